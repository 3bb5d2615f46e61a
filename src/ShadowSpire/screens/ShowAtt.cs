using ShadowSpire.Records;
using ShadowSpire.UI;

namespace ShadowSpire.Screens;

/// <summary>The attribute sheet every screen uses for a hero or an opponent.</summary>
public static class ShowAtt
{
    /// <summary>Career words by career code; the sheet calls career 1 "战士".</summary>
    private static readonly string[] CareerWords = { "无职业", "战士", "法师", "刺客" };

    /// <summary>
    /// Replaces the text of <paramref name="FastAtt"/> with the sheet of <paramref name="GamePlayer"/>.
    /// The career and weapon words are remembered by the process: a career code the table
    /// does not know shows whatever word the previous sheet computed.
    /// </summary>
    /// <param name="memo">For a sheet refreshed every frame: the text is rebuilt only when what it shows changed.</param>
    public static void ShowAttSys(GameProcess process, Label FastAtt, Player GamePlayer, TextMemo<Sheet>? memo = null)
    {
        var p = GamePlayer.data;
        var words = process.BuilderWords;
        words.RememberSheet(p.Career >= 0 && p.Career < CareerWords.Length ? CareerWords[p.Career] : null,
            p.PlayerWeapon is { } w ? w.data.Name : "无");

        var inputs = new Sheet(p.Name, p.Life, p.MaxLife, p.Mana, p.MaxMana, p.Attack, p.Defense, p.Speed, words.Careertext, words.Weapontext);
        if (memo != null && memo.IsCurrent(FastAtt, inputs)) return;
        FastAtt.Text = string.Concat(new[]
        {
            "名字：", p.Name,
            "\n生命：", GameText.Int(p.Life),
            "\n最大生命：", GameText.Int(p.MaxLife),
            "\n法力：", GameText.Int(p.Mana),
            "\n最大法力：", GameText.Int(p.MaxMana),
            "\n攻击：", GameText.Int(p.Attack),
            "\n防御：", GameText.Int(p.Defense),
            "\n速度：", GameText.Int(p.Speed),
            "\n职业：", words.Careertext,
            "\n武器：", words.Weapontext,
            "\n",
        });
        memo?.Remember(FastAtt, inputs);
    }

    /// <summary>Everything a sheet shows: two sheets of equal inputs read the same.</summary>
    public readonly record struct Sheet(string Name, int Life, int MaxLife, int Mana, int MaxMana, int Attack, int Defense, int Speed, string Career, string Weapon);
}
