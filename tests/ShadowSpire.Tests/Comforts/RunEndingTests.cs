/*
 * Checks how a finished run is remembered, from the history file on disk up to the panels the
 * player sees. The first class works on RunHistory alone: it opens one history after another over
 * the same temporary folder, so runs pass between them through the file, and it feeds in texts
 * that must be refused. The second drives a whole game through TestGame: it prepares a resting
 * run, ends or saves it, then reads the panel texts, the counters and the stored record. Order
 * matters there, since hero, counters and clock must be set before the run ends or is saved.
 */
using System.Text;
using ShadowSpire.OS;
using ShadowSpire.Records;
using ShadowSpire.Run;
using ShadowSpire.Runtime;
using ShadowSpire.UI;

namespace ShadowSpire.Tests.Comforts;

/// <summary>
/// xUnit builds a new instance for each test case, so each case has its own folder and log, and the
/// rows of a theory cannot see each other's files.
/// </summary>
public class RunHistoryFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-history-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    /// <summary>
    /// The fixed clock handed to the history. It makes the name of a file set aside predictable:
    /// 12:30:00 on this day gives 20261225-123000.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 25, 12, 30, 0);

    public RunHistoryFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that is still in use stays behind in the temp directory and does not fail the
        // test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds a new history over the same folder on each call, so a run seen after a second Open
    /// has come through the file.
    /// </summary>
    private RunHistory Open() => new(new DiskFileSystem(), _dir, new GameLog(_log.Add), () => Noon);
    private string FilePath => Path.Combine(_dir, RunHistory.FileName);
    // Every other run has a seed: runs from before seeds lie beside newer ones in one file.
    private static PastRun Run(int floor, string hero = "影海") => new(Noon, hero, PastRun.Fated, 2, floor, RunEnding.Defeat, 95, floor % 2 == 1 ? 999_999_999_000 + floor : null);

    [Fact]
    public void Runs_come_back_newest_first_and_the_oldest_go_beyond_the_bound()
    {
        var h = Open();
        Assert.Empty(h.Runs);
        // Adds floors 0 to MaxRuns + 2, three more than fit, so floors 0, 1 and 2 must go and
        // floor 3 becomes the oldest. The runs all carry the same date, so only the order of
        // adding can tell which is newer.
        for (int i = 0; i < RunHistory.MaxRuns + 3; i++) Assert.True(h.Add(Run(i)));
        var again = Open().Runs;
        Assert.Equal(RunHistory.MaxRuns, again.Count);
        Assert.Equal(RunHistory.MaxRuns + 2, again[0].Floor);
        Assert.Equal(3, again[^1].Floor);
        // Two neighbouring floors are compared whole, so one run with a seed and one without both
        // make the trip through the file.
        Assert.Equal(Run(RunHistory.MaxRuns + 2), again[0]);
        Assert.Equal(Run(RunHistory.MaxRuns + 1), again[1]);
        // Run gives a seed to odd floors only, so this line relies on MaxRuns being even.
        Assert.Null(again[0].Seed);
        // Nothing of it is in the save set's folder.
        Assert.False(Directory.Exists(Path.Combine(_dir, "game_SaveData")));
    }

    /// <summary>
    /// The first text is only the label shown on failure, the second is the content of the file.
    /// Seeds may have twelve digits at most: Run's 999,999,999,000 + floor is accepted,
    /// 1,000,000,000,000 is not.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{\"version\":1,\"runs\":[" },
        { "another version", "{\"version\":2,\"runs\":[]}" },
        { "an unknown key", "{\"version\":1,\"runs\":[],\"extra\":0}" },
        { "a key twice", "{\"version\":1,\"version\":1,\"runs\":[]}" },
        { "a floor out of range", Entry("\"floor\":-1") },
        { "an ending never written", Entry("\"floor\":3", end: "won") },
        { "a bad date", Entry("\"floor\":3", date: "25.12.2026") },
        { "a hero name too long", Entry("\"floor\":3", hero: new string('影', RecordBounds.NameLength + 1)) },
        { "too many runs", "{\"version\":1,\"runs\":[" + string.Join(",", Enumerable.Repeat(Row("\"floor\":3"), RunHistory.MaxRuns + 1)) + "]}" },
        { "a seed of thirteen digits", Entry("\"floor\":3,\"seed\":1000000000000") },
        { "a negative seed", Entry("\"floor\":3,\"seed\":-1") },
        { "a seed as a text", Entry("\"floor\":3,\"seed\":\"42\"") },
        { "too big", "{\"version\":1,\"runs\":[],\"pad\":\"" + new string('x', RunHistory.MaxBytes) + "\"}" },
    };

    /// <summary>
    /// The floor argument is a raw piece of JSON, not a number, so a case can also slip a seed in
    /// behind it, as in "floor":3,"seed":-1.
    /// </summary>
    private static string Row(string floor, string end = "defeat", string date = "2026-12-25 10:00", string hero = "影海")
        => "{\"date\":\"" + date + "\",\"hero\":\"" + hero + "\",\"talent\":0,\"career\":1," + floor + ",\"end\":\"" + end + "\",\"seconds\":60}";

    /// <summary>
    /// With its defaults and a plain floor this gives a file that loads, so a case that changes one
    /// argument is refused for that alone.
    /// </summary>
    private static string Entry(string floor, string end = "defeat", string date = "2026-12-25 10:00", string hero = "影海")
        => "{\"version\":1,\"runs\":[" + Row(floor, end, date, hero) + "]}";

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_and_the_history_starts_again(string what, string text)
    {
        File.WriteAllText(FilePath, text, new UTF8Encoding(false));
        var h = Open();
        Assert.Empty(h.Runs);
        var aside = Path.Combine(_dir, RunHistory.DamagedPrefix + "20261225-123000.json");
        Assert.True(File.Exists(aside), what);
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(_log, l => l.StartsWith("history: ", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));
        // The history must be usable at once: the new run goes into a fresh file, and the text set
        // aside stays as it was.
        Assert.True(h.Add(Run(7)));
        Assert.Equal(7, Open().Runs.Single().Floor);
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void A_sound_file_written_by_hand_loads_and_a_folder_in_its_place_is_moved_aside()
    {
        File.WriteAllText(FilePath, Entry("\"floor\":3"));
        var run = Open().Runs.Single();
        Assert.Equal((new DateTime(2026, 12, 25, 10, 0, 0), "影海", 1, 3, RunEnding.Defeat, 60), (run.Date, run.Hero, run.Career, run.Floor, run.End, run.Seconds));

        // The file has to go first, because a directory cannot be created on a path that a file
        // holds.
        File.Delete(FilePath);
        Directory.CreateDirectory(FilePath);
        var h = Open();
        Assert.Empty(h.Runs);
        Assert.True(Directory.Exists(Path.Combine(_dir, RunHistory.DamagedPrefix + "20261225-123000.json")));
        Assert.True(h.Add(Run(1)));
        Assert.Single(Open().Runs);
    }
}

