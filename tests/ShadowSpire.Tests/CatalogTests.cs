/*
 * Checks the game's skill, weapon and career data for entries that would break play or mislead the
 * player. The iterators at the top walk the catalogs and the career items and pair each entry with
 * its place in the JSON files. Most tests then collect their complaints in a list and hand it to
 * NoProblems, so one run reports all the bad entries of a test instead of stopping at the first.
 * Tier 1 is the rarest and tier 5 the commonest, which is the reverse of the quality number.
 */
using System.Text.RegularExpressions;
using ShadowSpire.Content;
using ShadowSpire.Records;

namespace ShadowSpire.Tests;

/// <summary>Invariants over the whole content; every failure names the file and the entry.</summary>
public class CatalogTests
{
    private static GameContent C => TestGame.Content;

    /// <summary>Flags the duel and the figures raise for other reasons; a skill code must not reuse them.</summary>
    private static readonly string[] ReservedFlags = { "0", "1", "ShiBai", "SJ", "Ming", "Mou", "Start" };

    /// <summary>
    /// Plain ASCII letters with a capital first; digits, underscores and an empty code fail.
    /// "ShiBai" would pass, which is why the reserved flags are checked separately.
    /// </summary>
    private static readonly Regex Pinyin = new("^[A-Z][A-Za-z]*$");

    /// <summary>Sprite names and paths stay plain ASCII (they are file names on every system), apart from the object names.</summary>
    private static readonly Regex SkillIcon = new("^icons/skills/[A-Z][A-Za-z]*$");

    /// <summary>
    /// Skill lists start at career 0, so the list index is the career. Tiers count from 1 in the
    /// code and from 0 in the reported place: tier 5 of the first list reads careers[0].tiers[4].
    /// </summary>
    private static IEnumerable<(string Where, Skill Skill, int Career, int Tier)> CatalogSkills()
    {
        var careers = C.SkillCatalog.data.Skills_Career;
        for (int c = 0; c < careers.Count; c++)
            for (int t = 1; t <= 5; t++)
            {
                var list = careers[c].data.Tier(t);
                for (int i = 0; i < list.Count; i++)
                    yield return ($"skills.json careers[{c}].tiers[{t - 1}][{i}] {list[i].ObjectName}", list[i], c, t);
            }
    }

    /// <summary>
    /// There is no weapon list for career 0, so the career is the index plus one: careers[0] holds
    /// the weapons of career 1.
    /// </summary>
    private static IEnumerable<(string Where, Weapon Weapon, int Career, int Tier)> CatalogWeapons()
    {
        var careers = C.WeaponCatalog.data.Weapon_Career;
        for (int c = 0; c < careers.Count; c++)
            for (int t = 1; t <= 5; t++)
            {
                var list = careers[c].data.Tier(t);
                for (int i = 0; i < list.Count; i++)
                    yield return ($"weapons.json careers[{c}].tiers[{t - 1}][{i}] {list[i].ObjectName}", list[i], c + 1, t);
            }
    }

    /// <summary>
    /// Adds the skills that lie outside the catalog. The blank skill is left out, as it would fail
    /// the checks for names and icons.
    /// </summary>
    private static IEnumerable<(string Where, Skill Skill)> AllSkills()
    {
        foreach (var s in CatalogSkills()) yield return (s.Where, s.Skill);
        for (int i = 0; i < C.CareerStartSkills.Count; i++)
            yield return ($"careers.json startSkills[{i}] {C.CareerStartSkills[i].ObjectName}", C.CareerStartSkills[i]);
        yield return ($"items.json niTianZhang {C.NiTianZhang.ObjectName}", C.NiTianZhang);
    }

    /// <summary>
    /// The starting weapons have no tier, so the tier and career are dropped and only the place and
    /// the weapon go on.
    /// </summary>
    private static IEnumerable<(string Where, Weapon Weapon)> AllWeapons()
    {
        foreach (var w in CatalogWeapons()) yield return (w.Where, w.Weapon);
        for (int i = 0; i < C.CareerStartWeapons.Count; i++)
            yield return ($"careers.json startWeapons[{i}] {C.CareerStartWeapons[i].ObjectName}", C.CareerStartWeapons[i]);
    }

