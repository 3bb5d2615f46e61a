/*
 * Records runs, by the simulator or by scripted presses, plays them back in a second game and
 * checks that both arrive at the same state. RecordedRuns keeps one finished run for each policy,
 * seed and floor limit, so that the tests of a class can share the slow part. Further tests cover
 * altered and damaged replays, recordings carried across a quit, the history that names replay
 * files, the script driver and the viewer. Hero states are compared as their save JSON, which
 * takes in the whole record at once.
 */
using ShadowSpire.OS;
using ShadowSpire.Play;
using ShadowSpire.Records;
using ShadowSpire.Replay;
using ShadowSpire.Run;
using ShadowSpire.Runtime;
using ShadowSpire.Sim;
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests;

/// <summary>Runs recorded by the simulator, each played once and kept for the tests below.</summary>
public sealed class RecordedRuns : IDisposable
{
    /// <summary>
    /// The random part gives each instance a folder of its own, so two test classes that run side
    /// by side do not write into each other's files.
    /// </summary>
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "shadowspire-replays-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, (ReplayData Data, byte[] Bytes, GameProcess Game, RunResult Result)> _runs = new();
    private readonly object _lock = new();

    /// <summary>One run of <paramref name="policy"/> with <paramref name="seed"/> up to <paramref name="floors"/>: its replay and the game it ended in.</summary>
    public (ReplayData Data, byte[] Bytes, GameProcess Game, RunResult Result) Get(string policy, int seed, int floors)
    {
        // Held while the run is played, so a second caller for the same run waits and then gets
        // the kept one. A caller for another run waits too.
        lock (_lock)
        {
            // Names the run in the dictionary and its folder on disk, for example careful-11-8.
            var key = $"{policy}-{seed}-{floors}";
            if (_runs.TryGetValue(key, out var run)) return run;
            var folder = Path.Combine(Folder, key);
            var player = new RunPlayer(TestGame.Content, SimRunner.MakePolicy(policy, seed), seed, new RunSettings { FloorLimit = floors, RecordFolder = folder });
            var result = player.Play();
            // Read back from disk, so the tests work on what was really written, not on what the
            // recorder held in memory.
            var bytes = File.ReadAllBytes(result.ReplayFile!);
            run = (ReplayData.Read(bytes), bytes, player.Process, result);
            // Kept only after the play, the reading and the parsing have all succeeded. A failure
            // on the way leaves no entry, and the next call tries again.
            _runs[key] = run;
            return run;
        }
    }

