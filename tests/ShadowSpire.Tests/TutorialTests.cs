/*
 * Checks the tutorial from three distances: a pager alone on bare widgets, the trigger that shows
 * an overlay, and the whole game played through taps on widget ids. Time moves only when a test
 * advances it, so pauses, draws and panel openings are stepped past explicitly before the next
 * press or assertion. Rolls are queued ahead of a draw to settle its prize. The fight draw counter
 * runs through nearly all of it, because finishing or skipping the tutorial must add exactly one
 * draw and ordinary reading must add none.
 */
using ShadowSpire.Runtime;
using ShadowSpire.Screens;
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests;

/// <summary>
/// Presses the pager by calling its method directly, with no scene around it, so what is seen here
/// comes from the pager's own state and the scheduler's clock.
/// </summary>
public class TutorialPagerTests
{
    /// <summary>A pager of <paramref name="pages"/> bare pages on a fresh process, its own panel and skip button shown.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Each rig owns a game of its own, so draws, clock and pager state cannot leak between
        /// tests; disposing the rig disposes the game.
        /// </summary>
        private readonly TestGame _game = new();

        public Rig(int pages, bool last = false)
        {
            // The cast makes the list a List of Widget, which the property needs. The pages must
            // exist before the pager is built, since it is handed this same list.
            Pages = Enumerable.Range(0, pages).Select(i => (Widget)new Panel("page" + i, default)).ToList();
            // Starts from page 0 shown and the others hidden. The loop begins at 1, so a
            // single-page pager has nothing to hide.
            for (int i = 1; i < pages; i++) Pages[i].Hide();
            Pager = new JiaoChengDaiMa(_game.Process) { Self = Self, Gmae = Pages, TiaoGuo = Skip, ZuiHouBool = last };
        }

        public GameProcess Process => _game.Process;
        public Panel Self { get; } = new("pager", default);
        public Button Skip { get; } = new("skip", default, "");
        public List<Widget> Pages { get; }
        public JiaoChengDaiMa Pager { get; }
        public int Draws => Process.Counters.ResidueCount;
        /// <summary>
        /// Index of the first active page, or -1 when none is. It would not notice a second active
        /// page behind the first, so a test that cares must count them too.
        /// </summary>
        public int Shown => Pages.FindIndex(p => p.ActiveSelf);
        /// <summary>
        /// Runs the scheduler forward by this many seconds, which is what lets the pause after a
        /// turn end.
        /// </summary>
        public void Wait(double s) => Process.Scheduler.Advance(s);
        public void Dispose() => _game.Dispose();
    }

    /// <summary>
    /// The pause is counted from the turn itself: a press that is ignored must neither turn the
    /// page nor start the second over again.
    /// </summary>
    [Fact]
    public void Presses_within_a_second_of_a_turn_are_ignored_and_the_next_one_after_it_turns()
    {
        using var r = new Rig(3);
        r.Pager.JIaoCheng();
        Assert.Equal(1, r.Shown);
        // The waits add up, so the presses fall 0, 0.5 and 0.99 seconds after the turn, each of
        // them still inside the pause.
        foreach (var wait in new[] { 0.0, 0.5, 0.49 })
        {
            r.Wait(wait);
            r.Pager.JIaoCheng();
            // TingDunBool is false while the pause lasts, and page 1 stays up.
            Assert.Equal((1, false), (r.Shown, r.Pager.TingDunBool));
        }
        // Brings the total to 0.99 + 0.01 = 1 second. Had any ignored press restarted the pause,
        // the press that follows would be swallowed as well.
        r.Wait(0.01);
        r.Pager.JIaoCheng();
        Assert.Equal((2, 2), (r.Shown, r.Pager.count));
        // Shown gives only the first active page, so this proves that page 1 was hidden when page
        // 2 came up.
        Assert.Equal(1, r.Pages.Count(p => p.ActiveSelf));
        Assert.True(r.Self.ActiveSelf);
    }

    /// <summary>
    /// With one page the loop is empty and the very first press closes. With three, two presses
    /// reach page 2 and the third closes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_pager_that_reaches_its_last_page_closes_at_the_next_press_without_a_draw(int pages)
    {
        using var r = new Rig(pages);
        for (int i = 1; i < pages; i++)
        {
            r.Pager.JIaoCheng();
            // Also waits after the final turn, otherwise the closing press would fall inside the
            // pause and be ignored.
            r.Wait(1);
        }
        Assert.True(r.Self.ActiveSelf);
        r.Pager.JIaoCheng();
        Assert.False(r.Self.ActiveSelf);
        // An ordinary pager closes its own panel only and leaves the skip button to others; it
        // hides no page either, so the last one is still active inside the closed panel.
        Assert.True(r.Skip.ActiveSelf);
        Assert.Equal(0, r.Draws);
        Assert.Equal(pages - 1, r.Shown);
    }

    /// <summary>
    /// With ZuiHouBool set, the page count and the pause no longer matter: three pages are given,
    /// yet one press closes the pager from page 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_pager_closes_at_the_first_press_even_in_a_pause_hides_the_skip_button_and_grants_one_fight_draw(bool inPause)
    {
        using var r = new Rig(3, last: true);
        // Puts the pager into its pause by hand, the state a page turn would leave it in.
        if (inPause) r.Pager.TingDunBool = false;
        // Starting at 4 rather than 0 shows that the draw is added to those in hand: 4 becomes 5,
        // not 1.
        r.Process.Counters.ResidueCount = 4;
        r.Pager.JIaoCheng();
        Assert.Equal((false, false, 5), (r.Self.ActiveSelf, r.Skip.ActiveSelf, r.Draws));
        Assert.Equal(0, r.Pager.count);
    }
}

