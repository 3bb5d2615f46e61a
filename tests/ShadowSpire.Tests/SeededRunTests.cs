/*
 * Checks seeded runs from the dice up to whole games. RunDice is tested alone first: a seed and a
 * position fix what is drawn next, and typed text is parsed into a seed or a refusal. The roll
 * panel tests then set the seed by keys, paste or date and read it back from the process's
 * Random.Run. The last class plays a scripted run twice and follows the seed and position through
 * the run state file, where a save stores them, a continue picks them up and a spoilt pair makes
 * the set damaged.
 */
using ShadowSpire.OS;
using ShadowSpire.Play;
using ShadowSpire.Records;
using ShadowSpire.Run;
using ShadowSpire.Runtime;

namespace ShadowSpire.Tests;

public class RunDiceTests
{
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(4242L, 1L)]
    [InlineData(999_999_999_999L, 977L)]
    public void Dice_made_again_at_a_position_draw_on_exactly_as_the_first_would(long seed, long position)
    {
        var first = new RunDice(seed);
        // Each draw moves the position on by one, so it can be checked against the number of
        // calls.
        for (long i = 0; i < position; i++) first.Range(0, 1000);
        Assert.Equal(position, first.Position);
        var again = new RunDice(seed, first.Position);
        // The last pair spans 4,294,967,295 values, more than an int can hold, so a width worked
        // out in int would overflow here.
        var ranges = new[] { (0, 1000), (1, 21), (0, 3), (-5, 5), (0, int.MaxValue), (int.MinValue, int.MaxValue) };
        foreach (var (min, max) in ranges)
            Assert.Equal(first.Range(min, max), again.Range(min, max));
        Assert.Equal(first.Position, again.Position);
    }

    [Fact]
    public void Draws_stay_in_their_range_cover_it_and_an_empty_range_takes_nothing()
    {
        var d = new RunDice(7);
        // The upper bound is exclusive: Range(-2, 4) gives -2 to 3, and adding 2 turns that into
        // the indexes 0 to 5. With 6000 draws each value is expected about 1000 times, and the
        // fixed seed gives the same counts on each run.
        var seen = new int[6];
        for (int i = 0; i < 6000; i++)
        {
            int v = d.Range(-2, 4);
            Assert.InRange(v, -2, 3);
            seen[v + 2]++;
        }
        // Each face near a sixth: far outside would be a biased or stuck stream.
        Assert.All(seen, n => Assert.InRange(n, 850, 1150));
        // An empty range returns its bound without moving the position. If it did move, dice made
        // again from a saved position would no longer be in step with the draws.
        long at = d.Position;
        Assert.Equal(5, d.Range(5, 5));
        Assert.Equal(at, d.Position);
    }

    [Fact]
    public void Neighbouring_seeds_such_as_two_days_give_unrelated_streams()
    {
        var a = new RunDice(20261225);
        var b = new RunDice(20261226);
        var da = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        var db = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray();
        // Two unrelated streams agree at a given index about once in 1000, or 0.02 times over 20
        // pairs, so up to three matches are put down to chance.
        Assert.True(da.Zip(db).Count(p => p.First == p.Second) < 4);
    }

    /// <summary>
    /// Space around the text and leading zeros are dropped, so " 0042\n" gives 42, while a space
    /// between digits is refused. Twelve digits is the limit: 999999999999 passes and 1000000000000
    /// does not. Either the seed or the refusal is null in each case.
    /// </summary>
    [Theory]
    [InlineData("4242", 4242L, null)]
    [InlineData(" 0042\n", 42L, null)]
    [InlineData("999999999999", 999_999_999_999L, null)]
    [InlineData("", null, "请先输入种子。")]
    [InlineData("   ", null, "请先输入种子。")]
    [InlineData("1000000000000", null, "种子最多12位数字。")]
    [InlineData("12a4", null, "种子只能由数字0到9组成。")]
    [InlineData("-42", null, "种子只能由数字0到9组成。")]
    [InlineData("4 2", null, "种子只能由数字0到9组成。")]
    [InlineData("١٢٣", null, "种子只能由数字0到9组成。")]   // digits of another script are digits to char.IsDigit
    public void A_typed_seed_is_taken_or_refused_with_its_reason(string text, long? seed, string? refusal)
        => Assert.Equal((seed, refusal), RunDice.Parse(text));

    /// <summary>
    /// Year, month and day are written side by side as one number, 2027, 01 and 05 giving 20270105.
    /// The late hour shows that the time of day plays no part.
    /// </summary>
    [Fact]
    public void The_days_seed_is_its_date()
        => Assert.Equal(20270105L, RunDice.Daily(new DateTime(2027, 1, 5, 23, 59, 0)));
}

