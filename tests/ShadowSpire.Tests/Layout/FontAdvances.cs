using System.Buffers.Binary;
using ShadowSpire.Content;

namespace ShadowSpire.Tests.Layout;

/// <summary>
/// The advance of each character in the game's font, read from the font file itself, at the
/// scale the window's font library uses (the pixel size spread over ascent to descent), so a
/// test can tell whether a text fits a widget the way the window will set it.
/// </summary>
internal sealed class FontAdvances
{
    private readonly byte[] _font;
    private readonly int _cmap, _hmtx, _metrics;
    private readonly float _unitsPerPixelSize;

    private static readonly Lazy<FontAdvances> Shared = new(() => new FontAdvances(
        File.ReadAllBytes(Path.Combine(ContentLoader.FindAssetsDirectory(), "fonts", "ShadowSpireKai-Regular.ttf"))));

    public static FontAdvances Game => Shared.Value;

    private FontAdvances(byte[] font)
    {
        _font = font;
        int tables = U16(4);
        int head = 0, hhea = 0;
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(font, at, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8));
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": _hmtx = offset; break;
                case "cmap": _cmap = FindUnicodeMap(offset); break;
            }
        }
        if (head == 0 || hhea == 0 || _hmtx == 0 || _cmap == 0) throw new InvalidDataException("the font lacks a table the measure needs");
        _metrics = U16(hhea + 34);
        _unitsPerPixelSize = S16(hhea + 4) - S16(hhea + 6);
    }

    /// <summary>The width of one character at a font size, in canvas pixels.</summary>
    public float Advance(float size, int codePoint)
    {
        int glyph = Math.Min(Glyph(codePoint), _metrics - 1);
        return U16(_hmtx + 4 * glyph) * size / _unitsPerPixelSize;
    }

    public float Width(string text, float size)
    {
        float w = 0;
        foreach (var c in text) w += Advance(size, c);
        return w;
    }

    /// <summary>The lines the window breaks <paramref name="text"/> into at a width and size.</summary>
    public List<string> Lines(string text, float width, float size)
        => ShadowSpire.Presentation.TextWrap.Wrap(text, width, cp => Advance(size, cp));

    private int FindUnicodeMap(int cmap)
    {
        int count = U16(cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int at = cmap + 4 + 8 * i;
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(_font.AsSpan(at + 4));
            if (U16(sub) == 4 && (U16(at) == 3 || U16(at) == 0)) return sub;
        }
        return 0;
    }

    // A format-4 map: segments of code points, each with a delta or a table of glyph ids.
    private int Glyph(int codePoint)
    {
        int segments = U16(_cmap + 6) / 2;
        int ends = _cmap + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int i = 0; i < segments; i++)
        {
            if (codePoint > U16(ends + 2 * i)) continue;
            int start = U16(starts + 2 * i);
            if (codePoint < start) return 0;
            int delta = S16(deltas + 2 * i), range = U16(ranges + 2 * i);
            if (range == 0) return (codePoint + delta) & 0xFFFF;
            int g = U16(ranges + 2 * i + range + 2 * (codePoint - start));
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_font.AsSpan(at));
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_font.AsSpan(at));
}
