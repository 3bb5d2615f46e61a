/*
 * Covers the duel's arithmetic from a single die up to a whole move shown on the panel. The first
 * two classes call DuelRule directly, for its draws and for the action count taken from the
 * effective speeds. The others build a DuelFixture, set the fighters and their weapons, run the
 * panel's methods and read back records, labels and animator flags. Dice must be queued before the
 * move, which takes them in the order cast, critical strike, great success, repeats. Delayed hit
 * reactions appear only after the fixture's clock is moved on.
 */
using ShadowSpire.Duel;
using ShadowSpire.Records;
using ShadowSpire.Runtime;

namespace ShadowSpire.Tests.Duel;

/// <summary>The rule's dice on a bare generator: no panel to test one die.</summary>
public class DrawHelperTests
{
    /// <summary>
    /// Keeps the range of each draw beside its value, so a test can also pin which range the rule
    /// asks for.
    /// </summary>
    private static (GameRandom Dice, List<(int Min, int Max, int Value)> Draws) Dice(params int[] values)
    {
        var dice = new GameRandom();
        dice.Queue(values);
        var draws = new List<(int, int, int)>();
        dice.Trace = (min, max, v) => draws.Add((min, max, v));
        return (dice, draws);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(99, true)]
    public void A_cast_fails_on_draws_0_to_9(int draw, bool expected)
    {
        var (dice, draws) = Dice(draw);
        // The result is true when the cast works, so the failing draws are the ones that expect
        // false.
        Assert.Equal(expected, DuelRule.RandAttack(dice));
        // Single also fails if the rule takes a second die.
        Assert.Equal((0, 100, draw), draws.Single());
    }

    /// <summary>
    /// The strict comparison means a probability of 0 fails even on a draw of 0. A probability of
    /// 100 passes on 99 and fails on 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(100, 99, true)]
    [InlineData(100, 100, false)]
    [InlineData(1000, 999, true)]
    public void A_great_success_needs_a_draw_strictly_below_the_probability(int probability, int draw, bool expected)
    {
        var (dice, _) = Dice(draw);
        Assert.Equal(expected, DuelRule.RandLuck(dice, probability));
    }

    /// <summary>
    /// The count starts at 1, and a draw at or below the probability adds one while the cap allows
    /// it. With 500, a cap of 3 and draws 100, 100, 700, it goes 1, 2, 3, and the third draw is
    /// taken although it can add nothing.
    /// </summary>
    [Theory]
    [InlineData(500, 1, new[] { 0 }, 1)]               // one draw even with a cap of 1
    [InlineData(500, 3, new[] { 100, 100, 700 }, 3)]   // the draw at the cap is still taken
    [InlineData(500, 3, new[] { 500, 501 }, 2)]        // at most the probability repeats, above it stops
    [InlineData(500, 5, new[] { 501 }, 1)]
    [InlineData(999, 0, new[] { 0 }, 1)]               // a cap below 1 counts as 1 ...
    [InlineData(1000, -3, new[] { 0 }, 1)]             // ... so even a certain repeat ends
    public void The_repeat_count_stops_at_the_cap_or_at_a_draw_above_the_probability(int probability, int cap, int[] values, int expected)
    {
        var (dice, draws) = Dice(values);
        Assert.Equal(expected, DuelRule.LuckCount(dice, probability, cap));
        // The number of draws matters as much as the count, because one die more or less would
        // shift every later result of a seeded run.
        Assert.Equal(values.Length, draws.Count);
    }

    [Fact]
    public void A_cap_below_1_ends_the_repeats_on_the_seeded_dice_too()
    {
        // Without a queue the seeded generator answers; a certain repeat must still stop.
        var (dice, draws) = Dice();
        Assert.Equal(1, DuelRule.LuckCount(dice, 1000, 0));
        Assert.Single(draws);
    }
}

