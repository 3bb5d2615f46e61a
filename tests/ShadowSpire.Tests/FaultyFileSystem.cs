using ShadowSpire.OS;

namespace ShadowSpire.Tests;

/// <summary>
/// The disk, with one chosen step of the save failing. Every call that changes the disk is a
/// step (numbered from 1, listed in <see cref="Steps"/>). A failing write leaves half of its
/// bytes behind, as a full disk would. In crash mode the process is taken to have died at
/// that step: every later call fails too, and files written but not yet flushed lose their
/// second half, as after a power cut.
/// </summary>
internal sealed class FaultyFileSystem : IFileSystem
{
    private readonly DiskFileSystem _disk = new();
    private readonly HashSet<string> _unflushed = new(StringComparer.Ordinal);
    private bool _dead;

    public int FailAt { get; set; } = int.MaxValue;
    public bool Crash { get; set; }
    public List<string> Steps { get; } = new();

    private void Alive()
    {
        if (_dead) throw new IOException("the process has died");
    }

    /// <summary>Counts a step; true when this is the one that fails.</summary>
    private bool Step(string what)
    {
        Alive();
        Steps.Add(what);
        return Steps.Count == FailAt;
    }

    private IOException Fail(string what)
    {
        if (Crash)
        {
            _dead = true;
            foreach (var path in _unflushed)
                if (File.Exists(path))
                {
                    var bytes = File.ReadAllBytes(path);
                    File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                }
        }
        return new IOException($"injected failure at step {FailAt}: {what}");
    }

    // Folder names carry the time; the step names leave it out so they read the same in every run.
    private static string Folder(string? path)
    {
        var name = Path.GetFileName(path) ?? "";
        int dash = name.IndexOf('-');
        if (!name.StartsWith("game_SaveData", StringComparison.Ordinal)) return "data"; // the data directory itself
        return name.StartsWith("game_SaveData.", StringComparison.Ordinal) && dash > 0 ? name[..dash] : name;
    }

    private static string Short(string path) => Folder(Path.GetDirectoryName(path)) + "/" + Path.GetFileName(path);

    public bool DirectoryExists(string path) { Alive(); return _disk.DirectoryExists(path); }
    public bool FileExists(string path) { Alive(); return _disk.FileExists(path); }
    public FileKind KindOf(string path) { Alive(); return _disk.KindOf(path); }
    public IDisposable? TryLock(string path) { Alive(); return _disk.TryLock(path); }
    public IDisposable? TryLockDirectory(string path) { Alive(); return _disk.TryLockDirectory(path); }
    public byte[]? ReadAllBytesCapped(string path, int maxBytes) { Alive(); return _disk.ReadAllBytesCapped(path, maxBytes); }
    public IEnumerable<string> ListDirectories(string path) { Alive(); return _disk.ListDirectories(path); }

    public void CreateDirectory(string path)
    {
        if (Step("create " + Folder(path))) throw Fail("create");
        _disk.CreateDirectory(path);
    }

    public void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        if (Step("write " + Short(path)))
        {
            _disk.WriteFile(path, bytes[..(bytes.Length / 2)]);
            throw Fail("write");
        }
        _disk.WriteFile(path, bytes);
        _unflushed.Add(path);
    }

    public void FlushFile(string path)
    {
        if (Step("flush " + Short(path))) throw Fail("flush");
        _disk.FlushFile(path);
        _unflushed.Remove(path);
    }

    public void FlushDirectory(string path)
    {
        if (Step("flush folder " + Folder(path))) throw Fail("flush folder");
        _disk.FlushDirectory(path);
    }

    public void MoveDirectory(string from, string to)
    {
        if (Step($"move {Folder(from)} to {Folder(to)}")) throw Fail("move");
        _disk.MoveDirectory(from, to);
        // Unflushed files travel with their folder.
        foreach (var p in _unflushed.Where(p => p.StartsWith(from + "/", StringComparison.Ordinal)).ToList())
        {
            _unflushed.Remove(p);
            _unflushed.Add(to + p[from.Length..]);
        }
    }

    public void DeleteDirectory(string path)
    {
        if (Step("delete " + Folder(path))) throw Fail("delete");
        _disk.DeleteDirectory(path);
    }

    public void ReplaceFile(string from, string to)
    {
        if (Step($"replace {Short(to)}")) throw Fail("replace");
        _disk.ReplaceFile(from, to);
    }

    public void DeleteFile(string path)
    {
        if (Step("delete " + Short(path))) throw Fail("delete file");
        _disk.DeleteFile(path);
    }
}
