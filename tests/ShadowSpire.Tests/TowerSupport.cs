using ShadowSpire.Platform;
using ShadowSpire.Records;
using ShadowSpire.Tower;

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

/// <summary>The tower component on its own, with bare widgets, for one process.</summary>
internal sealed class TowerRig
{
    public TowerRig(GameProcess process)
    {
        Process = process;
        var s = process.Shared;
        Browser = new Panel("browser", default);
        Enemy = new Enemy(process)
        {
            LayerText = new Label("layer", default),
            Players = s.Opponents,
            LeadPlayer = s.LeadPlayer,
            Skills = s.SkillCatalog,
            Weapons = s.WeaponCatalog,
            NullSkill = s.BlankSkill,
            NullWeapon = s.BlankWeapon,
            counttext = new Label("count", default),
            HuoDeCiShu = new Panel("grant", default),
            counttishi = new Label("grantText", default),
            ShuaXingChengGongTiShi = new Panel("refreshed", default),
            Player = new List<Widget> { Browser },
            Jilu = s.Jilu,
            DangQian = s.ChengJius,
            ChengjiuGame = new Panel("achievement", default),
            ZiShaBtn = new Button("abandon", default, ""),
            ZhuJieMian = new Panel("main", default),
        };
        Enemy.HuoDeCiShu.Hide();
        Enemy.ShuaXingChengGongTiShi.Hide();
        Enemy.ChengjiuGame.Hide();
        Enemy.ZiShaBtn.Hide();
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
