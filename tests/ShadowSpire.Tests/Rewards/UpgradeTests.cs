/*
 * Checks how skills and weapons turn experience into levels, on bare records and without a running
 * game. A level is bought when the experience reaches the threshold; the price is taken off and
 * the next level costs one more. Replacing or taking hands on the old object's quality times level
 * as experience, breaking down adds the offered quality code, and both then run the level loop and
 * return the levels gained. The dice must be queued in the order in which the rule draws them.
 */
using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.Runtime;

namespace ShadowSpire.Tests;

public class SkillUpgradeTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so dice queued in one case cannot leak into
    /// another.
    /// </summary>
    private readonly GameRandom _dice = new();
    /// <summary>
    /// Each use builds a new rule around the same dice, so the queue carries over from one call to
    /// the next.
    /// </summary>
    private SkillUpgrade Rule => new(_dice);

    /// <summary>
    /// Magnification, chance and cap are left at 0, so what a test reads there afterwards is purely
    /// the gain.
    /// </summary>
    private static Skill MakeSkill(int lv = 1, int exp = 0, int max = 2, int effect = 0, int quality = 1, string name = "影击") =>
        new() { data = { Name = name, Skill_Lv = lv, Skill_Experience = exp, Skill_MaxExperience = max, SkillCount = effect, Quality = quality, Mona = 5 } };

    [Fact]
    public void Nine_experience_take_a_level_1_skill_to_level_4()
    {
        var s = MakeSkill(exp: 9);
        _dice.Queue(2, 3, 4); // r of levels 2, 3 and 4, each in [Lv, Lv + 10)
        Assert.Equal(3, Rule.PanDuanSkillLv(s));
        // The thresholds 2, 3 and 4 use up the 9 experience exactly and leave the next one at 5.
        // Mona rises by one a level, from 5 to 8, and the magnification is the sum of the dice, 2
        // + 3 + 4 = 9.
        Assert.Equal((4, 0, 5, 8), (s.data.Skill_Lv, s.data.Skill_Experience, s.data.Skill_MaxExperience, s.data.Mona));
        Assert.Equal(9f, s.data.Magnification);
        Assert.Equal(0, _dice.QueuedCount);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(1, 1)]
    public void Breaking_down_adds_the_offered_quality_code(int quality, int experience)
    {
        // A threshold of 50 is out of reach, so no level is bought and the added experience can be
        // read directly.
        var slot = MakeSkill(max: 50);
        var offered = MakeSkill(quality: quality, name: "新");
        Assert.Equal(0, Rule.Decompose(slot, offered));
        Assert.Equal(experience, slot.data.Skill_Experience);
        Assert.Equal("影击", slot.data.Name);
        Assert.Equal(0, offered.data.Skill_Experience);
    }

    [Theory]
    [InlineData("无")]
    [InlineData("")]
    public void Breaking_down_onto_an_empty_slot_changes_nothing(string name)
    {
        var slot = MakeSkill(exp: 1, name: name);
        // Null says that there was nothing to break down onto, which differs from 0, a break-down
        // that gained no level.
        Assert.Null(Rule.Decompose(slot, MakeSkill(quality: 5)));
        Assert.Equal((1, 1, 5), (slot.data.Skill_Lv, slot.data.Skill_Experience, slot.data.Mona));
    }

    [Fact]
    public void Replacing_passes_quality_times_level_before_the_loop()
    {
        var slot = MakeSkill(lv: 3, quality: 3, name: "旧");
        // The old skill hands on 3 × 3 = 9, one short of this threshold of 10, so the new one
        // stays at level 1.
        var offered = MakeSkill(max: 10, quality: 2, name: "新");
        Assert.Equal(0, Rule.Replace(slot, offered));
        Assert.Equal(("新", 1, 9), (slot.data.Name, slot.data.Skill_Lv, slot.data.Skill_Experience));

        // The same from a lower successor threshold: the inherited 9 buy levels at once.
        var slot2 = MakeSkill(lv: 3, quality: 3, name: "旧");
        _dice.Queue(2, 3, 4);
        Assert.Equal(3, Rule.Replace(slot2, MakeSkill(max: 2, name: "新")));
        Assert.Equal((4, 0), (slot2.data.Skill_Lv, slot2.data.Skill_Experience));
    }

    // Effect code → what one level adds with r = 7 (level 2): magnification, chance, cap.
    [Theory]
    [InlineData(0, 7f, 0, 0)]
    [InlineData(3, 7f, 7, 0)]
    [InlineData(9, 7f, 7, 0)]
    public void Effect_codes_other_than_1_and_2_never_raise_the_cap(int effect, float magnification, int chance, int cap)
    {
        // Two experience meet the default threshold of 2 exactly and buy one level, so a single
        // die is needed.
        var s = MakeSkill(exp: 2, effect: effect);
        _dice.Queue(7);
        Rule.PanDuanSkillLv(s);
        Assert.Equal((magnification, chance, cap), (s.data.Magnification, s.data.probability, s.data.Maxprobability));
    }

    // Level, band roll a → which row of the table applies (1 all three … 5 magnification only).
    [Theory]
    [InlineData(5, 49, 1)]
    [InlineData(5, 50, 2)]
    [InlineData(5, 149, 2)]
    [InlineData(5, 150, 3)]
    [InlineData(5, 249, 3)]
    [InlineData(5, 250, 4)]
    [InlineData(5, 399, 4)]
    [InlineData(5, 400, 5)]
    [InlineData(5, 999, 5)]
    [InlineData(13, 999, 4)]
    [InlineData(13, 129, 1)]
    [InlineData(100, 999, 1)]
    public void Codes_1_and_2_gain_by_bands_that_widen_with_the_level(int lv, int a, int row)
    {
        // The rows fit band ends at 10, 30, 50 and 80 times the level. Level 5 gives 50, 150, 250
        // and 400; at level 13 the last end is 1040, so even a roll of 999 stays in row 4; at
        // level 100 the first end is 1000, so 999 is still row 1.
        foreach (int effect in new[] { 1, 2 })
        {
            var s = MakeSkill(lv: lv, effect: effect);
            // EnhanceSkill draws its own r first (unused here), then Skill23 draws r and a.
            _dice.Queue(lv, lv + 3, a);
            // Called directly, past the level loop, so the skill keeps the level whose bands are
            // being tested.
            Rule.EnhanceSkill(s);
            // The two r dice differ on purpose: a gain of lv instead of lv + 3 would show that the
            // wrong one was used.
            var expected = row switch
            {
                1 => (lv + 3f, lv + 3, 1),
                2 => (0f, lv + 3, 1),
                3 => (lv + 3f, 0, 1),
                4 => (lv + 3f, lv + 3, 0),
                _ => (lv + 3f, 0, 0),
            };
            Assert.Equal(expected, (s.data.Magnification, s.data.probability, s.data.Maxprobability));
            Assert.Equal(6, s.data.Mona);
        }
    }
}

