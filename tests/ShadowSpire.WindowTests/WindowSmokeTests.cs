using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace ShadowSpire.WindowTests;

/// <summary>
/// The real window host under a private Xvfb: clicks through the title screen and the roll panel
/// into the game scene, and reads the screen back. Skipped (not passed) where Xvfb, xdotool or
/// ImageMagick's import are missing; tools/setup.sh installs them.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void Clicks_through_the_title_and_the_roll_into_the_game_scene_and_draws_it()
    {
        var (xvfb, xdotool, import) = Tools.Need();
        using var x = XServer.Start(xvfb);
        var data = Path.Combine(_dir, "data");
        using var host = new HostProcess(x.Display, xdotool, data, Path.Combine(_dir, "layout.txt"));

        // The title screen left alone is drawn and then not drawn again.
        var title = host.WaitUntilStill(r => r.Scene == 0 && r.Widgets.ContainsKey("Start_but.MainBtn"), "the title screen");
        Assert.Equal("创建影子", title.Widgets["Start_but.NewText"].Text);

        host.Click(title, "Start_but.MainBtn");
        var roll = host.WaitFor(r => r.Widgets.ContainsKey("RandAttribute.ShuiJiBTn"), "the roll panel");
        Assert.False(roll.Widgets.ContainsKey("RandAttribute.NextBtn"), "the next button shows before a roll");
        host.Click(roll, "RandAttribute.ShuiJiBTn");
        var rolled = host.WaitFor(r => r.Widgets.ContainsKey("RandAttribute.NextBtn"), "the next button after a roll");
        Assert.NotEqual(FirstHeroOfTheFixedSeed(), rolled.Widgets["RandAttribute.FastAtt"].Text);
        host.Click(rolled, "RandAttribute.NextBtn");
        var game = host.WaitUntilStill(r => r.Scene == 1, "the game scene");
        Assert.True(game.Drawn > title.Drawn, "the game scene was never drawn");

        Assert.True(File.Exists(Path.Combine(data, "game_SaveData", "weapon.txt")), "the new run wrote no save set");

        var (wx, wy) = host.WindowPosition();
        AssertDrawn(Screenshot.Take(import, x.Display, Path.Combine(_dir, "shot.ppm")), game, wx, wy, "the game scene");

        // Uncovered again, the window paints the scene again, though nothing in it changed.
        host.UnmapAndMap();
        var shown = host.WaitUntilStill(r => r.Scene == 1 && r.Drawn > game.Drawn, "the game scene after it was uncovered");
        AssertDrawn(Screenshot.Take(import, x.Display, Path.Combine(_dir, "shot2.ppm")), shown, wx, wy, "the uncovered game scene");

        // The rest screen left alone: its ticks make no garbage (it sleeps between them, so they are few).
        var settled = host.WaitFor(r => r.Scene == 1 && r.Frame >= shown.Frame + 60, "the game scene to settle");
        var later = host.WaitFor(r => r.Updates >= settled.Updates + 6, "six more ticks of the still game scene");
        Assert.True(later.UpdateBytesAll == settled.UpdateBytesAll,
            $"the steady game scene allocated {later.UpdateBytesAll - settled.UpdateBytesAll} bytes in {later.Updates - settled.Updates} updates");
    }

    /// <summary>
    /// Whatever a save file's bytes make the reader throw (here a lone surrogate escape where a
    /// number belongs), the window starts: the set is kept aside and the title says so.
    /// </summary>
    [SkippableFact]
    public void A_save_set_the_reader_throws_on_is_kept_aside_and_the_window_starts_with_the_notice()
    {
        var (xvfb, xdotool, _) = Tools.Need();
        var data = Path.Combine(_dir, "data");
        var game = new ShadowSpire.GameProcess(new ShadowSpire.GameProcessOptions { DataDirectory = data, AssetsDirectory = HostProcess.RepositoryPath("assets") });
        game.Save();
        var player = Path.Combine(data, "game_SaveData", "Player.txt");
        var text = ShadowSpire.Records.NrbfEnvelope.Read(File.ReadAllBytes(player));
        File.WriteAllBytes(player, ShadowSpire.Records.NrbfEnvelope.Write(text.Replace("\"Vampirism\":0", "\"Vampirism\":\"\\ud800\"")));

        using var x = XServer.Start(xvfb);
        using var host = new HostProcess(x.Display, xdotool, data, Path.Combine(_dir, "layout.txt"));
        var title = host.WaitUntilStill(r => r.Scene == 0 && r.Widgets.ContainsKey("Start_but.SaveNotice"), "the title screen with the notice");
        Assert.Equal("存档无法读取，已另行保存。", title.Widgets["Start_but.SaveNotice"].Text);
        Assert.Equal("创建影子", title.Widgets["Start_but.NewText"].Text);
        Assert.Single(Directory.GetDirectories(data, "game_SaveData.damaged-*"));
        Assert.False(Directory.Exists(Path.Combine(data, "game_SaveData")));
    }

    /// <summary>
    /// A tap of 5 ms mostly falls between two ticks of a busy loop (sixty a second; drawing
    /// every frame keeps it busy): the window takes it from the button's events. Read as the
    /// button's state once a tick, about two taps in three were lost, so three in a row were
    /// all taken only once in thirty or so runs.
    /// </summary>
    [SkippableFact]
    public void Clicks_held_for_five_milliseconds_are_taken()
    {
        var (xvfb, xdotool, _) = Tools.Need();
        using var x = XServer.Start(xvfb);
        using var host = new HostProcess(x.Display, xdotool, Path.Combine(_dir, "data"), Path.Combine(_dir, "layout.txt"), "--always-draw");
        var title = host.WaitFor(r => r.Scene == 0 && r.Widgets.ContainsKey("Start_but.MainBtn"), "the title screen");
        host.QuickClick(title, "Start_but.MainBtn", 5);
        var roll = host.WaitFor(r => r.Widgets.ContainsKey("RandAttribute.ShuiJiBTn"), "the roll panel after a 5 ms click", 20);
        host.QuickClick(roll, "RandAttribute.ShuiJiBTn", 5);
        var rolled = host.WaitFor(r => r.Widgets.ContainsKey("RandAttribute.NextBtn"), "a roll after a 5 ms click", 20);
        host.QuickClick(rolled, "RandAttribute.NextBtn", 5);
        host.WaitFor(r => r.Scene == 1, "the game scene after a 5 ms click", 20);
    }

    /// <summary>A drawn scene on the screenshot: many colours, and body text inside its text labels.</summary>
    private static void AssertDrawn(Screenshot shot, LayoutReading layout, int wx, int wy, string what)
    {
        // Not blank: a drawn scene has many colours, a black or cleared window a handful.
        var colours = new HashSet<int>();
        for (int i = 0; i < shot.Rgb.Length; i += 3 * 7)
            colours.Add((shot.Rgb[i] >> 4) << 8 | (shot.Rgb[i + 1] >> 4) << 4 | (shot.Rgb[i + 2] >> 4));
        Assert.True(colours.Count >= 16, $"{what}: the screen has only {colours.Count} colours");

        // Text: inside the shown labels that have a text there are the near-white pixels of body
        // text (235,230,220); frames, buttons and the sky are darker or coloured.
        var labels = layout.Widgets.Values.Where(w => w.Kind == "label" && w.Text.Trim().Length > 0).ToList();
        Assert.NotEmpty(labels);
        int bright = 0, area = 0;
        foreach (var l in labels)
        {
            var (x0, y0) = layout.Box.ToWindow(l.X, l.Y);
            var (x1, y1) = layout.Box.ToWindow(l.X + l.W, l.Y + l.H);
            for (int py = Math.Max(0, (int)(y0 + wy)); py < Math.Min(shot.Height, (int)(y1 + wy)); py++)
                for (int px = Math.Max(0, (int)(x0 + wx)); px < Math.Min(shot.Width, (int)(x1 + wx)); px++)
                {
                    area++;
                    var (r, g, b) = shot.At(px, py);
                    if (Math.Min(r, Math.Min(g, b)) >= 180) bright++;
                }
        }
        Assert.True(bright >= 500, $"{what}: only {bright} bright pixels in {area} pixels of {labels.Count} text labels: is text drawn?");
    }

    /// <summary>
    /// The first hero that a game on the fixed seed of scripts and tests rolls. The window plays
    /// with dice of its own; were it on that seed, it would roll this very hero at every start.
    /// </summary>
    private string FirstHeroOfTheFixedSeed()
    {
        var p = new GameProcess(new GameProcessOptions { DataDirectory = Path.Combine(_dir, "fixed-seed") }).Boot();
        Assert.True(p.Press("Start_but.MainBtn") && p.Press("RandAttribute.ShuiJiBTn"));
        return p.CurrentScene!.Get<ShadowSpire.UI.Label>("RandAttribute.FastAtt").Text;
    }
}