/// <summary>The speed rule on two bare records.</summary>
public class SpeedRuleTests
{
    /// <summary>
    /// The count is the faster speed divided by the slower, truncated, and negative when the
    /// opponent is faster: 16 against 5 gives trunc(3.2) = 3, so −3. Career 3 carries the
    /// assassin's bonus.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, 10, 0, 0, 1)]      // equal speeds: the hero starts with one action
    [InlineData(5, 0, 0, 16, 0, 0, -3)]
    [InlineData(30, 0, 0, 10, 0, 0, 3)]
    [InlineData(10, 0, 0, 30, 0, 0, -3)]
    [InlineData(5, 0, 3, 7, 0, 0, 1)]        // assassin hero: trunc(5 × 1.5) = 7
    [InlineData(10, 0, 0, 8, 0, 3, -1)]      // assassin opponent: 12 against 10
    [InlineData(5, 0, 3, 7, 0, 3, -1)]       // two assassins: no bonus
    [InlineData(8, 4, 1, 6, 5, 2, 1)]        // weapon speed counts: 12 against 11
    [InlineData(4, 3, 3, 5, 0, 0, 2)]        // bonus on the sum with the weapon: trunc(7 × 1.5) = 10
    [InlineData(0, 0, 0, 0, 0, 0, 0)]        // a division by 0 gives 0
    [InlineData(3, -3, 0, 5, 0, 0, 0)]
    public void The_action_count_follows_the_effective_speeds(int hs, int hws, int hc, int es, int ews, int ec, int expected)
    {
        // The weapon's speed is kept apart from the fighter's own, so the rows can show that the
        // two are summed before any bonus.
        static PlayerData Side(int speed, int weaponSpeed, int career)
        {
            var p = new PlayerData { Speed = speed, Career = career, PlayerWeapon = new Weapon("w") };
            p.PlayerWeapon.data.Speed = weaponSpeed;
            return p;
        }
        // Both sides go in together because the bonus of one depends on the career of the other:
        // two assassins cancel it.
        var (h, e) = DuelRule.EffectiveSpeeds(Side(hs, hws, hc), Side(es, ews, ec));
        Assert.Equal(expected, DuelRule.ActionCount(h, e));
    }

    [Fact]
    public void The_panel_stores_the_count_in_Round_without_a_die()
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Hero.data.Speed = 5;
        f.Opponent.data.Speed = 16;
        // Speeds 5 and 16 match a row of the speed rule's own table, so this checks only that the
        // panel passes them on and keeps the sign.
        f.Pk.CalculateRound();
        Assert.Equal(-3, f.Pk.Round);
        Assert.Empty(f.Draws);
    }
}

public class SkillUseTests
{
    /// <summary>
    /// The status line of any great success by the hero, even for a code such as 0 or 11 that
    /// changes nothing in the strike.
    /// </summary>
    private static string HeroGreat => "大成功！这一击打出了不一样的效果！";
    private static string HeroPlain => "影力稳定，可惜不是最佳状态。";

    /// <summary>
    /// A hero of life 50/100 and mana 50, attack 20, defence 8, speed 12, with a weapon of
    /// defence 2, speed 2, critical effect 150 and no critical chance, uses a skill of
    /// magnification 100 costing 10 on an opponent of defence 5: the base strength is 20.
    /// </summary>
    private static DuelFixture EffectFixture()
    {
        // The caller owns the returned fixture and has to dispose it.
        var f = new DuelFixture();
        f.ShowPanel();
        var h = f.Hero.data;
        h.Life = 50;
        h.Attack = 20;
        // Codes 7 and 9 strike with the defence and speed sums instead of the attack. The values
        // give 15 − 5 = 10 and 21 − 5 = 16, both different from the plain 15, so a mix-up of the
        // sources shows.
        h.Defense = 8;
        h.Speed = 12;
        f.HeroWeapon.Defense = 2;
        f.HeroWeapon.Speed = 2;
        f.HeroWeapon.Critical_Hit_Effect = 150;
        f.Opponent.data.Defense = 5;
        return f;
    }

