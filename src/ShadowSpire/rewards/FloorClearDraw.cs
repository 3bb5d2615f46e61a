using ShadowSpire.Records;
using ShadowSpire.Runtime;

namespace ShadowSpire.Rewards;

/// <summary>
/// What a cleared floor gives: one floor draw, and for a career-less hero of the low floors
/// without the forsaken talent a one-in-three chance that the career draw is offered. The
/// offer's die is cast only when the hero qualifies, so a qualified and an unqualified hero
/// take different numbers of draws.
/// </summary>
public static class FloorClearDraw
{
    /// <summary>Floors on which a career-less hero may be offered a career.</summary>
    public const int CareerOfferMaxFloor = 15;

    /// <summary>An offer die of at least this (out of [0, 900)) offers the career.</summary>
    public const int CareerOfferFrom = 600;

    /// <summary>Grants the floor draw; true when the career draw is to be offered.</summary>
    public static bool Grant(GameRandom random, RunCounters counters, PlayerData hero)
    {
        counters.LayderCount += 1;
        if (hero.Career != 0 || hero.TianCan || hero.LayerCount > CareerOfferMaxFloor) return false;
        return random.Range(0, 900) >= CareerOfferFrom;
    }
}
