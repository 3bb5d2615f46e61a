using ShadowSpire.UI;

namespace ShadowSpire.Presentation;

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

/// <summary>A key that went down (the host's own code for it) and whether a shift key was held.</summary>
public readonly record struct KeyPress(int Key, bool Shift);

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
