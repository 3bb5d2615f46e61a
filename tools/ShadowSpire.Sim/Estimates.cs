using ShadowSpire.Duel;
using ShadowSpire.Effects;
using ShadowSpire.Records;

namespace ShadowSpire.Sim;

/// <summary>
/// Expected damage of an action, for the policies to compare choices by. Each branch of an
/// action (critical or not, great success or not, the repeat count) is worked out as the
/// duel's rules work it out, step for step in the same precision; a test plays the game's own
/// rule through every branch and fails when the two part. The expectations weigh the branches
/// by the chances of the dice the rule draws. The blows themselves are the rule's own
/// (DuelRule); what is worked out here is which branch comes how often. Nothing here decides
/// what happens in a duel.
/// </summary>
public static class Estimates
{
    private static bool Empty(SkillData? k) => k == null || k.Name == "无" || k.Name == "";

    private static bool Heals(SkillData k) => EffectRegistry.Effect(k.SkillCount).Heals;

    private static bool Repeats(SkillData k) => EffectRegistry.Effect(k.SkillCount).Repeats;

    /// <summary>The damage of one plain attack of <paramref name="a"/> on <paramref name="b"/>, critical or not.</summary>
    public static int PlainBlow(PlayerData a, PlayerData b, bool critical)
    {
        int d = DuelRule.PlainDamage(a, b, critical);
        return d <= 0 ? DuelRule.LeastBlow : d;
    }

    /// <summary>The chance of a plain attack's critical strike: a draw in [0, 100) at most the weapon's chance.</summary>
    public static float PlainCriticalChance(PlayerData a)
    {
        float crit = a.PlayerWeapon?.data.Critical_strike ?? 0f;
        return crit < 0 ? 0 : Math.Min(1f, (MathF.Floor(crit) + 1) / 100f);
    }

    /// <summary>Expected damage of a plain attack of <paramref name="a"/> on <paramref name="b"/>, none counted past its life.</summary>
    public static float PlainAttack(PlayerData a, PlayerData b)
    {
        float p = PlainCriticalChance(a);
        float life = Math.Max(1, b.Life);
        return p * Math.Min(PlainBlow(a, b, true), life) + (1 - p) * Math.Min(PlainBlow(a, b, false), life);
    }

    /// <summary>
    /// The damage of one successful cast of a damaging skill <paramref name="k"/> of
    /// <paramref name="a"/> on <paramref name="b"/> (0 for a heal), in one branch of its dice;
    /// <paramref name="repeats"/> is the repeat count of a great success of effect codes 1 and 2.
    /// </summary>
    public static int SkillBlow(PlayerData a, PlayerData b, SkillData k, bool critical, bool great, int repeats = 1)
    {
        if (Heals(k)) return 0;
        float e = DuelRule.Strength(a, k, critical);
        // The mana a burning blow takes is what is left once the cast is paid for.
        if (great) e = DuelRule.GreatStrength(e, a, k, repeats, a.Mana - k.Mona);
        int d = DuelRule.SkillDamage(e, DuelRule.SkillDefence(b));
        return d <= 0 ? DuelRule.LeastBlow : d;
    }

    /// <summary>The heal of one successful cast of a healing skill (effect code 6), in one branch of its dice.</summary>
    public static int SkillHealAmount(PlayerData a, SkillData k, bool critical, bool great)
    {
        if (!Heals(k)) return 0;
        return DuelRule.HealOf(DuelRule.Strength(a, k, critical), great);
    }

    /// <summary>The chance that a cast does not fail.</summary>
    public static float CastChance => (99 - DuelRule.CastFailsAtOrBelow) / 100f;

    /// <summary>The chance of a skill's critical strike, on the caster's own chance.</summary>
    public static float SkillCriticalChance(PlayerData a) => Math.Clamp((a.Critical_strike + 1) / 100f, 0f, 1f);

    /// <summary>The chance of a skill's great success.</summary>
    public static float GreatChance(SkillData k) => Math.Clamp(k.probability / 1000f, 0f, 1f);

    /// <summary>The chances of each repeat count 1..cap of a great success (a repeat follows a draw in [0, 1000) at most the probability).</summary>
    public static float[] RepeatChances(SkillData k)
    {
        int cap = Math.Max(1, k.Maxprobability);
        float q = Math.Clamp((k.probability + 1) / 1000f, 0f, 1f);
        var chances = new float[cap + 1];
        float reach = 1;
        for (int n = 1; n < cap; n++)
        {
            chances[n] = reach * (1 - q);
            reach *= q;
        }
        chances[cap] = reach;
        return chances;
    }

