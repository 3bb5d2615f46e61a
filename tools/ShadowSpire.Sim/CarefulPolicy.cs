using ShadowSpire.Records;

namespace ShadowSpire.Sim;

/// <summary>
/// A good player: rolls until a strong hero, tops up its pools before every duel, fights the
/// opponent it beats most surely, refreshes a floor it cannot win, drinks when the next blow
/// could fell it, heals when the heal gives back more than the opponent takes, escapes a duel
/// it is losing, and keeps the better of two items.
/// </summary>
public sealed class CarefulPolicy : IPolicy
{
    /// <summary>A hero whose talent sum is at least this is kept.</summary>
    public const int GoodSum = 75;

    /// <summary>What a blow that fells the hero from full life takes off an opponent's margin.</summary>
    private const double LethalPenalty = 1000;

    public string Name => "careful";

    public bool RollAgain(PlayerData hero, int sum, int rolls) => sum < GoodSum && rolls < 200;

    public bool TakeFatedSet(PlayerData hero) => true;

    public bool DrinkAtRest(PlayerData hero, out bool life, out bool mana)
    {
        life = hero.Life < hero.MaxLife && hero.LifePotion > 0;
        mana = hero.Mana < hero.MaxMana && hero.ManaPotion > 0;
        return life || mana;
    }

    public int ChooseOpponent(Player hero, IReadOnlyList<Player> present, bool canRefresh)
    {
        int best = -1;
        double bestMargin = double.NegativeInfinity;
        for (int i = 0; i < present.Count; i++)
        {
            var (heroNeeds, enemyNeeds) = Estimates.Race(hero.data, present[i].data, countPools: true);
            double margin = enemyNeeds - heroNeeds;
            if (double.IsNaN(margin)) margin = 0;
            // An opponent that can fell the hero from full life in one blow is a death one can
            // see coming: fought only when nothing else is left.
            if (Estimates.WorstBlow(present[i].data, hero.data, enemyCasting: true) >= hero.data.MaxLife) margin -= LethalPenalty;
            if (margin > bestMargin)
            {
                bestMargin = margin;
                best = i;
            }
        }
        // Nobody it can beat: a fresh set of opponents is worth more than a lost duel.
        if (bestMargin < 1 && canRefresh) return -1;
        return best;
    }

    public DuelCommand Act(Player heroPlayer, Player enemyPlayer, bool mayEscape)
    {
        var hero = heroPlayer.data;
        var enemy = enemyPlayer.data;
        var (damage, command) = Estimates.BestHeroAction(hero, enemy);
        if (damage >= enemy.Life) return command;
        float perAction = Estimates.EnemyPerAction(enemy, hero, out float worst);
        // A heal pays when it gives back more than an action of the opponent takes and none of
        // it is lost to the maximum: the duel turns the hero's way and the pool is kept for worse.
        var (heal, healCommand) = Estimates.BestHeal(hero);
        if (heal > 0 && heal >= perAction && heal <= hero.MaxLife - hero.Life) return healCommand;
        // The next blow could fell it: a great success counts, however seldom it comes. A blow
        // that fells it even from full life is one no drink answers: then it drinks only against
        // the blows a full life outlasts, and not at all when there are none.
        int hardest = Estimates.WorstBlow(enemy, hero, enemyCasting: true);
        int outlasted = hardest < hero.MaxLife ? hardest : Estimates.WorstBlow(enemy, hero, enemyCasting: true, below: hero.MaxLife);
        if (outlasted > 0 && hero.Life <= Math.Max(worst, outlasted) && hero.LifePotion > 0 && hero.Life < hero.MaxLife)
            return DuelCommand.DrinkLife;
        // Out of mana for the skill that would serve best: a drink from the pool opens it again.
        var (bestDamage, best) = Estimates.BestHeroAction(hero, enemy, anyMana: true);
        if (best != command && bestDamage > damage && hero.ManaPotion > 0 && hero.Mana < hero.MaxMana) return DuelCommand.DrinkMana;
        if (mayEscape)
        {
            var (heroNeeds, enemyNeeds) = Estimates.Race(hero, enemy, countPools: true);
            if (heroNeeds > enemyNeeds) return DuelCommand.Escape;
        }
        return command;
    }

    public SkillChoice ChooseSkill(IReadOnlyList<Skill?> slots, Skill offered)
    {
        // An empty slot takes the skill; otherwise it replaces the weakest slot when it is
        // worth more, and is broken down into the best one when it is not.
        int weakest = 0, strongest = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var k = slots[i]?.data;
            if (k == null || k.Name == "无" || k.Name == "") return new SkillChoice(true, i);
            if (Estimates.SkillWorth(k) < Estimates.SkillWorth(slots[weakest]!.data)) weakest = i;
            if (Estimates.SkillWorth(k) > Estimates.SkillWorth(slots[strongest]!.data)) strongest = i;
        }
        if (Estimates.SkillWorth(offered.data) > Estimates.SkillWorth(slots[weakest]!.data)) return new SkillChoice(true, weakest);
        return new SkillChoice(false, strongest);
    }

    public bool TakeWeapon(Weapon held, Weapon offered)
        => held.data.Name == "无" || Estimates.WeaponWorth(offered.data) > Estimates.WeaponWorth(held.data);

    public bool TakeCareer(int career, int draws) => true;
}
