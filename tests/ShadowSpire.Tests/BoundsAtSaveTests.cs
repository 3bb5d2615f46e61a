using ShadowSpire.OS;
using ShadowSpire.Records;
using static ShadowSpire.Tests.SaveSupport;

namespace ShadowSpire.Tests;

/// <summary>
/// The save never writes what the load refuses: a value that play pushed past its bound is
/// held at the bound (and said in the log), and a value no bound can fix fails the save and
/// keeps the previous set, rather than losing the whole run at the next start.
/// </summary>
public class BoundsAtSaveTests
{
    private const string Dir = "/memory/data";

    /// <summary>A hero with a career, a weapon and a skill, every value one the game can reach.</summary>
    private static void Playing(GameProcess p)
    {
        var s = p.Shared;
        var h = s.LeadPlayer.data;
        h.Name = "影甲";
        h.Alife = true;
        h.MaxLife = h.Life = 500;
        h.MaxMana = h.Mana = 300;
        h.LayerCount = 12;
        GetPrizeCopy(s.LeadWeapon, p.Content.CareerStartWeapons[0]);
        GetPrizeCopy(s.SkillSlots[0], p.Content.CareerStartSkills[0]);
    }

    private static void GetPrizeCopy(Weapon to, Weapon from) => ShadowSpire.Rewards.GetPrize.ReWeapon(to, from);
    private static void GetPrizeCopy(Skill to, Skill from) => ShadowSpire.Rewards.GetPrize.Reskill(to, from);

    /// <summary>A push past a bound, as the rules make it from a value at the bound: the value it must hold at, and its line in the log.</summary>
    public static TheoryData<string, string> Pushes => new()
    {
        // One reward draw's attribute points on a maximum life at its bound (life follows it up).
        { "max life", "save: hero MaxLife: 1000014 is above 1000000, held at the bound" },
        { "life pool", "save: hero LifePotion: 50000038 is above 50000000, held at the bound" },
        { "floor", "save: hero LayerCount: 1000001 is above 1000000, held at the bound" },
        { "skill level", "save: skill slot 0 Skill_Lv: 10001 is above 10000, held at the bound" },
        { "weapon vampirism", "save: weapon Vampirism: 1000064 is beyond 1000000, held at the bound" },
        { "kill count", "save: achievement 0 JiShaEnemy: 1000001 is above 1000000, held at the bound" },
        // The run's state carries the floor's opponents: at a deep enough floor they outgrow the bounds first.
        { "opponent attack", "save: opponent 1 Attack: 1000005 is above 1000000, held at the bound" },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_value_pushed_past_its_bound_is_held_there_logged_and_the_set_loads_back(string what, string line)
    {
        using var g = new TestGame(Dir, new MemoryFileSystem());
        var p = g.Process;
        Playing(p);
        var h = p.Shared.LeadPlayer.data;
        Func<GameProcess, double> value;
        double bound;
        switch (what)
        {
            case "max life":
                h.MaxLife = h.Life = RecordBounds.Amount + 14;
                (value, bound) = (q => q.Shared.LeadPlayer.data.MaxLife, RecordBounds.Amount);
                break;
            case "life pool":
                h.LifePotion = RecordBounds.Pool + 38;
                (value, bound) = (q => q.Shared.LeadPlayer.data.LifePotion, RecordBounds.Pool);
                break;
            case "floor":
                h.LayerCount = RecordBounds.Floor + 1;
                (value, bound) = (q => q.Shared.LeadPlayer.data.LayerCount, RecordBounds.Floor);
                break;
            case "skill level":
                p.Shared.SkillSlots[0].data.Skill_Lv = RecordBounds.Level + 1;
                (value, bound) = (q => q.Shared.SkillSlots[0].data.Skill_Lv, RecordBounds.Level);
                break;
            case "weapon vampirism":
                p.Shared.LeadWeapon.data.Vampirism = RecordBounds.Fraction + 64;
                (value, bound) = (q => q.Shared.LeadWeapon.data.Vampirism, RecordBounds.Fraction);
                break;
            case "opponent attack":
                var o = p.Shared.Opponents[1].data;
                o.Name = "影丙";
                o.MaxLife = o.Life = 40;
                o.Attack = RecordBounds.Amount + 5;
                (value, bound) = (q => q.Shared.Opponents[1].data.Attack, RecordBounds.Amount);
                break;
            default:
                p.Shared.ChengJius[0].data.JiShaEnemy = RecordBounds.Count + 1;
                (value, bound) = (q => q.Shared.ChengJius[0].data.JiShaEnemy, RecordBounds.Count);
                break;
        }

        p.Save();

        Assert.Null(p.FileData.Notices.Failure);
        Assert.Contains(line, p.Log.Lines);
        Assert.Equal(bound, value(p));
        if (what == "max life") Assert.Equal(h.MaxLife, h.Life);
        var b = g.Restart();
        Load(b);
        Assert.Null(b.SaveNotice);
        Assert.Equal(bound, value(b));
        Assert.Equal(Snapshot(p), Snapshot(b));
    }

    [Fact]
    public void A_value_no_bound_can_fix_fails_the_save_with_the_notice_and_keeps_the_previous_set()
    {
        using var g = new TestGame(Dir, new MemoryFileSystem());
        var p = g.Process;
        Playing(p);
        p.Save();
        var saved = Snapshot(p);

        p.Shared.SkillSlots[0].data.BianHao = "../../../../etc/passwd";
        p.Shared.LeadPlayer.data.LayerCount = 13;
        p.Save();

        Assert.Equal("存档失败：进度中有游戏无法读回的数值。\n这一步的进度没有保存，下一次存档时会再试。", p.FileData.Notices.Failure);
        Assert.Contains(p.Log.Lines, l => l.StartsWith("save failed, the previous save set is kept: the set would not load again: skill.txt: BianHao: ", StringComparison.Ordinal));
        var b = g.Restart();
        Load(b);
        Assert.Null(b.SaveNotice);
        Assert.Equal(saved, Snapshot(b));
    }
}
