namespace ShadowSpire.Desktop;

/// <summary>
/// The window's command line. The game itself takes none; these serve tests and debugging:
/// a separate data directory, another assets folder, and a dump of the laid-out widgets.
/// </summary>
public sealed class HostOptions
{
    public const string Usage = "usage: ShadowSpire.Desktop [--data-dir DIR] [--assets-dir DIR] [--dump-layout FILE] [--seed N] [--speed 1|2|4] [--print-cues] [--no-error-window] [--always-draw] [--plain-drawing] [--bench SCREEN [--bench-warmup S] [--bench-seconds S] [--bench-freeze S]]";

    public string? DataDirectory { get; private init; }
    public string? AssetsDirectory { get; private init; }

    /// <summary>A fixed seed for the game's dice (to repeat a session); a fresh one at every start otherwise.</summary>
    public int? Seed { get; private init; }

    /// <summary>A game speed for this session only (1, 2 or 4); the saved setting otherwise.</summary>
    public int? Speed { get; private init; }

    /// <summary>Prints every sound cue as "cue: NAME" when it is raised (to check the sound without a speaker).</summary>
    public bool PrintCues { get; private init; }

    /// <summary>Written after frames: the shown widgets' ids and canvas rectangles, the window mapping and the frame allocation counters.</summary>
    public string? DumpLayoutFile { get; private init; }

    /// <summary>Whether a content error also opens a window with the message (not for tests).</summary>
    public bool ErrorWindow { get; private init; } = true;

    /// <summary>For the frame-cost bench: go straight to this screen (see BenchRoutes), measure it, print one line and close.</summary>
    public string? BenchScreen { get; private init; }

    /// <summary>Seconds the bench lets the screen run before it measures, and how long it measures.</summary>
    public double BenchWarmup { get; private init; } = 2;
    public double BenchSeconds { get; private init; } = 5;

    /// <summary>For screenshots: the game's clock stops this many seconds after the bench screen is reached, so a moving screen holds still.</summary>
    public double? BenchFreeze { get; private init; }

    /// <summary>Draws every frame, changed or not (to measure the drawing itself, and for the draw-path allocation check).</summary>
    public bool AlwaysDraw { get; private init; }

    /// <summary>Draws every widget the plain way, without the short cuts (for the tests that compare the two pictures).</summary>
    public bool PlainDrawing { get; private init; }

    public static HostOptions Parse(string[] args)
    {
        string? data = null, assets = null, dump = null, bench = null;
        int? seed = null, speed = null;
        bool printCues = false;
        double warmup = 2, span = 5;
        double? freeze = null;
        bool errorWindow = true, alwaysDraw = false, plain = false;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--data-dir": data = Value(); break;
                case "--assets-dir": assets = Value(); break;
                case "--dump-layout": dump = Value(); break;
                case "--no-error-window": errorWindow = false; break;
                case "--always-draw": alwaysDraw = true; break;
                case "--plain-drawing": plain = true; break;
                case "--seed":
                    var text = Value();
                    seed = int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
                        ? n : throw new ArgumentException($"--seed needs a whole number, not {text}");
                    break;
                case "--print-cues": printCues = true; break;
                case "--speed":
                    var sp = Value();
                    speed = int.TryParse(sp, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) && Settings.GameSettings.IsSpeed(v)
                        ? v : throw new ArgumentException($"--speed is 1, 2 or 4, not {sp}");
                    break;
                case "--bench":
                    bench = Value();
                    ShadowSpire.Scenes.BenchRoutes.Marker(bench);   // an unknown screen fails here, not after the window opens
                    break;
                case "--bench-warmup": warmup = Seconds(args[i], Value()); break;
                case "--bench-seconds": span = Seconds(args[i], Value()); break;
                case "--bench-freeze": freeze = Seconds(args[i], Value()); break;
                default: throw new ArgumentException($"unknown argument {args[i]}");
            }
        }
        return new HostOptions
        {
            DataDirectory = data, AssetsDirectory = assets, DumpLayoutFile = dump, Seed = seed, Speed = speed, PrintCues = printCues, ErrorWindow = errorWindow,
            BenchScreen = bench, BenchWarmup = warmup, BenchSeconds = span, BenchFreeze = freeze,
            AlwaysDraw = alwaysDraw, PlainDrawing = plain,
        };
    }

    private static double Seconds(string option, string text)
        => double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s : throw new ArgumentException($"{option} needs a number of seconds, not {text}");

    public static bool HasDisplay()
        => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