    private static void NoProblems(IEnumerable<string> problems)
    {
        // The sequence may be lazy, so it is run once here and both the count and the message use
        // the same result.
        var list = problems.ToList();
        Assert.True(list.Count == 0, string.Join("\n", list));
    }

    [Fact]
    public void Both_catalogs_have_five_tiers_of_at_least_three_entries_of_the_tier_quality_and_the_list_career()
    {
        // The list counts are asserted first because the loops below index up to exactly these
        // numbers.
        Assert.Equal(4, C.SkillCatalog.data.Skills_Career.Count);
        Assert.Equal(3, C.WeaponCatalog.data.Weapon_Career.Count);
        var problems = new List<string>();
        for (int c = 0; c < 4; c++)
            for (int t = 1; t <= 5; t++)
                if (C.SkillCatalog.data.Skills_Career[c].data.Tier(t).Count < 3) problems.Add($"skills.json careers[{c}].tiers[{t - 1}]: fewer than three entries");
        for (int c = 0; c < 3; c++)
            for (int t = 1; t <= 5; t++)
                if (C.WeaponCatalog.data.Weapon_Career[c].data.Tier(t).Count < 3) problems.Add($"weapons.json careers[{c}].tiers[{t - 1}]: fewer than three entries");
        foreach (var (where, s, career, tier) in CatalogSkills())
        {
            // Quality runs against the tier: tier 1 must hold quality 5 and tier 5 quality 1.
            if (s.data.Quality != 6 - tier) problems.Add($"{where}: quality {s.data.Quality} in tier {tier}");
            if (s.data.Career != career) problems.Add($"{where}: career {s.data.Career} in the list of career {career}");
        }
        foreach (var (where, w, career, tier) in CatalogWeapons())
        {
            if (w.data.Quality != 6 - tier) problems.Add($"{where}: quality {w.data.Quality} in tier {tier}");
            if (w.data.Career != career) problems.Add($"{where}: career {w.data.Career} in the list of career {career}");
        }
        NoProblems(problems);
    }

    [Fact]
    public void Every_effect_code_from_0_to_9_is_in_the_skill_catalog()
    {
        // Several skills may share an effect code; the set keeps each code once.
        var codes = CatalogSkills().Select(s => s.Skill.data.SkillCount).ToHashSet();
        // Codes outside 0 to 9 are filtered out here so that this line reports missing codes
        // alone. The next line reports stray ones with their place.
        Assert.Equal(Enumerable.Range(0, 10), codes.Where(c => c is >= 0 and <= 9).OrderBy(c => c));
        NoProblems(CatalogSkills().Where(s => s.Skill.data.SkillCount is < 0 or > 9).Select(s => $"{s.Where}: effect code {s.Skill.data.SkillCount}"));
    }

    [Fact]
    public void Every_skill_is_usable_levels_up_and_names_an_animation()
    {
        var problems = new List<string>();
        foreach (var (where, s) in AllSkills())
        {
            var d = s.data;
            if (d.Maxprobability < 1) problems.Add($"{where}: Maxprobability {d.Maxprobability}");
            if (d.probability is < 1 or > 999) problems.Add($"{where}: probability {d.probability} outside 1 to 999");
            if (d.Magnification <= 0) problems.Add($"{where}: Magnification {d.Magnification}");
            // A free skill is fine (the careers' finishing blows cost nothing until they level up);
            // a negative cost would hand out mana with every cast.
            if (d.Mona < 0) problems.Add($"{where}: Mona {d.Mona}");
            // A skill starts at level 1 with no experience, and it needs a goal of at least 1 to
            // level up.
            if ((d.Skill_Lv, d.Skill_Experience) != (1, 0) || d.Skill_MaxExperience < 1) problems.Add($"{where}: level {d.Skill_Lv}, experience {d.Skill_Experience}/{d.Skill_MaxExperience}");
            // Both checks respect case, so "Start" is refused as reserved while "START" would
            // pass.
            if (!Pinyin.IsMatch(d.BianHao) || ReservedFlags.Contains(d.BianHao)) problems.Add($"{where}: skill code \"{d.BianHao}\"");
            // Name, path and number must agree: the path is the name plus ".png", and the skill
            // with instance 12 needs icon number 10012. A missing image fails the first part, so
            // the later parts never touch a null.
            if (d.Image is not { } img || !SkillIcon.IsMatch(img.Name) || img.Path != img.Name + ".png" || img.Id != 10000 + s.InstanceId)
                problems.Add($"{where}: icon {d.Image?.Path ?? "none"} (#{d.Image?.Id})");
        }
        NoProblems(problems);
    }

