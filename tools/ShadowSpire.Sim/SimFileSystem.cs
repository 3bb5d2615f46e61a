/*
 * Implements IFileSystem over two collections, file contents by path and a set of folder paths,
 * with trailing separators trimmed by Norm before a lookup. A folder must be created before a file
 * can be written into it, and moving or deleting a folder takes along everything Under finds
 * beneath it.
 */
using ShadowSpire.Platform;

namespace ShadowSpire.Sim;

/// <summary>
/// Saves kept in memory, so a simulated run pays for building the save set but never for the
/// disk. Paths are plain keys; a folder exists once something was created in it.
/// </summary>
public sealed class SimFileSystem : IFileSystem
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirs = new(StringComparer.Ordinal);

    private static string Norm(string path) => path.TrimEnd('/', '\\');

    public bool DirectoryExists(string path) => _dirs.Contains(Norm(path));
    public bool FileExists(string path) => _files.ContainsKey(Norm(path));

    public void CreateDirectory(string path)
    {
        var p = Norm(path);
        // Climbs from the folder through its ancestors and stops at the first one already
        // recorded, or when no parent is left.
        while (p.Length > 0 && _dirs.Add(p))
            p = Path.GetDirectoryName(p) ?? "";
    }

    public void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        var p = Norm(path);
        if (!DirectoryExists(Path.GetDirectoryName(p) ?? "")) throw new DirectoryNotFoundException(p);
        _files[p] = bytes.ToArray();
    }

    public void FlushFile(string path)
    {
        if (!FileExists(path)) throw new FileNotFoundException(path);
    }

    public void FlushDirectory(string path) { }

    public byte[]? ReadAllBytesCapped(string path, int maxBytes)
    {
        if (!_files.TryGetValue(Norm(path), out var bytes)) throw new FileNotFoundException(path);
        // Null means the file is over the cap, while a missing file throws. The array is the
        // stored one, so a caller must only read it.
        return bytes.Length > maxBytes ? null : bytes;
    }

    public void MoveDirectory(string from, string to)
    {
        var f = Norm(from);
        var t = Norm(to);
        if (!_dirs.Contains(f)) throw new DirectoryNotFoundException(f);
        if (_dirs.Contains(t)) throw new IOException($"{t} exists");
        // ToList takes a snapshot, since the loop changes the set it reads. Moving /a to /b turns
        // /a/x into /b plus /x.
        foreach (var d in _dirs.Where(d => Under(d, f)).ToList())
        {
            _dirs.Remove(d);
            _dirs.Add(t + d[f.Length..]);
        }
        foreach (var (k, v) in _files.Where(kv => Under(kv.Key, f)).ToList())
        {
            _files.Remove(k);
            _files[t + k[f.Length..]] = v;
        }
    }

    public void DeleteDirectory(string path)
    {
        var p = Norm(path);
        _dirs.RemoveWhere(d => Under(d, p));
        foreach (var k in _files.Keys.Where(k => Under(k, p)).ToList()) _files.Remove(k);
    }

    public IEnumerable<string> ListDirectories(string path)
    {
        var p = Norm(path);
        return _dirs.Where(d => Path.GetDirectoryName(d) == p).ToList();
    }

    /// <summary>
    /// The separator check keeps siblings apart: /save10 starts with /save1 but is not under it.
    /// </summary>
    private static bool Under(string path, string root)
        => path == root || (path.StartsWith(root, StringComparison.Ordinal) && path.Length > root.Length && (path[root.Length] == '/' || path[root.Length] == '\\'));
}
