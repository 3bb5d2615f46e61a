/*
 * Drives the real host on a private X display: xdotool sends clicks and key taps, and results are
 * read back from the host's layout dump and from settings.json. Mute is rebound first, both panels
 * are closed next, and only then are the old and new keys tried on the title. Settings and dump
 * live in one temporary folder per test instance.
 */
namespace ShadowSpire.WindowTests;

/// <summary>
/// A key rebound in the window's key panel with real key presses, kept in settings.json and
/// obeyed at once. Skipped (not passed) where Xvfb or xdotool are missing.
/// </summary>
public sealed class RebindingWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-rebind-" + Guid.NewGuid().ToString("N"));

    public RebindingWindowTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind without failing the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void Mute_moved_from_M_to_J_in_the_key_panel_mutes_on_J_and_no_longer_on_M()
    {
        var xvfb = Programs.Find("Xvfb");
        var xdotool = Programs.Find("xdotool");
        Skip.If(xvfb == null || xdotool == null, "needs Xvfb and xdotool");
        using var x = XServer.Start(xvfb!);
        var data = Path.Combine(_dir, "data");
        var settings = Path.Combine(data, "settings.json");
        using var host = new HostProcess(x.Display, xdotool!, data, Path.Combine(_dir, "layout.txt"));

        host.WaitFor(r => r.Scene == 0 && r.Widgets.ContainsKey("Start_but.MainBtn") && r.Frame >= 30, "the title screen");
        var open = host.KeyUntil("Escape", r => r.Widgets.ContainsKey("Settings.KeysBtn"), "the settings");
        host.Click(open, "Settings.KeysBtn");
        var keys = host.WaitFor(r => r.Widgets.ContainsKey("Settings.Key.Mute"), "the key panel");
        Assert.Equal("M", keys.Widgets["Settings.Key.Mute"].Text);
        host.Click(keys, "Settings.Key.Mute");
        // The j must not be sent before the panel asks for a key, or it could arrive while nothing
        // is listening.
        host.WaitFor(r => r.Widgets["Settings.Key.Mute"].Text == "请按键", "the panel to ask for a key");
        var bound = host.KeyUntil("j", r => r.Widgets["Settings.Key.Mute"].Text == "J", "J to be taken");
        Assert.Equal("「静音」改为 J", bound.Widgets["Settings.KeysStatus"].Text);
        // Read once with no retry, so the binding must be on disk by the time the dump shows J.
        Assert.Contains("\"Mute\": \"J\"", File.ReadAllText(settings));

        // Out of both panels: J mutes, and M, no longer bound to anything, leaves the sound alone.
        host.KeyUntil("Escape", r => !r.Widgets.ContainsKey("Settings.KeysPanel"), "the key panel to close");
        host.KeyUntil("Escape", r => !r.Widgets.ContainsKey("Settings.Panel"), "the settings to close");
        host.Key("m");
        // M should change nothing, so there is no effect to wait for; 30 ticks without a drawn
        // frame give a wrong mute time to show.
        host.WaitUntilStill(_ => true, "the title after M");
        Assert.Contains("\"Muted\": false", File.ReadAllText(settings));
        var until = DateTime.UtcNow.AddSeconds(60);
        // The file is checked before each press, so J is not sent again once the mute is saved.
        while (!File.ReadAllText(settings).Contains("\"Muted\": true", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < until, "J never muted:\n" + host.Output);
            host.Key("j");
            host.WaitUntilStill(_ => true, "the title after J");
        }
    }
}
