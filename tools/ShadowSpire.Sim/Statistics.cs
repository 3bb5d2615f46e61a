namespace ShadowSpire.Sim;

/// <summary>The numbers of a batch of runs, worked out once for the table and the plot.</summary>
public sealed class Statistics
{
    public const int TopFloor = 101;
    public static readonly string[] CareerNames = { "none", "swordsman", "mage", "assassin" };

    public Statistics(IReadOnlyList<RunResult> runs)
    {
        Runs = runs;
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
}
