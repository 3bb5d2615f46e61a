/*
 * Drives the hero's side of a duel through its buttons and checks what a press costs, when the
 * buttons reopen and when the opponent takes over. The tests share one path: a DuelFixture opens
 * the duel, the clock moves past the one-second opening wait, dice are queued, a button is
 * pressed, and Round, ActiveBool, the turn text and the recorded draws are compared. Dice must be
 * queued before the press that draws them. Time moves only when a test advances the scheduler, so
 * a pause can be inspected part-way through.
 */
using ShadowSpire.Runtime;
using ShadowSpire.UI;

namespace ShadowSpire.Tests.Duel;

public class DuelCommandTests
{
    /// <summary>A duel opened by a hero three times as fast, in its turn with Round set as asked.</summary>
    private static DuelFixture InTurn(int round)
    {
        // Speed has to be set before Open, since the opening works out the hero's actions from it:
        // 30 against 10 gives three. Overwriting Round afterwards does not rewrite the turn text,
        // which still reads "您还有3个回合" until a command changes it. Clearing Draws lets a test count
        // only the dice of its own press.
        var f = new DuelFixture();
        f.Hero.data.Speed = 30;
        f.Open();
        f.At(1);
        Assert.True(f.Pk.ActiveBool);
        f.Pk.Round = round;
        f.Draws.Clear();
        return f;
    }

    /// <summary>
    /// Round counts the actions left after the current one. A press at 1 leaves 0 and writes
    /// "您还有0个回合", yet the buttons reopen; a press at 0 leaves −1 and hands the turn over.
    /// </summary>
    [Theory]
    [InlineData("PK_Btn.Attackbtn", 2, "您还有1个回合")]
    [InlineData("PK_Btn.Attackbtn", 1, "您还有0个回合")]
    [InlineData("PK_Btn.Attackbtn", 0, "轮到对方")]
    [InlineData("PK_Btn.AddLife_btn", 2, "您还有1个回合")]
    [InlineData("PK_Btn.AddLife_btn", 0, "轮到对方")]
    [InlineData("PK_Btn.AddMana_btn", 1, "您还有0个回合")]
    [InlineData("PK_Btn.AddMana_btn", 0, "轮到对方")]
    public void Each_press_is_one_action_of_the_turn(string button, int round, string text)
    {
        using var f = InTurn(round);
        if (button == "PK_Btn.Attackbtn") f.Queue(50);
        Assert.True(f.Press(button));

        Assert.Equal(round - 1, f.Pk.Round);
        Assert.Equal(text, f.TurnText);
        Assert.False(f.Pk.ActiveBool);
        // Only the attack rolls a die. The hero starts with full life and mana, so the drinks move
        // nothing here and still use up the action.
        Assert.Equal(button == "PK_Btn.Attackbtn" ? 1 : 0, f.Draws.Count);

        // Four seconds separate the press from what follows, whichever side acts next. A draw with
        // Max 4 marks the opponent's move, so its absence at 3.99 shows that nothing started
        // early.
        f.Advance(3.99);
        Assert.False(f.Pk.ActiveBool);
        Assert.DoesNotContain(f.Draws, d => d.Max == 4);
        f.Advance(0.01);
        if (round >= 1)
        {
            Assert.True(f.Pk.ActiveBool);   // the buttons reopen
            Assert.DoesNotContain(f.Draws, d => d.Max == 4);
        }
        else
        {
            Assert.False(f.Pk.ActiveBool);  // the opponent acts now
            Assert.Contains(f.Draws, d => d.Max == 4);
            Assert.Equal("对方还有1个回合", f.TurnText);
        }
    }

