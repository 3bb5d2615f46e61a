using ShadowSpire.Records;
using ShadowSpire.Run;
using ShadowSpire.Screens;

namespace ShadowSpire.Wiring;

/// <summary>
/// What the career panel says about a career before it is taken, what the take will replace,
/// and what it did. The take cannot be undone (every skill goes), so the question names each
/// skill and the weapon that will be lost, and the notice after it names what came instead.
/// </summary>
public static class CareerWords
{
    /// <summary>The starting skill and weapon of a career and how it fights.</summary>
    public static string Intro(Skill startSkill, Weapon startWeapon, int career) =>
        "起手技能：「" + startSkill.data.Name + "」　起手武器：「" + startWeapon.data.Name + "」\n" + Words.CareerStyle(career);

    /// <summary>The skills a hero holds now, as 「name」 each, or an empty text when every slot is empty.</summary>
    public static string HeldSkills(IReadOnlyList<Skill> slots)
    {
        var names = new List<string>();
        foreach (var s in slots)
            if (s.data.Name is { Length: > 0 } n && !BlankItem.Is(n)) names.Add("「" + n + "」");
        return string.Concat(names);
    }

    /// <summary>The question before the take: every skill and the weapon that go, what comes, the cards.</summary>
    public static string Question(int career, IReadOnlyList<Skill> slots, Weapon weapon, Skill startSkill, Weapon startWeapon, int floor)
    {
        var held = HeldSkills(slots);
        var lines = new List<string> { "转职为" + CareerDraw.NameOf(career) + "，将会：" };
        if (held.Length > 0) lines.Add("清空现有技能" + held);
        lines.Add("技能槽1换上「" + startSkill.data.Name + "」");
        lines.Add(WeaponLine(weapon, startWeapon, "换成"));
        lines.Add("获得神影卡" + GameText.Int(floor) + "张");
        lines.Add("转职后不能反悔。");
        return string.Join("\n", lines);
    }

    /// <summary>The notice after the take, from what the hero held before it.</summary>
    public static string Taken(int career, string heldBefore, string weaponBefore, Skill startSkill, Weapon startWeapon, int gained)
    {
        var lines = new List<string> { "你已成为" + CareerDraw.NameOf(career) + "。" };
        if (heldBefore.Length > 0) lines.Add("技能" + heldBefore + "已清空");
        lines.Add("技能槽1换上了「" + startSkill.data.Name + "」");
        lines.Add(!BlankItem.IsEmpty(weaponBefore)
            ? "武器「" + weaponBefore + "」换成了「" + startWeapon.data.Name + "」"
            : "装备了武器「" + startWeapon.data.Name + "」");
        lines.Add("获得神影卡" + GameText.Int(gained) + "张");
        return string.Join("\n", lines);
    }

    private static string WeaponLine(Weapon weapon, Weapon startWeapon, string verb) =>
        weapon.data.Name is { Length: > 0 } n && !BlankItem.Is(n)
            ? "武器「" + n + "」" + verb + "「" + startWeapon.data.Name + "」"
            : "装备武器「" + startWeapon.data.Name + "」";
}
