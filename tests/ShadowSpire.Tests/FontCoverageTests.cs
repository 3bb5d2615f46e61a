/*
 * Checks that the committed font can draw the texts of the game. CSharpLiterals pulls the literals
 * out of the source files and CollectStrings the string values out of the content files, while
 * TrueTypeCmap reads from the font file which code points have a glyph. AssertCovered brings both
 * sides together and lists what is missing. Since the literal reader and the font reader are small
 * parsers of their own, two more tests check them against known input.
 */
using System.Text;
using System.Text.Json;
using ShadowSpire.Content;

namespace ShadowSpire.Tests;

/// <summary>
/// Every character the game can put on screen must have a glyph in the committed font: the
/// literals of the game's code and every text of the content files.
/// </summary>
public class FontCoverageTests
{
    private static readonly string RepoRoot = Path.GetFullPath(Path.Combine(ContentLoader.FindAssetsDirectory(), ".."));
    private static readonly string FontPath = Path.Combine(RepoRoot, "assets", "fonts", "ShadowSpireKai-Regular.ttf");
    /// <summary>
    /// The font is parsed once, on first use, and the tests share the resulting set.
    /// </summary>
    private static readonly Lazy<HashSet<int>> FontChars = new(() => TrueTypeCmap.ReadCodePoints(File.ReadAllBytes(FontPath)));

    /// <summary>
    /// Gathers the gaps of all texts before failing, so one run shows the whole damage; the message
    /// stops at 50 distinct entries.
    /// </summary>
    private static void AssertCovered(IEnumerable<(string Text, string Where)> texts)
    {
        var missing = new List<string>();
        foreach (var (text, where) in texts)
        {
            for (int i = 0; i < text.Length; i++)
            {
                // A character beyond U+FFFF takes two chars in a string. The pair is joined into
                // one code point, and the extra step of i below keeps its second half from being
                // checked alone.
                int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i) : text[i];
                if (cp > 0xFFFF) i++;
                if (cp < 0x20 || (cp >= 0x7F && cp < 0xA0)) continue;   // line breaks and other controls draw nothing
                if (!FontChars.Value.Contains(cp))
                    missing.Add($"'{char.ConvertFromUtf32(cp)}' U+{cp:X4} in {where}");
            }
        }
        Assert.True(missing.Count == 0, "characters without a glyph in the font:\n" + string.Join("\n", missing.Distinct().Take(50)));
    }

    [Fact]
    public void Every_literal_of_the_game_code_has_glyphs()
    {
        var srcDir = Path.Combine(RepoRoot, "src");
        var files = Directory.EnumerateFiles(srcDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .ToList();
        // Without files there would be no texts and the test would pass without checking anything,
        // for example after the source folder has moved.
        Assert.NotEmpty(files);
        AssertCovered(files.SelectMany(f => CSharpLiterals.Read(File.ReadAllText(f))
            .Select(l => (l.Text, $"{Path.GetRelativePath(RepoRoot, f)}:{l.Line}"))));
    }

    [Fact]
    public void Every_text_of_the_content_has_glyphs()
    {
        var texts = new List<(string, string)>();
        foreach (var t in TestGame.Content.AllTexts()) texts.Add((t, "content text " + t));
        // The raw files are read in addition to the loaded content, so a string that AllTexts does
        // not return is checked as well.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot, "assets", "content"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            CollectStrings(doc.RootElement, Path.GetFileName(file), texts);
        }
        Assert.NotEmpty(texts);
        AssertCovered(texts);
    }

    /// <summary>
    /// Builds the place of each string while descending, such as
    /// "skills.json.careers[1].tiers[2][0].BianHao". Property names are not collected themselves,
    /// and numbers, booleans and null add nothing.
    /// </summary>
    private static void CollectStrings(JsonElement e, string path, List<(string, string)> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: into.Add((e.GetString()!, path)); break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var x in e.EnumerateArray()) CollectStrings(x, $"{path}[{i++}]", into);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) CollectStrings(p.Value, $"{path}.{p.Name}", into);
                break;
        }
    }

    [Fact]
    public void The_font_has_the_common_characters_and_lacks_what_was_cut()
    {
        // GB2312 and the punctuation the texts use are in; a rare character outside GB2312 is not,
        // which shows the set was read from the font and not assumed.
        foreach (var c in "影塔创建继续爬塔攻击，。！？：；）」…—0123456789ABCxyz□")
            Assert.True(FontChars.Value.Contains(c), $"'{c}' U+{(int)c:X4} missing");
        Assert.DoesNotContain(0x9F98, FontChars.Value);   // 龘
        Assert.DoesNotContain(0x0E01, FontChars.Value);   // a Thai letter
    }

    [Theory]
    [InlineData("var a = \"攻击\";", new[] { "攻击" })]
    [InlineData("var a = \"a\\n“b”\\\"c\\u4E00\";", new[] { "a\n“b”\"c一" })]
    [InlineData("var a = @\"x\"\"y\\n\";", new[] { "x\"y\\n" })]
    [InlineData("var a = $\"第{n}层\"; var b = $@\"{x}\\倍\";", new[] { "第{n}层", "{x}\\倍" })]
    [InlineData("var c = '，'; var d = '\\n';", new[] { "，", "\n" })]
    [InlineData("// a \"comment\" isn't text\n/* \"nor\" this */ var e = \"是\";", new[] { "是" })]
    [InlineData("var r = \"\"\"\n  原始 \"文本\"\n  \"\"\";", new[] { "\n  原始 \"文本\"\n  " })]
    public void The_literal_reader_finds_what_the_compiler_would(string code, string[] expected)
        => Assert.Equal(expected, CSharpLiterals.Read(code).Select(l => l.Text).ToArray());
}

