/*
 * Holds an image in memory as one row-major byte array, three bytes (red, green, blue) to a pixel,
 * with the origin at the top left. Lines and text are both built from filled squares: Line and
 * Text call Fill, and Fill calls Set, which does the clipping. Shapes may therefore run over the
 * edges, and later drawing overwrites earlier drawing without blending.
 */
namespace ShadowSpire.Sim;

/// <summary>An RGB raster with lines, boxes and a small pixel font: just enough for the plot.</summary>
public sealed class Canvas
{
    public readonly record struct Colour(byte R, byte G, byte B);

    private readonly byte[] _rgb;

    public Canvas(int width, int height, Colour background)
    {
        Width = width;
        Height = height;
        _rgb = new byte[width * height * 3];
        // Runs after Width and Height are assigned, because Set clips against them; while they
        // were still zero every pixel would be dropped.
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// A view of the live buffer, not a copy: later drawing shows through it.
    /// </summary>
    public ReadOnlySpan<byte> Pixels => _rgb;

    /// <summary>
    /// Does not clip as Set does, so the caller must keep x and y in range.
    /// </summary>
    public Colour this[int x, int y] => new(_rgb[(y * Width + x) * 3], _rgb[(y * Width + x) * 3 + 1], _rgb[(y * Width + x) * 3 + 2]);

    public void Set(int x, int y, Colour c)
    {
        // The cast turns a negative into a huge number (-1 becomes 4294967295), so one comparison
        // covers both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 3;
        _rgb[i] = c.R;
        _rgb[i + 1] = c.G;
        _rgb[i + 2] = c.B;
    }

    public void Fill(int x, int y, int w, int h, Colour c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                Set(i, j, c);
    }

    /// <summary>A line of the given thickness between two points (Bresenham, with a square pen).</summary>
    public void Line(int x0, int y0, int x1, int y1, Colour c, int thickness = 1)
    {
        // With dy kept negative, err balances both axes: (0,0) to (3,1) starts at err 2 and paints
        // (0,0), (1,0), (2,1), (3,1).
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        int half = thickness / 2;
        while (true)
        {
            Fill(x0 - half, y0 - half, thickness, thickness, c);
            // Tested after painting, so the end point is drawn too.
            if (x0 == x1 && y0 == y1) break;
            // Taken once before err changes; both steps may follow, giving a diagonal move.
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>Text in a 3×5 pixel font (digits, capitals, a few signs), each pixel drawn <paramref name="scale"/> wide.</summary>
    public void Text(int x, int y, string text, Colour c, int scale = 2)
    {
        foreach (var ch in text.ToUpperInvariant())
        {
            // Each row takes four characters including its '|', hence row * 4 + col. An unknown
            // character paints nothing but still advances.
            if (Glyphs.TryGetValue(ch, out var rows))
                for (int row = 0; row < 5; row++)
                    for (int col = 0; col < 3; col++)
                        if (rows[row * 4 + col] == '#')
                            Fill(x + col * scale, y + row * scale, scale, scale, c);
            x += 4 * scale;
        }
    }

    /// <summary>
    /// The last glyph's trailing gap is taken off: two characters at scale 2 give 16 - 2 = 14.
    /// </summary>
    public static int TextWidth(string text, int scale = 2) => text.Length * 4 * scale - scale;

    // Rows of three pixels, top to bottom.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "###|#.#|#.#|#.#|###", ['1'] = ".#.|##.|.#.|.#.|###", ['2'] = "###|..#|###|#..|###", ['3'] = "###|..#|###|..#|###",
        ['4'] = "#.#|#.#|###|..#|..#", ['5'] = "###|#..|###|..#|###", ['6'] = "###|#..|###|#.#|###", ['7'] = "###|..#|..#|..#|..#",
        ['8'] = "###|#.#|###|#.#|###", ['9'] = "###|#.#|###|..#|###", ['A'] = ".#.|#.#|###|#.#|#.#", ['B'] = "##.|#.#|##.|#.#|##.",
        ['C'] = "###|#..|#..|#..|###", ['D'] = "##.|#.#|#.#|#.#|##.", ['E'] = "###|#..|##.|#..|###", ['F'] = "###|#..|##.|#..|#..",
        ['G'] = "###|#..|#.#|#.#|###", ['H'] = "#.#|#.#|###|#.#|#.#", ['I'] = "###|.#.|.#.|.#.|###", ['J'] = "..#|..#|..#|#.#|###",
        ['K'] = "#.#|#.#|##.|#.#|#.#", ['L'] = "#..|#..|#..|#..|###", ['M'] = "#.#|###|###|#.#|#.#", ['N'] = "##.|#.#|#.#|#.#|#.#",
        ['O'] = "###|#.#|#.#|#.#|###", ['P'] = "###|#.#|###|#..|#..", ['Q'] = "###|#.#|#.#|###|..#", ['R'] = "##.|#.#|##.|#.#|#.#",
        ['S'] = "###|#..|###|..#|###", ['T'] = "###|.#.|.#.|.#.|.#.", ['U'] = "#.#|#.#|#.#|#.#|###", ['V'] = "#.#|#.#|#.#|#.#|.#.",
        ['W'] = "#.#|#.#|###|###|#.#", ['X'] = "#.#|#.#|.#.|#.#|#.#", ['Y'] = "#.#|#.#|.#.|.#.|.#.", ['Z'] = "###|..#|.#.|#..|###",
        ['%'] = "#.#|..#|.#.|#..|#.#", ['.'] = "...|...|...|...|.#.", ['-'] = "...|...|###|...|...", ['/'] = "..#|..#|.#.|#..|#..",
        [':'] = "...|.#.|...|.#.|...", ['('] = ".#.|#..|#..|#..|.#.", [')'] = ".#.|..#|..#|..#|.#.", [' '] = "...|...|...|...|...",
        ['<'] = "..#|.#.|#..|.#.|..#", ['>'] = "#..|.#.|..#|.#.|#..", ['='] = "...|###|...|###|...", ['+'] = "...|.#.|###|.#.|...",
        [','] = "...|...|...|.#.|#..",
    };
}
