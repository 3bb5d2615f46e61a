using System.Runtime.InteropServices;
using ShadowSpire;
using ShadowSpire.Content;
using ShadowSpire.Desktop;
using ShadowSpire.OS;
using ShadowSpire.Runtime;

// The window host: reads the content, starts the game on the title scene and hands it to the
// MonoGame loop. Whatever stops it says so before it goes: one line on standard error, the log
// file, and a native message box where a display can show one (ExitCodes lists the codes).
ConsoleText.UseUtf8();
HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine("ShadowSpire: " + ex.Message);
    Console.Error.WriteLine(HostOptions.Usage);
    return ExitCodes.Usage;
}
if (options.ShowHelp)
{
    Console.Out.Write(HostOptions.Help);
    return ExitCodes.Ok;
}
if (options.ShowVersion)
{
    Console.Out.WriteLine("ShadowSpire " + GameVersion.Text);
    return ExitCodes.Ok;
}

var failures = new StartFailures(options.ErrorWindow);
string? logPath = null;
// A thread of ours or of a library that throws would otherwise end the process with a stack
// dump on a console the player does not have, and no word in the log.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    var ex = e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString());
    ProcessEnd.Now(failures.Unexpected(ex, logPath));
};
try
{
    return Host.Run(options, failures, path => logPath = path);
}
catch (Exception ex)
{
    return failures.Unexpected(ex, logPath);
}

internal static class Host
{
    public static int Run(HostOptions options, StartFailures failures, Action<string> logOpened)
    {
        // One game process to a data folder: a second window on the same folder says so and leaves.
        var dataDirectory = options.DataDirectory ?? DataDirectory.Default();
        failures.Shown = StartFailures.InLanguageOf(dataDirectory);
        IDisposable? folderLock;
        try
        {
            folderLock = DataFolderLock.TryAcquire(new DiskFileSystem(), dataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
        {
            return failures.Report(DataFolderLock.ExitCode, DataFolderLock.UnusableMessage(dataDirectory, StartFailures.OneLine(ex.Message)),
                DataFolderLock.UnusableWords(dataDirectory) + "\n" + ex.Message);
        }
        if (folderLock == null)
            return failures.Report(DataFolderLock.ExitCode, DataFolderLock.RefusedMessage(dataDirectory), DataFolderLock.AlreadyRunning);
        using var heldLock = folderLock;

        using var log = LogFile.Open(dataDirectory, line => Console.Error.WriteLine("ShadowSpire: " + line));
        logOpened(LogFile.PathIn(dataDirectory));
        failures.Log = log.Write;
        log.Write($"ShadowSpire {GameVersion.Text}");
        log.Write($"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), .NET {Environment.Version}");
        log.Write($"data folder: {dataDirectory}");
        try
        {
            return Play(options, failures, dataDirectory, log);
        }
        catch (Exception ex)
        {
            // Told here, while the log is still open.
            return failures.Unexpected(ex, LogFile.PathIn(dataDirectory));
        }
    }

    private static int Play(HostOptions options, StartFailures failures, string dataDirectory, LogFile log)
    {
        if (options.TestFail == "start") throw new InvalidOperationException("a deliberate failure at the start (--test-fail start)");

        string assets;
        GameProcess process;
        byte[] font;
        try
        {
            assets = options.AssetsDirectory ?? ContentLoader.FindAssetsDirectory();
            if (!Directory.Exists(assets)) throw new DirectoryNotFoundException($"no assets folder {assets}");
            log.Write($"assets: {assets}");
            process = new GameProcess(new GameProcessOptions
            {
                DataDirectory = dataDirectory,
                AssetsDirectory = assets,
                // The window's dice are new at every start; only scripts and tests repeat a seed.
                Seed = options.Seed ?? GameRandom.FreshSeed(),
                LogSink = line =>
                {
                    Console.WriteLine(line);
                    log.Write(line);
                },
            });
            // The seed's 复制 and 粘贴 reach the desktop's clipboard (SDL's, once the window's SDL is up).
            process.Clipboard.HostRead = NativeSdl.GetClipboard;
            process.Clipboard.HostWrite = NativeSdl.SetClipboard;
            // The font is read and checked before the window opens: a damaged one stops here, named.
            font = AssetFormats.ReadFont(assets);
            ShadowSpireGame.ProbeFont(font);
        }
        catch (Exception ex) when (ex is ContentException or DirectoryNotFoundException)
        {
            var message = ex is ContentException ce
                ? $"游戏内容有误，无法启动。\n{ce.File}: {ce.Entry}\n{ce.Problem}"
                : "找不到游戏资源文件夹 assets，请重新解压完整的游戏。\n" + ex.Message;
            return failures.Report(ExitCodes.CannotStart, "cannot start: " + StartFailures.OneLine(ex.Message), message);
        }

        // Without a display SDL may pick a driver with no screen and the game would run on unseen.
        if ((HostOptions.HasDisplay() ? NativeSdl.VideoProblem() : "DISPLAY and WAYLAND_DISPLAY are not set") is { } why)
        {
            return failures.Report(ExitCodes.NoDisplay, $"cannot start: no display to open the window on ({why})", "没有可用的显示器，无法打开游戏窗口。");
        }

        if (options.Speed is { } speed) process.Settings.UseSpeedForSession(speed);
        if (options.PrintCues) process.Cues.Raised = cue => Console.WriteLine("cue: " + cue);
        ShadowSpireGame game;
        try
        {
            game = new ShadowSpireGame(process, assets, font, options);
            game.GraphicsDriverFound = driver => log.Write("graphics: " + driver);
            game.WarmUpWhileTheWindowOpens();
            game.Run();
        }
        catch (Exception ex) when (IsNoGraphics(ex))
        {
            return failures.Report(ExitCodes.NoGraphics, $"cannot start: no usable OpenGL ({ex.GetType().Name}: {StartFailures.OneLine(ex.Message)})",
                "这台电脑没有可用的 OpenGL 图形驱动，无法打开游戏窗口。\n请安装或更新显卡驱动后再试。");
        }
        using (game)
        {
            log.Write("closed with exit code " + game.ExitCode);
            return game.ExitCode;
        }
    }

    /// <summary>MonoGame's words for a window or GL context that cannot be had.</summary>
    private static bool IsNoGraphics(Exception ex)
        => ex is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
           || (ex.InnerException is { } inner && IsNoGraphics(inner));
}
