/*
 * Draws the statistics of a batch of runs on one fixed-size pixel canvas and encodes it as a PNG.
 * Png is the way in: it makes the canvas, hands it with a fixed rectangle to one method per panel,
 * and encodes the pixels once all have painted. The panels return nothing and share only the
 * canvas and the colours. Those that group floors start from Bands, then use YAxis and BandAxis
 * for scale and labels, and both death panels draw their bars through StackedHazard. Pixel y grows
 * downward, so a value's height is subtracted from the panel's bottom.
 */
using System.Globalization;

namespace ShadowSpire.Sim;

/// <summary>
/// The batch as a designer reads it, six panels: the share of each career's runs that stood on
/// each floor (linear, the boss floors marked); the deaths per floor by band of ten floors split
/// by the blow that felled the hero, and again split between bosses and ordinary opponents; the
/// hero's and its opponents' attack and defence by band; the game-clock minutes of a run to its
/// death; the duel length by band. Every band carries its sample count, and every legend sits
/// in a strip of its own beside its panel, never over a curve.
/// </summary>
public static class Plot
{
    /// <summary>
    /// Besides the background, this is the swatch colour of legend rows that are only words: a
    /// swatch painted in it vanishes, and the text stays aligned with the rows that have one.
    /// </summary>
    private static readonly Canvas.Colour Back = new(250, 248, 244);
    private static readonly Canvas.Colour Ink = new(40, 40, 48);
    private static readonly Canvas.Colour Faint = new(120, 120, 128);
    private static readonly Canvas.Colour Grid = new(222, 220, 214);
    private static readonly Canvas.Colour BossMark = new(200, 150, 60);
    /// <summary>
    /// Indexed by career number 0 to 3, in step with Statistics.CareerNames in Survival.
    /// </summary>
    private static readonly Canvas.Colour[] CareerColours =
    {
        new(120, 120, 130), new(200, 60, 50), new(50, 100, 210), new(40, 160, 80),
    };
    /// <summary>
    /// The order matches the array DeathsByBlow returns: from full life, half life or more, worn
    /// down. Reordering one without the other miscolours the bars.
    /// </summary>
    private static readonly Canvas.Colour[] CauseColours = { new(190, 50, 50), new(230, 150, 60), new(90, 140, 200) };
    private static readonly Canvas.Colour BossColour = new(150, 90, 170);
    private static readonly Canvas.Colour OrdinaryColour = new(110, 170, 130);
    private static readonly Canvas.Colour Bar = new(150, 120, 200);
    private static readonly Canvas.Colour Tick = new(90, 60, 150);

    /// <summary>
    /// The panel rectangles in Png are written for this size. A left panel ends at x 490 and the
    /// right column starts at 810, which leaves the strip between them for legends; right-hand
    /// legends have from 1230 to the canvas edge.
    /// </summary>
    public const int Width = 1500, Height = 1060;

    public static byte[] Png(Statistics s, string title)
    {
        var c = new Canvas(Width, Height, Back);
        c.Text(20, 12, title, Ink, 3);
        Survival(c, s, new Rect(70, 80, 420, 260));
        DeathsByBlow(c, s, new Rect(810, 80, 420, 260));
        DeathsByFoe(c, s, new Rect(70, 430, 420, 260));
        Strength(c, s, new Rect(810, 430, 420, 260));
        Minutes(c, s, new Rect(70, 780, 420, 230));
        DuelLengths(c, s, new Rect(810, 780, 420, 230));
        return PngEncoder.Encode(c.Width, c.Height, c.Pixels);
    }

    /// <summary>
    /// A panel's plotting area only. Titles, axis labels, sample counts and legends are drawn
    /// outside it, so moving a rectangle needs free room on all sides.
    /// </summary>
    private readonly record struct Rect(int X, int Y, int W, int H)
    {
        public int Right => X + W;
        public int Bottom => Y + H;
    }

    private static string Int(double v) => v.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Shares under a tenth keep one decimal so that small death rates stay apart: 0.053 gives
    /// 5.3%, 0.25 gives 25%.
    /// </summary>
    private static string Pct(double share) => (100 * share).ToString(share < 0.1 ? "0.0" : "0", CultureInfo.InvariantCulture) + "%";

