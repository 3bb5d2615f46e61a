/*
 * Checks that player settings reach the disk, come back after a restart, and fall back to defaults
 * when the file is bad. Most tests work on the temporary folder of a `TestGame`: one
 * `SettingsStore` changes something, then a second store built over the same folder shows through
 * `Current` what was really written. Later tests swap in a `FilePlace` or a `FaultyFileSystem` to
 * put odd things at the file's path or to stop a write halfway. The last one goes through the
 * panel's buttons instead of the store. Expected numbers rest on defaults of music 60, effects 80,
 * speed 1 and a 1280 by 720 window.
 */
using System.Text;
using ShadowSpire.OS;
using ShadowSpire.Runtime;
using ShadowSpire.Settings;
using ShadowSpire.UI;

namespace ShadowSpire.Tests.Comforts;

public class SettingsTests
{
    private static string Caption(GameProcess p, string id) => p.CurrentScene!.Get<Button>(id).Caption;

    /// <summary>
    /// Each call builds a new store with no memory of earlier ones, so it can know a past change
    /// only from the file. Pass a log when the test has to look at its lines; otherwise they are
    /// dropped.
    /// </summary>
    private static SettingsStore Store(TestGame g, GameLog? log = null)
        => new(new SettingsFile(new DiskFileSystem(), g.DataDirectory, log ?? new GameLog()));

    [Fact]
    public void Every_setting_survives_a_restart()
    {
        using var g = new TestGame();
        var first = Store(g);
        first.StepMusic(-2);
        // Volumes move by 10 a step, so this asks for 80 + 50 = 130 and is held at 100, while the
        // music above goes from 60 to 40.
        first.StepEffects(+5);
        first.ToggleMute();
        first.CycleSpeed();
        first.CycleSpeed();
        first.ToggleFullScreen();
        first.RememberWindowSize(1000, 600);

        var again = Store(g).Current;
        Assert.Equal((40, 100, true, 4, true, 1000, 600),
            (again.MusicVolume, again.EffectsVolume, again.Muted, again.Speed, again.FullScreen, again.WindowWidth, again.WindowHeight));
    }