/// <summary>
/// Runs the trigger on loose widgets, where the floor number, the overlay and the text are the only
/// things that vary.
/// </summary>
public class TutorialTriggerTests
{
    /// <summary>
    /// Floors 1 and 2 sit on either side of the limit; 57 stands for the floors far above it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(57, false)]
    public void The_trigger_shows_its_overlay_once_and_only_on_floors_0_and_1_and_always_clears_its_text(int floor, bool shows)
    {
        using var g = new TestGame();
        var overlay = new Panel("overlay", default);
        overlay.Hide();
        var text = new Label("text", default, "上次的描述");
        var lead = g.Process.Shared.LeadPlayer;
        lead.data.LayerCount = floor;
        // With qiyon set the trigger empties WenBen, whether or not the floor lets the overlay
        // show.
        var trigger = new PanDuanJiaoCheng { LeadPlayer = lead, JiaoCheng = overlay, qiyon = true, WenBen = text };

        trigger.PanDuan();
        Assert.Equal((shows, ""), (overlay.ActiveSelf, text.Text));
        // Hides the overlay and refills the text so the second call has something to change: the
        // text must be emptied again while the overlay stays hidden, even on floors 0 and 1.
        overlay.Hide();
        text.Text = "又一段";
        trigger.PanDuan();
        Assert.Equal((false, ""), (overlay.ActiveSelf, text.Text));
    }

    [Fact]
    public void Without_qiyon_the_text_stays()
    {
        // qiyon is left at its default of false here, so the trigger must not touch the label.
        using var g = new TestGame();
        var text = new Label("text", default, "留着");
        new PanDuanJiaoCheng { LeadPlayer = g.Process.Shared.LeadPlayer, JiaoCheng = new Panel("o", default), WenBen = text }.PanDuan();
        Assert.Equal("留着", text.Text);
    }
}

