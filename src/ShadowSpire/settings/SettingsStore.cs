
namespace ShadowSpire.Settings;

/// <summary>
/// The settings of this process: read from their file on first use, written back at every
/// change the player makes. A speed given on the window's command line holds for the session
/// only and is not written.
/// </summary>
public sealed class SettingsStore
{
    private readonly SettingsFile _file;
    private GameSettings? _current;

    public SettingsStore(SettingsFile file) { _file = file; }

    public GameSettings Current
    {
        get
        {
            if (_current != null) return _current;
            _current = _file.Load(out bool damaged);
            // A damaged file gives way to the defaults at once, so the next start reads clean.
            if (damaged) _file.Save(_current);
            return _current;
        }
    }

    public SettingsFile File => _file;

    /// <summary>Grows at every change, so screens and the host can follow without holding on to the store.</summary>
    public int Version { get; private set; }

    public void Change(Action<GameSettings> edit)
    {
        edit(Current);
        _file.Save(Current);
        Version++;
    }

    public void CycleSpeed() => Change(s => s.Speed = GameSettings.NextSpeed(s.Speed));
    public void ToggleMute() => Change(s => s.Muted = !s.Muted);
    public void TogglePauseOnFocusLoss() => Change(s => s.PauseOnFocusLoss = !s.PauseOnFocusLoss);
    public void CycleLanguage() => Change(s => s.Language = Languages.GameLanguages.Next(s.Language));
    public void ToggleFullScreen() => Change(s => s.FullScreen = !s.FullScreen);
    public void StepMusic(int steps) => Change(s => s.MusicVolume = GameSettings.ClampVolume(s.MusicVolume + steps * GameSettings.VolumeStep));
    public void StepEffects(int steps) => Change(s => s.EffectsVolume = GameSettings.ClampVolume(s.EffectsVolume + steps * GameSettings.VolumeStep));

    /// <summary>Binds a key to a command and keeps it; null when done, else why not.</summary>
    public string? Rebind(string command, string key)
    {
        if (Current.Keys.KeyOf(command) == key) return null;
        string? why = null;
        Change(s => why = s.Keys.Rebind(command, key));
        return why;
    }

    public void RestoreKeys() => Change(s => s.Keys.RestoreDefaults());

    /// <summary>The window's size as the player left it; kept only when it is a sane size.</summary>
    public void RememberWindowSize(int width, int height)
    {
        var s = Current;
        if (!GameSettings.IsWindowSize(width, height) || (s.WindowWidth == width && s.WindowHeight == height)) return;
        Change(c =>
        {
            c.WindowWidth = width;
            c.WindowHeight = height;
        });
    }

    /// <summary>A speed for this session only (the window's --speed).</summary>
    public void UseSpeedForSession(int speed)
    {
        if (!GameSettings.IsSpeed(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "the speed is 1, 2 or 4");
        Current.Speed = speed;
        Version++;
    }
}