    [Theory]
    [InlineData(2, 20, 20, "裂影斩", true)]   // equal mana is enough for the hero
    [InlineData(2, 19, 20, "裂影斩", false)]
    [InlineData(0, 20, 20, "裂影斩", true)]
    [InlineData(0, 19, 20, "裂影斩", false)]
    [InlineData(2, 50, 0, "无", false)]       // the blank skill
    [InlineData(0, 50, 0, "无", false)]
    public void A_skill_press_casts_only_a_named_skill_the_hero_can_pay_for(int round, int mana, int cost, string name, bool casts)
    {
        using var f = InTurn(round);
        f.Hero.data.Mana = mana;
        // Slots count from 0 and button ids from 1, so slot 1 belongs to Skill2btn.
        f.HeroSkill(1, DuelFixture.MakeSkill(name, mona: cost));
        string turnText = f.TurnText;
        f.Queue(9); // a cast failure: the cost alone shows what the press did

        Assert.True(f.Press("PK_Btn.Skill2btn"));

        if (casts)
        {
            Assert.Equal(mana - cost, f.Hero.data.Mana);
            Assert.Equal(round - 1, f.Pk.Round);
            Assert.False(f.Pk.ActiveBool);
            Assert.Equal(round == 0 ? "轮到对方" : turnText, f.TurnText); // the skill command writes no turn text
            Assert.Single(f.Draws);
        }
        else
        {
            Assert.Equal(mana, f.Hero.data.Mana);
            Assert.Equal(round, f.Pk.Round);
            Assert.True(f.Pk.ActiveBool);
            Assert.Equal(turnText, f.TurnText);
            Assert.Equal("", f.Pk.ZhuangTaiQingKuang.Text);
            Assert.Empty(f.Draws);
            // Nothing was spent: another button acts at once.
            f.Process.Random.ClearQueue();
            // The refused press drew nothing and its 9 was still queued; without the clearing
            // above, the attack would meet that 9 before its own 50.
            f.Queue(50);
            Assert.True(f.Press("PK_Btn.Attackbtn"));
            Assert.Equal(round - 1, f.Pk.Round);
        }
    }

    /// <summary>
    /// Each slot gets its own cost, 1 to 4, so the mana left tells which slot was cast: from 10,
    /// Skill3btn (i = 2) must leave 7.
    /// </summary>
    [Fact]
    public void The_skill_buttons_address_the_four_slots_in_order()
    {
        using var f = InTurn(2);
        for (int i = 0; i < 4; i++) f.HeroSkill(i, DuelFixture.MakeSkill("技" + i, mona: i + 1));
        for (int i = 0; i < 4; i++)
        {
            // The previous cast closed the buttons and lowered Round, and the clock stands still
            // here, so the turn is reopened by hand for each press.
            f.Pk.Round = 2;
            f.Pk.ActiveBool = true;
            f.Hero.data.Mana = 10;
            f.Queue(9);
            f.Press($"PK_Btn.Skill{i + 1}btn");
            Assert.Equal(9 - i, f.Hero.data.Mana);
        }
    }

    /// <summary>
    /// The draw of 7 is chosen to tell the rules apart: it fails at equal speeds but would succeed
    /// for a faster hero. If weapon speed counted, 10 + 5 against 10 would let the hero escape on
    /// it.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 10, 0, 7, false)]
    [InlineData(10, 0, 10, 0, 8, true)]     // equal speeds: only 8 and 9
    [InlineData(10, 0, 10, 0, 9, true)]
    [InlineData(11, 0, 10, 0, 3, false)]
    [InlineData(11, 0, 10, 0, 4, true)]     // a faster hero: 4 to 9
    [InlineData(10, 0, 12, 0, 7, false)]
    [InlineData(10, 5, 10, 0, 7, false)]    // weapon speed does not count
    [InlineData(10, 0, 11, 3, 7, false)]    // nor does the assassin bonus (hero of career 3)
    public void An_escape_compares_the_plain_speeds(int heroSpeed, int heroWeaponSpeed, int enemySpeed, int heroCareer, int draw, bool escapes)
    {
        using var f = new DuelFixture();
        f.Hero.data.Speed = heroSpeed;
        f.HeroWeapon.Speed = heroWeaponSpeed;
        f.Hero.data.Career = heroCareer;
        f.Opponent.data.Speed = enemySpeed;
        f.ShowPanel();
        // Lowered so that the refill shows: a successful escape puts the opponent back to 100 life
        // and 20 mana, a failed one leaves 40 and 1.
        f.Opponent.data.Life = 40;
        f.Opponent.data.Mana = 1;
        f.Queue(draw);

        f.Pk.EscapeOnclick();

        Assert.Equal(!escapes, f.Pk.Pk_Place.IsShown);
        Assert.Equal(escapes ? "" : "逃跑失败", f.Pk.ZhuangTaiQingKuang.Text);
        Assert.Equal(escapes ? (100, 20) : (40, 1), (f.Opponent.data.Life, f.Opponent.data.Mana));
        // The name survives either way, so the opponent can be challenged again; a blank name
        // would mean it was defeated.
        Assert.Equal("影乙", f.Opponent.data.Name);
    }

