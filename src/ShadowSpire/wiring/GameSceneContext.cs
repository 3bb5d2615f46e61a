using ShadowSpire.Platform;
using ShadowSpire.Records;

namespace ShadowSpire.Scenes;

/// <summary>
/// What the parts of the game scene share while the scene is put together: the panels that
/// several components show and hide. Each part's setup creates its own widgets and
/// components in Build, and binds buttons that reach into other parts in Wire.
/// </summary>
public sealed class GameSceneContext
{
    public GameSceneContext(GameProcess process, Scene scene)
    {
        Process = process;
        Scene = scene;
    }

    public GameProcess Process { get; }
    public Scene Scene { get; }
    public SharedObjects Shared => Process.Shared;

    /// <summary>Bottom layer: the main screen and everything that lives on it.</summary>
    public Panel MainLayer { get; set; } = null!;

    /// <summary>Middle layer: full-screen panels drawn over the main screen (browser, duel, wardrobe, reward panels).</summary>
    public Panel OverlayLayer { get; set; } = null!;

    /// <summary>Top layer: modal panels and notices (defeat, tutorial, achievement earned, small notices).</summary>
    public Panel ModalLayer { get; set; } = null!;

    /// <summary>Over everything: the tutorial's overlays, so that skipping it hides them all.</summary>
    public Panel TutorialLayer { get; set; } = null!;

    /// <summary>The trigger of the browser's tutorial overlay, run when the browser opens.</summary>
    public Screens.PanDuanJiaoCheng? BrowserTutorial { get; set; }

    /// <summary>The trigger of the fight reward panel's tutorial overlay, run when that panel opens.</summary>
    public Screens.PanDuanJiaoCheng? RewardTutorial { get; set; }

    /// <summary>The trigger of the duel's tutorial overlay, run when a duel opens.</summary>
    public Screens.PanDuanJiaoCheng? DuelTutorial { get; set; }

    /// <summary>The main screen of the game scene (the rest screen): ZhuJieMian.</summary>
    public Panel ZhuJieMian { get; set; } = null!;

    /// <summary>The defeat panel (FuHuoMianBan of the rest screen, DeathPlance of the duel).</summary>
    public Panel FuHuoMianBan { get; set; } = null!;

    /// <summary>The tutorial panel shown when the scene starts on floor 0.</summary>
    public Panel JiaoChengMianBan { get; set; } = null!;

    /// <summary>The opponent browser's panel.</summary>
    public Panel? BrowserPanel { get; set; }

    /// <summary>The duel panel Pk_Place.</summary>
    public Panel? Pk_Place { get; set; }

    /// <summary>The achievement-earned panel ChengjiuGame.</summary>
    public Panel? ChengjiuGame { get; set; }

    /// <summary>The achievement panel ChengJiuPanel, over the whole canvas.</summary>
    public Panel? AchievementPanel { get; set; }

    /// <summary>Opens the achievement panel on a page (0 to 5).</summary>
    public Action<int>? OpenAchievementPage { get; set; }

    /// <summary>The wardrobe (影子形象), over the whole canvas.</summary>
    public Panel? Wardrobe { get; set; }

    /// <summary>The tower component (floors, opponents, refreshes, advance).</summary>
    public Tower.Enemy? Tower { get; set; }

    /// <summary>The opponent browser; a won duel's way back runs its UpEnemys.</summary>
    public Tower.Re_Pk_Enemy? Browser { get; set; }

    /// <summary>The advance button (the browser's NextLayer), shown only on a cleared floor.</summary>
    public Button? NextLayer { get; set; }

    /// <summary>The bottom-bar group of the browser's opener and the refresh (the browser's NextLayerbtn), hidden on a cleared floor.</summary>
    public Panel? NextLayerbtn { get; set; }

    /// <summary>The rest screen's button that opens the browser.</summary>
    public Button? BrowserOpenBtn { get; set; }

    /// <summary>The abandon button, shown by the tower from floor 101 on.</summary>
    public Button? ZiShaBtn { get; set; }

    /// <summary>The career panel (CareerPlane of the career draw, CareerPlance of the browser).</summary>
    public Panel? CareerPlance { get; set; }

    /// <summary>The career panel's animated card (AnimaGame of the career draw, CareerKaPai of the browser).</summary>
    public Card? CareerKaPai { get; set; }

    /// <summary>The career draw.</summary>
    public Run.GetCareer? Career { get; set; }

    /// <summary>
    /// The draw cards of the reward panels, in the order the reward panels build them; the
    /// career draw keeps their backs in the hero's career. Empty while no reward panel exists.
    /// </summary>
    public List<Card> DrawCards { get; } = new();

    /// <summary>
    /// Hook for the duel: the browser's "开始决斗" button (PK_Btn.LifeOrKiee) calls this once it
    /// has checked that a present opponent is selected. The duel's Wire sets it to show the
    /// duel panel and call PK_Btn.LifeOrKiee; until then the button does nothing.
    /// </summary>
    public Action? OpenDuel { get; set; }

    /// <summary>
    /// Hook for the victory's way on: with fight draws left it opens the fight reward panel and
    /// takes over the way back to the browser (true); else it does nothing (false).
    /// </summary>
    public Func<bool>? FightRewardAfterVictory { get; set; }
}
