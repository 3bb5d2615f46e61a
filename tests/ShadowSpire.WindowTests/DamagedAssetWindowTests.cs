using System.Diagnostics;

namespace ShadowSpire.WindowTests;

/// <summary>
/// The window with hostile pictures and sounds in its assets folder: named pipes (which would
/// wait for a writer for ever), a device and files cut short. Each is logged with its name and
/// left blank; the title screen is still drawn and the game still plays on.
/// </summary>
public sealed class DamagedAssetWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-assets-" + Guid.NewGuid().ToString("N"));

    public DamagedAssetWindowTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    private static void Pipe(string path)
    {
        File.Delete(path);
        using var mk = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
    }

    [SkippableFact]
    public void Pipes_devices_and_cut_files_among_the_pictures_and_sounds_are_logged_and_the_game_goes_on()
    {
        var (xvfb, xdotool, _) = Tools.Need();
        var source = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(HostProcess.DesktopAssembly())!, "..", "..", "..", "..", "..", "assets"));
        var assets = Path.Combine(_dir, "assets");
        Copy(source, assets);
        // The title shows one of the first three backgrounds: all of them spoilt, two ways.
        Pipe(Path.Combine(assets, "sprites", "backgrounds", "title_0.png"));
        File.Delete(Path.Combine(assets, "sprites", "backgrounds", "title_1.png"));
        File.CreateSymbolicLink(Path.Combine(assets, "sprites", "backgrounds", "title_1.png"), "/dev/zero");
        var cut = Path.Combine(assets, "sprites", "backgrounds", "title_2.png");
        File.WriteAllBytes(cut, File.ReadAllBytes(cut)[..1000]);
        Pipe(Path.Combine(assets, "sound", "button.wav"));
        var music = Path.Combine(assets, "sound", "music_calm.wav");
        File.WriteAllBytes(music, File.ReadAllBytes(music)[..100]);

        using var x = XServer.Start(xvfb);
        using var host = new HostProcess(x.Display, xdotool, Path.Combine(_dir, "data"), Path.Combine(_dir, "layout.txt"), "--assets-dir", assets);
        var title = host.WaitUntilStill(r => r.Scene == 0 && r.Drawn > 0 && r.Widgets.ContainsKey("Start_but.MainBtn"), "the title screen");
        // Only the background shown is read, whichever of the three it is. Its line comes on
        // standard error and the sounds' on standard output, which arrive in either order.
        var background = new[] { "title_0.png: not a regular file but a named pipe or device", "title_1.png: not a regular file but a named pipe or device", "title_2.png: cut short" };
        host.WaitFor(_ => host.Output.Contains("music_calm.wav") && background.Any(host.Output.Contains), "the sounds and the title's background to be read");

        var log = host.Output;
        Assert.True(background.Any(log.Contains), log);
        Assert.Contains("button.wav: not a regular file but a named pipe or device", log);
        Assert.Contains("music_calm.wav: cut short", log);
        Assert.DoesNotContain("   at ", log);

        // Still playing: the title's button leads on to the roll panel.
        host.Click(title, "Start_but.MainBtn");
        host.WaitFor(r => r.Widgets.ContainsKey("RandAttribute.ShuiJiBTn"), "the roll panel");
    }
}