    /// <summary>Expected damage of a skill use of <paramref name="a"/> on <paramref name="b"/>, none counted past its life; 0 for an empty slot or a heal.</summary>
    public static float SkillDamage(PlayerData a, PlayerData b, SkillData k)
    {
        if (Empty(k) || Heals(k)) return 0;
        float life = Math.Max(1, b.Life);
        float pc = SkillCriticalChance(a), pg = GreatChance(k);
        float sum = 0;
        // Critical first, then not: the policies call this for every slot of every action, so no array is made for it.
        for (int branch = 0; branch < 2; branch++)
        {
            bool critical = branch == 0;
            float normal = Math.Min(SkillBlow(a, b, k, critical, false), life);
            float great;
            if (Repeats(k))
            {
                // The chances of RepeatChances, worked out in step with the blows.
                int cap = Math.Max(1, k.Maxprobability);
                float q = Math.Clamp((k.probability + 1) / 1000f, 0f, 1f);
                float reach = 1;
                great = 0;
                for (int n = 1; n < cap; n++)
                {
                    great += reach * (1 - q) * Math.Min(SkillBlow(a, b, k, critical, true, n), life);
                    reach *= q;
                }
                great += reach * Math.Min(SkillBlow(a, b, k, critical, true, cap), life);
            }
            else
            {
                great = Math.Min(SkillBlow(a, b, k, critical, true), life);
            }
            sum += (critical ? pc : 1 - pc) * ((1 - pg) * normal + pg * great);
        }
        return CastChance * sum;
    }

    /// <summary>Expected heal of a healing skill (effect code 6) for its caster.</summary>
    public static float SkillHeal(PlayerData a, SkillData k)
    {
        if (!Heals(k) || Empty(k)) return 0;
        float pc = SkillCriticalChance(a), pg = GreatChance(k);
        float sum = 0;
        for (int branch = 0; branch < 2; branch++)
        {
            bool critical = branch == 0;
            sum += (critical ? pc : 1 - pc) * (pg * SkillHealAmount(a, k, critical, true) + (1 - pg) * SkillHealAmount(a, k, critical, false));
        }
        return CastChance * sum;
    }

    /// <summary>
    /// The hardest blow <paramref name="a"/> can land on <paramref name="b"/> this action with a
    /// chance a careful player heeds: a plain critical strike, or a great success of a skill it
    /// can cast (a repeat skill at its cap, a finishing blow at its 9999). Only a skill's own
    /// critical strike, one draw in a hundred for an opponent, is left out.
    /// </summary>
    public static int WorstBlow(PlayerData a, PlayerData b, bool enemyCasting) => WorstBlow(a, b, enemyCasting, int.MaxValue);