/// <summary>Reads the string and character literals of C# source: regular, verbatim, interpolated and raw.</summary>
internal static class CSharpLiterals
{
    /// <summary>
    /// Walks the source once, keeping the line number for the report. The order of the checks
    /// matters: comments go first, since an apostrophe or quote inside them opens no literal, and
    /// character literals come before strings, since '"' would otherwise start one. The holes of an
    /// interpolated string stay in its text, so $"第{n}层" is returned as 第{n}层.
    /// </summary>
    public static List<(string Text, int Line)> Read(string code)
    {
        var found = new List<(string, int)>();
        int line = 1;
        int i = 0;
        while (i < code.Length)
        {
            char c = code[i];
            if (c == '\n') { line++; i++; continue; }
            // Stops in front of the line break, so that the main loop still counts it.
            if (c == '/' && At(code, i + 1) == '/') { while (i < code.Length && code[i] != '\n') i++; continue; }
            if (c == '/' && At(code, i + 1) == '*')
            {
                i += 2;
                while (i < code.Length && !(code[i] == '*' && At(code, i + 1) == '/')) { if (code[i] == '\n') line++; i++; }
                i += 2;
                continue;
            }
            if (c == '\'')
            {
                var (text, end) = ReadEscaped(code, i + 1, '\'');
                found.Add((text, line));
                i = end;
                continue;
            }
            // Prefixes: $, @, $@, @$, and any number of $ before a raw literal.
            int j = i;
            bool verbatim = false;
            while (j < code.Length && (code[j] == '$' || code[j] == '@')) { verbatim |= code[j] == '@'; j++; }
            if (At(code, j) == '"' && (j == i || !char.IsLetterOrDigit(At(code, i - 1))))
            {
                int startLine = line;
                string text;
                int end;
                // Three quotes in a row open a raw literal; an empty string has only two and goes
                // on to ReadEscaped, which returns an empty text.
                if (At(code, j + 1) == '"' && At(code, j + 2) == '"')
                {
                    int q = j;
                    while (At(code, q) == '"') q++;
                    // The closing run must be as long as the opening one: after four quotes, three
                    // in the text are content. With no closing run the text reaches to the end of
                    // the source.
                    int quotes = q - j;
                    var close = new string('"', quotes);
                    int stop = code.IndexOf(close, q, StringComparison.Ordinal);
                    if (stop < 0) stop = code.Length;
                    text = code[q..stop];
                    // A multi-line raw literal drops its first and last line breaks and the closing indentation;
                    // keeping them only adds whitespace, which every font has.
                    end = stop + quotes;
                }
                else if (verbatim)
                {
                    var sb = new StringBuilder();
                    int k = j + 1;
                    while (k < code.Length)
                    {
                        // In a verbatim string a doubled quote stands for one and a backslash for
                        // itself. The pair must be tested before the single quote, or @"x""y"
                        // would end after x.
                        if (code[k] == '"' && At(code, k + 1) == '"') { sb.Append('"'); k += 2; continue; }
                        if (code[k] == '"') { k++; break; }
                        sb.Append(code[k]);
                        k++;
                    }
                    text = sb.ToString();
                    end = k;
                }
                else
                {
                    (text, end) = ReadEscaped(code, j + 1, '"');
                }
                found.Add((text, startLine));
                // The literal is reported at the line where it starts; only then are the line
                // breaks inside it added for what follows.
                for (int k = i; k < end && k < code.Length; k++) if (code[k] == '\n') line++;
                i = end;
                continue;
            }
            i = j > i ? j : i + 1;
        }
        return found;
    }

