using System.Text;
using ShadowSpire;
using ShadowSpire.Play;

// The headless driver: plays a script of commands against the real game scenes.
// Usage: ShadowSpire.Play [--data-dir DIR] [--assets-dir DIR] [SCRIPT]   (no SCRIPT or "-": standard input)

const string Usage = "usage: ShadowSpire.Play [--data-dir DIR] [--assets-dir DIR] [SCRIPT]   (commands from SCRIPT, or standard input)";

string? dataDir = null;
string? assetsDir = null;
string? scriptPath = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--data-dir" when i + 1 < args.Length:
            dataDir = args[++i];
            break;
        case "--assets-dir" when i + 1 < args.Length:
            assetsDir = args[++i];
            break;
        case "-h" or "--help":
            Console.WriteLine(Usage);
            return ScriptRunner.ExitOk;
        case var a when a.StartsWith("--", StringComparison.Ordinal) || scriptPath != null:
            Console.Error.WriteLine(Usage);
            return ScriptRunner.ExitScriptError;
        default:
            scriptPath = args[i];
            break;
    }
}

var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
using var output = new StreamWriter(Console.OpenStandardOutput(), utf8);
using var errors = new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true };

TextReader script;
try
{
    script = scriptPath is null or "-"
        ? new StreamReader(Console.OpenStandardInput(), Encoding.UTF8)
        : new StreamReader(scriptPath, Encoding.UTF8);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    errors.WriteLine($"cannot read script {scriptPath}: {e.Message}");
    return ScriptRunner.ExitScriptError;
}

// One game process to a data folder, held until the driver ends.
var folder = dataDir ?? ShadowSpire.OS.DataDirectory.Default();
IDisposable? folderLock;
try
{
    folderLock = ShadowSpire.OS.DataFolderLock.TryAcquire(new ShadowSpire.OS.DiskFileSystem(), folder);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
{
    errors.WriteLine(ShadowSpire.OS.DataFolderLock.UnusableMessage(folder, e.Message));
    return ShadowSpire.OS.DataFolderLock.ExitCode;
}
if (folderLock == null)
{
    errors.WriteLine(ShadowSpire.OS.DataFolderLock.RefusedMessage(folder));
    return ShadowSpire.OS.DataFolderLock.ExitCode;
}
using var heldLock = folderLock;

ScriptRunner runner;
try
{
    runner = new ScriptRunner(new GameProcessOptions { DataDirectory = folder, AssetsDirectory = assetsDir }, output, errors);
}
catch (Exception e)
{
    // Content that fails its checks stops the game at start; say so the same way.
    errors.WriteLine($"cannot start the game: {e.Message}");
    return ScriptRunner.ExitScriptError;
}

// Output and errors interleave in order when both go to a terminal.
runner.AfterCommand = output.Flush;
using (script)
{
    int code = runner.Run(script);
    output.Flush();
    return code;
}
