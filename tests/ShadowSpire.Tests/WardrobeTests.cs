/*
 * Drives the wardrobe through a game process and checks which headwears are covered, where the
 * worn marker sits, and how a choice reaches the hero's data, the drawn figures and the save. Each
 * test makes its own TestGame, takes a run from it and opens the wardrobe, through OpenWardrobe or
 * from the victory notice. The covers are settled at that opening, so an unlock has to come before
 * it to count. Headwears count from 1 in the UseDress ids but from 0 in the LockGame and LockBtn
 * ids, so headwear 7 lies under LockGame6.
 */
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests;

public class WardrobeTests
{
    /// <summary>
    /// Works with or without the tutorial showing, so a test may call it again after closing the
    /// wardrobe. It hands back the same process to let a call be chained.
    /// </summary>
    private static GameProcess OpenWardrobe(GameProcess p)
    {
        // The floor-0 tutorial lies over everything; these tests look at the wardrobe alone.
        if (p.Shown("Main_Btn.JiaoChengMianBan")) p.Tap("Main_Btn.CloseJiaoCheng");
        p.Tap("ReDress.YongYouDeZhuangBan");
        Assert.True(p.Shown("ReDress.YingZiXingXiang"));
        return p;
    }

    /// <summary>
    /// Entry i is true while headwear i + 1 is covered.
    /// </summary>
    private static bool[] Covers(GameProcess p) => Enumerable.Range(0, 10).Select(i => p.Shown("ReDress.LockGame" + i)).ToArray();

    /// <summary>
    /// There is one marker panel, and choosing a headwear gives it a new parent; the parent's id
    /// therefore names the button worn.
    /// </summary>
    private static string MarkedButton(GameProcess p) => p.CurrentScene!.Get<Panel>("UseDress.UseText").Parent!.Id;

    [Fact]
    public void Fresh_flags_cover_headwears_2_to_10_and_the_marker_starts_on_the_one_worn()
    {
        using var g = new TestGame();
        var p = OpenWardrobe(g.NewRun());
        Assert.Equal(new[] { false, true, true, true, true, true, true, true, true, true }, Covers(p));
        Assert.Equal("UseDress1.UseDressBtnOnClick", MarkedButton(p));
        Assert.True(p.Shown("UseDress.UseText"));
        Assert.Equal("击败第60、80、100……层的首领可解锁", p.Text("ReDress.LockText4"));
    }

    [Fact]
    public void Choosing_moves_the_marker_and_dresses_the_hero_in_the_next_frame_on_every_figure()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        // Without this unlock headwear 4 would still be covered and the tap below would change
        // nothing.
        p.Shared.Zhuangban.data.Unlock(4);
        OpenWardrobe(p);

        p.Tap("UseDress4.UseDressBtnOnClick");
        Assert.Equal("4", p.Shared.LeadPlayer.data.TouFaBianHao);
        Assert.Equal("UseDress4.UseDressBtnOnClick", MarkedButton(p));
        var marker = p.CurrentScene!.Get<Panel>("UseDress.UseText");
        // The position is relative to the parent, so zero means the marker kept no offset from the
        // button it left.
        Assert.Equal((0f, 0f), (marker.Rect.X, marker.Rect.Y));
        Assert.Equal("4", p.CurrentScene.Get<Figure>("ReDress.HeroFigure").Head.Label);

