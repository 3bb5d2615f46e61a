using System.Diagnostics;
using System.IO.Compression;
using System.Text;

namespace ShadowSpire.WindowTests;

/// <summary>
/// The Windows build under Wine (Debian's wine64, installed by tools/setup.sh): the headless
/// driver built for Windows plays a run, saves, restarts and meets a damaged set; the window
/// draws its title with the title bar's Chinese whole, and a second window on the same data
/// folder is refused with its Chinese line whole on standard error. Run by
/// tools/release/check-published.sh with the downloads; skipped without them or without Wine.
/// .NET under Wine is run with DOTNET_EnableWriteXorExecute=0: without it an earlier build's runtime
/// crashed at start under Wine in most runs. A Windows player needs nothing of the kind.
/// </summary>
public sealed class WineSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-wine-" + Guid.NewGuid().ToString("N"));

    public WineSmokeTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        // The prefix's wineserver lingers a few seconds after its last program: end it now.
        if (Wine() is { } wine)
        {
            try
            {
                using var k = Process.Start(new ProcessStartInfo(Path.Combine(Path.GetDirectoryName(wine)!, "wineserver64")) { UseShellExecute = false, Environment = { ["WINEPREFIX"] = Prefix }, ArgumentList = { "-k" } });
                k?.WaitForExit(10_000);
            }
            catch (System.ComponentModel.Win32Exception) { }
        }
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Prefix => Path.Combine(_dir, "prefix");

    private static string? Wine() => Programs.Find("wine64") ?? (File.Exists("/usr/lib/wine/wine64") ? "/usr/lib/wine/wine64" : null);

    /// <summary>A path of this machine on Wine's Z: drive, which is the whole file system.</summary>
    private static string OnZ(string path) => "Z:" + path.Replace('/', '\\');

    private static string Downloads()
    {
        var dir = Environment.GetEnvironmentVariable("SHADOWSPIRE_DOWNLOADS");
        Skip.If(string.IsNullOrEmpty(dir), "SHADOWSPIRE_DOWNLOADS is not set (tools/release/check-published.sh sets it)");
        return dir!;
    }

    private static string Version => File.ReadAllText(HostProcess.RepositoryPath("VERSION")).Trim();

    private Dictionary<string, string> WineEnvironment() => new()
    {
        ["WINEPREFIX"] = Prefix,
        ["WINEDEBUG"] = "-all",
        ["WINEDLLOVERRIDES"] = "mscoree,mshtml=",   // no Mono or Gecko installer prompts in a fresh prefix
        ["DOTNET_EnableWriteXorExecute"] = "0",
    };

    /// <summary>The Windows build unzipped here; the folder holding ShadowSpire.exe.</summary>
    private string UnzipWindows()
    {
        var into = Path.Combine(_dir, "win");
        ZipFile.ExtractToDirectory(Path.Combine(Downloads(), $"ShadowSpire-{Version}-win-x64.zip"), into);
        return Path.Combine(into, $"ShadowSpire-{Version}-win-x64");
    }

    private (int Code, string Out, string Err) RunUnderWine(string exe, params string[] args)
    {
        var wine = Wine();
        Skip.If(wine == null, "needs Wine (wine64)");
        var psi = new ProcessStartInfo(wine!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, StandardOutputEncoding = Encoding.UTF8, StandardErrorEncoding = Encoding.UTF8 };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in WineEnvironment()) psi.Environment[k] = v;
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"{exe} {string.Join(' ', args)} did not finish under Wine");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [SkippableFact]
    public void The_windows_driver_plays_a_run_saves_restarts_and_keeps_a_damaged_set_aside()
    {
        var driver = Path.Combine(Downloads(), "stage", "wine-driver", "ShadowSpire.Play.exe");
        Assert.True(File.Exists(driver), "the Windows driver was not published to " + driver);
        var assets = Path.Combine(UnzipWindows(), "assets");
        var data = Path.Combine(_dir, "data");
        var script = Path.Combine(_dir, "run.play");
        File.WriteAllText(script, """
            expect Start_but.NewText 创建影子
            press Start_but.MainBtn
            rng 10 10 10 10 10 5
            press RandAttribute.ShuiJiBTn
            press RandAttribute.NextBtn
            restart
            expect Start_but.NewText 继续爬塔
            press Start_but.MainBtn
            text Enemy.LayerText
            """);
        var (code, output, err) = RunUnderWine(driver, "--data-dir", OnZ(data), "--assets-dir", OnZ(assets), OnZ(script));
        Assert.True(code == 0, $"exit {code}: {err}\n{output}");
        Assert.Contains("Enemy.LayerText = 第0层", output);
        var live = Path.Combine(data, "game_SaveData");
        Assert.True(Directory.GetFiles(live).Length >= 15, "the run left no whole save set");

        // A file of the set cut short: the next start keeps the set aside and says so.
        var victim = Directory.GetFiles(live).OrderBy(f => f, StringComparer.Ordinal).First();
        File.WriteAllBytes(victim, File.ReadAllBytes(victim)[..7]);
        File.WriteAllText(script, """
            expect Start_but.SaveNotice 存档无法读取，已另行保存。
            expect Start_but.NewText 创建影子
            """);
        (code, output, err) = RunUnderWine(driver, "--data-dir", OnZ(data), "--assets-dir", OnZ(assets), OnZ(script));
        Assert.True(code == 0, $"exit {code}: {err}\n{output}");
        Assert.Single(Directory.GetDirectories(data, "game_SaveData.damaged-*"));
    }

    [SkippableFact]
    public void A_program_reading_the_lock_file_is_no_second_game()
    {
        var driver = Path.Combine(Downloads(), "stage", "wine-driver", "ShadowSpire.Play.exe");
        var assets = Path.Combine(UnzipWindows(), "assets");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var lockFile = Path.Combine(data, "ShadowSpire.lock");
        File.WriteAllText(lockFile, "");
        var script = Path.Combine(_dir, "title.play");
        File.WriteAllText(script, "expect Start_but.NewText 创建影子\n");
        RunUnderWine(driver, "--version");   // the prefix made before the reader starts, so it is up in time

        // cmd holds the lock file open as ping's input (shared for reading only) while the driver starts.
        var psi = new ProcessStartInfo(Wine()!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "cmd", "/c", $"ping -n 60 127.0.0.1 > NUL < {OnZ(lockFile)}" }) psi.ArgumentList.Add(a);
        foreach (var (k, v) in WineEnvironment()) psi.Environment[k] = v;
        using var reader = Process.Start(psi)!;
        try
        {
            Thread.Sleep(3000);
            Assert.False(reader.HasExited, "the reader did not hold the file");
            var (code, output, err) = RunUnderWine(driver, "--data-dir", OnZ(data), "--assets-dir", OnZ(assets), OnZ(script));
            Assert.True(code == 0, $"a reader of the lock file kept the game out: exit {code}: {err}\n{output}");
            Assert.DoesNotContain("影塔已在运行", err);
        }
        finally
        {
            if (!reader.HasExited) reader.Kill(entireProcessTree: true);
        }
    }

    [SkippableFact]
    public void The_windows_window_draws_its_title_under_a_whole_chinese_title_bar_and_refuses_a_second_game()
    {
        var game = Path.Combine(UnzipWindows(), "ShadowSpire.exe");
        var wine = Wine();
        Skip.If(wine == null, "needs Wine (wine64)");
        var (xvfb, xdotool, import) = Tools.Need();
        using var x = XServer.Start(xvfb);
        var data = Path.Combine(_dir, "wdata");
        var start = new HostStart { Program = wine, Arguments = new[] { game }, PathForProgram = OnZ, Environment = WineEnvironment() };
        using var host = new HostProcess(start, x.Display, xdotool, data, Path.Combine(_dir, "layout.txt"));

        var title = host.WaitUntilStill(r => r.Scene == 0 && r.Widgets.ContainsKey("Start_but.MainBtn"), "the title screen under Wine", seconds: 180);
        Assert.Equal("v" + Version, title.Widgets["Start_but.Version"].Text);
        var (code, name) = Programs.Run(xdotool, x.Display, "search", "--name", "ShadowSpire", "getwindowname", "%@");
        Assert.True(code == 0, "no window named ShadowSpire: " + name);
        Assert.Contains(ShadowSpireTitle, name.Split('\n', StringSplitOptions.TrimEntries));

        var shot = Screenshot.Take(import, x.Display, Path.Combine(_dir, "title.ppm"));
        var (wx, wy) = host.WindowPosition();
        var box = title.Widgets["Start_but.Title"];
        int gold = 0;
        for (int y = (int)box.Y; y < (int)(box.Y + box.H); y++)
            for (int xx = (int)box.X; xx < (int)(box.X + box.W); xx++)
            {
                var (cx, cy) = title.Box.ToWindow(xx, y);
                var (r, g, b) = shot.At(Math.Clamp(wx + (int)cx, 0, shot.Width - 1), Math.Clamp(wy + (int)cy, 0, shot.Height - 1));
                if (r > 180 && g > 130 && b < 120 && r > b + 80) gold++;
            }
        Assert.True(gold > 2000, $"the title's letters are not on the screen under Wine ({gold} gold pixels)");

        // A second game on the same folder: refused, with the Chinese of its line whole on standard error.
        var (second, _, err) = RunUnderWine(game, "--data-dir", OnZ(data), "--no-error-window");
        Assert.True(second == 2, $"exit {second}: {err}");
        Assert.Contains("影塔已在运行", err);
    }

    private const string ShadowSpireTitle = "影塔 ShadowSpire";
}
