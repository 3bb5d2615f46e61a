using ShadowSpire.Records;

namespace ShadowSpire.Sim;

/// <summary>
/// Rough expected damage of an action, for the policies to compare choices by. It follows the
/// shape of the duel's rules loosely (attack against defence, critical chances, a great
/// success's effect) and is never used to decide what happens: the game's own rules do that.
/// </summary>
public static class Estimates
{
    private const float SwordsmanGuard = 1.5f;

    private static int AttackSum(PlayerData p) => p.Attack + (p.PlayerWeapon?.data.Attack ?? 0);

    private static float DefenceSum(PlayerData p)
        => (p.Defense + (p.PlayerWeapon?.data.Defense ?? 0)) * (p.Career == 1 ? SwordsmanGuard : 1f);

    /// <summary>Expected damage of a plain attack of <paramref name="a"/> on <paramref name="b"/>.</summary>
    public static float PlainAttack(PlayerData a, PlayerData b)
    {
        var w = a.PlayerWeapon?.data;
        float s = AttackSum(a), d = DefenceSum(b);
        float critChance = Math.Clamp(((w == null ? 0 : MathF.Floor(w.Critical_strike)) + 1) / 100f, 0f, 1f);
        float crit = Math.Max(1f, (w?.Critical_Hit_Effect ?? 0) * 0.01f * s - d);
        float plain = Math.Max(1f, s - d);
        return critChance * crit + (1 - critChance) * plain;
    }

    /// <summary>Expected damage of a skill use of <paramref name="a"/> on <paramref name="b"/>; 0 for an empty slot or a heal.</summary>
    public static float SkillDamage(PlayerData a, PlayerData b, SkillData k)
    {
        if (k.Name == "无" || k.Name == "" || k.SkillCount == 6) return 0;
        var w = a.PlayerWeapon?.data;
        float critEffect = (w?.Critical_Hit_Effect ?? 0) * 0.01f;
        float b0 = MathF.Truncate(k.Magnification * AttackSum(a) * 0.01f);
        float d = MathF.Truncate(DefenceSum(b));
        float critChance = Math.Clamp((a.Critical_strike + 1) / 100f, 0f, 1f);
        float e = critChance * b0 * critEffect + (1 - critChance) * b0;
        float normal = Math.Max(1f, e - d);
        float p = Math.Clamp(k.probability / 1000f, 0f, 1f);
        float great = k.SkillCount switch
        {
            1 or 2 => Math.Max(1f, e * (1 + Math.Min(p * 4, Math.Max(0, k.Maxprobability - 1))) - d),
            4 => Math.Max(1f, e * critEffect - d),
            5 => Math.Max(1f, 9999 - d),
            7 => Math.Max(1f, k.Magnification * (a.Defense + (w?.Defense ?? 0)) * 0.015f - d),
            8 => Math.Max(1f, k.Magnification * (a.Mana - k.Mona) * 0.1f - d),
            9 => Math.Max(1f, k.Magnification * (a.Speed + (w?.Speed ?? 0)) * 0.015f - d),
            _ => normal,
        };
        // Damage past the target's life is wasted: a finishing blow is worth no more than a
        // plain one against a foe that any blow fells.
        float life = Math.Max(1, b.Life);
        return 0.9f * ((1 - p) * Math.Min(normal, life) + p * Math.Min(great, life));
    }

    /// <summary>Expected heal of a healing skill (effect code 6) for its caster.</summary>
    public static float SkillHeal(PlayerData a, SkillData k)
    {
        if (k.SkillCount != 6 || k.Name == "无") return 0;
        float b0 = MathF.Truncate(k.Magnification * AttackSum(a) * 0.01f);
        float p = Math.Clamp(k.probability / 1000f, 0f, 1f);
        return 0.9f * (p * b0 + (1 - p) * b0 * 0.5f);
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
            if (hero.Skill[i]?.data is not { } k || k.Name == "无" || (!anyMana && hero.Mana < k.Mona)) continue;
            float dmg = SkillDamage(hero, enemy, k);
            if (dmg > best)
            {
                best = dmg;
                command = DuelCommand.Skill1 + i;
            }
        }
        return (best, command);
    }

    /// <summary>What the opponent deals per action on average: it picks one of its four slots at random.</summary>
    public static float EnemyPerAction(PlayerData enemy, PlayerData hero, out float worst)
    {
        float plain = PlainAttack(enemy, hero);
        float sum = 0;
        worst = plain;
        for (int i = 0; i < 4; i++)
        {
            var k = enemy.Skill[i]?.data;
            float v = k != null && k.Name != "无" && enemy.Mana > k.Mona ? SkillDamage(enemy, hero, k) : plain;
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
            if (k != null && enemy.Mana > k.Mona) sum += SkillHeal(enemy, k);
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
        => k.Name == "无" || k.Name == "" ? 0
            : k.Magnification * (1 + k.probability / 1000f) + 40 * k.Quality + 10 * k.Skill_Lv
              // A finishing blow fells a boss as surely as anyone: its chance is worth keeping.
              + (k.SkillCount == 5 ? 3 * k.probability : 0);

    /// <summary>
    /// A weapon's value, the sum the catalogs' rarity is judged by: attack twice (it is what
    /// gets past a defence), defence, speed, the critical chance, a tenth of the critical
    /// effect above plain damage, and vampirism twice.
    /// </summary>
    public static float WeaponWorth(WeaponData w)
        => w.Name == "无" ? 0 : w.Attack * 2 + w.Defense + w.Speed + w.Critical_strike + (w.Critical_Hit_Effect - 100) / 10f + w.Vampirism * 2;
}
