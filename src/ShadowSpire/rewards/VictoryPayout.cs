using ShadowSpire.Records;
using ShadowSpire.Runtime;

namespace ShadowSpire.Rewards;

/// <summary>What a won duel paid out, for the duel's texts and panels.</summary>
public readonly record struct VictoryResult(bool FightDrawWon, int? HeadwearNumber, bool FirstFloor);

/// <summary>
/// The payout of a won duel: with 499 chances in 1000 a fight draw (and the current run's
/// reward count), on a boss floor one headwear of numbers 2 to 10, the kill count, and the
/// beaten opponent leaves the floor. The card draw comes before the headwear draw; the duel,
/// the simulator and the tests all go through here so the dice are taken in one order.
/// </summary>
public static class VictoryPayout
{
    /// <summary>A card draw of at least this (out of [0, 1000)) wins a fight draw.</summary>
    public const int FightDrawFrom = 501;

    public static bool IsBossFloor(int floor) => floor >= 60 && floor % 20 == 0;

    public static VictoryResult Pay(GameRandom random, RunCounters counters, ChengJiu current, ZhuangBan headwear, PlayerData hero, PlayerData opponent)
    {
        bool won = random.Range(0, 1000) >= FightDrawFrom;
        if (won)
        {
            counters.ResidueCount += 1;
            current.data.JiangLi += 1;
        }

        int floor = hero.LayerCount;
        int? number = null;
        if (IsBossFloor(floor))
        {
            int a = random.Range(1, 10);
            number = a + 1;
            headwear.data.Unlock(a + 1);
        }

        current.data.JiShaEnemy += 1;
        opponent.Name = "";
        return new VictoryResult(won, number, floor == 0);
    }
}
