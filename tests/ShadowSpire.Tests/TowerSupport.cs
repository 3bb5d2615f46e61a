using ShadowSpire.Records;
using ShadowSpire.Tower;
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests;

/// <summary>
/// The draws of one generated opponent, in the order the generation takes them. Attribute
/// draws are skipped on floor 0 (every range there is [1, 1)); the career's weapon draws only
/// come with a career; each skill is a tier draw and an index draw.
/// </summary>
internal sealed record Foe(
    int Att = 1, int Def = 1, int Con = 1, int Mana = 1, int Speed = 1, int NameNo = 1, int Hair = 1,
    int CareerA = 99, int Career = 1, int WeaponB = 999, int WeaponIndex = 0,
    int SkillA = 99, params (int B, int Index)[] Skills)
{
    public IEnumerable<int> Draws(int floor)
    {
        if (floor > 0)
        {
            yield return Att; yield return Def; yield return Con; yield return Mana; yield return Speed;
        }
        yield return NameNo;
        yield return Hair;
        yield return CareerA;
        if (CareerA <= floor + 50)
        {
            yield return Career;
            yield return WeaponB;
            yield return WeaponIndex;
        }
        yield return SkillA;
        foreach (var (b, i) in Skills)
        {
            yield return b;
            yield return i;
        }
    }

    /// <summary>A career-less opponent without skills.</summary>
    public static Foe Plain(int att = 1, int def = 1, int con = 1, int mana = 1, int speed = 1, int name = 1)
        => new(att, def, con, mana, speed, name);
}

/// <summary>The game scene's layers and tower part alone, with a bare panel in the browser's place, for one process.</summary>
internal sealed class TowerRig
{
    private static readonly Handle<Panel> BareBrowser = new("bare browser");

    /// <summary>A refresh hides the browser: a bare panel stands in its place in the tower's list.</summary>
    private static readonly ScenePart BrowserStandIn = new("bare browser",
        Build: s => s.Provide(BareBrowser, new Panel("browser", default)),
        Wire: s => s.Need(GameHandles.Tower).Player.Add(s.Need(BareBrowser)));

    public TowerRig(GameProcess process)
    {
        Process = process;
        var scene = GameScene.Mount(process, GameScene.Layers, TowerSetup.Part, BrowserStandIn);
        var handles = scene.Component<SceneHandles>();
        Enemy = handles.Get(GameHandles.Tower);
        Browser = handles.Get(BareBrowser);
    }

    public GameProcess Process { get; }
    public Enemy Enemy { get; }
    public Panel Browser { get; }
    public List<Player> Slots => Process.Shared.Opponents;
    public PlayerData Hero => Process.Shared.LeadPlayer.data;

    /// <summary>Queues the opponent count and the draws of each opponent for a generation on <paramref name="floor"/>.</summary>
    public void Queue(int floor, int count, params Foe[] foes)
    {
        Process.Random.Queue(count);
        foreach (var f in foes) Process.Random.Queue(f.Draws(floor).ToArray());
    }

    public void Generate(int floor, int count, params Foe[] foes)
    {
        Hero.LayerCount = floor;
        Queue(floor, count, foes);
        Enemy.Generate();
        Assert.Equal(0, Process.Random.QueuedCount);
    }
}

/// <summary>Driving the game scene in tests.</summary>
internal static class GameSceneDriving
{
    /// <summary>A new run with a plain hero (attack 10, defence 10, life 20, mana 5, speed 5), on the rest screen of floor 0.</summary>
    public static GameProcess NewRun(this TestGame g)
    {
        var p = g.Process.BootTitle();
        p.StartNewRun(10, 10, 10, 5, 5);
        Assert.Equal(1, p.CurrentScene!.Index);
        return p;
    }

    /// <summary>Loads the game scene again, as a continue would, so its start-ups run with the hero as it is now.</summary>
    public static void ReloadGame(this GameProcess p)
    {
        p.ReScene(1);
        p.Advance(0);
        Assert.Equal(1, p.CurrentScene!.Index);
    }

    public static Enemy Tower(this GameProcess p) => p.CurrentScene!.Component<Enemy>();
    public static Re_Pk_Enemy Browser(this GameProcess p) => p.CurrentScene!.Component<Re_Pk_Enemy>();

    /// <summary>Empties every opponent's name, as won duels do.</summary>
    public static void DefeatAll(this GameProcess p)
    {
        foreach (var o in p.Shared.Opponents) o.data.Name = "";
    }

    public static void Tap(this GameProcess p, params string[] ids)
    {
        foreach (var id in ids) Assert.True(p.Press(id), "no shown button " + id);
    }

    /// <summary>Defeats the floor, opens the browser (which finds it cleared) and advances one floor.</summary>
    public static void ClearAndAdvance(this GameProcess p)
    {
        p.DefeatAll();
        p.Tap("Re_Pk_Enemy.OpenBtn", "Enemy.AddLayer");
        p.Advance(Enemy.AdvanceLockSeconds);
    }
}
