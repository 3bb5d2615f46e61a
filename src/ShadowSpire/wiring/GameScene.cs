using ShadowSpire.UI;

namespace ShadowSpire.Wiring;

/// <summary>
/// The game scene (index 1) as a list of parts. Builds, then wirings, then start-ups run in the
/// list's order: a part builds into the layers and panels of the parts above it, and its
/// start-up runs after theirs (the tower generates the floor before the browser reads it; the
/// rest screen, which may hide the main screen, decides on the tutorial and defeat panels after
/// the others; what the run was waiting for comes back last).
/// </summary>
public static class GameScene
{
    public static readonly ScenePart Layers = new("layers", Build: BuildLayers);

    public static readonly IReadOnlyList<ScenePart> Parts =
    [
        Layers,
        TutorialSetup.Boxes,
        RestScreenSetup.Part,
        TowerSetup.Part,
        CareerSetup.Part,
        BrowserSetup.Part,
        DefeatSetup.Part,
        DuelSetup.Part,
        // The beat after a duel lies over the tutorial's boxes too.
        DuelReadingSetup.Part,
        AchievementPanelSetup.Part,
        WardrobeSetup.Part,
        RewardSetup.Part,
        RewardCompareSetup.Part,
        TutorialSetup.Part,
        DuelPauseSetup.Part,
        new("settings", Build: s => SettingsSetup.Build(s.Process, s.Scene, s.Need(GameHandles.TopLayer), s.Need(GameHandles.MainScreen), new Rect(1140, 14, 120, 52))),
        new("save failure notice", Build: s => SaveFailureSetup.Build(s.Process, s.Scene, s.Need(GameHandles.TopLayer))),
        FeedbackSetup.Part,
        RunEndSetup.Part,
        RestScreenSetup.StartUpPart,
        RunStateSetup.Part,
    ];

    public static Scene Build(GameProcess process) => Mount(process, Parts);

    /// <summary>
    /// A game scene of the given parts only, built, wired and started as the whole scene is: a
    /// part that needs a handle none of the parts before it provides stops the mount, naming itself.
    /// </summary>
    public static Scene Mount(GameProcess process, IEnumerable<ScenePart> parts)
    {
        var list = parts.ToList();
        var scene = new Scene(1);
        var handles = scene.AddComponent(new SceneHandles());
        var scopes = list.Select(p => new PartScope(process, scene, handles, p.Name)).ToList();
        for (int i = 0; i < list.Count; i++) list[i].Build?.Invoke(scopes[i]);
        for (int i = 0; i < list.Count; i++) list[i].Wire?.Invoke(scopes[i]);
        KeyboardSetup.Apply(scene, list.SelectMany(p => p.Keys));
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].StartUp is not { } startUp) continue;
            var scope = scopes[i];
            scene.OnFirstShown(scene.Root, () => startUp(scope));
        }
        return scene;
    }

    public static Scene Mount(GameProcess process, params ScenePart[] parts) => Mount(process, (IEnumerable<ScenePart>)parts);

    private static void BuildLayers(PartScope s)
    {
        var full = new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight);
        var root = s.Scene.Root;
        var main = s.Provide(GameHandles.MainLayer, root.Add(new Panel("GameScene.MainLayer", full)));
        s.Provide(GameHandles.OverlayLayer, root.Add(new Panel("GameScene.OverlayLayer", full)));
        var modal = s.Provide(GameHandles.ModalLayer, root.Add(new Panel("GameScene.ModalLayer", full)));
        s.Provide(GameHandles.TutorialLayer, root.Add(new Panel("GameScene.TutorialLayer", full)));
        // Over the tutorial's: the settings, the pause and the failed-save notice open over every other panel.
        s.Provide(GameHandles.TopLayer, root.Add(new Panel("GameScene.SettingsLayer", full)));

        var screen = s.Provide(GameHandles.MainScreen, main.Add(new Panel("Main_Btn.ZhuJieMian", full)));
        // The night sky behind the rest screen: its first child, so everything else draws over it.
        screen.Add(new Picture("GameScene.Background", full)
        {
            Sprite = s.Process.Content.SpritesByName.TryGetValue("bg_game", out var sky) ? sky : null,
        });
        // First in the modal layer: the other notices open over a fallen hero's panel.
        var defeat = s.Provide(GameHandles.DefeatPanel, modal.Add(new Panel("Main_Btn.FuHuoMianBan", new Rect(340, 160, 600, 400))));
        defeat.Hide();
    }
}

/// <summary>The handles the game scene's parts provide one another.</summary>
public static class GameHandles
{
    /// <summary>Bottom layer: the main screen and everything that lives on it.</summary>
    public static readonly Handle<Panel> MainLayer = new("main layer");

    /// <summary>Middle layer: full-screen panels drawn over the main screen (browser, duel, wardrobe, reward panels).</summary>
    public static readonly Handle<Panel> OverlayLayer = new("overlay layer");

    /// <summary>Top layer of the play: modal panels and notices (defeat, achievement earned, small notices).</summary>
    public static readonly Handle<Panel> ModalLayer = new("modal layer");

    /// <summary>Over the modal layer: the tutorial's overlays, so that skipping it hides them all.</summary>
    public static readonly Handle<Panel> TutorialLayer = new("tutorial layer");

    /// <summary>Over everything: the settings, the duel's pause and end beat, the failed-save notice.</summary>
    public static readonly Handle<Panel> TopLayer = new("top layer");

    /// <summary>The main screen of the game scene (the rest screen): ZhuJieMian.</summary>
    public static readonly Handle<Panel> MainScreen = new("main screen");

