namespace ShadowSpire.Platform;

/// <summary>
/// The file seam of the save set. The real one talks to the disk; tests put a fault-injecting
/// one in its place to fail any write, flush or rename.
/// </summary>
public interface IFileSystem
{
    bool DirectoryExists(string path);
    bool FileExists(string path);
    void CreateDirectory(string path);
    /// <summary>Writes the whole file and flushes it to the disk before returning.</summary>
    void WriteAllBytesDurable(string path, ReadOnlySpan<byte> bytes);
    /// <summary>Reads a file of at most <paramref name="maxBytes"/> bytes; null when it is larger.</summary>
    byte[]? ReadAllBytesCapped(string path, int maxBytes);
    void MoveDirectory(string from, string to);
    void DeleteDirectory(string path);
    IEnumerable<string> ListDirectories(string path);
}

public sealed class DiskFileSystem : IFileSystem
{
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public bool FileExists(string path) => File.Exists(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteAllBytesDurable(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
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
}

public static class DataDirectory
{
    /// <summary>The per-user application data folder: ~/.local/share/ShadowSpire on Linux.</summary>
    public static string Default()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "ShadowSpire");
}
