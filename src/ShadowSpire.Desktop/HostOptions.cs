namespace ShadowSpire.Desktop;

/// <summary>
/// The window's command line. The game itself takes none; these serve tests and debugging:
/// a separate data directory, another assets folder, and a dump of the laid-out widgets.
/// </summary>
public sealed class HostOptions
{
    public const string Usage = "usage: ShadowSpire [OPTION]... (--help lists them)";

    /// <summary>Every option, with what it does, as --help prints them; Parse refuses anything else.</summary>
    public static readonly IReadOnlyList<(string Name, string Value, string Meaning)> Options = new[]
    {
        ("--help", "", "列出全部选项后退出"),
        ("--version", "", "显示版本后退出"),
        ("--data-dir", "DIR", "存档、设置与日志所在的文件夹（默认为系统的用户应用数据文件夹）"),
        ("--assets-dir", "DIR", "从另一个资源文件夹读取游戏资源"),
        ("--seed", "N", "固定本次的随机数种子"),
        ("--speed", "1|2|4", "本次使用的游戏速度"),
        ("--watch", "FILE", "打开后观看一段回放文件"),
        ("--print-cues", "", "把每个声音提示打印为 cue: NAME"),
        ("--no-error-window", "", "出错时只在标准错误输出写一行，不弹出窗口"),
        ("--dump-layout", "FILE", "每帧把显示中的控件写入文件（测试用）"),
        ("--always-draw", "", "每帧都重画（测试用）"),
        ("--plain-drawing", "", "不用绘制捷径（测试用）"),
        ("--bench", "SCREEN", "直接前往该画面并测量（" + string.Join(" ", ShadowSpire.Bench.BenchRoutes.AllScreens) + "）"),
        ("--bench-warmup", "S", "测量前的预热秒数"),
        ("--bench-seconds", "S", "测量的秒数"),
        ("--bench-freeze", "S", "到达画面 S 秒后停住游戏时钟"),
        ("--test-fail", "start|frame|thread", "故意引发一个意外错误（测试错误报告用）"),
    };

    /// <summary>What --help prints.</summary>
    public static string Help
    {
        get
        {
            var sb = new System.Text.StringBuilder();
            sb.Append("影塔 ShadowSpire ").Append(ShadowSpire.Runtime.GameVersion.Text).Append('\n');
            sb.Append("用法：ShadowSpire [选项]...\n\n选项：\n");
            foreach (var (name, value, meaning) in Options)
            {
                var left = value.Length > 0 ? name + " " + value : name;
                sb.Append("  ").Append(left.PadRight(38)).Append(meaning).Append('\n');
            }
            sb.Append("\n退出码：0 正常结束；1 意外错误（详情见日志）；2 存档文件夹被占用或无法使用，或游戏资源、字体缺失或损坏；\n");
            sb.Append("3 没有可用的显示器；4 没有可用的 OpenGL；64 命令行选项有误。\n");
            return sb.ToString();
        }
    }

    public bool ShowHelp { get; private init; }
    public bool ShowVersion { get; private init; }

    /// <summary>Where to raise a deliberate unexpected error, for the tests of the error report: start, frame or thread.</summary>
    public string? TestFail { get; private init; }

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

    /// <summary>A replay file to watch as soon as the window is up (one a friend sent, say).</summary>
    public string? WatchFile { get; private init; }

    public static HostOptions Parse(string[] args)
    {
        string? data = null, assets = null, dump = null, bench = null, watch = null;
        int? seed = null, speed = null;
        bool printCues = false;
        double warmup = 2, span = 5;
        double? freeze = null;
        bool errorWindow = true, alwaysDraw = false, plain = false, help = false, version = false;
        string? testFail = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Only what --help lists is taken, so an option cannot be added without its line there.
            if (!IsListed(args[i])) throw new ArgumentException($"unknown argument {args[i]}");
            switch (args[i])
            {
                case "--help": help = true; break;
                case "--version": version = true; break;
                case "--test-fail":
                    testFail = Value();
                    if (testFail is not ("start" or "frame" or "thread")) throw new ArgumentException($"--test-fail is start, frame or thread, not {testFail}");
                    break;
                case "--data-dir": data = Value(); break;
                case "--watch": watch = Value(); break;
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
                    ShadowSpire.Bench.BenchRoutes.Marker(bench);   // an unknown screen fails here, not after the window opens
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
            AlwaysDraw = alwaysDraw, PlainDrawing = plain, ShowHelp = help, ShowVersion = version, TestFail = testFail, WatchFile = watch,
        };
    }

    private static double Seconds(string option, string text)
        => double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s : throw new ArgumentException($"{option} needs a number of seconds, not {text}");

    private static bool IsListed(string arg)
    {
        foreach (var o in Options)
            if (o.Name == arg) return true;
        return false;
    }

    public static bool HasDisplay()
        => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
