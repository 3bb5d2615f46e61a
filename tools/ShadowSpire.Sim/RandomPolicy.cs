/*
 * Answers each question of a run from one seeded generator, without weighing the records it is
 * handed. The methods share that generator, so adding, dropping or reordering a single throw
 * changes the later choices of the same seed.
 */
using ShadowSpire.Records;

namespace ShadowSpire.Sim;

/// <summary>A player who presses whatever: every choice uniform among what the screen offers.</summary>
public sealed class RandomPolicy(int seed) : IPolicy
{
    private readonly Random _dice = new(seed);

    public string Name => "random";

    public bool RollAgain(PlayerData hero, int sum, int rolls) => rolls < 20 && _dice.Next(3) == 0;

    public bool TakeFatedSet(PlayerData hero) => _dice.Next(2) == 0;

    public bool DrinkAtRest(PlayerData hero, out bool life, out bool mana)
    {
        life = _dice.Next(2) == 0;
        mana = _dice.Next(2) == 0;
        return life || mana;
    }

    /// <summary>
    /// A refresh has one chance in ten, and that throw is skipped when canRefresh is false.
    /// </summary>
    public int ChooseOpponent(Player hero, IReadOnlyList<Player> present, bool canRefresh)
        => canRefresh && _dice.Next(10) == 0 ? -1 : _dice.Next(present.Count);

    public DuelCommand Act(Player hero, Player enemy, bool mayEscape)
    {
        // Escape now and then, not as often as the rest, or no duel would ever finish.
        int roll = _dice.Next(mayEscape ? 20 : 19);
        if (roll == 19) return DuelCommand.Escape;
        // Of 20 rolls, 8 attack, 8 cast, 2 drink life and 1 drinks mana. Roll 12 with a second
        // throw of 2 gives Skill3, which needs the four skills to stay consecutive in DuelCommand.
        return roll switch
        {
            < 8 => DuelCommand.Attack,
            < 16 => DuelCommand.Skill1 + _dice.Next(4),
            < 18 => DuelCommand.DrinkLife,
            _ => DuelCommand.DrinkMana,
        };
    }

    public SkillChoice ChooseSkill(IReadOnlyList<Skill?> slots, Skill offered)
        => new(_dice.Next(2) == 0, _dice.Next(slots.Count));

    public bool TakeWeapon(Weapon held, Weapon offered) => _dice.Next(2) == 0;

    public bool TakeCareer(int career, int draws) => draws >= 5 || _dice.Next(2) == 0;
}
