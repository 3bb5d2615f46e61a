using System.Collections.Concurrent;
using ShadowSpire.Records;
using ShadowSpire.Sim;

namespace ShadowSpire.Tests.Sim;

/// <summary>
/// Whole careful runs through the game, a few hundred with fixed seeds: a broken duel,
/// reward or floor path shows up as a broken record, a run that cannot go on, or a climb
/// that no longer gets anywhere.
/// </summary>
[LongRunning]
public class SimulatedRunTests
{
    internal static readonly RunSettings Climb = new() { FloorLimit = 25 };

    [Fact]
    public void Careful_runs_keep_every_record_sound_after_every_step_and_some_pass_floor_20()
    {
        const int runs = 300;
        var results = new RunResult[runs];
        var broken = new ConcurrentQueue<string>();
        Parallel.For(0, runs, i =>
        {
            int seed = SimRunner.RunSeed(12, i);
            var invariants = new ClimbInvariants();
            results[i] = SimRunner.PlayOne(TestGame.Content, "careful", seed, Climb, p =>
            {
                if (broken.Count < 5 && invariants.Check(p) is { } fault) broken.Enqueue($"run seed {seed}: {fault}");
            });
        });
        Assert.Empty(broken);
        Assert.Empty(results.Where(r => r.End == RunEnd.Broken).Select(r => r.Fault));
        Assert.Contains(results, r => r.HighestFloor > 20);
        Assert.All(results, r => Assert.NotEmpty(r.Duels));
        // The climb goes through the reward screens and the career panel, not around them.
        Assert.Contains(results, r => r.FloorDrawsSpent > 0 && r.FightDrawsSpent > 0);
        Assert.Contains(results, r => r.Career != 0);
    }

    [Theory]
    [InlineData("careful")]
    [InlineData("greedy")]
    [InlineData("random")]
    public void A_run_replays_exactly_from_its_seed(string policy)
    {
        int seed = SimRunner.RunSeed(3, 4);
        var first = SimRunner.PlayOne(TestGame.Content, policy, seed, Climb);
        var again = SimRunner.PlayOne(TestGame.Content, policy, seed, Climb);
        Assert.Equal(RunLog.Describe(first), RunLog.Describe(again));
        Assert.Equal(first.Duels, again.Duels);
    }

    [Fact]
    public void A_finished_run_leaves_a_save_set_the_game_loads_as_a_run_to_begin_anew()
    {
        // The first of a few seeded runs that ends in a defeat (most do).
        var (player, result) = Enumerable.Range(0, 10)
            .Select(i => new RunPlayer(TestGame.Content, new CarefulPolicy(), SimRunner.RunSeed(7, i), new RunSettings { FloorLimit = 101 }))
            .Select(p => (Player: p, Result: p.Play()))
            .First(r => r.Result.End is RunEnd.Opponent or RunEnd.Boss);
        var next = new GameProcess(new GameProcessOptions { Content = TestGame.Content, Files = player.Process.Files, DataDirectory = "/sim" }).Boot();
        Assert.Null(next.SaveNotice);
        Assert.Equal(0, next.Shared.LeadPlayer.data.Life);
        Assert.Equal(0, next.Shared.LeadPlayer.data.LayerCount);
        Assert.Equal(result.Duels.Count(d => d.Outcome == DuelOutcome.Victory), next.Shared.ChengJius[0].data.JiShaEnemy);
    }
}
