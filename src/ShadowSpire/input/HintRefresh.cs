using ShadowSpire.UI;
using ShadowSpire.Settings;

namespace ShadowSpire.Input;

/// <summary>
/// Keeps the hints of the buttons that answer a command showing that command's key, or its
/// pad button once the pad was used last. It walks the tree only when the scene, the settings
/// or the device changed, so a still screen costs nothing; and as the hint is the button's
/// own text, the window redraws just the buttons whose corner changed.
/// </summary>
public sealed class HintRefresh
{
    private Scene? _scene;
    private int _settingsVersion = -1;
    private InputDevice _device;

    public void Refresh(Scene scene, SettingsStore settings, InputDevice device)
    {
        if (ReferenceEquals(scene, _scene) && settings.Version == _settingsVersion && device == _device) return;
        _scene = scene;
        _settingsVersion = settings.Version;
        _device = device;
        var keys = settings.Current.Keys;
        foreach (var w in scene.Root.DescendantsAndSelf())
            if (w is Button { Command: { } command } b && InputCommands.Find(command) is { } c)
                b.KeyHint = device == InputDevice.Pad ? c.PadButton : keys.KeyOf(c.Id);
    }
}
