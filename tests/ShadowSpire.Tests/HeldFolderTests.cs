using ShadowSpire.OS;
using ShadowSpire.Records;
using static ShadowSpire.Tests.SaveSupport;

namespace ShadowSpire.Tests;

/// <summary>
/// A save whose folder renames meet another program holding the folder for a moment, as a virus
/// scanner or an indexer does on Windows right after the files are written: tried again over a
/// short, bounded time, then failed with the reason that says so, the previous set kept.
/// </summary>
public class HeldFolderTests
{
    private const string Dir = "/memory/data";

    private static Exception SharingViolation() => new IOException("The process cannot access the file because it is being used by another process.", unchecked((int)0x80070020));
    private static Exception AccessDenied() => new UnauthorizedAccessException("Access to the path is denied.");
    private static Exception DiskFull() => new IOException("No space left on device", 28);

    public static TheoryData<string, int, bool, string?> Cases => new()
    {
        // fault, failing renames, retried (the Windows rule), the notice (null: saved)
        { "sharing violation", 2, true, null },
        { "access denied", 5, true, null },
        { "sharing violation", 99, true, "存档失败：存档文件夹正被其他程序占用（如杀毒软件或备份程序）。" },
        { "access denied", 99, true, "存档失败：存档文件夹正被其他程序占用（如杀毒软件或备份程序）。" },
        { "disk full", 1, true, "存档失败：磁盘空间不足。" },
        { "sharing violation", 1, false, "存档失败：无法写入存档文件。" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_held_folder_is_tried_again_briefly_before_the_save_fails_with_its_reason(string fault, int failures, bool retry, string? notice)
    {
        var fs = new SpoiltFileSystem(new MemoryFileSystem());
        using var g = new TestGame(Dir, fs);
        var p = g.Process;
        var paused = new List<int>();
        p.FileData.RetryHeldFolders = retry;
        p.FileData.Pause = paused.Add;
        p.Shared.LeadPlayer.data.Name = "影旧";
        Save(p);

        fs.MoveFailure = fault switch { "sharing violation" => SharingViolation, "access denied" => AccessDenied, _ => DiskFull };
        fs.MoveFailuresLeft = failures;
        p.Shared.LeadPlayer.data.Name = "影新";
        Save(p);

        Assert.Equal(notice, p.FileData.Notices.Failure?.Split('\n')[0]);
        Assert.True(paused.Sum() < 1000, $"the retries waited {paused.Sum()} ms");
        if (!retry || fault == "disk full") Assert.Empty(paused);
        p.Shared.LeadPlayer.data.Name = "";
        fs.MoveFailure = null;
        Load(p);
        Assert.Equal(notice == null ? "影新" : "影旧", p.Shared.LeadPlayer.data.Name);
    }
}
