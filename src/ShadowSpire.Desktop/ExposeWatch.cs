using System.Runtime.InteropServices;

namespace ShadowSpire.Desktop;

/// <summary>
/// Counts the window events after which the window's contents may be gone: exposed, shown,
/// restored, resized. MonoGame does not pass these on, and a window that skips drawing while
/// nothing changes must still paint itself again when uncovered, so this listens on SDL (the
/// library MonoGame's desktop window runs on) directly. Where SDL cannot be reached the watch is
/// unavailable and the window falls back on redrawing now and then.
/// </summary>
public sealed unsafe class ExposeWatch : IDisposable
{
    private const uint WindowEvent = 0x200;
    private const byte Shown = 1, Exposed = 3, Resized = 5, SizeChanged = 6, Restored = 9, Maximized = 8, FocusGained = 12;

    private readonly SdlEventWatch _watch;
    private int _events;

    public ExposeWatch()
    {
        _watch = new SdlEventWatch(this, &OnEvent);
    }

    /// <summary>Whether the events are heard at all.</summary>
    public bool Available => _watch.Available;

    /// <summary>How many such events arrived so far; the window compares it with the count it last saw.</summary>
    public int Events => Volatile.Read(ref _events);

    [UnmanagedCallersOnly]
    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        // SDL_WindowEvent: Uint32 type, Uint32 timestamp, Uint32 windowID, Uint8 event, ...
        if (*(uint*)sdlEvent == WindowEvent)
        {
            byte what = *((byte*)sdlEvent + 12);
            if (what is Shown or Exposed or Resized or SizeChanged or Restored or Maximized or FocusGained
                && SdlEventWatch.Listener<ExposeWatch>(userdata) is { } watch)
                Interlocked.Increment(ref watch._events);
        }
        return 1;
    }

    public void Dispose() => _watch.Dispose();
}
