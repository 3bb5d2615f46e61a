/*
 * Starts the built desktop host as a child process and judges it from outside, by its exit code,
 * its output and the log in its data folder. Run serves the cases that end by themselves, mostly
 * with no display. HostProcess serves the errors raised in a live window on a private X server,
 * and the message box test starts its process by hand because it must look at the screen while the
 * host waits. OneCleanLine holds the rule they share for what a failure may print.
 */
using System.Diagnostics;
using System.Text;

namespace ShadowSpire.WindowTests;

/// <summary>
/// The window host's own answers and its failures: --version and --help, no display, no OpenGL,
/// missing assets and an error nobody foresaw, at the start, in a frame and on another thread.
/// Each ends the process with its documented exit code and one clean line on standard error,
/// and the log file in the data folder keeps what happened.
/// </summary>
public sealed class HostFailureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a data folder or a log.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-failure-" + Guid.NewGuid().ToString("N"));

    public HostFailureTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        // A folder that cannot be removed is left behind rather than failing a test that has
        // already given its verdict.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Data => Path.Combine(_dir, "data");
    private string Log => Path.Combine(Data, "ShadowSpire.log");

    /// <summary>Runs the host to its end (a minute at most) on <paramref name="display"/>, or with no display at all.</summary>
    private static (int Code, string Out, string Err) Run(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(HostProcess.DesktopAssembly());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        // Either variable could lead SDL to another display or driver than the one the test chose,
        // and the case under test would not be reached.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("SDL_VIDEODRIVER");
        using var p = Process.Start(psi)!;
        // Both streams are read from the start, since a child that fills an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            // Reading the result here cannot wait for long: killing the process tree closes the
            // pipe and ends the read.
            throw new Xunit.Sdk.XunitException($"the host {string.Join(' ', args)} was still running after a minute:\n{stderr.Result}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The one line a failure prints: named, no stack trace.</summary>
    private static void OneCleanLine(string err, string expected)
    {
        // Only lines with the game's own prefix are counted, as libraries may write to standard
        // error too. The checks for a stack trace cover the whole text.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("ShadowSpire:", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, "expected one line from the game on standard error, got:\n" + err);
        Assert.Contains(expected, lines[0]);
        Assert.DoesNotContain("   at ", err);
        Assert.DoesNotContain("Unhandled exception", err);
    }

    [Fact]
    public void Version_and_help_answer_without_a_display_and_a_wrong_option_is_refused()
    {
        var (code, output, _) = Run(null, "--version");
        Assert.Equal(0, code);
        Assert.Equal("ShadowSpire " + File.ReadAllText(HostProcess.RepositoryPath("VERSION")).Trim(), output.Trim());

        (code, output, _) = Run(null, "--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--assets-dir", "--seed", "--speed", "--no-error-window", "--bench", "--version", "--help" })
            Assert.Contains(option, output);
        Assert.Contains("退出码", output);
        // Single also fails the test if the help has no such line or two of them.
        var benchLine = output.Split('\n').Single(l => l.TrimStart().StartsWith("--bench SCREEN"));
        // Full-width brackets become spaces so that each screen is matched as a whole word, not as
        // a part of a longer name.
        foreach (var screen in ShadowSpire.Bench.BenchRoutes.AllScreens)
            Assert.Contains($" {screen} ", benchLine.Replace("（", " ").Replace("）", " "));

        (code, _, var err) = Run(null, "--frobnicate");
        Assert.Equal(64, code);
        Assert.Contains("unknown argument --frobnicate", err);
    }

    /// <summary>A display number no X server answers on.</summary>
    private static string DeadDisplay()
    {
        // Starts just past 599, the end of DisplayRange's default range, and takes the first
        // number with neither a socket nor a lock file.
        for (int n = 600; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return $":{n}";
    }

    [Theory]
    [InlineData("none set")]
    [InlineData("one nobody answers on")]
    public void No_display_stops_at_once_with_code_3_and_says_so_in_the_log(string display)
    {
        // With a display that does not answer, SDL falls back on its offscreen driver: the game
        // used to run there unseen for good.
        var (code, _, err) = Run(display == "none set" ? null : DeadDisplay(), "--data-dir", Data);
        Assert.True(code == 3, $"exit {code}: {err}");
        OneCleanLine(err, "no display");
        var log = File.ReadAllText(Log);
        Assert.Contains("ShadowSpire " + File.ReadAllText(HostProcess.RepositoryPath("VERSION")).Trim(), log);
        Assert.Contains("system: ", log);
        Assert.Contains("no display", log);
    }

    [Fact]
    public void Missing_assets_stop_the_start_with_code_2_naming_the_folder()
    {
        var assets = Path.Combine(_dir, "no-assets-here");
        // There is no display here either, which alone would give code 3; code 2 shows that the
        // assets are checked first.
        var (code, _, err) = Run(null, "--data-dir", Data, "--assets-dir", assets, "--no-error-window");
        Assert.True(code == 2, $"exit {code}: {err}");
        OneCleanLine(err, assets);
    }

    [Fact]
    public void The_log_keeps_the_last_three_sessions()
    {
        // Three sessions are laid out by hand, and one more start must shift them: "newest" moves
        // to .1, "older" to .2, and "oldest" is dropped.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Log, "newest");
        File.WriteAllText(Path.Combine(Data, "ShadowSpire.1.log"), "older");
        File.WriteAllText(Path.Combine(Data, "ShadowSpire.2.log"), "oldest");
        // This start fails for want of a display, yet it counts as a session: its log takes the
        // place of the newest.
        Run(null, "--data-dir", Data);
        Assert.Equal("newest", File.ReadAllText(Path.Combine(Data, "ShadowSpire.1.log")));
        Assert.Equal("older", File.ReadAllText(Path.Combine(Data, "ShadowSpire.2.log")));
        Assert.False(File.Exists(Path.Combine(Data, "ShadowSpire.3.log")), "a fourth log was kept");
        Assert.Contains("no display", File.ReadAllText(Log));
    }

    [Fact]
    public void An_unexpected_error_at_the_start_ends_with_code_1_one_line_and_the_stack_in_the_log()
    {
        // Code 1 instead of 3 shows that the forced error strikes before the missing display is
        // noticed.
        var (code, _, err) = Run(null, "--data-dir", Data, "--test-fail", "start", "--no-error-window");
        Assert.True(code == 1, $"exit {code}: {err}");
        OneCleanLine(err, "unexpected error: InvalidOperationException");
        // The player sees no stack trace, so the message has to name the log that holds it.
        Assert.Contains(Log, err);
        var log = File.ReadAllText(Log);
        Assert.Contains("--test-fail start", log);
        Assert.Contains("   at ", log);
    }

    [SkippableTheory]
    [InlineData("frame")]
    [InlineData("thread")]
    public void An_unexpected_error_in_the_window_ends_the_process_with_code_1(string where)
    {
        var (xvfb, xdotool, _) = Tools.Need();
        using var x = XServer.Start(xvfb);
        using var host = new HostProcess(x.Display, xdotool, Data, Path.Combine(_dir, "layout.txt"), "--test-fail", where);
        Assert.True(host.WaitForExit(60), "the host kept running after its error:\n" + host.Output);
        Assert.True(host.ExitCode == 1, $"exit {host.ExitCode}:\n{host.Output}");
        // Output holds both streams, so here the one-line rule covers standard output as well.
        OneCleanLine(host.Output, $"--test-fail {where}");
        var log = File.ReadAllText(Log);
        // The graphics line proves that the window had come up before the error struck.
        Assert.Contains("graphics: ", log);
        Assert.Contains("unexpected error: ", log);
        Assert.Contains("   at ", log);
    }

    [SkippableFact]
    public void A_display_without_OpenGL_ends_with_code_4_and_a_message_box_that_needs_no_OpenGL()
    {
        var (xvfb, xdotool, import) = Tools.Need();
        // The server answers but offers no GLX, so the host gets past the display check and fails
        // on OpenGL: code 4, not 3.
        using var x = XServer.Start(xvfb, "-extension", "GLX");

        // The error window is turned off because Run needs the host to end by itself, and a
        // message box would wait for a click.
        var (code, _, err) = Run(x.Display, "--data-dir", Data, "--no-error-window");
        Assert.True(code == 4, $"exit {code}: {err}");
        OneCleanLine(err, "no usable OpenGL");
        Assert.Contains("no usable OpenGL", File.ReadAllText(Log));

        // With the error window allowed, SDL's message box shows (drawn by X11, not OpenGL) and
        // waits for the player; the screen was black before it.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { HostProcess.DesktopAssembly(), "--data-dir", Data }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = x.Display;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            var shot = Path.Combine(_dir, "box.ppm");
            var until = DateTime.UtcNow.AddSeconds(60);
            int lit = 0;
            // Polls until the box is drawn, the host exits or a minute has passed; the two
            // assertions below tell these apart.
            while (DateTime.UtcNow < until && !p.HasExited)
            {
                lit = LitPixels(Screenshot.Take(import, x.Display, shot));
                if (lit > 20_000) break;
                Thread.Sleep(200);
            }
            // The message is built even when the assertion holds, so standard error is read only
            // after an exit; on a running host the read would block.
            Assert.False(p.HasExited, "the host ended without its message box: " + (p.HasExited ? stderr.Result : ""));
            Assert.True(lit > 20_000, $"no message box on the screen ({lit} lit pixels)");
        }
        finally
        {
            // Nobody answers the box, so the host has to be killed or it would outlive the test.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    private static int LitPixels(Screenshot s)
    {
        int n = 0;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
            {
                var (r, g, b) = s.At(x, y);
                // Nearly black pixels do not count: (20, 20, 20) adds up to 60 and is left out,
                // (21, 20, 20) is counted.
                if (r + g + b > 60) n++;
            }
        return n;
    }
}
