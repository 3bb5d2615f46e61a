namespace ShadowSpire.Sim;

/// <summary>The numbers of a batch of runs, worked out once for the table and the plot.</summary>
public sealed class Statistics
{
    /// <summary>The floor a run climbs to unless told otherwise.</summary>
    public const int DefaultTop = 101;
    public static readonly string[] CareerNames = { "none", "swordsman", "mage", "assassin" };

    /// <summary>The floors that hold a boss below the top, for the tables and the plot.</summary>
    public IReadOnlyList<int> BossFloors { get; }

    public Statistics(IReadOnlyList<RunResult> runs, int topFloor = DefaultTop)
    {
        Runs = runs;
        TopFloor = topFloor;
        BossFloors = Enumerable.Range(0, topFloor).Where(ShadowSpire.Tower.Enemy.IsBossFloor).ToArray();
        Floors = runs.Select(r => r.HighestFloor).OrderBy(f => f).ToArray();
        var duels = runs.SelectMany(r => r.Duels).ToList();
        DuelCount = duels.Count;
        foreach (var d in duels) Outcomes[(int)d.Outcome]++;
        // An escape breaks a duel off; the lengths are those of duels fought to a victory or a defeat.
        var decided = duels.Where(d => d.Outcome != DuelOutcome.Escape).ToList();
        Actions = decided.Select(d => d.Actions).OrderBy(a => a).ToArray();
        Seconds = decided.Select(d => d.Seconds).OrderBy(s => s).ToArray();
        BossDuels = duels.Count(d => d.Boss);
        BossStalemates = duels.Count(d => d.Boss && d.Stalemate);
        Stalemates = duels.Count(d => d.Stalemate);
        OverCap = duels.Count(d => d.OverCap);
        foreach (var r in runs)
            foreach (var d in r.Duels)
                if (Longest == null || d.Actions > Longest.Value.Duel.Actions)
                    Longest = (d, r.Seed);
        for (int g = 0; g < 5; g++) Grades[g] = runs.Sum(r => (long)r.Grades[g]);
        foreach (var r in runs) Ends[(int)r.End]++;
    }

    public IReadOnlyList<RunResult> Runs { get; }

    /// <summary>The floor the runs climbed to when nothing stopped them (the batch's floor limit).</summary>
    public int TopFloor { get; }
    public int[] Floors { get; }
    public int DuelCount { get; }
    public int[] Outcomes { get; } = new int[Enum.GetValues<DuelOutcome>().Length];
    public int[] Actions { get; }
    public double[] Seconds { get; }
    public int BossDuels { get; }
    public int BossStalemates { get; }
    public int Stalemates { get; }
    public int OverCap { get; }
    public (DuelRecord Duel, int Seed)? Longest { get; }
    public long[] Grades { get; } = new long[5];
    public int[] Ends { get; } = new int[Enum.GetValues<RunEnd>().Length];

    public double ReachedShare => Runs.Count == 0 ? 0 : (double)Runs.Count(r => r.Reached(TopFloor)) / Runs.Count;

