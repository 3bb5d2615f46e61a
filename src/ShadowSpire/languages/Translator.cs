using System.Text;
using System.Text.RegularExpressions;
using ShadowSpire.Content;

namespace ShadowSpire.Languages;

/// <summary>
/// Turns a text as the game composed it (Chinese, the canonical form) into the shown one. A
/// text is found whole in the tables; else by a pattern whose parts are looked up in turn (so
/// "第12层" and "你施放「火球」，造成3点伤害。" need one entry each, not one per number or name);
/// else line by line; else word by word at its spaces. What no table has stays as it is.
/// Immutable once built: one per process, shared by the window and the tests.
/// </summary>
public sealed class Translator
{
    private const int MaxDepth = 8;

    private sealed record Pattern(string Id, Regex Match, string English, int Literal);

    private readonly Dictionary<string, string> _exact;
    private readonly IReadOnlyList<Pattern> _patterns;

    private static readonly Lazy<(Dictionary<string, string> Exact, Pattern[] Patterns)> Screens = new(() => Compile(ScreenTexts.All));

    private Translator(Dictionary<string, string> exact, IReadOnlyList<Pattern> patterns)
    {
        _exact = exact;
        _patterns = patterns;
    }

    /// <summary>The screens' texts and, where given, the content's names and descriptions, keyed by the content's canonical names.</summary>
    public static Translator For(GameContent? content)
    {
        var (screens, patterns) = Screens.Value;
        var exact = new Dictionary<string, string>(screens, StringComparer.Ordinal);
        if (content != null)
            foreach (var (chinese, english) in ContentTexts.Pairs(content))
                exact.TryAdd(chinese, english);
        return new Translator(exact, patterns);
    }

    /// <summary>The text as <paramref name="language"/> shows it; Chinese is the text itself.</summary>
    public string Show(string text, GameLanguage language)
        => language == GameLanguage.Chinese || text.Length == 0 ? text : English(text, out _);

    /// <summary>The English of <paramref name="text"/>; <paramref name="complete"/> is false where some of it had no entry and stayed Chinese.</summary>
    public string English(string text, out bool complete)
    {
        complete = true;
        return Look(text, ref complete, 0);
    }

    private string Look(string text, ref bool complete, int depth)
    {
        if (text.Length == 0 || !HasHan(text)) return text;
        if (_exact.TryGetValue(text, out var found)) return found;
        if (HeroNames.English(text) is { } name) return name;
        if (depth < MaxDepth)
        {
            foreach (var p in _patterns)
            {
                var m = p.Match.Match(text);
                if (!m.Success) continue;
                var parts = new string[m.Groups.Count - 1];
                bool all = true;
                for (int i = 0; i < parts.Length; i++) parts[i] = Look(m.Groups[i + 1].Value, ref all, depth + 1);
                // A general pattern ("{0}，{1}") that leaves a part unknown may have cut in the
                // wrong place: a later pattern may still take the text whole.
                if (!all && p.Literal <= 2) continue;
                complete &= all;
                return Fill(p.English, parts);
            }
        }
        if (text.Contains('\n'))
        {
            var lines = text.Split('\n');
            for (int i = 0; i < lines.Length; i++) lines[i] = Look(lines[i], ref complete, depth + 1);
            return string.Join("\n", lines);
        }
        if (text.Contains(' ') && text.Trim().Length > 0)
        {
            var words = text.Split(' ');
            for (int i = 0; i < words.Length; i++) words[i] = Look(words[i], ref complete, depth + 1);
            return string.Join(" ", words);
        }
        complete = false;
        return text;
    }

    private static string Fill(string english, string[] parts)
    {
        var s = new StringBuilder(english.Length + 16);
        for (int i = 0; i < english.Length; i++)
        {
            if (english[i] == '{' && i + 2 < english.Length && char.IsAsciiDigit(english[i + 1]) && english[i + 2] == '}')
            {
                int n = english[i + 1] - '0';
                if (n < parts.Length) s.Append(parts[n]);
                i += 2;
                continue;
            }
            s.Append(english[i]);
        }
        return s.ToString();
    }

    /// <summary>Whether a text holds a Chinese character or a full-width mark, the only things an English screen must not keep.</summary>
    public static bool HasHan(string text)
    {
        foreach (var c in text)
            if (c >= 0x2E80 && c != '　' && c != '－' && c != '＋') return true;
        return false;
    }

