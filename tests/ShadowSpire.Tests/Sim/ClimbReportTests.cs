/*
 * Checks the measures drawn from simulated climbs against small hand-made runs whose results can
 * be worked out on paper. Two helpers build the input: one makes a lost duel, the other wraps
 * duels in a run with a seed, a highest floor and an ending. The runs go into a Statistics object,
 * whose figures are compared with the expected ones, and one test also carries them on into the
 * text report. A run's ending and its duels are set separately, so a defeat in the list does not
 * by itself mean that the run died.
 */
using ShadowSpire.Sim;

namespace ShadowSpire.Tests.Sim;

/// <summary>The climb's measures: where heroes die, how they fall, what their attacks and skills do.</summary>
public class ClimbReportTests
{
    /// <summary>
    /// The duel's length is the same in every defeat made here, so only the life before the blow,
    /// the blow and the maximum life can change the cause of death.
    /// </summary>
    private static DuelRecord Lost(int floor, int from, int blow, int max, bool boss = false)
        => new(floor, boss, 3, 20, DuelOutcome.Defeat, false, false) { FatalFrom = from, FatalBlow = blow, HeroMaxLife = max };

    /// <summary>
    /// Duels must be given in the order they were fought: the felling blow is taken from the last
    /// defeat, the spent refreshes from the first duel without one.
    /// </summary>
    private static RunResult Run(int seed, int highest, RunEnd end, params DuelRecord[] duels)
    {
        var r = new RunResult { Seed = seed, HighestFloor = highest, End = end, Career = 1 };
        r.Duels.AddRange(duels);
        return r;
    }

    /// <summary>
    /// The rows sit on both sides of two borders. With a maximum of 80, life 80 is full and 79 is
    /// not; 40 is exactly half and still a heavy blow, while 39 counts as worn down.
    /// </summary>
    [Theory]
    // life before the felling blow, the blow, maximum life: the cause
    [InlineData(80, 80, 80, DeathCause.OneBlowFromFull)]
    [InlineData(80, 200, 80, DeathCause.OneBlowFromFull)]
    [InlineData(79, 79, 80, DeathCause.HeavyBlow)]
    [InlineData(40, 40, 80, DeathCause.HeavyBlow)]
    [InlineData(39, 39, 80, DeathCause.WornDown)]
    public void A_death_is_told_by_the_blow_that_felled_the_hero(int from, int blow, int max, DeathCause cause)
    {
        // The copy differs in its outcome alone, so a won duel must give no cause even while it
        // still carries fatal numbers.
        Assert.Equal(cause, Lost(10, from, blow, max).Cause);
        Assert.Equal(DeathCause.None, (Lost(10, from, blow, max) with { Outcome = DuelOutcome.Victory }).Cause);
    }

    [Fact]
    public void Deaths_are_counted_on_the_floor_they_happened_against_the_heroes_that_stood_there()
    {
        var runs = new[]
        {
            Run(1, 12, RunEnd.Opponent, Lost(12, 50, 50, 50)),
            Run(2, 15, RunEnd.Opponent, Lost(3, 10, 30, 50), Lost(15, 20, 20, 50)), // revived once on floor 3
            Run(3, 60, RunEnd.Boss, Lost(60, 90, 95, 100, boss: true)),
            Run(4, 61, RunEnd.Limit),
            Run(5, 19, RunEnd.Stuck),
        };
        var s = new Statistics(runs, topFloor: 61);
        // A hero stood on a floor if its highest floor is at least that: 15, 60, 61 and 19 count
        // here, 12 does not.
        Assert.Equal(4, s.StoodOn(15));
        Assert.Equal(1, s.DiedOn(15));
        Assert.Equal(0, s.DiedOn(3));   // a revived defeat ends no run
        Assert.Equal(0, s.DiedOn(19));  // giving up is no death
        // Floors 10..19: heroes on them 5+5+5+4+4+4+3+3+3+3 = 39; two died.
        var (rate, deaths, stood) = s.Hazard(10);
        // The hazard is deaths per hero and floor, not per hero: the deaths on 12 and 15 are set
        // against 39 floors stood on, about 0.051, and not against the five heroes.
        Assert.Equal((2, 39), (deaths, stood));
        Assert.Equal(2.0 / 39, rate, 6);
        Assert.Equal(new[] { 60 }, s.BossFloors);
        Assert.Equal((1, 1, 1, 1, 2), s.DeathCauses());
    }

