namespace ShadowSpire.OS;

/// <summary>
/// A small file of its own written whole or not at all: the bytes go into a fresh file beside
/// it, are flushed, and the fresh file is renamed over the old one in one step, so a write cut
/// short leaves the previous file. The files beside the save set (settings, run history) use it.
/// </summary>
public static class ReplacingWrite
{
    /// <summary>Throws what the file system throws; the fresh file does not outlive a failure.</summary>
    public static void Write(IFileSystem files, string folder, string path, byte[] bytes)
    {
        var fresh = $"{path}.new-{Environment.ProcessId}";
        try
        {
            files.CreateDirectory(folder);
            // A left-over of a write cut off in this very process id: ours to replace.
            if (files.KindOf(fresh) != FileKind.None) files.DeleteFile(fresh);
            files.WriteFile(fresh, bytes);
            files.FlushFile(fresh);
            files.ReplaceFile(fresh, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { if (files.KindOf(fresh) == FileKind.File) files.DeleteFile(fresh); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
