/*
 * Plays duels through a DuelFixture to pin down the turn order, the opponent's choice of action
 * and the check that ends a duel. A test sets lives, speeds and mana, then either opens the duel
 * and moves its clock with At and Advance, or shows the panel and calls EnemyActive or Life
 * directly, which leaves the timing out. Queue hands in random results in the order the duel will
 * draw them, and f.Draws records what was drawn. The outcome is read from the panel's texts and
 * flags, the fighters' data and the shared counters.
 */
namespace ShadowSpire.Tests.Duel;

public class TurnMachineTests
{
    /// <summary>At time T (after pressing attack if asked) the turn text, ActiveBool and Round read so.</summary>
    public record Step(double T, bool PressAttack, string Text, bool Active, int Round)
    {
        /// <summary>
        /// Gives the step a short label such as "5 press", which the turn test puts into its
        /// assertion so that a failure names the moment.
        /// </summary>
        public override string ToString() => $"{T}{(PressAttack ? " press" : "")}";
    }

    private static Step At(double t, string text, bool active, int round) => new(t, false, text, active, round);
    private static Step Press(double t, string text, bool active, int round) => new(t, true, text, active, round);

    /// <summary>
    /// Round runs differently on the two sides. For the hero it is the number of actions left after
    /// the present one: at 30 against 10 the text says 3 while Round is 2, and the presses take it
    /// to 1, 0 and -1, where the turn passes over. The opponent counts upwards and hands over after
    /// its action at 1, so three actions run at -1, 0 and 1, and a single one at 1. The speed ratio
    /// shapes the opening turn only; later turns in these tables have one action each.
    /// </summary>
    public static TheoryData<string, int, int, Step[]> Scenarios => new()
    {
        {
            "equal speeds", 10, 10, new[]
            {
                At(0, "", false, 0),
                At(0.99, "", false, 0),
                At(1, "您还有1个回合", true, 0),
                Press(1, "轮到对方", false, -1),
                At(3, "", false, -1),
                At(4.99, "", false, -1),
                At(5, "对方还有1个回合", false, 1),
                At(7, "", false, 1),
                At(9, "您还有1个回合", true, 0),
                Press(9, "轮到对方", false, -1),
                At(13, "对方还有1个回合", false, 1),
            }
        },
        {
            "hero 30 against 10", 30, 10, new[]
            {
                At(1, "您还有3个回合", true, 2),
                Press(1, "您还有1个回合", false, 1),
                At(3, "", false, 1),
                At(4.99, "", false, 1),
                At(5, "", true, 1),
                Press(5, "您还有0个回合", false, 0),
                At(9, "", true, 0),
                Press(9, "轮到对方", false, -1),
                At(13, "对方还有1个回合", false, 1),
                At(17, "您还有1个回合", true, 0),
                Press(17, "轮到对方", false, -1),
                At(21, "对方还有1个回合", false, 1),
                At(25, "您还有1个回合", true, 0),
            }
        },
        {
            "opponent 30 against 10", 10, 30, new[]
            {
                At(1, "对方还有-1个回合", false, -1),
                At(3, "", false, -1),
                At(5, "对方还有0个回合", false, 0),
                At(9, "对方还有1个回合", false, 1),
                At(12.99, "", false, 1),
                At(13, "您还有1个回合", true, 0),
                Press(13, "轮到对方", false, -1),
                At(17, "对方还有1个回合", false, 1),
                At(21, "您还有1个回合", true, 0),
            }
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void The_turns_follow_the_speeds(string name, int heroSpeed, int enemySpeed, Step[] steps)
    {
        // The name only labels the row in the test runner; the discard marks it as unused on
        // purpose.
        _ = name;
        using var f = new DuelFixture();
        f.Hero.data.Speed = heroSpeed;
        f.Opponent.data.Speed = enemySpeed;
        // With 1000 life on both sides no blow in the table can end the duel before the last step.
        f.Hero.data.Life = f.Hero.data.MaxLife = 1000;
        f.Opponent.data.Life = f.Opponent.data.MaxLife = 1000;
        f.Open();
        foreach (var s in steps)
        {
            // The steps share one duel, so each builds on those before it and their times must not
            // go backwards. Where an At and a Press carry the same time, the first reads the state
            // before the press and the second the state after it.
            f.At(s.T);
            if (s.PressAttack) Assert.True(f.Press("PK_Btn.Attackbtn"));
            // The label stands on both sides, so it cannot decide the comparison; it is there to
            // show up in the failure message.
            Assert.Equal((s.ToString(), s.Text, s.Active, s.Round), (s.ToString(), f.TurnText, f.Pk.ActiveBool, f.Pk.Round));
        }
    }

    [Fact]
    public void The_opponent_opens_with_as_many_actions_as_its_speed_ratio()
    {
        using var f = new DuelFixture();
        f.Hero.data.Speed = 10;
        f.Opponent.data.Speed = 30;
        f.Hero.data.Life = f.Hero.data.MaxLife = 1000;
        f.Open();
        // The opponent acts at seconds 1, 5 and 9, and at 13 the turn has come to the hero, so the
        // count is final for that turn.
        f.At(13);
        // One slot draw per opponent action.
        Assert.Equal(3, f.Draws.Count(d => d.Max == 4));
        Assert.True(f.Pk.ActiveBool);
    }

    [Theory]
    [InlineData(10)] // equal speeds: the only action of the turn, followed by the hand-over
    [InlineData(30)] // three actions: the first, followed by an action pause
    public void A_victory_runs_the_end_check_once_and_nothing_of_the_duel_after_it(int heroSpeed)
    {
        // The blow at second 1 takes 10 life, so 5 becomes -5, and the end check follows three
        // seconds later. At speed 30 the hero still has actions left when the opponent falls,
        // which is the case where a leftover routine could go on with the turn.
        using var f = new DuelFixture();
        f.Hero.data.Speed = heroSpeed;
        f.Opponent.data.Life = 5;
        f.Open();
        f.At(1);
        f.Queue(50);
        Assert.True(f.Press("PK_Btn.Attackbtn"));
        Assert.Equal(-5, f.Opponent.data.Life);
        // This is the card draw of the end check; 600 is above the threshold of 501, which is why
        // ResidueCount reads 1 below.
        f.Queue(600);
        f.At(3.99);
        Assert.True(f.Pk.Pk_Place.IsShown);
        // Straight through the end check and beyond, with no frame in between: the duel's
        // own ending must stop its routines, not a later frame.
        f.Process.Scheduler.Advance(0.5);

        Assert.False(f.Pk.Pk_Place.IsShown);
        Assert.True(f.Pk.Next_Btn.IsShown);
        Assert.Equal(1, f.Process.Shared.ChengJius[0].data.JiShaEnemy);
        Assert.Equal(1, f.Process.Counters.ResidueCount);
        Assert.Equal("", f.Opponent.data.Name);
        Assert.False(f.Pk.HasPendingRoutines);
        int draws = f.Draws.Count;
        // Thirty seconds cover several turns, so a routine that survived the ending would show up
        // as a new draw, a second kill or lost hero life.
        f.Advance(30);
        Assert.Equal(draws, f.Draws.Count);
        Assert.Equal(1, f.Process.Shared.ChengJius[0].data.JiShaEnemy);
        Assert.Equal(100, f.Hero.data.Life);
        Assert.False(f.Pk.ActiveBool);
        Assert.Equal("", f.TurnText);
    }

    [Fact]
    public void A_defeat_restores_the_opponent_opens_the_defeat_panel_and_ends_the_duel()
    {
        using var f = new DuelFixture();
        // The opponent's speed gives it two more actions, at seconds 5 and 9, so the ending has to
        // cancel them. Its life of 60 and mana of 3 are set away from the 100 and 20 expected
        // afterwards; otherwise the restoring could not be seen.
        f.Hero.data.Speed = 10;
        f.Hero.data.Life = 5;
        f.Opponent.data.Speed = 30;
        f.Opponent.data.Life = 60;
        f.Opponent.data.Mana = 3;
        f.Open();
        f.Queue(0, 50); // slot 0 (blank): plain attack, no critical
        f.At(1);
        Assert.Equal(-5, f.Hero.data.Life);
        f.At(4);

        Assert.False(f.Pk.Pk_Place.IsShown);
        Assert.True(f.DefeatPanel.IsShown);
        Assert.False(f.Hero.data.Alife);
        Assert.Equal((100, 20, "影乙"), (f.Opponent.data.Life, f.Opponent.data.Mana, f.Opponent.data.Name));
        Assert.False(f.Pk.Next_Btn.IsShown);
        Assert.Equal(0, f.Process.Shared.ChengJius[0].data.JiShaEnemy);
        Assert.Equal(0, f.Process.Counters.ResidueCount);
        Assert.Equal(2, f.Draws.Count); // slot and critical; a defeat draws no card
        Assert.False(f.Pk.HasPendingRoutines);
        f.Advance(30);
        Assert.Equal(2, f.Draws.Count);
        Assert.Equal(-5, f.Hero.data.Life);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_duel_without_life_on_one_side_starts_no_turn(bool heroDown)
    {
        using var f = new DuelFixture();
        // The life is taken away after Open has returned, so the duel has to look at it again when
        // the first turn is due at second 1. By second 10 that moment is well past.
        f.Open();
        // The browser never opens such a duel; the opening itself still refuses to play it.
        (heroDown ? f.Hero : f.Opponent).data.Life = 0;
        f.At(10);
        Assert.False(f.Pk.ActiveBool);
        Assert.False(f.Pk.HasPendingRoutines);
        Assert.Empty(f.Draws);
    }
}

public class OpponentChoiceTests
{
    [Theory]
    [InlineData(30, 30, "裂影斩", false)] // mana equal to the cost is not enough for the opponent
    [InlineData(31, 30, "裂影斩", true)]
    [InlineData(100, 0, "无", false)]     // the blank skill
    [InlineData(100, 0, null, false)]     // a cleared slot holds no skill at all
    public void The_opponent_casts_only_with_more_mana_than_the_cost(int mana, int cost, string? name, bool casts)
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Opponent.data.Mana = mana;
        f.Opponent.data.Skill[2] = name == null ? null : DuelFixture.MakeSkill(name, mona: cost, bianHao: "S5");
        // The first draw picks the skill slot, here index 2, the one filled above. A cast then
        // takes three more draws and a plain attack one; the check that the queue is empty at the
        // end proves that all of them were used.
        f.Queue(2);
        if (casts) f.Queue(50, 50, 999);
        else f.Queue(50);

        f.Pk.EnemyActive();

        Assert.Equal(casts ? mana - cost : mana, f.Opponent.data.Mana);
        // Single also fails when two animation flags are raised at once, so exactly one look may
        // play: the skill's own code for a cast, "0" for a plain attack.
        Assert.Equal(casts ? "S5" : "0", f.Pk.Enemyanim.Flags.Single(kv => kv.Value).Key);
        Assert.Equal(casts ? name : "", f.Pk.DuiFangJiNeng.Text);
        Assert.Equal(0, f.Process.Random.QueuedCount);
        Assert.Equal((0, 4, 2), f.Draws[0]);
    }
}

public class EndCheckTests
{
    /// <summary>
    /// Card is the first draw of the end check. HeadDraw is the second, or null where the floor
    /// must not cause one; the headwear unlocked is numbered one above it, so a draw of 4 gives
    /// number 5.
    /// </summary>
    public record Case(string Name, int Floor, int Card, int? HeadDraw, bool AlreadyUnlocked = false)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases => new()
    {
        new("card 500: nothing", 3, 500, null),
        new("card 501: a fight draw", 3, 501, null),
        new("floor 80: headwear 5", 80, 700, 4),
        new("floor 60: headwear 2", 60, 0, 1),
        new("floor 100: headwear 10", 100, 999, 9),
        new("floor 80, headwear already unlocked", 80, 0, 4, true),
        new("floor 40: no headwear", 40, 0, null),
        new("floor 70: no headwear", 70, 0, null),
        new("floor 0: the hint", 0, 501, null),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_victory_pays_out_and_removes_the_opponent(Case c)
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Hero.data.LayerCount = c.Floor;
        // The counters start at different values above zero, so that adding one can be told from
        // setting to one and a mix-up between them shows.
        f.Process.Counters.ResidueCount = 2;
        var record = f.Process.Shared.ChengJius[0].data;
        record.JiangLi = 4;
        record.JiShaEnemy = 7;
        var flags = f.Process.Shared.Zhuangban.data;
        // Unlocking the same number beforehand shows that a repeated win still opens the headwear
        // panel and leaves the set of unlocked numbers as it was.
        if (c.AlreadyUnlocked) flags.Unlock(c.HeadDraw!.Value + 1);
        f.Opponent.data.Life = 0;
        // The card result must be queued before the headwear result, because the end check draws
        // in that order.
        f.Queue(c.Card);
        if (c.HeadDraw is { } h) f.Queue(h);

        f.Pk.Life();

        bool card = c.Card >= 501;
        Assert.Equal(card ? 3 : 2, f.Process.Counters.ResidueCount);
        Assert.Equal(card ? 5 : 4, record.JiangLi);
        Assert.Equal(card ? "恭喜你\n成功获得一张神影卡\n回到休息处即可使用" : "很遗憾\n你什么也没收刮到", f.Pk.EnemyPrizePlance.Text);
        Assert.Equal(8, record.JiShaEnemy);
        Assert.Equal("剩余抽奖次数：" + (card ? 3 : 2), f.Pk.PrizeText.Text);
        Assert.True(f.Pk.Next_Btn.IsShown);
        Assert.Equal(c.Floor == 0, f.Pk.GengGongJiaoCheng.IsShown);
        Assert.Equal("", f.Opponent.data.Name);
        Assert.False(f.Pk.Pk_Place.IsShown);
        Assert.Equal(0, f.Process.Random.QueuedCount);
        Assert.Equal(c.HeadDraw == null ? 1 : 2, f.Draws.Count);

        Assert.Equal(c.HeadDraw != null, f.Pk.ZhuangBanHuoQu.IsShown);
        // Number 1 is unlocked from the start, so it belongs to every expected set, also where
        // nothing was won.
        var unlocked = Enumerable.Range(1, 10).Where(flags.IsUnlocked).ToArray();
        if (c.HeadDraw is { } a)
        {
            Assert.Equal(new[] { 1, a + 1 }, unlocked);
            Assert.Equal($"恭喜您获得了{a + 1}号形象\n请前往影子形象查看或者更换获得的头饰", f.Pk.zhuangbantext.Text);
            Assert.Equal((1, 10, a), f.Draws[1]);
        }
        else
        {
            Assert.Equal(new[] { 1 }, unlocked);
        }
    }

    [Fact]
    public void The_end_check_with_both_sides_standing_changes_nothing()
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        // One life is the smallest value that still counts as standing, the edge next to the zero
        // used for a victory.
        f.Opponent.data.Life = 1;
        f.Pk.Life();
        Assert.True(f.Pk.Pk_Place.IsShown);
        Assert.False(f.Pk.Next_Btn.IsShown || f.DefeatPanel.IsShown);
        Assert.Equal("影乙", f.Opponent.data.Name);
        Assert.Empty(f.Draws);
    }
}
