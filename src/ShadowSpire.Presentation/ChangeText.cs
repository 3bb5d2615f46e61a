namespace ShadowSpire.Presentation;

/// <summary>The duel's change texts ("-12", "+5") as the screen reads them.</summary>
public static class ChangeText
{
    /// <summary>
    /// "+0", "-0" and the like: a change of nothing. The label keeps the text the rules wrote;
    /// the screen floats nothing for it.
    /// </summary>
    public static bool IsZero(string text)
    {
        int i = text.Length > 0 && (text[0] == '+' || text[0] == '-') ? 1 : 0;
        if (i == text.Length) return false;
        for (; i < text.Length; i++)
            if (text[i] != '0') return false;
        return true;
    }
}
