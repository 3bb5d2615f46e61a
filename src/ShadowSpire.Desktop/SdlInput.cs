using System.Runtime.InteropServices;
using ShadowSpire.Presentation;

namespace ShadowSpire.Desktop;

/// <summary>
/// What the window needs from SDL (the library MonoGame's desktop window runs on) beyond what
/// MonoGame passes on: the left mouse button's presses and releases as events, in order and
/// with their points (MonoGame only offers the button's state, and a click between two ticks
/// never shows in a state read once a tick), and a wait until the next event of any kind, so
/// an idle window can sleep instead of ticking. Where SDL cannot be reached it is unavailable
/// and the window reads the state and ticks as before.
/// </summary>
public sealed unsafe class SdlInput : IDisposable
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    [DllImport(Sdl, EntryPoint = "SDL_WaitEventTimeout")]
    private static extern int WaitEventTimeout(IntPtr sdlEvent, int timeoutMs);

    private readonly SdlEventWatch _watch;

    public SdlInput()
    {
        _watch = new SdlEventWatch(this, &OnEvent);
    }

    public bool Available => _watch.Available;

    /// <summary>The left button's events since the loop last took them.</summary>
    public PointerButtonEvents Buttons { get; } = new();

    /// <summary>
    /// Sleeps until SDL has an event waiting (input or a window event; it is left in the queue
    /// for MonoGame) or <paramref name="timeoutMs"/> passed. SDL 2.0.16 and later wait on the
    /// X connection itself, so this costs no wake-ups.
    /// </summary>
    public void WaitForEvent(int timeoutMs)
    {
        if (Available && timeoutMs > 0) WaitEventTimeout(IntPtr.Zero, timeoutMs);
    }

    [UnmanagedCallersOnly]
    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: Uint32 type, timestamp, windowID, which; Uint8 button, state, clicks, padding; Sint32 x, y.
        uint type = *(uint*)sdlEvent;
        if ((type == MouseButtonDown || type == MouseButtonUp) && *((byte*)sdlEvent + 16) == LeftButton
            && SdlEventWatch.Listener<SdlInput>(userdata) is { } input)
            input.Buttons.Push(type == MouseButtonDown, *(int*)((byte*)sdlEvent + 20), *(int*)((byte*)sdlEvent + 24));
        return 1;
    }

    public void Dispose() => _watch.Dispose();
}