    [Fact]
    public void Every_weapon_can_level_up_strikes_critically_and_has_an_icon_and_a_figure_sprite()
    {
        var problems = new List<string>();
        foreach (var (where, w) in AllWeapons())
        {
            var d = w.data;
            if ((d.Lv, d.Weapon_Experience) != (1, 0) || d.Weapon_MaxExperience < 1) problems.Add($"{where}: level {d.Lv}, experience {d.Weapon_Experience}/{d.Weapon_MaxExperience}");
            // 100 percent leaves the hit as it is and is still allowed.
            if (d.Critical_Hit_Effect < 100) problems.Add($"{where}: a critical hit of {d.Critical_Hit_Effect} percent would weaken the hit");
            // A weapon must add at least 1 attack; the other bonuses may be 0 but not negative.
            if (d.Attack < 1 || d.Defense < 0 || d.Speed < 0 || d.Critical_strike < 0 || d.Vampirism < 0) problems.Add($"{where}: negative or empty bonuses");
            // A missing image makes the path differ, which ends the condition before the name and
            // number are read.
            if (d.Image?.Path != $"icons/weapons/{d.NameImage}.png" || d.Image.Name != $"icons/weapons/{d.NameImage}" || d.Image.Id != 10000 + w.InstanceId)
                problems.Add($"{where}: icon {d.Image?.Path ?? "none"} (#{d.Image?.Id})");
            // The figure sprite is looked up by name and has its own number range: instance 12 has
            // icon 10012 and figure 20012. The order matters, since figure is set only once the
            // lookup has succeeded.
            if (!Pinyin.IsMatch(d.NameImage) || !C.SpritesByName.TryGetValue("WuQi/" + d.NameImage, out var figure) || figure.Path != $"figure/weapons/{d.NameImage}.png" || figure.Id != 20000 + w.InstanceId)
                problems.Add($"{where}: no figure sprite WuQi/{d.NameImage}");
        }
        NoProblems(problems);
    }

    [Fact]
    public void Every_entry_has_a_unique_chinese_object_name_a_chinese_name_and_an_introduction()
    {
        var problems = new List<string>();
        // Seeded with the blank skill, which AllSkills leaves out, so that no entry can take its
        // object name.
        var names = new Dictionary<string, string>
        {
            [C.BlankSkill.ObjectName] = "items.json blankSkill",
        };
        // Skills and weapons are brought to the same shape and checked in one pass, so an object
        // name must be unique across both kinds.
        var entries = AllSkills().Select(s => (s.Where, s.Skill.ObjectName, s.Skill.data.Name, s.Skill.data.SkillInformation))
            .Concat(AllWeapons().Select(w => (w.Where, w.Weapon.ObjectName, w.Weapon.data.Name, w.Weapon.data.WeaponInformation)));
        foreach (var (where, obj, name, intro) in entries)
        {
            // The opponent browser and the prize texts show object names to the player.
            if (obj.Length is < 1 or > 8 || !obj.All(ch => IsChinese(ch) || ch == '·')) problems.Add($"{where}: object name \"{obj}\" is not a short Chinese name");
            // The place is overwritten after each entry, so a third use of a name is reported
            // against the second, not the first.
            if (names.TryGetValue(obj, out var other)) problems.Add($"{where}: object name also used by {other}");
            names[obj] = where;
            // One Chinese character is enough here, and two entries may share a display name; the
            // stricter rules hold for the object name.
            if (name == "" || name == "无" || !name.Any(IsChinese)) problems.Add($"{where}: name \"{name}\"");
            if (intro.Length < 6 || !intro.Any(IsChinese)) problems.Add($"{where}: introduction \"{intro}\"");
        }
        NoProblems(problems);
    }

    /// <summary>
    /// Covers the basic block of Chinese characters. Punctuation such as the middle dot lies
    /// outside it, so the object name check allows that dot by itself.
    /// </summary>
    private static bool IsChinese(char ch) => ch is >= '\u4e00' and <= '\u9fff';

