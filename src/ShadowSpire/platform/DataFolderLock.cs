namespace ShadowSpire.Platform;

/// <summary>
/// One game process to a data folder. Two processes saving into one folder tear each other's
/// sets (one's new folder swapped in while the other reads), so the window and the driver take
/// this lock before they start a game and hold it until they end. It is an OS lock on a file in
/// the folder: the OS drops it when the process dies, however it dies, so a crash never
/// leaves the folder locked.
/// </summary>
public static class DataFolderLock
{
    /// <summary>The lock file in the data folder; it holds nothing, only its lock counts.</summary>
    public const string FileName = "ShadowSpire.lock";

    /// <summary>What a second window says before it exits.</summary>
    public const string AlreadyRunning = "影塔已在运行";

    /// <summary>Takes the folder's lock, creating the folder if needed; null when another process holds it.</summary>
    public static IDisposable? TryAcquire(IFileSystem files, string dataDirectory)
    {
        if (!files.DirectoryExists(dataDirectory)) files.CreateDirectory(dataDirectory);
        return files.TryLock(dataDirectory + "/" + FileName);
    }

    /// <summary>The one line a refused start prints, naming the folder.</summary>
    public static string RefusedMessage(string dataDirectory)
        => $"the data folder {dataDirectory} is in use by another game process ({AlreadyRunning})";
}