    /// <summary>Legend rows in the strip right of a panel: a colour swatch and its words.</summary>
    private static void Legend(Canvas c, Rect r, IEnumerable<(Canvas.Colour Colour, string Text)> rows)
    {
        // Rows are 18 pixels apart and nothing stops them at the panel's bottom, so a panel 260
        // high has room for about 14 beside it.
        int y = r.Y + 4;
        foreach (var (colour, text) in rows)
        {
            c.Fill(r.Right + 16, y + 2, 14, 6, colour);
            c.Text(r.Right + 36, y, text, Ink);
            y += 18;
        }
    }

    /// <summary>Bands of ten floors below the top, with their x place in a panel.</summary>
    private static int[] Bands(Statistics s) => Enumerable.Range(0, (s.TopFloor + 9) / 10).Select(b => b * 10).ToArray();

    /// <summary>The band labels under a panel, with one or two rows of sample counts under them (rows split at '/').</summary>
    private static void BandAxis(Canvas c, Rect r, int[] bands, Func<int, string>? counts)
    {
        // Whole-pixel slots, 42 wide for ten bands in 420. The panels compute the same width for
        // their bars and points, so a change here must be made there too. The Max avoids a
        // division by zero when there are no bands.
        int slotW = r.W / Math.Max(1, bands.Length);
        for (int i = 0; i < bands.Length; i++)
        {
            string label = bands[i].ToString(CultureInfo.InvariantCulture);
            int mid = r.X + i * slotW + slotW / 2;
            c.Text(mid - Canvas.TextWidth(label) / 2, r.Bottom + 8, label, Ink);
            if (counts != null)
            {
                // A text such as 12/340 becomes two small rows, 12 above 340; one without a slash
                // stays a single row.
                var rows = counts(bands[i]).Split('/');
                for (int k = 0; k < rows.Length; k++)
                    c.Text(mid - Canvas.TextWidth(rows[k], 1) / 2, r.Bottom + 24 + 8 * k, rows[k], Faint, 1);
            }
        }
    }

    /// <summary>
    /// Draws steps + 1 grid lines from 0 to top, each labelled with its value. It divides by top,
    /// which must be above zero; callers ensure that by putting a floor under their maximum.
    /// </summary>
    private static void YAxis(Canvas c, Rect r, double top, Func<double, string> label, int steps = 4)
    {
        for (int i = 0; i <= steps; i++)
        {
            double v = top * i / steps;
            int y = r.Bottom - (int)Math.Round(r.H * v / top);
            c.Line(r.X, y, r.Right, y, Grid);
            string text = label(v);
            c.Text(r.X - 8 - Canvas.TextWidth(text), y - 5, text, Ink);
        }
    }

    private static void Survival(Canvas c, Statistics s, Rect r)
    {
        c.Text(r.X, r.Y - 30, "RUNS ON FLOOR >= F BY CAREER (BOSS FLOORS MARKED)", Ink);
        int Y(double share) => r.Bottom - (int)Math.Round(r.H * share);
        // Floor 0 falls on the left edge and the top floor on the right. The cast to double keeps
        // the fraction that an integer division would drop.
        int X(int floor) => r.X + (int)Math.Round(r.W * floor / (double)Math.Max(1, s.TopFloor));
        YAxis(c, r, 1, v => Pct(v));
        for (int f = 0; f <= s.TopFloor; f += 20)
        {
            string label = f.ToString(CultureInfo.InvariantCulture);
            c.Text(X(f) - Canvas.TextWidth(label) / 2, r.Bottom + 8, label, Ink);
        }
        foreach (int boss in s.BossFloors)
        {
            // A dashed line made by hand: 3 pixels drawn in every 6, the last dash cut off at the
            // panel's bottom.
            for (int y = r.Y; y < r.Bottom; y += 6) c.Line(X(boss), y, X(boss), Math.Min(r.Bottom, y + 3), BossMark, 2);
            c.Text(X(boss) - Canvas.TextWidth("BOSS", 1) / 2, r.Y - 10, "BOSS", BossMark, 1);
        }
        c.Text(r.X + r.W / 2 - Canvas.TextWidth("FLOOR") / 2, r.Bottom + 24, "FLOOR", Ink);
        Frame(c, r);
        var legend = new List<(Canvas.Colour, string)>();
        for (int career = 0; career < 4; career++)
        {
            var curve = s.SurvivalCurve(career);
            // A curve that starts at zero has no runs behind it, so the career gets neither a line
            // nor legend rows.
            if (curve[0] == 0) continue;
            for (int f = 1; f < curve.Length; f++)
                c.Line(X(f - 1), Y(curve[f - 1]), X(f), Y(curve[f]), CareerColours[career], 3);
            var (runs, reached) = s.Share(null, career);
            legend.Add((CareerColours[career], $"{Statistics.CareerNames[career]} {runs} RUNS"));
            legend.Add((Back, $"  {reached} AT {s.TopFloor} ({Pct(runs == 0 ? 0 : (double)reached / runs)})"));
        }
        Legend(c, r, legend);
    }

