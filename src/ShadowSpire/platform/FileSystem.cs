using System.Runtime.InteropServices;

namespace ShadowSpire.Platform;

/// <summary>
/// The file seam of the save set. The real one talks to the disk; tests put a fault-injecting
/// one in its place to fail any write, flush or rename. Writing and flushing are separate
/// steps so that a test can fail exactly between them, the way a power cut would.
/// </summary>
public interface IFileSystem
{
    bool DirectoryExists(string path);
    bool FileExists(string path);
    /// <summary>What stands at the path, without following a link; throws an IOException when the path cannot be examined.</summary>
    FileKind KindOf(string path);
    void CreateDirectory(string path);
    /// <summary>Creates the file (emptying it if it exists) and writes all of the bytes.</summary>
    void WriteFile(string path, ReadOnlySpan<byte> bytes);
    /// <summary>Makes a written file's contents durable: they survive a power cut once this returns.</summary>
    void FlushFile(string path);
    /// <summary>Makes the entries of a folder (creations, renames) durable; best effort where the OS offers no way.</summary>
    void FlushDirectory(string path);
    /// <summary>Reads a file of at most <paramref name="maxBytes"/> bytes; null when it is larger.</summary>
    byte[]? ReadAllBytesCapped(string path, int maxBytes);
    /// <summary>Renames whatever stands at <paramref name="from"/> (a folder, and also a file or a link) to <paramref name="to"/>, which must not exist.</summary>
    void MoveDirectory(string from, string to);
    void DeleteDirectory(string path);
    /// <summary>Full paths of the folders directly inside <paramref name="path"/>; none when it does not exist.</summary>
    IEnumerable<string> ListDirectories(string path);
    /// <summary>
    /// Takes an exclusive lock on the file at <paramref name="path"/> (created if needed) until the
    /// result is disposed or the process ends; null when another holder has it.
    /// </summary>
    IDisposable? TryLock(string path);
}

public sealed class DiskFileSystem : IFileSystem
{
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public bool FileExists(string path) => File.Exists(path);
    public FileKind KindOf(string path) => DiskFileKinds.Of(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
    }

    public void FlushFile(string path)
    {
        // fsync works on the file, not on the handle that wrote it, so a fresh handle will do.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.Read);
        fs.Flush(flushToDisk: true);
    }

    public void FlushDirectory(string path)
    {
        // Windows has no handle on a folder to flush and NTFS journals renames itself; on Unix a
        // rename is only durable once the folder that holds it has been fsynced.
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Posix.open(path, 0 /* O_RDONLY */);
            if (fd < 0) return;
            try { Posix.fsync(fd); } finally { Posix.close(fd); }
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    public byte[]? ReadAllBytesCapped(string path, int maxBytes)
    {
        // Opening a named pipe waits for a writer that never comes: only regular files are opened.
        var kind = DiskFileKinds.Of(path);
        if (kind != FileKind.File)
            throw kind == FileKind.None ? new FileNotFoundException("missing", path) : new IOException($"not a regular file but {KindWords.Of(kind)}");
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.Length > maxBytes) return null;
        var buffer = new byte[fs.Length];
        fs.ReadExactly(buffer);
        return buffer;
    }

    public void MoveDirectory(string from, string to)
    {
        if (DiskFileKinds.Of(from) == FileKind.Directory) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }
    public void DeleteDirectory(string path) => Directory.Delete(path, recursive: true);

    public IEnumerable<string> ListDirectories(string path)
        => Directory.Exists(path) ? Directory.GetDirectories(path) : System.Array.Empty<string>();

    public IDisposable? TryLock(string path)
    {
        try
        {
            // FileShare.None is an OS lock (flock on Unix, a share lock on Windows): the OS lets
            // go of it when the process dies, however it dies, so a crash never leaves it stuck.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}

public static class DataDirectory
{
    /// <summary>The per-user application data folder: ~/.local/share/ShadowSpire on Linux.</summary>
    public static string Default()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "ShadowSpire");
}
