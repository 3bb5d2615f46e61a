/*
 * Plays plain attacks and skills through the game's duel rule with chosen dice, and compares the
 * life lost or gained with the simulator's estimates. A row of numbers is turned into a fresh duel
 * fixture, the draws are queued, the rule is called, and the difference in life is read off. Draws
 * must be queued before the call and in the order the rule takes them. Chances are checked by
 * running through a die's whole range and counting the hits, so no test of a chance depends on
 * luck.
 */
using ShadowSpire.Records;
using ShadowSpire.Sim;
using ShadowSpire.Tests.Duel;

namespace ShadowSpire.Tests.Sim;

/// <summary>
/// The simulator's estimates work out every branch of an action themselves; here the game's own
/// duel rule plays each branch with the dice forced, and the two must agree to the point. A
/// change of a damage rule, of a die's range or of its threshold fails here.
/// </summary>
public class EstimatePinTests
{
    /// <summary>Attacker and defender of one case: own numbers, the weapons' and the careers.</summary>
    public sealed record Sides(string Name, int Attack, int Defence, int Career, int WeaponAttack, int WeaponDefence,
        float CritChance, float CritEffect, int SkillCrit, int EnemyDefence, int EnemyCareer, int EnemyWeaponDefence)
    {
        /// <summary>
        /// Replaces the listing of all properties that a record prints by default, so a failing
        /// case is known by its short name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The rows aim at different arithmetic: the third sets an attack of 6 + 1 against a defence of
    /// 60 + 20, the last has fractions that show when a rounding step moves. The first row also
    /// serves the test of chances, which needs its critical and ordinary skill blows to differ.
    /// </summary>
    public static readonly Sides[] AllSides =
    {
        new("plain numbers", 20, 8, 0, 10, 2, 5, 150, 0, 5, 0, 3),
        new("a swordsman defends", 37, 11, 2, 4, 6, 12, 175, 3, 9, 1, 7),
        new("the defence swallows the blow", 6, 3, 3, 1, 0, 0, 230, 40, 60, 2, 20),
        new("odd fractions", 33, 0, 1, 7, 13, 19.5f, 166, 99, 13, 1, 0),
    };

    /// <summary>
    /// Builds a new duel at each call, because a blow changes the lives and uses up draws; the
    /// caller disposes of it.
    /// </summary>
    private static DuelFixture Fixture(Sides s)
    {
        var f = new DuelFixture();
        f.ShowPanel();
        var h = f.Hero.data;
        h.Attack = s.Attack;
        h.Defense = s.Defence;
        h.Career = s.Career;
        h.Speed = 17;
        // Enough mana for the cost of 12 that the skill branches ask for.
        h.Mana = h.MaxMana = 400;
        h.Critical_strike = s.SkillCrit;
        f.HeroWeapon.Name = "试剑";
        f.HeroWeapon.Attack = s.WeaponAttack;
        f.HeroWeapon.Defense = s.WeaponDefence;
        f.HeroWeapon.Speed = 5;
        f.HeroWeapon.Critical_strike = s.CritChance;
        f.HeroWeapon.Critical_Hit_Effect = s.CritEffect;
        var e = f.Opponent.data;
        // Far more life than a blow takes, so the life lost is the whole damage and is not cut
        // short by the opponent's death.
        e.Life = e.MaxLife = 100_000;
        e.Defense = s.EnemyDefence;
        e.Career = s.EnemyCareer;
        f.OpponentWeapon.Defense = s.EnemyWeaponDefence;
        return f;
    }

    public static TheoryData<Sides> SidesData() => new(AllSides);

    [Theory]
    [MemberData(nameof(SidesData))]
    public void A_plain_attack_deals_what_the_estimate_says_in_both_branches_and_strikes_critically_as_often(Sides s)
    {
        int criticals = 0;
        // Each face of the hundred-sided die comes up exactly once, so the number of criticals is
        // the chance in percent.
        for (int draw = 0; draw < 100; draw++)
        {
            using var f = Fixture(s);
            int before = f.Opponent.data.Life;
            f.Queue(draw);
            f.Pk.PK_Attacktn(f.Hero, f.Opponent);
            int dealt = before - f.Opponent.data.Life;
            int plain = Estimates.PlainBlow(f.Hero.data, f.Opponent.data, critical: false);
            int critical = Estimates.PlainBlow(f.Hero.data, f.Opponent.data, critical: true);
            Assert.True(dealt == plain || dealt == critical, $"draw {draw}: the rule dealt {dealt}, the estimate {plain} or {critical}");
            // Where both branches deal the same, a critical cannot be told from an ordinary blow.
            // It is not counted, and the comparison at the end is skipped for such a row.
            if (dealt == critical && critical != plain) criticals++;
        }
        using var g = Fixture(s);
        // A count of draws is whole, so a fractional chance must be rounded; Math.Round takes an
        // exact half to the even neighbour, 19.5 to 20.
        int expected = (int)Math.Round(100 * Estimates.PlainCriticalChance(g.Hero.data));
        if (Estimates.PlainBlow(g.Hero.data, g.Opponent.data, true) != Estimates.PlainBlow(g.Hero.data, g.Opponent.data, false))
            Assert.Equal(expected, criticals);
    }

    /// <summary>
    /// Repeats vary only for codes 1 and 2 on a great success; the pattern reads as (code is 1 or
    /// 2) and great. That makes 48 cases for each row of sides: 40 combinations, and 8 more for the
    /// second and third repeat.
    /// </summary>
    public static TheoryData<Sides, int, bool, bool, int> SkillBranches()
    {
        var data = new TheoryData<Sides, int, bool, bool, int>();
        foreach (var s in AllSides)
            foreach (int code in new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })
                foreach (bool critical in new[] { false, true })
                    foreach (bool great in new[] { false, true })
                        foreach (int repeats in code is 1 or 2 && great ? new[] { 1, 2, 3 } : new[] { 1 })
                            data.Add(s, code, critical, great, repeats);
        return data;
    }