    /// <summary>
    /// Without a great success each listed code but 6 gives the plain strike, 20 − 5 = 15. Code 6
    /// still heals then, with trunc(20 / 2) = 10, and never touches the opponent's life.
    /// </summary>
    public static TheoryData<int, bool, int[], int, int, int, string, string> EffectCodes => new()
    {
        // code, great success, repeat draws, opponent life, hero life, hero mana, damage text, heal text
        { 0, true, new int[0], 85, 50, 40, "-15", "+0" },
        { 1, true, new[] { 100, 100, 700 }, 45, 50, 40, "-55", "+0" },   // count 3: strength 60
        { 2, true, new[] { 100, 900 }, 65, 50, 40, "-35", "+0" },        // count 2: strength 40
        { 3, true, new int[0], 85, 65, 40, "-15", "+15" },                // drain: heals the damage dealt
        { 4, true, new int[0], 75, 50, 40, "-25", "+0" },                 // second critical multiplication: 30
        { 5, true, new int[0], 100 - 9994, 50, 40, "-9994", "+0" },
        { 6, true, new int[0], 100, 70, 40, "-0", "+20" },                // heals trunc(e), deals nothing
        { 7, true, new int[0], 90, 50, 40, "-10", "+0" },                 // defence 10 → 15
        { 8, true, new int[0], 100 - 395, 50, 0, "-395", "+0" },         // 40 mana after the cost → 400
        { 9, true, new int[0], 84, 50, 40, "-16", "+0" },                 // speed 14 → 21
        { 11, true, new int[0], 85, 50, 40, "-15", "+0" },
        { 0, false, new int[0], 85, 50, 40, "-15", "+0" },
        { 1, false, new int[0], 85, 50, 40, "-15", "+0" },
        { 2, false, new int[0], 85, 50, 40, "-15", "+0" },
        { 3, false, new int[0], 85, 50, 40, "-15", "+0" },
        { 4, false, new int[0], 85, 50, 40, "-15", "+0" },
        { 5, false, new int[0], 85, 50, 40, "-15", "+0" },
        { 6, false, new int[0], 100, 60, 40, "-0", "+10" },               // half the strength
        { 7, false, new int[0], 85, 50, 40, "-15", "+0" },
        { 8, false, new int[0], 85, 50, 40, "-15", "+0" },
        { 9, false, new int[0], 85, 50, 40, "-15", "+0" },
    };

    [Theory]
    [MemberData(nameof(EffectCodes))]
    public void Each_effect_code_changes_the_strike_only_on_a_great_success(
        int code, bool great, int[] repeatDraws, int enemyLife, int heroLife, int heroMana, string damage, string heal)
    {
        using var f = EffectFixture();
        var skill = DuelFixture.MakeSkill(mona: 10, magnification: 100, probability: 500, maxprobability: 3, code: code);
        // The skill's probability is 500, so a third draw of 0 is a great success and 999 is not;
        // the two draws of 50 let the cast work and keep the strike from being critical.
        f.Queue(50, 50, great ? 0 : 999);
        // Repeat draws must queue behind the first three. Only codes 1 and 2 have any, and for the
        // others the empty array adds nothing.
        f.Queue(repeatDraws);

        f.Pk.Pk(skill, f.Hero, f.Opponent);

        Assert.Equal(enemyLife, f.Opponent.data.Life);
        Assert.Equal(heroLife, f.Hero.data.Life);
        Assert.Equal(heroMana, f.Hero.data.Mana);
        // Each label belongs to the side whose pool changes, so the damage stands on the
        // opponent's side and the heal on the hero's.
        Assert.Equal(damage, f.Pk.EnemyLifeKoText.Text);
        Assert.Equal(heal, f.Pk.GameLifeKoText.Text);
        Assert.Equal("-10", f.Pk.GameManaKoText.Text);
        Assert.Equal(great ? HeroGreat : HeroPlain, f.Pk.ZhuangTaiQingKuang.Text);
        Assert.Equal("裂影斩", f.Pk.YiFangJiNeng.Text);
        Assert.Equal(3 + repeatDraws.Length, f.Draws.Count);
        // Together with the draw count, an empty queue shows that each queued die was used and
        // none came from the seeded generator.
        Assert.Equal(0, f.Process.Random.QueuedCount);
    }

    /// <summary>Attack sum 30 (own 20, weapon 10); the opponent's weapon adds 3 defence.</summary>
    public record WorkedExample(string Name, float Magnification, int CritDraw, int EnemyCareer, int EnemyDefence,
        float CritEffect, float Vampirism, int HeroLifeBefore, int EnemyLife, int HeroLife, string Damage, string Heal)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The swordsman's critical case: 30 × 1.5 = 45, critical 67.5, less a defence of 8 × 1.5 = 12,
    /// gives 55.5, so 55 damage and trunc(5.5) = 5 healed. In the cases that cost 1, even a
    /// vampirism of 150 heals and shows nothing, unlike a plain attack, whose text shows +1.
    /// </summary>
    public static TheoryData<WorkedExample> WorkedExamples => new()
    {
        new("swordsman, no critical", 150, 50, 1, 5, 150, 10, 50, 67, 53, "-33", "+3"),
        new("swordsman, critical", 150, 0, 1, 5, 150, 10, 50, 45, 55, "-55", "+5"),
        new("other career, critical", 150, 0, 2, 5, 150, 0, 50, 41, 50, "-59", "+0"),
        new("strength below the defence costs 1", 10, 50, 0, 40, 150, 150, 50, 99, 50, "-1", "+0"),
        new("strength equal to the defence costs 1", 100, 50, 0, 27, 150, 150, 50, 99, 50, "-1", "+0"),
        new("vampirism stops at the maximum", 150, 50, 0, 5, 150, 100, 90, 63, 100, "-37", "+37"),
    };

