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
    void CreateDirectory(string path);
    /// <summary>Creates the file (emptying it if it exists) and writes all of the bytes.</summary>
    void WriteFile(string path, ReadOnlySpan<byte> bytes);
    /// <summary>Makes a written file's contents durable: they survive a power cut once this returns.</summary>
    void FlushFile(string path);
    /// <summary>Makes the entries of a folder (creations, renames) durable; best effort where the OS offers no way.</summary>
    void FlushDirectory(string path);
    /// <summary>Reads a file of at most <paramref name="maxBytes"/> bytes; null when it is larger.</summary>
    byte[]? ReadAllBytesCapped(string path, int maxBytes);
    void MoveDirectory(string from, string to);
    void DeleteDirectory(string path);
    /// <summary>Full paths of the folders directly inside <paramref name="path"/>; none when it does not exist.</summary>
    IEnumerable<string> ListDirectories(string path);
}

public sealed class DiskFileSystem : IFileSystem
{
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public bool FileExists(string path) => File.Exists(path);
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
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.Length > maxBytes) return null;
        var buffer = new byte[fs.Length];
        fs.ReadExactly(buffer);
        return buffer;
    }

    public void MoveDirectory(string from, string to) => Directory.Move(from, to);
    public void DeleteDirectory(string path) => Directory.Delete(path, recursive: true);

    public IEnumerable<string> ListDirectories(string path)
        => Directory.Exists(path) ? Directory.GetDirectories(path) : System.Array.Empty<string>();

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
