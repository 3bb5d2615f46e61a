namespace ShadowSpire.Platform;

/// <summary>A rectangle of whole window pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int W, int H)
{
    public bool IsEmpty => W <= 0 || H <= 0;
    public int Right => X + W;
    public int Bottom => Y + H;
}

/// <summary>
/// Where on the canvas a frame may differ from the one before it, when the widget tree stayed
/// the same and only things the host moves on its own clock (effects, a turning card, rising
/// texts) can change: the bounding box of the places each of them can reach while it runs.
/// Anything that cannot say where it reaches marks the whole canvas. A value type, so a frame
/// that keeps one makes no garbage.
/// </summary>
public struct DirtyArea
{
    private float _x0, _y0, _x1, _y1;

    /// <summary>Nothing marked.</summary>
    public readonly bool IsEmpty => !Any && !Everything;

    /// <summary>Some box was marked.</summary>
    public bool Any { get; private set; }

    /// <summary>Something that may reach anywhere was marked.</summary>
    public bool Everything { get; private set; }

    public void Clear() => this = default;

    public void MarkEverything() => Everything = true;

    public void Mark(float x, float y, float w, float h)
    {
        if (!(w > 0) || !(h > 0) || !float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(w) || !float.IsFinite(h))
        {
            // A box that cannot be told (an odd size) is treated as reaching anywhere: the safe side.
            if (!(w == 0 || h == 0)) Everything = true;
            return;
        }
        if (!Any)
        {
            (_x0, _y0, _x1, _y1) = (x, y, x + w, y + h);
            Any = true;
            return;
        }
        _x0 = Math.Min(_x0, x);
        _y0 = Math.Min(_y0, y);
        _x1 = Math.Max(_x1, x + w);
        _y1 = Math.Max(_y1, y + h);
    }

    /// <summary>Marks all that <paramref name="other"/> marks.</summary>
    public void Add(in DirtyArea other)
    {
        if (other.Everything) Everything = true;
        if (other.Any) Mark(other._x0, other._y0, other._x1 - other._x0, other._y1 - other._y0);
    }

    /// <summary>
    /// The marked box in window pixels, for a canvas placed by <paramref name="box"/> in a window of
    /// the given size: grown outward to whole pixels plus <paramref name="margin"/> pixels (a scaled
    /// picture's filtering reaches a pixel past its edge), and kept inside the canvas's part of the
    /// window. Everything marked gives that whole part; nothing marked, an empty rectangle.
    /// </summary>
    public readonly PixelRect ToWindow(Letterbox box, int windowWidth, int windowHeight, int margin = 2,
        float canvasWidth = Scene.CanvasWidth, float canvasHeight = Scene.CanvasHeight)
    {
        var canvas = CanvasPart(box, windowWidth, windowHeight, canvasWidth, canvasHeight);
        if (Everything) return canvas;
        if (!Any) return new PixelRect(canvas.X, canvas.Y, 0, 0);
        int x0 = (int)MathF.Floor(box.OffsetX + _x0 * box.Scale) - margin;
        int y0 = (int)MathF.Floor(box.OffsetY + _y0 * box.Scale) - margin;
        int x1 = (int)MathF.Ceiling(box.OffsetX + _x1 * box.Scale) + margin;
        int y1 = (int)MathF.Ceiling(box.OffsetY + _y1 * box.Scale) + margin;
        x0 = Math.Max(x0, canvas.X);
        y0 = Math.Max(y0, canvas.Y);
        x1 = Math.Min(x1, canvas.Right);
        y1 = Math.Min(y1, canvas.Bottom);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : new PixelRect(canvas.X, canvas.Y, 0, 0);
    }

    /// <summary>The window pixels the canvas covers (the same rectangle the window clips its drawing to).</summary>
    public static PixelRect CanvasPart(Letterbox box, int windowWidth, int windowHeight,
        float canvasWidth = Scene.CanvasWidth, float canvasHeight = Scene.CanvasHeight)
    {
        int x = Math.Max(0, (int)box.OffsetX), y = Math.Max(0, (int)box.OffsetY);
        int w = Math.Min(windowWidth - x, (int)MathF.Ceiling(canvasWidth * box.Scale));
        int h = Math.Min(windowHeight - y, (int)MathF.Ceiling(canvasHeight * box.Scale));
        return new PixelRect(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    /// <summary>
    /// The parts of <paramref name="whole"/> outside <paramref name="hole"/>, as at most four
    /// rectangles that do not overlap (a band above, one below, and the two sides between):
    /// together with the hole they cover the whole exactly once. Returns how many it wrote.
    /// </summary>
    public static int Around(PixelRect whole, PixelRect hole, Span<PixelRect> parts)
    {
        int hx0 = Math.Clamp(hole.X, whole.X, whole.Right), hx1 = Math.Clamp(hole.Right, whole.X, whole.Right);
        int hy0 = Math.Clamp(hole.Y, whole.Y, whole.Bottom), hy1 = Math.Clamp(hole.Bottom, whole.Y, whole.Bottom);
        int n = 0;
        if (whole.IsEmpty) return 0;
        if (hx1 <= hx0 || hy1 <= hy0)
        {
            parts[n++] = whole;
            return n;
        }
        if (hy0 > whole.Y) parts[n++] = new PixelRect(whole.X, whole.Y, whole.W, hy0 - whole.Y);
        if (hy1 < whole.Bottom) parts[n++] = new PixelRect(whole.X, hy1, whole.W, whole.Bottom - hy1);
        if (hx0 > whole.X) parts[n++] = new PixelRect(whole.X, hy0, hx0 - whole.X, hy1 - hy0);
        if (hx1 < whole.Right) parts[n++] = new PixelRect(hx1, hy0, whole.Right - hx1, hy1 - hy0);
        return n;
    }
}
