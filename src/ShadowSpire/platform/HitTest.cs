namespace ShadowSpire.Platform;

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
    public static Button? ForKey(Widget root, string key) => ForKey(root, root, key, 0, 0);

    private static Button? ForKey(Widget root, Widget w, string key, float parentX, float parentY)
    {
        if (!w.ActiveSelf) return null;
        float left = parentX + w.Rect.X, top = parentY + w.Rect.Y;
        var children = w.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var found = ForKey(root, children[i], key, left, top);
            if (found != null) return found;
        }
        if (w is Button b && b.KeyHint is { Length: > 0 } hint && string.Equals(hint, key, StringComparison.OrdinalIgnoreCase)
            && ReferenceEquals(At(root, left + w.Rect.W / 2, top + w.Rect.H / 2), b))
            return b;
        return null;
    }
}

/// <summary>
/// Turns the left mouse button's state, frame by frame, into presses: a button is pressed when
/// the mouse is let go over the same button it went down on, and that button is still shown.
/// Going down on one button and up on another (or on nothing) presses nothing.
/// </summary>
public sealed class ClickTracker
{
    private bool _wasDown;

    /// <summary>The button the mouse went down on while it is held, else null (for the pressed look).</summary>
    public Button? Held { get; private set; }

    /// <summary>One frame: whether the button is down and which button is under the pointer; returns the button to press, if any.</summary>
    public Button? Frame(bool down, Button? under)
    {
        Button? press = null;
        if (down && !_wasDown) Held = under;
        else if (!down && _wasDown)
        {
            if (Held != null && ReferenceEquals(Held, under) && Held.IsShown) press = Held;
            Held = null;
        }
        _wasDown = down;
        return press;
    }
}

/// <summary>
/// Input events in the order they happened, kept between two loop ticks: reading a button's or
/// a key's state once a tick loses a press and release that both fall between two ticks (a quick
/// tap, or any press while the window sleeps between slow ticks); the events keep it. Written from
/// the window's event callback, read by the loop; a fixed ring, so no garbage.
/// </summary>
public sealed class EventRing<T> where T : struct
{
    private readonly T[] _ring;
    private readonly object _gate = new();
    private int _start, _count;

    public EventRing(int capacity = 64) { _ring = new T[capacity]; }

    /// <summary>An event; the oldest are kept when the ring is full.</summary>
    public void Push(T e)
    {
        lock (_gate)
        {
            if (_count == _ring.Length) return;
            _ring[(_start + _count) % _ring.Length] = e;
            _count++;
        }
    }

    /// <summary>Takes the oldest event waiting, if any.</summary>
    public bool TryTake(out T e)
    {
        lock (_gate)
        {
            if (_count == 0)
            {
                e = default;
                return false;
            }
            e = _ring[_start];
            _start = (_start + 1) % _ring.Length;
            _count--;
            return true;
        }
    }
}

/// <summary>
/// The left mouse button's presses and releases in the order they happened, each with the
/// window point it happened at, kept between two loop ticks (see <see cref="EventRing{T}"/>).
/// </summary>
public sealed class PointerButtonEvents
{
    private readonly EventRing<(bool Down, float X, float Y)> _ring;

    public PointerButtonEvents(int capacity = 64) { _ring = new(capacity); }

    /// <summary>A press (<paramref name="down"/>) or release at a window point; the oldest are kept when the ring is full.</summary>
    public void Push(bool down, float x, float y) => _ring.Push((down, x, y));

    /// <summary>Takes the oldest event waiting, if any.</summary>
    public bool TryTake(out bool down, out float x, out float y)
    {
        bool any = _ring.TryTake(out var e);
        (down, x, y) = e;
        return any;
    }

    /// <summary>
    /// One tick: feeds every waiting event, in order, to <paramref name="clicks"/> with the button
    /// <paramref name="buttonAt"/> finds at its point then, and presses each click that comes out
    /// (so a press that changes the screen is seen by the next click's hit test).
    /// </summary>
    public void Feed(ClickTracker clicks, Func<float, float, Button?> buttonAt, Action<Button> press)
    {
        while (TryTake(out var down, out var x, out var y))
            if (clicks.Frame(down, buttonAt(x, y)) is { } pressed) press(pressed);
    }
}
