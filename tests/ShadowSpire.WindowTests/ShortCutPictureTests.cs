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
                // The clock stops at the freeze; the picture is the held one once two shots a
                // moment apart agree (a loaded machine may take a while to get there).
                host.WaitFor(r => r.Frame >= 30 + (long)(freeze * 60) && r.Drawn >= 3, "the held picture", 30);
                Screenshot? last = null;
                for (int attempt = 0; attempt < 40; attempt++)
                {
                    var shot = Screenshot.Take(import, x.Display, Path.Combine(dir, "shot" + i + ".ppm"));
                    if (last != null && Differing(last, shot) == 0) break;
                    last = shot;
                    Thread.Sleep(250);
                }
                shots[i] = last!;
            });
            int differ = Differing(shots[0], shots[1]);
            if (differ != 0)
            {
                // Kept for a look: the short-cut picture and the plain one.
                var keep = Path.Combine(Path.GetTempPath(), "shadowspire-plain-failed-" + screen);
                Directory.CreateDirectory(keep);
                File.Copy(Path.Combine(dir, "shot0.ppm"), Path.Combine(keep, "short-cuts.ppm"), overwrite: true);
                File.Copy(Path.Combine(dir, "shot1.ppm"), Path.Combine(keep, "plain.ppm"), overwrite: true);
                Assert.Fail($"{screen}: {differ} pixels differ from the plain drawing (both pictures in {keep})");
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Differing(Screenshot a, Screenshot b)
    {
        if (a.Rgb.Length != b.Rgb.Length) return Math.Max(a.Rgb.Length, b.Rgb.Length) / 3;
        int differ = 0;
        for (int i = 0; i < a.Rgb.Length; i += 3)
            if (a.Rgb[i] != b.Rgb[i] || a.Rgb[i + 1] != b.Rgb[i + 1] || a.Rgb[i + 2] != b.Rgb[i + 2]) differ++;
        return differ;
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

public sealed class MorePlainPictureTests
{
    /// <summary>
    /// Screens reached through many frames drawn only where they changed: after two blows of a
    /// duel (their effects and rising numbers drawn in parts over the kept frame), after a card
    /// turned over on the prize panel, and the skill and weapon panels opened over it. Any ink
    /// left behind by a part drawn too small shows here. The screens run two at a time (each
    /// waits mostly on the game's own clock): the long duel beside the three others in turn.
    /// </summary>
    [SkippableFact]
    public void A_screen_drawn_in_parts_looks_as_drawn_plainly()
    {
        Tools.Need();
        (string Screen, double Freeze)[] screens = [("duel", 8.5), ("prize", 4.0), ("skill-panel", 0.5), ("weapon-panel", 0.5)];
        var failed = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var lanes = System.Collections.Concurrent.Partitioner.Create(screens, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(lanes, new ParallelOptions { MaxDegreeOfParallelism = 2 }, c =>
        {
            try { PlainComparison.SameAsPlain(c.Screen, c.Freeze); }
            catch (Exception e) { failed.Enqueue($"{c.Screen} (held at {c.Freeze} s): {e.Message}"); }
        });
        Assert.True(failed.IsEmpty, string.Join("\n", failed));
    }
}
