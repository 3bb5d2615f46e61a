using ShadowSpire.OS;

namespace ShadowSpire.Records;

/// <summary>
/// Renames of the save folders on Windows, where a virus scanner, a search indexer or a backup
/// tool that has just opened one of the fifteen new files makes renaming its folder fail for a
/// moment (a sharing or lock violation, or access denied). Such a rename is tried again a few
/// times over well under a second before the save counts as failed, and then the reason says
/// another program holds the folder instead of "cannot write".
/// </summary>
public static class HeldFolders
{
    /// <summary>The pauses between tries, in milliseconds: six tries over 775 ms at most.</summary>
    public static readonly IReadOnlyList<int> PausesMs = new[] { 25, 50, 100, 200, 400 };

    /// <summary>What Windows answers while another program holds a file of the folder: ERROR_ACCESS_DENIED (5), ERROR_SHARING_VIOLATION (32), ERROR_LOCK_VIOLATION (33).</summary>
    public static bool IsHeld(Exception ex)
        => ex is UnauthorizedAccessException || (ex is IOException && (ex.HResult & 0xFFFF) is 5 or 32 or 33);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>; with <paramref name="retry"/>, a held folder is tried again after each pause.</summary>
    public static void Move(IFileSystem files, string from, string to, bool retry, Action<int> pause)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                files.MoveDirectory(from, to);
                return;
            }
            catch (Exception ex) when (retry && IsHeld(ex))
            {
                if (attempt == PausesMs.Count) throw new FolderHeldException(ex);
                pause(PausesMs[attempt]);
            }
        }
    }
}

/// <summary>A save folder still held by another program after every try.</summary>
public sealed class FolderHeldException(Exception last)
    : IOException($"the folder stayed in use by another program over {HeldFolders.PausesMs.Count + 1} tries: {last.Message}", last);