    [Fact]
    public void Volumes_stop_at_their_ends_and_the_speed_cycles_1_2_4()
    {
        using var g = new TestGame();
        var s = Store(g);
        s.StepMusic(-20);
        s.StepEffects(+20);
        Assert.Equal((0, 100), (s.Current.MusicVolume, s.Current.EffectsVolume));
        var speeds = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            s.CycleSpeed();
            speeds.Add(s.Current.Speed);
        }
        // Starting at 1, the fourth call shows the wrap: 4 goes back to 1 and then on to 2.
        Assert.Equal(new[] { 2, 4, 1, 2 }, speeds);
    }

    [Fact]
    public void A_session_speed_is_not_written_and_an_odd_window_size_is_not_kept()
    {
        using var g = new TestGame();
        var s = Store(g);
        s.UseSpeedForSession(4);
        s.RememberWindowSize(20, 20);
        Assert.Equal(4, s.Current.Speed);
        // 3 lies between accepted speeds but is not one of them, so it is refused with an
        // exception rather than rounded.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.UseSpeedForSession(3));
        var again = Store(g).Current;
        Assert.Equal((1, 1280, 720), (again.Speed, again.WindowWidth, again.WindowHeight));
    }

    /// <summary>
    /// Damage is judged field by field: a speed of 3 is dropped and logged while the 30 beside it
    /// is kept. The window size is judged as a pair: with a width of 100 the valid height of 600
    /// goes too, since the row expects full defaults. An unknown field or an empty object is not
    /// damage and logs nothing.
    /// </summary>
    public static TheoryData<string, string, bool> Files => new()
    {
        // file contents, what is expected ("defaults" or field=value), whether a log line is written
        { "not json at all", "defaults", true },
        { "", "defaults", true },
        { "[1,2]", "defaults", true },
        { "{\"Speed\":3,\"MusicVolume\":30}", "MusicVolume=30", true },
        { "{\"MusicVolume\":-5,\"Muted\":true}", "Muted=True", true },
        { "{\"EffectsVolume\":\"loud\"}", "defaults", true },
        { "{\"WindowWidth\":100,\"WindowHeight\":600}", "defaults", true },
        { "{\"WindowWidth\":1000,\"WindowHeight\":600}", "WindowWidth=1000", false },
        { "{\"Speed\":2,\"Unknown\":1}", "Speed=2", false },
        { "{}", "defaults", false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_damaged_file_gives_the_defaults_for_what_is_wrong_and_a_log_line(string contents, string expected, bool logged)
    {
        using var g = new TestGame();
        File.WriteAllText(Path.Combine(g.DataDirectory, SettingsFile.FileName), contents);
        var log = new GameLog();
        var s = Store(g, log).Current;

        var defaults = new GameSettings();
        var d = SettingsFile.Describe(defaults);
        // Settings are compared through their `Describe` text, which covers the fields in one
        // assertion.
        if (expected == "defaults") Assert.Equal(d, SettingsFile.Describe(s));
        else
        {
            // The field is looked up by name and compared as text, so the table must spell values
            // as `ToString` does, `True` with a capital for instance.
            var (name, value) = (expected.Split('=')[0], expected.Split('=')[1]);
            Assert.Equal(value, typeof(GameSettings).GetProperty(name)!.GetValue(s)!.ToString());
        }
        Assert.Equal(logged, log.Lines.Any(l => l.StartsWith("settings:", StringComparison.Ordinal)));
        // Whatever was damaged, the next start reads a clean file.
        var log2 = new GameLog();
        // Reading `Current` makes sure the file has been loaded before the log is checked; an
        // empty log means the first load left a repaired file behind.
        Store(g, log2).Current.ToString();
        Assert.Empty(log2.Lines);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_silently_and_an_oversized_one_is_not_read()
    {
        using var g = new TestGame();
        var log = new GameLog();
        Assert.Equal(SettingsFile.Describe(new GameSettings()), SettingsFile.Describe(Store(g, log).Current));
        Assert.Empty(log.Lines);

        // The padding alone is `MaxBytes` long, so the file is 12 bytes over the limit. A speed of
        // 1 below shows that the 2 in it was not taken.
        File.WriteAllText(Path.Combine(g.DataDirectory, SettingsFile.FileName), "{\"Speed\":2," + new string(' ', SettingsFile.MaxBytes) + "}");
        Assert.Equal(1, Store(g, log).Current.Speed);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_settings_file_is_no_part_of_the_save_set_and_a_damaged_one_does_not_stop_the_game()
    {
        using var g = new TestGame();
        File.WriteAllText(Path.Combine(g.DataDirectory, SettingsFile.FileName), "{{{");
        var p = g.NewRun();
        Assert.Equal(1, p.Settings.Current.Speed);
        Assert.DoesNotContain(SettingsFile.FileName, Records.FileData.FileNames);
        // Listing the folder throws if it does not exist, so this relies on `NewRun` having
        // written a save.
        var save = Directory.GetFiles(Path.Combine(g.DataDirectory, "game_SaveData")).Select(Path.GetFileName);
        Assert.DoesNotContain(SettingsFile.FileName, save);
    }

    [Theory]
    [InlineData("a link to a file of the player's")]
    [InlineData("a link to nothing")]
    [InlineData("a named pipe")]
    [InlineData("a folder")]
    public async Task A_settings_file_that_is_not_a_regular_file_is_neither_read_nor_written_through(string what)
    {
        using var at = new FilePlace("disk");
        var path = at.Root + "/" + SettingsFile.FileName;
        var target = at.Root + "/notes.txt";
        switch (what)
        {
            case "a named pipe": at.Pipe(path); break;
            case "a folder": Directory.CreateDirectory(path); break;
            // Both link cases land here. Only the player's file gets a target with content; the
            // other link points at a name that does not exist.
            default:
                if (what.Contains("player")) File.WriteAllText(target, "{\"Speed\":4}");
                at.Link(path, target);
                break;
        }
        var log = new GameLog();
        var store = new SettingsStore(new SettingsFile(at.Files, at.Root, log));
        // A hang here is a pipe opened for reading: it waits for a writer for ever.
        var s = await Task.Run(() => store.Current).WaitAsync(TimeSpan.FromSeconds(30));
        // The change forces a write while the odd entry is still at the path, which is where
        // writing through a link would show.
        store.ToggleMute();

        Assert.Equal(1, s.Speed);
        Assert.Contains(log.Lines, l => l.StartsWith("settings: " + path + " is ", StringComparison.Ordinal));
        // A write that followed the link would alter the player's notes, or create the missing
        // target in the other link case.
        if (what.Contains("player")) Assert.Equal("{\"Speed\":4}", File.ReadAllText(target));
        else Assert.False(File.Exists(target));
        // A folder is left standing, so the change cannot be stored there. A link or pipe is
        // replaced by a regular file, and a new store reads the mute back from it.
        if (what == "a folder") Assert.Equal(FileKind.Directory, at.Files.KindOf(path));
        else
        {
            Assert.Equal(FileKind.File, at.Files.KindOf(path));
            Assert.True(new SettingsStore(new SettingsFile(at.Files, at.Root, new GameLog())).Current.Muted);
        }
        // Nothing left beside it: no half-written copy.
        Assert.Equal(what.Contains("player") ? ["notes.txt", SettingsFile.FileName] : [SettingsFile.FileName],
            Directory.GetFileSystemEntries(at.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_save_of_the_settings_cut_off_at_any_step_leaves_the_old_settings_or_the_new()
    {
        using var g = new TestGame();
        // Muting first puts a value in the file that differs from the defaults, so a lost file can
        // be told from an old one.
        Store(g).ToggleMute();
        var dry = new FaultyFileSystem();
        // The dry run fails nowhere and only counts the disk steps of one save, which sets how
        // many rounds the loop makes. It also lowers the music to 50, so the next line raises it
        // to 60 again.
        new SettingsStore(new SettingsFile(dry, g.DataDirectory, new GameLog())).StepMusic(-1);
        Store(g).StepMusic(+1);
        for (int step = 1; step <= dry.Steps.Count; step++)
        {
            var faulty = new FaultyFileSystem { FailAt = step, Crash = true };
            new SettingsStore(new SettingsFile(faulty, g.DataDirectory, new GameLog())).StepMusic(-1);
            var log = new GameLog();
            var after = new SettingsStore(new SettingsFile(new DiskFileSystem(), g.DataDirectory, log)).Current;
            Assert.True(after.Muted, $"step {step} ({dry.Steps[step - 1]}): the settings fell back to the defaults");
            // 60 is the old value and 50 the new one; either is whole, whatever step was cut off.
            Assert.Contains(after.MusicVolume, new[] { 50, 60 });
            Assert.Empty(log.Lines);
            // Each round must start from 60. Without this, a round that got as far as storing 50
            // would let the next one reach 40 and fail.
            Store(g).Change(c => c.MusicVolume = 60);
        }
    }

    /// <summary>
    /// Width and height are capped separately, without keeping the proportions: 2560 by 700 on a
    /// 1920 by 1080 screen becomes 1920 by 700.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 1920, 1080, 1920, 1080)]
    [InlineData(1000, 600, 1920, 1080, 1000, 600)]
    [InlineData(2560, 700, 1920, 1080, 1920, 700)]
    [InlineData(1280, 720, 1024, 600, 1024, 600)]
    [InlineData(4000, 3000, 0, 0, 4000, 3000)] // no screen to ask: the file's own bounds hold
    public void The_window_opens_no_larger_than_the_screen(int w, int h, int screenW, int screenH, int expectedW, int expectedH)
        => Assert.Equal((expectedW, expectedH), GameSettings.FitScreen(w, h, screenW, screenH));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_settings_panel_opens_from_the_gear_and_its_buttons_change_and_write_the_settings(int sceneIndex)
    {
        using var g = new TestGame();
        var p = sceneIndex == 0 ? g.Process.BootTitle() : g.NewRun();
        if (sceneIndex == 1) p.Tap("Main_Btn.CloseJiaoCheng");
        p.Tap("Settings.OpenBtn");
        Assert.True(p.Shown("Settings.Panel"));
        p.Tap("Settings.MusicDown", "Settings.EffectsUp", "Settings.MuteBtn", "Settings.SpeedBtn", "Settings.FullScreenBtn");
        Assert.Equal(("50", "90", "开", "2x", "开"),
            (p.Text("Settings.MusicText"), p.Text("Settings.EffectsText"), Caption(p, "Settings.MuteBtn"), Caption(p, "Settings.SpeedBtn"), Caption(p, "Settings.FullScreenBtn")));
        // The restarted game reads the disk while the panel is still open, so the values must have
        // been written at the taps and not on closing.
        var written = g.Restart().Settings.Current;
        Assert.Equal((50, 90, true, 2, true), (written.MusicVolume, written.EffectsVolume, written.Muted, written.Speed, written.FullScreen));
        p.Tap("Settings.CloseBtn");
        Assert.False(p.Shown("Settings.Panel"));
    }
}