    [Theory]
    [InlineData(0, 8, true)]     // the last action, succeeding: the duel ends, no hand-over
    [InlineData(0, 0, false)]    // failing: the hand-over follows
    [InlineData(2, 8, true)]     // with actions to spare, succeeding: the pause ends with the duel
    [InlineData(2, 0, false)]
    public void An_escape_ends_the_duel_at_once_or_spends_the_action(int round, int draw, bool escapes)
    {
        using var f = InTurn(round);
        // Slowed only after the opening, so the three actions stand while the escape is judged at
        // equal speeds, where 8 succeeds and 0 fails.
        f.Hero.data.Speed = 10;
        f.Hero.data.Life = 70;
        f.Opponent.data.Life = 40;
        f.Queue(draw);

        Assert.True(f.Press("PK_Btn.Escapebtn"));

        Assert.Equal(round - 1, f.Pk.Round);
        // An escape on the last action writes no turn text, so the opening's "您还有3个回合" is still
        // there; a failure announces the opponent. With Round 2 the text is the same in both
        // outcomes.
        Assert.Equal(round == 0 ? (escapes ? "您还有3个回合" : "轮到对方") : "您还有1个回合", f.TurnText);
        Assert.Equal(escapes, f.MainScreen.IsShown && !f.Pk.Pk_Place.IsShown);
        Assert.Equal(!escapes, f.Pk.HasPendingRoutines);
        if (escapes)
        {
            Assert.Equal(100, f.Opponent.data.Life);
            // Long enough for any hand-over or opponent step left running to show itself as a
            // second die or as lost life.
            f.Process.Scheduler.Advance(30);
            Assert.Single(f.Draws);
            Assert.Equal(70, f.Hero.data.Life);
        }
    }

    /// <summary>
    /// One drinking case with its expected outcome. The amount is the smaller of what is missing
    /// and what the pool holds: 40 of 100 with a pool of 25 gives 65 and 0, with a pool of 100 it
    /// gives 100 and 40.
    /// </summary>
    public record Drink(string Button, int Value, int Pool, int ValueAfter, int PoolAfter, string Text, bool Flag)
    {
        public override string ToString() => $"{Button} {Value}/100 pool {Pool}";
    }

    public static TheoryData<Drink> Drinks => new()
    {
        new("PK_Btn.AddLife_btn", 40, 100, 100, 40, "+60", true),
        new("PK_Btn.AddLife_btn", 40, 60, 100, 0, "+60", true),
        new("PK_Btn.AddLife_btn", 40, 25, 65, 0, "+25", true),
        new("PK_Btn.AddLife_btn", 100, 50, 100, 50, "", false),   // full: nothing drunk, the action still spent
        new("PK_Btn.AddLife_btn", 40, 0, 40, 0, "", false),       // an empty pool likewise
        new("PK_Btn.AddMana_btn", 40, 100, 100, 40, "+60", true),
        new("PK_Btn.AddMana_btn", 40, 25, 65, 0, "+25", true),
        new("PK_Btn.AddMana_btn", 100, 5, 100, 5, "", false),
    };

    [Theory]
    [MemberData(nameof(Drinks))]
    public void Drinking_fills_up_from_the_pool(Drink c)
    {
        using var f = InTurn(2);
        bool life = c.Button == "PK_Btn.AddLife_btn";
        var h = f.Hero.data;
        // The fixture's mana limit is 50; raising it to 100 lets the same figures serve life and
        // mana.
        h.MaxLife = h.MaxMana = 100;
        if (life) { h.Life = c.Value; h.LifePotion = c.Pool; }
        else { h.Mana = c.Value; h.ManaPotion = c.Pool; }

        Assert.True(f.Press(c.Button));

        Assert.Equal((c.ValueAfter, c.PoolAfter), life ? (h.Life, h.LifePotion) : (h.Mana, h.ManaPotion));
        Assert.Equal(c.Text, (life ? f.Pk.GameLifeKoText : f.Pk.GameManaKoText).Text);
        Assert.Equal(c.Flag, f.Pk.anim.GetBool(life ? "Ming" : "Mou"));
        // The pool's label must match even when nothing was drunk.
        Assert.Equal(c.PoolAfter.ToString(), (life ? f.Pk.Life_text : f.Pk.Mana_text).Text);
        Assert.Equal(1, f.Pk.Round);
    }