    [Theory]
    [MemberData(nameof(SkillBranches))]
    public void Every_branch_of_a_skill_deals_or_heals_what_the_estimate_says(Sides s, int code, bool critical, bool great, int repeats)
    {
        using var f = Fixture(s);
        var skill = DuelFixture.MakeSkill(mona: 12, magnification: 137, probability: 400, maxprobability: 3, code: code);
        var hero = f.Hero.data;
        // Little life under a huge maximum, so that a heal counts in full.
        hero.Life = 10;
        hero.MaxLife = 100_000;
        // The estimate looks at the caster before the cast; the rule pays the cost first.
        int expectedDamage = Estimates.SkillBlow(hero, f.Opponent.data, skill.data, critical, great, repeats);
        int expectedHeal = Estimates.SkillHealAmount(hero, skill.data, critical, great);
        // As many draws as repeats: 999 for one, 0 and 999 for two, three zeros for three. A 0
        // continues the series and a 999 ends it.
        var repeatDraws = code is 1 or 2 && great ? Enumerable.Repeat(0, repeats - 1).Concat(repeats < 3 ? new[] { 999 } : new[] { 0 }) : Enumerable.Empty<int>();
        // The order is that of the rule: the cast, the critical, the great success, then the
        // repeats. The 50 lets the cast succeed.
        f.Queue(new[] { 50, critical ? 0 : 99, great ? 0 : 999 }.Concat(repeatDraws).ToArray());
        int before = f.Opponent.data.Life;

        f.Pk.Pk(skill, f.Hero, f.Opponent);

        if (s.SkillCrit >= 99 && !critical) return; // a caster this sure of itself strikes critically on every draw
        // A draw left over would mean that the rule took another path than the one the case
        // describes.
        Assert.Equal(0, f.Process.Random.QueuedCount);
        // Code 6 heals and must leave the opponent untouched, so its damage estimate is not used.
        Assert.Equal(code == 6 ? 0 : expectedDamage, before - f.Opponent.data.Life);
        if (code == 6) Assert.Equal(10 + expectedHeal, hero.Life);
    }

    [Fact]
    public void The_chances_of_a_cast_a_skill_critical_a_great_success_and_a_repeat_are_those_of_the_rule()
    {
        var skill = DuelFixture.MakeSkill(mona: 0, magnification: 100, probability: 137, maxprobability: 2, code: 1);
        int succeeded = 0, criticals = 0, greats = 0, repeats = 0;
        for (int draw = 0; draw < 1000; draw++)
        {
            using var f = Fixture(AllSides[0]);
            f.Hero.data.Critical_strike = 7;
            // The cast's die has a hundred faces, the two below a thousand; the remainder brings
            // the draw into range.
            f.Queue(draw % 100);
            if (f.Pk.RandAttack()) succeeded++;
            f.Queue(draw);
            if (f.Pk.RandLuck(skill.data.probability)) greats++;
            f.Queue(draw);
            // With a maximum of two repeats, a count of 2 means that the queued draw succeeded.
            if (f.Pk.LuckCount(skill.data.probability, skill.data.Maxprobability) == 2) repeats++;
        }
        var plainSkill = DuelFixture.MakeSkill(mona: 0, magnification: 100, probability: 0, code: 0);
        using var g = Fixture(AllSides[0]);
        g.Hero.data.Critical_strike = 7;
        int criticalBlow = Estimates.SkillBlow(g.Hero.data, g.Opponent.data, plainSkill.data, true, false);
        // If the two blows were equal, every draw below would be counted as a critical.
        Assert.NotEqual(criticalBlow, Estimates.SkillBlow(g.Hero.data, g.Opponent.data, plainSkill.data, false, false));
        for (int draw = 0; draw < 100; draw++)
        {
            using var f = Fixture(AllSides[0]);
            f.Hero.data.Critical_strike = 7;
            int before = f.Opponent.data.Life;
            // The cast succeeds and the great success fails, so only the middle draw decides the
            // damage.
            f.Queue(50, draw, 999);
            f.Pk.Pk(plainSkill, f.Hero, f.Opponent);
            if (before - f.Opponent.data.Life == criticalBlow) criticals++;
        }
        // Ten passes over the hundred draws of a cast.
        Assert.Equal(1000 * Estimates.CastChance, succeeded, 3);
        Assert.Equal(100 * Estimates.SkillCriticalChance(g.Hero.data), criticals, 3);
        Assert.Equal(1000 * Estimates.GreatChance(skill.data), greats, 3);
        Assert.Equal(Estimates.RepeatChances(skill.data)[2], repeats / 1000f, 3);
        // The estimate of a skill that always strikes for the same: the cast chance alone.
        var flat = DuelFixture.MakeSkill(mona: 0, magnification: 100, probability: 0, code: 0);
        // A value of 99 strikes on all draws from 0 to 99, so 0 would still let the draw 0
        // through; -1 rules criticals out.
        g.Hero.data.Critical_strike = -1;
        float blow = Estimates.SkillBlow(g.Hero.data, g.Opponent.data, flat.data, false, false);
        Assert.Equal(Estimates.CastChance * blow, Estimates.SkillDamage(g.Hero.data, g.Opponent.data, flat.data), 3);
    }
}
