/*
 * Follows one seed through the roll panel: read from its label, copied, pasted into the entry,
 * shortened by one digit and accepted. Each step waits on the host's layout dump before the next
 * input is sent, and the offered text is the reference for every later check.
 */
namespace ShadowSpire.WindowTests;

/// <summary>
/// The roll panel's seed in the real window: 复制 reaches the desktop's clipboard through SDL and
/// 粘贴 reads it back, Backspace deletes a digit, Enter takes the seed. Skipped (not passed) where
/// Xvfb or xdotool are missing.
/// </summary>
public sealed class SeedWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-seed-" + Guid.NewGuid().ToString("N"));

    public SeedWindowTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void The_offered_seed_goes_through_the_desktop_clipboard_into_the_entry_and_is_taken_edited()
    {
        var xvfb = Programs.Find("Xvfb");
        var xdotool = Programs.Find("xdotool");
        Skip.If(xvfb == null || xdotool == null, "needs Xvfb and xdotool");
        using var x = XServer.Start(xvfb!);
        using var host = new HostProcess(x.Display, xdotool!, Path.Combine(_dir, "data"), Path.Combine(_dir, "layout.txt"), "--seed", "11");

        var title = host.WaitFor(r => r.Scene == 0 && r.Widgets.ContainsKey("Start_but.MainBtn") && r.Frame >= 30, "the title screen");
        host.Click(title, "Start_but.MainBtn");
        var panel = host.WaitFor(r => r.Widgets.ContainsKey("RunSeed.Copy") && r.Widgets.ContainsKey("RunSeed.SeedText"), "the roll panel with its seed");
        // Cuts the label off, so "种子：123456789" gives "123456789"; the match below then fails if
        // anything but nine digits is left.
        var offered = panel.Widgets["RunSeed.SeedText"].Text["种子：".Length..];
        Assert.Matches("^[0-9]{9}$", offered);

        host.Click(panel, "RunSeed.Copy");
        // Waits for any answer, not the expected one, so a failed copy shows its own message in
        // the assertion instead of timing out.
        var copied = host.WaitFor(r => r.Widgets.TryGetValue("RunSeed.Status", out var s) && s.Text.Length > 0, "the copy's answer");
        Assert.Equal("已复制到剪贴板。", copied.Widgets["RunSeed.Status"].Text);
        host.Click(copied, "RunSeed.OpenEntry");
        var entry = host.WaitFor(r => r.Widgets.ContainsKey("RunSeed.Paste"), "the seed's entry");
        host.Click(entry, "RunSeed.Paste");
        host.WaitFor(r => r.Widgets.TryGetValue("RunSeed.Typed", out var t) && t.Text == offered, "the pasted seed in the field");

        // Exactly one digit must go (123456789 to 12345678); a second deletion would never match
        // and would time out.
        host.KeyUntil("BackSpace", r => r.Widgets.TryGetValue("RunSeed.Typed", out var t) && t.Text == offered[..^1], "a digit deleted");
        // The missing paste button marks the entry as closed, and the same reading must already
        // show the shortened seed.
        var taken = host.KeyUntil("Return", r => !r.Widgets.ContainsKey("RunSeed.Paste"), "the seed taken");
        Assert.Equal("种子：" + offered[..^1], taken.Widgets["RunSeed.SeedText"].Text);
    }
}
