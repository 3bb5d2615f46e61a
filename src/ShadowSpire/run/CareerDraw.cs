using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.Runtime;

namespace ShadowSpire.Run;

/// <summary>What taking a career did: the career code and the fight draws it granted.</summary>
public readonly record struct CareerTaken(int Career, int FightDrawsGained);

/// <summary>
/// The rules of the career draw: one of the three careers at random, and what taking it does
/// to the hero (skills wiped, the career's starting skill in slot 0, one fight draw per floor
/// climbed, the career's starting weapon). The screen and the simulator share these.
/// </summary>
public static class CareerDraw
{
    /// <summary>The names of the careers by career code (0 is none).</summary>
    public static string NameOf(int career) => career switch
    {
        1 => "剑士",
        2 => "法师",
        3 => "刺客",
        _ => "",
    };

    /// <summary>Draws a career code 1, 2 or 3.</summary>
    public static int Draw(GameRandom random) => random.Range(1, 4);

    /// <summary>
    /// Gives the hero <paramref name="career"/> (1 to 3). The starting skill and weapon are
    /// copied, so the hero's later upgrades never reach the templates.
    /// </summary>
    public static CareerTaken Take(int career, PlayerData hero, IReadOnlyList<Skill> slots, Skill blank,
        IReadOnlyList<Skill> startSkills, Weapon leadWeapon, IReadOnlyList<Weapon> startWeapons, RunCounters counters)
    {
        if (career < 1 || career > 3) throw new ArgumentOutOfRangeException(nameof(career), career, "a career code is 1, 2 or 3");
        hero.Career = career;
        for (int i = 0; i < 4; i++) GetPrize.Reskill(slots[i], blank);
        GetPrize.Reskill(slots[0], startSkills[career - 1]);
        int gained = hero.LayerCount;
        counters.ResidueCount += gained;
        GetPrize.ReWeapon(leadWeapon, startWeapons[career - 1]);
        return new CareerTaken(career, gained);
    }
}
