namespace ShadowSpire.UI;

/// <summary>
/// Points at another widget of the scene: while it is shown, the host draws a frame and an
/// arrow around the widget whose id is <see cref="TargetId"/>, wherever that widget is. It takes
/// no clicks and has no area of its own.
/// </summary>
public sealed class Highlight : Widget
{
    public Highlight(string id, string targetId) : base(id, default)
    {
        TargetId = targetId;
    }

    public override string Kind => "highlight";

    /// <summary>The id of the widget pointed at.</summary>
    public string TargetId { get; }

    public override string DisplayText => TargetId;
}

/// <summary>Which side of the frame the arrow stands on; it points at the frame from there.</summary>
public enum ArrowSide { None, Above, Below, Left, Right }

/// <summary>An arrow: the side it stands on and the point of its tip, on the frame's edge.</summary>
public readonly record struct HighlightArrow(ArrowSide Side, float TipX, float TipY)
{
    /// <summary>The canvas rectangle the arrow covers (tip, head and stem).</summary>
    public Rect Area => Side switch
    {
        ArrowSide.Above => new Rect(TipX - HighlightFrame.ArrowWidth / 2, TipY - HighlightFrame.ArrowLength, HighlightFrame.ArrowWidth, HighlightFrame.ArrowLength),
        ArrowSide.Below => new Rect(TipX - HighlightFrame.ArrowWidth / 2, TipY, HighlightFrame.ArrowWidth, HighlightFrame.ArrowLength),
        ArrowSide.Left => new Rect(TipX - HighlightFrame.ArrowLength, TipY - HighlightFrame.ArrowWidth / 2, HighlightFrame.ArrowLength, HighlightFrame.ArrowWidth),
        ArrowSide.Right => new Rect(TipX, TipY - HighlightFrame.ArrowWidth / 2, HighlightFrame.ArrowLength, HighlightFrame.ArrowWidth),
        _ => default,
    };
}

/// <summary>Where the host draws a highlight.</summary>
public static class HighlightFrame
{
    /// <summary>How far the frame stands off the widget it points at.</summary>
    public const float Margin = 8;

    /// <summary>How thick the frame's line is (drawn inside the frame's rectangle).</summary>
    public const float Line = 3;

    /// <summary>The arrow's length from tip to the end of its stem, and its width at the head.</summary>
    public const float ArrowLength = 58, ArrowWidth = 34;

    /// <summary>The gap between the frame and the arrow's tip.</summary>
    public const float ArrowGap = 6;

    /// <summary>Targets larger than this get the frame alone: an arrow adds nothing to a whole column.</summary>
    public const float ArrowMaxWidth = 420, ArrowMaxHeight = 110;

    private static readonly Rect Canvas = new(0, 0, Scene.CanvasWidth, Scene.CanvasHeight);

    /// <summary>
    /// The canvas rectangle of the frame: the target's (grown to take in its text where that
    /// runs past its rectangle, when <paramref name="textBounds"/> can tell), grown by the
    /// margin. Null while the highlight or its target is hidden, or when no widget has the
    /// target id, so a page never points at something the player cannot see.
    /// </summary>
    public static Rect? For(Highlight highlight, Scene scene, Func<Widget, Rect?>? textBounds = null)
    {
        if (!highlight.IsShown) return null;
        if (scene.Find(highlight.TargetId) is not { IsShown: true } target) return null;
        var (x, y) = target.AbsolutePosition();
        var r = new Rect(x, y, target.Rect.W, target.Rect.H);
        if (textBounds?.Invoke(target) is { } t) r = Union(r, new Rect(x + t.X, y + t.Y, t.W, t.H));
        return new Rect(r.X - Margin, r.Y - Margin, r.W + 2 * Margin, r.H + 2 * Margin);
    }

