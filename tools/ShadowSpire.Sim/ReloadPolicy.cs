using ShadowSpire.Records;

namespace ShadowSpire.Sim;

/// <summary>The moments at which closing the game and choosing 继续爬塔 could pay a player.</summary>
public enum ReloadMoment
{
    /// <summary>Just after a reward draw (its grade given: 1 mythic … 5 common).</summary>
    AfterFloorDraw,
    AfterFightDraw,
    /// <summary>Just after a refresh of the floor's opponents was spent.</summary>
    AfterRefresh,
    /// <summary>The defeat panel is up.</summary>
    AtDefeat,
    /// <summary>Just after a revival was spent.</summary>
    AfterRevival,
    /// <summary>In a duel the player would flee.</summary>
    LosingDuel,
    /// <summary>Just after skipping the tutorial, which gives a fight draw.</summary>
    AfterTutorialDraw,
}

/// <summary>A policy that may quit the game and continue the saved run.</summary>
public interface IReloading
{
    /// <summary>Quit and continue now? <paramref name="grade"/> is the draw's grade after a draw, else 0.</summary>
    bool Reload(ReloadMoment moment, int floor, int grade);
}

/// <summary>
/// The careful player that also quits and continues where a quit would pay most if the save
/// let it: at a defeat (twice a floor at most), and once a floor at the first of the other
/// moments: after a floor draw, after a fight draw that gave little, after a refresh or a
/// revival, in a duel it would flee, after the tutorial's draw. The caps are a player's
/// patience, and keep every run finite. With every save a whole snapshot its climb should
/// match the careful player's.
/// </summary>
public sealed class ReloadPolicy : IPolicy, IReloading
{
    /// <summary>Quits allowed on one floor at a defeat, and at any other moment.</summary>
    public const int DefeatsPerFloor = 2, OthersPerFloor = 1;

    private readonly CarefulPolicy _careful = new();
    private int _floor = -1;
    private int _defeats;
    private int _others;

    public string Name => "reload";

    public bool Reload(ReloadMoment moment, int floor, int grade)
    {
        if (floor != _floor)
        {
            _floor = floor;
            _defeats = 0;
            _others = 0;
        }
        if (moment == ReloadMoment.AtDefeat) return ++_defeats <= DefeatsPerFloor;
        // A fight draw that brought something good is kept.
        if (moment == ReloadMoment.AfterFightDraw && grade is >= 1 and <= 3) return false;
        return ++_others <= OthersPerFloor;
    }

    public bool RollAgain(PlayerData hero, int sum, int rolls) => _careful.RollAgain(hero, sum, rolls);
    public bool TakeFatedSet(PlayerData hero) => _careful.TakeFatedSet(hero);
    public bool DrinkAtRest(PlayerData hero, out bool life, out bool mana) => _careful.DrinkAtRest(hero, out life, out mana);
    public int ChooseOpponent(Player hero, IReadOnlyList<Player> present, bool canRefresh) => _careful.ChooseOpponent(hero, present, canRefresh);
    public DuelCommand Act(Player hero, Player enemy, bool mayEscape) => _careful.Act(hero, enemy, mayEscape);
    public SkillChoice ChooseSkill(IReadOnlyList<Skill?> slots, Skill offered) => _careful.ChooseSkill(slots, offered);
    public bool TakeWeapon(Weapon held, Weapon offered) => _careful.TakeWeapon(held, offered);
    public bool TakeCareer(int career, int draws) => _careful.TakeCareer(career, draws);
}
