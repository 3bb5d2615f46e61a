using System.Globalization;
using ShadowSpire.UI;

namespace ShadowSpire.Screens;

/// <summary>
/// The two number formats every player-visible text uses: integers in plain decimal, and
/// single-precision fractions in general format with at most seven significant digits,
/// always with "." whatever the machine's culture is.
/// </summary>
public static class GameText
{
    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Float(float value)
    {
        // A stored -0 would otherwise print as "-0"; the sheet should read 0 for nothing at all.
        if (value == 0f) return "0";
        return value.ToString("G7", CultureInfo.InvariantCulture);
    }

    /// <summary>Writes an integer into a label, unless the label still shows the memo's text of that same value.</summary>
    public static void SetInt(Label label, int value, TextMemo<int> memo)
    {
        if (memo.IsCurrent(label, value)) return;
        label.Text = Int(value);
        memo.Remember(label, value);
    }
}