/// <summary>
/// A weapon of known quality draws two dice a level: b, the amount, then c, the band that decides
/// which fields grow by it.
/// </summary>
public class WeaponUpgradeTests
{
    private readonly GameRandom _dice = new();
    private WeaponUpgrade Rule => new(_dice);

    private static Weapon MakeWeapon(int career = 1, int quality = 1, int lv = 1, int exp = 0, int max = 1, string name = "铁剑") =>
        new() { data = { Name = name, NameImage = "TieJian", Career = career, Quality = quality, Lv = lv, Weapon_Experience = exp, Weapon_MaxExperience = max } };

    [Fact]
    public void Three_experience_take_a_common_weapon_from_level_1_to_3()
    {
        var w = MakeWeapon(exp: 3);
        _dice.Queue(3, 800, 4, 800); // b is always Lv + 1 for common; c = 800 gives the swordsman attack only
        Assert.Equal(2, Rule.WeaponUpgradation(w));
        // The thresholds 1 and 2 use up the 3 experience, and the attack is the sum of both b
        // dice, 3 + 4 = 7.
        Assert.Equal((3, 0, 3, 7), (w.data.Lv, w.data.Weapon_Experience, w.data.Weapon_MaxExperience, w.data.Attack));
        Assert.Equal(0, _dice.QueuedCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_weapon_of_no_known_quality_levels_up_without_gains(int quality)
    {
        var w = MakeWeapon(quality: quality, exp: 1);
        Assert.Equal(1, Rule.WeaponUpgradation(w)); // no dice drawn: none are queued
        Assert.Equal((2, 0, 0, 0f), (w.data.Lv, w.data.Attack, w.data.Defense, w.data.Vampirism));
    }

    [Fact]
    public void A_weapon_whose_next_level_needs_nothing_only_collects()
    {
        // A threshold of 0 means that no level can be bought. Treated as a price, it would be met
        // at once and cost nothing.
        var w = MakeWeapon(exp: 4, max: 0);
        Assert.Equal(0, Rule.WeaponUpgradation(w));
        Assert.Equal((1, 4), (w.data.Lv, w.data.Weapon_Experience));
    }

    // Career, band roll c → the fields that grow by b (A attack, D defense, S speed, C critical, E effect, V vampirism).
    [Theory]
    [InlineData(1, 0, "ADV")]
    [InlineData(1, 100, "DV")]
    [InlineData(1, 300, "AV")]
    [InlineData(1, 500, "AD")]
    [InlineData(1, 999, "A")]
    [InlineData(2, 99, "ACE")]
    [InlineData(2, 299, "AC")]
    [InlineData(2, 499, "AE")]
    [InlineData(2, 500, "CE")]
    [InlineData(2, 699, "CE")]
    [InlineData(2, 700, "A")]
    [InlineData(3, 0, "SCV")]
    [InlineData(3, 100, "SV")]
    [InlineData(3, 300, "CV")]
    [InlineData(3, 500, "SC")]
    [InlineData(3, 700, "S")]
    [InlineData(0, 0, "")]
    public void Each_career_grows_the_fields_of_its_band(int career, int c, string fields)
    {
        // One experience buys exactly one level, so a named field ends at 5 and the others at 0.
        // For career 2 the rolls 499 and 500, and 699 and 700, lie on either side of a band end.
        var w = MakeWeapon(career: career, quality: 2, exp: 1);
        _dice.Queue(5, c); // b in [Lv + 2, Lv + 4) for fine, Lv = 2
        Rule.WeaponUpgradation(w);
        var d = w.data;
        Assert.Equal(
            (fields.Contains('A') ? 5 : 0, fields.Contains('D') ? 5 : 0, fields.Contains('S') ? 5 : 0,
             fields.Contains('C') ? 5f : 0f, fields.Contains('E') ? 5f : 0f, fields.Contains('V') ? 5f : 0f),
            (d.Attack, d.Defense, d.Speed, d.Critical_strike, d.Critical_Hit_Effect, d.Vampirism));
    }

    [Fact]
    public void Taking_passes_quality_times_level_and_leaves_the_offer_alone()
    {
        var lead = MakeWeapon(quality: 2, lv: 4, name: "旧剑");
        // The old sword hands on 2 × 4 = 8, below this threshold of 20, so the experience stays
        // unspent and visible.
        var offered = MakeWeapon(quality: 3, max: 20, name: "新剑");
        Assert.Equal(0, Rule.Take(lead, offered));
        Assert.Equal(("新剑", 1, 8), (lead.data.Name, lead.data.Lv, lead.data.Weapon_Experience));
        // Take writes into the lead's own record; the inherited experience must not show up in the
        // offer.
        Assert.Equal(0, offered.data.Weapon_Experience);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(1, 1)]
    public void Breaking_down_adds_the_offered_quality_code(int quality, int experience)
    {
        var lead = MakeWeapon(max: 50);
        Assert.Equal(0, Rule.Decompose(lead, MakeWeapon(quality: quality)));
        Assert.Equal(experience, lead.data.Weapon_Experience);
    }

    [Fact]
    public void Breaking_down_without_a_weapon_changes_nothing()
    {
        // The name 无 marks the missing weapon. Without that check the 5 experience would buy two
        // levels at once, for 1 + 2.
        var lead = MakeWeapon(name: "无", exp: 0);
        Assert.Null(Rule.Decompose(lead, MakeWeapon(quality: 5)));
        Assert.Equal((1, 0), (lead.data.Lv, lead.data.Weapon_Experience));
    }
}
