namespace ShadowSpire.OS;

/// <summary>An asset that cannot be used: what is wrong with it, in the words of the log.</summary>
public sealed class AssetFileException : IOException
{
    public AssetFileException(string path, string problem) : base($"{path}: {problem}")
    {
        PathName = path;
        Problem = problem;
    }

    public string PathName { get; }
    public string Problem { get; }
}

/// <summary>
/// Reads the game's own assets (content, font, pictures, sounds) from the disk. Only a regular
/// file is opened, directly or at the end of links (an installed game may link its font to the
/// system's copy): a named pipe would wait for a writer for ever and a device such as /dev/zero
/// never ends. At most the bound is read, whatever the file claims its length is, so a huge or
/// endless file is refused instead of filling the memory.
/// </summary>
public static class AssetFiles
{
    /// <summary>The bytes of the file at <paramref name="path"/>; throws an <see cref="AssetFileException"/> saying why it cannot be used.</summary>
    public static byte[] ReadRegular(string path, int maxBytes)
    {
        FileKind kind;
        try
        {
            kind = DiskFileKinds.OfTarget(path);
        }
        catch (IOException ex)
        {
            throw new AssetFileException(path, "cannot be read: " + ex.Message);
        }
        if (kind == FileKind.None)
            throw new AssetFileException(path, DiskFileKinds.Of(path) == FileKind.Link ? "missing: a link that leads nowhere" : "missing");
        if (kind != FileKind.File) throw new AssetFileException(path, $"not a regular file but {KindWords.Of(kind)}");
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long claimed = RandomAccess.GetLength(handle);
            if (claimed > maxBytes) throw new AssetFileException(path, $"{claimed} bytes, more than the {maxBytes} an asset may have");
            // The length is only a hint (it may grow while read): read one byte past the bound at most.
            var buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(claimed, 4096))];
            int read = 0;
            while (true)
            {
                if (read == buffer.Length)
                {
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
                if (n == 0) break;
                read += n;
            }
            if (read > maxBytes) throw new AssetFileException(path, $"more than the {maxBytes} bytes an asset may have");
            return read == buffer.Length ? buffer : buffer[..read];
        }
        catch (Exception ex) when (ex is IOException and not AssetFileException or UnauthorizedAccessException)
        {
            throw new AssetFileException(path, "cannot be read: " + ex.Message);
        }
    }
}