    /// <summary>Deaths per floor in each band, stacked by the blow that felled the hero.</summary>
    private static void DeathsByBlow(Canvas c, Statistics s, Rect r)
    {
        c.Text(r.X, r.Y - 30, "DEATHS PER FLOOR BY BAND, BY THE FELLING BLOW", Ink);
        var bands = Bands(s);
        // The upper bound stops at the top floor, so a last band may cover fewer than ten floors;
        // StackedHazard shortens its floor count the same way.
        var parts = bands.ToDictionary(b => b, b => s.DeathCausesOnFloors(b, Math.Min(b + 10, s.TopFloor)));
        StackedHazard(c, s, r, bands, b =>
        {
            var (full, heavy, worn, _, _) = parts[b];
            return new double[] { full, heavy, worn };
        }, CauseColours);
        Legend(c, r, new[] { (CauseColours[0], "ONE BLOW FROM FULL LIFE"), (CauseColours[1], "ONE BLOW OF HALF LIFE+"), (CauseColours[2], "WORN DOWN"), (Back, "UNDER A BAND: DEATHS,"), (Back, "HEROES ON ITS FLOORS") });
    }

    /// <summary>The same deaths split between bosses and ordinary opponents.</summary>
    private static void DeathsByFoe(Canvas c, Statistics s, Rect r)
    {
        c.Text(r.X, r.Y - 30, "DEATHS PER FLOOR BY BAND: BOSS, ORDINARY", Ink);
        var bands = Bands(s);
        var parts = bands.ToDictionary(b => b, b => s.DeathCausesOnFloors(b, Math.Min(b + 10, s.TopFloor)));
        StackedHazard(c, s, r, bands, b =>
        {
            // The last two fields split the deaths by opponent, where DeathsByBlow takes the first
            // three.
            var (_, _, _, boss, ordinary) = parts[b];
            return new double[] { boss, ordinary };
        }, new[] { BossColour, OrdinaryColour });
        var legend = new List<(Canvas.Colour, string)> { (BossColour, "TO A BOSS"), (OrdinaryColour, "TO AN OPPONENT") };
        foreach (int f in s.BossFloors)
            legend.Add((Back, $"FLOOR {f}: {Pct(s.StoodOn(f) == 0 ? 0 : (double)s.DiedOn(f) / s.StoodOn(f))} DIE ({s.DiedOn(f)}/{s.StoodOn(f)})"));
        Legend(c, r, legend);
    }

