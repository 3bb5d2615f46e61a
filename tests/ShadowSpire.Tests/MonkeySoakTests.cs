using ShadowSpire.Soak;

namespace ShadowSpire.Tests;

[LongRunning]
public class MonkeySoakTests
{
    /// <summary>
    /// Each seed plays its own game on its own memory file system, so the seeds run side by side
    /// over the cores; their figures add up to the same report as one after another.
    /// </summary>
    private static SoakReport Soak(int[] seeds, int steps)
    {
        var parts = seeds.AsParallel().AsOrdered().Select(seed => new SoakRunner(TestGame.Content).Run([seed], steps)).ToList();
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
