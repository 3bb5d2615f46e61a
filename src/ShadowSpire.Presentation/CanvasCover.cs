using ShadowSpire.UI;

namespace ShadowSpire.Presentation;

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

    /// <summary>
    /// The place, in the same count, of the last shown veil after <paramref name="after"/>: a
    /// plain panel over the whole canvas with a see-through background, or a panel that dims
    /// all beneath it. A modal panel's veil: what lies before it often stands still while the
    /// panel on it moves (a card turning over the rest screen), so a window can keep the picture
    /// beneath. -1 when there is none.
    /// </summary>
    public static int FindVeil(Widget root, int after)
    {
        int index = 0, veil = -1;
        WalkVeil(root, 0, 0, after, ref index, ref veil);
        return veil;
    }

    private static void WalkVeil(Widget w, float px, float py, int after, ref int index, ref int veil)
    {
        if (!w.ActiveSelf) return;
        float x = px + w.Rect.X, y = py + w.Rect.Y;
        if (index > after && w.GetType() == typeof(Panel))
        {
            var p = (Panel)w;
            var r = w.Rect;
            bool full = x <= 0 && y <= 0 && x + r.W >= Scene.CanvasWidth && y + r.H >= Scene.CanvasHeight;
            if (p.DimsBeneath || full && p.Style.Background.A is > 0 and < 255) veil = index;
        }
        index++;
        var children = w.Children;
        for (int i = 0; i < children.Count; i++) WalkVeil(children[i], x, y, after, ref index, ref veil);
    }
}