public class RollPanelSeedTests
{
    private static GameProcess Open(TestGame g)
    {
        var p = g.Process.BootTitle();
        p.OpenRollPanel();
        return p;
    }

    /// <summary>
    /// Presses one on-screen digit button per character, so the seed entry has to be open already.
    /// </summary>
    private static void Type(GameProcess p, string digits)
    {
        foreach (var c in digits) p.Tap("RunSeed.Digit" + c);
    }

    [Fact]
    public void The_panel_offers_a_seed_that_stays_while_it_is_closed_and_opened_again_and_copy_puts_it_on_the_clipboard()
    {
        using var g = new TestGame();
        var p = Open(g);
        var seed = p.Random.Run!.Seed;
        Assert.Equal("种子：" + seed, p.Text("RunSeed.SeedText"));
        // Closes the panel and opens it again from the title; a fresh seed drawn on opening would
        // fail the next check.
        p.Tap("RandAttribute.CloseBtn", "Start_but.MainBtn");
        Assert.Equal(seed, p.Random.Run!.Seed);
        p.Tap("RunSeed.Copy");
        // The clipboard gets the bare digits without the label, so the copied text can be pasted
        // back as a seed.
        Assert.Equal(seed.ToString(), p.Clipboard.Read());
        Assert.Equal(RunSeed.Copied, p.Text("RunSeed.Status"));
    }

    [Fact]
    public void A_typed_seed_is_bounded_refused_with_a_reason_and_once_taken_starts_the_roll_over()
    {
        using var g = new TestGame();
        var p = Open(g);
        p.QueuePlainRoll();
        p.Tap("RandAttribute.ShuiJiBTn");
        // The button is visible after this roll, which gives the later check that it is hidden its
        // meaning.
        Assert.True(p.Shown("RandAttribute.NextBtn"));

        p.Tap("RunSeed.OpenEntry", "RunSeed.Confirm");
        Assert.Equal("请先输入种子。", p.Text("RunSeed.Refusal"));
        // Thirteen digits are typed; the last one, 3, is dropped and the refusal appears, leaving
        // the first twelve in place.
        Type(p, "1234567890123");
        Assert.Equal("123456789012", p.Text("RunSeed.Typed"));
        Assert.Equal("种子最多12位数字。", p.Text("RunSeed.Refusal"));
        // Deleting takes twelve digits down to ten and clears the refusal, so the 7 typed next
        // makes the eleven-digit seed 12345678907.
        p.Tap("RunSeed.Delete", "RunSeed.Delete");
        Assert.Equal("1234567890", p.Text("RunSeed.Typed"));
        Assert.Equal("", p.Text("RunSeed.Refusal"));

        // The digit keys type as the keypad does; Enter takes the seed.
        p.Key("7");
        p.Key("Enter");
        Assert.False(p.Shown("RunSeed.Entry"));
        Assert.Equal(12345678907L, p.Random.Run!.Seed);
        Assert.Equal("种子：12345678907", p.Text("RunSeed.SeedText"));
        // The hero rolled before belongs to another seed: nothing to go on with until a roll.
        Assert.False(p.Shown("RandAttribute.NextBtn"));
        Assert.Equal(3, p.CurrentScene!.Component<RandAttribute>().Count);
        Assert.Equal(RandAttribute.Prompt, p.Text("RandAttribute.FastAtt"));
        Assert.Equal(RunSeed.Changed, p.Text("RunSeed.Status"));
        // The notice about the changed seed lasts until the next roll, which clears it.
        p.Tap("RandAttribute.ShuiJiBTn");
        Assert.Equal("", p.Text("RunSeed.Status"));
    }

    /// <summary>
    /// A refused paste leaves the entry empty with its placeholder showing. Fourteen pasted digits
    /// are turned down whole, whereas typing keeps the first twelve.
    /// </summary>
    [Theory]
    [InlineData("  20261225 \n", "20261225", "")]
    [InlineData("影塔", "（最多12位数字）", "种子只能由数字0到9组成。")]
    [InlineData("12345678901234", "（最多12位数字）", "种子最多12位数字。")]
    [InlineData("", "（最多12位数字）", RunSeed.EmptyClipboard)]
    public void A_pasted_text_becomes_the_typed_seed_only_when_it_is_one(string clipboard, string typed, string refusal)
    {
        using var g = new TestGame();
        var p = Open(g);
        p.Clipboard.Write(clipboard);
        p.Tap("RunSeed.OpenEntry", "RunSeed.Paste");
        Assert.Equal(typed, p.Text("RunSeed.Typed"));
        Assert.Equal(refusal, p.Text("RunSeed.Refusal"));
    }

