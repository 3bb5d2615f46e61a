/*
 * Checks what the player is told when a save cannot be written, and that an earlier set survives
 * the failure. A wrapper around the in-memory file system throws a chosen exception from its
 * writing calls, and a test sets or clears that fault while the game runs. The first test reads
 * the notice directly and restarts the game to see what was stored; the others look for the panel
 * in the scene. A notice stays until it is closed, and a further failing save raises it again.
 */
using ShadowSpire.OS;
using ShadowSpire.Records;
using ShadowSpire.UI;
using ShadowSpire.Wiring;
using static ShadowSpire.Tests.SaveSupport;

namespace ShadowSpire.Tests;

/// <summary>A file system in memory whose writes can be made to fail the way a full disk or a read-only folder fails them.</summary>
internal sealed class SpoiltFileSystem(MemoryFileSystem inner) : IFileSystem
{
    /// <summary>
    /// Null lets writes through. It is a function rather than a ready exception, so each failing
    /// call throws a new one.
    /// </summary>
    public Func<Exception>? WriteFailure { get; set; }

    /// <summary>Folder renames fail with this while <see cref="MoveFailuresLeft"/> is above 0 (each failure counts it down).</summary>
    public Func<Exception>? MoveFailure { get; set; }
    public int MoveFailuresLeft { get; set; }
    /// <summary>
    /// Counts attempted renames, including those that MoveFailure then fails, but not those already
    /// stopped by WriteFailure.
    /// </summary>
    public int Moves { get; private set; }

    /// <summary>
    /// Lets a test change the stored files behind the game's back, past any fault that is set.
    /// </summary>
    public MemoryFileSystem Inner => inner;
    /// <summary>
    /// The second argument becomes the exception's HResult, so the cause can be told without
    /// reading the message.
    /// </summary>
    public static Exception DiskFull() => new IOException("No space left on device", 28);
    public static Exception ReadOnly() => new UnauthorizedAccessException("Access to the path is denied.");

    private void MayWrite()
    {
        // Runs ahead of the inner call in the members that create, write, move or delete, so a
        // failing call leaves the store as it was.
        if (WriteFailure != null) throw WriteFailure();
    }

    public bool DirectoryExists(string path) => inner.DirectoryExists(path);
    public bool FileExists(string path) => inner.FileExists(path);
    public FileKind KindOf(string path) => inner.KindOf(path);
    public void CreateDirectory(string path) { MayWrite(); inner.CreateDirectory(path); }
    public void WriteFile(string path, ReadOnlySpan<byte> bytes) { MayWrite(); inner.WriteFile(path, bytes); }
    public void FlushFile(string path) => inner.FlushFile(path);
    public void FlushDirectory(string path) => inner.FlushDirectory(path);
    public byte[]? ReadAllBytesCapped(string path, int maxBytes) => inner.ReadAllBytesCapped(path, maxBytes);
    public void MoveDirectory(string from, string to)
    {
        MayWrite();
        Moves++;
        // With MoveFailuresLeft at 2, the first two renames throw and the third goes through.
        if (MoveFailure != null && MoveFailuresLeft > 0)
        {
            MoveFailuresLeft--;
            throw MoveFailure();
        }
        inner.MoveDirectory(from, to);
    }
    public void DeleteDirectory(string path) { MayWrite(); inner.DeleteDirectory(path); }
    public IEnumerable<string> ListDirectories(string path) => inner.ListDirectories(path);
    public IDisposable? TryLock(string path) => inner.TryLock(path);
    public IDisposable? TryLockDirectory(string path) => inner.TryLockDirectory(path);
    public void ReplaceFile(string from, string to) { MayWrite(); inner.ReplaceFile(from, to); }
    public void DeleteFile(string path) { MayWrite(); inner.DeleteFile(path); }
}

public class SaveFailureNoticeTests
{
    private const string Dir = "/memory/data";