    /// <summary>
    /// Gives a null character outside the text, so looking ahead or behind needs no bounds check of
    /// its own.
    /// </summary>
    private static char At(string s, int i) => i >= 0 && i < s.Length ? s[i] : '\0';

    /// <summary>
    /// Expects start just behind the opening quote and returns the position just behind the closing
    /// one. A line break ends the text too, as these literals cannot span lines.
    /// </summary>
    private static (string Text, int End) ReadEscaped(string code, int start, char quote)
    {
        var sb = new StringBuilder();
        int k = start;
        while (k < code.Length && code[k] != quote && code[k] != '\n')
        {
            if (code[k] != '\\') { sb.Append(code[k]); k++; continue; }
            char e = At(code, k + 1);
            k += 2;
            switch (e)
            {
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case '0': sb.Append('\0'); break;
                case 'u':
                    sb.Append((char)Convert.ToInt32(code.Substring(k, 4), 16));
                    k += 4;
                    break;
                case 'U':
                    // Eight digits can name a character beyond U+FFFF, which becomes two chars
                    // here.
                    sb.Append(char.ConvertFromUtf32(Convert.ToInt32(code.Substring(k, 8), 16)));
                    k += 8;
                    break;
                case 'x':
                    int n = 0;
                    while (n < 4 && Uri.IsHexDigit(At(code, k + n))) n++;
                    sb.Append((char)Convert.ToInt32(code.Substring(k, n), 16));
                    k += n;
                    break;
                default: sb.Append(e); break;   // \\ \" \' and the rest stand for themselves
            }
        }
        return (sb.ToString(), k + 1);
    }
}

/// <summary>Reads the code points a TrueType font maps to glyphs, from its cmap table (formats 4 and 12).</summary>
internal static class TrueTypeCmap
{
    public static HashSet<int> ReadCodePoints(byte[] font)
    {
        int numTables = U16(font, 4);
        int cmap = -1;
        for (int t = 0; t < numTables; t++)
        {
            // The table directory starts at byte 12 with 16 bytes for each table: a four-letter
            // tag, a checksum, then the offset at 8. The third entry is therefore at 44.
            int rec = 12 + 16 * t;
            if (Encoding.ASCII.GetString(font, rec, 4) == "cmap") cmap = (int)U32(font, rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException("the font has no cmap table");
        var set = new HashSet<int>();
        int subtables = U16(font, cmap + 2);
        for (int s = 0; s < subtables; s++)
        {
            int platform = U16(font, cmap + 4 + 8 * s);
            int encoding = U16(font, cmap + 6 + 8 * s);
            // The stored offset counts from the start of the cmap table, not from the start of the
            // file.
            int offset = cmap + (int)U32(font, cmap + 8 + 8 * s);
            // Platform 0 is Unicode, and platform 3 is Windows, where encoding 1 covers the
            // characters up to U+FFFF and 10 the full range. Other subtables use different
            // character codes and would put false code points into the set.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(font, offset);
            if (format == 4) ReadFormat4(font, offset, set);
            else if (format == 12) ReadFormat12(font, offset, set);
        }
        return set;
    }

    private static void ReadFormat4(byte[] f, int o, HashSet<int> set)
    {
        int segX2 = U16(f, o + 6);
        // The four arrays lie one behind another, with two padding bytes after the end codes. With
        // three segments segX2 is 6, and they start at o + 14, 22, 28 and 34.
        int ends = o + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            int delta = U16(f, deltas + 2 * s), rangeOffset = U16(f, rangeOffsets + 2 * s);
            // 0xFFFF is left out because the table closes with a segment for it that stands for no
            // character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 65536, which lets a delta act as a negative number: 0x4E00 +
                // 0xB20A is 0x1000A, which gives glyph 10.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset is in bytes and counts from its own slot in the array,
                    // hence the slot's position in the sum.
                    int at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(f, at);
                    // Zero means no glyph and must be tested before the delta is added, or a
                    // missing character would appear to have one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(byte[] f, int o, HashSet<int> set)
    {
        long groups = U32(f, o + 12);
        for (long g = 0; g < groups; g++)
        {
            // Each group takes 12 bytes: first character, last character and the glyph of the
            // first. The glyphs run on from there, so the character at start + 3 has glyph + 3,
            // and glyph 0 again counts as missing.
            int rec = o + 16 + (int)(12 * g);
            long start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }

    /// <summary>
    /// Font files store the high byte first. U32 widens to long before shifting, so a value from
    /// 0x80000000 up does not turn negative.
    /// </summary>
    private static int U16(byte[] b, int o) => (b[o] << 8) | b[o + 1];
    private static long U32(byte[] b, int o) => ((long)b[o] << 24) | ((long)b[o + 1] << 16) | ((long)b[o + 2] << 8) | b[o + 3];
}
