/*
 * Checks the release archives against the repository's VERSION file, which supplies their names
 * and the version expected inside. Archive finds a download or skips the test through Downloads
 * when the folder is not set. The linux tests go through UnpackLinux, which extracts into this
 * test's temporary folder; two of them run the game from there and one looks at the files. The
 * Windows and macOS tests read their zips in place without running anything.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;

namespace ShadowSpire.WindowTests;

/// <summary>
/// The downloads tools/publish.sh makes, as a player gets them: the linux build unpacked outside
/// the checkout and played there, and what the Windows and macOS archives hold. Run by
/// tools/release/check-published.sh, which publishes them and sets SHADOWSPIRE_DOWNLOADS to the
/// folder of the archives; skipped where it is not set.
/// </summary>
public sealed class PublishedBuildTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-published-" + Guid.NewGuid().ToString("N"));

    public PublishedBuildTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Skip.If throws, so a caller goes no further without the variable.
    /// </summary>
    private static string Downloads()
    {
        var dir = Environment.GetEnvironmentVariable("SHADOWSPIRE_DOWNLOADS");
        Skip.If(string.IsNullOrEmpty(dir), "SHADOWSPIRE_DOWNLOADS is not set (tools/release/check-published.sh sets it)");
        return dir!;
    }

    /// <summary>
    /// Trim drops the file's closing line break, which would otherwise end up in the archive names
    /// and the expected label.
    /// </summary>
    private static string Version => File.ReadAllText(HostProcess.RepositoryPath("VERSION")).Trim();

    /// <summary>
    /// Once the folder is set, a missing archive is a failure, not a skip. Version 1.2.0 for
    /// linux-x64 with .tar.gz gives ShadowSpire-1.2.0-linux-x64.tar.gz.
    /// </summary>
    private static string Archive(string rid, string extension)
    {
        var path = Path.Combine(Downloads(), $"ShadowSpire-{Version}-{rid}{extension}");
        Assert.True(File.Exists(path), "no archive " + path);
        return path;
    }

    /// <summary>The linux build unpacked into a fresh folder of this test's, far from the checkout.</summary>
    private string UnpackLinux()
    {
        var into = Path.Combine(_dir, "unpacked");
        Directory.CreateDirectory(into);
        // With overwriting off, an archive that holds the same file twice throws here.
        using (var gz = new GZipStream(File.OpenRead(Archive("linux-x64", ".tar.gz")), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, into, overwriteFiles: false);
        var program = Path.Combine(into, $"ShadowSpire-{Version}-linux-x64", "ShadowSpire");
        Assert.True(File.Exists(program), "the archive has no ShadowSpire program");
        // The system check comes first because GetUnixFileMode is not supported on Windows.
        Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), "the archive lost the program's run bit");
        return program;
    }

    [SkippableFact]
    public void The_unpacked_linux_build_reaches_the_roll_panel_and_back_by_keys_and_shows_the_title()
    {
        var program = UnpackLinux();
        var (xvfb, xdotool, import) = Tools.Need();
        using var x = XServer.Start(xvfb);
        var data = Path.Combine(_dir, "data");
        using var host = new HostProcess(new HostStart { Program = program }, x.Display, xdotool, data, Path.Combine(_dir, "layout.txt"));

        var title = host.WaitUntilStill(r => r.Scene == 0 && r.Widgets.ContainsKey("Start_but.MainBtn"), "the title screen");
        // The label comes from the build and the expected text from the checkout, so archives left
        // from another version fail here.
        Assert.Equal("v" + Version, title.Widgets["Start_but.Version"].Text);
        host.KeyUntil("Return", r => r.Widgets.ContainsKey("RandAttribute.ShuiJiBTn"), "the roll panel");
        var back = host.KeyUntil("Escape", r => !r.Widgets.ContainsKey("RandAttribute.ShuiJiBTn"), "the roll panel to close");
        // The closed panel may still be leaving the screen; the shot and the title's rectangle
        // need a picture at rest.
        back = host.WaitUntilStill(r => r.Scene == 0 && !r.Widgets.ContainsKey("RandAttribute.ShuiJiBTn"), "the title again");

        // The title's big gold letters are on the screen where the layout puts them.
        var shot = Screenshot.Take(import, x.Display, Path.Combine(_dir, "title.ppm"));
        var (wx, wy) = host.WindowPosition();
        var box = back.Widgets["Start_but.Title"];
        var (x0, y0) = back.Box.ToWindow(box.X, box.Y);
        var (x1, y1) = back.Box.ToWindow(box.X + box.W, box.Y + box.H);
        int gold = 0;
        for (int y = (int)y0; y < (int)y1; y++)
            for (int xx = (int)x0; xx < (int)x1; xx++)
            {
                var (r, g, b) = shot.At(wx + xx, wy + y);
                // Besides the limits on each colour, red must lead blue by more than 80: (200,
                // 150, 110) counts, (185, 140, 115) does not.
                if (r > 180 && g > 130 && b < 120 && r > b + 80) gold++;
            }
        Assert.True(gold > 2000, $"the title's letters are not on the screen ({gold} gold pixels)");

        // The log is looked for in the data folder given to the host, not beside the unpacked
        // program.
        Assert.True(File.Exists(Path.Combine(data, "ShadowSpire.log")), "the published build wrote no log");
        host.Click(back, "Start_but.ExitBtn");
        // The exit code is read after this wait, since a running process has none.
        Assert.True(host.WaitForExit(30), "the quit button did not end the game");
        Assert.True(host.ExitCode == 0, $"exit {host.ExitCode}:\n{host.Output}");
    }

    [SkippableFact]
    public void The_unpacked_linux_build_plays_its_music_and_clicks()
        => SoundWindowTests.HearTitleAndClick(UnpackLinux(), _dir);

    [SkippableFact]
    public void The_linux_archive_carries_its_menu_entry_icons_and_licences()
    {
        // The program lies at the top of the unpacked folder, so its directory is the root for the
        // paths below.
        var root = Path.GetDirectoryName(UnpackLinux())!;
        foreach (var file in new[] { "libSDL2-2.0.so.0", "libopenal.so", "LICENSE", "THIRD-PARTY-NOTICES.txt", "shadowspire.desktop", "install-desktop-entry.sh",
                     "assets/content/sprites.json", "assets/fonts/ShadowSpireKai-Regular.ttf", "icons/hicolor/256x256/apps/shadowspire.png" })
            Assert.True(File.Exists(Path.Combine(root, file)), "the linux build lacks " + file);
        var entry = File.ReadAllText(Path.Combine(root, "shadowspire.desktop"));
        Assert.Contains("Icon=shadowspire", entry);
        Assert.Contains("Name[zh_CN]=影塔", entry);
    }

    [SkippableFact]
    public void The_windows_archive_holds_an_executable_with_the_icon_and_the_dpi_manifest()
    {
        using var zip = ZipFile.OpenRead(Archive("win-x64", ".zip"));
        // Zip entries are looked up by their full name with forward slashes, hence the closing
        // slash here.
        var folder = $"ShadowSpire-{Version}-win-x64/";
        foreach (var file in new[] { "ShadowSpire.exe", "SDL2.dll", "openal.dll", "LICENSE", "THIRD-PARTY-NOTICES.txt", "assets/content/sprites.json", "assets/fonts/ShadowSpireKai-Regular.ttf" })
            Assert.True(zip.GetEntry(folder + file) != null, "the Windows build lacks " + file);
        var exe = ReadAll(zip.GetEntry(folder + "ShadowSpire.exe")!);
        // The manifest is searched as plain UTF-8 bytes in the whole executable, so no resource
        // parser is needed.
        Assert.True(exe.AsSpan().IndexOf("PerMonitorV2"u8) >= 0, "the executable carries no DPI-aware manifest");
        Assert.True(exe.AsSpan().IndexOf("<activeCodePage"u8) >= 0, "the executable's manifest does not ask for UTF-8");
        // The icon's largest picture is stored in the executable byte for byte.
        var largest = LargestIconImage(File.ReadAllBytes(HostProcess.RepositoryPath("assets/icon/icon.ico")));
        Assert.True(exe.AsSpan().IndexOf(largest) >= 0, "the executable carries no icon");
    }

    [SkippableFact]
    public void The_macos_archive_holds_an_app_bundle_with_its_plist_icon_and_assets()
    {
        using var zip = ZipFile.OpenRead(Archive("osx-arm64", ".zip"));
        // The bundle sits at the root of the zip, without the versioned folder that the other two
        // archives have.
        const string contents = "ShadowSpire.app/Contents/";
        foreach (var file in new[] { "Info.plist", "MacOS/ShadowSpire", "MacOS/libSDL2-2.0.0.dylib", "MacOS/libopenal.dylib", "Resources/ShadowSpire.icns",
                     "Resources/LICENSE", "Resources/THIRD-PARTY-NOTICES.txt", "Resources/assets/content/sprites.json" })
            Assert.True(zip.GetEntry(contents + file) != null, "the app bundle lacks " + file);
        var plist = Encoding.UTF8.GetString(ReadAll(zip.GetEntry(contents + "Info.plist")!));
        // These are exact text matches: a line break or space between key and string in the plist
        // would fail them.
        Assert.Contains("<key>CFBundleExecutable</key><string>ShadowSpire</string>", plist);
        Assert.Contains("<key>CFBundleIconFile</key><string>ShadowSpire.icns</string>", plist);
        Assert.Contains($"<key>CFBundleShortVersionString</key><string>{Version}</string>", plist);
        // The upper 16 bits hold the Unix mode, and 0x1FF keeps its nine permission bits. 0x40 is
        // the owner's run bit: mode 755 is 0x1ED and has it, 644 is 0x1A4 and does not.
        var mode = (zip.GetEntry(contents + "MacOS/ShadowSpire")!.ExternalAttributes >> 16) & 0x1FF;
        Assert.True((mode & 0x40) != 0, $"the bundle's program is not executable (mode {Convert.ToString(mode, 8)})");
    }

    /// <summary>
    /// The entry is copied whole into memory because the callers search or decode it as one block.
    /// </summary>
    private static byte[] ReadAll(ZipArchiveEntry e)
    {
        using var s = e.Open();
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>The bytes of the largest image in an .ico file (its directory: count at 4, 16-byte entries from 6: size at +8, offset at +12).</summary>
    private static byte[] LargestIconImage(byte[] ico)
    {
        int count = BitConverter.ToUInt16(ico, 4);
        int bestSize = 0, bestOffset = 0;
        for (int i = 0; i < count; i++)
        {
            // For the second entry (i = 1) the size is read at 30 and the offset at 34.
            int size = BitConverter.ToInt32(ico, 6 + 16 * i + 8), offset = BitConverter.ToInt32(ico, 6 + 16 * i + 12);
            // Largest means most bytes, not most pixels; on a tie the earlier entry stays.
            if (size > bestSize) (bestSize, bestOffset) = (size, offset);
        }
        return ico.AsSpan(bestOffset, bestSize).ToArray();
    }
}
