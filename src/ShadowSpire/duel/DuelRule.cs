using ShadowSpire.Effects;
using ShadowSpire.Records;
using ShadowSpire.Runtime;
using ShadowSpire.Sound;

namespace ShadowSpire.Duel;

/// <summary>What the status line says after a skill use; the duel panel holds the words.</summary>
public enum DuelStatus
{
    /// <summary>The status line is left as it was (a plain attack).</summary>
    None,
    HeroCastFailed,
    OpponentCastFailed,
    HeroGreat,
    /// <summary>The opponent's great success with an effect.</summary>
    OpponentGreat,
    /// <summary>The opponent's great success of a skill without an effect.</summary>
    OpponentGreatHarmless,
    HeroSteady,
    OpponentSteady,
}

/// <summary>
/// One action to resolve: who acts on whom, with a skill or (without one) a plain attack.
/// <paramref name="ByHero"/> picks the side the screen tells it on; the plain attack's flag
/// and hit delay look at <paramref name="HeroCareer"/> whichever side attacks.
/// </summary>
public sealed record DuelMove(PlayerData Actor, PlayerData Target, SkillData? Skill, bool ByHero, int HeroCareer)
{
    public static DuelMove Attack(PlayerData actor, PlayerData target, bool byHero, int heroCareer)
        => new(actor, target, null, byHero, heroCareer);

    public static DuelMove Cast(SkillData skill, PlayerData actor, PlayerData target, bool byHero)
        => new(actor, target, skill, byHero, 0);
}

/// <summary>
/// What one resolved action did and how it is to be shown: the records have already changed;
/// nothing here has touched a widget, a figure or a routine.
/// </summary>
/// <param name="ManaCost">The skill's cost, shown on the actor's mana (0 for a plain attack).</param>
/// <param name="Flag">The flag the actor's figure pulses.</param>
/// <param name="HitAfter">Seconds until the hit reaction on the other figure; null when nothing is struck.</param>
/// <param name="Damage">The damage shown on the side hit.</param>
/// <param name="Heal">The life the actor regained (before its maximum stops it).</param>
/// <param name="HealShown">The heal shown on the actor's life: a plain attack shows it from the shown damage, applied or not.</param>
/// <param name="CastCue">The cue raised as the action resolves (a cast or a failure); null for a plain attack.</param>
public sealed record DuelResult(
    bool ByHero,
    DuelActionKind Kind,
    string Skill,
    int ManaCost,
    string Flag,
    double? HitAfter,
    bool Critical,
    bool GreatSuccess,
    int EffectCode,
    int Damage,
    int Heal,
    int HealShown,
    DuelStatus Status,
    string? CastCue)
{
    /// <summary>The cue of the blow as it lands.</summary>
    public string HitCue => Critical ? Cue.Critical : Cue.Hit;
}

/// <summary>
/// The duel's rules without the panel: one call resolves an action on the two records and
/// says what happened. Single-precision steps are written with explicit (float) casts so every
/// intermediate product is rounded to float exactly where the rules round it: the numbers
/// players compare between duels depend on it (45 from 150% of 30, not 44). The dice are drawn
/// in one fixed order (a cast, its critical strike, its great success, its repeats), which a
/// seed's run and a replay rely on.
/// </summary>
public static class DuelRule
{
    private const float Hundredth = 0.01f;
    private const float Tenth = 0.1f;

    /// <summary>What a blow takes when the defence swallows all of it.</summary>
    public const int LeastBlow = 1;

    /// <summary>How much more a swordsman's defence counts.</summary>
    public const float SwordsmanGuard = 1.5f;

    /// <summary>A cast succeeds on a draw in [0, 100) above this.</summary>
    public const int CastFailsAtOrBelow = 9;

    /// <summary>Seconds from a skill's flag to its hit reaction.</summary>
    public const float SkillHitDelay = 1f;

    private static WeaponData? WeaponOf(PlayerData p) => p.PlayerWeapon?.data;