    [Fact]
    public void The_days_seed_comes_from_the_wall_clock_and_cancel_keeps_the_seed()
    {
        using var g = new TestGame();
        // A process of its own is needed because the wall clock is handed over in the options;
        // fixing it makes the expected date certain.
        var p = new GameProcess(new GameProcessOptions
        {
            DataDirectory = g.DataDirectory,
            Content = TestGame.Content,
            WallClock = () => new DateTime(2026, 12, 25, 9, 30, 0),
        }).BootTitle();
        p.OpenRollPanel();
        p.Tap("RunSeed.Daily");
        Assert.Equal("种子：20261225", p.Text("RunSeed.SeedText"));
        // The 5 is typed but not confirmed, so cancelling must discard it and leave the day's seed
        // in force.
        p.Tap("RunSeed.OpenEntry", "RunSeed.Digit5", "RunSeed.Cancel");
        Assert.Equal(20261225L, p.Random.Run!.Seed);
    }
}

public class SeededRunTests
{
    // A run from the roll into a duel with no queued die: everything it prints comes from the dice.
    private const string Script = """
        press Start_but.MainBtn
        press RunSeed.OpenEntry
        press RunSeed.Digit4
        press RunSeed.Digit2
        press RunSeed.Digit4
        press RunSeed.Digit2
        press RunSeed.Confirm
        text RunSeed.SeedText
        press RandAttribute.ShuiJiBTn
        press RandAttribute.ShuiJiBTn
        text RandAttribute.FastAtt
        press RandAttribute.NextBtn
        press TiaoGuoJiaoCheng.TiaoGuo
        json hero
        json enemy0
        json enemy1
        json enemy2
        press Re_Pk_Enemy.OpenBtn
        press PK_Btn.LifeOrKiee
        wait 1
        text PK_Btn.HuiHeQingKuang
        wait 8
        press PK_Btn.Attackbtn
        wait 8
        text PK_Btn.GameLifeText
        text PK_Btn.EnemyLifeText
        json counters
        """;

    /// <summary>
    /// Plays the script in a new data directory, so no save from an earlier call can affect it. The
    /// exit code and the error text are checked here because two runs that failed alike would also
    /// print equal output.
    /// </summary>
    private static string Play(string script, int processSeed)
    {
        using var g = new TestGame();
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter();
        var runner = new ScriptRunner(new GameProcessOptions { DataDirectory = g.DataDirectory, Content = TestGame.Content, Seed = processSeed }, output, errors);
        Assert.Equal(ScriptRunner.ExitOk, runner.Run(script));
        Assert.Equal("", errors.ToString());
        return output.ToString();
    }

    [Fact]
    public void The_same_seed_and_the_same_presses_give_the_same_run_whatever_else_the_process_drew()
    {
        // The process seeds 1 and 99 differ while the typed seed stays 4242, so equal output means
        // the process's own dice did not reach what is printed. The last call changes both presses
        // of 2 into 3, which makes the seed 4343.
        string first = Play(Script, processSeed: 1);
        Assert.Contains("种子：4242", first);
        Assert.Equal(first, Play(Script, processSeed: 99));
        // The control: the seed is what decides it, not the script alone.
        Assert.NotEqual(first, Play(Script.Replace("press RunSeed.Digit2\n", "press RunSeed.Digit3\n"), processSeed: 1));
    }

    private static GameProcess Process(TestGame g, int seed)
        => new(new GameProcessOptions { DataDirectory = g.DataDirectory, Content = TestGame.Content, Seed = seed });

    /// <summary>
    /// Follows the order the panel demands: open the entry, type, confirm, roll, and only then go
    /// on, since a change of seed hides the next button until a roll. It ends in scene 1 with the
    /// run's dice in use.
    /// </summary>
    private static GameProcess StartSeeded(TestGame g, string digits)
    {
        var p = Process(g, 5).BootTitle();
        p.OpenRollPanel();
        p.Tap("RunSeed.OpenEntry");
        foreach (var c in digits) p.Tap("RunSeed.Digit" + c);
        p.Tap("RunSeed.Confirm", "RandAttribute.ShuiJiBTn", "RandAttribute.NextBtn");
        Assert.Equal(1, p.CurrentScene!.Index);
        return p;
    }