public class TutorialInTheGameTests
{
    /// <summary>
    /// Ties each pager's id to its page list. Position i in a list matches the widgets named Gmae
    /// and i under that pager, so reordering pages changes which widgets are checked.
    /// </summary>
    private static readonly (string Pager, IReadOnlyList<TutorialPage> Pages)[] Pagers =
    {
        ("JiaoChengDaiMa1", TutorialPages.RestScreen),
        ("JiaoChengDaiMa2", TutorialPages.Browser),
        ("JiaoChengDaiMa3", TutorialPages.Duel),
        ("JiaoChengDaiMa4", TutorialPages.Victory),
        ("JiaoChengDaiMa5", TutorialPages.FightReward),
        ("JiaoChengDaiMa6", TutorialPages.SkillPanel),
    };

    /// <summary>A fresh run on floor 0 with the rest screen's pages closed and <paramref name="tickets"/> fight draws, its fight reward panel open.</summary>
    private static GameProcess AtTheFightReward(TestGame g, int tickets)
    {
        var p = g.NewRun();
        // A new run opens with the rest screen's pages up, so they are closed before anything else
        // is tapped.
        p.Tap("Main_Btn.CloseJiaoCheng");
        // The draws must be set before the panel opens, because opening decides whether its
        // tutorial pages come up.
        p.Counters.ResidueCount = tickets;
        p.Tap("GetPrize.OpenEnemyPrizeGame");
        Assert.True(p.Shown("GetPrize.EnemyPrizeGame"));
        return p;
    }

    /// <summary>Draws a common skill (kind, grade, entry) and waits for the skill panel.</summary>
    private static void DrawASkill(GameProcess p)
    {
        // Queued before the tap so that the draw finds these rolls waiting; the skill panel then
        // needs the three seconds to appear.
        p.Random.Queue(50, 999, 0);
        p.Tap("GetPrize.EnemyPrize_Btn");
        p.Advance(3);
        Assert.True(p.Shown("GetPrize.SkillGame"));
        // This panel holds either the tutorial's last page or the plain hint, so callers check
        // JiaoChengDaiMa6.MianBan to tell which. The helper fails for a hero who has already seen
        // the hint.
        Assert.True(p.Shown("GetPrize.SkillGameJiaoCheng"));
    }

    [Fact]
    public void The_fight_reward_panel_shows_its_pages_the_first_time_it_opens_with_a_draw_and_clears_the_last_prize_each_time()
    {
        using var g = new TestGame();
        // Opened with nothing to draw, the pages about drawing wait.
        var p = AtTheFightReward(g, 0);
        Assert.False(p.Shown("GetPrize.JiaoCheng"));
        p.Counters.ResidueCount = 1;
        // The first opening, with no draws, must not use up the one showing, so the same panel
        // reopened with a draw brings the pages.
        p.Tap("GetPrize.CloseEnemyPrizeGame", "GetPrize.OpenEnemyPrizeGame");
        Assert.True(p.Shown("GetPrize.JiaoCheng"));
        Assert.True(p.Shown("JiaoChengDaiMa5.Gmae0Highlight"));
        // Leaves a stale prize text and hides the pages, so the next opening has to clear the one
        // and leave the other hidden.
        p.CurrentScene!.Get<Label>("GetPrize.Prize").Text = "上一次的奖励";
        p.CurrentScene.Get<Panel>("GetPrize.JiaoCheng").Hide();
        p.Tap("GetPrize.CloseEnemyPrizeGame", "GetPrize.OpenEnemyPrizeGame");
        Assert.False(p.Shown("GetPrize.JiaoCheng"));
        Assert.Equal("", p.Text("GetPrize.Prize"));
    }