    /// <summary>
    /// Draws one bar per band whose full height is the death rate per floor; split only decides how
    /// that height is shared out. The array split returns must match colours in order and be no
    /// longer.
    /// </summary>
    private static void StackedHazard(Canvas c, Statistics s, Rect r, int[] bands, Func<int, double[]> split, Canvas.Colour[] colours)
    {
        var hazards = bands.ToDictionary(b => b, b => s.Hazard(b, Math.Min(10, s.TopFloor - b)));
        double top = Math.Max(0.005, hazards.Values.Max(h => h.PerFloor));
        // Rounds the scale up to the next even percent: 0.033 becomes 0.04. With the floor of
        // 0.005 above, the axis never tops out below 2%.
        top = Math.Ceiling(top * 100 / 2) * 2 / 100;
        YAxis(c, r, top, v => Pct(v));
        BandAxis(c, r, bands, b => $"{hazards[b].Deaths}/{hazards[b].Stood}");
        int slotW = r.W / Math.Max(1, bands.Length);
        for (int i = 0; i < bands.Length; i++)
        {
            var (rate, deaths, _) = hazards[bands[i]];
            var counts = split(bands[i]);
            double total = counts.Sum();
            // Nothing to stack, and a zero total would make the shares below undefined.
            if (deaths == 0 || total == 0) continue;
            int x = r.X + i * slotW + 5, y = r.Bottom;
            for (int k = 0; k < counts.Length; k++)
            {
                // With a rate of 0.03, a top of 0.04 and a height of 260 the bar is 195 pixels;
                // counts of 3 and 1 give parts of 146 and 49. Dividing by the counts' own total
                // keeps the bar at the rate, apart from rounding.
                int h = (int)Math.Round(r.H * rate * counts[k] / total / top);
                c.Fill(x, y - h, slotW - 10, h, colours[k]);
                // Each part stands on the one before it, so the first colour is at the bottom.
                y -= h;
            }
        }
        Frame(c, r);
    }

    private static void Strength(Canvas c, Statistics s, Rect r)
    {
        c.Text(r.X, r.Y - 30, "ATTACK AND DEFENCE (OWN + WEAPON) BY BAND", Ink);
        var bands = Bands(s);
        var strength = s.StrengthByBand();
        // Only attack and defence set the scale. Maximum life is left out, and the Min where
        // points are placed holds a larger value at the panel's top edge.
        double top = Math.Max(10, strength.Values.Select(v => Math.Max(Math.Max(v.HeroAttack, v.HeroDefence), Math.Max(v.EnemyAttack, v.EnemyDefence))).DefaultIfEmpty(10).Max());
        top = Math.Ceiling(top / 20) * 20;
        YAxis(c, r, top, Int);
        BandAxis(c, r, bands, b => strength.TryGetValue(b, out var v) ? v.Duels.ToString(CultureInfo.InvariantCulture) : "0");
        var series = new (string Name, Canvas.Colour Colour, Func<(double HeroAttack, double HeroDefence, double EnemyAttack, double EnemyDefence, double HeroLife, int Duels), double> Value)[]
        {
            ("HERO ATTACK", new(200, 60, 50), v => v.HeroAttack),
            ("HERO DEFENCE", new(50, 100, 210), v => v.HeroDefence),
            ("OPPONENT ATTACK", new(240, 150, 140), v => v.EnemyAttack),
            ("OPPONENT DEFENCE", new(150, 180, 240), v => v.EnemyDefence),
            ("HERO MAX LIFE", new(40, 160, 80), v => v.HeroLife),
        };
        int slotW = r.W / Math.Max(1, bands.Length);
        foreach (var (_, colour, value) in series)
        {
            (int X, int Y)? last = null;
            for (int i = 0; i < bands.Length; i++)
            {
                // A band without duels breaks the line, so no segment bridges floors that have no
                // data.
                if (!strength.TryGetValue(bands[i], out var v)) { last = null; continue; }
                var point = (r.X + i * slotW + slotW / 2, r.Bottom - (int)Math.Round(r.H * Math.Min(value(v), top) / top));
                if (last is { } p) c.Line(p.X, p.Y, point.Item1, point.Item2, colour, 3);
                c.Fill(point.Item1 - 3, point.Item2 - 3, 7, 7, colour);
                last = point;
            }
        }
        Frame(c, r);
        Legend(c, r, series.Select(x => (x.Colour, x.Name)).Append((Back, "BAND: DUELS")));
    }

