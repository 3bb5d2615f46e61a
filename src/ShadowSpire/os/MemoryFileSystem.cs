namespace ShadowSpire.OS;

/// <summary>
/// A file system held in memory: saves that cost nothing for the simulator and for tests that
/// do not need a disk. It behaves like the disk where the save set can tell the difference
/// (a missing parent folder, a folder where a file should be, a rename onto an existing name),
/// and it can hold what a hostile save folder holds: links, named pipes and unreadable entries.
/// Paths are compared as written, with '/' as the separator and no trailing '/'.
/// </summary>
public sealed class MemoryFileSystem : IFileSystem
{
    private sealed class Node
    {
        public FileKind Kind;
        public byte[] Bytes = [];
        public string? LinkTarget;
        public bool Unreadable;
    }

    private readonly Dictionary<string, Node> _nodes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _locked = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    private static string Norm(string path)
    {
        var p = path.Replace('\\', '/');
        while (p.Length > 1 && p.EndsWith('/')) p = p[..^1];
        return p;
    }

    private static string? ParentOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash <= 0 ? (slash == 0 && path.Length > 1 ? "/" : null) : path[..slash];
    }

    // A folder on the way that may not be searched hides everything below it, as on the disk.
    // The folders on the way are looked up as slices of the path: the simulator saves at every
    // duel action, and a string for each of them made most of a save's garbage here.
    private void CheckSearchable(string path)
    {
        var byName = _nodes.GetAlternateLookup<ReadOnlySpan<char>>();
        for (ReadOnlySpan<char> p = path; ParentOf(p, out p);)
            if (byName.TryGetValue(p, out var n) && n.Unreadable && n.Kind == FileKind.Directory)
                throw new UnauthorizedAccessException($"permission denied: {path}");
    }

    /// <summary>The same as <see cref="ParentOf(string)"/> on a slice: false where that gives null.</summary>
    private static bool ParentOf(ReadOnlySpan<char> path, out ReadOnlySpan<char> parent)
    {
        int slash = path.LastIndexOf('/');
        parent = slash > 0 ? path[..slash] : slash == 0 && path.Length > 1 ? "/" : default;
        return slash > 0 || (slash == 0 && path.Length > 1);
    }

    /// <summary>The node at the path with links followed; null when nothing is there or a link leads nowhere.</summary>
    private Node? Resolve(string path, int depth = 0)
    {
        if (!_nodes.TryGetValue(path, out var n)) return null;
        if (n.Kind != FileKind.Link) return n;
        if (depth > 16) return null;
        return Resolve(Norm(n.LinkTarget!), depth + 1);
    }

    private void RequireParentFolder(string path)
    {
        var parent = ParentOf(path);
        if (parent == null) return;
        var node = Resolve(parent);
        if (node == null) throw new DirectoryNotFoundException($"no folder {parent}");
        if (node.Kind != FileKind.Directory) throw new IOException($"{parent} is not a folder");
    }

    public bool DirectoryExists(string path)
    {
        lock (_gate)
        {
            var p = Norm(path);
            try { CheckSearchable(p); } catch (UnauthorizedAccessException) { return false; }
            return Resolve(p)?.Kind == FileKind.Directory;
        }
    }

    public bool FileExists(string path)
    {
        lock (_gate)
        {
            var p = Norm(path);
            try { CheckSearchable(p); } catch (UnauthorizedAccessException) { return false; }
            var n = Resolve(p);
            return n != null && n.Kind != FileKind.Directory;
        }
    }

    public FileKind KindOf(string path)
    {
        lock (_gate)
        {
            var p = Norm(path);
            try { CheckSearchable(p); }
            catch (UnauthorizedAccessException ex) { throw new IOException(ex.Message); }
            return _nodes.TryGetValue(p, out var n) ? n.Kind : FileKind.None;
        }
    }

    public void CreateDirectory(string path)
    {
        lock (_gate)
        {
            var p = Norm(path);
            var chain = new List<string>();
            for (string? q = p; q != null; q = ParentOf(q)) chain.Add(q);
            chain.Reverse();
            foreach (var q in chain)
            {
                var n = Resolve(q);
                if (n == null)
                {
                    CheckSearchable(q);
                    if (_nodes.ContainsKey(q)) throw new IOException($"{q} is a link that leads nowhere");
                    _nodes[q] = new Node { Kind = FileKind.Directory };
                }
                else if (n.Kind != FileKind.Directory) throw new IOException($"{q} exists and is not a folder");
            }
        }
    }

    public void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        lock (_gate)
        {
            var p = Norm(path);
            CheckSearchable(p);
            RequireParentFolder(p);
            if (_nodes.TryGetValue(p, out var n))
            {
                if (n.Kind != FileKind.File) throw new UnauthorizedAccessException($"{p} is {KindWords.Of(n.Kind)}, not a file");
                if (n.Unreadable) throw new UnauthorizedAccessException($"permission denied: {p}");
                n.Bytes = bytes.ToArray();
                return;
            }
            _nodes[p] = new Node { Kind = FileKind.File, Bytes = bytes.ToArray() };
        }
    }

    public void FlushFile(string path)
    {
        if (!FileExists(path)) throw new FileNotFoundException("missing", path);
    }

    public void FlushDirectory(string path) { }

    public byte[]? ReadAllBytesCapped(string path, int maxBytes)
    {
        lock (_gate)
        {
            var p = Norm(path);
            CheckSearchable(p);
            if (!_nodes.TryGetValue(p, out var n)) throw new FileNotFoundException("missing", p);
            // Like the disk: only a regular file is opened; a pipe would wait for ever there.
            if (n.Kind != FileKind.File) throw new IOException($"not a regular file but {KindWords.Of(n.Kind)}");
            if (n.Unreadable) throw new UnauthorizedAccessException($"permission denied: {p}");
            return n.Bytes.Length > maxBytes ? null : n.Bytes.ToArray();
        }
    }

    public void MoveDirectory(string from, string to)
    {
        lock (_gate)
        {
            var f = Norm(from);
            var t = Norm(to);
            CheckSearchable(f);
            CheckSearchable(t);
            if (!_nodes.ContainsKey(f)) throw new DirectoryNotFoundException($"no {f}");
            if (_nodes.ContainsKey(t)) throw new IOException($"{t} already exists");
            if (t.StartsWith(f + "/", StringComparison.Ordinal)) throw new IOException($"cannot move {f} into itself");
            RequireParentFolder(t);
            var inside = f + "/";
            foreach (var key in _nodes.Keys.Where(k => k == f || k.StartsWith(inside, StringComparison.Ordinal)).ToList())
            {
                var node = _nodes[key];
                _nodes.Remove(key);
                _nodes[t + key[f.Length..]] = node;
            }
        }
    }

    public void DeleteDirectory(string path)
    {
        lock (_gate)
        {
            var p = Norm(path);
            CheckSearchable(p);
            if (!_nodes.TryGetValue(p, out var n) || n.Kind != FileKind.Directory) throw new DirectoryNotFoundException($"no folder {p}");
            var inside = p + "/";
            foreach (var key in _nodes.Keys.Where(k => k == p || k.StartsWith(inside, StringComparison.Ordinal)).ToList())
                _nodes.Remove(key);
        }
    }

    public IEnumerable<string> ListDirectories(string path)
    {
        lock (_gate)
        {
            var p = Norm(path);
            if (Resolve(p) is not { Kind: FileKind.Directory } dir) return [];
            if (dir.Unreadable) throw new UnauthorizedAccessException($"permission denied: {p}");
            return _nodes
                .Where(kv => ParentOf(kv.Key) == p && kv.Value.Kind == FileKind.Directory)
                .Select(kv => kv.Key)
                .OrderBy(k => k, StringComparer.Ordinal)
                .ToList();
        }
    }

    public IDisposable? TryLock(string path)
    {
        lock (_gate)
        {
            var p = Norm(path);
            if (_locked.Contains(p)) return null;
            // As on the disk: a link or a pipe at the lock's place is replaced by a file of our own.
            if (_nodes.TryGetValue(p, out var n) && n.Kind is FileKind.Link or FileKind.Special) _nodes.Remove(p);
            if (!_nodes.ContainsKey(p)) WriteFile(p, []);
            _locked.Add(p);
            return new Release(this, p);
        }
    }

    public IDisposable? TryLockDirectory(string path)
    {
        lock (_gate)
        {
            // Held by the folder, not by a name in it: the key cannot collide with a file's path.
            var key = "folder:" + Norm(path);
            if (Resolve(Norm(path)) is not { Kind: FileKind.Directory }) throw new DirectoryNotFoundException($"no folder {path}");
            if (_locked.Contains(key)) return null;
            _locked.Add(key);
            return new Release(this, key);
        }
    }

    public void ReplaceFile(string from, string to)
    {
        lock (_gate)
        {
            var f = Norm(from);
            var t = Norm(to);
            CheckSearchable(f);
            CheckSearchable(t);
            if (!_nodes.TryGetValue(f, out var n) || n.Kind != FileKind.File) throw new FileNotFoundException("missing", f);
            if (_nodes.TryGetValue(t, out var old) && old.Kind == FileKind.Directory) throw new IOException($"{t} is a folder");
            RequireParentFolder(t);
            _nodes.Remove(f);
            _nodes[t] = n;
        }
    }

    private sealed class Release(MemoryFileSystem owner, string path) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            lock (owner._gate)
            {
                if (_done) return;
                _done = true;
                owner._locked.Remove(path);
            }
        }
    }

    // ---- what a hostile folder holds, for tests and tools ----

    /// <summary>Puts a named pipe at the path (replacing what is there).</summary>
    public void AddPipe(string path) => Put(path, new Node { Kind = FileKind.Special });

    /// <summary>Puts a symbolic link to <paramref name="target"/> at the path (replacing what is there).</summary>
    public void AddLink(string path, string target) => Put(path, new Node { Kind = FileKind.Link, LinkTarget = target });

    /// <summary>Takes away the right to read the file or to search the folder at the path, as mode 000 does.</summary>
    public void MakeUnreadable(string path)
    {
        lock (_gate)
        {
            if (!_nodes.TryGetValue(Norm(path), out var n)) throw new FileNotFoundException("missing", path);
            n.Unreadable = true;
        }
    }

    /// <summary>Removes a file, link or pipe at the path.</summary>
    public void DeleteFile(string path)
    {
        lock (_gate)
        {
            var p = Norm(path);
            if (_nodes.TryGetValue(p, out var n) && n.Kind != FileKind.Directory) _nodes.Remove(p);
        }
    }

    /// <summary>The bytes of a regular file, or null; for checks that look at a file without the save set's rules.</summary>
    public byte[]? Peek(string path)
    {
        lock (_gate)
            return _nodes.TryGetValue(Norm(path), out var n) && n.Kind == FileKind.File ? n.Bytes.ToArray() : null;
    }

    /// <summary>Every path held, in order; for tests.</summary>
    public IReadOnlyList<string> Paths()
    {
        lock (_gate)
            return _nodes.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
    }

    private void Put(string path, Node node)
    {
        lock (_gate)
        {
            var p = Norm(path);
            RequireParentFolder(p);
            if (_nodes.TryGetValue(p, out var old) && old.Kind == FileKind.Directory) DeleteDirectory(p);
            _nodes[p] = node;
        }
    }
}
