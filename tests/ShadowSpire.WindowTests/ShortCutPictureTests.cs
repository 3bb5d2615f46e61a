namespace ShadowSpire.WindowTests;

/// <summary>
/// The window's short cuts (nothing drawn under an opaque cover, opaque batches, the clear to a
/// covering panel's colour, the picture kept beneath a veil) must leave every pixel as the plain
/// way of drawing puts it. Each check runs the same screen, on the same dice and held still at
/// the same moment, once each way on a display of its own, and compares the screens pixel for pixel.
/// Both draw every frame (so a held screen goes through the kept picture too), and each is held
/// where no effect of the window's own is running: those start when a frame first sees them, so
/// under load the two runs could catch one at different points.
/// </summary>
internal static class PlainComparison
{
    public static void SameAsPlain(string screen, double freeze)
    {
        var (xvfb, xdotool, import) = Tools.Need();
        var dir = Path.Combine(Path.GetTempPath(), "shadowspire-plain-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shots = new Screenshot[2];
            Parallel.For(0, 2, i =>
            {
                using var x = XServer.Start(xvfb);
                var args = new List<string> { "--seed", "7", "--always-draw", "--bench", screen, "--bench-warmup", "1000", "--bench-freeze", freeze.ToString(System.Globalization.CultureInfo.InvariantCulture) };
                if (i == 1) args.Add("--plain-drawing");
                using var host = new HostProcess(x.Display, xdotool, Path.Combine(dir, "data" + i), Path.Combine(dir, "layout" + i + ".txt"), args.ToArray());
                // The clock stops at the freeze; a few frames later the picture is the held one.
                host.WaitFor(r => r.Frame >= 30 + (long)(freeze * 60) && r.Drawn >= 3, "the held picture", 30);
                Thread.Sleep(300);
                shots[i] = Screenshot.Take(import, x.Display, Path.Combine(dir, "shot" + i + ".ppm"));
            });
            int differ = 0;
            for (int i = 0; i < shots[0].Rgb.Length; i += 3)
                if (shots[0].Rgb[i] != shots[1].Rgb[i] || shots[0].Rgb[i + 1] != shots[1].Rgb[i + 1] || shots[0].Rgb[i + 2] != shots[1].Rgb[i + 2]) differ++;
            Assert.True(differ == 0, $"{screen}: {differ} pixels differ from the plain drawing");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

public sealed class DuelPictureTests
{
    /// <summary>The duel covers the rest screen: cut beneath it, its panel cleared instead of filled.</summary>
    [SkippableFact]
    public void A_duel_looks_as_drawn_plainly() => PlainComparison.SameAsPlain("duel", 0.5);
}

public sealed class DrawPictureTests
{
    /// <summary>A drawn card on the reward panel: the rest screen beneath the veil is the kept picture.</summary>
    [SkippableFact]
    public void A_drawn_card_over_the_kept_rest_screen_looks_as_drawn_plainly() => PlainComparison.SameAsPlain("draw", 2.5);
}
