/*
 * Plays the defeat and revival rules through the game's own controls: a test starts a run from a
 * TestGame, brings the hero down with Fall, taps the revive or end button by its id, then reads
 * the hero record, counters, labels and panel visibility. Fall writes the lost state straight into
 * the records, so no duel or dice are involved. ShenYuCiShu counts the revivals ready for use and
 * MaxShenYuCount the ones in reserve. Tests about saving call Restart and BootTitle and look at
 * the second process, which shows what reached the save instead of what was still in memory.
 */
using ShadowSpire.Rewards;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

public class RevivalTests
{
    /// <summary>The hero loses a duel: no life left, not alive, the defeat panel over a hidden main screen.</summary>
    private static void Fall(GameProcess p)
    {
        // The odd values are markers. Mana 1 lies below the maximum of 5, so a refill is visible,
        // and Life -4 lets a test tell a refused revival, which leaves it at -4, from one that
        // wrote to the record.
        var hero = p.Shared.LeadPlayer.data;
        hero.Life = -4;
        hero.Mana = 1;
        hero.Alife = false;
        p.CurrentScene!.Get<Panel>("Main_Btn.ZhuJieMian").Hide();
        p.CurrentScene!.Get<Panel>("Main_Btn.FuHuoMianBan").Show();
        p.Frame();
    }

    [Fact]
    public void The_free_revival_restores_the_hero_once_and_the_second_defeat_only_shows_the_notice()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var hero = p.Shared.LeadPlayer.data;
        // A marker for the life pool: the revival below must fill life and mana to their maxima
        // without drawing on these 9.
        hero.LifePotion = 9;
        Fall(p);
        Assert.Equal("剩余1次免费复活次数", p.Text("LifeorDeath.ShenYuCiShuText"));

        p.Tap("LifeorDeath.Life");
        Assert.Equal((20, 20, 5, 5, true, 9), (hero.Life, hero.MaxLife, hero.Mana, hero.MaxMana, hero.Alife, hero.LifePotion));
        Assert.True(p.Shown("Main_Btn.ZhuJieMian"));
        Assert.False(p.Shown("Main_Btn.FuHuoMianBan"));
        Assert.Equal("剩余0次免费复活次数", p.Text("LifeorDeath.ShenYuCiShuText"));
        Assert.Equal("", p.Text("LifeorDeath.GuangGaoTiShi"));

