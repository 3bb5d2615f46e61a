/*
 * Runs the same file operations against the real disk and the memory file system, so that a
 * difference between them fails a test. The theories take the kind of system by name and get a
 * fresh root folder from FilePlace, which also makes the links and pipes. Two further tests use
 * the memory system alone: one for folders without access rights, one for a whole save and load of
 * the game.
 */
using System.Diagnostics;
using ShadowSpire.OS;
using static ShadowSpire.Tests.SaveSupport;

namespace ShadowSpire.Tests;

/// <summary>
/// The memory file system stands in for the disk in the simulator and in tests, so it must
/// answer as the disk does wherever the save set can tell the difference. Every check here
/// runs over both.
/// </summary>
public class FileSystemTests
{
    /// <summary>
    /// FilePlace takes "disk" for the real one and any other word for memory, so a misspelt "disk"
    /// would quietly test memory twice.
    /// </summary>
    public static TheoryData<string> Systems => new() { "disk", "memory" };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Files_folders_and_renames_behave_alike(string kind)
    {
        using var at = new FilePlace(kind);
        var fs = at.Files;
        var dir = at.Root + "/set";
        fs.CreateDirectory(dir);
        fs.WriteFile(dir + "/a.txt", [1, 2, 3]);
        fs.FlushFile(dir + "/a.txt");
        Assert.True(fs.FileExists(dir + "/a.txt"));
        Assert.False(fs.DirectoryExists(dir + "/a.txt"));
        Assert.True(fs.DirectoryExists(dir));
        Assert.Equal(new byte[] { 1, 2, 3 }, fs.ReadAllBytesCapped(dir + "/a.txt", 3));
        // The cap is inclusive and does not cut: three bytes fit a cap of 3, and a cap of 2 gives
        // null instead of the first two bytes.
        Assert.Null(fs.ReadAllBytesCapped(dir + "/a.txt", 2));
        // Writing again replaces the whole content, so nothing of the longer old file may remain
        // behind the new byte.
        fs.WriteFile(dir + "/a.txt", [9]);
        Assert.Equal(new byte[] { 9 }, fs.ReadAllBytesCapped(dir + "/a.txt", 10));

        Assert.ThrowsAny<IOException>(() => fs.WriteFile(at.Root + "/no/such/folder.txt", [1]));
        Assert.ThrowsAny<IOException>(() => fs.ReadAllBytesCapped(at.Root + "/nothing.txt", 10));
        // Opening a folder as a file may raise UnauthorizedAccessException, which is not an
        // IOException in .NET, hence the wider type here.
        Assert.ThrowsAny<Exception>(() => fs.WriteFile(dir, [1]));

        fs.CreateDirectory(at.Root + "/other");
        // A move must refuse a target that exists, neither merging into it nor replacing it, and
        // must leave the source where it was for the next move.
        Assert.ThrowsAny<IOException>(() => fs.MoveDirectory(dir, at.Root + "/other"));
        fs.MoveDirectory(dir, at.Root + "/moved");
        Assert.False(fs.DirectoryExists(dir));
        Assert.Equal(new byte[] { 9 }, fs.ReadAllBytesCapped(at.Root + "/moved/a.txt", 10));
        // The names are sorted first, since the order of a folder listing is not something to rely
        // on.
        Assert.Equal(["moved", "other"], fs.ListDirectories(at.Root).Select(Path.GetFileName).Order());

        // A file, not a folder, is renamed too: a damaged set may be one.
        fs.WriteFile(at.Root + "/loose", [4]);
        fs.MoveDirectory(at.Root + "/loose", at.Root + "/loose-kept");
        Assert.Equal(new byte[] { 4 }, fs.ReadAllBytesCapped(at.Root + "/loose-kept", 10));

        fs.DeleteDirectory(at.Root + "/moved");
        Assert.False(fs.DirectoryExists(at.Root + "/moved"));
        // Listing a missing folder gives an empty sequence and no exception, so callers need not
        // ask first whether it exists.
        Assert.Empty(fs.ListDirectories(at.Root + "/moved"));
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public async Task Kinds_are_seen_without_following_links_and_only_regular_files_are_read(string kind)
    {
        using var at = new FilePlace(kind);
        var fs = at.Files;
        var r = at.Root;
        fs.WriteFile(r + "/file", [1]);
        fs.CreateDirectory(r + "/folder");
        at.Link(r + "/to-file", r + "/file");
        at.Link(r + "/to-nothing", r + "/gone");
        at.Pipe(r + "/pipe");

        // A dangling link still counts as a link and not as absent, and a path below a regular
        // file is simply absent.
        var cases = new (string Name, FileKind Kind)[]
        {
            ("file", FileKind.File), ("folder", FileKind.Directory), ("to-file", FileKind.Link),
            ("to-nothing", FileKind.Link), ("pipe", FileKind.Special), ("absent", FileKind.None), ("file/below", FileKind.None),
        };
        foreach (var (name, expected) in cases)
            Assert.True(expected == fs.KindOf(r + "/" + name), $"{name}: expected {expected}, got {fs.KindOf(r + "/" + name)}");

        // A pipe would block the read for ever; a link is not a regular file even when it leads to one.
        var read = Task.Run(() => Assert.ThrowsAny<IOException>(() => fs.ReadAllBytesCapped(r + "/pipe", 100)));
        await read.WaitAsync(TimeSpan.FromSeconds(20)); // a TimeoutException here: the read hung on the pipe
        Assert.ThrowsAny<IOException>(() => fs.ReadAllBytesCapped(r + "/to-file", 100));
        Assert.ThrowsAny<IOException>(() => fs.ReadAllBytesCapped(r + "/to-nothing", 100));
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public void A_lock_is_held_once_until_it_is_released(string kind)
    {
        using var at = new FilePlace(kind);
        var path = at.Root + "/game.lock";
        var first = at.Files.TryLock(path);
        Assert.NotNull(first);
        // The second attempt comes from the same process and must fail as well, with null and not
        // with an exception.
        Assert.Null(at.Files.TryLock(path));
        first!.Dispose();
        using var again = at.Files.TryLock(path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_memory_folder_that_may_not_be_searched_hides_its_files()
    {
        var fs = new MemoryFileSystem();
        fs.CreateDirectory("/d/set");
        fs.WriteFile("/d/set/a.txt", [1]);
        fs.WriteFile("/d/b.txt", [2]);
        fs.MakeUnreadable("/d/set");
        fs.MakeUnreadable("/d/b.txt");
        Assert.Equal(FileKind.Directory, fs.KindOf("/d/set"));
        // Asking about a file in a closed folder has to throw; answering None would make an
        // unreadable save look like one that was never written.
        Assert.ThrowsAny<IOException>(() => fs.KindOf("/d/set/a.txt"));
        // Reading fails with UnauthorizedAccessException, which does not derive from IOException,
        // so code that reads must be ready for both.
        Assert.ThrowsAny<UnauthorizedAccessException>(() => fs.ReadAllBytesCapped("/d/set/a.txt", 10));
        Assert.ThrowsAny<UnauthorizedAccessException>(() => fs.ReadAllBytesCapped("/d/b.txt", 10));
        // The folder itself can still be renamed aside, as on the disk.
        fs.MoveDirectory("/d/set", "/d/kept");
        Assert.Equal(FileKind.Directory, fs.KindOf("/d/kept"));
    }

    [Fact]
    public void A_game_on_a_memory_file_system_saves_and_loads_without_touching_the_disk()
    {
        var memory = new MemoryFileSystem();
        // The random name keeps the last check honest: no folder left on the real disk can have
        // this path.
        var dir = "/memory/" + Guid.NewGuid().ToString("N");
        using var g = new TestGame(dir, memory);
        int seed = 0;
        // Records with their starting values would hide a field that is lost on the way, so they
        // are filled first, with one seed running on through the calls.
        FillPossible(g.Process.Shared.LeadPlayer.data, ref seed);
        foreach (var c in g.Process.Shared.ChengJius) FillPossible(c.data, ref seed);
        Save(g.Process);

        var b = g.Restart();
        Load(b);
        Assert.Equal(Snapshot(g.Process), Snapshot(b));
        Assert.Null(b.SaveNotice);
        // A complete set is 16 files; a new file in the save has to be counted here too.
        Assert.Equal(16, memory.Paths().Count(p => p.StartsWith(dir + "/game_SaveData/", StringComparison.Ordinal)));
        Assert.False(Directory.Exists(dir));
    }
}
