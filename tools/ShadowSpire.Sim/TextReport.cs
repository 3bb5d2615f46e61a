/*
 * Turns the statistics of a finished batch into one plain-text report. Write appends the sections
 * in print order to a single StringBuilder, passes that builder to Climb for the part on deaths,
 * blows and skills, and then adds speed and the verdict. The figures come ready from Statistics;
 * what happens here is mainly banding, shares and layout. Numbers are formatted with the invariant
 * culture, so a report reads the same whatever the machine's locale. Pct and Cell print "-" where
 * there is nothing to divide by, which keeps an empty group apart from a true 0%.
 */
using System.Globalization;
using System.Text;

namespace ShadowSpire.Sim;

/// <summary>The batch as a text table; its last line is the one-line verdict.</summary>
public static class TextReport
{
    /// <summary>
    /// Indexed by grade number, so the order must match the slots of Statistics.Grades.
    /// </summary>
    private static readonly string[] GradeNames = { "mythic", "legendary", "epic", "fine", "common" };

    public static string Write(Statistics s, string policy, int seed, SimRunner.Batch batch)
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        int n = s.Runs.Count;
        b.AppendLine(inv, $"policy {policy}, seed {seed}, {n} runs");
        b.AppendLine();

        b.AppendLine("highest floor");
        // The maximum is read from the end of the array, which relies on Floors being in ascending
        // order. The check on n keeps that read from throwing when the batch has no runs.
        b.AppendLine(inv, $"  p10 {P(s.Floors, 10)}  p25 {P(s.Floors, 25)}  p50 {P(s.Floors, 50)}  p75 {P(s.Floors, 75)}  p90 {P(s.Floors, 90)}  p99 {P(s.Floors, 99)}  max {(n == 0 ? 0 : s.Floors[^1])}");
        int widest = 1;
        // Ten bands of ten floors and a last one for everything from 100 up: floor 57 goes to band
        // 5, while floor 137 gives 13 and is held to band 10.
        var bands = new int[11];
        foreach (var f in s.Floors) bands[Math.Min(10, f / 10)]++;
        // Starting from 1 keeps the bar length below from dividing by zero when every band is
        // empty.
        widest = Math.Max(widest, bands.Max());
        for (int i = 0; i < bands.Length; i++)
        {
            string label = i == 10 ? "100+" : $"{i * 10}-{i * 10 + 9}";
            // The fullest band gets 40 marks and the others are scaled to it: 25 runs against a
            // widest of 100 draw 10. A very small band can round to no mark at all, so the count
            // is printed beside the bar.
            b.AppendLine(inv, $"  {label,7} {bands[i],7} {new string('#', (int)Math.Round(40.0 * bands[i] / widest))}");
        }
        b.AppendLine();

        b.AppendLine(inv, $"reached floor {s.TopFloor} (reached/runs) by talent and career");
        b.Append("  talent    ");
        foreach (var c in Statistics.CareerNames) b.Append(inv, $"{c,20}");
        b.AppendLine(inv, $"{"all",20}");
        // The null entry is the closing row over all talents; its label falls through to "all"
        // below.
        foreach (var t in new Talent?[] { Talent.None, Talent.Fated, Talent.Forsaken, null })
        {
            b.Append(inv, $"  {(t?.ToString().ToLowerInvariant() ?? "all"),-10}");
            // The four columns must agree in number and order with Statistics.CareerNames, which
            // writes the headings, or the cells slip under the wrong career.
            for (int c = 0; c < 4; c++) b.Append(inv, $"{Cell(s.Share(t, c)),20}");
            b.AppendLine(inv, $"{Cell(s.Share(t, null)),20}");
        }
        b.AppendLine();

        // The enum values serve as indices into Outcomes, so renumbering DuelOutcome means
        // changing that array too.
        b.AppendLine(inv, $"duels {s.DuelCount}: {s.Outcomes[(int)DuelOutcome.Victory]} won, {s.Outcomes[(int)DuelOutcome.Defeat]} lost, {s.Outcomes[(int)DuelOutcome.Escape]} escaped");
        b.AppendLine(inv, $"  length of won and lost duels in actions: median {P(s.Actions, 50)}, p90 {P(s.Actions, 90)}, p99 {P(s.Actions, 99)}");
        b.AppendLine(inv, $"  length of won and lost duels in game seconds: median {P(s.Seconds, 50):0.#}, p90 {P(s.Seconds, 90):0.#}");
        b.Append("  median actions by floor band:");
        foreach (var (band, v) in s.ActionsByFloorBand()) b.Append(inv, $" {band}: {v.Median}");
        b.AppendLine();
        if (s.Longest is { } l)
            b.AppendLine(inv, $"  longest: {l.Duel.Actions} actions ({l.Duel.Seconds:0} s) on floor {l.Duel.Floor}{(l.Duel.Boss ? " (boss)" : "")}, {l.Duel.Outcome.ToString().ToLowerInvariant()}, run seed {l.Seed}");
        var (bossMedian, bossP90) = s.BossActions();
        b.AppendLine(inv, $"  boss duels won or lost, actions: median {bossMedian}, p90 {bossP90}; by floor (duels, escaped, median, p90):");
        foreach (var (floor, v) in s.BossActionsByFloor())
            b.AppendLine(inv, $"    {floor,4}: {v.Duels,6} {v.Escaped,6} {v.Median,6} {v.P90,6}");
        // The last percentage is the share of boss duels that were stalemates, not the share of
        // stalemates that were against bosses.
        b.AppendLine(inv, $"  over the action cap: {s.OverCap}; stalemates: {s.Stalemates}; boss duels {s.BossDuels}, of them stalemates {s.BossStalemates} ({Pct(s.BossStalemates, s.BossDuels)})");
        b.AppendLine();

