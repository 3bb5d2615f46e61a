/*
 * Runs the game twice on one virtual display and compares pixels of the history button, which
 * stays in view beneath the settings panel. SettingsOpen starts a game, opens the panel and
 * returns a screenshot with the button's rectangle from Region. The first run starts in English
 * and switches with the panel open; the second starts with no settings file and supplies the
 * picture to match. Differing counts the unequal pixels between two shots.
 */
namespace ShadowSpire.WindowTests;

/// <summary>
/// The language switch in the window: every text changes at once, those beneath the settings
/// panel's veil too (the window keeps a picture of what lies beneath a veil, and a text that
/// changes its language without changing itself must not be left stale in it).
/// </summary>
public sealed class LanguageWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-language-" + Guid.NewGuid().ToString("N"));

    public LanguageWindowTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        try { if (Environment.GetEnvironmentVariable("KEEP_SHOTS") == null) Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The rectangle is in screen pixels and excludes its right and bottom edges, so one with no
    /// width or height counts 0 differences.
    /// </summary>
    private static int Differing(Screenshot a, Screenshot b, (int X, int Y, int W, int H) r)
    {
        int n = 0;
        for (int y = r.Y; y < r.Y + r.H; y++)
            for (int x = r.X; x < r.X + r.W; x++)
                if (a.At(x, y) != b.At(x, y)) n++;
        return n;
    }

    /// <summary>
    /// The name keeps the two runs' data folders and pictures apart. Null settings write no
    /// settings.json, so the game starts with its own defaults.
    /// </summary>
    private (Screenshot Shot, (int X, int Y, int W, int H) Beneath) SettingsOpen(XServer x, string xdotool, string import, string name, string? settings, bool toggle)
    {
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        if (settings != null) File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        using var host = new HostProcess(x.Display, xdotool, data, Path.Combine(_dir, name + ".txt"), "--seed", "7");
        var title = host.WaitFor(r => r.Scene == 0 && r.Widgets.ContainsKey("Settings.OpenBtn") && r.Frame >= 30, "the title screen");
        host.Click(title, "Settings.OpenBtn");
        var open = host.WaitUntilStill(r => r.Widgets.ContainsKey("Settings.LanguageBtn"), "the settings panel");
        if (toggle)
        {
            var before = Screenshot.Take(import, x.Display, Path.Combine(_dir, name + "-before.ppm"));
            host.Click(open, "Settings.LanguageBtn");
            // The condition reads the old value of open until the wait returns: a panel seen at
            // frame 100 is accepted again from frame 121.
            open = host.WaitUntilStill(r => r.Frame > open.Frame + 20, "the panel after the switch");
            var after = Screenshot.Take(import, x.Display, Path.Combine(_dir, name + "-after.ppm"));
            var region = Region(host, open, "RunHistory.OpenBtn");
            // This also guards the final comparison: an empty or blank region would match any
            // picture, but cannot show more than 50 changed pixels.
            Assert.True(Differing(before, after, region) > 50, "the history button beneath the veil did not change its language");
            return (after, region);
        }
        var shot = Screenshot.Take(import, x.Display, Path.Combine(_dir, name + ".ppm"));
        return (shot, Region(host, open, "RunHistory.OpenBtn"));
    }

    /// <summary>
    /// Layout units become window pixels, then the window's position is added because the shots are
    /// indexed from the display's corner.
    /// </summary>
    private static (int X, int Y, int W, int H) Region(HostProcess host, LayoutReading r, string id)
    {
        var w = r.Widgets[id];
        var (wx, wy) = host.WindowPosition();
        var (x0, y0) = r.Box.ToWindow(w.X, w.Y);
        var (x1, y1) = r.Box.ToWindow(w.X + w.W, w.Y + w.H);
        return ((int)x0 + wx, (int)y0 + wy, (int)(x1 - x0), (int)(y1 - y0));
    }

    [SkippableFact]
    public void Switching_to_chinese_on_the_settings_panel_repaints_what_lies_beneath_its_veil()
    {
        var xvfb = Programs.Find("Xvfb");
        var xdotool = Programs.Find("xdotool");
        var import = Programs.Find("import");
        Skip.If(xvfb == null || xdotool == null || import == null, "needs Xvfb, xdotool and ImageMagick's import");

        using var x = XServer.Start(xvfb!);
        var (switched, region) = SettingsOpen(x, xdotool!, import!, "switched", "{\"Language\":\"en\"}", toggle: true);
        var (chinese, _) = SettingsOpen(x, xdotool!, import!, "chinese", null, toggle: false);
        // No tolerance is given: one stale pixel in the button fails the test.
        Assert.Equal(0, Differing(switched, chinese, region));
    }
}
