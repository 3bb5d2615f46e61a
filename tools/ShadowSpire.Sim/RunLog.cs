/*
 * Turns a finished RunResult into text: a summary line, one line per duel in the order fought, and
 * a closing line of draws and grades. It only reads the result, and formats with the invariant
 * culture so numbers look the same on every machine.
 */
using System.Globalization;
using System.Text;

namespace ShadowSpire.Sim;

/// <summary>One run told duel by duel, for replaying a seed.</summary>
public static class RunLog
{
    public static string Describe(RunResult r)
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine(inv, $"run seed {r.Seed}: talent {r.Talent.ToString().ToLowerInvariant()}, career {Statistics.CareerNames[r.Career]}, highest floor {r.HighestFloor}, {TextReport.EndName(r.End)}{(r.Revived ? ", revived once" : "")}");
        // The felling blow is told only when Cause is set, an empty FatalSkill reads as a plain
        // attack, and a stalemate hides the over-cap mark.
        foreach (var d in r.Duels)
            b.AppendLine(inv, $"  floor {d.Floor,3}{(d.Boss ? " boss" : "     ")} {d.Outcome.ToString().ToLowerInvariant(),-8} {d.Actions,4} actions {d.Seconds,6:0} s, hero {d.HeroAttack}/{d.HeroDefence} vs {d.EnemyAttack}/{d.EnemyDefence}, plain attacks {d.PlainAttacks} ({d.MinimumHits} least){(d.Cause != DeathCause.None ? $", felled from {d.FatalFrom}/{d.HeroMaxLife} by {d.FatalBlow} ({(d.FatalSkill == "" ? "plain attack" : d.FatalSkill)}{(d.FatalGreat ? ", great success" : "")})" : "")}{(d.Stalemate ? " stalemate" : d.OverCap ? " over the cap" : "")}");
        // No line break follows, as the caller's WriteLine adds it.
        b.Append(inv, $"  draws spent: {r.FightDrawsSpent} fight, {r.FloorDrawsSpent} floor; career draws {r.CareerDraws}; grades {string.Join(' ', r.Grades)}");
        return b.ToString();
    }
}