    public void Dispose()
    {
        // A folder that was never made or a file still in use raises an IOException, which must
        // not fail tests that have passed. Other exceptions still come through.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

[LongRunning]
public class ReplayTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    /// <summary>
    /// The whole hero as save text, so that one string comparison covers every field that is saved.
    /// </summary>
    private static string Hero(GameProcess p) => SaveJson.Write(p.Shared.LeadPlayer);

    [Theory]
    [InlineData("careful", 11, 8)]    // a climb that stops alive on its last floor
    [InlineData("reload", 5, 8)]      // quits and continues: each continue is a new game in the replay too
    [InlineData("greedy", 3, 101)]    // falls, and ends the run with 结束本局
    public void A_recorded_run_plays_back_to_the_same_end(string policy, int seed, int floors)
    {
        var (data, _, game, result) = runs.Get(policy, seed, floors);
        var replay = new ReplayPlayer(data, TestGame.Content);
        replay.RunToEnd();
        Assert.Null(replay.Failure);
        Assert.True(replay.Verified);
        // All recorded inputs were given; a replay that stopped early could otherwise look like a
        // success.
        Assert.Equal(data.EventCount, replay.Given);
        // Guards the case itself: without a quit there would be one segment, and the test would
        // pass without having tried a continue.
        if (policy == "reload") Assert.True(data.Segments.Count > 1, "the run was never quit and continued");
        // A run stopped by its floor limit leaves a living hero to compare. One that ended has
        // gone back to the title, so there the history and the end fingerprint are compared
        // instead.
        if (result.End == RunEnd.Limit)
        {
            Assert.Equal(floors, replay.Floor);
            // Not only the fingerprint: the hero, the counters and the dice are the run's own.
            Assert.Equal(Hero(game), Hero(replay.Process));
            Assert.Equal(SaveJson.Write(game.Shared.LeadWeapon), SaveJson.Write(replay.Process.Shared.LeadWeapon));
            // Catches a replay that drew more or fewer random numbers than the run and still
            // happened to reach the same hero.
            Assert.Equal(game.Random.Run!.Position, replay.Process.Random.Run!.Position);
        }
        else
        {
            Assert.True(data.Ended);
            // The run ended back on the title, its history naming the replay the recording became.
            Assert.Equal(0, replay.Process.CurrentScene!.Index);
            Assert.Equal(result.HighestFloor, replay.Process.History.Runs[0].Floor);
            Assert.NotNull(game.History.Runs[0].Replay);
            // The replay's game works out its own end fingerprint, which has to be the recorded
            // one.
            Assert.Equal(data.EndHash, replay.Process.Replays.EndHash);
        }
    }

    [Fact]
    public void A_replay_watched_floor_by_floor_climbs_one_floor_a_step_and_agrees_at_the_end()
    {
        var (data, _, game, _) = runs.Get("careful", 11, 8);
        var replay = new ReplayPlayer(data, TestGame.Content);
        var floors = new List<int>();
        while (!replay.Done)
        {
            // Plays on until the next floor or the end of the replay, so the loop finishes once
            // there is no input left.
            replay.NextFloor();
            floors.Add(replay.Floor);
        }
        Assert.True(replay.Verified, replay.Failure);
        // Distinct allows a floor to be reported by more than one step, as on the last stretch to
        // the end. The order still matters: 1, 2, 4 would fail.
        Assert.Equal(Enumerable.Range(1, 8), floors.Distinct());
        Assert.Equal(Hero(game), Hero(replay.Process));
    }

    public static TheoryData<string> Drifts => new() { "an attack left out", "another press", "a floor's fingerprint", "the end's fingerprint", "other content", "another version" };

    [Theory]
    [MemberData(nameof(Drifts))]
    public void A_replay_that_goes_another_way_stops_with_the_reason_instead_of_playing_on(string change)
    {
        // Parsed afresh from the bytes, so the changes below go into data of this case's own.
        var data = ReplayData.Read(runs.Get("careful", 11, 8).Bytes);
        var events = data.Segments[0].Events;
        // The first attack at or after the middle of the list: with 100 events the search starts
        // at index 50. If there were none it would give -1, and the cases that use it would throw.
        int middle = events.FindIndex(events.Count / 2, e => e.Id == "PK_Btn.Attackbtn");
        int checkFloor = -1;
        switch (change)
        {
            case "an attack left out": events.RemoveAt(middle); break;
            // Only the button changes. The time and the rest of the event stay, so the replay
            // meets the wrong press at the right moment.
            case "another press": events[middle] = events[middle] with { Id = "PK_Btn.Escapebtn" }; break;
            case "a floor's fingerprint":
                var c = data.Checks[data.Checks.Count / 2];
                // Turning over the lowest bit is sure to give another fingerprint, while the
                // inputs stay right. The replay thus plays correctly up to this check and has to
                // stop there.
                data.Checks[data.Checks.Count / 2] = c with { Hash = c.Hash ^ 1 };
                checkFloor = c.Floor;
                break;
            // All inputs and floor checks stay right here, so the difference can only come out at
            // the very end, on floor 8.
            case "the end's fingerprint": data.EndHash ^= 1; break;
            case "other content": data.ContentFingerprint = "0000000000000000"; break;
            case "another version":
                data.GameVersion = "0.9.0";
                // The attack is left out as well, so that the replay goes another way. The reason
                // it gives must then also name the version it was recorded with.
                events.RemoveAt(middle);
                break;
        }
        var replay = new ReplayPlayer(data, TestGame.Content);
        replay.RunToEnd();
        Assert.False(replay.Verified);
        var why = Assert.IsType<string>(replay.Failure);
        switch (change)
        {
            case "other content":
                Assert.Equal(ReplayRecorder.OtherContentNotice, why);
                // Refused before the first input, since other content would make each later
                // difference meaningless.
                Assert.Equal(0, replay.Given);
                break;
            case "a floor's fingerprint":
                Assert.Equal(ReplayRecorder.DriftText(data, checkFloor), why);
                // It stopped there, not at the end.
                Assert.Equal(checkFloor, replay.Floor);
                break;
            case "the end's fingerprint":
                Assert.Equal(ReplayRecorder.DriftText(data, 8), why);
                break;
            case "another version":
                Assert.EndsWith("录制版本0.9.0。", why);
                break;
            default:
                // Two reasons are possible, depending on what comes first after the change: a
                // fingerprint that no longer agrees, or a press that the game no longer takes.
                Assert.True(why.StartsWith("回放与录制时不同，已停止（第", StringComparison.Ordinal) || why.StartsWith("回放走不下去了", StringComparison.Ordinal), why);
                Assert.True(replay.Floor < 8, "a changed run was played to its end");
                break;
        }
    }

    [Fact]
    public void A_replay_file_reads_back_as_written_and_is_compact()
    {
        var (data, bytes, _, _) = runs.Get("reload", 5, 8);
        // Writing the parsed data again gives the same bytes, so nothing is lost in reading and
        // the compression gives the same result each time.
        Assert.Equal(bytes, data.Write(compress: true));
        var plain = data.Write(compress: false);
        Assert.Equal(plain, ReplayData.Read(plain).Write(compress: false));
        // A few bytes an input, the start's save set included.
        Assert.True(bytes.Length < 4096 + 8 * data.EventCount, $"{bytes.Length} bytes for {data.EventCount} inputs");
    }

    public static TheoryData<string> Damage => new() { "cut short", "one byte changed", "no replay", "a byte after the end", "too large" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_replay_file_is_refused_with_a_reason(string damage)
    {
        // Cloned, because Flip writes into the array it is given and these bytes are shared with
        // other tests.
        var bytes = (byte[])runs.Get("careful", 11, 8).Bytes.Clone();
        bytes = damage switch
        {
            "cut short" => bytes[..(bytes.Length / 2)],
            "one byte changed" => Flip(bytes, bytes.Length / 2),
            "no replay" => "{\"version\":1}"u8.ToArray(),
            "a byte after the end" => [.. bytes, 0],
            _ => new byte[ReplayData.MaxFileBytes + 1],
        };
        var e = Assert.ThrowsAny<ReplayFormatException>(() => ReplayData.Read(bytes));
        // ThrowsAny also accepts subclasses, so this rules out that damage is reported as a newer
        // format, which is a different message to the player.
        Assert.IsNotType<ReplayVersionException>(e);
    }

    [Fact]
    public void A_file_of_a_newer_format_is_not_taken_for_damage()
    {
        var bytes = (byte[])runs.Get("careful", 11, 8).Bytes.Clone();
        // The byte at index 8 carries the format version: the exception must report the very
        // number written here.
        bytes[8] = ReplayData.FormatVersion + 1;
        Assert.Equal(ReplayData.FormatVersion + 1, Assert.Throws<ReplayVersionException>(() => ReplayData.Read(bytes)).Version);
    }

    private static byte[] Flip(byte[] b, int at)
    {
        // Turns over a single bit in place and returns the same array, so the caller's own copy is
        // changed as well.
        b[at] ^= 0x40;
        return b;
    }

    // ---- the run so far, across a quit ----

    private static GameProcess Started(TestGame t)
    {
        // Boots the game and presses through the title and the rolled attributes into a new run.
        // The id is the assertion's message, so a press that is refused is named.
        var p = t.Process.Boot();
        foreach (var id in new[] { "Start_but.MainBtn", "RandAttribute.ShuiJiBTn", "RandAttribute.NextBtn" }) Assert.True(p.Press(id), id);
        return p;
    }

    /// <summary>
    /// Starts the game anew on the files left by the first one and presses the title's main button
    /// once. Arriving in scene 1 without the attribute screens shows that the saved run was picked
    /// up and no new one begun.
    /// </summary>
    private static GameProcess Continued(TestGame t)
    {
        var p = t.Restart().Boot();
        Assert.True(p.Press("Start_but.MainBtn"));
        Assert.Equal(1, p.CurrentScene!.Index);
        return p;
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("a save behind the set")]
    public void A_recording_that_cannot_be_the_saved_run_s_is_kept_aside_and_the_run_goes_on_without_one(string what)
    {
        using var t = new TestGame(files: new MemoryFileSystem());
        var first = Started(t);
        var current = first.Replays.CurrentPath;
        // Taken before the press that saves again, so these bytes are a sound recording that knows
        // of one save fewer than the save set will.
        var behind = t.Files!.ReadAllBytesCapped(current, ReplayData.MaxFileBytes)!;
        // The tutorial's skip grants a fight draw and saves: the recording then has two saves.
        Assert.True(first.Press("TiaoGuoJiaoCheng.TiaoGuo"));
        // One case spoils a byte of the present recording. The other puts back the earlier one,
        // which reads without error and yet does not belong to the saved run.
        var kept = what == "damaged" ? Flip(t.Files.ReadAllBytesCapped(current, ReplayData.MaxFileBytes)!, 20) : behind;
        t.Files.WriteFile(current, kept);

        var again = Continued(t);
        Assert.False(again.Replays.Recording);
        Assert.Equal(FileKind.None, t.Files.KindOf(current));
        var folder = Path.GetDirectoryName(current)! + "/";
        // Exactly one file with the prefix must lie in the recording's own folder. The separator
        // is written as a slash, as the paths of the memory file system have it.
        var aside = Assert.Single(((MemoryFileSystem)t.Files).Paths(), f => f.StartsWith(folder + ReplayRecorder.DamagedPrefix, StringComparison.Ordinal));
        // Moved aside byte for byte, so the file can still be looked into.
        Assert.Equal(kept, t.Files.ReadAllBytesCapped(aside, ReplayData.MaxFileBytes));
    }

    [Fact]
    public void A_run_too_long_for_a_replay_file_plays_on_without_one_and_leaves_no_file_behind()
    {
        var files = new MemoryFileSystem();
        var logged = new List<string>();
        // The cap is set to 6000 bytes, so that it is passed after a few rounds and not after a
        // very long run.
        var p = new GameProcess(new GameProcessOptions { Content = TestGame.Content, Files = files, DataDirectory = "/long", MaxReplayBytes = 6000, LogSink = logged.Add }).Boot();
        foreach (var id in new[] { "Start_but.MainBtn", "RandAttribute.ShuiJiBTn", "RandAttribute.NextBtn" }) Assert.True(p.Press(id));
        Assert.True(p.Replays.Recording);
        // Each fight draw saves and the file grows with every press, past the cap in a few.
        Assert.True(p.Press("TiaoGuoJiaoCheng.TiaoGuo"));
        // The limit of 200 rounds turns a cap that never takes effect into a failed assertion
        // below instead of an endless loop.
        for (int i = 0; i < 200 && p.Replays.Recording; i++)
        {
            Assert.True(p.Press("GetPrize.OpenEnemyPrizeGame"));
            Assert.True(p.Press("GetPrize.CloseEnemyPrizeGame"));
            p.Save();
        }
        Assert.False(p.Replays.Recording);
        Assert.Contains(logged, l => l.StartsWith("replay: the run is too long to record any further", StringComparison.Ordinal));
        Assert.Equal(FileKind.None, files.KindOf(p.Replays.CurrentPath));
        // With recording given up there is nothing to hand over, and Finish says so with null.
        // Callers have to expect that.
        Assert.Null(p.Replays.Finish());
    }

    [Fact]
    public void A_run_quit_and_continued_records_on_and_its_replay_plays_both_lives()
    {
        using var t = new TestGame(files: new MemoryFileSystem());
        var first = Started(t);
        Assert.True(first.Press("TiaoGuoJiaoCheng.TiaoGuo"));
        Assert.True(first.Press("Re_Pk_Enemy.OpenBtn"));
        Assert.True(first.Press("PK_Btn.LifeOrKiee"));
        var duel = first.CurrentScene!.Component<ShadowSpire.Duel.PK_Btn>();
        // Until the opponent's blow (or the end of the duel) saves on the clock, after the last
        // press: the game closes after that save, and the replay must go that far before it continues.
        for (int saves = first.Replays.Saves; first.Replays.Saves == saves;)
        {
            if (duel.HeroMayAct) Assert.True(first.Press("PK_Btn.Attackbtn"));
            // Read again after the press, so that a save made by the attack itself does not end
            // the loop. Only one made while the clock runs on for half a second does.
            saves = first.Replays.Saves;
            first.Advance(0.5);
        }
        var again = Continued(t);
        Assert.True(again.Replays.Recording);
        again.Advance(3);
        Assert.True(again.Press("GetPrize.OpenEnemyPrizeGame"));
        Assert.True(again.Press("GetPrize.EnemyPrize_Btn"));
        again.Advance(5);
        var bytes = again.Replays.Finish()!;
        var data = ReplayData.Read(bytes);
        // One segment for each life of the run: the one up to the quit and the one after the
        // continue.
        Assert.Equal(2, data.Segments.Count);
        // The first segment reaches past its last press, up to the save that came on the clock. If
        // it stopped at the press, the replay would continue from an older state.
        Assert.True(data.Segments[0].End > data.Segments[0].Events[^1].Time);
        var replay = new ReplayPlayer(data, TestGame.Content);
        replay.RunToEnd();
        Assert.True(replay.Verified, replay.Failure);
        Assert.Equal(Hero(again), Hero(replay.Process));
        // The skill on offer is not part of the hero's own save text, so it is compared
        // separately.
        Assert.Equal(SaveJson.Write(again.Shared.OfferedSkill), SaveJson.Write(replay.Process.Shared.OfferedSkill));
    }

    // ---- the run history names the replays ----

    [Fact]
    public void The_history_keeps_the_replays_of_its_runs_and_removes_the_one_that_falls_off()
    {
        using var t = new TestGame(files: new MemoryFileSystem());
        var p = t.Process;
        for (int i = 0; i < RunHistory.MaxRuns; i++)
        {
            // Builds a name of the accepted shape that differs for each run: i = 12 gives
            // run-20260101-000020.replay.
            var name = $"run-2026010{i / 10}-0000{i % 10}0.replay";
            t.Files!.CreateDirectory(Path.GetDirectoryName(p.Replays.PathOf(name)!)!);
            t.Files.WriteFile(p.Replays.PathOf(name)!, [1, 2, 3]);
            p.History.Add(new PastRun(new DateTime(2026, 1, 1), "影" + i, 0, 1, i, RunEnding.Defeat, 60, 1, name));
        }
        // The newest run stands first, so the last entry is the one added first and the next to
        // fall off.
        var oldest = p.History.Runs[^1].Replay!;
        var newest = p.History.Runs[0].Replay!;
        p.Boot();
        // Adds one run to a history that is already full, which pushes out the oldest entry
        // together with its replay file.
        RunSummary.Close(p, RunEnding.Defeat);
        Assert.Equal(RunHistory.MaxRuns, p.History.Runs.Count);
        Assert.Equal(FileKind.None, t.Files!.KindOf(p.Replays.PathOf(oldest)!));
        Assert.Equal(FileKind.File, t.Files.KindOf(p.Replays.PathOf(newest)!));
        // The history reads back with the names.
        var back = new RunHistory(t.Files, t.DataDirectory, p.Log, p.WallClock);
        // The run just closed took place 0, so the one that was newest before is now at 1.
        Assert.Equal(newest, back.Runs[1].Replay);
    }

    [Theory]
    [InlineData("../game_SaveData/Player.txt")]
    [InlineData("run-1.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_history_entry_naming_anything_but_a_replay_file_is_damage(string name)
    {
        using var t = new TestGame(files: new MemoryFileSystem());
        var text = "{\"version\":1,\"runs\":[{\"date\":\"2026-01-01 10:00\",\"hero\":\"影\",\"talent\":0,\"career\":1,\"floor\":3,\"end\":\"defeat\",\"seconds\":5,\"replay\":\""
                   + name + "\"}]}";
        t.Files!.WriteFile(Path.Combine(t.DataDirectory, RunHistory.FileName), System.Text.Encoding.UTF8.GetBytes(text));
        // The names try a path that climbs out of the folder, a wrong ending, an absolute path and
        // no text at all. The entry is not kept with its name dropped; the history comes up empty.
        Assert.Empty(t.Process.History.Runs);
        // The damaged history no longer lies at its usual path, so it is not read again at the
        // next start.
        Assert.Equal(FileKind.None, t.Files.KindOf(Path.Combine(t.DataDirectory, RunHistory.FileName)));
    }

    // ---- the driver ----

    [Fact]
    public void The_driver_plays_a_replay_file_checks_it_and_looks_at_its_end()
    {
        var (data, bytes, game, _) = runs.Get("careful", 11, 8);
        var file = Path.Combine(runs.Folder, "driver.replay");
        File.WriteAllBytes(file, bytes);
        // Two commands in one script: the second looks at the hero in the game where the replay
        // ended.
        var (code, output, errors) = Drive($"replay {file}\njson hero\n");
        Assert.True(code == 0, errors);
        Assert.Contains($"replay: seed {data.Seed}, version {data.GameVersion}, {data.EventCount} inputs, 0 continues\n", output);
        Assert.Contains($"replay: floor 8, {data.EventCount} inputs, end fingerprint {ReplayPlayer.Hex(data.EndHash)} matches\n", output);
        Assert.EndsWith(Hero(game) + "\n", output);

        data.EndHash ^= 1;
        File.WriteAllBytes(file, data.Write(compress: true));
        (code, _, errors) = Drive($"replay {file}\n");
        // The exit code tells the two kinds of failure apart: a replay that goes another way is a
        // failed expectation, while a file that is missing or cannot be read is an error of the
        // script.
        Assert.Equal(ScriptRunner.ExitExpectFailed, code);
        Assert.StartsWith("line 1: replay stopped after ", errors);
        Assert.Contains(ReplayRecorder.DriftText(data, 8), errors);

        File.WriteAllBytes(file, bytes[..100]);
        (code, _, errors) = Drive($"replay {file}\n");
        Assert.Equal(ScriptRunner.ExitScriptError, code);
        Assert.StartsWith($"line 1: replay: {file} is damaged or no replay: ", errors);
        (code, _, errors) = Drive("replay /no/such.replay\n");
        Assert.Equal(ScriptRunner.ExitScriptError, code);
        Assert.Equal("line 1: replay: no file /no/such.replay\n", errors);
    }

    private static (int Code, string Out, string Err) Drive(string script)
    {
        // A fixed line ending, so that the exact comparisons with \n also hold on Windows.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        // The game gets an empty file system in memory, while the tests put the replay on the real
        // disk, so the runner reads that file apart from the game's own storage.
        var options = new GameProcessOptions { Content = TestGame.Content, Files = new MemoryFileSystem(), DataDirectory = "/driver" };
        int code = new ScriptRunner(options, output, errors).Run(script);
        return (code, output.ToString(), errors.ToString());
    }
}

/// <summary>Watching a replay through the run history, as the window does it, without a window.</summary>
public class ReplayWatchingTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    /// <summary>A title whose history's newest run has the replay <paramref name="bytes"/>.</summary>
    private static (TestGame Game, string File) TitleWith(byte[] bytes)
    {
        var t = new TestGame(files: new MemoryFileSystem());
        var p = t.Process;
        const string name = "run-20261225-171500.replay";
        var path = p.Replays.PathOf(name)!;
        // The folder is made first, since no run has been recorded in this game that would have
        // created it.
        t.Files!.CreateDirectory(Path.GetDirectoryName(path)!);
        t.Files.WriteFile(path, bytes);
        // Entered before the boot, and the history is opened after it. The caller gets a running
        // game with the panel showing and has to dispose of it.
        p.History.Add(new PastRun(new DateTime(2026, 12, 25), "影空", 0, 3, 8, RunEnding.Abandon, 600, 1, name));
        p.Boot();
        Assert.True(p.Press("RunHistory.OpenBtn"));
        return (t, path);
    }

    [Fact]
    public void A_run_of_the_history_is_watched_paused_at_its_paces_floor_by_floor_and_left()
    {
        var (data, bytes, game, _) = runs.Get("careful", 11, 8);
        var (t, _) = TitleWith(bytes);
        // A variable from a deconstruction cannot be declared with using, so a second one takes
        // over the disposal.
        using var _t = t;
        var p = t.Process;
        Assert.False(p.Press("RunHistory.Watch1"));   // only rows with a replay have the button
        Assert.True(p.Press("RunHistory.Watch0"));
        var viewer = Assert.IsType<ReplayViewer>(p.Watching);
        // While a replay is watched there are two games: p stays on its title, and Shown is the
        // replay's own.
        Assert.NotSame(p, p.Shown);
        Assert.Equal(1, p.Shown.CurrentScene!.Index);

        // The pace: the clock of the replay's game moves pace × the recorded speed × real time.
        double Moved(double real)
        {
            double before = p.Shown.Scheduler.Now;
            p.AdvanceFrame(real);
            return p.Shown.Scheduler.Now - before;
        }
        // A stretch with no continue in it (the replay's clock is its game's own).
        Assert.Single(data.Segments);
        double at1 = Moved(0.25);
        // The pace starts at 1, so a quarter of a second moves the clock by 0.25 times the
        // recorded speed, compared to six decimals.
        Assert.Equal(0.25 * data.Segments[0].StartSpeed, at1, 6);
        p.Key("F");
        p.Key("F");
        p.Key("F");
        // Three presses of the key lead from pace 1 to 8.
        Assert.Equal(8, viewer.Pace);
        double at8 = Moved(0.25);
        // A narrow range instead of an exact 8, as the two stretches are measured one after the
        // other on a running clock.
        Assert.InRange(at8, 7.99 * at1, 8.01 * at1);
        p.Key("P");
        // One second of real time passes, and the paused replay must not move at all.
        Assert.Equal(0, Moved(1));
        Assert.True(p.Press(ReplayViewer.PauseId));
        // The pause button works as the key does: pressed while paused, it lets the clock run
        // again.
        Assert.True(Moved(0.1) > 0);
        // Clicks on the game beneath take nothing: the replay gives its own presses.
        Assert.False(p.Press("Re_Pk_Enemy.OpenBtn"));

        int floor = viewer.Player.Floor;
        p.Key("N");
        Assert.Equal(floor + 1, viewer.Player.Floor);
        // The jump played a floor's duels at once, and is silent.
        Assert.Equal(0, p.Shown.Cues.Count);
        // The bar rides on whatever scene the replay's game shows, and says where it is.
        Assert.Contains(p.Shown.CurrentScene!.Root.Children[^1].Children, w => w.Id == ReplayViewer.BarId);
        var status = (Label)Find(p.Shown.CurrentScene.Root, ReplayViewer.StatusId)!;
        // The pace of 8 set before the pause and the jump is still in force after both.
        Assert.StartsWith("回放 · 第" + (floor + 1) + "层 · 8倍速", status.Text);

        while (!viewer.Player.Done) p.Key("N");
        Assert.True(viewer.Player.Verified, viewer.Player.Failure);
        Assert.Equal(SaveJson.Write(game.Shared.LeadPlayer), SaveJson.Write(p.Shown.Shared.LeadPlayer));
        p.AdvanceFrame(0.1);
        var end = (Label)Find(p.Shown.CurrentScene!.Root, ReplayViewer.EndTextId)!;
        Assert.True(end.IsShown);
        Assert.Equal(ReplayViewer.Verified + "\n第8层", end.Text);
        // Enter must act as a press of a button, here the one that closes the viewer, so that
        // watching is over right afterwards.
        Assert.True(p.Key("Enter").Effect == ShadowSpire.UI.KeyEffect.Press);
        Assert.Null(p.Watching);
        Assert.Same(p, p.Shown);
        // Back on the title's history as it was.
        Assert.True(p.CurrentScene!.Find("RunHistory.Panel")!.IsShown);
    }

    /// <summary>
    /// Searches depth first and, unlike a walk over the shown widgets, goes into hidden ones too. A
    /// widget it finds may therefore be out of sight, so tests that care ask IsShown as well.
    /// </summary>
    private static Widget? Find(Widget w, string id)
    {
        if (w.Id == id) return w;
        foreach (var c in w.Children)
            if (Find(c, id) is { } found) return found;
        return null;
    }

    /// <summary>A new run in a game of its own, the tutorial skipped: a short run to record.</summary>
    private static GameProcess NewRunPastTheTutorial()
    {
        var played = new GameProcess(new GameProcessOptions { Content = TestGame.Content, Files = new MemoryFileSystem(), DataDirectory = "/played" }).Boot();
        foreach (var id in new[] { "Start_but.MainBtn", "RandAttribute.ShuiJiBTn", "RandAttribute.NextBtn", "TiaoGuoJiaoCheng.TiaoGuo" })
        {
            Assert.True(played.Press(id), id);
            // Lets a second pass after each press, so the recording holds times that move on and
            // not a row of presses at one moment.
            played.Advance(1);
        }
        return played;
    }

    /// <summary>The replay <paramref name="bytes"/> watched from the history floor by floor to its checked end.</summary>
    private static (TestGame Game, GameProcess Title) WatchedToItsEnd(byte[] bytes)
    {
        // Only the path is dropped here. The game goes back to the caller, which has to dispose of
        // it.
        var (t, _) = TitleWith(bytes);
        var p = t.Process;
        Assert.True(p.Press("RunHistory.Watch0"));
        var viewer = Assert.IsType<ReplayViewer>(p.Watching);
        while (!viewer.Player.Done) p.Key("N");
        // One frame more after the last jump, before the tests read the texts of the viewer's end
        // box.
        p.AdvanceFrame(0.1);
        Assert.True(viewer.Player.Verified, viewer.Player.Failure);
        return (t, p);
    }

    [Theory]
    [InlineData("the gear")]
    [InlineData("Esc")]
    public void A_run_whose_settings_were_opened_mid_run_plays_back_to_its_end(string how)
    {
        var played = NewRunPastTheTutorial();
        // The panel is opened by key or by its button. Both ways have to be recorded, or the
        // presses inside the panel would fail in the replay.
        if (how == "Esc") played.Key("Esc");
        else Assert.True(played.Press("Settings.OpenBtn"));
        // A press inside the panel, then a fight draw after it.
        Assert.True(played.Press("Settings.MuteBtn"));
        Assert.True(played.Press("Settings.CloseBtn"));
        Assert.True(played.Press("GetPrize.OpenEnemyPrizeGame"));
        Assert.True(played.Press("GetPrize.EnemyPrize_Btn"));
        // Time goes on after the draw, so the recording ends later than its last press.
        played.Advance(4);
        var data = ReplayData.Read(played.Replays.Finish()!);
        var replay = new ReplayPlayer(data, TestGame.Content);
        replay.RunToEnd();
        Assert.True(replay.Verified, replay.Failure);
        Assert.Equal(data.EventCount, replay.Given);
    }

    [Fact]
    public void A_watched_duel_shows_the_game_speed_the_player_had_set()
    {
        // The speed changed by its key on the rest screen, then a duel opened.
        var played = NewRunPastTheTutorial();
        // In a game being played this key sets the game's own speed. In the viewer the same key
        // sets the pace of watching.
        played.Key("F");
        Assert.Equal(2, played.Settings.Current.Speed);
        Assert.True(played.Press("Re_Pk_Enemy.OpenBtn"));
        Assert.True(played.Press("PK_Btn.LifeOrKiee"));
        played.Advance(2);
        var (t, p) = WatchedToItsEnd(played.Replays.Finish()!);
        using var _t = t;
        // Looked up in the replay's game, so the caption shows the speed of the recorded run and
        // not the one set in the watcher's title.
        var button = (Button)Find(p.Shown.CurrentScene!.Root, "Settings.DuelSpeedBtn")!;
        Assert.True(button.IsShown);
        Assert.Equal("速度 2x", button.Caption);
    }

    [Fact]
    public void A_watched_run_that_ended_names_the_floor_it_ended_on_not_the_reset_hero_s()
    {
        // 结束本局 resets the hero to floor 0 before the replay's last check is seen.
        var (data, bytes, _, result) = runs.Get("greedy", 3, 101);
        Assert.True(data.Ended);
        // Guards the case: for a run that ended on floor 0, the reset floor and the true one would
        // look the same.
        Assert.True(data.EndFloor > 0, "the run fell on floor 0");
        var (t, p) = WatchedToItsEnd(bytes);
        using var _t = t;
        var root = p.Shown.CurrentScene!.Root;
        Assert.Equal(ReplayViewer.Verified + "\n第" + result.HighestFloor + "层", ((Label)Find(root, ReplayViewer.EndTextId)!).Text);
        Assert.StartsWith("回放 · 第" + result.HighestFloor + "层", ((Label)Find(root, ReplayViewer.StatusId)!).Text);
        // The end's box leaves the run's summary beneath it readable.
        var summary = Find(root, "RunSummary.Text")!;
        Assert.True(summary.IsShown);
        var (box, lines) = (OnCanvas(Find(root, ReplayViewer.EndPanelId)!), OnCanvas(summary));
        // The box must lie wholly below the lines or wholly above them. Touching edges are
        // allowed, and the horizontal position plays no part.
        Assert.True(box.Y >= lines.Y + lines.H || box.Y + box.H <= lines.Y, $"the end's box {box} lies over the summary's lines {lines}");
    }

    /// <summary>
    /// Adds the offsets of all parents, since a Rect is relative to its parent: a child at 10, 40
    /// in a parent at 100, 50 lies at 110, 90. The size stays as it is. Two widgets with different
    /// parents can be compared only in this way.
    /// </summary>
    private static Rect OnCanvas(Widget w)
    {
        var r = w.Rect;
        for (var p = w.Parent; p != null; p = p.Parent) r = r with { X = r.X + p.Rect.X, Y = r.Y + p.Rect.Y };
        return r;
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("other content")]
    [InlineData("gone")]
    public void A_replay_that_cannot_be_watched_says_why_on_the_history(string what)
    {
        var (data, bytes, _, _) = runs.Get("careful", 11, 8);
        var copy = ReplayData.Read(bytes);
        // Set on a copy read from the bytes, so the kept run is left alone. The file stays sound
        // in form and is refused for its content only.
        copy.ContentFingerprint = "0000000000000000";
        // Losing the last three bytes is enough to make the file damaged.
        var (t, path) = TitleWith(what == "damaged" ? bytes[..(bytes.Length - 3)] : what == "other content" ? copy.Write(true) : bytes);
        using var _t = t;
        var p = t.Process;
        // Deleted after the history was opened, so the row still offers its button and the loss is
        // noticed only at the press.
        if (what == "gone") t.Files!.DeleteFile(path);
        Assert.True(p.Press("RunHistory.Watch0"));
        Assert.Null(p.Watching);
        var notice = (Label)p.CurrentScene!.Find("RunHistory.ReplayNotice")!;
        Assert.Equal(what switch
        {
            "damaged" => ReplayRecorder.DamagedNotice,
            "other content" => ReplayRecorder.OtherContentNotice,
            _ => ReplaySetup.Missing,
        }, notice.Text);
        // A damaged file is kept aside, as it was; the others stay where they are.
        Assert.Equal(what == "other content", t.Files!.KindOf(path) == FileKind.File);
        if (what == "damaged")
            Assert.Single(((MemoryFileSystem)t.Files).Paths(), f => Path.GetFileName(f).StartsWith(ReplayRecorder.DamagedPrefix, StringComparison.Ordinal));
    }
}
