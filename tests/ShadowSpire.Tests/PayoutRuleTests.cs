/*
 * Calls VictoryPayout.Pay and FloorClearDraw.Grant directly on bare records, with the dice
 * scripted through the GameRandom queue. Each row queues its dice in casting order and then a
 * spare 7, so the number of values left tells how many dice the rule cast. The assertions then
 * read the result and the records the rule changed in place.
 */
using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.Runtime;

namespace ShadowSpire.Tests;

/// <summary>The payout rules on bare records, as the simulator calls them: no scene, no widgets.</summary>
public class PayoutRuleTests
{
    /// <summary>floor, the dice in order, fight draw won, headwear number (0: none).</summary>
    [Theory]
    [InlineData(5, new[] { 500 }, false, 0)]
    [InlineData(5, new[] { 501 }, true, 0)]
    [InlineData(70, new[] { 999 }, true, 0)]
    [InlineData(80, new[] { 0, 9 }, false, 10)]
    [InlineData(60, new[] { 501, 1 }, true, 2)]
    public void A_victory_takes_the_card_die_then_on_a_boss_floor_the_headwear_die(int floor, int[] dice, bool won, int headwear)
    {
        var random = new GameRandom();
        random.Queue(dice);
        random.Queue(7);   // must stay untouched
        var counters = new RunCounters { ResidueCount = 3 };
        var current = new ChengJiu("ChengJiu", 8);
        var flags = new ZhuangBan("ZhuangBan", 15);
        var opponent = new PlayerData { Name = "影龙" };

        var paid = VictoryPayout.Pay(random, counters, current, flags, new PlayerData { LayerCount = floor }, opponent);

        // An extra cast would eat the 7 and leave 0; a skipped one would leave 2 or more.
        Assert.Equal(1, random.QueuedCount);
        Assert.Equal(won, paid.FightDrawWon);
        Assert.Equal(headwear == 0 ? null : headwear, paid.HeadwearNumber);
        Assert.Equal(won ? 4 : 3, counters.ResidueCount);
        Assert.Equal(won ? 1 : 0, current.data.JiangLi);
        Assert.Equal(1, current.data.JiShaEnemy);
        Assert.Equal("", opponent.Name);
        // The number won is the second die plus one (9 gives 10, 1 gives 2). With headwear 0 no n
        // matches, so all nine must stay locked.
        for (int n = 2; n <= 10; n++) Assert.Equal(n == headwear, flags.data.IsUnlocked(n));
    }

    /// <summary>career, forsaken, floor, the offer die (-1: none is cast), offered.</summary>
    [Theory]
    [InlineData(0, false, 15, 600, true)]
    [InlineData(0, false, 0, 599, false)]
    [InlineData(0, false, 16, -1, false)]
    [InlineData(1, false, 3, -1, false)]
    [InlineData(0, true, 3, -1, false)]
    public void A_cleared_floor_grants_a_floor_draw_and_casts_the_offer_die_only_for_a_career_less_low_floor_hero(int career, bool forsaken, int floor, int die, bool offered)
    {
        var random = new GameRandom();
        // At -1 only the 7 is queued, so a die cast by mistake would empty the queue and fail the
        // last assertion.
        if (die >= 0) random.Queue(die);
        random.Queue(7);
        var counters = new RunCounters { LayderCount = 1 };

        bool offer = FloorClearDraw.Grant(random, counters, new PlayerData { Career = career, TianCan = forsaken, LayerCount = floor });

        Assert.Equal(offered, offer);
        Assert.Equal(2, counters.LayderCount);
        Assert.Equal(1, random.QueuedCount);
    }
}