    [Theory]
    [MemberData(nameof(WorkedExamples))]
    public void Skill_damage_follows_the_single_precision_steps(WorkedExample c)
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Hero.data.Attack = 20;
        f.HeroWeapon.Attack = 10;
        f.Hero.data.Life = c.HeroLifeBefore;
        f.HeroWeapon.Critical_Hit_Effect = c.CritEffect;
        f.HeroWeapon.Vampirism = c.Vampirism;
        f.Opponent.data.Career = c.EnemyCareer;
        f.Opponent.data.Defense = c.EnemyDefence;
        f.OpponentWeapon.Defense = 3;
        // A probability of 0 rules out a great success, so only the magnification, the critical
        // strike and the defence shape the damage.
        var skill = DuelFixture.MakeSkill(magnification: c.Magnification, probability: 0);
        f.Queue(50, c.CritDraw, 999);

        f.Pk.Pk(skill, f.Hero, f.Opponent);

        Assert.Equal(c.EnemyLife, f.Opponent.data.Life);
        Assert.Equal(c.HeroLife, f.Hero.data.Life);
        Assert.Equal(c.Damage, f.Pk.EnemyLifeKoText.Text);
        Assert.Equal(c.Heal, f.Pk.GameLifeKoText.Text);
    }

    [Theory]
    [InlineData(0, 0, true)]    // a hero with no critical chance still strikes critically on a 0
    [InlineData(0, 1, false)]
    [InlineData(5, 5, true)]    // the hero's own integer chance, not the weapon's
    [InlineData(5, 6, false)]
    public void A_skill_strikes_critically_on_a_draw_at_most_the_casters_own_chance(int chance, int draw, bool critical)
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Hero.data.Attack = 20;
        f.Hero.data.Critical_strike = chance;
        // A weapon chance of 100 would make each of these draws critical if the skill looked at
        // it.
        f.HeroWeapon.Critical_strike = 100;
        f.HeroWeapon.Critical_Hit_Effect = 200;
        f.Queue(50, draw, 999);
        f.Pk.Pk(DuelFixture.MakeSkill(magnification: 100), f.Hero, f.Opponent);
        // The strength of 20 doubles to 40 under a critical effect of 200.
        Assert.Equal(critical ? "-40" : "-20", f.Pk.EnemyLifeKoText.Text);
    }

    [Theory]
    [InlineData(1, 6666, 1)]     // 9999 against trunc(6666 × 1.5) = 9999: no damage, so 1
    [InlineData(0, 100, 9899)]
    public void Effect_code_5_is_a_strength_of_9999(int career, int defence, int damage)
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        // The attack has no part in the result, as code 5 replaces the strength built from it:
        // 9999 − 100 = 9899 in the second case.
        f.Hero.data.Attack = 20;
        f.Opponent.data.Career = career;
        f.Opponent.data.Defense = defence;
        f.Queue(50, 50, 0);
        f.Pk.Pk(DuelFixture.MakeSkill(probability: 1000, code: 5), f.Hero, f.Opponent);
        Assert.Equal(100 - damage, f.Opponent.data.Life);
    }

    [Fact]
    public void Effect_code_8_with_no_mana_left_has_no_strength_and_costs_1()
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        // The mana equals the cost, and the cost is paid before the effect reads what is left. The
        // strength is therefore 0 whatever the magnification, and the blow falls back to the
        // minimum of 1.
        f.Hero.data.Mana = 10;
        f.Queue(50, 50, 0);
        f.Pk.Pk(DuelFixture.MakeSkill(mona: 10, magnification: 150, probability: 1000, code: 8), f.Hero, f.Opponent);
        Assert.Equal(0, f.Hero.data.Mana);
        Assert.Equal(99, f.Opponent.data.Life);
        Assert.Equal("-1", f.Pk.EnemyLifeKoText.Text);
    }

    [Theory]
    [InlineData(50, 66)]
    [InlineData(90, 100)]    // the two heals together still stop at the maximum
    public void Effect_code_3_drains_the_damage_on_top_of_the_vampirism_heal(int lifeBefore, int lifeAfter)
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Hero.data.Attack = 20;
        f.Hero.data.Life = lifeBefore;
        f.HeroWeapon.Vampirism = 10;
        f.Opponent.data.Defense = 5;
        f.Queue(50, 50, 0);
        f.Pk.Pk(DuelFixture.MakeSkill(magnification: 100, probability: 1000, code: 3), f.Hero, f.Opponent);
        // Damage 15: the drain gives 15 back and the weapon trunc(1.5) = 1 more.
        Assert.Equal(85, f.Opponent.data.Life);
        // From 90 the heal of 16 would reach 106 and stops at 100, but the label still shows the
        // full 16.
        Assert.Equal(lifeAfter, f.Hero.data.Life);
        Assert.Equal("+16", f.Pk.GameLifeKoText.Text);
    }

    [Fact]
    public void Effect_code_8_with_40_mana_left_strikes_with_600()
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Hero.data.Mana = 50;
        // The life is raised above the damage so that the exact remainder is easy to read: 40 mana
        // × 10 × 150% = 600, and 1000 − 600 = 400.
        f.Opponent.data.Life = 1000;
        f.Queue(50, 50, 0);
        f.Pk.Pk(DuelFixture.MakeSkill(mona: 10, magnification: 150, probability: 1000, code: 8), f.Hero, f.Opponent);
        Assert.Equal(400, f.Opponent.data.Life);
        Assert.Equal(0, f.Hero.data.Mana);
    }

    [Theory]
    [InlineData(true, "要凉！影力错乱，技能释放失败......")]
    [InlineData(false, "哈哈哈哈，你影力错乱了吧，对方技能释放失败......")]
    public void A_cast_failure_keeps_the_cost_and_changes_nothing_else(bool heroCasts, string status)
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        var caster = heroCasts ? f.Hero : f.Opponent;
        var target = heroCasts ? f.Opponent : f.Hero;
        // Mana equal to the cost makes the payment end at exactly 0.
        caster.data.Mana = 10;
        f.Queue(9);

        f.Pk.Pk(DuelFixture.MakeSkill(mona: 10, bianHao: "S7"), caster, target);

        Assert.Equal(0, caster.data.Mana);
        Assert.Equal(100, target.data.Life);
        Assert.Equal(100, caster.data.Life);
        Assert.Equal(status, f.Pk.ZhuangTaiQingKuang.Text);
        Assert.Equal("-10", (heroCasts ? f.Pk.GameManaKoText : f.Pk.EnemyManaKoText).Text);
        // Joining the four labels checks in one step that each is empty: no damage, no heal and no
        // skill name on either side.
        Assert.Equal("", f.Pk.EnemyLifeKoText.Text + f.Pk.GameLifeKoText.Text + f.Pk.YiFangJiNeng.Text + f.Pk.DuiFangJiNeng.Text);
        var casterAnim = heroCasts ? f.Pk.anim : f.Pk.Enemyanim;
        // The caster plays the failure flag in place of the skill's own, which is named by
        // bianHao.
        Assert.True(casterAnim.GetBool("ShiBai"));
        Assert.False(casterAnim.GetBool("S7"));
        Assert.Equal($"0/{caster.data.MaxMana}", (heroCasts ? f.Pk.GameManaText : f.Pk.EnemyManaText).Text);
        Assert.Single(f.Draws);
    }

    [Theory]
    [InlineData(0, true, "就这，不痛不痒")]
    [InlineData(5, true, "要完，感觉扛不住！")]
    [InlineData(0, false, "哈哈哈哈，就这啊！")]
    public void The_opponents_skill_shows_on_its_side(int code, bool great, string status)
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Opponent.data.Attack = 20;
        f.Opponent.data.Mana = 20;
        // The order of the dice is the same for the opponent as for the hero; only the side that
        // shows the result changes.
        f.Queue(50, 50, great ? 0 : 999);

        f.Pk.Pk(DuelFixture.MakeSkill(mona: 5, probability: 500, code: code, bianHao: "S3"), f.Opponent, f.Hero);

        Assert.Equal(status, f.Pk.ZhuangTaiQingKuang.Text);
        Assert.Equal("裂影斩", f.Pk.DuiFangJiNeng.Text);
        Assert.Equal("", f.Pk.YiFangJiNeng.Text);
        Assert.Equal("-5", f.Pk.EnemyManaKoText.Text);
        Assert.Equal("", f.Pk.GameManaKoText.Text);
        // Only the sign is checked, since code 5 deals a far larger amount than the other two
        // cases.
        Assert.StartsWith("-", f.Pk.GameLifeKoText.Text);
        Assert.Equal("+0", f.Pk.EnemyLifeKoText.Text);
        Assert.True(f.Pk.Enemyanim.GetBool("S3"));
        Assert.False(f.Pk.anim.GetBool("SJ"));
        // The hero's hit reaction waits one second after the opponent's skill starts, so it must
        // be off before this step and on after it.
        f.Advance(1);
        Assert.True(f.Pk.anim.GetBool("SJ"));
    }

    [Fact]
    public void Life_may_go_negative_and_shows_as_such()
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Opponent.data.Life = 2;
        f.Opponent.data.MaxLife = 50;
        f.Queue(50, 50, 999);
        f.Pk.Pk(DuelFixture.MakeSkill(magnification: 100), f.Hero, f.Opponent); // strength 10
        Assert.Equal(-8, f.Opponent.data.Life);
        Assert.Equal("-8/50", f.Pk.EnemyLifeText.Text);
        // The bar's fill is the plain quotient and is not held at 0: −8 / 50 = −0.16.
        Assert.Equal(-8f / 50f, f.Pk.EnemyLifeImage.FillAmount);
    }
}