/// <summary>A content file the game cannot start with (no display needed: the start stops before the window).</summary>
public sealed class BadContentStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-window-" + Guid.NewGuid().ToString("N"));

    public BadContentStartTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public async Task A_bad_content_file_stops_the_start_with_its_file_and_entry()
    {
        var assets = Path.Combine(_dir, "assets");
        var source = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(HostProcess.DesktopAssembly())!, "..", "..", "..", "..", "..", "assets"));
        Directory.CreateDirectory(Path.Combine(assets, "content"));
        foreach (var f in Directory.GetFiles(Path.Combine(source, "content"), "*.json"))
            File.Copy(f, Path.Combine(assets, "content", Path.GetFileName(f)));
        var itemsPath = Path.Combine(assets, "content", "items.json");
        var items = JsonNode.Parse(File.ReadAllText(itemsPath))!;
        items["backgrounds"]![0] = "no_such_sprite";
        File.WriteAllText(itemsPath, items.ToJsonString());

        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { HostProcess.DesktopAssembly(), "--assets-dir", assets, "--data-dir", Path.Combine(_dir, "data"), "--no-error-window" })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        Assert.NotEqual(0, p.ExitCode);
        var message = await stderr;
        Assert.Contains("items.json", message);
        Assert.Contains("backgrounds", message);
        Assert.Contains("no_such_sprite", message);
        Assert.False(Directory.Exists(Path.Combine(_dir, "data", "game_SaveData")), "a failed start wrote a save set");
        await stdout;
    }
}
