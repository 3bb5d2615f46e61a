/*
 * Checks how the tower moves between floors: the timed lock on AddLayer, what an advance saves,
 * the achievement at floor 101 and what the scene shows on loading. Each test begins with NewRun,
 * which leaves a plain hero on floor 0, then edits the shared hero and counters directly. A test
 * that sets the floor by hand calls ReloadGame before reading the screen, because the start-ups
 * must run again to pick the value up. Saved state is read through Restart and BootTitle rather
 * than from the running process.
 */
using ShadowSpire.Records;
using ShadowSpire.Tower;

namespace ShadowSpire.Tests;

public class TowerAdvanceTests
{
    [Fact]
    public void Two_presses_within_5_seconds_advance_one_floor()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var tower = p.Tower();
        var hero = p.Shared.LeadPlayer.data;

        tower.AddLayer();
        tower.AddLayer();
        Assert.Equal(1, hero.LayerCount);
        p.Advance(4.9);
        tower.AddLayer();
        Assert.Equal(1, hero.LayerCount);
        // 4.9 + 0.1 puts the clock at 5 seconds after the first press, where the lock has ended.
        // The refused press at 4.9 must not have restarted it, or this one would be refused too.
        p.Advance(0.1);
        tower.AddLayer();
        Assert.Equal(2, hero.LayerCount);
        Assert.Equal("第2层", p.Text("Enemy.LayerText"));
    }

    [Fact]
    public void The_save_after_every_advance_holds_the_floor_the_snapshot_and_the_six_counters()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var c = p.Counters;
        var hero = p.Shared.LeadPlayer.data;

        (c.ShenYuCiShu, c.MaxShenYuCount, c.count, c.maxcount, c.ResidueCount, c.LayderCount) = (0, 2, 7, 1, 4, 9);
        p.Tower().AddLayer();
        // Without this wait the second AddLayer would fall inside the lock, and the save would
        // keep floor 1 and the first set of counters.
        p.Advance(Enemy.AdvanceLockSeconds);
        hero.Attack = 33;
        (c.ShenYuCiShu, c.MaxShenYuCount, c.count, c.maxcount, c.ResidueCount, c.LayderCount) = (1, 0, 2, 3, 6, 8);
        p.Tower().AddLayer();
        // Changes after the last advance are not in the save.
        (c.count, c.ResidueCount) = (0, 0);

        var b = g.Restart().BootTitle();
        var saved = b.Shared;
        Assert.Equal(2, saved.LeadPlayer.data.LayerCount);
        var j = saved.Jilu.data;
        Assert.Equal((1, 0, 2, 3, 6, 8), (j.ShenYuCiShu, j.MaxShenYuCount, j.count, j.maxcount, j.ResidueCount, j.LayderCount));
        // Attack became 33 between the two advances, so finding it here shows that the second
        // advance rewrote the record.
        var r = saved.ChengJius[0].data;
        Assert.Equal((2, hero.Name, 33, hero.Defense, hero.MaxLife, hero.MaxMana, hero.Speed, "无", 1),
            (r.Layer, r.JueSeName, r.gonji, r.fangyu, r.maxlife, r.mona, r.sudu, r.wuqiname, r.wuqilv));

        b.Tap("Start_but.MainBtn");
        Assert.Equal(1, b.CurrentScene!.Index);
        Assert.Equal("第2层", b.Text("Enemy.LayerText"));
        Assert.Equal("剩余刷新敌人次数：2", b.Text("Enemy.counttext"));
    }

    [Fact]
    public void Floor_100_to_101_awards_the_achievement_and_101_to_102_refreshes_it_silently()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var hero = p.Shared.LeadPlayer.data;
        hero.LayerCount = 100;
        hero.TianMing = true;
        hero.Career = 2;
        p.ReloadGame();
        Assert.False(p.Shown("Enemy.ZiShaBtn"));

        p.ClearAndAdvance();
        Assert.Equal(101, hero.LayerCount);
        Assert.True(p.Shown("Enemy.ChengjiuGame"));
        Assert.False(p.Shown("Main_Btn.ZhuJieMian"));
        // Career 2 with TianMing set lands in record 5; record 2 must stay unawarded. The
        // reference is kept so that the later check sees the same object updated in place to 102.
        var record = p.Shared.ChengJius[5].data;
        Assert.Equal((101, true), (record.Layer, record.HuoDeChengJiu));
        Assert.False(p.Shared.ChengJius[2].data.HuoDeChengJiu);
        Assert.Equal(101, g.Restart().BootTitle().Shared.ChengJius[5].data.Layer);

        p.Tap("Enemy.CloseChengjiuGame");
        Assert.True(p.Shown("Main_Btn.ZhuJieMian"));
        Assert.True(p.Shown("Enemy.ZiShaBtn"));

        p.ClearAndAdvance();
        Assert.Equal(102, hero.LayerCount);
        Assert.False(p.Shown("Enemy.ChengjiuGame"));
        Assert.True(p.Shown("Main_Btn.ZhuJieMian"));
        Assert.True(p.Shown("Enemy.ZiShaBtn"));
        Assert.Equal(102, record.Layer);
        Assert.Equal(102, g.Restart().BootTitle().Shared.ChengJius[5].data.Layer);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(100, false)]
    [InlineData(101, true)]
    [InlineData(150, true)]
    public void The_scene_starts_with_floor_and_refresh_texts_and_the_abandon_button_from_floor_101(int floor, bool abandon)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Shared.LeadPlayer.data.LayerCount = floor;
        p.Counters.count = 5;
        p.ReloadGame();
        Assert.Equal($"第{floor}层", p.Text("Enemy.LayerText"));
        Assert.Equal("剩余刷新敌人次数：5", p.Text("Enemy.counttext"));
        // Floors 100 and 101 pin the boundary: the button is hidden at 100 and shown from 101.
        Assert.Equal(abandon, p.Shown("Enemy.ZiShaBtn"));
        Assert.True(p.Shared.Opponents[0].data.Name != "");
    }
}
