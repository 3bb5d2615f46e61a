using ShadowSpire.UI;

namespace ShadowSpire.Wiring;

/// <summary>
/// Where a tutorial box goes for the page that is up: beside the frame it points at, with room
/// for the arrow between the two where there is any, inside the canvas, and clear of the frame
/// and of whatever else the page talks about (the hero's figure, the opponent's card), so the
/// box never hides what it explains. Pure, so the tests check every page of the game.
/// </summary>
public static class TutorialPlacement
{
    /// <summary>The gap that leaves the arrow room between box and frame.</summary>
    public const float ArrowRoom = HighlightFrame.ArrowLength + HighlightFrame.ArrowGap + 8;

    /// <summary>The least gap between a box and its frame.</summary>
    public const float MinGap = 12;

    private const float Edge = 8, Step = 10;

    /// <summary>The box's canvas rectangle, or null when no place is clear (the box then stays where it was).</summary>
    public static Rect? Place(float w, float h, Rect frame, IReadOnlyList<Rect> keepClear)
    {
        // Placed each time a scene is built (the simulator builds tens of thousands), and the
        // clear-of checks are the cost. A place's score is a part from its column plus a part
        // from its row, so the best score is found first by trying the rows and columns from
        // the closest out, stopping where no place can beat it (by more than the rounding of
        // the sum). The place taken is then the first in the grid's own order with that score:
        // the one the plain walk over the grid keeps, ties falling the same way.
        var clearOf = new Rect[keepClear.Count];
        for (int i = 0; i < clearOf.Length; i++) clearOf[i] = Grow(keepClear[i], 4);
        foreach (var gap in new[] { ArrowRoom, MinGap })
        {
            var grown = Grow(frame, gap);
            // A grid over the canvas, and the places flush against the frame and each widget to
            // keep clear of, where a box often only just fits.
            var xs = new List<float> { frame.X + frame.W + gap, frame.X - gap - w };
            var ys = new List<float> { frame.Y + frame.H + gap, frame.Y - gap - h };
            foreach (var k in keepClear)
            {
                xs.Add(k.X + k.W + 4);
                xs.Add(k.X - 4 - w);
                ys.Add(k.Y + k.H + 4);
                ys.Add(k.Y - 4 - h);
            }
            for (float x = Edge; x + w <= Scene.CanvasWidth - Edge; x += Step) xs.Add(x);
            for (float y = Edge; y + h <= Scene.CanvasHeight - Edge; y += Step) ys.Add(y);
            xs.RemoveAll(x => x < Edge || x + w > Scene.CanvasWidth - Edge);
            ys.RemoveAll(y => y < Edge || y + h > Scene.CanvasHeight - Edge);
            if (xs.Count == 0 || ys.Count == 0) continue;
            var columnPart = xs.Select(x => Gap(x, w, frame.X, frame.W) + 0.05f * MathF.Abs(x + w / 2 - (frame.X + frame.W / 2))).ToArray();
            var rowPart = ys.Select(y => Gap(y, h, frame.Y, frame.H) + 0.05f * MathF.Abs(y + h / 2 - (frame.Y + frame.H / 2))).ToArray();
            var columns = Enumerable.Range(0, xs.Count).OrderBy(i => columnPart[i]).ToArray();
            var rows = Enumerable.Range(0, ys.Count).OrderBy(i => rowPart[i]).ToArray();

            float bestScore = float.MaxValue;
            foreach (int yi in rows)
            {
                if (rowPart[yi] + columnPart[columns[0]] > bestScore + RoundingRoom) break;
                foreach (int xi in columns)
                {
                    if (rowPart[yi] + columnPart[xi] > bestScore + RoundingRoom) break;
                    var r = new Rect(xs[xi], ys[yi], w, h);
                    float score = Score(r, frame);
                    if (score < bestScore && Clear(r, grown, clearOf)) bestScore = score;
                }
            }
            if (bestScore == float.MaxValue) continue;
            for (int yi = 0; yi < ys.Count; yi++)
            {
                if (rowPart[yi] > bestScore + RoundingRoom) continue;
                for (int xi = 0; xi < xs.Count; xi++)
                {
                    if (rowPart[yi] + columnPart[xi] > bestScore + RoundingRoom) continue;
                    var r = new Rect(xs[xi], ys[yi], w, h);
                    if (Score(r, frame) == bestScore && Clear(r, grown, clearOf)) return r;
                }
            }
        }
        return null;
    }