public class RunEndingTests
{
    /// <summary>The hero falls: the defeat panel over the rest screen.</summary>
    private static void Fall(GameProcess p)
    {
        // Sets the fallen state by hand instead of losing a duel. Advance(0) lets the screens
        // catch up without adding to the time played.
        var hero = p.Shared.LeadPlayer.data;
        hero.Life = -4;
        hero.Alife = false;
        p.CurrentScene!.Get<Panel>("Main_Btn.FuHuoMianBan").Show();
        p.Advance(0);
    }

    /// <summary>
    /// A kind of draw with none left drops out of the sentence, and with both at zero the line is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(10, 4, "还有10次战斗抽奖和4次楼层抽奖没有用掉。")]
    [InlineData(0, 1, "还有1次楼层抽奖没有用掉。")]
    [InlineData(2, 0, "还有2次战斗抽奖没有用掉。")]
    [InlineData(0, 0, "")]
    public void The_defeat_panel_names_the_draws_left_unspent(int fight, int floor, string line)
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        (p.Counters.ResidueCount, p.Counters.LayderCount) = (fight, floor);
        Fall(p);
        Assert.Equal(line, p.Text("LifeorDeath.UnspentDraws"));
    }

    [Fact]
    public void A_run_that_ends_shows_its_summary_before_the_title_and_goes_into_the_history()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        var hero = p.Shared.LeadPlayer.data;
        hero.LayerCount = 7;
        hero.TianMing = true;
        hero.Career = 3;
        // Both skills have quality 4, so the level decides: 3 beats 2. The better one sits in the
        // later slot, so taking the first slot found would fail.
        GetPrizeSkill(p, 2, "影刃", quality: 4, level: 3);
        GetPrizeSkill(p, 0, "微光", quality: 4, level: 2);
        p.RunState.DuelsWon = 5;
        p.RunState.CardsDrawn = 9;
        // 125 seconds is 2 × 60 + 5, which the summary and the history must both show as 2分05秒.
        p.Advance(125);
        // A paused duel's time does not count.
        p.Scheduler.Paused = true;
        p.Advance(50);
        p.Scheduler.Paused = false;
        Assert.Equal(125, (int)p.RunState.PlayedSeconds);

        Fall(p);
        // Name and seed are read before the tap, which ends the run and brings up the title.
        string name = hero.Name;
        long seed = p.RunState.Dice!.Seed;
        p.Tap("LifeorDeath.Death");

        Assert.Equal(0, p.CurrentScene!.Index);
        Assert.True(p.Shown("RunSummary.Panel"));
        Assert.Equal(string.Join("\n",
            "影子：" + name + "（刺客，天命）",
            "到达：第7层",
            "赢下决斗：5场",
            "抽取神影卡：9张",
            "最好的技能：影刃（传奇，3级）",
            "武器：无",
            "游戏时间：2分05秒",
            "种子：" + seed), p.Text("RunSummary.Text"));
        // The box fits its eight lines (29 pixels apart at its size): its button just under them, no empty band.
        var scene = p.CurrentScene;
        var box = scene.Get<Panel>("RunSummary.PanelBox").Rect;
        var text = scene.Get<Label>("RunSummary.Text").Rect;
        var close = scene.Get<Button>("RunSummary.CloseBtn").Rect;
        // Eight lines of 29 pixels end 232 below the label's top. Label and button are placed
        // relative to the box, so the gap under the button is taken from box.H alone, while the
        // box's middle must lie within 5 pixels of 360, half the screen's height.
        float textBottom = text.Y + 8 * 29;
        Assert.InRange(close.Y - textBottom, 12, 40);
        Assert.InRange(box.H - (close.Y + close.H), 12, 40);
        Assert.InRange(box.Y + box.H / 2, 355, 365);
        p.Tap("RunSummary.CloseBtn");
        Assert.False(p.Shown("RunSummary.Panel"));
        // Once: the title loaded again does not show it twice.
        p.ReScene(0);
        p.Advance(0);
        Assert.False(p.Shown("RunSummary.Panel"));

        // The restarted process has to read the run from disk; the panel opened next belongs to
        // the process still running, which must know the run too.
        var past = g.Restart().History.Runs.Single();
        Assert.Equal((name, PastRun.Fated, 3, 7, RunEnding.Defeat, 125, (long?)seed), (past.Hero, past.Talent, past.Career, past.Floor, past.End, past.Seconds, past.Seed));
        p.Tap("RunHistory.OpenBtn");
        Assert.Equal(name, p.Text("RunHistory.Hero"));
        Assert.Equal("第7层", p.Text("RunHistory.Floor"));
        Assert.Equal("倒下", p.Text("RunHistory.End"));
        Assert.Equal("2分05秒", p.Text("RunHistory.Time"));
        Assert.Equal(seed.ToString(), p.Text("RunHistory.Seed"));
        Assert.False(p.Shown("RunHistory.Empty"));
    }

    /// <summary>
    /// Writes a skill straight into a slot; nothing is drawn, so the draw counters stay untouched.
    /// </summary>
    private static void GetPrizeSkill(GameProcess p, int slot, string name, int quality, int level)
    {
        var d = p.Shared.SkillSlots[slot].data;
        (d.Name, d.Quality, d.Skill_Lv) = (name, quality, level);
    }

    [Fact]
    public void An_abandoned_run_is_told_as_given_up()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.Shared.LeadPlayer.data.LayerCount = 101;
        // The abandon button is out from floor 101, so the scene is loaded again after the floor
        // is set. The tutorial may then be open and is closed first.
        p.ReloadGame();
        if (p.Shown("Main_Btn.JiaoChengMianBan")) p.Tap("Main_Btn.CloseJiaoCheng");
        p.Tap("Enemy.ZiShaBtn", "BaiCheng.ConfirmBtn");
        Assert.Contains("到达：第101层", p.Text("RunSummary.Text"));
        Assert.Equal(RunEnding.Abandon, p.History.Runs.Single().End);
    }

    [Fact]
    public void The_history_lies_over_the_button_that_opens_it()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        var open = p.CurrentScene!.Get<Button>("RunHistory.OpenBtn");
        // The button's centre is tested twice: with the panel open it must not find the button,
        // and after closing it must, which shows that the point itself was right.
        var (x, y) = open.AbsolutePosition();
        p.Tap("RunHistory.OpenBtn");
        // The button stood over the panel's top edge, and a click on it reached it through the panel.
        Assert.True(p.Shown("RunHistory.Panel"));
        Assert.NotSame(open, HitTest.ButtonAt(p.CurrentScene!.Root, x + open.Rect.W / 2, y + open.Rect.H / 2));
        p.Tap("RunHistory.CloseBtn");
        Assert.Same(open, HitTest.ButtonAt(p.CurrentScene!.Root, x + open.Rect.W / 2, y + open.Rect.H / 2));
    }

    [Fact]
    public void The_title_names_the_hero_and_floor_it_continues_with_and_the_runs_stats_outlive_a_restart()
    {
        using var g = new TestGame();
        var first = g.Process.BootTitle();
        Assert.False(first.Shown("Start_but.ContinueDetail"));
        first.Tap("RunHistory.OpenBtn");
        Assert.True(first.Shown("RunHistory.Empty"));

        var p = g.RestingRun();
        p.Shared.LeadPlayer.data.LayerCount = 12;
        (p.RunState.DuelsWon, p.RunState.CardsDrawn) = (3, 4);
        p.Advance(40);
        // Floor, counters and time must be set before this save, as the restarted game knows only
        // what was stored.
        p.FileData.SaveGame(p.Shared);

        var again = g.Restart().BootTitle();
        Assert.Equal(Start_but.ContinueText, again.Text("Start_but.NewText"));
        Assert.True(again.Shown("Start_but.ContinueDetail"));
        Assert.Equal(again.Shared.LeadPlayer.data.Name + " · 第12层", again.Text("Start_but.ContinueDetail"));
        Assert.Equal((3, 4, 40), (again.RunState.DuelsWon, again.RunState.CardsDrawn, (int)again.RunState.PlayedSeconds));
    }

    [Fact]
    public void Won_duels_and_drawn_cards_are_counted_as_they_happen()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.FightDraw(700, 999, 7);
        Assert.Equal(1, p.RunState.CardsDrawn);
        var hero = p.Shared.LeadPlayer.data;
        (hero.Speed, hero.Attack) = (100, 500);
        // The panel's close button is hidden while the card turns, so the tap has to wait until
        // that is over.
        p.Advance(4);
        p.Tap("GetPrize.CloseEnemyPrizeGame");
        p.OpenBrowser();
        p.StartDuel();
        p.Advance(1);
        // Fixes the next random number, so that with speed 100 and attack 500 the single attack
        // wins the duel on each test run.
        p.Random.Queue(50);
        p.Tap("PK_Btn.Attackbtn");
        p.Advance(3);
        Assert.Equal(1, p.RunState.DuelsWon);
    }
}
