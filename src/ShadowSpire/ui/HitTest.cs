namespace ShadowSpire.UI;

/// <summary>
/// Which widget a click or a key reaches. Widgets drawn later lie on top (a child over its
/// parent, a later sibling over an earlier one). Only buttons take clicks; a shown panel with a
/// visible background swallows clicks so nothing beneath it can be pressed; labels, pictures
/// and figures let clicks through; hidden widgets and everything under them take none.
/// </summary>
public static class HitTest
{
    /// <summary>The topmost button or blocking panel at a canvas point, or null.</summary>
    public static Widget? At(Widget root, float x, float y) => At(root, x, y, 0, 0);

    /// <summary>The button a click at a canvas point presses, or null.</summary>
    public static Button? ButtonAt(Widget root, float x, float y) => At(root, x, y) as Button;

    private static Widget? At(Widget w, float x, float y, float parentX, float parentY)
    {
        if (!w.ActiveSelf) return null;
        float left = parentX + w.Rect.X, top = parentY + w.Rect.Y;
        var children = w.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = At(children[i], x, y, left, top);
            if (hit != null) return hit;
        }
        // A modal panel's dimmed backdrop covers the whole canvas.
        if (w is Panel { DimsBeneath: true }) return w;
        bool inside = x >= left && y >= top && x < left + w.Rect.W && y < top + w.Rect.H;
        if (!inside) return null;
        return w switch
        {
            Button => w,
            Panel p when p.Style.Background.A > 0 => w,
            _ => null,
        };
    }

    /// <summary>
    /// The button a key presses: a shown button whose key hint matches (ignoring case) and
    /// that a click on its centre would reach, so a key never presses a covered button.
    /// The topmost one wins.
    /// </summary>
    public static Button? ForKey(Widget root, string key) => ForKey(root, root, key, false, 0, 0);

    /// <summary>The button a command presses, found as <see cref="ForKey(Widget, string)"/> finds a key's.</summary>
    public static Button? ForCommand(Widget root, string command) => ForKey(root, root, command, true, 0, 0);

    private static Button? ForKey(Widget root, Widget w, string key, bool command, float parentX, float parentY)
    {
        if (!w.ActiveSelf) return null;
        float left = parentX + w.Rect.X, top = parentY + w.Rect.Y;
        var children = w.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var found = ForKey(root, children[i], key, command, left, top);
            if (found != null) return found;
        }
        // A command button's hint is only a picture of its binding: the text never presses it.
        if (w is Button b && (command ? b.Command : b.Command == null ? b.KeyHint : null) is { Length: > 0 } name
            && string.Equals(name, key, StringComparison.OrdinalIgnoreCase)
            && ReferenceEquals(At(root, left + w.Rect.W / 2, top + w.Rect.H / 2), b))
            return b;
        return null;
    }
}