    [Fact]
    public void Least_blows_skill_casts_and_strengths_add_up_by_band_and_by_skill()
    {
        var a = Run(1, 25, RunEnd.Limit,
            new DuelRecord(5, false, 4, 20, DuelOutcome.Victory, false, false) { PlainAttacks = 4, MinimumHits = 1, HeroAttack = 10, EnemyDefence = 4 },
            new DuelRecord(21, false, 4, 20, DuelOutcome.Victory, false, false) { PlainAttacks = 2, MinimumHits = 2, HeroAttack = 30, EnemyDefence = 40 });
        a.SkillUse["火球"] = (10, 3);
        var b = Run(2, 9, RunEnd.Limit,
            new DuelRecord(9, false, 4, 20, DuelOutcome.Victory, false, false) { PlainAttacks = 6, MinimumHits = 0, HeroAttack = 20, EnemyDefence = 2 });
        b.SkillUse["火球"] = (5, 0);
        b.SkillUse["治疗术"] = (2, 2);
        var s = new Statistics(new[] { a, b });

        // Sums over both runs: floors 5 and 9 share band 0, giving 4 + 6 plain attacks and 1 + 0
        // least blows. Floor 21 falls in band 20.
        Assert.Equal((10L, 1L), s.MinimumHitsByBand()[0]);
        Assert.Equal((2L, 2L), s.MinimumHitsByBand()[20]);
        // Strengths are averaged, not summed: (10 + 20) / 2 = 15 and (4 + 2) / 2 = 3. Weighting by
        // plain attacks would give 16 for the hero.
        Assert.Equal(15, s.StrengthByBand()[0].HeroAttack);
        Assert.Equal(3, s.StrengthByBand()[0].EnemyDefence);
        Assert.Equal((15, 3), s.SkillUse()["火球"]);
        Assert.Equal((2, 2), s.SkillUse()["治疗术"]);
    }

    [Fact]
    public void Felling_blows_come_from_each_dead_runs_last_defeat_and_the_spent_refreshes_from_its_first_duel_without_one()
    {
        var runs = new[]
        {
            // Revived after a great success on floor 4; the plain attack on floor 30 ended the run.
            Run(1, 30, RunEnd.Opponent,
                Lost(4, 20, 20, 40) with { FatalSkill = "影袭", FatalGreat = true },
                new DuelRecord(29, false, 2, 8, DuelOutcome.Victory, false, false) { NoRefreshLeft = true },
                Lost(30, 40, 41, 40) with { NoRefreshLeft = true }),
            Run(2, 60, RunEnd.Boss, Lost(60, 90, 300, 90, boss: true) with { FatalSkill = "影袭", FatalGreat = true, FatalCritical = true, NoRefreshLeft = true }),
            Run(3, 40, RunEnd.Opponent, Lost(40, 50, 60, 50) with { FatalSkill = "割喉" }),
            // Climbed to the limit: its refreshes ran out, but it felled nobody's count.
            Run(4, 101, RunEnd.Limit, new DuelRecord(70, false, 2, 8, DuelOutcome.Victory, false, false) { NoRefreshLeft = true }),
        };
        var s = new Statistics(runs);
        var (plain, critical, forced, skills) = s.FellingBlows();
        // Runs 1 to 3 died: one by a plain attack, one by a critical blow. The forced count is 2
        // because the last defeats of runs 1 and 2 had no refresh left.
        Assert.Equal((1, 1, 2), (plain, critical, forced));
        // Counting the revived defeat of run 1 would make the first entry 2 and 2. The sort fixes
        // the order of two skills that are tied at one death.
        Assert.Equal(new[] { ("影袭", 1, 1), ("割喉", 1, 0) }, skills.OrderBy(t => t.Skill == "割喉").ToArray());
        // Run 1 gives 29, not 30, as only its first duel without a refresh counts. Run 3 gives
        // nothing, and run 4 counts although it did not die.
        Assert.Equal(new[] { 29, 60, 70 }, s.RefreshesSpentOn());
    }

    [Fact]
    public void The_least_blows_can_be_told_for_a_kind_of_duel_alone()
    {
        var r = Run(1, 61, RunEnd.Limit,
            new DuelRecord(60, true, 900, 3600, DuelOutcome.Victory, false, false) { PlainAttacks = 800, MinimumHits = 800 },
            new DuelRecord(61, false, 4, 16, DuelOutcome.Victory, false, false) { PlainAttacks = 4, MinimumHits = 1 });
        var s = new Statistics(new[] { r });
        // Both floors fall in band 60, where the long boss duel drowns the ordinary one: 800 + 4
        // and 800 + 1. The filter below leaves only the short duel.
        Assert.Equal((804L, 801L), s.MinimumHitsByBand()[60]);
        Assert.Equal((4L, 1L), s.MinimumHitsByBand(d => !d.Boss && d.Actions <= 10)[60]);
    }

    [Fact]
    public void Under_a_floor_limit_the_verdict_names_the_limit()
    {
        var runs = new[] { Run(1, 30, RunEnd.Limit), Run(2, 12, RunEnd.Opponent, Lost(12, 5, 9, 30)) };
        var s = new Statistics(runs, topFloor: 30);
        var text = TextReport.Write(s, "careful", 1, new SimRunner.Batch(runs, TimeSpan.FromSeconds(1), 1));
        // The limit given as top floor replaces 101 in the verdict; one of the two runs reached
        // it.
        Assert.EndsWith("reached 30: 50.00% of 2 runs, 2 runs/s", text);
        Assert.Contains("reached floor 30 (reached/runs)", text);
    }

    [Fact]
    public void Game_minutes_are_those_of_the_runs_that_ended_in_a_death()
    {
        var runs = new[]
        {
            new RunResult { End = RunEnd.Opponent, GameSeconds = 600 },
            new RunResult { End = RunEnd.Boss, GameSeconds = 1800 },
            new RunResult { End = RunEnd.Limit, GameSeconds = 9000 },
        };
        // Seconds become minutes, 600 / 60 = 10 and 1800 / 60 = 30; the 9000 seconds of the run
        // stopped by the limit are left out.
        Assert.Equal(new[] { 10.0, 30.0 }, new Statistics(runs).MinutesToDeath());
    }
}