    /// <summary>
    /// The fault names steer the test: it switches on them and also searches them for "file" and
    /// "where the folder belongs", so rewording one can change the branch taken. The link's name
    /// must not contain "file".
    /// </summary>
    public static TheoryData<string, string> Reasons => new()
    {
        { "disk full", "存档失败：磁盘空间不足。" },
        { "folder not writable", "存档失败：没有写入存档文件夹的权限。" },
        { "a file where the folder belongs", "存档失败：存档文件夹的位置被别的文件占用。" },
        { "a dangling link where the folder belongs", "存档失败：存档文件夹的位置被别的文件占用。" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void A_failed_save_keeps_the_previous_set_and_says_why_until_closed_and_the_next_save_tries_again(string fault, string expected)
    {
        var fs = new SpoiltFileSystem(new MemoryFileSystem());
        using var g = new TestGame(Dir, fs);
        var p = g.Process;
        // Saved before any fault is set, this name marks the previous set that a failed save must
        // not harm.
        p.Shared.LeadPlayer.data.Name = "影旧";
        Save(p);
        Load(p);
        var live = Dir + "/" + SaveFolders.LiveName;
        switch (fault)
        {
            case "disk full": fs.WriteFailure = SpoiltFileSystem.DiskFull; break;
            case "folder not writable": fs.WriteFailure = SpoiltFileSystem.ReadOnly; break;
            case "a file where the folder belongs":
            case "a dangling link where the folder belongs":
                // The set's files and then its folder go first, so that a plain file or a link can
                // take over the same path.
                foreach (var name in FileData.FileNames) fs.Inner.DeleteFile(live + "/" + name);
                fs.Inner.DeleteDirectory(live);
                if (fault.Contains("file")) fs.Inner.WriteFile(live, "mine"u8);
                else fs.Inner.AddLink(live, Dir + "/nowhere");
                break;
        }

        p.Shared.LeadPlayer.data.Name = "影新";
        Save(p);
        var notice = p.FileData.Notices.Failure;
        Assert.NotNull(notice);
        Assert.Equal(expected + "\n这一步的进度没有保存，下一次存档时会再试。", notice);
        Assert.Contains(p.Log.Lines, l => l.StartsWith("save failed", StringComparison.Ordinal));
        if (fault.Contains("where the folder belongs"))
            // What stands there is not ours: it is left alone.
            Assert.Equal(fault.Contains("file") ? FileKind.File : FileKind.Link, fs.Inner.KindOf(live));
        else
        {
            // A restarted process knows only what is stored, so the old name shows that the failed
            // save left the earlier set readable. The faults that block the folder skip this,
            // because setting them up removed that set.
            var before = g.Restart();
            Load(before);
            Assert.Equal("影旧", before.Shared.LeadPlayer.data.Name);
        }

        p.FileData.Notices.CloseFailure();
        Assert.Null(p.FileData.Notices.Failure);
        // The same fault at the next save point is told again.
        Save(p);
        Assert.NotNull(p.FileData.Notices.Failure);
        p.FileData.Notices.CloseFailure();

        // Once the fault is gone, the next save point saves.
        fs.WriteFailure = null;
        // For these faults the obstacle itself is the cause, not WriteFailure, so it has to go
        // before a save can succeed. The same call removes a file or a link.
        if (fault.Contains("where the folder belongs")) fs.Inner.DeleteFile(live);
        Save(p);
        Assert.Null(p.FileData.Notices.Failure);
        var after = g.Restart();
        Load(after);
        Assert.Equal("影新", after.Shared.LeadPlayer.data.Name);
    }

    [Fact]
    public void The_notice_covers_the_game_scene_after_a_failed_new_run_and_a_failed_floor_advance_and_goes_once_closed()
    {
        var fs = new SpoiltFileSystem(new MemoryFileSystem());
        using var g = new TestGame(Dir, fs);
        // Set before the run starts, because starting a run is itself a save point.
        fs.WriteFailure = SpoiltFileSystem.DiskFull;
        var p = g.NewRun();

        Assert.True(p.Shown(SaveFailureSetup.PanelId));
        Assert.StartsWith("存档失败：磁盘空间不足。", p.Text(SaveFailureSetup.TextId));
        // The veil takes the clicks meant for the rest screen beneath.
        var root = p.CurrentScene!.Root;
        foreach (var id in new[] { "Re_Pk_Enemy.OpenBtn", "Settings.OpenBtn" })
        {
            // Aims at the middle of the button, where the hit test would return the button if
            // nothing lay over it.
            var r = AbsoluteRect(p.CurrentScene.Find(id)!);
            Assert.NotSame(p.CurrentScene.Find(id), HitTest.At(root, r.X + r.W / 2, r.Y + r.H / 2));
        }

        p.Tap(SaveFailureSetup.CloseId);
        Assert.False(p.Shown(SaveFailureSetup.PanelId));

        // The floor advance is the next save point: it fails too and says so again.
        p.ClearAndAdvance();
        // The run goes on in memory although nothing was written: the hero is on floor 1 and can
        // play on.
        Assert.Equal(1, p.Shared.LeadPlayer.data.LayerCount);
        Assert.True(p.Shown(SaveFailureSetup.PanelId));
        p.Tap(SaveFailureSetup.CloseId);

        fs.WriteFailure = null;
        p.ClearAndAdvance();
        Assert.False(p.Shown(SaveFailureSetup.PanelId));
        var b = g.Restart();
        Load(b);
        // A save writes the current state, so the store goes straight to floor 2 although floor 1
        // was never saved.
        Assert.Equal(2, b.Shared.LeadPlayer.data.LayerCount);
    }

    [Fact]
    public void The_notice_shows_over_the_title_screen_too()
    {
        var fs = new SpoiltFileSystem(new MemoryFileSystem());
        using var g = new TestGame(Dir, fs);
        var p = g.Process.BootTitle();
        Assert.False(p.Shown(SaveFailureSetup.PanelId));
        fs.WriteFailure = SpoiltFileSystem.ReadOnly;
        Save(p);
        // This save is called directly and not by a tap, so a frame is run for the panel to take
        // up the notice.
        p.Frame();
        Assert.True(p.Shown(SaveFailureSetup.PanelId));
        Assert.StartsWith("存档失败：没有写入存档文件夹的权限。", p.Text(SaveFailureSetup.TextId));
        p.Tap(SaveFailureSetup.CloseId);
        Assert.False(p.Shown(SaveFailureSetup.PanelId));
    }

    /// <summary>
    /// A widget's position is relative to its parent, so the offsets are added up to the root: a
    /// button at 10 in a panel at 100 lies at 110. The size is the widget's own.
    /// </summary>
    private static Rect AbsoluteRect(Widget w)
    {
        float x = 0, y = 0;
        for (var v = w; v != null; v = v.Parent) { x += v.Rect.X; y += v.Rect.Y; }
        return new Rect(x, y, w.Rect.W, w.Rect.H);
    }
}
