using System.Diagnostics;
using ShadowSpire.OS;
using ShadowSpire.Records;

namespace ShadowSpire.Tests;

/// <summary>
/// Two game processes on one data folder tore each other's save sets; the second one must be
/// refused for as long as the first lives, and a first one that was killed must leave the
/// folder usable.
/// </summary>
public class DataFolderLockTests
{
    private static Process StartDriver(string? dataDirectory, string? home = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = System.Text.Encoding.UTF8,
            StandardErrorEncoding = System.Text.Encoding.UTF8,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ShadowSpire.Play.dll"));
        if (dataDirectory != null)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDirectory);
        }
        if (home != null)
        {
            psi.Environment["HOME"] = home;
            psi.Environment.Remove("XDG_DATA_HOME");
        }
        return Process.Start(psi)!;
    }

    private static async Task<(int Code, string Out, string Err)> RunDriver(string? dataDirectory, string script, string? home = null)
    {
        using var p = StartDriver(dataDirectory, home);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        ChildInput.WriteAndClose(p, script);
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(120));
        return (p.ExitCode, await stdout, await stderr);
    }

    [Fact]
    public async Task A_second_driver_is_refused_while_the_first_lives_and_a_killed_first_leaves_the_folder_usable()
    {
        using var g = new TestGame();
        using var first = StartDriver(g.DataDirectory);
        try
        {
            // The first driver has the folder once it answers a command; its script stays open.
            await first.StandardInput.WriteLineAsync("shown Start_but.MainBtn");
            await first.StandardInput.FlushAsync();
            var answer = await first.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(120));
            Assert.Equal("Start_but.MainBtn = shown", answer);

            var (code, _, err) = await RunDriver(g.DataDirectory, "shown Start_but.MainBtn\n");
            Assert.Equal(2, code);
            Assert.Contains(g.DataDirectory, err);
            Assert.Contains("影塔已在运行", err);
        }
        finally
        {
            first.Kill(entireProcessTree: true); // SIGKILL: no chance to let go of anything by itself
            await first.WaitForExitAsync();
        }

        var after = await RunDriver(g.DataDirectory, "shown Start_but.MainBtn\n");
        Assert.True(after.Code == 0, after.Err);
        Assert.Equal("Start_but.MainBtn = shown\n", after.Out);
    }

    [Fact]
    public void The_lock_is_one_per_folder_and_in_the_folder()
    {
        var memory = new MemoryFileSystem();
        using var a = DataFolderLock.TryAcquire(memory, "/one/data");
        Assert.NotNull(a);
        Assert.Null(DataFolderLock.TryAcquire(memory, "/one/data"));
        using var b = DataFolderLock.TryAcquire(memory, "/two/data");
        Assert.NotNull(b);
        Assert.Contains("/one/data/" + DataFolderLock.FileName, memory.Paths());
    }

    /// <summary>What can happen to the lock file under a running game; none of it may let a second game in.</summary>
    public static TheoryData<string> LockFileChanges => new() { "deleted", "replaced by a new file", "replaced by a link", "replaced by a folder" };

    [Theory]
    [MemberData(nameof(LockFileChanges))]
    public void A_second_game_is_refused_whatever_happens_to_the_lock_file_under_the_first(string change)
    {
        using var at = new FilePlace("disk");
        var lockFile = at.Root + "/" + DataFolderLock.FileName;
        var first = DataFolderLock.TryAcquire(at.Files, at.Root);
        Assert.NotNull(first);
        File.Delete(lockFile);
        switch (change)
        {
            case "replaced by a new file": File.WriteAllText(lockFile, ""); break;
            case "replaced by a link": File.WriteAllText(at.Root + "/other", "x"); at.Link(lockFile, at.Root + "/other"); break;
            case "replaced by a folder": Directory.CreateDirectory(lockFile); break;
        }

        Assert.Null(DataFolderLock.TryAcquire(at.Files, at.Root));

        first.Dispose();
        if (change == "replaced by a folder") Directory.Delete(lockFile);
        using var third = AcquireOnceLetGo(at.Files, at.Root);
        Assert.NotNull(third);
    }

    /// <summary>
    /// The lock once its holder let go. A child process another test starts at that moment holds
    /// a copy of every descriptor between its fork and its exec (close-on-exec closes them only
    /// then), and with it the lock, for a moment: so the lock is asked for again for a while
    /// before it counts as stuck. A lock that stays held still fails the caller's check.
    /// </summary>
    private static IDisposable? AcquireOnceLetGo(IFileSystem files, string root)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            var held = DataFolderLock.TryAcquire(files, root);
            if (held != null || DateTime.UtcNow > until) return held;
            Thread.Sleep(20);
        }
    }

    [Theory]
    [InlineData("a link to nothing")]
    [InlineData("a link to a file elsewhere")]
    [InlineData("a named pipe")]
    public async Task A_lock_file_that_is_not_a_file_is_replaced_and_the_game_starts(string what)
    {
        using var at = new FilePlace("disk");
        var lockFile = at.Root + "/" + DataFolderLock.FileName;
        var target = at.Root + "/target";
        if (what == "a named pipe") at.Pipe(lockFile);
        else
        {
            if (what.Contains("elsewhere")) File.WriteAllText(target, "not the game's");
            at.Link(lockFile, target);
        }

        using var held = await Task.Run(() => DataFolderLock.TryAcquire(at.Files, at.Root)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.NotNull(held);
        Assert.Equal(FileKind.File, at.Files.KindOf(lockFile));
        // The link's target was neither created nor touched.
        if (what.Contains("elsewhere")) Assert.Equal("not the game's", File.ReadAllText(target));
        else if (what.Contains("link")) Assert.False(File.Exists(target));
    }

    [Theory]
    [InlineData("--data-dir under a file")]
    [InlineData("HOME is a file")]
    public async Task A_data_folder_that_cannot_be_made_is_one_line_and_exit_code_2_from_the_driver(string how)
    {
        using var at = new FilePlace("disk");
        var file = at.Root + "/file";
        File.WriteAllText(file, "");
        var (code, _, err) = how.StartsWith("HOME", StringComparison.Ordinal)
            ? await RunDriver(null, "shown Start_but.MainBtn\n", home: file)
            : await RunDriver(file + "/data", "shown Start_but.MainBtn\n");
        var folder = how.StartsWith("HOME", StringComparison.Ordinal) ? file + "/.local/share/ShadowSpire" : file + "/data";
        Assert.True(code == 2, $"exit {code}: {err}");
        Assert.StartsWith("cannot use the data folder " + folder + ": ", err);
        Assert.Contains("(pass --data-dir DIR to use another folder)", err);
        Assert.DoesNotContain("   at ", err);
    }
}