    /// <summary>
    /// Follows the counter through the tutorial's end: 1 draw, 0 after the skill, 1 granted by the
    /// last page, 0 after the next prize.
    /// </summary>
    [Fact]
    public void Finishing_on_the_skill_panel_grants_a_fight_draw_once_that_the_fight_reward_panel_spends()
    {
        using var g = new TestGame();
        var p = AtTheFightReward(g, 1);
        Assert.True(p.Shown("GetPrize.JiaoCheng"));
        // Reading these pages to the end is what allows the skill panel to show the tutorial's
        // last page instead of the plain hint.
        ReadThe(p, "JiaoChengDaiMa5", TutorialPages.FightReward.Count);
        DrawASkill(p);
        Assert.Equal(0, p.Counters.ResidueCount);
        // The reward panel's pages wait beneath the skill panel, clear of its buttons.
        Assert.False(p.Shown("GetPrize.JiaoCheng"));
        Assert.True(p.Shown("JiaoChengDaiMa6.MianBan"));
        Assert.True(p.Shown("TiaoGuoJiaoCheng.TiaoGuo"));
        Assert.Equal("完成教程", p.CurrentScene!.Get<Button>("JiaoChengDaiMa6.JIaoCheng").Caption);

        p.Tap("JiaoChengDaiMa6.JIaoCheng");
        Assert.Equal(1, p.Counters.ResidueCount);
        Assert.Equal("剩余抽奖次数：1", p.Text("GetPrize.ResidueCount_Text"));
        Assert.False(p.Shown("GetPrize.SkillGameJiaoCheng"));
        Assert.False(p.Shown("TiaoGuoJiaoCheng.TiaoGuo"));

        // Take the skill, then spend the granted draw on a common pool prize.
        p.Tap("GetSkill.skill_1", "GetSkill.NewSkill");
        Assert.False(p.Shown("GetPrize.SkillGame"));
        Assert.False(p.Shown("GetPrize.JiaoCheng"));   // read before the last page came
        p.Advance(0.5);
        var hero = p.Shared.LeadPlayer.data;
        int life = hero.LifePotion;
        // These rolls settle on a prize worth 14 life potions, which shows that the granted draw
        // is a real one the panel accepts.
        p.Random.Queue(900, 999, 7);
        p.Tap("GetPrize.EnemyPrize_Btn");
        Assert.Equal((0, life + 14), (p.Counters.ResidueCount, hero.LifePotion));

        // A later skill offer shows the plain hint, and closing it grants nothing.
        p.Counters.ResidueCount = 1;
        // Lets the previous draw run its course before another is started.
        p.Advance(3.5);
        DrawASkill(p);
        Assert.False(p.Shown("JiaoChengDaiMa6.MianBan"));
        p.Tap("GetPrize.CloseSkillGameJiaoCheng");
        // The one draw set above went on the skill, so 0 means that closing the plain hint added
        // nothing.
        Assert.Equal(0, p.Counters.ResidueCount);
    }

    /// <summary>Turns every page of a pager, one second apart, to its end.</summary>
    private static void ReadThe(GameProcess p, string pager, int pages)
    {
        // The last press closes the pager rather than turning it. The second after each press ends
        // the pause, without which the next press would be ignored.
        for (int i = 0; i < pages; i++)
        {
            p.Tap(pager + ".JIaoCheng");
            p.Advance(1);
        }
    }

    /// <summary>
    /// The three draws are spent one per skill, with one granted midway: 3, 2, 1, back to 2 at the
    /// last page, then 1.
    /// </summary>
    [Fact]
    public void The_tutorial_s_last_page_waits_for_the_fight_reward_pages_and_the_plain_hint_shows_once_per_hero()
    {
        using var g = new TestGame();
        var p = AtTheFightReward(g, 3);
        Assert.True(p.Shown("GetPrize.JiaoCheng"));
        // A skill drawn before the reward pages were read: the plain hint, not the tutorial's end.
        DrawASkill(p);
        Assert.False(p.Shown("JiaoChengDaiMa6.MianBan"));
        p.Tap("GetPrize.CloseSkillGameJiaoCheng", "GetSkill.skill_1", "GetSkill.NewSkill");
        p.Advance(0.5);
        // The pages were covered by the skill panel, not read, so they return once the skill has
        // been taken.
        Assert.True(p.Shown("GetPrize.JiaoCheng"));
        ReadThe(p, "JiaoChengDaiMa5", TutorialPages.FightReward.Count);
        Assert.False(p.Shown("GetPrize.JiaoCheng"));

        // Now the last page comes, with its draw.
        p.Random.Queue(50, 999, 0);
        p.Tap("GetPrize.EnemyPrize_Btn");
        p.Advance(3);
        Assert.True(p.Shown("JiaoChengDaiMa6.MianBan"));
        p.Tap("JiaoChengDaiMa6.JIaoCheng", "GetSkill.skill_1", "GetSkill.NewSkill");
        p.Advance(0.5);

        // The plain hint was this hero's already: the next offer goes straight to the choice.
        p.Random.Queue(50, 999, 0);
        // Taps the button directly because DrawASkill insists on the hint being shown, and here it
        // must stay away.
        p.Tap("GetPrize.EnemyPrize_Btn");
        p.Advance(3);
        Assert.True(p.Shown("GetPrize.SkillGame"));
        Assert.False(p.Shown("GetPrize.SkillGameJiaoCheng"));
    }

