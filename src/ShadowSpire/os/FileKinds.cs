using System.Runtime.InteropServices;

namespace ShadowSpire.OS;

/// <summary>What stands at a path, seen without following a link.</summary>
public enum FileKind
{
    /// <summary>Nothing: the path does not exist.</summary>
    None,
    /// <summary>A regular file, the only kind the game ever opens.</summary>
    File,
    Directory,
    /// <summary>A symbolic link, whatever it points at (or nothing).</summary>
    Link,
    /// <summary>A named pipe, socket or device: opening one can block for ever.</summary>
    Special,
}

/// <summary>
/// The type of a path on the disk, read with lstat so that a link is reported as a link and a
/// named pipe is found before anything opens it (opening a pipe for reading waits for a writer).
/// </summary>
public static class DiskFileKinds
{
    /// <summary>The kind at <paramref name="path"/>; throws an IOException when the path cannot be examined (a folder on the way without search permission).</summary>
    public static FileKind Of(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                return OfUnix(path);
            }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
        }
        return OfPortable(path);
    }

    /// <summary>The kind of the final target of a path, following links; None for a dangling link.</summary>
    public static FileKind OfTarget(string path)
    {
        var kind = Of(path);
        if (kind != FileKind.Link) return kind;
        FileSystemInfo? target;
        try { target = File.ResolveLinkTarget(path, returnFinalTarget: true); }
        catch (IOException) { return FileKind.None; } // a cycle of links leads nowhere
        return target == null ? FileKind.None : Of(target.FullName);
    }

    // The runtime's own native shim: its lstat hands back a fixed, platform-neutral record whose
    // second 32-bit word is st_mode, so no per-architecture layout of struct stat is needed here.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] output);

    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int EACCES = 13;

    private static FileKind OfUnix(string path)
    {
        // Far larger than the record, so a runtime that adds fields at its end still fits.
        var status = new byte[512];
        if (LStat(path, status) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return FileKind.None;
            throw new IOException(errno == EACCES ? $"permission denied: {path}" : $"cannot examine {path} (error {errno})");
        }
        int mode = BitConverter.ToInt32(status, 4);
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.File,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            _ => FileKind.Special,
        };
    }

    private static FileKind OfPortable(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.File : FileKind.None;
    }
}

/// <summary>Kinds of path in the words of the log.</summary>
public static class KindWords
{
    public static string Of(FileKind kind) => kind switch
    {
        FileKind.None => "nothing",
        FileKind.File => "a file",
        FileKind.Directory => "a directory",
        FileKind.Link => "a link",
        _ => "a named pipe or device",
    };
}