    /// <summary>The defeat panel (FuHuoMianBan of the rest screen, DeathPlance of the duel).</summary>
    public static readonly Handle<Panel> DefeatPanel = new("defeat panel");

    /// <summary>The tutorial panel shown when the scene starts on floor 0: JiaoChengMianBan.</summary>
    public static readonly Handle<Panel> TutorialPanel = new("rest screen's tutorial panel");

    public static readonly Handle<Screens.Main_Btn> RestScreen = new("rest screen");

    /// <summary>The hero's figure on the rest screen.</summary>
    public static readonly Handle<Figure> RestHeroFigure = new("rest screen's hero figure");

    /// <summary>The tower component (floors, opponents, refreshes, advance).</summary>
    public static readonly Handle<Tower.Enemy> Tower = new("tower");

    /// <summary>The advance button (the browser's NextLayer), shown only on a cleared floor.</summary>
    public static readonly Handle<Button> NextLayer = new("advance button");

    /// <summary>The bottom-bar group of the browser's opener and the refresh (the browser's NextLayerbtn), hidden on a cleared floor.</summary>
    public static readonly Handle<Panel> NextLayerbtn = new("browser opener group");

    /// <summary>The rest screen's button that opens the browser.</summary>
    public static readonly Handle<Button> BrowserOpenBtn = new("browser opener");

    /// <summary>The abandon button, shown by the tower from floor 101 on.</summary>
    public static readonly Handle<Button> ZiShaBtn = new("abandon button");

    /// <summary>The achievement-earned panel ChengjiuGame.</summary>
    public static readonly Handle<Panel> ChengjiuGame = new("achievement-earned notice");

    /// <summary>The career draw.</summary>
    public static readonly Handle<Run.GetCareer> Career = new("career draw");

    /// <summary>The career panel (CareerPlane of the career draw, CareerPlance of the browser).</summary>
    public static readonly Handle<Panel> CareerPlance = new("career panel");

    /// <summary>The career panel's animated card (AnimaGame of the career draw, CareerKaPai of the browser).</summary>
    public static readonly Handle<Card> CareerKaPai = new("career card");

    /// <summary>The opponent browser.</summary>
    public static readonly Handle<Tower.Re_Pk_Enemy> Browser = new("opponent browser");

    /// <summary>The opponent browser's panel.</summary>
    public static readonly Handle<Panel> BrowserPanel = new("browser panel");

    /// <summary>The way back to the browser: its panel shown and its opponents read afresh (once per call).</summary>
    public static readonly Handle<Action> BackToBrowser = new("way back to the browser");

    /// <summary>The browser's "开始决斗" button (PK_Btn.LifeOrKiee).</summary>
    public static readonly Handle<Button> DuelButton = new("duel button");

    /// <summary>The duel controller.</summary>
    public static readonly Handle<Duel.PK_Btn> Duel = new("duel");

    /// <summary>The duel panel Pk_Place.</summary>
    public static readonly Handle<Panel> Pk_Place = new("duel panel");

    /// <summary>
    /// Opens the duel against the selected opponent: what the browser's duel button runs once it
    /// has checked that a present opponent is selected.
    /// </summary>
    public static readonly Handle<Action> OpenDuel = new("duel opener");

    /// <summary>The duel's first-victory hint, which the tutorial turns into its pages.</summary>
    public static readonly Handle<DuelSetup.VictoryHint> VictoryHint = new("first-victory hint");

    /// <summary>The achievement panel ChengJiuPanel, over the whole canvas.</summary>
    public static readonly Handle<Panel> AchievementPanel = new("achievement panel");

    /// <summary>Opens the achievement panel on a page (0 to 5).</summary>
    public static readonly Handle<Action<int>> OpenAchievementPage = new("achievement page opener");

    /// <summary>The wardrobe (影子形象), over the whole canvas.</summary>
    public static readonly Handle<Panel> Wardrobe = new("wardrobe");

    /// <summary>The reward draws and their panels.</summary>
    public static readonly Handle<Rewards.GetPrize> Rewards = new("reward draws");

    /// <summary>
    /// The draw cards of the reward panels, in the order the reward panels build them; the
    /// career draw keeps their backs in the hero's career.
    /// </summary>
    public static readonly Handle<List<Card>> DrawCards = new("draw cards");

    /// <summary>The rest screen's button that opens the fight reward panel.</summary>
    public static readonly Handle<Button> FightRewardOpener = new("fight reward opener");

    /// <summary>The victory's way on through the fight reward panel while fight draws are left.</summary>
    public static readonly Handle<RewardSetup.FightRewardAfterVictory> FightRewardAfterVictory = new("fight reward after a victory");

    /// <summary>The skill panel's short hint, whose close a tutorial page may borrow.</summary>
    public static readonly Handle<RewardSetup.SkillHint> SkillHint = new("skill panel's hint");

    /// <summary>The trigger of the browser's tutorial overlay, run when the browser opens.</summary>
    public static readonly Handle<Screens.PanDuanJiaoCheng> BrowserTutorial = new("browser's tutorial trigger");

    /// <summary>The trigger of the fight reward panel's tutorial overlay, run when that panel opens.</summary>
    public static readonly Handle<Screens.PanDuanJiaoCheng> RewardTutorial = new("fight reward's tutorial trigger");

    /// <summary>The trigger of the duel's tutorial overlay, run when a duel opens.</summary>
    public static readonly Handle<Screens.PanDuanJiaoCheng> DuelTutorial = new("duel's tutorial trigger");
}