    private static void Minutes(Canvas c, Statistics s, Rect r)
    {
        c.Text(r.X, r.Y - 30, "GAME-CLOCK MINUTES OF A RUN TO ITS DEATH AT 1X", Ink);
        var minutes = s.MinutesToDeath();
        const int binMinutes = 15, bins = 12;
        var counts = new int[bins];
        // Minutes 47 falls in bin 3, which starts at 45; anything from 165 up is gathered in the
        // last bin, labelled 165+.
        foreach (var m in minutes) counts[Math.Min(bins - 1, (int)(m / binMinutes))]++;
        double top = Math.Max(1, counts.Max());
        YAxis(c, r, top, Int);
        int slotW = r.W / bins;
        for (int i = 0; i < bins; i++)
        {
            string label = i == bins - 1 ? $"{i * binMinutes}+" : (i * binMinutes).ToString(CultureInfo.InvariantCulture);
            c.Text(r.X + i * slotW + slotW / 2 - Canvas.TextWidth(label) / 2, r.Bottom + 8, label, Ink);
            int h = (int)Math.Round(r.H * counts[i] / top);
            c.Fill(r.X + i * slotW + 4, r.Bottom - h, slotW - 8, h, Bar);
            string n = counts[i].ToString(CultureInfo.InvariantCulture);
            c.Text(r.X + i * slotW + slotW / 2 - Canvas.TextWidth(n, 1) / 2, r.Bottom + 24, n, Faint, 1);
        }
        Frame(c, r);
        double median = Statistics.Percentile(minutes, 50);
        Legend(c, r, new[] { (Bar, $"{minutes.Length} RUNS"), (Back, $"MEDIAN {median:0} MIN"), (Back, $"P10 {Statistics.Percentile(minutes, 10):0}, P90 {Statistics.Percentile(minutes, 90):0}") });
    }

    private static void DuelLengths(Canvas c, Statistics s, Rect r)
    {
        c.Text(r.X, r.Y - 30, "DUEL ACTIONS BY BAND: MEDIAN (BAR), P90 (TICK)", Ink);
        var bands = Bands(s);
        var lengths = s.ActionsByFloorBand();
        // Escapes are not counted. Integer division takes floor 37 to band 30, and floors from 100
        // up share key 100; the keys must be band starts for the axis lookup below to find them.
        var counts = s.Runs.SelectMany(x => x.Duels).Where(d => d.Outcome != DuelOutcome.Escape)
            .GroupBy(d => Math.Min(100, d.Floor / 10 * 10)).ToDictionary(g => g.Key, g => g.Count());
        double top = Math.Max(4, lengths.Count == 0 ? 4 : lengths.Values.Max(v => v.P90));
        // A multiple of 5 split into five steps puts whole numbers on the grid lines: 15 gives 0,
        // 3, 6 and so on.
        top = Math.Ceiling(top / 5) * 5;
        YAxis(c, r, top, Int, 5);
        BandAxis(c, r, bands, b => counts.TryGetValue(b, out var n) ? n.ToString(CultureInfo.InvariantCulture) : "0");
        int slotW = r.W / Math.Max(1, bands.Length);
        int Y(double v) => r.Bottom - (int)Math.Round(r.H * Math.Min(v, top) / top);
        for (int i = 0; i < bands.Length; i++)
        {
            if (!lengths.TryGetValue(bands[i], out var v)) continue;
            int x = r.X + i * slotW + 6;
            c.Fill(x, Y(v.Median), slotW - 12, r.Bottom - Y(v.Median), Bar);
            c.Line(x, Y(v.P90), x + slotW - 12, Y(v.P90), Tick, 3);
        }
        Frame(c, r);
        Legend(c, r, new[] { (Bar, "MEDIAN"), (Tick, "90TH PERCENTILE"), (Back, "BAND: DUELS FOUGHT OUT") });
    }

    /// <summary>
    /// Draws the left and bottom axes only. The bar panels call it after their bars, so the axis
    /// lines stay on top.
    /// </summary>
    private static void Frame(Canvas c, Rect r)
    {
        c.Line(r.X, r.Y, r.X, r.Bottom, Ink, 2);
        c.Line(r.X, r.Bottom, r.Right, r.Bottom, Ink, 2);
    }
}
