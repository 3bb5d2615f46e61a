using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using ShadowSpire.Presentation;

namespace ShadowSpire.Desktop;

/// <summary>
/// What the window needs from SDL (the library MonoGame's desktop window runs on) beyond what
/// MonoGame passes on: the left mouse button's presses and releases as events, in order and
/// with their points, and the keys going down, in order (MonoGame only offers the button's and
/// the keys' state, and a click or a key tapped between two ticks never shows in a state read
/// once a tick), and a wait until the next event of any kind, so
/// an idle window can sleep instead of ticking. Where SDL cannot be reached it is unavailable
/// and the window reads the state and ticks as before.
/// </summary>
public sealed unsafe class SdlInput : IDisposable
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402, KeyDown = 0x300;
    private const ushort ShiftMask = 0x0003;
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

    /// <summary>The keys that went down since the loop last took them (held keys' repeats left out), as <see cref="Keys"/>.</summary>
    public EventRing<KeyPress> KeyPresses { get; } = new();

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
        // SDL_KeyboardEvent: Uint32 type, timestamp, windowID; Uint8 state, repeat, padding x2;
        // SDL_Keysym: Sint32 scancode, Sint32 sym (the key as the layout names it), Uint16 mod.
        // A held key's repeats were never presses here: a key read as state goes down once.
        else if (type == KeyDown && *((byte*)sdlEvent + 13) == 0
            && KeyOf(*(int*)((byte*)sdlEvent + 20)) is var key && key != Keys.None
            && SdlEventWatch.Listener<SdlInput>(userdata) is { } keyInput)
            keyInput.KeyPresses.Push(new KeyPress((int)key, (*(ushort*)((byte*)sdlEvent + 24) & ShiftMask) != 0));
        return 1;
    }

    /// <summary>
    /// The keys the game gives a meaning to, from SDL's key codes, as MonoGame names the same
    /// codes in its keyboard state (so both ways of reading the keyboard agree); None for others.
    /// </summary>
    public static Keys KeyOf(int sym) => sym switch
    {
        >= 'a' and <= 'z' => Keys.A + (sym - 'a'),
        >= '0' and <= '9' => Keys.D0 + (sym - '0'),
        >= 0x40000059 and <= 0x40000061 => Keys.NumPad1 + (sym - 0x40000059),
        0x40000062 => Keys.NumPad0,
        ' ' => Keys.Space,
        '\b' => Keys.Back,
        '\r' or 0x40000058 => Keys.Enter,
        0x1b => Keys.Escape,
        '\t' => Keys.Tab,
        0x4000004F => Keys.Right,
        0x40000050 => Keys.Left,
        0x40000051 => Keys.Down,
        0x40000052 => Keys.Up,
        0x40000044 => Keys.F11,
        _ => Keys.None,
    };

    public void Dispose() => _watch.Dispose();
}
