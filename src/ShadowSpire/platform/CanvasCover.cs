namespace ShadowSpire.Platform;

/// <summary>
/// Finds the last shown widget, in drawing order, that paints the whole canvas with no
/// transparency: a plain panel with an opaque background over the whole canvas, or a picture of
/// an opaque sprite stretched over it. Everything drawn before it is hidden by it, so the window
/// need not draw it: under the duel's panel lies the whole rest screen.
/// </summary>
public static class CanvasCover
{
    /// <summary>
    /// The cover's place among the shown widgets in drawing order (a parent before its children,
    /// hidden widgets and all below them not counted), or -1 when nothing covers the canvas.
    /// <paramref name="opaqueSprite"/> says whether a sprite's picture has no transparent pixel.
    /// </summary>
    public static int Find(Widget root, Func<Sprite, bool> opaqueSprite)
    {
        int index = 0, cover = -1;
        Walk(root, 0, 0, opaqueSprite, ref index, ref cover);
        return cover;
    }

    private static void Walk(Widget w, float px, float py, Func<Sprite, bool> opaqueSprite, ref int index, ref int cover)
    {
        if (!w.ActiveSelf) return;
        float x = px + w.Rect.X, y = py + w.Rect.Y;
        if (Covers(w, x, y, opaqueSprite)) cover = index;
        index++;
        var children = w.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], x, y, opaqueSprite, ref index, ref cover);
    }

    private static bool Covers(Widget w, float x, float y, Func<Sprite, bool> opaqueSprite)
    {
        var r = w.Rect;
        if (x > 0 || y > 0 || x + r.W < Scene.CanvasWidth || y + r.H < Scene.CanvasHeight) return false;
        // Only the plain panel: kinds built on it (a frosted cover) draw in their own ways.
        if (w.GetType() == typeof(Panel)) return ((Panel)w).Style.Background.A == 255;
        return w is Picture { FillAmount: null, Sprite: { } sprite, Tint.A: 255 } && opaqueSprite(sprite);
    }
}