    private static float Score(Rect r, Rect frame) => EdgeGap(r, frame) + 0.05f * CentreGap(r, frame);

    private static bool Clear(Rect r, Rect grownFrame, Rect[] clearOf)
    {
        if (HighlightFrame.Intersects(r, grownFrame)) return false;
        foreach (var k in clearOf)
            if (HighlightFrame.Intersects(r, k)) return false;
        return true;
    }

    /// <summary>Far more than a float sum of canvas distances can be off by.</summary>
    private const float RoundingRoom = 0.5f;

    /// <summary>The gap between the spans [a, a + aw] and [b, b + bw] on one axis, 0 when they overlap.</summary>
    private static float Gap(float a, float aw, float b, float bw) => Math.Max(0, Math.Max(a - (b + bw), b - (a + aw)));

    public static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.W + 2 * by, r.H + 2 * by);

    private static float EdgeGap(Rect a, Rect b)
    {
        float gx = Math.Max(0, Math.Max(a.X - (b.X + b.W), b.X - (a.X + a.W)));
        float gy = Math.Max(0, Math.Max(a.Y - (b.Y + b.H), b.Y - (a.Y + a.H)));
        return gx + gy;
    }

    private static float CentreGap(Rect a, Rect b) =>
        MathF.Abs(a.X + a.W / 2 - (b.X + b.W / 2)) + MathF.Abs(a.Y + a.H / 2 - (b.Y + b.H / 2));

    /// <summary>
    /// Keeps <paramref name="box"/> beside what its shown page points at, every frame it is shown:
    /// the page's highlight gives the frame, the page's own list the widgets to keep clear.
    /// </summary>
    public static void Follow(Scene scene, Panel box, IReadOnlyList<Widget> pageWidgets, IReadOnlyList<TutorialPage> pages, PlacementMemo places)
    {
        var home = box.Rect;
        Rect? lastFrame = null;
        int lastPage = -1;
        scene.EveryFrame(() =>
        {
            if (!box.IsShown) return;
            int page = -1;
            for (int i = 0; i < pageWidgets.Count; i++)
                if (pageWidgets[i].ActiveSelf) page = i;
            if (page < 0 || HighlightFrame.ShownIn(pageWidgets[page], 1) is not { } h) return;
            var frame = HighlightFrame.For(h, scene);
            if (page == lastPage && frame == lastFrame) return;
            lastPage = page;
            lastFrame = frame;
            var (px, py) = box.Parent is { } parent ? parent.AbsolutePosition() : (0f, 0f);
            if (frame is not { } f)
            {
                box.Rect = home;
                return;
            }
            var keep = new List<Rect>();
            foreach (var id in pages[page].KeepClear)
                if (scene.Find(id) is { IsShown: true } w)
                {
                    var (x, y) = w.AbsolutePosition();
                    keep.Add(new Rect(x, y, w.Rect.W, w.Rect.H));
                }
            var placed = places.Place(home.W, home.H, f, keep) ?? new Rect(home.X + px, home.Y + py, home.W, home.H);
            box.Rect = new Rect(placed.X - px, placed.Y - py, placed.W, placed.H);
        });
    }
}

/// <summary>
/// The tutorial boxes' places found so far, for the life of the process: the game scene is built
/// afresh for every duel and floor, and its boxes are then placed again beside the same frames,
/// clear of the same widgets. Bounded: past its size it starts afresh.
/// </summary>
public sealed class PlacementMemo
{
    private const int Most = 256;
    private readonly Dictionary<(float W, float H, Rect Frame, string KeepClear), Rect?> _found = new();

    /// <summary>What <see cref="TutorialPlacement.Place"/> gives for these, found once.</summary>
    public Rect? Place(float w, float h, Rect frame, IReadOnlyList<Rect> keepClear)
    {
        var key = (w, h, frame, string.Join(";", keepClear));
        if (_found.TryGetValue(key, out var found)) return found;
        if (_found.Count >= Most) _found.Clear();
        return _found[key] = TutorialPlacement.Place(w, h, frame, keepClear);
    }
}