    /// <summary>
    /// The arrow for a frame: for a small target only, on the side that faces the box the page
    /// lies in (the eye goes from the text to the thing), else on the first side with room,
    /// never over the box and never off the canvas. None when no side has room.
    /// </summary>
    public static HighlightArrow Arrow(Rect frame, Rect? box)
    {
        if (frame.W - 2 * Margin > ArrowMaxWidth || frame.H - 2 * Margin > ArrowMaxHeight) return default;
        Span<ArrowSide> order = stackalloc ArrowSide[5];
        int count = 0;
        if (box is { } b)
        {
            float dx = (b.X + b.W / 2) - (frame.X + frame.W / 2), dy = (b.Y + b.H / 2) - (frame.Y + frame.H / 2);
            // The side the box lies on, judged by the gap between the two on each axis.
            float gapX = Math.Max(b.X - (frame.X + frame.W), frame.X - (b.X + b.W));
            float gapY = Math.Max(b.Y - (frame.Y + frame.H), frame.Y - (b.Y + b.H));
            order[count++] = gapY >= gapX ? (dy < 0 ? ArrowSide.Above : ArrowSide.Below) : (dx < 0 ? ArrowSide.Left : ArrowSide.Right);
        }
        order[count++] = ArrowSide.Above;
        order[count++] = ArrowSide.Below;
        order[count++] = ArrowSide.Left;
        order[count++] = ArrowSide.Right;
        for (int k = 0; k < count; k++)
        {
            var side = order[k];
            var a = side switch
            {
                ArrowSide.Above => new HighlightArrow(side, frame.X + frame.W / 2, frame.Y - ArrowGap),
                ArrowSide.Below => new HighlightArrow(side, frame.X + frame.W / 2, frame.Y + frame.H + ArrowGap),
                ArrowSide.Left => new HighlightArrow(side, frame.X - ArrowGap, frame.Y + frame.H / 2),
                _ => new HighlightArrow(side, frame.X + frame.W + ArrowGap, frame.Y + frame.H / 2),
            };
            var area = a.Area;
            if (!Inside(area, Canvas)) continue;
            if (box is { } bx && Intersects(area, bx)) continue;
            return a;
        }
        return default;
    }

    /// <summary>
    /// The canvas outside the given holes (at most eight), as a few rectangles added to
    /// <paramref name="into"/>: rows of cells between the holes' edges, neighbours in a row
    /// joined. The dim drawn round a lit target and its box; it makes no garbage, as drawing must not.
    /// </summary>
    public static void Around(IReadOnlyList<Rect> holes, List<Rect> into)
    {
        int n = Math.Min(holes.Count, 8);
        Span<float> xs = stackalloc float[2 + 2 * n];
        Span<float> ys = stackalloc float[2 + 2 * n];
        xs[0] = 0; xs[1] = Scene.CanvasWidth; ys[0] = 0; ys[1] = Scene.CanvasHeight;
        for (int k = 0; k < n; k++)
        {
            var h = holes[k];
            xs[2 + 2 * k] = Math.Clamp(h.X, 0, Scene.CanvasWidth);
            xs[3 + 2 * k] = Math.Clamp(h.X + h.W, 0, Scene.CanvasWidth);
            ys[2 + 2 * k] = Math.Clamp(h.Y, 0, Scene.CanvasHeight);
            ys[3 + 2 * k] = Math.Clamp(h.Y + h.H, 0, Scene.CanvasHeight);
        }
        xs.Sort();
        ys.Sort();
        for (int j = 0; j + 1 < ys.Length; j++)
        {
            float y0 = ys[j], y1 = ys[j + 1];
            if (y1 <= y0) continue;
            float start = -1;
            for (int i = 0; i + 1 < xs.Length; i++)
            {
                float x0 = xs[i], x1 = xs[i + 1];
                if (x1 <= x0) continue;
                float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
                bool lit = false;
                for (int k = 0; k < n && !lit; k++)
                {
                    var h = holes[k];
                    lit = cx > h.X && cx < h.X + h.W && cy > h.Y && cy < h.Y + h.H;
                }
                if (!lit && start < 0) start = x0;
                if (lit && start >= 0)
                {
                    into.Add(new Rect(start, y0, x0 - start, y1 - y0));
                    start = -1;
                }
            }
            if (start >= 0) into.Add(new Rect(start, y0, Scene.CanvasWidth - start, y1 - y0));
        }
    }

    public static bool Intersects(Rect a, Rect b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    public static bool Inside(Rect a, Rect outer) =>
        a.X >= outer.X && a.Y >= outer.Y && a.X + a.W <= outer.X + outer.W && a.Y + a.H <= outer.Y + outer.H;

    public static Rect Union(Rect a, Rect b)
    {
        float x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
        return new Rect(x, y, Math.Max(a.X + a.W, b.X + b.W) - x, Math.Max(a.Y + a.H, b.Y + b.H) - y);
    }

    /// <summary>The shown highlight within a box's pages, if any (the page that is up points with it).</summary>
    public static Highlight? ShownIn(Widget box, int depth = 4)
    {
        var children = box.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            if (c is Highlight h) return h;
            if (depth > 1 && ShownIn(c, depth - 1) is { } found) return found;
        }
        return null;
    }

    /// <summary>The box a highlight's page lies in: the nearest ancestor panel with a background.</summary>
    public static Widget? BoxOf(Highlight h)
    {
        for (var w = h.Parent; w != null; w = w.Parent)
            if (w is Panel p && p.Style.Background.A > 0) return w;
        return null;
    }
}
