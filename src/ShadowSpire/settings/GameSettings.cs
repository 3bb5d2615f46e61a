namespace ShadowSpire.Settings;

/// <summary>
/// The player's settings: sound, game speed and the window. They belong to the machine, not
/// to a run, so they live in a file of their own beside the save set and never in it.
/// </summary>
public sealed class GameSettings
{
    public const int VolumeStep = 10;
    public const int MaxVolume = 100;
    public const int MinWindowWidth = 640;
    public const int MinWindowHeight = 360;
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// The least window the game lets itself be dragged to: at three quarters of the canvas the
    /// smallest text (16 canvas pixels) is still 12 screen pixels tall, as small as Chinese
    /// characters stay readable. Smaller screens get what they have.
    /// </summary>
    public const int ReadableWindowWidth = 960;
    public const int ReadableWindowHeight = 540;

    /// <summary>A window size raised to the readable least size.</summary>
    public static (int W, int H) Readable(int w, int h) => (Math.Max(w, ReadableWindowWidth), Math.Max(h, ReadableWindowHeight));

    /// <summary>The speeds the game offers, in the order F cycles through them.</summary>
    public static readonly IReadOnlyList<int> Speeds = [1, 2, 4];

    public int MusicVolume { get; set; } = 60;
    public int EffectsVolume { get; set; } = 80;
    public bool Muted { get; set; }

    /// <summary>How many virtual seconds pass per real second in the window: 1, 2 or 4.</summary>
    public int Speed { get; set; } = 1;

    public bool FullScreen { get; set; }

    /// <summary>Whether a duel pauses by itself when the window loses the focus.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;
    /// <summary>The language the screens are shown in; the saves hold the same texts in either.</summary>
    public Languages.GameLanguage Language { get; set; } = Languages.GameLanguage.Chinese;

    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;

    /// <summary>Which key gives which command (the pad's buttons are fixed).</summary>
    public Input.KeyBindings Keys { get; private set; } = new();

    public GameSettings Copy()
    {
        var c = (GameSettings)MemberwiseClone();
        c.Keys = Keys.Copy();
        return c;
    }

    internal void UseKeys(Input.KeyBindings keys) => Keys = keys;

    public static int ClampVolume(int v) => Math.Clamp(v, 0, MaxVolume);

    /// <summary>The speed after <paramref name="speed"/> in the cycle; an unknown speed goes back to 1.</summary>
    public static int NextSpeed(int speed)
    {
        int i = IndexOfSpeed(speed);
        return i < 0 ? Speeds[0] : Speeds[(i + 1) % Speeds.Count];
    }

    public static bool IsSpeed(int speed) => IndexOfSpeed(speed) >= 0;

    private static int IndexOfSpeed(int speed)
    {
        for (int i = 0; i < Speeds.Count; i++)
            if (Speeds[i] == speed) return i;
        return -1;
    }

    /// <summary>
    /// A window size that fits the screen: a saved size larger than the screen (or a screen's
    /// worth of a huge number) gives a window as large as the screen, never smaller than the
    /// least size unless the screen itself is smaller. Unknown screen sizes (0 or less) leave it.
    /// </summary>
    public static (int W, int H) FitScreen(int w, int h, int screenW, int screenH)
    {
        if (screenW > 0) w = Math.Min(w, Math.Max(screenW, 1));
        if (screenH > 0) h = Math.Min(h, Math.Max(screenH, 1));
        return (w, h);
    }

    public static bool IsWindowSize(int w, int h)
        => w >= MinWindowWidth && h >= MinWindowHeight && w <= MaxWindowSide && h <= MaxWindowSide;

    /// <summary>Loudness 0..1 of the effects and the music after the mute.</summary>
    public float EffectsGain => Muted ? 0 : EffectsVolume / (float)MaxVolume;
    public float MusicGain => Muted ? 0 : MusicVolume / (float)MaxVolume;
}