    private static readonly string[] Buttons =
    {
        "PK_Btn.Attackbtn", "PK_Btn.Skill1btn", "PK_Btn.Skill2btn", "PK_Btn.Skill3btn", "PK_Btn.Skill4btn",
        "PK_Btn.Escapebtn", "PK_Btn.AddLife_btn", "PK_Btn.AddMana_btn",
    };

    [Theory]
    [InlineData("before any duel")]
    [InlineData("the opening wait")]
    [InlineData("an action pause")]
    [InlineData("the hand-over")]
    [InlineData("an opponent step")]
    [InlineData("the opening after an escape on the last action")]
    public void Presses_outside_the_heros_turn_do_nothing(string when)
    {
        using var f = new DuelFixture();
        // Life, mana and both pools leave room for change and the skill is affordable, so a press
        // that got through would alter the snapshot.
        f.Hero.data.Life = 60;
        f.Hero.data.Mana = 30;
        f.Hero.data.LifePotion = f.Hero.data.ManaPotion = 100;
        f.HeroSkill(0, DuelFixture.MakeSkill(mona: 5));
        switch (when)
        {
            case "before any duel":
                break;
            case "the opening wait":
                f.Open();
                f.At(0.5);
                break;
            case "an action pause":
                // With three actions the attack leaves two, so 1.5 seconds later the hero is
                // waiting for the buttons and not for the opponent. The hand-over case keeps equal
                // speeds, where the single attack ends the turn.
                f.Hero.data.Speed = 30;
                f.Open();
                f.At(1);
                f.Queue(50);
                f.Press("PK_Btn.Attackbtn");
                f.At(2.5);
                break;
            case "the hand-over":
                f.Open();
                f.At(1);
                f.Queue(50);
                f.Press("PK_Btn.Attackbtn");
                f.At(3.5);
                break;
            case "an opponent step":
                f.Opponent.data.Speed = 30;
                f.Open();
                f.At(2);
                break;
            case "the opening after an escape on the last action":
                f.Open();
                f.At(1);
                // At equal speeds 9 is a successful escape. It ends the duel with the buttons
                // still open, so the next opening has to close them itself.
                f.Queue(9);
                f.Press("PK_Btn.Escapebtn");
                Assert.True(f.Pk.ActiveBool); // left open by the escape, with Round −1
                f.Open();
                f.At(f.Now + 0.5);
                break;
        }
        var before = Snapshot(f);
        int draws = f.Draws.Count;

        foreach (var id in Buttons)
        {
            f.Scene.Get<Button>(id).Press(); // straight to the operation, shown or not
            Assert.False(f.Scene.Get<Button>(id).LooksEnabled!(), id);
        }

        Assert.Equal(before, Snapshot(f));
        Assert.Equal(draws, f.Draws.Count);
    }

    /// <summary>
    /// Flattens the state a press could touch into one string, so a single comparison covers it.
    /// The scheduler's pending count is included because a press might start a routine before any
    /// value or text changes; dice are not, so the caller compares their number separately.
    /// </summary>
    private static string Snapshot(DuelFixture f)
    {
        var h = f.Hero.data;
        var e = f.Opponent.data;
        var texts = string.Join("|", f.Scene.AllWidgets().OfType<Label>().Select(l => l.Text));
        var flags = string.Join(",", f.Pk.anim.Raises.Concat(f.Pk.Enemyanim.Raises).Select(kv => kv.Key + kv.Value));
        return $"{h.Life} {h.Mana} {h.LifePotion} {h.ManaPotion} {e.Life} {e.Mana} {f.Pk.Round} {f.Pk.ActiveBool} "
            + $"{f.Process.Scheduler.PendingCount} {f.Pk.Pk_Place.IsShown} {texts} {flags}";
    }
}
