using Microsoft.Xna.Framework.Input;

namespace ShadowSpire.Desktop;

/// <summary>
/// The keyboard in the window: each key that went down this frame reaches the game's keyboard
/// rules (<see cref="GameProcess.Key"/>), which decide what it does on the shown screen. F11
/// toggles full screen through the settings, so the choice is kept for the next start.
/// </summary>
public sealed class HostKeyboard
{
    private readonly GameProcess _process;
    private KeyboardState _last;
    private Keys[] _buffer = new Keys[8];

    public HostKeyboard(GameProcess process) { _process = process; }

    public void Frame(KeyboardState keys)
    {
        int count = keys.GetPressedKeyCount();
        if (count > _buffer.Length) _buffer = new Keys[count * 2];
        keys.GetPressedKeys(_buffer);
        bool shift = keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift);
        for (int i = 0; i < count; i++)
        {
            var k = _buffer[i];
            if (_last.IsKeyDown(k)) continue;
            if (k == Keys.F11)
            {
                _process.Settings.ToggleFullScreen();
                continue;
            }
            if (KeyNames.Of(k) is { } name) _process.Key(name, shift);
        }
        _last = keys;
    }
}