    [Fact]
    public void Rarer_tiers_are_stronger_in_every_list()
    {
        var problems = new List<string>();
        var careers = C.SkillCatalog.data.Skills_Career;
        for (int c = 0; c < careers.Count; c++)
        {
            // Mana-burst skills (code 8) keep a low percentage on purpose: their strength is the mana.
            // Heals (code 6) give back life instead of hitting: they are held to their own order.
            double Mean(int t, Func<SkillData, double> f) => careers[c].data.Tier(t).Where(s => s.data.SkillCount is not (8 or 6)).Select(s => f(s.data)).DefaultIfEmpty(0).Average();
            // Gives an empty array when a tier has no heals, and the lengths are tested before Min
            // and Max, which throw on empty input. Each tier is compared with all commoner ones,
            // not just the next, because a tier without heals would otherwise break the chain.
            double[] Heals(int t) => careers[c].data.Tier(t).Where(s => s.data.SkillCount == 6).Select(s => (double)s.data.Magnification).ToArray();
            for (int t = 1; t < 5; t++)
            {
                // Equal averages fail too. A tier with nothing but heals and mana bursts averages
                // 0 and would be reported here.
                if (Mean(t, d => d.Magnification) <= Mean(t + 1, d => d.Magnification)) problems.Add($"skills.json careers[{c}]: tier {t} hits no harder than tier {t + 1}");
                // Equal mana is accepted, unlike equal strength: a rarer tier may cost the same
                // but not less.
                if (Mean(t, d => d.Mona) < Mean(t + 1, d => d.Mona)) problems.Add($"skills.json careers[{c}]: tier {t} costs less mana than tier {t + 1}");
                // Every heal of a tier gives back more than every heal of a commoner one.
                for (int u = t + 1; u <= 5; u++)
                    if (Heals(t).Length > 0 && Heals(u).Length > 0 && Heals(t).Min() <= Heals(u).Max())
                        problems.Add($"skills.json careers[{c}]: a heal of tier {t} gives back no more than one of tier {u}");
            }
        }
        var weapons = C.WeaponCatalog.data.Weapon_Career;
        for (int c = 0; c < weapons.Count; c++)
            for (int t = 1; t < 5; t++)
            {
                // The plain sum of three bonuses, averaged over the tier: 10 attack, 5 defense and
                // 3 speed count as 18. Critical hits and life stealing are left out.
                double Sum(int tier) => weapons[c].data.Tier(tier).Average(w => w.data.Attack + w.data.Defense + w.data.Speed);
                if (Sum(t) <= Sum(t + 1)) problems.Add($"weapons.json careers[{c}]: tier {t} gives no more than tier {t + 1}");
                // Rarity never lies: the weakest weapon of a tier is worth more than the strongest of the next commoner one.
                var weakest = weapons[c].data.Tier(t).MinBy(w => ShadowSpire.Sim.Estimates.WeaponWorth(w.data))!;
                // MinBy and MaxBy give null for an empty tier, so these lines rely on the tiers
                // having entries, which the first test demands.
                var strongest = weapons[c].data.Tier(t + 1).MaxBy(w => ShadowSpire.Sim.Estimates.WeaponWorth(w.data))!;
                // Comparing neighbours is enough: if the weakest of tier 1 beats the strongest of
                // tier 2, it also beats whatever tier 2 beats.
                if (ShadowSpire.Sim.Estimates.WeaponWorth(weakest.data) <= ShadowSpire.Sim.Estimates.WeaponWorth(strongest.data))
                    problems.Add($"weapons.json careers[{c}]: {weakest.data.Name} of tier {t} is worth no more than {strongest.data.Name} of tier {t + 1}");
            }
        NoProblems(problems);
    }

    [Fact]
    public void The_career_starting_items_belong_to_careers_1_to_3_in_order()
    {
        // The order counts as much as the content, because the starting items are looked up at
        // career - 1. Swapping two entries would give a hero another career's skill.
        Assert.Equal(new[] { 1, 2, 3 }, C.CareerStartSkills.Select(s => s.data.Career));
        Assert.Equal(new[] { 1, 2, 3 }, C.CareerStartWeapons.Select(w => w.data.Career));
        Assert.Equal("逆天掌", C.NiTianZhang.data.Name);
        // A starting skill named "无" would look like an empty slot.
        Assert.All(C.CareerStartSkills.Concat(new[] { C.NiTianZhang }), s => Assert.NotEqual("无", s.data.Name));
    }
}
