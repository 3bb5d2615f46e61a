namespace ShadowSpire.OS;

/// <summary>
/// One game process to a data folder. Two processes saving into one folder tear each other's
/// sets (one's new folder swapped in while the other reads), so the window and the driver take
/// this lock before they start a game and hold it until they end. It is an OS lock: the OS
/// drops it when the process dies, however it dies, so a crash never leaves the folder locked.
///
/// The lock is held twice: on the folder itself, which nothing in the folder can take away
/// (deleting or replacing the lock file under a running game let a second one in), and on
/// <see cref="FileName"/> in it, where a folder lock is not to be had (Windows) and for an
/// older build that knows only the file.
/// </summary>
public static class DataFolderLock
{
    /// <summary>The lock file in the data folder; it holds nothing, only its lock counts.</summary>
    public const string FileName = "ShadowSpire.lock";

    /// <summary>What a second window says before it exits.</summary>
    public const string AlreadyRunning = "影塔已在运行";

    /// <summary>The exit code of the window and the driver when the data folder is in use or cannot be made or written.</summary>
    public const int ExitCode = 2;

    /// <summary>Takes the folder's lock, creating the folder if needed; null when another process holds it.</summary>
    public static IDisposable? TryAcquire(IFileSystem files, string dataDirectory)
    {
        if (!files.DirectoryExists(dataDirectory)) files.CreateDirectory(dataDirectory);
        var folder = files.TryLockDirectory(dataDirectory);
        if (folder == null) return null;
        IDisposable? file;
        try { file = files.TryLock(dataDirectory + "/" + FileName); }
        catch
        {
            folder.Dispose();
            throw;
        }
        if (file == null)
        {
            folder.Dispose();
            return null;
        }
        var held = new Both(file, folder);
        try
        {
            // A folder the game can lock but not write in would let the game start and fail at
            // every save: better said once, at the start.
            var probe = $"{dataDirectory}/ShadowSpire.write-test-{Environment.ProcessId}";
            files.WriteFile(probe, []);
            files.DeleteFile(probe);
        }
        catch
        {
            held.Dispose();
            throw;
        }
        return held;
    }

    /// <summary>The one line a refused start prints, naming the folder.</summary>
    public static string RefusedMessage(string dataDirectory)
        => $"the data folder {dataDirectory} is in use by another game process ({AlreadyRunning})";

    /// <summary>The one line a start prints when the data folder cannot be made, locked or written.</summary>
    public static string UnusableMessage(string dataDirectory, string why)
        => $"cannot use the data folder {dataDirectory}: {why} (pass --data-dir DIR to use another folder)";

    /// <summary>What the window's small error window says then.</summary>
    public static string UnusableWords(string dataDirectory)
        => $"无法使用存档文件夹，游戏不能启动。\n{dataDirectory}";

    private sealed class Both(IDisposable file, IDisposable folder) : IDisposable
    {
        public void Dispose()
        {
            file.Dispose();
            folder.Dispose();
        }
    }
}
