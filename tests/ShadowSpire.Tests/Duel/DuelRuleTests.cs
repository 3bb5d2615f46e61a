/*
 * Checks what DuelRule decides for a skill, a plain attack and the end of a duel, with two
 * PlayerData records as the only state. Each move test builds both sides, queues the exact dice,
 * wraps the action in a DuelMove and passes it to DuelRule.Resolve. It then checks both outputs of
 * that call: the returned result, and the life and mana written into the records. The list filled
 * by the dice trace pins how many draws are taken and in which order. The end check takes no dice
 * and is called straight on two records.
 */
using ShadowSpire.Duel;
using ShadowSpire.Effects;
using ShadowSpire.Records;
using ShadowSpire.Runtime;

namespace ShadowSpire.Tests.Duel;

/// <summary>The duel's rule on two bare records and queued dice: no panel, no scene, no process.</summary>
public class DuelRuleTests
{
    /// <summary>
    /// A caster of attack 20, life 50/100 and mana 50 with a weapon of critical effect 150 and
    /// vampirism 10, against a target of life 100 and defence 5: a plain skill of magnification
    /// 100 strikes with 20 and deals 15.
    /// </summary>
    private static (PlayerData Caster, PlayerData Target) Sides()
    {
        // Life starts at half the maximum, so a heal has 50 points of room before the cap stops
        // it.
        var caster = new PlayerData { Name = "甲", Life = 50, MaxLife = 100, Mana = 50, MaxMana = 50, Attack = 20, PlayerWeapon = new Weapon("w") };
        caster.PlayerWeapon.data.Critical_Hit_Effect = 150;
        caster.PlayerWeapon.data.Vampirism = 10;
        var target = new PlayerData { Name = "乙", Life = 100, MaxLife = 100, Defense = 5, PlayerWeapon = new Weapon("v") };
        return (caster, target);
    }

    /// <summary>
    /// The queued values come back in order, and the trace notes each one as it is drawn. The range
    /// asked for is dropped here, so these tests compare values and order only.
    /// </summary>
    private static (GameRandom Dice, List<int> Drawn) Dice(int[] values)
    {
        var dice = new GameRandom();
        dice.Queue(values);
        var drawn = new List<int>();
        dice.Trace = (_, _, v) => drawn.Add(v);
        return (dice, drawn);
    }

    /// <summary>
    /// A great success is drawn against 500, so a queued 0 brings it and a 999 does not; the cost
    /// of 10 takes the caster from 50 mana to 40.
    /// </summary>
    private static SkillData Skill(int code, float magnification = 100)
        => new() { Name = "裂影斩", BianHao = "JianQi", Mona = 10, Magnification = magnification, probability = 500, Maxprobability = 3, SkillCount = code };

