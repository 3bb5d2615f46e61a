using System.Globalization;

namespace ShadowSpire.Sim;

/// <summary>
/// The batch as a picture: on the left the share of each career's runs that stood on each
/// floor (log scale, so the last floors stay readable); on the right the duel length in
/// actions by floor band, the median as a bar and the 90th percentile as a tick.
/// </summary>
public static class Plot
{
    private static readonly Canvas.Colour Back = new(250, 248, 244);
    private static readonly Canvas.Colour Ink = new(40, 40, 48);
    private static readonly Canvas.Colour Grid = new(222, 220, 214);
    private static readonly Canvas.Colour[] CareerColours =
    {
        new(120, 120, 130), new(200, 60, 50), new(50, 100, 210), new(40, 160, 80),
    };
    private static readonly Canvas.Colour Bar = new(150, 120, 200);
    private static readonly Canvas.Colour Tick = new(90, 60, 150);

    public const int Width = 1200, Height = 520;

    public static byte[] Png(Statistics s, string title)
    {
        var c = new Canvas(Width, Height, Back);
        c.Text(20, 12, title, Ink, 3);
        Survival(c, s, new Rect(70, 70, 470, 380));
        DuelLengths(c, s, new Rect(690, 70, 470, 380));
        return PngEncoder.Encode(c.Width, c.Height, c.Pixels);
    }

    private readonly record struct Rect(int X, int Y, int W, int H);

    private static void Survival(Canvas c, Statistics s, Rect r)
    {
        c.Text(r.X, r.Y - 26, "RUNS ON FLOOR >= F BY CAREER", Ink);
        const double minShare = 1e-3;
        int Y(double share) => r.Y + r.H - (int)Math.Round(r.H * (Math.Log10(Math.Max(share, minShare)) - Math.Log10(minShare)) / -Math.Log10(minShare));
        int X(int floor) => r.X + (int)Math.Round(r.W * floor / (double)s.TopFloor);
        foreach (var (share, label) in new[] { (1.0, "100%"), (0.1, "10%"), (0.01, "1%"), (0.001, "0.1%") })
        {
            c.Line(r.X, Y(share), r.X + r.W, Y(share), Grid);
            c.Text(r.X - 8 - Canvas.TextWidth(label), Y(share) - 5, label, Ink);
        }
        for (int f = 0; f <= 100; f += 20)
        {
            c.Line(X(f), r.Y, X(f), r.Y + r.H, Grid);
            string label = f.ToString(CultureInfo.InvariantCulture);
            c.Text(X(f) - Canvas.TextWidth(label) / 2, r.Y + r.H + 8, label, Ink);
        }
        c.Text(r.X + r.W / 2 - Canvas.TextWidth("FLOOR") / 2, r.Y + r.H + 26, "FLOOR", Ink);
        Frame(c, r);
        for (int career = 0; career < 4; career++)
        {
            var curve = s.SurvivalCurve(career);
            if (curve[0] == 0) continue;
            for (int f = 1; f < curve.Length; f++)
            {
                if (curve[f] <= 0) break;
                c.Line(X(f - 1), Y(curve[f - 1]), X(f), Y(curve[f]), CareerColours[career], 3);
            }
            var (runs, reached) = s.Share(null, career);
            string legend = $"{Statistics.CareerNames[career]} {runs} RUNS, {reached} AT {s.TopFloor}";
            // Bottom left: the curves start at the top and fall to the right, so this corner stays clear.
            int ly = r.Y + r.H - 70 + career * 16;
            c.Fill(r.X + 12, ly + 2, 14, 6, CareerColours[career]);
            c.Text(r.X + 32, ly, legend, Ink);
        }
    }

    private static void DuelLengths(Canvas c, Statistics s, Rect r)
    {
        c.Text(r.X, r.Y - 26, "DUEL ACTIONS BY FLOOR: MEDIAN, P90", Ink);
        var bands = s.ActionsByFloorBand();
        double top = Math.Max(4, bands.Count == 0 ? 4 : bands.Values.Max(v => v.P90));
        top = Math.Ceiling(top / 5) * 5;
        int Y(double v) => r.Y + r.H - (int)Math.Round(r.H * Math.Min(v, top) / top);
        for (int i = 0; i <= 5; i++)
        {
            double v = top * i / 5;
            c.Line(r.X, Y(v), r.X + r.W, Y(v), Grid);
            string label = v.ToString("0", CultureInfo.InvariantCulture);
            c.Text(r.X - 8 - Canvas.TextWidth(label), Y(v) - 5, label, Ink);
        }
        int slots = 11;
        int slotW = r.W / slots;
        for (int b = 0; b < slots; b++)
        {
            string label = (b * 10).ToString(CultureInfo.InvariantCulture);
            c.Text(r.X + b * slotW + slotW / 2 - Canvas.TextWidth(label) / 2, r.Y + r.H + 8, label, Ink);
            if (!bands.TryGetValue(b * 10, out var v)) continue;
            int x = r.X + b * slotW + 6;
            c.Fill(x, Y(v.Median), slotW - 12, r.Y + r.H - Y(v.Median), Bar);
            c.Line(x, Y(v.P90), x + slotW - 12, Y(v.P90), Tick, 3);
        }
        c.Text(r.X + r.W / 2 - Canvas.TextWidth("FLOOR BAND") / 2, r.Y + r.H + 26, "FLOOR BAND", Ink);
        Frame(c, r);
    }

    private static void Frame(Canvas c, Rect r)
    {
        c.Line(r.X, r.Y, r.X, r.Y + r.H, Ink, 2);
        c.Line(r.X, r.Y + r.H, r.X + r.W, r.Y + r.H, Ink, 2);
    }
}
