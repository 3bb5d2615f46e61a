using System.Globalization;
using ShadowSpire.Duel;

namespace ShadowSpire.Wiring;

/// <summary>What just happened in a duel, in one short line of our own words per action.</summary>
public static class DuelLog
{
    /// <summary>How many of the last actions the duel panel lists.</summary>
    public const int Lines = 4;

    public const string Victory = "胜利！";
    public const string Defeat = "败北……";

    public static string Line(DuelAction a)
    {
        string who = a.ByHero ? "你" : "敌人";
        string crit = a.Critical ? "暴击！" : "";
        string great = a.GreatSuccess ? "大成功！" : "";
        string hit = a.ByHero ? "造成" + N(a.Damage) + "点伤害" : "你受到" + N(a.Damage) + "点伤害";
        string heal = a.Heal > 0 ? "，" + (a.Damage > 0 ? "吸取" : "恢复") + N(a.Heal) + "点生命" : "";
        switch (a.Kind)
        {
            case DuelActionKind.Attack:
                return who + "发起攻击，" + crit + hit + heal + "。";
            case DuelActionKind.Skill:
                // A healing skill strikes nothing: only the heal is told.
                if (a.Damage == 0)
                    return who + "施放「" + a.Skill + "」，" + great + "恢复" + N(a.Heal) + "点生命。";
                return who + "施放「" + a.Skill + "」，" + great + crit + hit + heal + "。";
            case DuelActionKind.SkillFailed:
                return who + "施放「" + a.Skill + "」，却释放失败了。";
            case DuelActionKind.DrinkLife:
                return Drink(a, "生命");
            case DuelActionKind.DrinkMana:
                return Drink(a, "法力");
            default:
                return "你想要逃跑，却没能脱身。";
        }
    }

    private static string Drink(DuelAction a, string pool)
    {
        if (a.Drunk > 0) return "你补充了" + N(a.Drunk) + "点" + pool + "。";
        return a.PoolEmpty ? pool + "储备已空，这一回合白白用掉了。" : pool + "已满，这一回合白白用掉了。";
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
