using System.Globalization;
using ShadowSpire.Effects;
using ShadowSpire.Records;

namespace ShadowSpire.Screens;

/// <summary>One number of a description next to the same number of another item.</summary>
/// <param name="Line">the line of the description the number stands on (0 is the name)</param>
/// <param name="Words">what the change is, in plain words with its amount ("伤害 +12%")</param>
/// <param name="Better">+1 the offered item is better here, −1 worse, 0 the same</param>
public readonly record struct CompareRow(int Line, string Words, int Better);

/// <summary>
/// The change of every number from what the hero holds to what is offered, in plain words
/// (a multiplier as the share of the attack it deals, a chance in per cent, a cost as mana),
/// and whether each is a gain or a loss for the hero: a dearer skill is a loss. The lines are
/// those of the skill and weapon descriptions, so each change can stand beside its number.
/// </summary>
public static class ItemCompare
{
    public static List<CompareRow> Skills(SkillData held, SkillData offered)
    {
        var rows = new List<CompareRow>(6);
        Add(rows, 1, "等级", offered.Skill_Lv - held.Skill_Lv, Amount.Plain, higherIsBetter: true);
        AddQuality(rows, 4, held.Quality, offered.Quality);
        // Stored in per cent of the attack: 150 deals one and a half times the attack. A healing
        // skill's share is the life it gives back, so it is no damage.
        bool heals = Heals(offered), heldHeals = Heals(held);
        string share = heals && heldHeals ? "回复" : heals || heldHeals ? "倍率" : "伤害";
        Add(rows, 5, share, offered.Magnification - held.Magnification, Amount.Percent, higherIsBetter: true);
        Add(rows, 6, "耗蓝", offered.Mona - held.Mona, Amount.Plain, higherIsBetter: false);
        // Per mille: 250 is a great success one time in four.
        Add(rows, 7, "几率", (offered.probability - held.probability) / 10f, Amount.Percent, higherIsBetter: true);
        Add(rows, 8, "次数", offered.Maxprobability - held.Maxprobability, Amount.Plain, higherIsBetter: true);
        return rows;
    }

    public static List<CompareRow> Weapons(WeaponData held, WeaponData offered)
    {
        var rows = new List<CompareRow>(8);
        Add(rows, 1, "等级", offered.Lv - held.Lv, Amount.Plain, higherIsBetter: true);
        AddQuality(rows, 4, held.Quality, offered.Quality);
        Add(rows, 5, "攻击", offered.Attack - held.Attack, Amount.Plain, higherIsBetter: true);
        Add(rows, 6, "防御", offered.Defense - held.Defense, Amount.Plain, higherIsBetter: true);
        Add(rows, 7, "速度", offered.Speed - held.Speed, Amount.Plain, higherIsBetter: true);
        // Whole per cent stored: 5 is a critical strike one blow in twenty.
        Add(rows, 8, "暴击", offered.Critical_strike - held.Critical_strike, Amount.Percent, higherIsBetter: true);
        Add(rows, 9, "暴伤", offered.Critical_Hit_Effect - held.Critical_Hit_Effect, Amount.Percent, higherIsBetter: true);
        Add(rows, 10, "吸血", offered.Vampirism - held.Vampirism, Amount.Percent, higherIsBetter: true);
        return rows;
    }

    /// <summary>What a skill's numbers mean, in plain words; empty for an empty slot.</summary>
    public static string SkillPlain(SkillData s) => BlankItem.IsEmpty(s.Name) ? "" :
        Heals(s)
            ? "回复攻击的" + Percent(s.Magnification) + "的生命，每次耗蓝" + GameText.Int(s.Mona) + "点；\n" +
              "大成功（几率" + Percent(s.probability / 10f) + "）时全额，否则减半。"
            : "伤害为攻击的" + Percent(s.Magnification) + "，每次耗蓝" + GameText.Int(s.Mona) + "点；\n" +
              "大成功的几率" + Percent(s.probability / 10f) + "，特效最多" + GameText.Int(s.Maxprobability) + "次。";

    /// <summary>A healing skill strikes nothing: its share of the attack comes back as life.</summary>
    private static bool Heals(SkillData s) => !BlankItem.IsEmpty(s.Name) && EffectRegistry.Effect(s.SkillCount).Heals;

    /// <summary>What a weapon's numbers mean, in plain words; empty for no weapon.</summary>
    public static string WeaponPlain(WeaponData w) => BlankItem.IsEmpty(w.Name) ? "" :
        "攻击+" + GameText.Int(w.Attack) + "，防御+" + GameText.Int(w.Defense) + "，速度+" + GameText.Int(w.Speed) + "；\n" +
        "暴击" + Percent(w.Critical_strike) + "，暴伤" + Percent(w.Critical_Hit_Effect) + "，吸血" + Percent(w.Vampirism) + "。";

    private enum Amount { Plain, Percent }

    private static void Add(List<CompareRow> rows, int line, string what, float change, Amount amount, bool higherIsBetter)
    {
        string number = amount == Amount.Percent ? Percent(change) : Number(change);
        if (change > 0) number = "+" + number;
        int better = change == 0 ? 0 : (change > 0) == higherIsBetter ? 1 : -1;
        rows.Add(new CompareRow(line, change == 0 ? what + "不变" : what + " " + number, better));
    }

    private static void AddQuality(List<CompareRow> rows, int line, int held, int offered)
    {
        int d = offered - held;
        rows.Add(new CompareRow(line, d == 0 ? "品质相同" : d > 0 ? "品质高" + GameText.Int(d) + "阶" : "品质低" + GameText.Int(-d) + "阶", Math.Sign(d)));
    }

    /// <summary>A share in per cent, whole where it is whole: 12 → "12%", 2.5 → "2.5%", -3 → "-3%".</summary>
    public static string Percent(float v) => Number(v) + "%";

    private static string Number(float v)
    {
        var s = MathF.Round(v, 1).ToString("0.#", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }
}
