/*
 * Checks how a run's achievement is recorded: ChengJius[0] holds the current run, and its fields
 * are copied into one of the records 1 to 6, picked by the hero's talent and career. One test
 * calls ChengjiuBao directly and examines the six records; the other reaches it by climbing floors
 * and follows the record and counters across restarts.
 */
using ShadowSpire.Records;
using ShadowSpire.Run;

namespace ShadowSpire.Tests;

public class AchievementTests
{
    /// <summary>
    /// TianMing leads to record 5 even when TianCan is set too, and TianCan alone to record 4,
    /// whatever the career. Without either, careers 1 to 3 take the record of the same number and 0
    /// takes record 6. Career 4 matches nothing; its -1 equals no index, so all six must stay
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2, 5)]
    [InlineData(true, true, 0, 5)]
    [InlineData(false, true, 3, 4)]
    [InlineData(false, false, 0, 6)]
    [InlineData(false, false, 1, 1)]
    [InlineData(false, false, 2, 2)]
    [InlineData(false, false, 3, 3)]
    [InlineData(false, false, 4, -1)]
    public void The_record_is_chosen_by_talent_first_then_by_career(bool fated, bool forsaken, int career, int expected)
    {
        using var g = new TestGame();
        var rig = new TowerRig(g.Process);
        var list = g.Process.Shared.ChengJius;
        (rig.Hero.TianMing, rig.Hero.TianCan, rig.Hero.Career) = (fated, forsaken, career);
        var run = list[0].data;
        (run.Layer, run.JueSeName, run.Career, run.maxlife, run.mona, run.gonji, run.fangyu, run.sudu, run.wuqiname, run.wuqilv) =
            (101, "影星", career, 80, 40, 30, 20, 10, "龙吟剑", 4);
        (run.JiangLi, run.ShenHua, run.ChuanShuo, run.ShiShi, run.JingLiang, run.PuTong, run.JiShaEnemy) = (5, 1, 2, 3, 4, 6, 70);

        rig.Enemy.ChengjiuBao();

        for (int i = 1; i <= 6; i++)
        {
            var r = list[i].data;
            if (i != expected)
            {
                Assert.False(r.HuoDeChengJiu, $"record {i}");
                Assert.Equal(0, r.Layer);
                continue;
            }
            Assert.True(r.HuoDeChengJiu);
            Assert.Equal((101, "影星", career, 80, 40, 30, 20, 10, "龙吟剑", 4), (r.Layer, r.JueSeName, r.Career, r.maxlife, r.mona, r.gonji, r.fangyu, r.sudu, r.wuqiname, r.wuqilv));
            Assert.Equal((5, 1, 2, 3, 4, 6, 70), (r.JiangLi, r.ShenHua, r.ChuanShuo, r.ShiShi, r.JingLiang, r.PuTong, r.JiShaEnemy));
        }
        // The earned flag belongs to the chosen record alone; the current run's entry, the source
        // of the copy, must not receive it.
        Assert.False(list[0].data.HuoDeChengJiu);
        // The record is saved even when no record was chosen.
        Assert.True(Directory.Exists(Path.Combine(g.DataDirectory, "game_SaveData")));
    }

    [Fact]
    public void A_later_run_overwrites_the_record_with_a_lower_floor_and_carries_the_counters_of_both_runs()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var shared = p.Shared;
        var hero = shared.LeadPlayer.data;
        var run = shared.ChengJius[0].data;

        // First run: a swordsman climbs from 129 to 130 after 40 kills.
        hero.Career = 1;
        hero.LayerCount = 129;
        run.JiShaEnemy = 40;
        run.ShenHua = 2;
        p.Tower().AddLayer();
        Assert.Equal((130, 40), (shared.ChengJius[1].data.Layer, shared.ChengJius[1].data.JiShaEnemy));

        // The run ends; nothing resets the current-run counters.
        hero.Alife = false;
        // Reloading with the hero dead leads to the choice whose Death button ends the run at
        // scene 0.
        p.ReloadGame();
        p.Tap("LifeorDeath.Death");
        Assert.Equal(0, p.CurrentScene!.Index);

        // A restart, a second swordsman, 5 more kills, and floor 101.
        var b = g.Restart().BootTitle();
        b.StartNewRun(10, 10, 10, 5, 5);
        var hero2 = b.Shared.LeadPlayer.data;
        var run2 = b.Shared.ChengJius[0].data;
        // Counters come back from saved data in the restarted game, so the 5 new kills add to 40
        // and the record below expects 45.
        Assert.Equal((40, 2), (run2.JiShaEnemy, run2.ShenHua));
        run2.JiShaEnemy += 5;
        hero2.Career = 1;
        hero2.LayerCount = 100;
        b.Tower().AddLayer();

        var record = b.Shared.ChengJius[1].data;
        Assert.Equal((101, hero2.Name, 45, 2), (record.Layer, record.JueSeName, record.JiShaEnemy, record.ShenHua));
        // Another restart proves that the saved record holds 101 too, and not the 130 of the first
        // run.
        Assert.Equal(101, g.Restart().BootTitle().Shared.ChengJius[1].data.Layer);
    }
}
