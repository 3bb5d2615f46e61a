using System.Diagnostics;
using ShadowSpire.Platform;

namespace ShadowSpire.Tests;

/// <summary>
/// Two game processes on one data folder tore each other's save sets; the second one must be
/// refused for as long as the first lives, and a first one that was killed must leave the
/// folder usable.
/// </summary>
public class DataFolderLockTests
{
    private static Process StartDriver(string dataDirectory)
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
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDirectory);
        return Process.Start(psi)!;
    }

    private static async Task<(int Code, string Out, string Err)> RunDriver(string dataDirectory, string script)
    {
        using var p = StartDriver(dataDirectory);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        await p.StandardInput.WriteAsync(script);
        p.StandardInput.Close();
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
            Assert.Contains(DataFolderLock.AlreadyRunning, err);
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
}