    public static int AttackSum(PlayerData p) => p.Attack + (WeaponOf(p)?.Attack ?? 0);

    public static int DefenceSum(PlayerData p) => p.Defense + (WeaponOf(p)?.Defense ?? 0);

    /// <summary>Effective speed: own speed plus the weapon's.</summary>
    public static int SpeedSum(PlayerData p) => p.Speed + (WeaponOf(p)?.Speed ?? 0);

    /// <summary>The effective speeds of hero and opponent after the assassin bonus (only one assassin gets it).</summary>
    public static (int H, int E) EffectiveSpeeds(PlayerData hero, PlayerData enemy)
    {
        int h = SpeedSum(hero);
        int e = SpeedSum(enemy);
        bool heroAssassin = hero.Career == 3;
        bool enemyAssassin = enemy.Career == 3;
        if (heroAssassin && !enemyAssassin) h = (int)(h * 1.5);
        if (enemyAssassin && !heroAssassin) e = (int)(e * 1.5);
        return (h, e);
    }

    /// <summary>The opening's action count: positive, the hero starts with that many; a division by 0 gives 0.</summary>
    public static int ActionCount(int h, int e) => h >= e ? (e == 0 ? 0 : h / e) : -(h == 0 ? 0 : e / h);

    /// <summary>True unless the cast fails (10 times in 100).</summary>
    public static bool RandAttack(GameRandom dice) => dice.Range(0, 100) > CastFailsAtOrBelow;

    /// <summary>A great success: the per-mille draw falls strictly below the probability.</summary>
    public static bool RandLuck(GameRandom dice, int probability) => dice.Range(0, 1000) < probability;

    /// <summary>
    /// The repeat count of effect codes 1 and 2. A cap below 1 counts as 1: with no cap a
    /// probability of 999 or more would never stop repeating.
    /// </summary>
    public static int LuckCount(GameRandom dice, int probability, int max)
    {
        if (max < 1) max = 1;
        int count = 1;
        while (true)
        {
            int draw = dice.Range(0, 1000);
            if (count == max) break;
            if (draw > probability) break;
            count++;
        }
        return count;
    }

    /// <summary>An escape attempt fails 8 times in 10 against an opponent at least as fast, else 4 in 10.</summary>
    public static bool EscapeFails(GameRandom dice, PlayerData hero, PlayerData enemy)
    {
        int a = dice.Range(0, 10);
        return enemy.Speed >= hero.Speed ? a < 8 : a < 4;
    }

    /// <summary>
    /// The opponent's choice: one of its four slots at random, cast only with more mana than
    /// its cost; null (a plain attack) for that and for an empty slot.
    /// </summary>
    public static Skill? OpponentSkill(GameRandom dice, PlayerData opponent)
    {
        int a = dice.Range(0, 4);
        var skill = a < opponent.Skill.Count ? opponent.Skill[a] : null;
        return skill != null && opponent.Mana > skill.data.Mona && !BlankItem.Is(skill.data.Name) ? skill : null;
    }

    /// <summary>An opponent the hero escaped or fell to stands again with full life and mana.</summary>
    public static void Restore(PlayerData opponent)
    {
        opponent.Life = opponent.MaxLife;
        opponent.Mana = opponent.MaxMana;
    }

    /// <summary>
    /// The end check after an action: a hero at 0 life or below has fallen (the opponent is
    /// restored, the hero marked fallen); an opponent still at 0 or below after that has been beaten.
    /// </summary>
    public static (bool HeroFell, bool OpponentFell) EndCheck(PlayerData hero, PlayerData opponent)
    {
        bool heroFell = hero.Life <= 0;
        if (heroFell)
        {
            Restore(opponent);
            hero.Alife = false;
        }
        return (heroFell, opponent.Life <= 0);
    }