        // With the free revival spent and nothing in reserve, the same tap must change neither
        // hero nor panels. It only fills the notice label, which the successful revival above left
        // empty, and the counter stays at 0 instead of going negative.
        Fall(p);
        p.Tap("LifeorDeath.Life");
        Assert.Equal("免费复活", p.Text("LifeorDeath.GuangGaoTiShi"));
        Assert.Equal((-4, false), (hero.Life, hero.Alife));
        Assert.True(p.Shown("Main_Btn.FuHuoMianBan"));
        Assert.False(p.Shown("Main_Btn.ZhuJieMian"));
        Assert.Equal(0, p.Counters.ShenYuCiShu);
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, true)]      // a revival still in reserve
    [InlineData(0, 0, false)]     // none left: pressing only shows the notice
    public void The_revive_button_looks_pressable_and_the_hint_promises_a_revival_only_while_one_is_left(int left, int reserve, bool can)
    {
        // The counters are set before Fall, so the panel comes up with them already in place.
        // Either counter alone is enough to keep the button looking usable: (0, 1) passes just as
        // (1, 0) does.
        using var g = new TestGame();
        var p = g.NewRun();
        (p.Counters.ShenYuCiShu, p.Counters.MaxShenYuCount) = (left, reserve);
        Fall(p);
        var revive = p.CurrentScene!.Get<Button>("LifeorDeath.Life");
        // LooksEnabled is optional, and a button without that delegate counts as enabled, hence
        // the fallback to true.
        Assert.Equal(can, revive.LooksEnabled?.Invoke() ?? true);
        var hint = p.Text("LifeorDeath.Hint");
        // The hint speaks of what follows a revival only while one can be had, but mentions ending
        // the run in all three cases, because that way out stays open.
        Assert.Equal(can, hint.Contains("复活后"));
        Assert.Contains("结束本局", hint);
    }

    [Fact]
    public void While_the_defeat_panel_shows_only_its_own_buttons_take_clicks()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Tap("Main_Btn.CloseJiaoCheng");
        var root = p.CurrentScene!.Root;
        var refresh = p.CurrentScene!.Get<Button>("Enemy.UpEnemy");
        var (x, y) = refresh.AbsolutePosition();
        // Baseline: this point, 10 units in from the button's corner, hits the refresh button
        // while no defeat panel is up. Without it the null further down could simply mean that the
        // point was wrong.
        Assert.Same(refresh, HitTest.ButtonAt(root, x + 10, y + 10));

        // A lost duel shows the defeat panel without hiding the main screen.
        p.CurrentScene!.Get<Panel>("Main_Btn.FuHuoMianBan").Show();
        // Null is stricter than "not the refresh button": the panel swallows the click even where
        // it has no button of its own, although the main screen is still visible beneath it.
        Assert.Null(HitTest.ButtonAt(root, x + 10, y + 10));
        var revive = p.CurrentScene!.Get<Button>("LifeorDeath.Life");
        var (rx, ry) = revive.AbsolutePosition();
        Assert.Same(revive, HitTest.ButtonAt(root, rx + 10, ry + 10));
    }

    [Fact]
    public void An_extra_revival_is_spent_when_no_free_one_is_left()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        (p.Counters.ShenYuCiShu, p.Counters.MaxShenYuCount) = (0, 1);
        // The revival takes the reserve from 1 to 0 and leaves ShenYuCiShu reading 1, with the
        // hero alive. Unlike a revival paid from ShenYuCiShu, this one also fills the notice
        // label.
        Fall(p);
        p.Tap("LifeorDeath.Life");
        Assert.True(p.Shared.LeadPlayer.data.Alife);
        Assert.Equal((1, 0), (p.Counters.ShenYuCiShu, p.Counters.MaxShenYuCount));
        Assert.Equal("免费复活", p.Text("LifeorDeath.GuangGaoTiShi"));
        Assert.False(p.Shown("Main_Btn.FuHuoMianBan"));
    }

    [Fact]
    public void A_revival_is_saved_so_continuing_after_a_restart_finds_it_spent_and_the_hero_alive()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        Fall(p);
        p.Tap("LifeorDeath.Life");
        Assert.Equal(0, p.Counters.ShenYuCiShu);

        // The test never asks for a save, so whatever the second process knows must have been
        // written by the revival itself. Scene 1 is the run; scene 0 is the title.
        var b = g.Restart().BootTitle();
        b.Tap("Start_but.MainBtn");
        Assert.Equal(1, b.CurrentScene!.Index);
        Assert.Equal(0, b.Counters.ShenYuCiShu);
        Assert.False(b.Shown("Main_Btn.FuHuoMianBan"));
        Assert.Equal(b.Shared.LeadPlayer.data.MaxLife, b.Shared.LeadPlayer.data.Life);
    }

    [Fact]
    public void Ending_the_run_at_floor_57_saves_a_reset_hero_and_keeps_achievements_headwear_and_counters()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var s = p.Shared;
        var hero = s.LeadPlayer.data;
        // Every value set from here on differs from what a reset hero has, so the checks after the
        // restart can tell wiped from kept. The weapon lists are indexed by career minus one, so
        // career 3 reads Weapon_Career[2], while the skill lists are indexed by the career itself.
        hero.LayerCount = 57;
        hero.Career = 3;
        hero.LifePotion = 30;
        GetPrize.ReWeapon(s.LeadWeapon, p.Content.WeaponCatalog.data.Weapon_Career[2].data.Weapon_2[0]);
        GetPrize.Reskill(s.SkillSlots[1], p.Content.SkillCatalog.data.Skills_Career[3].data.Skills_3[0]);
        s.ChengJius[3].data.HuoDeChengJiu = true;
        s.ChengJius[3].data.Layer = 120;
        s.Zhuangban.data.Unlock(4);
        (p.Counters.ResidueCount, p.Counters.LayderCount) = (6, 2);
        Fall(p);

        p.Tap("LifeorDeath.Death");
        Assert.Equal(0, p.CurrentScene!.Index);
        Assert.Equal("创建影子", p.Text("Start_but.NewText"));
        // The draw tickets are compared in the running process, right after the return to the
        // title; the checks after the restart cover the hero, gear, achievement and headwear.
        Assert.Equal((6, 2), (p.Counters.ResidueCount, p.Counters.LayderCount));

        var b = g.Restart().BootTitle();
        var t = b.Shared;
        var saved = t.LeadPlayer.data;
        // The saved hero is dead and stripped of progress, yet keeps a name and a MaxLife of 20,
        // as the next line shows. Life 0 beside MaxLife 20 is therefore the expected shape of an
        // ended run.
        Assert.Equal((0, false, 0, 0, false, false, 0, 0), (saved.Life, saved.Alife, saved.LayerCount, saved.Career, saved.TianMing, saved.TianCan, saved.LifePotion, saved.ManaPotion));
        Assert.Equal(("影谷", 20), (saved.Name, saved.MaxLife));
        Assert.Equal("无", t.LeadWeapon.data.Name);
        Assert.All(t.SkillSlots, slot => Assert.Equal("无", slot.data.Name));
        Assert.Equal((true, 120), (t.ChengJius[3].data.HuoDeChengJiu, t.ChengJius[3].data.Layer));
        Assert.True(t.Zhuangban.data.IsUnlocked(4));
        Assert.Equal("创建影子", b.Text("Start_but.NewText"));
    }

    [Fact]
    public void Abandoning_saves_floor_1_and_the_next_new_run_starts_on_floor_0()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Shared.LeadPlayer.data.LayerCount = 101;
        p.ReloadGame();
        p.Tap("Enemy.ZiShaBtn", "BaiCheng.ConfirmBtn");
        Assert.Equal(0, p.CurrentScene!.Index);

        var b = g.Restart().BootTitle();
        var saved = b.Shared.LeadPlayer.data;
        // Abandoning leaves floor 1 in the save, whereas ending a run from the defeat panel leaves
        // floor 0. The difference must not leak into play: StartNewRun below has to set the floor
        // back to 0 by itself.
        Assert.Equal((1, 0, false), (saved.LayerCount, saved.Life, saved.Alife));
        b.StartNewRun(10, 10, 10, 5, 5);
        Assert.Equal(0, b.Shared.LeadPlayer.data.LayerCount);
        Assert.Equal("第0层", b.Text("Enemy.LayerText"));
    }

    [Fact]
    public void A_new_run_in_the_same_process_inherits_the_spent_revival_and_a_restart_gives_it_back()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        Fall(p);
        p.Tap("LifeorDeath.Life");
        Fall(p);
        p.Tap("LifeorDeath.Death");
        Assert.Equal((0, "创建影子"), (p.CurrentScene!.Index, p.Text("Start_but.NewText")));

        // The counter belongs to the process and StartNewRun does not refill it, so this second
        // hero falls with 0 revivals and the tap on revive leaves him dead.
        p.StartNewRun(10, 10, 10, 5, 5);
        Fall(p);
        Assert.Equal("剩余0次免费复活次数", p.Text("LifeorDeath.ShenYuCiShuText"));
        p.Tap("LifeorDeath.Life");
        Assert.False(p.Shared.LeadPlayer.data.Alife);
        p.Tap("LifeorDeath.Death");

        // The run was ended before this restart, and the new process offers one revival again.
        // Restarting in the middle of a living run is different: there the spent counter comes
        // back as 0.
        var b = g.Restart().BootTitle();
        b.StartNewRun(10, 10, 10, 5, 5);
        Fall(b);
        Assert.Equal("剩余1次免费复活次数", b.Text("LifeorDeath.ShenYuCiShuText"));
    }

    [Fact]
    public void A_hero_that_is_not_alive_when_the_scene_starts_meets_the_defeat_panel()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        // Only the flag is cleared and Life is left alone, so it is Alife that decides whether the
        // reloaded scene opens on the defeat panel.
        p.Shared.LeadPlayer.data.Alife = false;
        p.Shared.LeadPlayer.data.LayerCount = 8;
        p.ReloadGame();
        Assert.True(p.Shown("Main_Btn.FuHuoMianBan"));
        Assert.Equal("剩余1次免费复活次数", p.Text("LifeorDeath.ShenYuCiShuText"));
        // The floor was generated all the same, so the revived hero meets its opponents.
        Assert.NotEqual("", p.Shared.Opponents[0].data.Name);
        p.Tap("LifeorDeath.Life");
        Assert.True(p.Shown("Main_Btn.ZhuJieMian"));
        p.Tap("Re_Pk_Enemy.OpenBtn");
        Assert.Same(p.Shared.Opponents[0], p.Selected.EnemyPlayer);
    }
}
