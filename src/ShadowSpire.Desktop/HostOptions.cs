namespace ShadowSpire.Desktop;

/// <summary>
/// The window's command line. The game itself takes none; these serve tests and debugging:
/// a separate data directory, another assets folder, and a dump of the laid-out widgets.
/// </summary>
public sealed class HostOptions
{
    public const string Usage = "usage: ShadowSpire.Desktop [--data-dir DIR] [--assets-dir DIR] [--dump-layout FILE] [--seed N] [--speed 1|2|4] [--no-error-window]";

    public string? DataDirectory { get; private init; }
    public string? AssetsDirectory { get; private init; }

    /// <summary>A fixed seed for the game's dice (to repeat a session); a fresh one at every start otherwise.</summary>
    public int? Seed { get; private init; }

    /// <summary>A game speed for this session only (1, 2 or 4); the saved setting otherwise.</summary>
    public int? Speed { get; private init; }

    /// <summary>Written after frames: the shown widgets' ids and canvas rectangles, the window mapping and the frame allocation counters.</summary>
    public string? DumpLayoutFile { get; private init; }

    /// <summary>Whether a content error also opens a window with the message (not for tests).</summary>
    public bool ErrorWindow { get; private init; } = true;

    public static HostOptions Parse(string[] args)
    {
        string? data = null, assets = null, dump = null;
        int? seed = null, speed = null;
        bool errorWindow = true;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--data-dir": data = Value(); break;
                case "--assets-dir": assets = Value(); break;
                case "--dump-layout": dump = Value(); break;
                case "--no-error-window": errorWindow = false; break;
                case "--seed":
                    var text = Value();
                    seed = int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
                        ? n : throw new ArgumentException($"--seed needs a whole number, not {text}");
                    break;
                case "--speed":
                    var sp = Value();
                    speed = int.TryParse(sp, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) && Settings.GameSettings.IsSpeed(v)
                        ? v : throw new ArgumentException($"--speed is 1, 2 or 4, not {sp}");
                    break;
                default: throw new ArgumentException($"unknown argument {args[i]}");
            }
        }
        return new HostOptions { DataDirectory = data, AssetsDirectory = assets, DumpLayoutFile = dump, Seed = seed, Speed = speed, ErrorWindow = errorWindow };
    }

    public static bool HasDisplay()
        => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
