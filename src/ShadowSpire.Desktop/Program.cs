using ShadowSpire;
using ShadowSpire.Content;
using ShadowSpire.Desktop;
using ShadowSpire.Platform;

// The window host: reads the content, starts the game on the title scene and hands it to the
// MonoGame loop. A content file the game cannot start with stops here with its file and entry.
HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine("ShadowSpire: " + ex.Message);
    Console.Error.WriteLine(HostOptions.Usage);
    return 64;
}

// One game process to a data folder: a second window on the same folder says so and leaves.
var dataDirectory = options.DataDirectory ?? DataDirectory.Default();
IDisposable? folderLock;
try
{
    folderLock = DataFolderLock.TryAcquire(new DiskFileSystem(), dataDirectory);
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
{
    Console.Error.WriteLine("ShadowSpire: " + DataFolderLock.UnusableMessage(dataDirectory, ex.Message));
    if (options.ErrorWindow && HostOptions.HasDisplay())
        ErrorWindow.Show(DataFolderLock.UnusableWords(dataDirectory) + "\n" + ex.Message, options.AssetsDirectory);
    return DataFolderLock.ExitCode;
}
if (folderLock == null)
{
    Console.Error.WriteLine("ShadowSpire: " + DataFolderLock.RefusedMessage(dataDirectory));
    if (options.ErrorWindow && HostOptions.HasDisplay())
        ErrorWindow.Show(DataFolderLock.AlreadyRunning, options.AssetsDirectory);
    return DataFolderLock.ExitCode;
}
using var heldLock = folderLock;

string assets;
GameProcess process;
byte[] font;
try
{
    assets = options.AssetsDirectory ?? ContentLoader.FindAssetsDirectory();
    process = new GameProcess(new GameProcessOptions
    {
        DataDirectory = dataDirectory,
        AssetsDirectory = assets,
        // The window's dice are new at every start; only scripts and tests repeat a seed.
        Seed = options.Seed ?? GameRandom.FreshSeed(),
        LogSink = line => Console.WriteLine(line),
    });
    // The font is read and checked before the window opens: a damaged one stops here, named.
    font = AssetFormats.ReadFont(assets);
    ShadowSpireGame.ProbeFont(font);
}
catch (Exception ex) when (ex is ContentException or DirectoryNotFoundException)
{
    var message = ex is ContentException ce
        ? $"游戏内容有误，无法启动。\n{ce.File}: {ce.Entry}\n{ce.Problem}"
        : "找不到游戏资源目录 assets。\n" + ex.Message;
    Console.Error.WriteLine("ShadowSpire: cannot start: " + ex.Message);
    if (options.ErrorWindow && ex is ContentException && HostOptions.HasDisplay())
        ErrorWindow.Show(message, options.AssetsDirectory);
    return 2;
}

if (options.Speed is { } speed) process.Settings.UseSpeedForSession(speed);
if (options.PrintCues) process.Cues.Raised = cue => Console.WriteLine("cue: " + cue);
using var game = new ShadowSpireGame(process, assets, font, options);
game.WarmUpWhileTheWindowOpens();
game.Run();
return game.ExitCode;
