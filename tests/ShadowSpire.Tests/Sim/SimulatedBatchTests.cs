using ShadowSpire.Sim;

namespace ShadowSpire.Tests.Sim;

/// <summary>
/// A batch of runs does not depend on how many threads play it. A class of its own, so that
/// xunit plays it beside the long climbs of <see cref="SimulatedRunTests"/>.
/// </summary>
[LongRunning]
public class SimulatedBatchTests
{
    private static readonly RunSettings Climb = SimulatedRunTests.Climb;

    [Fact]
    public async Task A_batch_is_the_same_on_one_thread_and_on_many()
    {
        // Both batches at once: the one-thread batch still plays its runs one after another.
        var oneTask = Task.Run(() => SimRunner.Run(TestGame.Content, "random", 5, 24, Climb, threads: 1));
        var many = SimRunner.Run(TestGame.Content, "random", 5, 24, Climb, threads: 8);
        var one = await oneTask;
        Assert.Equal(one.Runs.Select(RunLog.Describe), many.Runs.Select(RunLog.Describe));
        // Different seeds give different runs: the seeds really reach the dice.
        Assert.True(one.Runs.Select(RunLog.Describe).Distinct().Count() > 12);
    }
}
