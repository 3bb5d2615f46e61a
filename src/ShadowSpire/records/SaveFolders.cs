using System.Globalization;
using ShadowSpire.OS;

namespace ShadowSpire.Records;

/// <summary>
/// The folders beside the live save set in the data directory, and the repair of a save that
/// was cut off half-way through swapping them.
///   game_SaveData                         the live set
///   game_SaveData.new-TICKS               a set being written; becomes the live set when complete
///   game_SaveData.old-TICKS               the previous live set while the swap runs; deleted after
///   game_SaveData.damaged-yyyyMMdd-HHmmss a set the load could not read, kept for the user; never touched again
/// </summary>
public sealed class SaveFolders
{
    public const string LiveName = "game_SaveData";
    public const string NewPrefix = LiveName + ".new-";
    public const string OldPrefix = LiveName + ".old-";
    public const string DamagedPrefix = LiveName + ".damaged-";

    private readonly IFileSystem _files;

    public SaveFolders(IFileSystem files, string dataDirectory)
    {
        _files = files;
        DataDirectory = dataDirectory;
    }

    public string DataDirectory { get; }

    /// <summary>The live folder: the data directory's path followed by "/game_SaveData".</summary>
    public string Live => DataDirectory + "/" + LiveName;

    public string PathOf(string folderName) => DataDirectory + "/" + folderName;

    /// <summary>A folder name with the prefix that does not exist yet (a counter is added if needed).</summary>
    public string FreshName(string prefix, string stamp)
    {
        string name = prefix + stamp;
        for (int n = 2; _files.KindOf(PathOf(name)) != FileKind.None; n++)
            name = prefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    public static string TicksStamp(DateTime now) => now.ToUniversalTime().Ticks.ToString("D19", CultureInfo.InvariantCulture);
    public static string DateStamp(DateTime now) => now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    // Real folders only: a link that happens to carry one of the names is nothing a save made,
    // and neither restored nor deleted through. One listing serves every prefix: a load runs
    // this at every start.
    private List<string> Named(IReadOnlyList<string> names, string prefix)
        => names.Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && _files.KindOf(PathOf(n)) == FileKind.Directory)
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();

    private List<string> FolderNames()
        => _files.ListDirectories(DataDirectory).Select(Path.GetFileName).OfType<string>().ToList();

    /// <summary>
    /// Brings the folders back to "a live set or none, and nothing else in flight". A save
    /// renames the live set aside before it moves the new one in, so a missing live folder
    /// with a previous set beside it means the save stopped between the two renames: the
    /// previous set goes back. Sets being written and previous sets whose successor is live
    /// are left-overs and are deleted. Only a load runs it, under the data folder's lock, so no
    /// other game is writing beside it. Returns a line for the log when it changed anything.
    /// </summary>
    public string? Recover()
    {
        string? restored = null;
        var names = FolderNames();
        if (_files.KindOf(Live) == FileKind.None)
        {
            var previous = Named(names, OldPrefix).LastOrDefault();
            if (previous != null)
            {
                _files.MoveDirectory(PathOf(previous), Live);
                _files.FlushDirectory(DataDirectory);
                restored = previous;
                names = FolderNames();
            }
        }
        var leftovers = Named(names, NewPrefix).Concat(Named(names, OldPrefix)).ToList();
        foreach (var name in leftovers)
            _files.DeleteDirectory(PathOf(name));
        if (restored == null && leftovers.Count == 0) return null;
        return restored != null
            ? $"save set restored from {restored} (a save had stopped half-way); removed {leftovers.Count} unfinished folder(s)"
            : $"removed {leftovers.Count} unfinished save folder(s)";
    }
}