public class PlainAttackTests
{
    /// <summary>
    /// A plain attack skips the cast and great success draws and takes one die, for the critical
    /// strike. The damage is truncated only once, after the defence is subtracted, and a result
    /// below 1 counts as 1.
    /// </summary>
    public static TheoryData<int, int, int, int, float, int, int, string, string> Attacks => new()
    {
        // hero attack, opponent defence, opponent career, critical draw, vampirism,
        // opponent life lost, hero life gained, damage text, heal text
        { 30, 8, 0, 5, 0, 37, 0, "-37", "+0" },     // critical: trunc(45 − 8)
        { 30, 8, 1, 5, 0, 33, 0, "-33", "+0" },     // swordsman, critical: trunc(45 − 12.0)
        { 30, 8, 0, 6, 0, 22, 0, "-22", "+0" },     // above the weapon's chance: no critical
        { 30, 8, 1, 6, 0, 18, 0, "-18", "+0" },
        { 10, 3, 1, 50, 0, 5, 0, "-5", "+0" },      // swordsman defence not truncated: trunc(5.5)
        { 30, 8, 2, 99, 10, 22, 2, "-22", "+2" },   // vampirism trunc(2.2)
        { 30, 8, 2, 99, 100, 22, 22, "-22", "+22" }, // (100 × 22) × 0.01 rounds to 22 in float (21.99… in double)
        { 5, 10, 0, 99, 150, 1, 0, "-1", "+1" },    // no damage costs 1; the heal text still follows the 1
        { 8, 8, 0, 99, 0, 1, 0, "-1", "+0" },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void A_plain_attack_deals_its_damage(int attack, int defence, int career, int draw, float vampirism,
        int lost, int gained, string damage, string heal)
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Hero.data.Attack = attack;
        f.Hero.data.Life = 50;
        f.Hero.data.Critical_strike = 100; // the plain attack looks at the weapon's chance only
        f.HeroWeapon.Critical_strike = 5;
        f.HeroWeapon.Critical_Hit_Effect = 150;
        f.HeroWeapon.Vampirism = vampirism;
        // The defence is split between fighter and weapon to show that the career factor works on
        // the sum: a defence of 3 is 1 + 2, and 3 × 1.5 = 4.5.
        f.Opponent.data.Defense = defence - 2;
        f.OpponentWeapon.Defense = 2;
        f.Opponent.data.Career = career;
        f.Queue(draw);

        f.Pk.PK_Attacktn(f.Hero, f.Opponent);

        Assert.Equal(100 - lost, f.Opponent.data.Life);
        Assert.Equal(50 + gained, f.Hero.data.Life);
        Assert.Equal(damage, f.Pk.EnemyLifeKoText.Text);
        Assert.Equal(heal, f.Pk.GameLifeKoText.Text);
        Assert.Equal($"{100 - lost}/100", f.Pk.EnemyLifeText.Text);
        // A plain attack writes no status line, whatever it deals.
        Assert.Equal("", f.Pk.ZhuangTaiQingKuang.Text);
        Assert.Single(f.Draws);
    }

