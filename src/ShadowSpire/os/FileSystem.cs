using System.Runtime.InteropServices;

namespace ShadowSpire.OS;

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
    /// <summary>Renames the file at <paramref name="from"/> over whatever file or link stands at <paramref name="to"/>, in one step; a link there is replaced, never followed.</summary>
    void ReplaceFile(string from, string to);
    /// <summary>Removes the file, link or pipe at the path (a link itself, never its target); nothing when the path is empty.</summary>
    void DeleteFile(string path);
    /// <summary>
    /// Takes an exclusive lock on the folder itself until the result is disposed or the process
    /// ends; null when another holder has it. A lock on a file in the folder ends when the file
    /// is deleted or replaced under its holder; this one does not.
    /// </summary>
    IDisposable? TryLockDirectory(string path);
}

public sealed class DiskFileSystem : IFileSystem
{
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public bool FileExists(string path) => File.Exists(path);
    public FileKind KindOf(string path) => DiskFileKinds.Of(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        // A bare handle: a stream would bring a buffer of its own for every file of every save.
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
    }

    public void FlushFile(string path)
    {
        // fsync works on the file, not on the handle that wrote it, so a fresh handle will do.
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.Read);
        RandomAccess.FlushToDisk(handle);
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
        if (!OperatingSystem.IsWindows() && TryReadUnix(path, maxBytes, out var quick, out bool tooLarge)) return tooLarge ? null : quick;
        // A bare handle: a stream would bring a buffer of its own for every file of every load.
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) return null;
        var buffer = new byte[length];
        for (int read = 0; read < buffer.Length;)
        {
            int n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
            if (n == 0) throw new EndOfStreamException($"{path} ended before its length");
            read += n;
        }
        return buffer;
    }

    /// <summary>
    /// The read of every file of every load in four calls to the system (open, seek to the end for
    /// the length, read, close), where the runtime's own read also takes and drops an advisory lock
    /// and asks for the file's status twice: nothing here needs that lock, the data folder's own
    /// lock keeps every other game out. False, with nothing said, whenever anything goes otherwise
    /// (the file cannot be opened, it is shorter than it said, libc cannot be reached): the
    /// runtime's read then does it again and fails, if it fails, in its own words.
    /// </summary>
    private static bool TryReadUnix(string path, int maxBytes, out byte[]? bytes, out bool tooLarge)
    {
        bytes = null;
        tooLarge = false;
        int fd;
        try { fd = Posix.open(path, Posix.O_RDONLY | Posix.CloseOnExec); }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
        if (fd < 0) return false;
        try
        {
            long length = Posix.lseek(fd, 0, Posix.SEEK_END);
            if (length < 0) return false;
            if (length > maxBytes)
            {
                tooLarge = true;
                return true;
            }
            var buffer = new byte[length];
            long n = buffer.Length == 0 ? 0 : Posix.pread(fd, buffer, buffer.Length, 0);
            // A file read short (or changed under the read) is left to the runtime's read.
            if (n != buffer.Length) return false;
            bytes = buffer;
            return true;
        }
        finally
        {
            Posix.close(fd);
        }
    }

    public void MoveDirectory(string from, string to)
    {
        if (DiskFileKinds.Of(to) != FileKind.None) throw new IOException($"{to} already exists");
        // rename(2) moves the entry itself and never follows a link: a link to a folder moves as
        // the link (the runtime's own moves look through it and refuse or move the target).
        if (!OperatingSystem.IsWindows() && TryRename(from, to)) return;
        if (DiskFileKinds.Of(from) == FileKind.Directory) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }

    public void ReplaceFile(string from, string to)
    {
        if (!OperatingSystem.IsWindows() && TryRename(from, to)) return;
        File.Move(from, to, overwrite: true);
    }

    public void DeleteFile(string path)
    {
        var kind = DiskFileKinds.Of(path);
        if (kind == FileKind.None) return;
        if (kind == FileKind.Directory) throw new IOException($"{path} is a folder");
        // File.Delete removes a link itself, not what it points at.
        File.Delete(path);
    }

    /// <summary>True when renamed; false where libc cannot be reached. A refusal of the OS is an IOException naming it.</summary>
    private static bool TryRename(string from, string to)
    {
        int result;
        try { result = Posix.rename(from, to); }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
        if (result == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        var message = $"cannot rename {from} to {to}: {Posix.Describe(errno)}";
        if (errno is Posix.EACCES or Posix.EPERM or Posix.EROFS) throw new UnauthorizedAccessException(message);
        throw new IOException(message, errno);
    }

    public void DeleteDirectory(string path)
    {
        if (DiskFileKinds.Of(path) != FileKind.Directory) throw new IOException($"{path} is not a folder");
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (UnauthorizedAccessException) when (!OperatingSystem.IsWindows())
        {
            // A folder of ours the player made read-only (a previous set, say) cannot be emptied
            // until it is writable again; give its folders back the owner's write right, once.
            GrantOwnerWrite(path);
            Directory.Delete(path, recursive: true);
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void GrantOwnerWrite(string folder)
    {
        if (DiskFileKinds.Of(folder) != FileKind.Directory) return;
        File.SetUnixFileMode(folder, File.GetUnixFileMode(folder) | UnixFileMode.UserWrite | UnixFileMode.UserRead | UnixFileMode.UserExecute);
        foreach (var inner in Directory.GetDirectories(folder))
            GrantOwnerWrite(inner);
    }

    public IEnumerable<string> ListDirectories(string path)
        => Directory.Exists(path) ? Directory.GetDirectories(path) : System.Array.Empty<string>();

    public IDisposable? TryLock(string path)
    {
        // Only a regular file of our own is locked: a link (broken or not), a pipe or a device
        // standing there is removed first, so the lock never opens or creates something elsewhere.
        var kind = DiskFileKinds.Of(path);
        if (kind is FileKind.Link or FileKind.Special) File.Delete(path);
        else if (kind == FileKind.Directory) throw new IOException($"{path} is a folder, not a lock file");
        if (OperatingSystem.IsWindows()) return LockOnWindows(path);
        try
        {
            // FileShare.None is an OS lock (flock on Unix): the OS lets go of it when the process
            // dies, however it dies, so a crash never leaves it stuck.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (DiskFileKinds.Of(path) == FileKind.File)
        {
            return null;
        }
    }

    /// <summary>
    /// On Windows FileShare.None is a share mode, not a lock: a backup tool or an indexer that
    /// merely has the file open would make it fail and pass for a second game. So the file is
    /// opened shared for reading and writing, and the game's exclusion is a byte-range lock on
    /// it, which only another game takes (and which Windows drops with the process). The file
    /// is opened for reading only, which a reader that shares it only for reading still allows:
    /// the lock needs no more.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static FileStream? LockOnWindows(string path)
    {
        FileStream fs;
        try
        {
            fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite);
        }
        catch (IOException ex) when ((ex.HResult & 0xFFFF) == 32)
        {
            // ERROR_SHARING_VIOLATION: something that is no game holds the file all to itself.
            throw new IOException($"{path} is held open by another program", ex);
        }
        try
        {
            fs.Lock(0, 1);
            return fs;
        }
        catch (IOException)
        {
            fs.Dispose();
            return null;
        }
    }

    public IDisposable? TryLockDirectory(string path)
    {
        // A folder cannot be unlinked from under a running game the way its lock file can: an
        // flock on the folder itself keeps a second game out whatever happens to the files in it.
        if (OperatingSystem.IsWindows()) return new NoLock();
        int fd;
        try { fd = Posix.open(path, Posix.O_RDONLY | Posix.CloseOnExec); }
        catch (DllNotFoundException) { return new NoLock(); }
        catch (EntryPointNotFoundException) { return new NoLock(); }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot open the folder {path}: {Posix.Describe(errno)}", errno);
        }
        if (Posix.flock(fd, Posix.LOCK_EX | Posix.LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            Posix.close(fd);
            if (errno == Posix.WouldBlock) return null;
            throw new IOException($"cannot lock the folder {path}: {Posix.Describe(errno)}", errno);
        }
        return new FolderLock(fd);
    }

    private sealed class NoLock : IDisposable
    {
        public void Dispose() { }
    }

    private sealed class FolderLock(int fd) : IDisposable
    {
        private int _fd = fd;

        public void Dispose()
        {
            int fd = Interlocked.Exchange(ref _fd, -1);
            if (fd >= 0) Posix.close(fd); // closing the last descriptor lets go of the flock
        }
    }

    private static class Posix
    {
        public const int O_RDONLY = 0;
        // O_CLOEXEC and EWOULDBLOCK differ between Linux and macOS (the other flags and errors
        // used here are the same on both); a lock fd left open in a child would outlive us.
        public static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
        public static int WouldBlock => OperatingSystem.IsMacOS() ? 35 : 11;
        public const int LOCK_EX = 2;
        public const int LOCK_NB = 4;
        public const int EPERM = 1;
        public const int EACCES = 13;
        public const int EROFS = 30;

        public static string Describe(int errno) => errno switch
        {
            EPERM or EACCES => "permission denied",
            EROFS => "read-only file system",
            2 => "no such file or folder",
            17 => "something with that name already exists",
            18 => "not on the same file system",
            20 => "a part of the path is not a folder",
            21 => "is a folder",
            28 => "no space left on the device",
            39 => "the folder is not empty",
            _ => $"error {errno}",
        };

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        public const int SEEK_END = 2;

        [DllImport("libc", SetLastError = true)]
        public static extern long lseek(int fd, long offset, int whence);

        [DllImport("libc", SetLastError = true)]
        public static extern nint pread(int fd, [Out] byte[] buffer, nint count, long offset);
    }
}

public static class DataDirectory
{
    /// <summary>The per-user application data folder: ~/.local/share/ShadowSpire on Linux.</summary>
    /// <remarks>Nothing is created here: the lock creates the folder, so a HOME that cannot be written is one clear message there, not an exception here.</remarks>
    public static string Default()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "ShadowSpire");
}
