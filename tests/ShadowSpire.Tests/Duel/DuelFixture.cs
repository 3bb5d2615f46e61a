using ShadowSpire.Duel;
using ShadowSpire.Records;
using ShadowSpire.Runtime;
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests.Duel;

/// <summary>
/// A game process with a scene of the game scene's layers and duel part alone (the browser a
/// bare panel in its place), a hero and one opponent set up by hand, and a record of every die drawn.
/// </summary>
public sealed class DuelFixture : IDisposable
{
    private readonly TestGame _game = new();

    /// <summary>What the duel needs of the browser: its panel, and the way back to it, which shows the panel.</summary>
    private static readonly ScenePart BareBrowser = new("bare browser", Build: s =>
    {
        var panel = s.Provide(GameHandles.BrowserPanel, s.Need(GameHandles.OverlayLayer).Add(new Panel("Re_Pk_Enemy.Panel", new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight))));
        s.Provide<Action>(GameHandles.BackToBrowser, panel.Show);
    });

    private static readonly ScenePart BareRestFigure = new("bare rest figure", Build: s =>
        s.Provide(GameHandles.RestHeroFigure, s.Need(GameHandles.MainScreen).Add(new Figure("Main_Btn.HeroFigure", new Rect(440, 80, 400, 530)))));

    public DuelFixture(bool withRestFigure = false)
    {
        Process = _game.Process;
        var parts = new List<ScenePart> { GameScene.Layers };
        if (withRestFigure) parts.Add(BareRestFigure);
        parts.Add(BareBrowser);
        parts.Add(DuelSetup.Part);
        Scene = GameScene.Mount(Process, parts);
        Scene.IndexWidgets();
        Handles = Scene.Component<SceneHandles>();
        Pk = Handles.Get(GameHandles.Duel);

        Hero = Process.Shared.LeadPlayer;
        var h = Hero.data;
        h.Name = "影甲";
        h.Life = h.MaxLife = 100;
        h.Mana = h.MaxMana = 50;
        h.Attack = 10;
        h.Defense = 0;
        h.Speed = 10;
        h.Alife = true;
        HeroWeapon = Process.Shared.LeadWeapon.data;

        Opponent = Process.Shared.Opponents[0];
        var e = Opponent.data;
        e.Name = "影乙";
        e.Life = e.MaxLife = 100;
        e.Mana = e.MaxMana = 20;
        e.Attack = 10;
        e.Defense = 0;
        e.Speed = 10;
        // The opponent gets a weapon object of its own: the content's blank weapon is shared by every test.
        e.PlayerWeapon = new Weapon("EnemyWeapon");
        e.PlayerWeapon.data.Name = "无";
        for (int i = 0; i < 4; i++) e.Skill[i] = Blank();
        OpponentWeapon = e.PlayerWeapon.data;
        Process.Selected.Select(Opponent);

        Process.Random.Trace = (min, max, v) => Draws.Add((min, max, v));
    }

    public GameProcess Process { get; }
    public Scene Scene { get; }
    public SceneHandles Handles { get; }
    public PK_Btn Pk { get; }
    public Panel BrowserPanel => Handles.Get(GameHandles.BrowserPanel);
    public Panel MainScreen => Handles.Get(GameHandles.MainScreen);
    public Panel DefeatPanel => Handles.Get(GameHandles.DefeatPanel);
    public Player Hero { get; }
    public Player Opponent { get; }
    public WeaponData HeroWeapon { get; }
    public WeaponData OpponentWeapon { get; }

    /// <summary>Every die drawn so far as (min, max, value).</summary>
    public List<(int Min, int Max, int Value)> Draws { get; } = new();

    public double Now => Process.Scheduler.Now;

    public Label Text(string id) => Scene.Get<Label>(id);
    public string TurnText => Pk.HuiHeQingKuang.Text;

    public static Skill Blank() => new("无") { data = { Name = "无", Maxprobability = 1 } };

    public static Skill MakeSkill(string name = "裂影斩", int mona = 10, float magnification = 100, int probability = 0,
        int maxprobability = 1, int code = 0, string bianHao = "S9")
        => new(name)
        {
            data =
            {
                Name = name, Mona = mona, Magnification = magnification, probability = probability,
                Maxprobability = maxprobability, SkillCount = code, BianHao = bianHao,
            },
        };

    /// <summary>Puts a copy of <paramref name="skill"/> into the hero's slot (the slots are shared objects).</summary>
    public void HeroSkill(int slot, Skill skill) => Rewards.GetPrize.Reskill(Hero.data.Skill[slot]!, skill);

    /// <summary>Shows the duel panel without opening a duel, for the rules alone.</summary>
    public void ShowPanel()
    {
        Pk.Pk_Place.Show();
        Scene.Tick();
    }

    /// <summary>The browser's duel button.</summary>
    public void Open()
    {
        Handles.Get(GameHandles.OpenDuel)();
        Scene.Tick();
    }

    /// <summary>Presses a shown button; false when it is not shown.</summary>
    public bool Press(string id)
    {
        var b = Scene.Get<Button>(id);
        if (!b.IsShown) return false;
        b.Press();
        Scene.Tick();
        return true;
    }

    public void Advance(double seconds)
    {
        Process.Scheduler.Advance(seconds);
        Scene.Tick();
    }

    /// <summary>Moves the clock to an absolute time.</summary>
    public void At(double time) => Advance(time - Now);

    public void Queue(params int[] values) => Process.Random.Queue(values);

    public void Dispose() => _game.Dispose();
}