        p.Tap("ReDress.CloseBtn");
        Assert.Equal("4", p.CurrentScene.Get<Figure>("Main_Btn.HeroFigure").Head.Label);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, false)]
    [InlineData(10, false)]
    public void A_locked_headwear_takes_no_press_from_a_click_or_the_driver(int number, bool unlocked)
    {
        using var g = new TestGame();
        var p = OpenWardrobe(g.NewRun());
        var button = p.CurrentScene!.Get<Button>("UseDress" + number + ".UseDressBtnOnClick");
        // Aims at the middle of the button, as a mouse click would, to learn which widget is on
        // top there.
        var (x, y) = button.AbsolutePosition();
        var hit = HitTest.At(p.CurrentScene.Root, x + button.Rect.W / 2, y + button.Rect.H / 2);
        // A locked one's click lands on its cover, which answers it and dresses nothing.
        Assert.Equal(unlocked ? button.Id : "ReDress.LockBtn" + (number - 1), hit?.Id);
        Assert.True(unlocked || hit?.Parent?.Id == "ReDress.LockGame" + (number - 1));

        // A fresh hero wears 1, so pressing 1 would prove nothing; starting from 2 makes both a
        // change and a refusal visible.
        p.Shared.LeadPlayer.data.TouFaBianHao = "2";
        p.Tap(hit!.Id);
        Assert.Equal(unlocked ? number.ToString() : "2", p.Shared.LeadPlayer.data.TouFaBianHao);
        Assert.Equal(unlocked ? "点击头饰即可更换；新形象在下次存档时一并保存。" : FeedbackSetup.LockedHeadwear, p.Text("ReDress.Hint"));
        // This press goes by id and so past the cover, and a locked button must refuse it by
        // itself.
        p.Tap("UseDress" + number + ".UseDressBtnOnClick");
        Assert.Equal(unlocked ? number.ToString() : "2", p.Shared.LeadPlayer.data.TouFaBianHao);
    }

    [Fact]
    public void A_headwear_unlocked_while_the_wardrobe_is_open_is_covered_until_it_is_opened_again()
    {
        using var g = new TestGame();
        var p = OpenWardrobe(g.NewRun());
        p.Shared.Zhuangban.data.Unlock(7);
        // No time passes, but the scene gets its chance to react to the unlock, and must not.
        p.Advance(0);
        Assert.True(p.Shown("ReDress.LockGame6"));
        p.Tap("ReDress.CloseBtn");
        OpenWardrobe(p);
        Assert.False(p.Shown("ReDress.LockGame6"));
        p.Tap("UseDress7.UseDressBtnOnClick");
        Assert.Equal("7", p.Shared.LeadPlayer.data.TouFaBianHao);
    }

    [Fact]
    public void The_choice_reaches_the_save_at_the_next_save_point_and_comes_back_after_a_restart()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Shared.Zhuangban.data.Unlock(3);
        p.ClearAndAdvance();           // saves the unlock with the set
        OpenWardrobe(p);
        p.Tap("UseDress3.UseDressBtnOnClick");

        // No save point yet: a restart finds the hero as saved.
        Assert.Equal("1", g.Restart().BootTitle().Shared.LeadPlayer.data.TouFaBianHao);

        // This is the save point that takes the choice in; the restart below reads it back from
        // the saved set.
        p.ClearAndAdvance();
        var again = g.Restart().BootTitle();
        Assert.True(again.Press("Start_but.MainBtn"));
        Assert.Equal(1, again.CurrentScene!.Index);
        Assert.Equal("3", again.Shared.LeadPlayer.data.TouFaBianHao);
        Assert.Equal("3", again.CurrentScene.Get<Figure>("Main_Btn.HeroFigure").Head.Label);
        OpenWardrobe(again);
        Assert.Equal("UseDress3.UseDressBtnOnClick", MarkedButton(again));
        Assert.False(again.Shown("ReDress.LockGame2"));
    }

    [Fact]
    public void The_headwear_notice_of_a_boss_victory_leads_into_the_wardrobe_with_the_new_headwear_ready()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var hero = p.Shared.LeadPlayer.data;
        // Floor 60 is one whose boss unlocks a headwear. It is set before the reload, which builds
        // the opponents from it.
        hero.LayerCount = 60;
        p.ReloadGame();
        (hero.Speed, hero.Attack) = (100000, 100000);
        p.Tap("Re_Pk_Enemy.OpenBtn", "PK_Btn.LifeOrKiee");
        p.Advance(1);
        p.Tap("PK_Btn.Attackbtn");
        // No fight draw with the victory: the way on is the floor's advance alone.
        p.Random.Queue(0);
        p.Advance(3);
        Assert.True(p.Shown("PK_Btn.ZhuangBanHuoQu"));
        var text = p.CurrentScene!.Get<Label>("PK_Btn.zhuangbantext").Text;
        // The number won is read from the notice, between its fixed opening words and 号:
        // "恭喜您获得了7号" gives 7.
        int won = int.Parse(text["恭喜您获得了".Length..text.IndexOf('号')]);

        p.Tap("ReDress.OpenFromNotice");
        Assert.True(p.Shown("ReDress.YingZiXingXiang"));
        Assert.False(p.Shown("PK_Btn.ZhuangBanHuoQu"));
        Assert.False(p.Shown("PK_Btn.Next_Btn"));
        // The cover is already gone at this first opening, because the unlock came with the
        // victory before it.
        Assert.False(p.Shown("ReDress.LockGame" + (won - 1)));
        p.Tap("UseDress" + won + ".UseDressBtnOnClick", "ReDress.CloseBtn");
        Assert.Equal(won.ToString(), hero.TouFaBianHao);
        // The victory was acknowledged on the way: the boss was the floor's only opponent, so
        // the way on is the advance, once.
        Assert.False(p.Shown("ReDress.YingZiXingXiang"));
        Assert.True(p.Shown("Enemy.AddLayer"));
        Assert.Equal(1, p.Counters.LayderCount);
    }
}
