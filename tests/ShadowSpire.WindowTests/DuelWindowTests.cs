namespace ShadowSpire.WindowTests;

/// <summary>
/// A running duel in the real window (reached by the bench route, no clicks): it is drawn only
/// while something in it moves, and the frames in which only effects move make no garbage.
/// </summary>
public sealed class DuelWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-duel-" + Guid.NewGuid().ToString("N"));

    public DuelWindowTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_running_duel_draws_while_it_moves_holds_still_between_blows_and_makes_no_garbage()
    {
        var (xvfb, xdotool, _) = Tools.Need();
        using var x = XServer.Start(xvfb);
        using var host = new HostProcess(x.Display, xdotool, Path.Combine(_dir, "data"), Path.Combine(_dir, "layout.txt"),
            "--seed", "7", "--bench", "duel", "--bench-warmup", "1000");

        var moving = host.WaitFor(r => r.Widgets.ContainsKey("PK_Btn.Pk_Place") && r.MovingFrames >= 30, "30 frames of moving effects", 30);
        Assert.True(moving.MovingBytes == 0, $"frames of a running duel in which only effects moved allocated {moving.MovingBytes} bytes over {moving.MovingFrames} frames");

        // Between two blows nothing moves, and the window stops drawing until the next one.
        var still = host.WaitUntilStill(r => r.Widgets.ContainsKey("PK_Btn.Pk_Place"), "the duel between blows", ticks: 20);
        host.WaitFor(r => r.Drawn > still.Drawn + 10, "the next blow to be drawn", 15);
    }
}