    /// <summary>
    /// The hardest of those blows (and of the lesser branches of the same actions: a skill
    /// without its great success, a repeat skill stopping short of its cap) that is below
    /// <paramref name="below"/>; 0 when there is none.
    /// </summary>
    public static int WorstBlow(PlayerData a, PlayerData b, bool enemyCasting, int below)
    {
        int worst = 0;
        void Heed(int blow)
        {
            if (blow < below && blow > worst) worst = blow;
        }
        Heed(PlainBlow(a, b, false));
        if (PlainCriticalChance(a) > 0) Heed(PlainBlow(a, b, true));
        bool everyBranch = below != int.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            var k = a.Skill[i]?.data;
            if (k is null || Empty(k) || Heals(k) || !(enemyCasting ? a.Mana > k.Mona : a.Mana >= k.Mona)) continue;
            int repeats = Repeats(k) ? Math.Max(1, k.Maxprobability) : 1;
            bool great = k.probability > 0;
            Heed(SkillBlow(a, b, k, false, great, repeats));
            if (!everyBranch) continue;
            Heed(SkillBlow(a, b, k, false, false));
            for (int n = 1; great && n < repeats; n++) Heed(SkillBlow(a, b, k, false, true, n));
        }
        return worst;
    }

    /// <summary>The hero's best expected heal this action among the skills its mana pays for, and the command; 0 without one.</summary>
    public static (float Heal, DuelCommand Command) BestHeal(PlayerData hero)
    {
        float best = 0;
        var command = DuelCommand.Attack;
        for (int i = 0; i < 4; i++)
        {
            if (hero.Skill[i]?.data is not { } k || !Heals(k) || hero.Mana < k.Mona) continue;
            float heal = SkillHeal(hero, k);
            if (heal > best)
            {
                best = heal;
                command = DuelCommand.Skill1 + i;
            }
        }
        return (best, command);
    }

    /// <summary>
    /// The hero's best expected damage this action, and the command that gives it; with
    /// <paramref name="anyMana"/> a skill the hero lacks the mana for counts too (what a drink would open).
    /// </summary>
    public static (float Damage, DuelCommand Command) BestHeroAction(PlayerData hero, PlayerData enemy, bool anyMana = false)
    {
        float best = PlainAttack(hero, enemy);
        var command = DuelCommand.Attack;
        for (int i = 0; i < 4; i++)
        {
            if (hero.Skill[i]?.data is not { } k || Empty(k) || (!anyMana && hero.Mana < k.Mona)) continue;
            float dmg = SkillDamage(hero, enemy, k);
            if (dmg > best)
            {
                best = dmg;
                command = DuelCommand.Skill1 + i;
            }
        }
        return (best, command);
    }

    /// <summary>What the opponent deals per action on average: it picks one of its four slots at random and casts only with more mana than the cost.</summary>
    public static float EnemyPerAction(PlayerData enemy, PlayerData hero, out float worst)
    {
        float plain = PlainAttack(enemy, hero);
        float sum = 0;
        worst = plain;
        for (int i = 0; i < 4; i++)
        {
            var k = enemy.Skill[i]?.data;
            float v = !Empty(k) && enemy.Mana > k!.Mona ? SkillDamage(enemy, hero, k) : plain;
            sum += v;
            if (v > worst) worst = v;
        }
        return sum / 4;
    }

    /// <summary>What the opponent heals per action on average (a boss with a healing skill).</summary>
    public static float EnemyHealPerAction(PlayerData enemy)
    {
        float sum = 0;
        for (int i = 0; i < 4; i++)
        {
            var k = enemy.Skill[i]?.data;
            if (!Empty(k) && enemy.Mana > k!.Mona) sum += SkillHeal(enemy, k);
        }
        return sum / 4;
    }

    /// <summary>
    /// Actions the hero needs to bring the opponent down, against the actions the opponent
    /// needs to bring the hero down (with its pools); the hero wins when the first is the smaller.
    /// </summary>
    public static (double HeroNeeds, double EnemyNeeds) Race(PlayerData hero, PlayerData enemy, bool countPools)
    {
        float dealt = BestHeroAction(hero, enemy).Damage - EnemyHealPerAction(enemy) / 2;
        float taken = EnemyPerAction(enemy, hero, out _) - Vampirism(hero, dealt);
        double heroNeeds = dealt <= 0.5f ? double.PositiveInfinity : Math.Ceiling(Math.Max(1, enemy.Life) / dealt);
        int life = hero.Life + (countPools ? hero.LifePotion : 0);
        double enemyNeeds = taken <= 0.1f ? double.PositiveInfinity : Math.Ceiling(Math.Max(1, life) / taken);
        return (heroNeeds, enemyNeeds);
    }

    private static float Vampirism(PlayerData hero, float dealt) => Math.Max(0, (hero.PlayerWeapon?.data.Vampirism ?? 0) * dealt * 0.01f);

    /// <summary>A simple worth of a skill: its quality, level and multiplier.</summary>
    public static float SkillWorth(SkillData k)
        => Empty(k) ? 0
            : k.Magnification * (1 + k.probability / 1000f) + 40 * k.Quality + 10 * k.Skill_Lv
              // A finishing blow fells a boss as surely as anyone: its chance is worth keeping.
              + (EffectRegistry.Effect(k.SkillCount).Great == GreatEffect.Finish ? 3 * k.probability : 0);

    /// <summary>
    /// A weapon's value, the sum the catalogs' rarity is judged by: attack twice (it is what
    /// gets past a defence), defence, speed, the critical chance, a tenth of the critical
    /// effect above plain damage, and vampirism twice.
    /// </summary>
    public static float WeaponWorth(WeaponData w)
        => w.Name == "无" ? 0 : w.Attack * 2 + w.Defense + w.Speed + w.Critical_strike + (w.Critical_Hit_Effect - 100) / 10f + w.Vampirism * 2;
}