    /// <summary>Resolves <paramref name="move"/> on its two records with <paramref name="dice"/>.</summary>
    public static DuelResult Resolve(DuelMove move, GameRandom dice)
        => move.Skill is { } skill ? Cast(skill, move.Actor, move.Target, move.ByHero, dice) : Attack(move, dice);

    /// <summary>The damage of a plain attack before the least blow, critical or not.</summary>
    public static int PlainDamage(PlayerData a, PlayerData b, bool critical)
    {
        var wa = WeaponOf(a);
        int s = AttackSum(a);
        int defence = DefenceSum(b);
        float x = wa?.Critical_Hit_Effect ?? 0f;
        // A swordsman's defence counts one and a half times, not truncated before the subtraction.
        if (b.Career == 1)
            return critical
                ? (int)((double)(float)((float)(x * Hundredth) * (float)s) - defence * 1.5)
                : (int)(s - defence * 1.5);
        return critical
            ? (int)(float)((float)((float)(x * Hundredth) * (float)s) - (float)defence)
            : s - defence;
    }

    /// <summary>The defence a skill strikes against: a swordsman's counts one and a half times, truncated.</summary>
    public static int SkillDefence(PlayerData b)
    {
        int defence = DefenceSum(b);
        return b.Career == 1 ? (int)((float)defence * SwordsmanGuard) : defence;
    }

    /// <summary>A skill's strength before defence and before its great success: the base, or its critical multiplication.</summary>
    public static float Strength(PlayerData a, SkillData s, bool critical)
    {
        int b0 = (int)(float)((float)(s.Magnification * (float)AttackSum(a)) * Hundredth);
        float critEffect = WeaponOf(a)?.Critical_Hit_Effect ?? 0f;
        return critical ? (float)((float)(critEffect * (float)b0) * Hundredth) : (float)b0;
    }

    /// <summary>trunc(((magnification × sum) × 0.01 in float) × 1.5 in double), as a float.</summary>
    private static float ScaledByHalfAgain(float magnification, int sum)
        => (float)(int)((double)(float)((float)(magnification * (float)sum) * Hundredth) * 1.5);

    /// <summary>
    /// The strength of a great success of <paramref name="s"/> from strength <paramref name="e"/>:
    /// <paramref name="repeats"/> is the repeat count of a repeating skill and <paramref name="mana"/>
    /// the caster's mana once the cost is paid (a burning skill burns it all). A drain and a heal
    /// leave the strength as it is.
    /// </summary>
    public static float GreatStrength(float e, PlayerData a, SkillData s, int repeats, int mana) => EffectRegistry.Effect(s.SkillCount).Great switch
    {
        GreatEffect.Repeat => (float)(e * (float)repeats),
        GreatEffect.Pierce => (float)((float)(e * (WeaponOf(a)?.Critical_Hit_Effect ?? 0f)) * Hundredth),
        GreatEffect.Finish => 9999f,
        GreatEffect.Guard => ScaledByHalfAgain(s.Magnification, DefenceSum(a)),
        GreatEffect.Burn => (float)(int)(float)((float)(s.Magnification * (float)mana) * Tenth),
        GreatEffect.Swift => ScaledByHalfAgain(s.Magnification, SpeedSum(a)),
        _ => e,
    };

    /// <summary>What of a skill's strength passes the defence, before the least blow.</summary>
    public static int SkillDamage(float e, int defence) => (int)(float)(e - (float)defence);

    /// <summary>The heal of a healing skill (effect code 6) from its strength.</summary>
    public static int HealOf(float e, bool great) => great ? (int)e : (int)(float)(e * 0.5f);

    /// <summary>The weapon's vampirism heal of a blow of <paramref name="damage"/>.</summary>
    public static int VampirismHeal(PlayerData a, int damage)
        => (int)(float)((float)((WeaponOf(a)?.Vampirism ?? 0f) * (float)damage) * Hundredth);

