namespace ShadowSpire.Presentation;

/// <summary>
/// Breaks a text into lines that fit a width, the way Chinese text is set: any character may
/// end a line, except that a closing punctuation mark never starts one (the character before
/// it moves down with it), and an opening bracket does not end one. Runs of Latin letters and digits stay together where they fit, and
/// "\n" always starts a new line. Pure, so the window and the tests share one rule.
/// </summary>
public static class TextWrap
{
    /// <summary>Characters that must not begin a line.</summary>
    public const string NoLineStart = "，。！？：；、）」』》】”’…";

    /// <summary>Opening marks, which read badly at the end of a line: they move down with what they open.</summary>
    public const string NoLineEnd = "（「『《【“‘";

    private enum UnitKind { Space, Word, Single }

    private readonly record struct Unit(int Start, int Length, float Width, UnitKind Kind);

    /// <summary>
    /// Wraps <paramref name="text"/> to <paramref name="width"/>, measuring each character
    /// (by code point) with <paramref name="advance"/>. A width that is not positive wraps only
    /// at "\n". Always returns at least one line.
    /// </summary>
    public static List<string> Wrap(string text, float width, Func<int, float> advance)
    {
        var lines = new List<string>();
        bool wrap = width > 0 && !float.IsNaN(width);
        var units = new List<Unit>();
        int paragraphStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i;
            if (end > paragraphStart && text[end - 1] == '\r') end--;
            units.Clear();
            Split(text, paragraphStart, end, advance, units);
            if (wrap) Lay(text, units, width, advance, lines);
            else lines.Add(text.Substring(paragraphStart, end - paragraphStart));
            paragraphStart = i + 1;
        }
        return lines;
    }

    private static bool IsWordChar(char c)
        => c < 0x80 && (char.IsLetterOrDigit(c) || c is '.' or '%' or '+' or '-' or '_' or '\'' or '/' or ',');

    private static void Split(string text, int start, int end, Func<int, float> advance, List<Unit> units)
    {
        int i = start;
        while (i < end)
        {
            char c = text[i];
            if (c == ' ')
            {
                int j = i;
                float w = 0;
                while (j < end && text[j] == ' ') { w += advance(' '); j++; }
                units.Add(new Unit(i, j - i, w, UnitKind.Space));
                i = j;
            }
            else if (IsWordChar(c))
            {
                int j = i;
                float w = 0;
                while (j < end && IsWordChar(text[j])) { w += advance(text[j]); j++; }
                units.Add(new Unit(i, j - i, w, UnitKind.Word));
                i = j;
            }
            else
            {
                int len = char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                int cp = len == 2 ? char.ConvertToUtf32(c, text[i + 1]) : c;
                units.Add(new Unit(i, len, advance(cp), UnitKind.Single));
                i += len;
            }
        }
    }

    private static bool EndsForbidden(string text, Unit u)
        => u.Kind == UnitKind.Single && NoLineEnd.IndexOf(text[u.Start]) >= 0;

    private static bool StartsForbidden(string text, Unit u)
        => u.Kind == UnitKind.Single && NoLineStart.IndexOf(text[u.Start]) >= 0;

    private static void Lay(string text, List<Unit> units, float width, Func<int, float> advance, List<string> lines)
    {
        if (units.Count == 0)
        {
            lines.Add("");
            return;
        }
        int first = lines.Count;
        int lineStart = 0;   // first unit of the current line
        float used = 0;      // width of the current line, trailing spaces included
        bool hasContent = false;
        int k = 0;
        while (k < units.Count)
        {
            var u = units[k];
            if (u.Kind == UnitKind.Space || used + u.Width <= width || !hasContent)
            {
                // Spaces may hang past the edge; the first thing on a line always stays on it.
                if (u.Kind == UnitKind.Word && !hasContent && u.Width > width && SplitWord(text, units, k, width, advance))
                {
                    // The word was wider than a whole line: its first part fills this line.
                    Emit(text, units, lineStart, k + 1, lines);
                    lineStart = k + 1;
                    used = 0;
                    k++;
                    continue;
                }
                used += u.Width;
                hasContent |= u.Kind != UnitKind.Space;
                k++;
                continue;
            }
            // u does not fit: break before it. A mark that may not start a line takes the
            // character before it down with it (and so on, for several marks in a row).
            int b = k;
            while (b > lineStart && (StartsForbidden(text, units[b]) || units[b].Kind == UnitKind.Space)) b--;
            while (b - 1 > lineStart && EndsForbidden(text, units[b - 1])) b--;
            if (b <= lineStart || !HasContent(units, lineStart, b) || EndsForbidden(text, units[b - 1]))
            {
                // Nothing could move down: let the mark hang past the edge.
                used += u.Width;
                k++;
                continue;
            }
            Emit(text, units, lineStart, b, lines);
            lineStart = b;
            used = 0;
            hasContent = false;
            k = b;
        }
        Emit(text, units, lineStart, units.Count, lines);
        KeepLastCharacterCompany(lines, first, width, advance);
    }

    private static int ContentOf(string line)
    {
        int n = 0;
        foreach (var c in line) if (char.IsLetterOrDigit(c)) n++;
        return n;
    }

    /// <summary>
    /// A paragraph's last line that would hold a single character ("下。") takes the last
    /// character of the line before down with it (with the marks that must follow or precede
    /// it), where the line before keeps two characters and the last line still fits.
    /// </summary>
    private static void KeepLastCharacterCompany(List<string> lines, int first, float width, Func<int, float> advance)
    {
        if (lines.Count - first < 2) return;
        string last = lines[^1], prev = lines[^2];
        if (ContentOf(last) != 1) return;
        int k = prev.Length - 1;
        while (k > 0 && (NoLineStart.IndexOf(prev[k]) >= 0 || prev[k] == ' ')) k--;
        // A Latin word or a number is not cut.
        if (k <= 0 || prev[k] < 0x2E80 || char.IsSurrogate(prev[k])) return;
        while (k > 0 && NoLineEnd.IndexOf(prev[k - 1]) >= 0) k--;
        string head = prev[..k].TrimEnd(), moved = prev[k..] + last;
        if (ContentOf(head) < 2) return;
        float w = 0;
        foreach (var c in moved) w += advance(c);
        if (w > width) return;
        lines[^2] = head;
        lines[^1] = moved;
    }

    /// <summary>Cuts the word at units[k] after as many characters as fit (at least one); false when it all fits.</summary>
    private static bool SplitWord(string text, List<Unit> units, int k, float width, Func<int, float> advance)
    {
        var u = units[k];
        int cut = u.Start;
        float w = 0;
        while (cut < u.Start + u.Length)
        {
            float a = advance(text[cut]);
            if (cut > u.Start && w + a > width) break;
            w += a;
            cut++;
        }
        if (cut >= u.Start + u.Length) return false;
        units[k] = new Unit(u.Start, cut - u.Start, w, UnitKind.Word);
        units.Insert(k + 1, new Unit(cut, u.Start + u.Length - cut, u.Width - w, UnitKind.Word));
        return true;
    }

    private static bool HasContent(List<Unit> units, int from, int to)
    {
        for (int i = from; i < to; i++)
            if (units[i].Kind != UnitKind.Space) return true;
        return false;
    }

    private static void Emit(string text, List<Unit> units, int from, int to, List<string> lines)
    {
        while (to > from && units[to - 1].Kind == UnitKind.Space) to--;
        if (to <= from)
        {
            lines.Add("");
            return;
        }
        int start = units[from].Start;
        int end = units[to - 1].Start + units[to - 1].Length;
        lines.Add(text.Substring(start, end - start));
    }
}
