using ShadowSpire.Soak;

namespace ShadowSpire.Tests;

[LongRunning]
public class MonkeySoakTests
{
    /// <summary>
    /// Each seed plays its own game on its own memory file system, so the seeds run side by side
    /// over the cores; their figures add up to the same report as one after another.
    /// </summary>
    internal static SoakReport Soak(int[] seeds, int steps, Func<SoakRunner>? make = null)
    {
        make ??= () => new SoakRunner(TestGame.Content);
        var parts = seeds.AsParallel().AsOrdered().Select(seed => make().Run([seed], steps)).ToList();
        var all = new SoakReport();
        foreach (var r in parts)
        {
            all.Seeds += r.Seeds;
            all.Steps += r.Steps;
            all.Presses += r.Presses;
            all.Waits += r.Waits;
            all.Restarts += r.Restarts;
            all.Reloads += r.Reloads;
            all.Saves += r.Saves;
            all.DeepestFloor = Math.Max(all.DeepestFloor, r.DeepestFloor);
            all.DeepStarts += r.DeepStarts;
            all.Failures.AddRange(r.Failures);
            foreach (var (id, n) in r.PressCounts) all.PressCounts[id] = all.PressCounts.GetValueOrDefault(id) + n;
        }
        return all;
    }

    [Fact]
    public void A_short_soak_over_several_seeds_breaks_no_invariant_and_every_set_it_writes_loads_back()
    {
        var report = Soak([11, 12, 13, 14], steps: 4000);
        Assert.Equal(4, report.Seeds);
        Assert.True(report.Failures.Count == 0, report + "\n" + string.Join("\n", report.Failures.Take(5)));
        // The soak must really play: presses, waits, saves, restarts and returns to the title.
        Assert.True(report.Presses > 8000 && report.Waits > 1000 && report.Saves > 0 && report.Restarts > 10 && report.Reloads > 10, report.ToString());
        // Two of the four seeds start on deep floors (100 and 119 here): boss floors, the floor-101 record and beyond.
        Assert.True(report.DeepStarts == 2 && report.DeepestFloor >= 60, report.ToString());
    }

    /// <summary>A file seam that lets the first saves through and then quietly drops every later one, reporting success.</summary>
    private sealed class DroppingSaves(ShadowSpire.OS.IFileSystem inner, int keep) : PassingFiles(inner)
    {
        private int _saves;
        private bool Dropping => _saves > keep;

        public override void CreateDirectory(string path)
        {
            if (path.Contains(".new-", StringComparison.Ordinal)) _saves++;
            if (!(Dropping && path.Contains(".new-", StringComparison.Ordinal))) base.CreateDirectory(path);
        }

        public override void WriteFile(string path, ReadOnlySpan<byte> bytes) { if (!Dropping) base.WriteFile(path, bytes); }
        public override void FlushFile(string path) { if (!Dropping) base.FlushFile(path); }
        public override void MoveDirectory(string from, string to) { if (!Dropping) base.MoveDirectory(from, to); }
        public override void DeleteDirectory(string path) { if (!Dropping) base.DeleteDirectory(path); }
    }

    /// <summary>A file seam that writes every save whole but the counter record, which keeps the bytes of the first save.</summary>
    private sealed class StaleCounterRecord(ShadowSpire.OS.IFileSystem inner) : PassingFiles(inner)
    {
        private byte[]? _first;

        public override void WriteFile(string path, ReadOnlySpan<byte> bytes)
        {
            if (path.EndsWith("/JiLu.txt", StringComparison.Ordinal)) _first ??= bytes.ToArray();
            base.WriteFile(path, path.EndsWith("/JiLu.txt", StringComparison.Ordinal) ? _first : bytes);
        }
    }

    [Fact]
    public void The_ticket_check_sees_a_counter_record_that_is_never_written_again()
    {
        var report = Soak([11, 12, 13, 14], steps: 4000, () => new SoakRunner(TestGame.Content) { Seam = fs => new StaleCounterRecord(fs) });
        Assert.Contains(report.Failures, f => f.Contains("came back", StringComparison.Ordinal));
    }

    [Fact]
    public void The_progress_check_sees_saves_dropped_after_the_first_few()
    {
        // Disk and memory agree with each other all along; only the progress tells the saves are
        // lost (the floor alone here: the tickets would tell it first). Eight seeds, so that some
        // monkey climbs a floor before a restart whatever the screens offer it to press.
        var report = new SoakRunner(TestGame.Content) { Seam = fs => new DroppingSaves(fs, keep: 2), StrictTickets = false }.Run([11, 12, 13, 14, 15, 16, 17, 18], steps: 4000);
        Assert.Contains(report.Failures, f => f.Contains("the saved floor went back", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_seed_replays_the_same_soak()
    {
        // The same seed twice at the same time: nothing one game does may reach into the other's.
        var first = Task.Run(() => new SoakRunner(TestGame.Content).Run([5], steps: 1500));
        var second = Task.Run(() => new SoakRunner(TestGame.Content).Run([5], steps: 1500));
        var (a, b) = (await first, await second);
        Assert.Equal(a.ToString(), b.ToString());
        Assert.Equal(a.PressCounts.OrderBy(kv => kv.Key), b.PressCounts.OrderBy(kv => kv.Key));
    }
}

/// <summary>The soak on real folders, a class of its own so it runs beside the soaks in memory.</summary>
[LongRunning]
public class MonkeySoakOnDiskTests
{
    [SkippableFact]
    public void On_real_disk_folders_the_soak_breaks_nothing_either()
    {
        Skip.If(OperatingSystem.IsWindows());
        var root = Path.Combine(Path.GetTempPath(), "shadowspire-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            var report = MonkeySoakTests.Soak([21, 22], steps: 2500, () => new SoakRunner(TestGame.Content) { DiskRoot = root });
            Assert.True(report.Failures.Count == 0, report + "\n" + string.Join("\n", report.Failures.Take(5)));
            Assert.True(report.Saves > 20 && report.Restarts > 5 && report.DeepStarts == 1, report.ToString());
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