    [Theory]
    [InlineData(true, 0, "0", 1.0)]
    [InlineData(true, 2, "1", 1.0)]
    [InlineData(false, 0, "0", 1.0)]
    [InlineData(false, 3, "1", 2.0)]   // the opponent's flag and delay follow the hero's career
    public void A_plain_attack_plays_its_flag_and_the_hit_reaction(bool heroAttacks, int heroCareer, string flag, double hitDelay)
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Hero.data.Career = heroCareer;
        f.Opponent.data.Career = 2;
        var actor = heroAttacks ? f.Pk.anim : f.Pk.Enemyanim;
        var hit = heroAttacks ? f.Pk.Enemyanim : f.Pk.anim;

        // No die is queued, as a critical strike changes neither the flags nor their timing, and
        // the damage is not checked here.
        f.Pk.PK_Attacktn(heroAttacks ? f.Hero : f.Opponent, heroAttacks ? f.Opponent : f.Hero);

        Assert.True(actor.GetBool(flag));
        Assert.False(actor.GetBool(flag == "0" ? "1" : "0"));
        f.At(0.5);
        Assert.False(actor.GetBool(flag));
        // The clock steps bracket the reaction: with a delay of 2 it is off at 1.9, on at 2.25 and
        // off again at 2.5.
        f.At(hitDelay - 0.1);
        Assert.False(hit.GetBool("SJ"));
        f.At(hitDelay + 0.25);
        Assert.True(hit.GetBool("SJ"));
        f.At(hitDelay + 0.5);
        Assert.False(hit.GetBool("SJ"));
        // Once both flags are released, nothing of the attack may still be waiting on the clock.
        Assert.False(f.Pk.HasPendingRoutines);
    }
}