    /// <summary>The placeholders "{0}".."{9}" a text names, in order of number.</summary>
    public static IReadOnlyList<int> Placeholders(string text)
    {
        var found = new SortedSet<int>();
        for (int i = 0; i + 2 < text.Length; i++)
            if (text[i] == '{' && char.IsAsciiDigit(text[i + 1]) && text[i + 2] == '}') found.Add(text[i + 1] - '0');
        return found.ToList();
    }

    private static (Dictionary<string, string>, Pattern[]) Compile(IReadOnlyList<TextEntry> entries)
    {
        var exact = new Dictionary<string, string>(StringComparer.Ordinal);
        var patterns = new List<Pattern>();
        foreach (var e in entries)
        {
            if (Placeholders(e.Chinese).Count == 0)
            {
                exact.TryAdd(e.Chinese, e.English);
                continue;
            }
            var rx = new StringBuilder("^");
            bool oneLine = !e.Chinese.Contains('\n');
            int literal = 0, last = 0;
            for (int i = 0; i < e.Chinese.Length; i++)
            {
                if (e.Chinese[i] == '{' && i + 2 < e.Chinese.Length && char.IsAsciiDigit(e.Chinese[i + 1]) && e.Chinese[i + 2] == '}')
                {
                    // A part of a one-line text stays on its line: a sheet or a log of several
                    // lines is read line by line, not as one line's pattern with the rest in a part.
                    rx.Append(Regex.Escape(e.Chinese[last..i])).Append(oneLine ? "([^\n]+?)" : "(.+?)");
                    literal += i - last;
                    last = i + 3;
                    i += 2;
                }
            }
            rx.Append(Regex.Escape(e.Chinese[last..])).Append('$');
            literal += e.Chinese.Length - last;
            patterns.Add(new Pattern(e.Id, new Regex(rx.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant), e.English, literal));
        }
        // The most particular first: a pattern with more fixed text is the better reading.
        return (exact, patterns.OrderByDescending(p => p.Literal).ToArray());
    }
}

/// <summary>
/// A rolled hero's name ("影" and one character) in English: "Shadow" and the character's
/// sound, so a name stays the same name in both languages.
/// </summary>
public static class HeroNames
{
    private const string Characters = Run.RandAttribute.NameCharacters;

    private static readonly string[] Sounds =
    {
        "", "Gu", "Xiang", "Yu", "Qing", "Hai", "Yi", "Er", "San", "Si",
        "Wu", "Liu", "Qi", "Ba", "Jiu", "Shi", "Shi", "Qian", "Wu", "E",
        "E", "Ran", "Ren", "Tun", "Peng", "Pan", "Ping", "Piao", "Shen", "Sheng",
        "Shi", "Sheng", "Sha", "Shao", "Dao", "Di", "Di", "Dong", "Dan", "Feng",
        "Fang", "Fen", "Fa", "Fan", "Feng", "Feng", "Gui", "Gu", "Gu", "Hua",
        "Hua", "Huo", "Huang", "Huang", "Hun", "Jian", "Jiang", "Jin", "Jie", "Kong",
        "Kuang", "Long", "Lei", "Li", "Ling", "Ling", "Lao", "Zhi", "Zhe", "Zhen",
        "Zi", "Zheng", "Xing", "Xin", "Xing", "Xuan", "Xiao", "Cheng", "Ci", "Chen",
        "Chong", "Chen", "Zhao", "Cang", "Chu", "Bing", "Beng", "Bai", "Bao", "Bei",
        "Nian", "Nan", "Nuo", "Nian", "Ni", "Ming", "Ming", "Mo", "Meng", "Mi",
    };

    /// <summary>What the tower adds to a boss's name.</summary>
    public const string BossMark = "(BOOS)";

    public static string? English(string name)
    {
        if (name.EndsWith(BossMark, StringComparison.Ordinal) && name.Length > BossMark.Length)
            return English(name[..^BossMark.Length]) is { } boss ? boss + " (Boss)" : null;
        if (name.Length != 2 || name[0] != '影') return null;
        int i = Characters.IndexOf(name[1], 1);
        return i > 0 && i < Sounds.Length ? "Shadow " + Sounds[i] : null;
    }
}
