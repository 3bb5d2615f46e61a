using ShadowSpire.Fuzz;

namespace ShadowSpire.Tests;

[LongRunning]
public class SaveFuzzTests
{
    [Fact]
    public void Thousands_of_mutated_sets_are_each_refused_cleanly_or_loaded_whole_and_in_bounds()
    {
        var runner = new FuzzRunner(TestGame.Content);
        var report = runner.Run(seed: 20261224, cases: 4000);
        Assert.True(report.Failures.Count == 0, report + "\n" + string.Join("\n", report.Failures.Take(20)));
        // Both outcomes must come up, or the mutations have stopped reaching the load's checks.
        Assert.Equal(4000, report.Cases);
        Assert.True(report.Refused > 1000 && report.Loaded > 50, report.ToString());
    }

    [Fact]
    public void A_case_replays_from_its_seed()
    {
        var lines = new List<string>();
        var runner = new FuzzRunner(TestGame.Content) { Log = lines.Add };
        long seed = FuzzRunner.CaseSeed(7, 3);
        runner.Replay(seed);
        var first = lines.ToList();
        lines.Clear();
        runner.Replay(seed);
        Assert.Equal(first, lines);
        Assert.StartsWith($"case {seed}: ", first[0]);
    }
}