public class StatusPanelTests
{
    [Fact]
    public void The_panels_show_both_sides_and_the_pools()
    {
        using var f = new DuelFixture();
        f.Hero.data.Life = 30;
        f.Hero.data.Mana = 0;
        f.Hero.data.LifePotion = 12;
        f.Hero.data.ManaPotion = 7;
        f.Opponent.data.Life = 75;
        // Nothing is drawn from the changed records until this refresh, so the values have to be
        // set before it.
        f.Pk.UpState();
        Assert.Equal("影甲", f.Pk.GameNmae.Text);
        Assert.Equal("影乙", f.Pk.EnemyNmae.Text);
        Assert.Equal("30/100", f.Pk.GameLifeText.Text);
        Assert.Equal("0/50", f.Pk.GameManaText.Text);
        // The exact comparison holds because the float quotient 30 / 100 is the same value as the
        // literal 0.3f.
        Assert.Equal(0.3f, f.Pk.GameLifeImage.FillAmount);
        Assert.Equal(0f, f.Pk.GameManaImage.FillAmount);
        Assert.Equal("75/100", f.Pk.EnemyLifeText.Text);
        Assert.Equal(0.75f, f.Pk.EnemyLifeImage.FillAmount);
        Assert.Equal("12", f.Pk.Life_text.Text);
        Assert.Equal("7", f.Pk.Mana_text.Text);
    }

    [Fact]
    public void Skill_labels_follow_the_slots_and_an_unnamed_slot_reads_none()
    {
        using var f = new DuelFixture();
        f.HeroSkill(0, DuelFixture.MakeSkill("影刃"));
        // Slot 2 holds a skill with an empty name while slots 1 and 3 are given none; both cases
        // must read the same.
        f.HeroSkill(2, DuelFixture.MakeSkill(""));
        f.Pk.UpTextName();
        Assert.Equal(new[] { "影刃", "无", "无", "无" }, f.Pk.Skilltext.Select(l => l.Text));
        // Finds the label by its scene name, to show that the panel's list and the scene mean the
        // same one.
        Assert.Equal("影刃", f.Text("PK_Btn.Skilltext0").Text);
    }
}
