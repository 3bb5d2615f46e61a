using System.Text;

namespace ShadowSpire.Play;

/// <summary>
/// The small text rules of a driver script: comments, word splitting and the escapes that
/// let a multi-line game text sit on one script or output line.
/// </summary>
public static class ScriptText
{
    /// <summary>
    /// Drops a comment: a '#' at the start of the line or right after a space or tab starts
    /// one. A '#' inside a word (such as "a#b") is text, so game texts rarely need escaping;
    /// "\#" writes a '#' that would otherwise start a comment. Trailing whitespace goes too.
    /// </summary>
    public static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] != '#') continue;
            if (i == 0 || line[i - 1] == ' ' || line[i - 1] == '\t')
                return line[..i].TrimEnd();
        }
        return line.TrimEnd();
    }

    /// <summary>Writes a text on one line: a line break as \n, a backslash as \\.</summary>
    public static string Escape(string text)
    {
        if (text.IndexOfAny(['\\', '\n', '\r']) < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                // A Windows line break is one line break of the text.
                case '\r' when i + 1 < text.Length && text[i + 1] == '\n': break;
                case '\r': sb.Append(@"\n"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Reads the escapes of a script text: \n, \\ and \#; any other escape is an error.</summary>
    public static string Unescape(string text)
    {
        if (text.IndexOf('\\') < 0) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (i + 1 >= text.Length) throw new FormatException("a text ends with a lone backslash (write \\\\ for a backslash)");
            char e = text[++i];
            sb.Append(e switch
            {
                'n' => '\n',
                '\\' => '\\',
                '#' => '#',
                _ => throw new FormatException($"unknown escape \\{e} (known: \\n, \\\\, \\#)"),
            });
        }
        return sb.ToString();
    }

    /// <summary>Splits off the first word of <paramref name="s"/>; the rest keeps its inner spacing.</summary>
    public static (string Word, string Remainder) SplitWord(string s)
    {
        s = s.TrimStart(' ', '\t');
        int end = s.IndexOfAny([' ', '\t']);
        if (end < 0) return (s, "");
        return (s[..end], s[(end + 1)..].TrimStart(' ', '\t'));
    }
}
