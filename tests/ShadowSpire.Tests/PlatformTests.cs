/*
 * Pins down the timing of Scheduler and the draw order of GameRandom. A routine is a lazy sequence
 * of doubles, each the wait before its next step; Start runs the first step and Advance moves the
 * clock through those that fall due. GameRandom serves queued values before its seeded source.
 */
using ShadowSpire.Runtime;

namespace ShadowSpire.Tests;

public class SchedulerTests
{
    private static IEnumerable<double> Record(List<string> log, string name, params double[] waits)
    {
        log.Add($"{name}0");
        for (int i = 0; i < waits.Length; i++)
        {
            // The entry after the yield is written only once the scheduler resumes the routine, so
            // the log shows which waits have ended.
            yield return waits[i];
            log.Add($"{name}{i + 1}");
        }
    }

    [Fact]
    public void First_step_runs_inside_start_and_later_steps_in_time_order()
    {
        var s = new Scheduler();
        var log = new List<string>();
        s.Start("a", Record(log, "a", 2, 2));
        s.Start("b", Record(log, "b", 1, 4));
        Assert.Equal(new[] { "a0", "b0" }, log);
        s.Advance(1.5);
        Assert.Equal(new[] { "a0", "b0", "b1" }, log);
        // The clock goes from 1.5 to 11.5. The steps fall due at a1 = 2, a2 = 2 + 2 = 4 and b2 = 1
        // + 4 = 5, so one Advance must resume the same routine more than once.
        s.Advance(10);
        Assert.Equal(new[] { "a0", "b0", "b1", "a1", "a2", "b2" }, log);
    }

    [Fact]
    public void Ending_an_owner_stops_its_routines_for_good()
    {
        var s = new Scheduler();
        var log = new List<string>();
        s.Start("a", Record(log, "a", 1));
        s.Start("b", Record(log, "b", 1));
        s.EndOwner("a");
        s.Advance(5);
        Assert.Equal(new[] { "a0", "b0", "b1" }, log);
        Assert.Equal(0, s.PendingCount);
    }

    [Theory]
    [InlineData(false)] // ends itself in a step the clock runs
    [InlineData(true)]  // ends itself in its first step, inside Start
    public void A_routine_that_ends_its_own_owner_never_resumes(bool inFirstStep)
    {
        var s = new Scheduler();
        var log = new List<string>();
        IEnumerable<double> SelfEnding()
        {
            if (!inFirstStep) yield return 1;
            log.Add("end");
            // The owner ends while its own step is still running, so the wait yielded next must
            // not be scheduled.
            s.EndOwner("a");
            yield return 1;
            log.Add("resumed");
        }
        s.Start("a", SelfEnding());
        s.Advance(5);
        Assert.Equal(new[] { "end" }, log);
        Assert.False(s.HasPending("a"));
    }

    [Fact]
    public void A_step_due_exactly_at_the_target_time_runs()
    {
        var s = new Scheduler();
        var log = new List<string>();
        // Halves are exact in binary, so the due times 0.5, 1 and 2.5 are met without rounding
        // error.
        s.Start("a", Record(log, "a", 0.5, 0.5, 1.5));
        s.Advance(0.5);
        s.Advance(0.5);
        Assert.Equal(new[] { "a0", "a1", "a2" }, log);
        s.Advance(1.5);
        Assert.Equal(4, log.Count);
    }
}

public class GameRandomTests
{
    [Fact]
    public void Queued_values_come_first_then_the_seeded_source()
    {
        var r = new GameRandom(7);
        r.Queue(3, 0);
        Assert.Equal(3, r.Range(0, 4));
        Assert.Equal(0, r.Range(0, 4));
        // A new generator with the same seed gives its first value, so equality shows that the two
        // queued draws did not advance the seeded source.
        var a = new GameRandom(7).Range(0, 1000);
        Assert.Equal(a, r.Range(0, 1000));
    }

    [Fact]
    public void A_players_game_gets_a_fresh_seed_at_every_start()
    {
        // The window must not replay the same heroes at every launch; a fixed seed is for scripts.
        var seeds = Enumerable.Range(0, 8).Select(_ => GameRandom.FreshSeed()).ToHashSet();
        // Two different seeds among eight are enough, so a chance repeat does not fail the test.
        Assert.True(seeds.Count > 1);
        Assert.All(seeds, s => Assert.InRange(s, 0, int.MaxValue - 1));
    }

    [Fact]
    public void An_empty_range_returns_min_and_keeps_the_queue()
    {
        var r = new GameRandom();
        r.Queue(5);
        Assert.Equal(1, r.Range(1, 1));
        Assert.Equal(1, r.QueuedCount);
        Assert.Equal(5, r.Range(0, 10));
    }

    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(-1, 0, 10)]
    [InlineData(0, 1, 100)]
    public void A_queued_value_outside_the_range_names_the_range(int value, int min, int max)
    {
        var r = new GameRandom();
        r.Queue(value);
        // The maximum is exclusive: 10 is refused for [0,10), just as 0 is below [1,100).
        var ex = Assert.Throws<QueuedDrawOutOfRangeException>(() => r.Range(min, max));
        Assert.Contains($"[{min},{max})", ex.Message);
    }
}