        Climb(b, s);

        long grades = s.Grades.Sum();
        b.Append("draw grades seen:");
        for (int g = 0; g < 5; g++) b.Append(inv, $" {GradeNames[g]} {s.Grades[g]} ({Pct(s.Grades[g], grades)})");
        b.AppendLine();
        b.Append("end of the run:");
        // Walks the enum itself, so a new RunEnd is printed without a change here, provided Ends
        // has a slot at its value.
        foreach (var e in Enum.GetValues<RunEnd>()) b.Append(inv, $" {EndName(e)} {s.Ends[(int)e]} ({Pct(s.Ends[(int)e], n)})");
        b.AppendLine();
        foreach (var broken in s.Runs.Where(r => r.End == RunEnd.Broken).Take(5)) b.AppendLine(inv, $"  broken: {broken.Fault}");
        // Widened to long before adding, because Sum over int throws on overflow.
        long reloads = s.Runs.Sum(r => (long)r.Reloads);
        if (reloads > 0) b.AppendLine(inv, $"quit and continued: {reloads} times ({(double)reloads / Math.Max(n, 1):0.#} a run)");
        b.AppendLine();

        // The tiny lower bound keeps the rates below finite if the measured time is zero.
        double secs = Math.Max(batch.Elapsed.TotalSeconds, 1e-9);
        b.AppendLine(inv, $"{n / secs:0} runs/s, {s.DuelCount / secs:0} duels/s on {batch.Threads} threads ({s.DuelCount / secs / batch.Threads:0} duels/s per thread)");
        // Sorted because the percentile and the maximum, read as the last element, both depend on
        // the order. It stays empty when no run got that far, and the line is then left out.
        var climbs = s.Runs.Where(r => r.Reached(s.TopFloor)).Select(r => r.Elapsed.TotalMilliseconds).OrderBy(t => t).ToArray();
        if (climbs.Length > 0)
            b.AppendLine(inv, $"a run to floor {s.TopFloor} took {Statistics.Percentile(climbs, 50):0} ms (median), {climbs[^1]:0} ms at most");
        // Append rather than AppendLine: the verdict ends the text without a line break.
        b.Append(inv, $"reached {s.TopFloor}: {100 * s.ReachedShare:0.00}% of {n} runs, {n / secs:0} runs/s");
        return b.ToString();
    }

    /// <summary>Where the climb kills, how, and what the hero does with its skills.</summary>
    private static void Climb(StringBuilder b, Statistics s)
    {
        var inv = CultureInfo.InvariantCulture;
        b.AppendLine("deaths per floor by band of ten floors (deaths/heroes on a floor of the band):");
        b.Append(' ');
        // Steps by the first floor of each band and stops before TopFloor; with a top floor of 101
        // the last band starts at 100.
        for (int band = 0; band < s.TopFloor; band += 10)
        {
            var (rate, deaths, stood) = s.Hazard(band);
            b.Append(inv, $" {band}: {100 * rate:0.00}% ({deaths}/{stood})");
        }
        b.AppendLine();
        b.Append("boss floors, share of the heroes that reach one who die there:");
        foreach (int f in s.BossFloors)
            b.Append(inv, $" {f}: {Pct(s.DiedOn(f), s.StoodOn(f))} ({s.DiedOn(f)}/{s.StoodOn(f)})");
        b.AppendLine();
        var (full, heavy, worn, boss, ordinary) = s.DeathCauses();
        // The three causes make up the total. Boss and opponent split the same deaths a second
        // way, so they are not added in.
        int died = full + heavy + worn;
        b.AppendLine(inv, $"deaths {died}: one blow from full life {full} ({Pct(full, died)}), one blow of half life or more {heavy} ({Pct(heavy, died)}), worn down {worn} ({Pct(worn, died)}); to a boss {boss} ({Pct(boss, died)}), to an opponent {ordinary} ({Pct(ordinary, died)})");
        var (plainFelled, criticalFelled, forcedFelled, skillsFelled) = s.FellingBlows();
        // The skill totals sum the whole list, while the loop below names its first eight entries,
        // so the named figures may add up to less.
        b.Append(inv, $"felling blows: plain attack {plainFelled}, skills {skillsFelled.Sum(t => t.Blows)} (great successes {skillsFelled.Sum(t => t.Great)}), critical strikes {criticalFelled}, in duels begun with no refresh left {forcedFelled};");
        foreach (var (skill, blows, great) in skillsFelled.Take(8))
            b.Append(inv, $" {skill} {blows} ({great} great)");
        b.AppendLine();
        b.Append("hero's plain attacks that dealt only the least blow, by band:");
        foreach (var (band, (attacks, minimum)) in s.MinimumHitsByBand())
            b.Append(inv, $" {band}: {Pct(minimum, attacks)} ({minimum}/{attacks})");
        b.AppendLine();
        // The long duels make most of the plain attacks: the ordinary duels of at most ten
        // actions tell what a plain attack does in the duels a player mostly sees.
        b.Append("the same in ordinary duels of at most 10 actions:");
        foreach (var (band, (attacks, minimum)) in s.MinimumHitsByBand(d => !d.Boss && d.Actions <= 10))
            b.Append(inv, $" {band}: {Pct(minimum, attacks)} ({minimum}/{attacks})");
        b.AppendLine();
        b.AppendLine("mean attack/defence (own plus weapon) of hero and opponent by band, hero's maximum life:");
        b.Append(' ');
        foreach (var (band, v) in s.StrengthByBand())
            b.Append(inv, $" {band}: {v.HeroAttack:0}/{v.HeroDefence:0} vs {v.EnemyAttack:0}/{v.EnemyDefence:0} life {v.HeroLife:0};");
        b.AppendLine();
        var minutes = s.MinutesToDeath();
        b.AppendLine(inv, $"game-clock minutes of a run to its death at 1x: median {Statistics.Percentile(minutes, 50):0.0}, p10 {Statistics.Percentile(minutes, 10):0.0}, p90 {Statistics.Percentile(minutes, 90):0.0} ({minutes.Length} runs)");
        var spent = s.RefreshesSpentOn();
        b.AppendLine(inv, $"first duel with no refresh left: {spent.Length} of {s.Runs.Count} runs, on floor p10 {Statistics.Percentile(spent, 10)}, median {Statistics.Percentile(spent, 50)}, p90 {Statistics.Percentile(spent, 90)}");
        var use = s.SkillUse();
        // The comparison is strict: a skill held in 200 duels is listed when cast in 1 but not
        // when cast in 2.
        var rare = use.Where(u => u.Value.Cast < 0.01 * u.Value.Held).Select(u => string.Format(inv, "{0} {1}/{2}", u.Key, u.Value.Cast, u.Value.Held)).ToList();
        b.AppendLine(inv, $"skills held: {use.Count}; cast in under 1% of the duels they were held in: {rare.Count}{(rare.Count > 0 ? " (" + string.Join(", ", rare) + ")" : "")}");
        b.Append("  cast/held duels:");
        foreach (var (name, (held, cast)) in use) b.Append(inv, $" {name} {Pct(cast, held)}");
        b.AppendLine();
        b.AppendLine();
    }

    /// <summary>
    /// An end without a phrase of its own falls back to its enum name instead of throwing.
    /// </summary>
    public static string EndName(RunEnd e) => e switch
    {
        RunEnd.Limit => "climbed to the limit",
        RunEnd.Opponent => "fell to an opponent",
        RunEnd.Boss => "fell to a boss",
        RunEnd.Stuck => "gave up on a floor",
        RunEnd.Broken => "broken",
        _ => e.ToString(),
    };

    private static string P<T>(T[] sorted, double p) => string.Format(CultureInfo.InvariantCulture, "{0}", Statistics.Percentile(sorted, p));

    /// <summary>
    /// The tuple holds runs first but the text puts reached first: 200 runs with 5 reached give
    /// "5/200 (2.50%)".
    /// </summary>
    private static string Cell((int Runs, int Reached) share)
        => share.Runs == 0 ? "-" : string.Format(CultureInfo.InvariantCulture, "{0}/{1} ({2})", share.Reached, share.Runs, Pct(share.Reached, share.Runs));

    /// <summary>
    /// Multiplying by 100.0 first makes the division floating-point; 1 of 8 gives 12.50%, where
    /// whole numbers would cut it to 12.
    /// </summary>
    private static string Pct(long part, long whole)
        => whole == 0 ? "-" : string.Format(CultureInfo.InvariantCulture, "{0:0.00}%", 100.0 * part / whole);
}
