using Microsoft.Xna.Framework.Input;
using ShadowSpire.Presentation;

namespace ShadowSpire.Desktop;

/// <summary>
/// The keyboard in the window: each key that went down reaches the game's keyboard rules
/// (<see cref="GameProcess.Key"/>), which decide what it does on the shown screen. F11 toggles
/// full screen through the settings, so the choice is kept for the next start. The keys come as
/// events, in order, where SDL can be reached (a key tapped between two ticks is taken), else
/// from the keyboard's state once a tick; both go through <see cref="Press"/>.
/// </summary>
public sealed class HostKeyboard
{
    private readonly GameProcess _process;
    private KeyboardState _last;
    private Keys[] _buffer = new Keys[8];

    public HostKeyboard(GameProcess process) { _process = process; }

    /// <summary>What one key going down does: the one place a host key becomes a game key.</summary>
    public void Press(Keys key, bool shift)
    {
        if (key == Keys.F11) _process.Settings.ToggleFullScreen();
        else if (KeyNames.Of(key) is { } name) _process.Key(name, shift);
    }

    /// <summary>Every key press waiting, in the order the keys went down.</summary>
    public void Take(EventRing<KeyPress> presses)
    {
        while (presses.TryTake(out var p)) Press((Keys)p.Key, p.Shift);
    }

    /// <summary>Without events: each key down now that was not down at the last tick.</summary>
    public void Frame(KeyboardState keys)
    {
        int count = keys.GetPressedKeyCount();
        if (count > _buffer.Length) _buffer = new Keys[count * 2];
        keys.GetPressedKeys(_buffer);
        bool shift = keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift);
        for (int i = 0; i < count; i++)
            if (!_last.IsKeyDown(_buffer[i])) Press(_buffer[i], shift);
        _last = keys;
    }
}
