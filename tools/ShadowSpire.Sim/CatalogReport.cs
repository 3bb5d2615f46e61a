using System.Globalization;
using System.Text;
using ShadowSpire.Content;

namespace ShadowSpire.Sim;

/// <summary>What the catalogs promise before a run is played: weapon values by rarity, and the skills a hero can hold.</summary>
public static class CatalogReport
{
    /// <summary>The lowest and highest value of each weapon tier of one career (index 0 for tier 1, the rarest).</summary>
    public static (float Min, float Max)[] WeaponValues(GameContent content, int career)
    {
        var list = content.WeaponCatalog.data.Weapon_Career[career - 1].data;
        return Enumerable.Range(1, 5).Select(t =>
        {
            var values = list.Tier(t).Select(w => Estimates.WeaponWorth(w.data)).ToArray();
            return (values.Min(), values.Max());
        }).ToArray();
    }

    /// <summary>True when every weapon of each tier is worth more than every weapon of the tier below it.</summary>
    public static bool ValueRisesWithRarity(GameContent content, int career)
    {
        var v = WeaponValues(content, career);
        for (int t = 0; t < 4; t++)
            if (v[t].Min <= v[t + 1].Max) return false;
        return true;
    }

    /// <summary>Every skill a hero can come to hold: the catalog of each career, the careers' starting skills and the forsaken template.</summary>
    public static IEnumerable<string> HoldableSkills(GameContent content)
        => content.SkillCatalog.data.Skills_Career.SelectMany(c => Enumerable.Range(1, 5).SelectMany(t => c.data.Tier(t)))
            .Concat(content.CareerStartSkills).Append(content.NiTianZhang)
            .Select(k => k.data.Name).Distinct();

    public static string Write(GameContent content, Statistics s)
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine("weapon value (2 attack + defence + speed + critical chance + (critical effect - 100)/10 + 2 vampirism), tier 1 (mythic) to 5, min-max:");
        for (int c = 1; c <= 3; c++)
        {
            b.Append(inv, $"  {Statistics.CareerNames[c],-10}");
            foreach (var (min, max) in WeaponValues(content, c)) b.Append(inv, $" {min:0}-{max:0}");
            b.AppendLine(ValueRisesWithRarity(content, c) ? "  rises with rarity" : "  does NOT rise with rarity");
        }
        var held = s.SkillUse();
        var never = HoldableSkills(content).Where(n => !held.ContainsKey(n)).ToList();
        b.AppendLine(inv, $"skills a hero can hold that no hero held: {never.Count}{(never.Count > 0 ? " (" + string.Join(", ", never) + ")" : "")}");
        return b.ToString();
    }
}