    /// <summary>
    /// CasterLife and CasterMana are the values after the use. Heal is the amount before the cap at
    /// maximum life, so it can exceed what the caster gains.
    /// </summary>
    public sealed record SkillCase(string Name, int Code, bool ByHero, int[] Dice, int Damage, int Heal, bool Critical, bool Great,
        DuelStatus Status, string Cue, int CasterLife, int CasterMana)
    {
        /// <summary>
        /// Replaces the record's generated text, so that a case is listed by its name and not by
        /// all its values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Example with repeats: the draw of 0 raises the count from 1 to 2 and 999 ends it, so the
    /// strength is 2 × 20 = 40, the damage 40 − 5 = 35 and the heal trunc(3.5) = 3.
    /// </summary>
    public static TheoryData<SkillCase> SkillCases => new()
    {
        // dice: the cast, the critical strike, the great success, then any repeats
        new("the hero's steady blow", 0, true, [50, 50, 999], 15, 1, false, false, DuelStatus.HeroSteady, "cast_strike", 51, 40),
        new("a critical strike on a draw of the caster's own chance", 0, true, [50, 0, 999], 25, 2, true, false, DuelStatus.HeroSteady, "cast_strike", 52, 40),
        new("the opponent's steady blow", 0, false, [50, 50, 999], 15, 1, false, false, DuelStatus.OpponentSteady, "cast_strike", 51, 40),
        new("the opponent's great success without an effect", 0, false, [50, 50, 0], 15, 1, false, true, DuelStatus.OpponentGreatHarmless, "cast_strike", 51, 40),
        new("the opponent's finishing blow", 5, false, [50, 50, 0], 9994, 999, false, true, DuelStatus.OpponentGreat, "cast_doom", 100, 40),
        new("two repeats, the second stopped by a draw above the chance", 1, true, [50, 50, 0, 0, 999], 35, 3, false, true, DuelStatus.HeroGreat, "cast_strike", 53, 40),
        new("a drain heals the damage on top of the weapon", 3, true, [50, 50, 0], 15, 16, false, true, DuelStatus.HeroGreat, "cast_drain", 66, 40),
        new("a heal strikes nothing", 6, true, [50, 50, 0], 0, 20, false, true, DuelStatus.HeroGreat, "cast_heal", 70, 40),
        new("a steady heal heals half", 6, true, [50, 50, 999], 0, 10, false, false, DuelStatus.HeroSteady, "cast_heal", 60, 40),
        new("a burning blow spends the mana left", 8, true, [50, 50, 0], 395, 39, false, true, DuelStatus.HeroGreat, "cast_arcane", 89, 0),
        new("an unknown effect code strikes plainly", 11, true, [50, 50, 0], 15, 1, false, true, DuelStatus.HeroGreat, "cast_strike", 51, 40),
    };

    [Theory]
    [MemberData(nameof(SkillCases))]
    public void A_skill_use_resolves_into_its_result_on_the_records(SkillCase c)
    {
        var (caster, target) = Sides();
        var (dice, drawn) = Dice(c.Dice);

        // Resolve changes the two records in place, so they may be read as results only after this
        // call.
        var r = DuelRule.Resolve(DuelMove.Cast(Skill(c.Code), caster, target, c.ByHero), dice);

        // The cast to double? gives both tuples the same type, which the equality check needs.
        Assert.Equal((DuelActionKind.Skill, "裂影斩", 10, "JianQi", (double?)1.0),
            (r.Kind, r.Skill, r.ManaCost, r.Flag, r.HitAfter));
        // Heal is expected twice because a skill shows the same heal it reports, even over the
        // cap: the finishing blow reports 999 while the caster rises only from 50 to 100.
        Assert.Equal((c.Damage, c.Heal, c.Heal, c.Critical, c.Great, c.Status, c.Cue, c.ByHero),
            (r.Damage, r.Heal, r.HealShown, r.Critical, r.GreatSuccess, r.Status, r.CastCue, r.ByHero));
        Assert.Equal(c.Critical ? "critical" : "hit", r.HitCue);
        // Life has no floor at 0: the finishing blow leaves 100 − 9994 = −9894.
        Assert.Equal(100 - c.Damage, target.Life);
        Assert.Equal((c.CasterLife, c.CasterMana), (caster.Life, caster.Mana));
        // Comparing the whole list catches a draw that is missing, extra or out of order.
        Assert.Equal(c.Dice, drawn);
    }

    [Theory]
    [InlineData(true, DuelStatus.HeroCastFailed)]
    [InlineData(false, DuelStatus.OpponentCastFailed)]
    public void A_failed_cast_spends_the_cost_on_one_die_and_strikes_nothing(bool byHero, DuelStatus status)
    {
        var (caster, target) = Sides();
        // 9 is the highest draw that still fails a cast.
        var (dice, drawn) = Dice([9]);

        // Code 5 would strike with 9999, so any effect that slipped through a failed cast would
        // show at once.
        var r = DuelRule.Resolve(DuelMove.Cast(Skill(5), caster, target, byHero), dice);

        // HitAfter is null because nothing lands, so there is no moment for a hit reaction.
        Assert.Equal((DuelActionKind.SkillFailed, AnimFlag.CastFailed, (double?)null, status, "fail", 10),
            (r.Kind, r.Flag, r.HitAfter, r.Status, r.CastCue, r.ManaCost));
        Assert.Equal((0, 0, false, false), (r.Damage, r.Heal, r.Critical, r.GreatSuccess));
        Assert.Equal((50, 40, 100), (caster.Life, caster.Mana, target.Life));
        Assert.Equal(new[] { 9 }, drawn);
    }

    /// <summary>
    /// HeroCareer stands apart from the attacker because the flag and the delay follow the hero's
    /// career even when the opponent attacks.
    /// </summary>
    public sealed record AttackCase(string Name, bool ByHero, int HeroCareer, int Attack, int Draw, float Vampirism,
        string Flag, double HitAfter, bool Critical, int Damage, int Heal, int HealShown)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// In the swallowed blow, attack 4 does not pass defence 5, so the damage is raised to 1. The
    /// shown heal is trunc(1 × 150%) = 1, while the heal given stays 0.
    /// </summary>
    public static TheoryData<AttackCase> AttackCases => new()
    {
        // The weapon's chance is 5 (a float): a draw of 5 is critical, 6 is not.
        new("the hero without a career punches", true, 0, 30, 6, 10, AnimFlag.Punch, 1, false, 25, 2, 2),
        new("the hero with a career slashes", true, 2, 30, 6, 10, AnimFlag.Slash, 1, false, 25, 2, 2),
        new("the opponent's blow lands later once the hero has a career", false, 3, 30, 6, 10, AnimFlag.Slash, 2, false, 25, 2, 2),
        new("the opponent punches while the hero has no career", false, 0, 30, 6, 10, AnimFlag.Punch, 1, false, 25, 2, 2),
        new("a critical strike on the weapon's chance", true, 1, 30, 5, 0, AnimFlag.Slash, 1, true, 40, 0, 0),
        new("a swallowed blow shows a heal it does not give", true, 1, 4, 99, 150, AnimFlag.Slash, 1, false, 1, 0, 1),
    };

    [Theory]
    [MemberData(nameof(AttackCases))]
    public void A_plain_attack_resolves_into_its_result_on_the_records(AttackCase c)
    {
        var (attacker, target) = Sides();
        attacker.Attack = c.Attack;
        attacker.Critical_strike = 100; // the plain attack looks at the weapon's chance only
        attacker.PlayerWeapon!.data.Critical_strike = 5;
        attacker.PlayerWeapon.data.Vampirism = c.Vampirism;
        var (dice, drawn) = Dice([c.Draw]);

        var r = DuelRule.Resolve(DuelMove.Attack(attacker, target, c.ByHero, c.HeroCareer), dice);

        Assert.Equal((DuelActionKind.Attack, c.Flag, (double?)c.HitAfter, DuelStatus.None, (string?)null, 0),
            (r.Kind, r.Flag, r.HitAfter, r.Status, r.CastCue, r.ManaCost));
        Assert.Equal((c.Critical, c.Damage, c.Heal, c.HealShown), (r.Critical, r.Damage, r.Heal, r.HealShown));
        // The attacker's life follows Heal and not HealShown; only the swallowed blow tells the
        // two apart.
        Assert.Equal((100 - c.Damage, 50 + c.Heal), (target.Life, attacker.Life));
        Assert.Equal(new[] { c.Draw }, drawn);
    }

    [Theory]
    [InlineData(1, 1, false, false, 1)]
    [InlineData(0, 1, true, false, 100)]    // a fallen hero: the opponent stands again, full
    [InlineData(5, -3, false, true, -3)]
    [InlineData(-2, 0, true, false, 100)]   // both down: the hero's fall comes first and restores the opponent
    public void The_end_check_sees_who_fell_and_a_fallen_hero_restores_the_opponent(int heroLife, int opponentLife, bool heroFell, bool opponentFell, int opponentAfter)
    {
        var (hero, opponent) = Sides();
        hero.Life = heroLife;
        // Set beforehand so that the check can be seen to clear it when the hero falls.
        hero.Alife = true;
        opponent.Life = opponentLife;
        // Empty mana under a maximum of 7 makes the refill visible: it stays 0 unless the hero
        // fell.
        opponent.Mana = 0;
        opponent.MaxMana = 7;

        // The second value is false whenever the hero fell, even with the opponent at 0, so a
        // caller sees at most one fallen side.
        Assert.Equal((heroFell, opponentFell), DuelRule.EndCheck(hero, opponent));

        Assert.Equal((opponentAfter, heroFell ? 7 : 0, !heroFell), (opponent.Life, opponent.Mana, hero.Alife));
    }
}
