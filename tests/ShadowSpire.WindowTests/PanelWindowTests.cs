/*
 * Plays by keys to the tutorial's first page, then checks colours in three screenshots: the
 * tutorial, the same screen without it, and the achievement panel. Widget rectangles come from the
 * layout readings, and OnScreen turns their coordinates into pixels of a shot. The order matters:
 * the brightness with the tutorial is measured first and compared after Escape has closed it, and
 * the achievement panel is opened last.
 */
namespace ShadowSpire.WindowTests;

/// <summary>
/// The tutorial's highlight and the achievement panel's frosted cover as the window draws them,
/// read back from a screenshot. Skipped (not passed) where Xvfb, xdotool or ImageMagick's import
/// are missing.
/// </summary>
public sealed class PanelWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-panels-" + Guid.NewGuid().ToString("N"));

    public PanelWindowTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        // Setting KEEP_SHOTS leaves the folder with its pictures in place for a look after a
        // failure. A folder that cannot be deleted does not fail the test.
        try { if (Environment.GetEnvironmentVariable("KEEP_SHOTS") == null) Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Strong red and green with weak blue: (255, 200, 100) counts as gold, while white fails on
    /// its blue.
    /// </summary>
    private static bool Gold((byte R, byte G, byte B) p) => p.R >= 220 && p.G >= 165 && p.B <= 150;

    [SkippableFact]
    public void The_first_tutorial_page_frames_its_widget_in_gold_and_a_locked_achievement_is_blurred_under_its_lock()
    {
        var xvfb = Programs.Find("Xvfb");
        var xdotool = Programs.Find("xdotool");
        var import = Programs.Find("import");
        Skip.If(xvfb == null || xdotool == null || import == null, "needs Xvfb, xdotool and ImageMagick's import");

        using var x = XServer.Start(xvfb!);
        using var host = new HostProcess(x.Display, xdotool!, Path.Combine(_dir, "data"), Path.Combine(_dir, "layout.txt"), "--seed", "7");
        host.WaitFor(r => r.Scene == 0 && r.Widgets.ContainsKey("Start_but.MainBtn") && r.Frame >= 30, "the title screen");
        host.KeyUntil("Return", r => r.Widgets.ContainsKey("RandAttribute.ShuiJiBTn"), "the roll panel");
        host.KeyUntil("Return", r => r.Widgets.ContainsKey("RandAttribute.NextBtn"), "a rolled hero");
        var game = host.KeyUntil("Return", r => r.Scene == 1 && r.Widgets.ContainsKey("JiaoChengDaiMa1.Gmae0Highlight"), "the tutorial's first page");
        // A widget can be listed in the layout before its picture is worth reading, so twenty more
        // frames must pass before the shot.
        game = host.WaitFor(r => r.Scene == 1 && r.Frame >= game.Frame + 20, "the game scene to draw");
        // Read once and used for the later shots too, so the window must not move during the test.
        var (wx, wy) = host.WindowPosition();
        (int X, int Y) OnScreen(LayoutReading r, float cx, float cy)
        {
            var (px, py) = r.Box.ToWindow(cx, cy);
            return ((int)px + wx, (int)py + wy);
        }

        // The frame's top and bottom edges, its line drawn inside the margin it stands off the widget: gold along most of their length.
        var shot = Screenshot.Take(import!, x.Display, Path.Combine(_dir, "tutorial.ppm"));
        var target = game.Widgets["Enemy.LayerText"];
        int gold = 0, samples = 0;
        // Distance from the widget's edge to the middle of the line: a margin of 6 with a line of
        // 4 would give 4, the centre of a line lying 2 to 6 units outside.
        float off = ShadowSpire.UI.HighlightFrame.Margin - ShadowSpire.UI.HighlightFrame.Line / 2;
        for (float cx = target.X; cx < target.X + target.W; cx += 2)
            foreach (var cy in new[] { target.Y - off, target.Y + target.H + off })
            {
                var (sx, sy) = OnScreen(game, cx, cy);
                samples++;
                if (Gold(shot.At(sx, sy))) gold++;
            }
        // A quarter of the samples may miss, which leaves room for corners or anything drawn over
        // the frame: of 100 samples, 75 must be gold.
        Assert.True(gold >= samples * 3 / 4, $"only {gold} of {samples} pixels of the highlight frame are gold");

        // The target stands lit in a dimmed screen: inside it the picture is as it is without the
        // tutorial, while the far column is darker.
        double Light(Screenshot s, LayoutReading r, DumpedWidget w)
        {
            // The result is the mean of R+G+B, from 0 for black to 765 for white. Samples lie two
            // units apart and start two units inside the widget, to keep its border out; a widget
            // too small for a sample gives 0.
            double sum = 0;
            int n = 0;
            for (float cy = w.Y + 2; cy < w.Y + w.H - 2; cy += 2)
                for (float cx = w.X + 2; cx < w.X + w.W - 2; cx += 2)
                {
                    var (sx, sy) = OnScreen(r, cx, cy);
                    var (pr, pg, pb) = s.At(sx, sy);
                    sum += pr + pg + pb;
                    n++;
                }
            return sum / Math.Max(1, n);
        }
        var column = game.Widgets["Main_Btn.RightColumn"];
        double litWith = Light(shot, game, target), columnWith = Light(shot, game, column);

        host.KeyUntil("Escape", r => !r.Widgets.ContainsKey("Main_Btn.JiaoChengMianBan"), "the tutorial to close");
        var rest = host.WaitUntilStill(r => r.Scene == 1 && !r.Widgets.ContainsKey("Main_Btn.JiaoChengMianBan"), "the rest screen without the tutorial");
        var plain = Screenshot.Take(import!, x.Display, Path.Combine(_dir, "rest.ppm"));
        // Rectangles come from the new reading, so a widget that shifted when the tutorial closed
        // is still measured in its own place.
        double litWithout = Light(plain, rest, rest.Widgets["Enemy.LayerText"]), columnWithout = Light(plain, rest, rest.Widgets["Main_Btn.RightColumn"]);
        // The allowance is a tenth plus 3, the 3 keeping very dark pictures from failing on tiny
        // differences: 300 without the tutorial accepts 267 to 333 with it.
        Assert.True(Math.Abs(litWith - litWithout) <= litWithout * 0.1 + 3, $"the target is not lit as it is: {litWith:F1} with the tutorial, {litWithout:F1} without");
        // Dimming must take away more than 30 percent: a column at 300 without the tutorial must
        // be below 210 with it.
        Assert.True(columnWith < columnWithout * 0.7, $"the screen round the target is not dimmed: {columnWith:F1} with the tutorial, {columnWithout:F1} without");
        host.Click(host.Read()!, "ChengJiuPanel.ChengJiuXianShi");
        var panel = host.WaitFor(r => r.Widgets.ContainsKey("ChengJiuPanel.MoHuBan"), "the achievement panel with its cover");
        panel = host.WaitFor(r => r.Frame >= panel.Frame + 20, "the achievement panel to draw");
        shot = Screenshot.Take(import!, x.Display, Path.Combine(_dir, "achievement.ppm"));

        var lockIcon = panel.Widgets["ChengJiuPanel.MoHuBanLock"];
        int lockGold = 0, lockArea = 0;
        for (float cy = lockIcon.Y; cy < lockIcon.Y + lockIcon.H; cy += 2)
            for (float cx = lockIcon.X; cx < lockIcon.X + lockIcon.W; cx += 2)
            {
                var (sx, sy) = OnScreen(panel, cx, cy);
                lockArea++;
                if (Gold(shot.At(sx, sy))) lockGold++;
            }
        // A fifth is enough because the icon's box also holds pixels that are not part of the
        // lock's gold.
        Assert.True(lockGold >= lockArea / 5, $"the lock shows {lockGold} gold pixels of {lockArea}");

        // Above the lock the cover shows the picture blurred: many shades, but no sharp step
        // between neighbours (the picture itself has a gold frame and stars).
        var cover = panel.Widgets["ChengJiuPanel.MoHuBan"];
        var shades = new HashSet<int>();
        int steepest = 0;
        // The sampled area keeps 14 units off the cover's edges and ends 10 above the lock, since
        // their sharp outlines would count as steps in the picture.
        for (float cy = cover.Y + 14; cy < lockIcon.Y - 10; cy += 3)
        {
            // Restarted for each row, so that a row's first pixel is not compared with the end of
            // the row above.
            int last = -1;
            for (float cx = cover.X + 14; cx < cover.X + cover.W - 14; cx += 1)
            {
                var (sx, sy) = OnScreen(panel, cx, cy);
                var (r, g, b) = shot.At(sx, sy);
                // The weights add up to 100, so the result stays within 0 to 255: (200, 150, 50)
                // gives 154.
                int luma = (r * 30 + g * 59 + b * 11) / 100;
                shades.Add(luma);
                if (last >= 0) steepest = Math.Max(steepest, Math.Abs(luma - last));
                last = luma;
            }
        }
        // The two checks need each other: a flat cover has no steps and would pass the second
        // alone, while a sharp picture has plenty of shades and would pass the first.
        Assert.True(shades.Count >= 8, $"the cover shows only {shades.Count} shades: is the picture under it?");
        Assert.True(steepest <= 24, $"a step of {steepest} between neighbouring pixels under the cover: the picture is not blurred");
    }
}
