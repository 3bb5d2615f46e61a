using ShadowSpire.Records;
namespace ShadowSpire.Screens;

/// <summary>
/// The line that says what a skill or weapon action did, once its panel has closed: what was
/// learnt in place of what, the experience it brought, and the level it reached.
/// </summary>
public static class ActionWords
{
    /// <summary>A replace or a take: <paramref name="oldName"/> gives way to <paramref name="newName"/>.</summary>
    public static string Learned(string oldName, string newName, int inherited, int offeredLevel, int levelAfter, bool weapon = false)
    {
        string line = IsEmpty(oldName) ? (weapon ? "装备了「" : "学会了「") + newName + "」" : "「" + oldName + "」换成了「" + newName + "」";
        if (inherited > 0) line += "，继承经验 +" + GameText.Int(inherited);
        if (levelAfter > offeredLevel) line += "，升到 " + GameText.Int(levelAfter) + " 级";
        return line + "。";
    }

    /// <summary>A break-down: <paramref name="name"/> took <paramref name="gained"/> experience.</summary>
    public static string Fed(string name, int gained, int levelBefore, int levelAfter, int experience, int maxExperience)
    {
        string line = "「" + name + "」经验 +" + GameText.Int(gained);
        line += levelAfter > levelBefore
            ? "，升到 " + GameText.Int(levelAfter) + " 级"
            : maxExperience > 0 ? "（" + GameText.Int(experience) + "/" + GameText.Int(maxExperience) + "）" : "";
        return line + "。";
    }

    private static bool IsEmpty(string? name) => BlankItem.IsEmpty(name);
}
