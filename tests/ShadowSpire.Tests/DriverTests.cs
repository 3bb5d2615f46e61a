/*
 * Drives the game through its text scripts, first in process through a ScriptRunner and then as a
 * real child process, and checks what is printed and which exit code comes back. DriverFixture
 * ties a runner to a temporary data directory and to two string writers; its Run joins lines into
 * one script, and OutLines reads the result back. WithWidgets starts the game at once, while a
 * bare fixture leaves that to the script, which matters wherever dice are queued or the title
 * screen's own draw is counted. The runner, the game and the captured text carry over from one Run
 * to the next on the same fixture. RunDriver covers what only a process has: arguments, standard
 * input and the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using ShadowSpire.OS;
using ShadowSpire.Play;
using ShadowSpire.Records;
using ShadowSpire.Runtime;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

/// <summary>A driver on a temporary data directory, with its output and errors captured.</summary>
public sealed class DriverFixture : IDisposable
{
    private readonly TestGame _game = new();

    /// <summary>
    /// The game is not started here, only described by its options. Out and Err are set by their
    /// initializers before this body runs, so the runner gets the finished writers.
    /// </summary>
    public DriverFixture()
    {
        Runner = new ScriptRunner(
            new GameProcessOptions { DataDirectory = _game.DataDirectory, Content = TestGame.Content },
            Out, Err);
    }

    public ScriptRunner Runner { get; }
    /// <summary>
    /// The fixed line break keeps expected strings the same on platforms whose default is CRLF.
    /// </summary>
    public StringWriter Out { get; } = new() { NewLine = "\n" };
    public StringWriter Err { get; } = new() { NewLine = "\n" };
    public string DataDirectory => _game.DataDirectory;

    /// <summary>
    /// Passes the lines as one script, so error messages number them from 1 within this call. The
    /// same runner serves later calls, which go on with the game left by the earlier ones.
    /// </summary>
    public int Run(params string[] lines) => Runner.Run(string.Join("\n", lines));

    /// <summary>
    /// Splits what was printed since the fixture was made, across several runs, unless a test
    /// clears the writer in between. Empty entries go, so the break after the last line does not
    /// add an element.
    /// </summary>
    public string[] OutLines => Out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Starts the game and hangs a few test widgets on the title scene, so each driver command
    /// has something to act on: a multi-line label, a hidden subtree, a dice button, a timed
    /// routine, a quit, a faulty button and a bar.
    /// </summary>
    public DriverFixture WithWidgets()
    {
        // Starting the game here lets the title screen make its own draw before the script runs.
        // Dice that a script queues afterwards are therefore left for the test widgets.
        var p = Runner.EnsureStarted();
        var root = p.CurrentScene!.Root;
        // The scene's own widgets are hidden, so the dump shows only what the test added.
        foreach (var child in root.Children) child.Hide();
        // The buttons below report through this label, so a script can see their effect with "text
        // Fx.Out".
        var output = root.Add(new Label("Fx.Out", new Rect(0, 0, 10, 10), "start"));
        root.Add(new Label("Fx.Multi", new Rect(0, 0, 10, 10), "a\nb\\c"));
        var hidden = root.Add(new Panel("Fx.Hidden", new Rect(0, 0, 10, 10)));
        hidden.Add(new Label("Fx.Inner", new Rect(0, 0, 10, 10), "inner"));
        hidden.Add(new Button("Fx.HiddenBtn", new Rect(0, 0, 10, 10), "x", () => output.Text = "pressed"));
        // Only the panel is hidden, not the label and button in it. They must count as hidden
        // through their parent, which "shown Fx.Inner" and "press Fx.HiddenBtn" check.
        hidden.Hide();
        root.Add(new Button("Fx.Roll", new Rect(0, 0, 10, 10), "掷", () =>
        {
            // The range [4,4) is empty and yields 4 without taking a queued value; the next draw,
            // [1,7), takes one. With 3 and 6 queued, two presses give "4 3" and "4 6".
            int a = p.Random.Range(4, 4);
            int b = p.Random.Range(1, 7);
            output.Text = a.ToString(CultureInfo.InvariantCulture) + " " + b.ToString(CultureInfo.InvariantCulture);
        }));
        // Each press makes a new routine from Later and hands it to the game's scheduler, so its
        // delay passes through the script's wait commands and not in real time.
        root.Add(new Button("Fx.Later", new Rect(0, 0, 10, 10), "later", () => p.Scheduler.Start(output, Later(output))));
        root.Add(new Button("Fx.Quit", new Rect(0, 0, 10, 10), "quit", p.ExitGame));
        root.Add(new Button("Fx.Boom", new Rect(0, 0, 10, 10), "boom", () => throw new InvalidOperationException("kaputt")));
        // A picture has no caption; its fill amount is what text and dump print for it, here 0.5.
        root.Add(new Picture("Fx.Bar", new Rect(0, 0, 10, 10)) { FillAmount = 0.5f });
        return this;
    }

    /// <summary>
    /// The yielded number is a delay in seconds on the game's clock. The part before the yield has
    /// run by the time the press command is done, so the next script line already reads "waiting".
    /// </summary>
    private static IEnumerable<double> Later(Label output)
    {
        output.Text = "waiting";
        yield return 1.5;
        output.Text = "done";
    }

    public void Dispose() => _game.Dispose();
}

/// <summary>
/// Stripping comments and resolving escapes are separate steps: StripComment leaves \# as it
/// stands, and Unescape turns it into a plain # later.
/// </summary>
public class ScriptTextTests
{
    /// <summary>
    /// A # inside a word, as in x#y, belongs to the text. Trailing blanks go even without a
    /// comment, and so does the carriage return of a script with CRLF line ends.
    /// </summary>
    [Theory]
    [InlineData("press A", "press A")]
    [InlineData("# whole line", "")]
    [InlineData("   # indented comment", "")]
    [InlineData("press A # trailing", "press A")]
    [InlineData("press A\t# after a tab", "press A")]
    [InlineData("expect A x#y", "expect A x#y")]
    [InlineData(@"expect A \# not a comment", @"expect A \# not a comment")]
    [InlineData("wait 1   ", "wait 1")]
    [InlineData("wait 1\r", "wait 1")]
    public void Comments_start_at_the_line_start_or_after_whitespace(string line, string expected)
        => Assert.Equal(expected, ScriptText.StripComment(line));

    /// <summary>
    /// A backslash is doubled so that text holding a backslash and an n does not come back as a
    /// line break.
    /// </summary>
    [Theory]
    [InlineData("plain 文字", "plain 文字")]
    [InlineData("two\nlines", @"two\nlines")]
    [InlineData(@"back\slash", @"back\\slash")]
    [InlineData("\\n literally", @"\\n literally")]
    [InlineData("end\\", @"end\\")]
    [InlineData("crlf\r\nline", @"crlf\nline")]
    public void Escape_writes_line_breaks_and_backslashes_on_one_line(string text, string escaped)
    {
        Assert.Equal(escaped, ScriptText.Escape(text));
        // CRLF is written as a single \n, so the way back gives LF only; the expected text is
        // normalized in the same way before comparing.
        Assert.Equal(text.Replace("\r\n", "\n"), ScriptText.Unescape(escaped));
    }

    /// <summary>
    /// The second case is read from left to right: the first two backslashes make one, and the
    /// remaining \n makes a line break.
    /// </summary>
    [Theory]
    [InlineData(@"a\#b", "a#b")]
    [InlineData(@"\\\n", "\\\n")]
    public void Unescape_reads_the_script_only_escapes(string escaped, string text)
        => Assert.Equal(text, ScriptText.Unescape(escaped));

    /// <summary>
    /// An unknown escape is an error and is not passed through as text. In a script it ends the run
    /// with exit code 2, as the \q case in the script error test shows.
    /// </summary>
    [Theory]
    [InlineData(@"bad \t escape")]
    [InlineData(@"ends with \")]
    public void Unescape_rejects_unknown_and_dangling_escapes(string escaped)
        => Assert.Throws<FormatException>(() => ScriptText.Unescape(escaped));
}

/// <summary>
/// Exit codes keep two kinds of failure apart: 1 for an expectation that did not hold, 2 for a
/// script that could not be carried out. Either one ends the script at its line.
/// </summary>
public class ScriptRunnerTests
{
    [Fact]
    public void Text_shown_and_dump_print_their_formats()
    {
        using var d = new DriverFixture().WithWidgets();
        // The value printed depends on the widget: a label's text in escaped form, a button's
        // caption, a picture's fill.
        int code = d.Run(
            "text Fx.Multi",
            "text Fx.Roll",
            "text Fx.Bar",
            "shown Fx.Out",
            "shown Fx.Inner",
            "dump");
        Assert.Equal(ScriptRunner.ExitOk, code);
        Assert.Equal(
            new[]
            {
                @"Fx.Multi = a\nb\\c",
                "Fx.Roll = 掷",
                "Fx.Bar = 0.5",
                "Fx.Out = shown",
                "Fx.Inner = hidden",
                // Tree order, hidden subtrees left out, no trailing space for an empty text.
                "Scene0 panel",
                "Fx.Out label start",
                @"Fx.Multi label a\nb\\c",
                "Fx.Roll button 掷",
                "Fx.Later button later",
                "Fx.Quit button quit",
                "Fx.Boom button boom",
                "Fx.Bar picture 0.5",
            },
            d.OutLines);
        Assert.Equal("", d.Err.ToString());
    }

    [Fact]
    public void Passing_expects_print_nothing_and_unescape_their_text()
    {
        using var d = new DriverFixture().WithWidgets();
        // The expected text is unescaped before it is compared, so a\nb\\c matches the label's two
        // lines with a single backslash in the second. The blanks before the trailing comment must
        // not count as part of it.
        int code = d.Run(
            @"expect Fx.Multi a\nb\\c   # the label's two lines",
            "expect Fx.Out start",
            "expect-shown Fx.Out",
            "expect-hidden Fx.Inner",
            "expect-hidden Fx.HiddenBtn");
        Assert.Equal(ScriptRunner.ExitOk, code);
        Assert.Equal("", d.Out.ToString() + d.Err.ToString());
    }

    /// <summary>
    /// Both sides of the message are escaped again, which keeps it on one line. With no text given,
    /// expect compares with an empty text and does not report wrong usage.
    /// </summary>
    [Theory]
    [InlineData("expect Fx.Out stop", "line 2: expected Fx.Out = stop, got start")]
    [InlineData(@"expect Fx.Multi a\nb", @"line 2: expected Fx.Multi = a\nb, got a\nb\\c")]
    [InlineData("expect Fx.Out", "line 2: expected Fx.Out = , got start")]
    [InlineData("expect-hidden Fx.Out", "line 2: expected Fx.Out = hidden, got shown")]
    [InlineData("expect-shown Fx.Inner", "line 2: expected Fx.Inner = shown, got hidden")]
    public void A_failed_expect_exits_1_with_its_line_and_stops_the_script(string expect, string message)
    {
        using var d = new DriverFixture().WithWidgets();
        int code = d.Run("# checks", expect, "text Fx.Out");
        Assert.Equal(ScriptRunner.ExitExpectFailed, code);
        Assert.Equal(message, d.Err.ToString().TrimEnd('\n'));
        Assert.Equal("", d.Out.ToString());
    }

    /// <summary>
    /// Asking whether an unknown widget is shown is a script error with code 2, not a failed
    /// expectation with code 1. Numbers are read with a point as the decimal separator, so "1,5" is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("jump Fx.Out", "unknown command 'jump'")]
    [InlineData("press Fx.Nope", "no widget with id Fx.Nope")]
    [InlineData("press Fx.Out", "Fx.Out is a label, not a button")]
    [InlineData("press Fx.HiddenBtn", "button Fx.HiddenBtn is hidden")]
    [InlineData("press", "usage: press ID")]
    [InlineData("press Fx.Roll Fx.Roll", "usage: press ID")]
    [InlineData("text Fx.Nope", "no widget with id Fx.Nope")]
    [InlineData("expect-shown Fx.Nope", "no widget with id Fx.Nope")]
    [InlineData("wait soon", "wait needs a number of seconds such as 1 or 0.5, got 'soon'")]
    [InlineData("wait -1", "wait needs a number of seconds such as 1 or 0.5, got '-1'")]
    [InlineData("wait 1,5", "wait needs a number of seconds such as 1 or 0.5, got '1,5'")]
    [InlineData("rng 1 two", "rng needs whole numbers, got 'two'")]
    [InlineData("rng", "usage: rng V1 V2 ...")]
    [InlineData("seed x", "seed needs whole numbers, got 'x'")]
    [InlineData("trace maybe", "usage: trace on|off, got 'maybe'")]
    [InlineData("dump all", "dump takes no arguments")]
    [InlineData(@"expect Fx.Out a\qb", @"unknown escape \q (known: \n, \\, \#)")]
    [InlineData("names enemy3", "names takes hero or enemy0..enemy2, got 'enemy3'")]
    public void A_script_error_exits_2_with_its_line_and_stops_the_script(string command, string message)
    {
        using var d = new DriverFixture().WithWidgets();
        int code = d.Run("text Fx.Out", "", command, "text Fx.Out");
        Assert.Equal(ScriptRunner.ExitScriptError, code);
        Assert.Equal("line 3: " + message, d.Err.ToString().TrimEnd('\n'));
        Assert.Equal(new[] { "Fx.Out = start" }, d.OutLines);
    }

    [Fact]
    public void A_game_exception_is_a_script_error_on_the_line_that_caused_it()
    {
        using var d = new DriverFixture().WithWidgets();
        int code = d.Run("press Fx.Boom");
        Assert.Equal(ScriptRunner.ExitScriptError, code);
        // Only the start is compared, which leaves open what the runner prints after the line with
        // the exception's type and message.
        Assert.StartsWith("line 1: game error: InvalidOperationException: kaputt\n", d.Err.ToString());
    }

    [Fact]
    public void Press_and_wait_run_the_game_and_its_routines_on_the_virtual_clock()
    {
        using var d = new DriverFixture().WithWidgets();
        // The routine waits 1.5 seconds from the press. After "wait 1" it is still waiting; the
        // further 0.5 reaches the 1.5 exactly, and it must resume within that wait.
        int code = d.Run(
            "press Fx.Later",
            "text Fx.Out",
            "wait 1",
            "text Fx.Out",
            "wait 0.5",
            "text Fx.Out");
        Assert.Equal(ScriptRunner.ExitOk, code);
        Assert.Equal(new[] { "Fx.Out = waiting", "Fx.Out = waiting", "Fx.Out = done" }, d.OutLines);
    }

    [Fact]
    public void Queued_dice_feed_the_draws_and_an_empty_range_takes_none_of_them()
    {
        using var d = new DriverFixture().WithWidgets();
        int code = d.Run(
            "rng 3 6",
            "trace on",
            "press Fx.Roll",
            "text Fx.Out",
            "trace off",
            "press Fx.Roll",
            "text Fx.Out");
        Assert.Equal(ScriptRunner.ExitOk, code);
        // The trace lists the empty range as a draw although it takes nothing from the queue. The
        // second press still uses the queued 6 but prints no draw lines, since the trace is off by
        // then.
        Assert.Equal(
            new[] { "draw [4,4) -> 4", "draw [1,7) -> 3", "Fx.Out = 4 3", "Fx.Out = 4 6" },
            d.OutLines);
        Assert.Equal(0, d.Runner.Process.Random.QueuedCount);
    }

    [Theory]
    [InlineData("7", "queued value 7 is outside the draw's range [1,7)")]
    [InlineData("0", "queued value 0 is outside the draw's range [1,7)")]
    public void A_queued_value_outside_the_drawn_range_names_the_range_at_the_line_of_the_draw(string value, string message)
    {
        using var d = new DriverFixture().WithWidgets();
        int code = d.Run("rng " + value, "text Fx.Out", "press Fx.Roll");
        Assert.Equal(ScriptRunner.ExitScriptError, code);
        Assert.Equal("line 3: " + message, d.Err.ToString().TrimEnd('\n'));
    }

    [Fact]
    public void Seed_sets_the_dice_used_once_the_queue_is_empty()
    {
        // A second generator with the same seed predicts the roll. It makes the same two calls in
        // the same order as the button, the empty range included, so both stay in step.
        var expected = new GameRandom(5);
        expected.Range(4, 4);
        int b = expected.Range(1, 7);
        using var d = new DriverFixture().WithWidgets();
        Assert.Equal(ScriptRunner.ExitOk, d.Run("seed 5", "press Fx.Roll", "text Fx.Out"));
        Assert.Equal(new[] { "Fx.Out = 4 " + b.ToString(CultureInfo.InvariantCulture) }, d.OutLines);
    }

    [Fact]
    public void A_quit_request_ends_the_script_with_exit_0()
    {
        using var d = new DriverFixture().WithWidgets();
        // The second press names a widget that does not exist and would give code 2 if it were
        // reached, so exit code 0 proves that the quit ended the script.
        int code = d.Run("press Fx.Quit", "press Fx.Nope");
        Assert.Equal(ScriptRunner.ExitOk, code);
        Assert.Equal(new[] { "quit" }, d.OutLines);
        Assert.Equal("", d.Err.ToString());
    }

    [Fact]
    public void The_game_starts_at_its_first_use_so_dice_queued_first_reach_the_title_screens_own_draw()
    {
        // WithWidgets is left out because it would start the game and use up the title screen's
        // draw. Neither trace nor rng starts the game; the shown command does, and the draw from
        // [0,3) then takes the queued 1.
        using var d = new DriverFixture();
        Assert.Equal(ScriptRunner.ExitOk, d.Run("trace on", "rng 1", "shown Start_but.MainBtn"));
        Assert.Equal(new[] { "draw [0,3) -> 1", "Start_but.MainBtn = shown" }, d.OutLines);
    }

    [Fact]
    public void Restart_starts_a_new_process_on_the_same_data_directory_with_fresh_dice_and_the_trace_kept()
    {
        using var d = new DriverFixture().WithWidgets();
        var first = d.Runner.Process;
        // The 2s queued before the restart are gone; the 1 queued after it feeds the new title screen.
        int code = d.Run("trace on", "rng 2 2", "restart", "rng 1", "expect-shown Start_but.MainBtn", "shown Fx.Out");
        Assert.Equal(ScriptRunner.ExitScriptError, code);
        Assert.Equal("line 6: no widget with id Fx.Out", d.Err.ToString().TrimEnd('\n'));
        Assert.Equal(new[] { "draw [0,3) -> 1" }, d.OutLines);
        var second = d.Runner.Process;
        Assert.NotSame(first, second);
        Assert.Equal(d.DataDirectory, second.DataDirectoryPath);
        Assert.Equal(0, second.CurrentScene!.Index);
    }

    [Fact]
    public void Json_prints_the_save_format_of_each_shared_object_and_the_run_counters()
    {
        using var d = new DriverFixture();
        var p = d.Runner.EnsureStarted();
        var s = p.Shared;
        // These values are set directly on the running game so that the counters line must reflect
        // its current state; they return as ResidueCount 4 and count -1 in the expected text
        // below.
        p.Counters.ResidueCount = 4;
        p.Counters.count = -1;
        var cases = new (string Name, string Json)[]
        {
            ("hero", SaveJson.Write(s.LeadPlayer)),
            ("weapon", SaveJson.Write(s.LeadWeapon)),
            ("skill0", SaveJson.Write(s.SkillSlots[0])),
            ("skill3", SaveJson.Write(s.SkillSlots[3])),
            ("jilu", SaveJson.Write(s.Jilu)),
            ("chengjiu0", SaveJson.Write(s.ChengJius[0])),
            ("chengjiu6", SaveJson.Write(s.ChengJius[6])),
            ("zhuangban", SaveJson.Write(s.Zhuangban)),
            ("enemy2", SaveJson.Write(s.Opponents[2])),
            ("counters", """{"ShenYuCiShu":1,"MaxShenYuCount":0,"count":-1,"maxcount":3,"ResidueCount":4,"LayderCount":0}"""),
        };
        Assert.Equal(ScriptRunner.ExitOk, d.Run(cases.Select(c => "json " + c.Name).ToArray()));
        Assert.Equal(cases.Select(c => c.Json), d.OutLines);
        // Slots are told apart: a change to one skill slot shows under its own name only.
        s.SkillSlots[3].data.Name = "裂空斩";
        // Output adds up across runs, so it is cleared to make index 0 the answer to skill3 and
        // index 1 the answer to skill0.
        d.Out.GetStringBuilder().Clear();
        d.Run("json skill3", "json skill0");
        Assert.Contains("裂空斩", d.OutLines[0]);
        Assert.DoesNotContain("裂空斩", d.OutLines[1]);
    }

    /// <summary>
    /// Names are matched with their case, a numbered kind needs its number, and skill4 and
    /// chengjiu7 lie one past the highest slots read in the test above.
    /// </summary>
    [Theory]
    [InlineData("json skill4")]
    [InlineData("json chengjiu7")]
    [InlineData("json enemy")]
    [InlineData("json Hero")]
    public void Json_rejects_names_it_does_not_know(string command)
    {
        using var d = new DriverFixture();
        Assert.Equal(ScriptRunner.ExitScriptError, d.Run(command));
        Assert.StartsWith("line 1: json takes hero, weapon,", d.Err.ToString());
    }

    [Fact]
    public void A_new_run_rolled_with_queued_dice_is_continued_after_a_restart()
    {
        using var d = new DriverFixture();
        // Five dice set the attributes and the sixth picks the second character of the name; a
        // constitution of 10 becomes 20 life. The roll leaves 2 rerolls and makes the next button
        // usable. No command saves the run, so finding it again after the restart shows that the
        // game stored it by itself.
        int code = d.Run(
            "expect Start_but.NewText 创建影子",
            "press Start_but.MainBtn                 # no live hero: the roll panel opens",
            "expect-shown RandAttribute.Panel",
            "expect-hidden RandAttribute.NextBtn",
            "rng 10 10 10 10 10 5                    # attack, defence, constitution, mana, speed, 海",
            "press RandAttribute.ShuiJiBTn",
            "expect RandAttribute.ShenYuCount 当前剩余刷新次数:2",
            "press RandAttribute.NextBtn",
            @"expect Main_Btn.FastAtt 名字：影海\n生命：20\n最大生命：20\n法力：10\n最大法力：10\n攻击：10\n防御：10\n速度：10\n职业：无职业\n武器：无\n",
            "json hero",
            "restart",
            "expect Start_but.NewText 继续爬塔",
            "press Start_but.MainBtn                 # continue the saved run",
            "expect-shown Main_Btn.ZhuJieMian",
            "json hero");
        Assert.True(code == ScriptRunner.ExitOk, d.Err.ToString());
        // Scene 1 is where the run goes on; the title screen is scene 0.
        Assert.Equal(1, d.Runner.Process.CurrentScene!.Index);
        var lines = d.OutLines;
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"Name\":\"影海\",\"Life\":20,\"MaxLife\":20", lines[0]);
        // The hero's JSON before the restart must equal the one loaded after it, character for
        // character, so a field lost or altered by saving fails here.
        Assert.Equal(lines[0], lines[1]);
    }

    [Fact]
    public void Names_lists_the_object_names_of_a_fighters_weapon_and_skills()
    {
        using var d = new DriverFixture();
        var p = d.Runner.EnsureStarted();
        var enemy = p.Shared.Opponents[1];
        enemy.data.PlayerWeapon = p.Shared.LeadWeapon;
        // The order is mixed and has a gap on purpose: names must follow the fighter's own list,
        // not the slot numbers, and print a null entry as "-" so that later positions do not
        // shift.
        enemy.data.Skill = new List<Skill?> { p.Shared.SkillSlots[2], null, p.Shared.SkillSlots[0], p.Shared.BlankSkill };
        Assert.Equal(ScriptRunner.ExitOk, d.Run("names enemy1"));
        var slots = p.Shared.SkillSlots;
        Assert.Equal(
            new[] { $"enemy1 weapon={p.Shared.LeadWeapon.ObjectName} skills={slots[2].ObjectName},-,{slots[0].ObjectName},{p.Shared.BlankSkill.ObjectName}" },
            d.OutLines);

        enemy.data.PlayerWeapon = null;
        d.Out.GetStringBuilder().Clear();
        d.Run("names enemy1");
        Assert.StartsWith("enemy1 weapon=- skills=", d.OutLines[0]);
    }
}

/// <summary>The real executable, run as a child process: exit codes, standard input and a script file.</summary>
public class DriverExecutableTests
{
    /// <summary>
    /// Runs the driver to its end and returns its exit code with both outputs. Arguments go in one
    /// by one, so paths with blanks need no quoting, and UTF-8 is set for the Chinese text.
    /// </summary>
    private static (int Code, string Out, string Err) RunDriver(string stdin, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "ShadowSpire.Play.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = System.Text.Encoding.UTF8,
            StandardErrorEncoding = System.Text.Encoding.UTF8,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var proc = Process.Start(psi)!;
        // Both readers start before the script is written. If they started after the exit, a child
        // that fills one of the pipes would block on it and never finish.
        var stdout = proc.StandardOutput.ReadToEndAsync();
        var stderr = proc.StandardError.ReadToEndAsync();
        ChildInput.WriteAndClose(proc, stdin);
        // A hung driver is killed with its children after two minutes, so the test fails with a
        // timeout and leaves no process behind.
        if (!proc.WaitForExit(120_000))
        {
            proc.Kill(entireProcessTree: true);
            throw new TimeoutException("the driver did not finish");
        }
        return (proc.ExitCode, stdout.Result, stderr.Result);
    }

    [Theory]
    [InlineData("dump\n", 0, "Scene0 panel\n", "")]
    [InlineData("# nothing to check\nexpect Start_but.MainBtn ???\n", 1, "", "line 2: expected Start_but.MainBtn = ???, got ")]
    [InlineData("dump\n\npress Nowhere\n", 2, "Scene0 panel\n", "line 3: no widget with id Nowhere")]
    public void Standard_input_scripts_give_their_exit_codes(string script, int code, string outStart, string errStart)
    {
        using var game = new TestGame();
        var (exit, stdout, stderr) = RunDriver(script, "--data-dir", game.DataDirectory);
        Assert.True(code == exit, $"exit {exit}, stderr: {stderr}");
        Assert.StartsWith(outStart, stdout);
        Assert.StartsWith(errStart, stderr);
    }

    [Fact]
    public void A_script_file_is_read_instead_of_standard_input_and_bad_arguments_exit_2()
    {
        using var game = new TestGame();
        var script = Path.Combine(game.DataDirectory, "play.txt");
        File.WriteAllText(script, "shown Start_but.MainBtn\n");
        // The script on standard input would end with code 2 at its unknown widget, so code 0 and
        // the file's single answer prove that the file was the one read.
        var (exit, stdout, _) = RunDriver("press Nowhere\n", "--data-dir", game.DataDirectory, script);
        Assert.Equal(0, exit);
        Assert.Equal("Start_but.MainBtn = shown\n", stdout);

        // An unknown option and a script file that does not exist end with the same code as an
        // error inside a script.
        Assert.Equal(2, RunDriver("", "--no-such-option").Code);
        Assert.Equal(2, RunDriver("", "--data-dir", game.DataDirectory, Path.Combine(game.DataDirectory, "missing.txt")).Code);
    }
}
