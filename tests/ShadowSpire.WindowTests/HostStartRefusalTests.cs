/*
 * Runs the desktop host against spoilt assets, unusable data folders and a held lock, and reads
 * its exit code and standard error. The asset tests spoil a private copy from CopyOfAssets and
 * pass it with --assets-dir; the data folder tests leave the assets alone. RunHostAt starts the
 * process, drains its output and bounds the wait. With DISPLAY removed, a start that got as far as
 * looking for a display would end with another code, so code 2 also shows that the refusal came
 * earlier.
 */
using System.Diagnostics;
using ShadowSpire.OS;

namespace ShadowSpire.WindowTests;

/// <summary>
/// Starts the window host that must stop before it opens a window: a content file it cannot
/// read, a data folder another game holds. Each stop is one clean line and exit code 2, never
/// a stack trace or a hang. No display is needed.
/// </summary>
public sealed class HostStartRefusalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-refusal-" + Guid.NewGuid().ToString("N"));

    public HostStartRefusalTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static Task<(int Code, string Err)> RunHost(params string[] args) => RunHostAt(null, args);

    /// <param name="home">the HOME it runs with (and no XDG_DATA_HOME), or the test's own</param>
    private static async Task<(int Code, string Err)> RunHostAt(string? home, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (home != null)
        {
            // XDG_DATA_HOME would take precedence over HOME when the default data folder is worked
            // out, so it must go for HOME to decide.
            psi.Environment["HOME"] = home;
            psi.Environment.Remove("XDG_DATA_HOME");
        }
        psi.ArgumentList.Add(HostProcess.DesktopAssembly());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Keeps a failure from waiting on a message box that nobody would close.
        psi.ArgumentList.Add("--no-error-window");
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        try
        {
            // WaitAsync gives up the waiting but does not stop the process, hence the kill in the
            // handler.
            await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        catch (TimeoutException)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the host hung at its start");
        }
        await stdout;
        return (p.ExitCode, await stderr);
    }

    /// <summary>
    /// Climbs five folders from the one that holds the desktop assembly.
    /// </summary>
    private static string SourceAssets()
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(HostProcess.DesktopAssembly())!, "..", "..", "..", "..", "..", "assets"));

    /// <summary>
    /// Copies only the JSON content files. The fonts folder is left out, so a test that needs a
    /// font must put one there.
    /// </summary>
    private string CopyOfAssets()
    {
        var source = SourceAssets();
        var assets = Path.Combine(_dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "content"));
        foreach (var f in Directory.GetFiles(Path.Combine(source, "content"), "*.json"))
            File.Copy(f, Path.Combine(assets, "content", Path.GetFileName(f)));
        return assets;
    }

    [Theory]
    [InlineData("skills.json", "link to nothing")]
    [InlineData("items.json", "named pipe")]
    public async Task A_content_file_that_cannot_be_read_stops_the_start_with_one_clean_line(string file, string how)
    {
        var assets = CopyOfAssets();
        var path = Path.Combine(assets, "content", file);
        // The name must be free first: neither mkfifo nor CreateSymbolicLink replaces an existing
        // file.
        File.Delete(path);
        // Opening a pipe without a writer blocks for ever, so a host that simply opened it would
        // run into RunHost's time limit. The link is there by name, but its target does not exist.
        if (how == "named pipe")
        {
            using var mk = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
            await mk.WaitForExitAsync();
        }
        else File.CreateSymbolicLink(path, path + ".gone");

        var (code, err) = await RunHost("--assets-dir", assets, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 2, $"exit {code}: {err}");
        // The copy has no font either, so the file's name is what ties the stop to the content
        // file.
        Assert.Contains(file, err);
        Assert.DoesNotContain("Unhandled exception", err);
        Assert.DoesNotContain("   at ", err);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("one bit flipped")]
    [InlineData("link to /dev/zero")]
    [InlineData("named pipe")]
    public async Task A_font_that_cannot_be_used_stops_the_start_with_one_clean_line_naming_it(string how)
    {
        var assets = CopyOfAssets();
        var font = Path.Combine(assets, "fonts", "ShadowSpireKai-Regular.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(font)!);
        var good = File.ReadAllBytes(Path.Combine(SourceAssets(), "fonts", "ShadowSpireKai-Regular.ttf"));
        switch (how)
        {
            // CopyOfAssets brought no font, so nothing has to be deleted here.
            case "missing": break;
            case "empty": File.WriteAllBytes(font, []); break;
            // The cast keeps the low byte, a fixed pattern that is the same at each run: 0, 37, 74
            // and so on, with 7 * 37 = 259 giving 3.
            case "garbage": File.WriteAllBytes(font, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray()); break;
            case "one bit flipped":
                // Flips one bit in the middle byte. Length and opening bytes stay as they were, so
                // the damage shows only if the whole content is checked.
                good[good.Length / 2] ^= 4;
                File.WriteAllBytes(font, good);
                break;
            // The device never reports an end, so reading it like an ordinary file would not
            // finish.
            case "link to /dev/zero": File.CreateSymbolicLink(font, "/dev/zero"); break;
            case "named pipe":
                using (var mk = Process.Start(new ProcessStartInfo("mkfifo", font) { UseShellExecute = false })!) await mk.WaitForExitAsync();
                break;
        }

        var (code, err) = await RunHost("--assets-dir", assets, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 2, $"exit {code}: {err}");
        Assert.Contains("fonts/ShadowSpireKai-Regular.ttf", err);
        Assert.DoesNotContain("Unhandled exception", err);
        Assert.DoesNotContain("   at ", err);
    }

    [Theory]
    [InlineData("a file where the data folder belongs")]
    [InlineData("HOME is a file")]
    public async Task A_data_folder_that_cannot_be_made_stops_the_start_with_one_clean_line(string how)
    {
        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, how);
        var (code, err) = how.StartsWith("HOME", StringComparison.Ordinal)
            ? await RunHostAt(file)
            : await RunHost("--data-dir", file);
        // With HOME a plain file, the default folder would lie beneath that file, where no folder
        // can be made.
        var folder = how.StartsWith("HOME", StringComparison.Ordinal) ? file + "/.local/share/ShadowSpire" : file;
        Assert.True(code == 2, $"exit {code}: {err}");
        // StartsWith also demands that nothing is printed on standard error ahead of this line.
        Assert.StartsWith("ShadowSpire: cannot use the data folder " + folder + ": ", err);
        Assert.Contains("(pass --data-dir DIR to use another folder)", err);
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public async Task A_second_window_on_a_held_data_folder_says_the_game_is_running_and_exits()
    {
        var data = Path.Combine(_dir, "data");
        // The test plays the first game by holding the lock itself until the method ends. Were it
        // not acquired, the refusal below would prove nothing.
        using var held = DataFolderLock.TryAcquire(new DiskFileSystem(), data);
        Assert.NotNull(held);

        var (code, err) = await RunHost("--data-dir", data);
        Assert.True(code == 2, $"exit {code}: {err}");
        Assert.Contains(data, err);
        Assert.Contains("影塔已在运行", err);
        // The refusal has to come before anything is saved, or it would touch the running game's
        // data.
        Assert.False(Directory.Exists(Path.Combine(data, "game_SaveData")), "the refused window wrote a save set");
    }
}
