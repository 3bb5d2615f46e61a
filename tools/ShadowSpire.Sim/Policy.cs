using ShadowSpire.Records;

namespace ShadowSpire.Sim;

/// <summary>What the hero does with one action of its turn.</summary>
public enum DuelCommand { Attack, Skill1, Skill2, Skill3, Skill4, Escape, DrinkLife, DrinkMana }

/// <summary>What to do with an offered skill: put it into a slot, or break it down into that slot's skill.</summary>
public readonly record struct SkillChoice(bool Replace, int Slot);

/// <summary>
/// The choices a player makes. The run player asks; the policy only looks at the records
/// it is handed and answers. A policy keeps its own dice, apart from the game's, so two
/// runs with one seed make the same choices.
/// </summary>
public interface IPolicy
{
    string Name { get; }

    /// <summary>After a roll that landed in no talent: roll again? <paramref name="rolls"/> counts the rolls so far.</summary>
    bool RollAgain(PlayerData hero, int sum, int rolls);

    /// <summary>A roll landed in a talent (or in none, after the last roll): quit and start the game again for another hero?</summary>
    bool StartAgain(Talent landed) => false;

    /// <summary>The fated notice offers the full attribute set; take it?</summary>
    bool TakeFatedSet(PlayerData hero);

    /// <summary>Before a duel, at rest: drink from the pools.</summary>
    bool DrinkAtRest(PlayerData hero, out bool life, out bool mana);

    /// <summary>The opponent to fight among the present ones (in page order), or -1 to refresh the floor instead.</summary>
    int ChooseOpponent(Player hero, IReadOnlyList<Player> present, bool canRefresh);

    /// <summary>One action of the hero's turn; <paramref name="mayEscape"/> is false once retreating can no longer help.</summary>
    DuelCommand Act(Player hero, Player enemy, bool mayEscape);

    /// <summary>An offered skill: replace a slot with it or break it down into a slot.</summary>
    SkillChoice ChooseSkill(IReadOnlyList<Skill?> slots, Skill offered);

    /// <summary>An offered weapon: take it (true) or break it down into the one held (false).</summary>
    bool TakeWeapon(Weapon held, Weapon offered);

    /// <summary>A career has been drawn (1 swordsman, 2 mage, 3 assassin): take it (true) or draw again (false).</summary>
    bool TakeCareer(int career, int draws);
}