    [Fact]
    public void The_hint_once_seen_stays_seen_for_this_hero_after_a_restart()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.FightDraw(50, 999, 0);
        p.Advance(3);
        Assert.True(p.Shown("GetPrize.SkillGameJiaoCheng"));
        // The flag is already set while the hint is still on screen; it does not wait for the hint
        // to be closed.
        Assert.True(p.RunState.SkillHintSeen);
        p.Tap("GetPrize.CloseSkillGameJiaoCheng", "GetSkill.skill_1", "GetSkill.NewSkill");   // the take saves
        Assert.Contains("\"skillHint\":true", p.RunState.Write());

        // A restarted game stands for quitting and coming back, so the flag can only have survived
        // through what was saved.
        var q = g.Restart().BootTitle();
        q.Tap("Start_but.MainBtn");
        q.Advance(4);
        q.FightDraw(50, 999, 0);
        q.Advance(3);
        Assert.True(q.Shown("GetPrize.SkillGame"));
        Assert.False(q.Shown("GetPrize.SkillGameJiaoCheng"));
    }

    /// <summary>
    /// Differs from a restart after taking the skill in that the offer is still pending: the saved
    /// run must bring back the offer and, with it, the fact that its hint was seen.
    /// </summary>
    [Fact]
    public void The_hint_closed_with_the_offer_still_open_stays_seen_after_a_quit_and_continue()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.FightDraw(50, 999, 0);
        p.Advance(3);
        Assert.True(p.Shown("GetPrize.SkillGameJiaoCheng"));
        p.Tap("GetPrize.CloseSkillGameJiaoCheng");   // the offer is still waiting: no take, no save of its own
        p.Advance(0.5);

        var q = g.Restart().BootTitle();
        q.Tap("Start_but.MainBtn");
        q.Advance(4);
        Assert.True(q.Shown("GetPrize.SkillGame"));
        Assert.False(q.Shown("GetPrize.SkillGameJiaoCheng"));
    }

    [Fact]
    public void After_a_skip_the_skill_panel_shows_only_its_plain_hint_so_no_second_draw_comes()
    {
        using var g = new TestGame();
        var p = AtTheFightReward(g, 1);
        p.Tap("TiaoGuoJiaoCheng.TiaoGuo");
        // The skip adds its draw to the one in hand, 1 + 1 = 2, and the open panel's text must
        // follow at once.
        Assert.Equal(2, p.Counters.ResidueCount);
        Assert.Equal("剩余抽奖次数：2", p.Text("GetPrize.ResidueCount_Text"));
        DrawASkill(p);
        Assert.False(p.Shown("JiaoChengDaiMa6.MianBan"));
        // Press reports whether the button could be used. The last page's button must be out of
        // reach, or it would grant a second draw; 2 less the one just spent leaves 1.
        Assert.False(p.Press("JiaoChengDaiMa6.JIaoCheng"));
        Assert.Equal(1, p.Counters.ResidueCount);
    }

    [Fact]
    public void Floor_draws_carried_into_a_new_run_open_their_panel_first_and_the_rest_screen_pages_wait_beneath_it()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        // The run ends with a floor draw unspent: the next run of this process inherits it.
        p.Counters.LayderCount = 1;
        // A dead hero and the panel shown by hand set up the end of the run, which the Death
        // button then completes.
        var hero = p.Shared.LeadPlayer.data;
        (hero.Life, hero.Alife) = (-1, false);
        p.CurrentScene!.Get<Panel>("Main_Btn.FuHuoMianBan").Show();
        p.Frame();
        p.Tap("LifeorDeath.Death");
        p.Advance(0);
        // Starts the next run in the same process, not a restarted one, since the unspent floor
        // draw lives in that process's counters.
        p.StartNewRun(10, 10, 10, 5, 5);
        p.Advance(0);

        Assert.True(p.Shown("GetPrize.PrizeGame"));
        Assert.False(p.Shown("Main_Btn.JiaoChengMianBan"));
        // The highlight must wait along with its pages, or a frame would be drawn over the prize
        // panel.
        Assert.False(p.Shown("JiaoChengDaiMa1.Gmae0Highlight"));
        Assert.True(p.Press("GetPrize.LayerPrize_Btn"));
        p.Advance(3.5);
        // Spending the draw is not enough: the prize panel is still open, and the pages come only
        // once it is closed with QueDing.
        Assert.False(p.Shown("Main_Btn.JiaoChengMianBan"));

        p.Tap("GetPrize.QueDing");
        Assert.False(p.Shown("GetPrize.PrizeGame"));
        Assert.True(p.Shown("Main_Btn.JiaoChengMianBan"));
        Assert.True(p.Shown("JiaoChengDaiMa1.Gmae0Highlight"));
        Assert.True(p.Shown("TiaoGuoJiaoCheng.TiaoGuo"));
    }

    [Fact]
    public void Every_page_points_at_a_widget_of_the_game_scene()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        foreach (var (pager, pages) in Pagers)
            for (int i = 0; i < pages.Count; i++)
            {
                Assert.True(p.CurrentScene!.Find(pages[i].Target) != null, $"{pager} page {i} points at {pages[i].Target}, which does not exist");
                // The scene's highlight holds its own target id, so it must agree with the page
                // list or the frame would surround something the text does not describe.
                Assert.Equal(pages[i].Target, p.CurrentScene.Get<Highlight>(pager + ".Gmae" + i + "Highlight").TargetId);
            }
    }

    [Fact]
    public void A_page_that_points_at_a_button_calls_it_by_its_caption()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        // Targets that are not buttons, and buttons with an empty caption, are passed over. For a
        // caption such as 抽奖（2） the part before the bracket is kept, and the page must contain
        // 「抽奖」.
        foreach (var (pager, pages) in Pagers)
            foreach (var page in pages)
                if (p.CurrentScene!.Find(page.Target) is Button { Caption.Length: > 0 } b)
                {
                    // A count in brackets after the name changes as the game goes; the name stays.
                    var name = b.Caption.Split('（')[0];
                    Assert.True(page.Text.Contains("「" + name + "」"), $"{pager} page {page.Title} talks about {b.Id} without its caption 「{name}」");
                }
    }

    [Fact]
    public void A_new_hero_is_walked_through_the_rest_screen_page_by_page_with_the_pause_between_turns()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        Assert.True(p.Shown("Main_Btn.JiaoChengMianBan"));
        Assert.True(p.Shown("TiaoGuoJiaoCheng.TiaoGuo"));
        var pages = TutorialPages.RestScreen;
        for (int i = 0; i < pages.Count; i++)
        {
            // The first page's text sits under an id of the rest screen, while the later ones sit
            // under the pager's own.
            Assert.Equal(pages[i].Text, p.Text(i == 0 ? "Main_Btn.JiaoChengText" : "JiaoChengDaiMa1.Gmae" + i + "Text"));
            Assert.True(p.Shown("JiaoChengDaiMa1.Gmae" + i + "Highlight"));
            Assert.Equal((i + 1) + " / " + pages.Count, p.Text("JiaoChengDaiMa1.YeMa"));
            Assert.Equal(i == pages.Count - 1 ? "知道了" : "下一页", p.CurrentScene!.Get<Button>("JiaoChengDaiMa1.JIaoCheng").Caption);
            p.Tap("JiaoChengDaiMa1.JIaoCheng");
            // The last press has closed the pager, so there is no next page to look for and no
            // button left to press twice.
            if (i == pages.Count - 1) break;
            // Pressed again at once: nothing.
            p.Tap("JiaoChengDaiMa1.JIaoCheng");
            // If the repeated press had counted, the pager would already have moved past page i +
            // 1 or closed.
            Assert.True(p.Shown("JiaoChengDaiMa1.Gmae" + (i + 1)));
            p.Advance(JiaoChengDaiMa.TingDunSeconds);
        }
        Assert.False(p.Shown("Main_Btn.JiaoChengMianBan"));
        Assert.False(p.Shown("TiaoGuoJiaoCheng.TiaoGuo"));
        // Reading the rest screen's pages to the end grants no draw; only the tutorial's last page
        // or a skip does that.
        Assert.Equal(0, p.Counters.ResidueCount);
    }

    [Fact]
    public void The_browser_and_the_duel_show_their_pages_the_first_time_they_open_early_in_a_run()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Tap("Main_Btn.CloseJiaoCheng");
        // The skip button goes with the overlay: it is hidden when none is up and returns when the
        // browser shows its pages.
        Assert.False(p.Shown("TiaoGuoJiaoCheng.TiaoGuo"));
        p.Tap("Re_Pk_Enemy.OpenBtn");
        Assert.True(p.Shown("Re_Pk_Enemy.JiaoCheng"));
        Assert.True(p.Shown("TiaoGuoJiaoCheng.TiaoGuo"));
        p.Tap("JiaoChengDaiMa2.JIaoCheng");
        Assert.True(p.Shown("JiaoChengDaiMa2.Gmae1"));

        p.Tap("Re_Pk_Enemy.CloseBtn");
        Assert.False(p.Shown("Re_Pk_Enemy.JiaoCheng"));
        Assert.False(p.Shown("TiaoGuoJiaoCheng.TiaoGuo"));
        p.Tap("Re_Pk_Enemy.OpenBtn");
        // The pager waited where it was left.
        Assert.True(p.Shown("JiaoChengDaiMa2.Gmae1"));
        // Hiding the panel itself counts as being done with it, unlike closing the browser over
        // it, so reopening no longer brings the pages.
        p.CurrentScene!.Get<Panel>("Re_Pk_Enemy.JiaoCheng").Hide();
        p.Tap("Re_Pk_Enemy.CloseBtn", "Re_Pk_Enemy.OpenBtn");
        Assert.False(p.Shown("Re_Pk_Enemy.JiaoCheng"));

        p.Tap("PK_Btn.LifeOrKiee");
        Assert.True(p.Shown("PK_Btn.JiaoCheng"));
        Assert.True(p.Shown("JiaoChengDaiMa3.Gmae0Highlight"));
    }

    [Fact]
    public void Skipping_grants_one_fight_draw_and_hides_every_overlay_now_and_later()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        // Compared with the count before the skip, so the check holds whatever a new run starts
        // with.
        int before = p.Counters.ResidueCount;
        p.Tap("TiaoGuoJiaoCheng.TiaoGuo");
        Assert.Equal(before + 1, p.Counters.ResidueCount);
        Assert.False(p.Shown("Main_Btn.JiaoChengMianBan"));
        Assert.False(p.Shown("TiaoGuoJiaoCheng.TiaoGuo"));
        Assert.False(p.Shown("PanDuanJiaoCheng.PanDuan"));

        // These screens would show their pages on first opening, so they prove that the skip
        // covers overlays not yet seen.
        p.Tap("Re_Pk_Enemy.OpenBtn", "PK_Btn.LifeOrKiee");
        Assert.False(p.Shown("Re_Pk_Enemy.JiaoCheng"));
        Assert.False(p.Shown("PK_Btn.JiaoCheng"));
        Assert.False(p.Press("TiaoGuoJiaoCheng.TiaoGuo"));
        Assert.Equal(before + 1, p.Counters.ResidueCount);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_rest_screen_button_shows_its_pages_once_on_floors_0_and_1_and_is_gone_above(int floor, bool offered)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Shared.LeadPlayer.data.LayerCount = floor;
        // The floor is set first and the game reloaded after, so the scene is set up for that
        // floor.
        p.ReloadGame();
        // The pages open by themselves on floor 0 alone; on floor 1 they come only through the
        // button, which is why only floor 0 has something to close.
        Assert.Equal(floor == 0, p.Shown("Main_Btn.JiaoChengMianBan"));
        if (floor == 0) p.Tap("Main_Btn.CloseJiaoCheng");
        Assert.Equal(offered, p.Shown("PanDuanJiaoCheng.PanDuan"));
        if (!offered) return;

        p.Tap("Main_Btn.Weapon_btn1");
        // Gives the trigger a text to clear, since an empty label would pass without it.
        p.CurrentScene!.Get<Label>("Main_Btn.Skill_Information_text").Text = "一段描述";
        p.Tap("PanDuanJiaoCheng.PanDuan");
        Assert.True(p.Shown("Main_Btn.JiaoChengMianBan"));
        Assert.Equal("", p.Text("Main_Btn.Skill_Information_text"));
        Assert.False(p.Shown("PanDuanJiaoCheng.PanDuan"));
    }

    /// <summary>
    /// Shows which widget would take a click at the centre of the BackToBrowser button: the hint
    /// while it is up, the button once it is gone.
    /// </summary>
    [Fact]
    public void The_first_victory_hint_turns_pages_and_still_holds_the_victory_panel_until_it_is_closed()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Tap("Main_Btn.CloseJiaoCheng");
        (p.Shared.LeadPlayer.data.Speed, p.Shared.LeadPlayer.data.Attack) = (100, 50);
        p.Tap("Re_Pk_Enemy.OpenBtn", "PK_Btn.LifeOrKiee");
        p.Advance(1);
        p.Tap("PK_Btn.Attackbtn");
        p.Advance(3);
        Assert.True(p.Shown("PK_Btn.GengGongJiaoCheng"));
        Assert.Equal(TutorialPages.Victory[0].Text, p.Text("PK_Btn.GengGongJiaoChengText"));
        // The victory's word holds the screen for a moment before the hint and the panel take keys.
        p.Advance(DuelReadingSetup.BeatSeconds);

        var go = p.CurrentScene!.Get<Button>("PK_Btn.BackToBrowser");
        var (x, y) = go.AbsolutePosition();
        // The button exists and may be visible, but the hint lies over it, so a click at its
        // centre must not reach it.
        Assert.NotSame(go, HitTest.ButtonAt(p.CurrentScene.Root, x + go.Rect.W / 2, y + go.Rect.H / 2));

        // Enter turns the page, as the pager's own button does.
        p.Key("Enter");
        // Ends the pause begun by the Enter turn, so the next tap, on the final page, closes the
        // hint.
        p.Advance(1);
        Assert.True(p.Shown("JiaoChengDaiMa4.Gmae1Highlight"));
        p.Tap("JiaoChengDaiMa4.JIaoCheng");
        Assert.False(p.Shown("PK_Btn.GengGongJiaoCheng"));
        Assert.Same(go, HitTest.ButtonAt(p.CurrentScene.Root, x + go.Rect.W / 2, y + go.Rect.H / 2));
    }
}