    /// <summary>
    /// Takes twelve numbers and so moves the dice on by twelve. ToArray draws them at once; a lazy
    /// sequence would draw new ones each time it was read.
    /// </summary>
    private static int[] Draws(GameProcess p) => Enumerable.Range(0, 12).Select(_ => p.Random.Range(0, 1000)).ToArray();

    [Fact]
    public void A_continue_after_a_quit_draws_on_from_where_the_last_save_left_the_runs_dice()
    {
        using var g = new TestGame();
        var a = StartSeeded(g, "777");
        for (int i = 0; i < 40; i++) a.Random.Range(0, 100);   // the run goes on, then saves
        a.Save();
        // Drawn after the save, so the file holds the position just before these twelve numbers
        // and a continue has to produce them again.
        var ahead = Draws(a);   // what the run would have drawn next, had nobody quit

        var text = NrbfEnvelope.Read(File.ReadAllBytes(SaveSupport.SaveFolder(g) + "/" + RunState.FileName));
        Assert.Contains("\"seed\":777", text);

        var b = QuitAndContinueTests.Continue(g);
        Assert.Equal(777, b.Random.Run!.Seed);
        Assert.Equal(ahead, Draws(b));
        // Saved again further on, a second continue goes on from there, not from the first save.
        b.Save();
        var ahead2 = Draws(b);
        // The second save was made twelve draws after the first, so a continue that went back to
        // the first position would repeat the earlier numbers and not these.
        Assert.Equal(ahead2, Draws(QuitAndContinueTests.Continue(g)));
    }

    [Fact]
    public void A_run_state_file_from_before_seeds_continues_on_the_processes_dice()
    {
        using var g = new TestGame();
        var a = StartSeeded(g, "777");
        a.Save();
        var file = SaveSupport.SaveFolder(g) + "/" + RunState.FileName;
        var text = NrbfEnvelope.Read(File.ReadAllBytes(file));
        // Cuts the two keys out of the JSON text, which is then wrapped in its envelope again so
        // that the file differs in nothing else.
        var stripped = System.Text.RegularExpressions.Regex.Replace(text, ",\"seed\":\\d+,\"dice\":\\d+", "");
        // Had the pattern matched nothing, the test would go on with an unchanged file, so the cut
        // itself is checked.
        Assert.NotEqual(text, stripped);
        File.WriteAllBytes(file, NrbfEnvelope.Write(stripped));

        var b = QuitAndContinueTests.Continue(g);
        Assert.Null(b.SaveNotice);
        // With no seed in the file there are no run dice at all, and the missing keys count as
        // valid, not as damage.
        Assert.Null(b.Random.Run);
        Assert.Null(b.RunState.Dice);
    }

    /// <summary>
    /// The first text names the case in a failure message; the second takes the place of both keys
    /// in the file. The thirteen-digit seed is just one above the highest allowed, 999999999999.
    /// </summary>
    public static TheoryData<string, string> Spoilt => new()
    {
        { "a seed without its position", ",\"seed\":777" },
        { "a position without its seed", ",\"dice\":3" },
        { "a seed of thirteen digits", ",\"seed\":1000000000000,\"dice\":3" },
        { "a negative position", ",\"seed\":777,\"dice\":-1" },
        { "a seed as a text", ",\"seed\":\"777\",\"dice\":3" },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_run_state_with_a_spoilt_seed_or_position_is_a_damaged_set(string what, string keys)
    {
        using var g = new TestGame();
        var a = StartSeeded(g, "777");
        a.Save();
        var file = SaveSupport.SaveFolder(g) + "/" + RunState.FileName;
        var text = NrbfEnvelope.Read(File.ReadAllBytes(file));
        var spoilt = System.Text.RegularExpressions.Regex.Replace(text, ",\"seed\":\\d+,\"dice\":\\d+", keys);
        File.WriteAllBytes(file, NrbfEnvelope.Write(spoilt));

        // Booting to the title is enough for the damage to be noticed; no continue is pressed.
        var b = g.Restart().BootTitle();
        Assert.True(b.SaveNotice != null, what);
        Assert.Equal("创建影子", b.Text("Start_but.NewText"));
    }
}
