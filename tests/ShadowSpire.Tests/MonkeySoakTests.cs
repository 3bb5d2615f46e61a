using ShadowSpire.Soak;

namespace ShadowSpire.Tests;

public class MonkeySoakTests
{
    [Fact]
    public void A_short_soak_over_several_seeds_breaks_no_invariant_and_every_set_it_writes_loads_back()
    {
        var runner = new SoakRunner(TestGame.Content);
        var report = runner.Run([11, 12, 13, 14], steps: 4000);
        Assert.True(report.Failures.Count == 0, report + "\n" + string.Join("\n", report.Failures.Take(5)));
        // The soak must really play: presses, waits, saves, restarts and returns to the title.
        Assert.True(report.Presses > 8000 && report.Waits > 1000 && report.Saves > 0 && report.Restarts > 10 && report.Reloads > 10, report.ToString());
    }

    [Fact]
    public void A_seed_replays_the_same_soak()
    {
        var runner = new SoakRunner(TestGame.Content);
        var a = runner.Run([5], steps: 1500);
        var b = runner.Run([5], steps: 1500);
        Assert.Equal(a.ToString(), b.ToString());
        Assert.Equal(a.PressCounts.OrderBy(kv => kv.Key), b.PressCounts.OrderBy(kv => kv.Key));
    }
}
