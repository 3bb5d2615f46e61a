using System.Runtime.InteropServices;
using ShadowSpire.OS;

namespace ShadowSpire.Fuzz;

/// <summary>What the fuzzer finds standing at a path, read without the game's code: the kind, and a file's bytes.</summary>
public readonly record struct Found(FileKind Kind, byte[]? Bytes, string? LinkTarget);

/// <summary>
/// A data folder for one case, in memory or on the disk, with the hostile things a case puts
/// there and a way to read back what stands anywhere in it. On the disk the links, pipes and
/// modes are the real ones, so the game's own file seam meets what a player's disk holds.
/// </summary>
public abstract class FuzzPlace : IDisposable
{
    public abstract string DataDirectory { get; }
    public string Live => DataDirectory + "/game_SaveData";
    public abstract IFileSystem Files { get; }
    public abstract bool OnDisk { get; }

    public abstract void Write(string path, byte[] bytes);
    public abstract void Delete(string path);
    public abstract void Folder(string path);
    public abstract void Pipe(string path);
    public abstract void Link(string path, string target);
    /// <summary>Takes away every right on a file (binds no one on a disk used as root).</summary>
    public abstract void Unreadable(string path);
    /// <summary>Makes a folder read-only: nothing can be added to it, renamed in it or moved out of it.</summary>
    public abstract void ReadOnlyFolder(string path);

    public abstract Found Look(string path);
    /// <summary>The names directly inside a folder.</summary>
    public abstract IReadOnlyList<string> Names(string folder);

    public virtual void Dispose() { }

    public static FuzzPlace Memory() => new MemoryPlace();
    public static FuzzPlace Disk(string root) => new DiskPlace(root);

    private sealed class MemoryPlace : FuzzPlace
    {
        private readonly MemoryFileSystem _fs = new();

        public MemoryPlace() { _fs.CreateDirectory(Live); }

        public override string DataDirectory => "/fuzz/data";
        public override IFileSystem Files => _fs;
        public override bool OnDisk => false;
        public override void Write(string path, byte[] bytes) => _fs.WriteFile(path, bytes);
        public override void Delete(string path) => _fs.DeleteFile(path);
        public override void Folder(string path) => _fs.CreateDirectory(path);
        public override void Pipe(string path) => _fs.AddPipe(path);
        public override void Link(string path, string target) => _fs.AddLink(path, target);
        public override void Unreadable(string path) => _fs.MakeUnreadable(path);
        // The memory file system has no folder modes: a read-only folder is one of the disk's cases.
        public override void ReadOnlyFolder(string path) { }

        public override Found Look(string path)
        {
            var kind = _fs.KindOf(path);
            return new Found(kind, kind == FileKind.File ? _fs.Peek(path) : null, null);
        }

        public override IReadOnlyList<string> Names(string folder)
        {
            var prefix = folder + "/";
            return _fs.Paths().Where(p => p.StartsWith(prefix, StringComparison.Ordinal) && p.IndexOf('/', prefix.Length) < 0)
                .Select(p => p[prefix.Length..]).ToList();
        }
    }

    private sealed class DiskPlace : FuzzPlace
    {
        private readonly string _root;

        public DiskPlace(string root)
        {
            _root = root;
            Directory.CreateDirectory(Live);
        }

        public override string DataDirectory => _root;
        public override IFileSystem Files { get; } = new DiskFileSystem();
        public override bool OnDisk => true;

        public override void Write(string path, byte[] bytes) => File.WriteAllBytes(path, bytes);

        public override void Delete(string path)
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Delete(path, true);
            else File.Delete(path);
        }

        public override void Folder(string path) => Directory.CreateDirectory(path);

        public override void Pipe(string path)
        {
            if (mkfifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo {path}: error {Marshal.GetLastPInvokeError()}");
        }

        public override void Link(string path, string target) => File.CreateSymbolicLink(path, target);
        public override void Unreadable(string path) { if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None); }
        public override void ReadOnlyFolder(string path)
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        }

        public override Found Look(string path)
        {
            var st = new byte[512];
            if (LStat(path, st) != 0) return new Found(FileKind.None, null, null);
            switch (BitConverter.ToInt32(st, 4) & 0xF000)
            {
                case 0xA000: return new Found(FileKind.Link, null, new FileInfo(path).LinkTarget);
                case 0x4000: return new Found(FileKind.Directory, null, null);
                case 0x8000:
                    try { return new Found(FileKind.File, File.ReadAllBytes(path), null); }
                    catch (UnauthorizedAccessException) { return new Found(FileKind.File, null, null); }
                default: return new Found(FileKind.Special, null, null);
            }
        }

        public override IReadOnlyList<string> Names(string folder)
            => Directory.Exists(folder) ? Directory.EnumerateFileSystemEntries(folder).Select(p => Path.GetFileName(p)!).ToList() : [];

        public override void Dispose()
        {
            foreach (var d in Directory.EnumerateDirectories(_root, "*", SearchOption.AllDirectories).Prepend(_root))
                try { if (!OperatingSystem.IsWindows() && new FileInfo(d).LinkTarget == null) File.SetUnixFileMode(d, (UnixFileMode)0b111_111_101); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        // The runtime's own lstat shim, called here directly rather than through the game's file
        // seam that the fuzzer checks: its record's second 32-bit word is st_mode.
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
        private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] output);

        [DllImport("libc", SetLastError = true)]
        private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    }
}