    /// <summary>Nearest-rank percentile of a sorted array.</summary>
    public static T Percentile<T>(T[] sorted, double p)
    {
        if (sorted.Length == 0) return default!;
        int rank = (int)Math.Ceiling(p / 100 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Runs and those that reached the top, for a talent (null: all) and a career (null: all).</summary>
    public (int Runs, int Reached) Share(Talent? talent, int? career)
    {
        int n = 0, reached = 0;
        foreach (var r in Runs)
        {
            if (talent != null && r.Talent != talent) continue;
            if (career != null && r.Career != career) continue;
            n++;
            if (r.Reached(TopFloor)) reached++;
        }
        return (n, reached);
    }

    /// <summary>Median duel length in actions per floor band of ten, for the plot.</summary>
    public SortedDictionary<int, (double Median, double P90)> ActionsByFloorBand()
    {
        var bands = new SortedDictionary<int, (double, double)>();
        foreach (var g in Runs.SelectMany(r => r.Duels).Where(d => d.Outcome != DuelOutcome.Escape).GroupBy(d => Math.Min(100, d.Floor / 10 * 10)))
        {
            var a = g.Select(d => (double)d.Actions).OrderBy(x => x).ToArray();
            bands[g.Key] = (Percentile(a, 50), Percentile(a, 90));
        }
        return bands;
    }

    /// <summary>
    /// Boss duels by floor: how many were fought, how many escaped, and the median and p90
    /// length in actions of those fought to an end (what a player sits through before the
    /// floor is won or the run lost).
    /// </summary>
    public SortedDictionary<int, (int Duels, int Escaped, int Median, int P90)> BossActionsByFloor()
    {
        var floors = new SortedDictionary<int, (int, int, int, int)>();
        foreach (var g in Runs.SelectMany(r => r.Duels).Where(d => d.Boss).GroupBy(d => d.Floor))
        {
            var a = g.Where(d => d.Outcome != DuelOutcome.Escape).Select(d => d.Actions).OrderBy(x => x).ToArray();
            floors[g.Key] = (g.Count(), g.Count() - a.Length, Percentile(a, 50), Percentile(a, 90));
        }
        return floors;
    }

    /// <summary>Median and p90 length in actions of all boss duels fought to an end, any floor.</summary>
    public (int Median, int P90) BossActions()
    {
        var a = Runs.SelectMany(r => r.Duels).Where(d => d.Boss && d.Outcome != DuelOutcome.Escape).Select(d => d.Actions).OrderBy(x => x).ToArray();
        return (Percentile(a, 50), Percentile(a, 90));
    }

    /// <summary>Share of a career's runs that stood on at least each floor 0..TopFloor.</summary>
    public double[] SurvivalCurve(int career)
    {
        var floors = Runs.Where(r => r.Career == career).Select(r => r.HighestFloor).ToArray();
        var curve = new double[TopFloor + 1];
        if (floors.Length == 0) return curve;
        for (int f = 0; f <= TopFloor; f++) curve[f] = (double)floors.Count(x => x >= f) / floors.Length;
        return curve;
    }

    private static bool Died(RunResult r) => r.End is RunEnd.Opponent or RunEnd.Boss;

    /// <summary>Runs that stood on floor <paramref name="floor"/> or higher.</summary>
    public int StoodOn(int floor) => Runs.Count(r => r.HighestFloor >= floor);

    /// <summary>Runs that ended in a defeat on floor <paramref name="floor"/>.</summary>
    public int DiedOn(int floor) => Runs.Count(r => Died(r) && r.HighestFloor == floor);

    /// <summary>
    /// Deaths per floor over a band of ten floors from <paramref name="from"/>: the deaths in it
    /// over the heroes that stood on each of its floors, with both counts (the band's samples).
    /// </summary>
    public (double PerFloor, int Deaths, int Stood) Hazard(int from, int floors = 10)
    {
        int deaths = 0, stood = 0;
        for (int f = from; f < Math.Min(from + floors, TopFloor); f++)
        {
            deaths += DiedOn(f);
            stood += StoodOn(f);
        }
        return (stood == 0 ? 0 : (double)deaths / stood, deaths, stood);
    }

    /// <summary>How the runs that ended in a defeat were felled, and whether by a boss.</summary>
    public (int OneBlowFromFull, int HeavyBlow, int WornDown, int Boss, int Ordinary) DeathCauses()
        => DeathCausesOnFloors(0, int.MaxValue);

    /// <summary>The same for the runs that died on floors <paramref name="from"/> to <paramref name="to"/> (exclusive).</summary>
    public (int OneBlowFromFull, int HeavyBlow, int WornDown, int Boss, int Ordinary) DeathCausesOnFloors(int from, int to)
    {
        int full = 0, heavy = 0, worn = 0, boss = 0, ordinary = 0;
        foreach (var r in Runs.Where(r => Died(r) && r.HighestFloor >= from && r.HighestFloor < to))
        {
            var last = r.Duels.LastOrDefault(d => d.Outcome == DuelOutcome.Defeat);
            switch (last.Cause)
            {
                case DeathCause.OneBlowFromFull: full++; break;
                case DeathCause.HeavyBlow: heavy++; break;
                default: worn++; break;
            }
            if (r.End == RunEnd.Boss) boss++;
            else ordinary++;
        }
        return (full, heavy, worn, boss, ordinary);
    }

    /// <summary>
    /// What the felling blows of the runs that ended in a defeat were: plain attacks, critical
    /// strikes, duels begun with no refresh left, and the skills by name with how many of them
    /// were great successes, the most frequent first.
    /// </summary>
    public (int Plain, int Critical, int NoRefreshLeft, IReadOnlyList<(string Skill, int Blows, int Great)> Skills) FellingBlows()
    {
        int plain = 0, critical = 0, forced = 0;
        var skills = new Dictionary<string, (int Blows, int Great)>();
        foreach (var r in Runs.Where(Died))
        {
            var last = r.Duels.LastOrDefault(d => d.Outcome == DuelOutcome.Defeat);
            if (last.FatalCritical) critical++;
            if (last.NoRefreshLeft) forced++;
            if (last.FatalSkill == "")
            {
                plain++;
                continue;
            }
            var (n, g) = skills.GetValueOrDefault(last.FatalSkill);
            skills[last.FatalSkill] = (n + 1, g + (last.FatalGreat ? 1 : 0));
        }
        var list = skills.Select(kv => (kv.Key, kv.Value.Blows, kv.Value.Great))
            .OrderByDescending(t => t.Blows).ThenBy(t => t.Key, StringComparer.Ordinal).ToList();
        return (plain, critical, forced, list);
    }

    /// <summary>The hero's plain attacks in a band of ten floors, and the share of them that took only the least blow.</summary>
    public SortedDictionary<int, (long Attacks, long Minimum)> MinimumHitsByBand(Func<DuelRecord, bool>? which = null)
    {
        var bands = new SortedDictionary<int, (long, long)>();
        foreach (var d in Runs.SelectMany(r => r.Duels))
        {
            if (which != null && !which(d)) continue;
            int band = Math.Min(100, d.Floor / 10 * 10);
            var (a, m) = bands.GetValueOrDefault(band);
            bands[band] = (a + d.PlainAttacks, m + d.MinimumHits);
        }
        return bands;
    }

    /// <summary>Mean attack and defence of the hero and of its opponents by band of ten floors, with the duels counted.</summary>
    public SortedDictionary<int, (double HeroAttack, double HeroDefence, double EnemyAttack, double EnemyDefence, double HeroLife, int Duels)> StrengthByBand()
    {
        var bands = new SortedDictionary<int, (double, double, double, double, double, int)>();
        foreach (var g in Runs.SelectMany(r => r.Duels).GroupBy(d => Math.Min(100, d.Floor / 10 * 10)))
        {
            var list = g.ToList();
            bands[g.Key] = (list.Average(d => d.HeroAttack), list.Average(d => d.HeroDefence), list.Average(d => d.EnemyAttack), list.Average(d => d.EnemyDefence), list.Average(d => d.HeroMaxLife), list.Count);
        }
        return bands;
    }

    /// <summary>For every skill heroes held: the duels it was held in and the share of them in which it was cast.</summary>
    public SortedDictionary<string, (int Held, int Cast)> SkillUse()
    {
        var all = new SortedDictionary<string, (int, int)>(StringComparer.Ordinal);
        foreach (var r in Runs)
            foreach (var (name, (held, cast)) in r.SkillUse)
            {
                var (h, c) = all.GetValueOrDefault(name);
                all[name] = (h + held, c + cast);
            }
        return all;
    }

    /// <summary>Game-clock minutes of the runs that ended in a defeat, sorted.</summary>
    public double[] MinutesToDeath()
        => Runs.Where(Died).Select(r => r.GameSeconds / 60).OrderBy(m => m).ToArray();

    /// <summary>The floor of each run's first duel begun with no refresh left, for the runs that spent them all, sorted.</summary>
    public int[] RefreshesSpentOn()
        => Runs.Select(r => r.Duels.FirstOrDefault(d => d.NoRefreshLeft))
            .Where(d => d.NoRefreshLeft).Select(d => d.Floor).OrderBy(f => f).ToArray();
}