    private static DuelResult Attack(DuelMove move, GameRandom dice)
    {
        var a = move.Actor;
        var b = move.Target;
        var wa = WeaponOf(a);

        // Both sides' flag and hit delay look at the hero's career, also when the opponent attacks.
        bool heroHasCareer = move.HeroCareer != 0;
        string flag = heroHasCareer ? AnimFlag.Slash : AnimFlag.Punch;
        double hitAfter = move.ByHero ? 1f : heroHasCareer ? 2f : 1f;

        // Critical strike, on the weapon's float chance.
        int c = dice.Range(0, 100);
        bool critical = (float)c <= (wa?.Critical_strike ?? 0f);

        int d = PlainDamage(a, b, critical);
        int shown;
        int healed = 0;
        if (d <= 0)
        {
            b.Life -= LeastBlow;
            shown = LeastBlow;
        }
        else
        {
            b.Life -= d;
            healed = VampirismHeal(a, d);
            a.Life = Math.Min(a.MaxLife, a.Life + healed);
            shown = d;
        }

        // The heal text follows the shown damage, even where no heal was applied.
        return new DuelResult(move.ByHero, DuelActionKind.Attack, "", 0, flag, hitAfter, critical, false, 0,
            shown, healed, VampirismHeal(a, shown), DuelStatus.None, null);
    }

    private static DuelResult Cast(SkillData s, PlayerData a, PlayerData b, bool hero, GameRandom dice)
    {
        // The cost is paid whatever happens next.
        a.Mana -= s.Mona;

        if (!RandAttack(dice))
            return new DuelResult(hero, DuelActionKind.SkillFailed, s.Name, s.Mona, AnimFlag.CastFailed, null, false, false,
                s.SkillCount, 0, 0, 0, hero ? DuelStatus.HeroCastFailed : DuelStatus.OpponentCastFailed, Cue.Fail);

        int defence = SkillDefence(b);

        // Critical strike, on the caster's own integer chance.
        int c = dice.Range(0, 100);
        bool critical = c <= a.Critical_strike;
        float e = Strength(a, s, critical);

        // Great success and the skill's effect.
        var effect = EffectRegistry.Effect(s.SkillCount);
        int heal = 0;
        int drain = 0;
        bool great = RandLuck(dice, s.probability);
        DuelStatus status;
        if (great)
        {
            int repeats = effect.Repeats ? LuckCount(dice, s.probability, s.Maxprobability) : 1;
            if (effect.Great == GreatEffect.Drain)
            {
                // The caster also regains the damage this strike deals.
                if ((float)(e - (float)defence) > 0f) drain = (int)(float)(e - (float)defence);
            }
            else if (effect.Heals)
            {
                heal = HealOf(e, true);
            }
            else
            {
                e = GreatStrength(e, a, s, repeats, a.Mana);
                if (effect.Great == GreatEffect.Burn) a.Mana = 0;
            }
            // The opponent's words look at the code itself: any code but 0 sounds threatening.
            status = hero ? DuelStatus.HeroGreat : s.SkillCount != 0 ? DuelStatus.OpponentGreat : DuelStatus.OpponentGreatHarmless;
        }
        else
        {
            if (effect.Heals) heal = HealOf(e, false);
            status = hero ? DuelStatus.HeroSteady : DuelStatus.OpponentSteady;
        }

        // Damage. A healing skill leaves the other side untouched.
        int shown;
        if (effect.Heals)
        {
            shown = 0;
        }
        else
        {
            int d = SkillDamage(e, defence);
            if (d <= 0)
            {
                b.Life -= LeastBlow;
                shown = LeastBlow;
                heal = 0;
            }
            else
            {
                b.Life -= d;
                shown = d;
                heal = VampirismHeal(a, d) + drain;
            }
        }

        // The caster's heal, never beyond its maximum.
        a.Life = Math.Min(a.MaxLife, a.Life + heal);
        return new DuelResult(hero, DuelActionKind.Skill, s.Name, s.Mona, s.BianHao, SkillHitDelay, critical, great,
            s.SkillCount, shown, heal, heal, status, effect.CastCue);
    }
}
