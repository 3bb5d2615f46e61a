/*
 * Resizes the running game's window from outside through the host and watches the sizes the game
 * reports. The first request lies below the least size in GameSettings and must be raised to it;
 * the second must be kept.
 */
using ShadowSpire.Settings;

namespace ShadowSpire.WindowTests;

/// <summary>The window does not go below the size at which its smallest text is still readable.</summary>
public sealed class MinimumSizeWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-window-" + Guid.NewGuid().ToString("N"));

    public MinimumSizeWindowTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_window_made_smaller_than_readable_goes_back_to_the_least_readable_size_and_a_larger_one_stays()
    {
        var (xvfb, xdotool, _) = Tools.Need();
        using var x = XServer.Start(xvfb);
        using var host = new HostProcess(x.Display, xdotool, Path.Combine(_dir, "data"), Path.Combine(_dir, "layout.txt"));
        // Resizing waits until the title is drawn and still, so the requests do not meet a window
        // that is still starting.
        host.WaitUntilStill(r => r.Scene == 0 && r.Drawn > 0 && r.Widgets.ContainsKey("Start_but.MainBtn"), "the title screen drawn and still");

        host.Resize(400, 300);
        host.WaitFor(r => r.WindowWidth == GameSettings.ReadableWindowWidth && r.WindowHeight == GameSettings.ReadableWindowHeight,
            "the window back at the readable least size");

        // Both numbers must stay at or above the readable least size; raising those constants past
        // 1100 or 620 breaks this step.
        host.Resize(1100, 620);
        host.WaitFor(r => r.WindowWidth == 1100 && r.WindowHeight == 620, "a readable size kept as it is");
    }
}
