using ShadowSpire.Records;

namespace ShadowSpire.Sim;

/// <summary>
/// A hasty player: keeps the first roll, fights the first opponent on the page, always hits
/// as hard as it can, never escapes or refreshes, drinks only when about to fall, and always
/// takes the newest item.
/// </summary>
public sealed class GreedyPolicy : IPolicy
{
    public string Name => "greedy";

    public bool RollAgain(PlayerData hero, int sum, int rolls) => false;

    public bool TakeFatedSet(PlayerData hero) => true;

    public bool DrinkAtRest(PlayerData hero, out bool life, out bool mana)
    {
        life = mana = false;
        return false;
    }

    public int ChooseOpponent(Player hero, IReadOnlyList<Player> present, bool canRefresh) => 0;

    public DuelCommand Act(Player heroPlayer, Player enemyPlayer, bool mayEscape)
    {
        var hero = heroPlayer.data;
        var enemy = enemyPlayer.data;
        var (damage, command) = Estimates.BestHeroAction(hero, enemy);
        if (damage < enemy.Life && hero.LifePotion > 0)
        {
            Estimates.EnemyPerAction(enemy, hero, out float worst);
            if (hero.Life <= worst) return DuelCommand.DrinkLife;
        }
        return command;
    }

    public SkillChoice ChooseSkill(IReadOnlyList<Skill?> slots, Skill offered)
    {
        for (int i = 0; i < slots.Count; i++)
            if (slots[i]?.data is not { } k || k.Name == "无" || k.Name == "") return new SkillChoice(true, i);
        return new SkillChoice(true, 0);
    }

    public bool TakeWeapon(Weapon held, Weapon offered) => true;

    public bool TakeCareer(int career, int draws) => true;
}
