/*
 * Drives the reward panel of a running game with button taps, a clock moved by hand and queued
 * dice, then checks its texts, card faces, ticket counters and saves. The helpers at the top carry
 * the usual path: start a run, close the tutorial, make sure there is a fight ticket, queue the
 * dice and tap the draw button. Dice must be queued before the tap that uses them. A draw locks
 * the panel for 3.5 seconds, so tests advance the clock by that much before they draw or confirm
 * again.
 */
using ShadowSpire.Rewards;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

internal static class RewardDriving
{
    public static GetPrize Prize(this GameProcess p) => p.CurrentScene!.Component<GetPrize>();
    public static GetSkill SkillPanel(this GameProcess p) => p.CurrentScene!.Component<GetSkill>();

    /// <summary>A new run on floor 0 with the tutorial closed.</summary>
    public static GameProcess RestingRun(this TestGame g)
    {
        var p = g.NewRun();
        p.Tap("Main_Btn.CloseJiaoCheng");
        return p;
    }

    /// <summary>A fight draw from the rest screen with these dice; returns the panel's prize text.</summary>
    public static string FightDraw(this GameProcess p, params int[] dice)
    {
        // Adds a ticket only when there is none, so a test that set its own count still sees it
        // fall by one for each draw.
        if (p.Counters.ResidueCount < 1) p.Counters.ResidueCount = 1;
        // Opens the fight panel only if it is hidden, so that one test can call this several times
        // in a row.
        if (!p.Shown("GetPrize.EnemyPrizeGame")) p.Tap("GetPrize.OpenEnemyPrizeGame");
        p.Random.Queue(dice);
        p.Tap("GetPrize.EnemyPrize_Btn");
        // Dice left over would mean that the press was refused or that the draw took fewer numbers
        // than the test expects.
        Assert.Equal(0, p.Random.QueuedCount);
        return p.Text("GetPrize.Prize");
    }
}

public class RewardPanelTests
{
    /// <summary>
    /// The dice go in draw order: kind of prize, grade, amount. 700 leads to the pools and 999 to
    /// the common grade; the last die is the mana, and life gets twice as much, so 7 gives 14 and
    /// 7.
    /// </summary>
    private static readonly int[] CommonPools = { 700, 999, 7 };
    /// <summary>
    /// 50 leads to a skill, 300 to the fine grade, and 0 picks the first entry of that grade's
    /// list.
    /// </summary>
    private static readonly int[] FineSkill0 = { 50, 300, 0 };

    [Fact]
    public void Two_presses_within_the_lock_make_one_draw_and_the_card_turns_for_a_second()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.Counters.ResidueCount = 3;
        Assert.Equal("获得了\n普通级\n命池增加14\n魔池增加7", p.FightDraw(CommonPools));
        var card = p.CurrentScene!.Get<Card>("GetPrize.ChouKa");
        Assert.True(card.Anim.GetBool("Start"));
        Assert.Equal("剩余抽奖次数：2", p.Text("GetPrize.ResidueCount_Text"));

        p.Tap("GetPrize.EnemyPrize_Btn", "GetPrize.CloseEnemyPrizeGame"); // both refused while the card turns
        Assert.Equal(2, p.Counters.ResidueCount);
        Assert.True(p.Shown("GetPrize.EnemyPrizeGame"));
        p.Advance(1);
        Assert.False(card.Anim.GetBool("Start"));
        // Brings the clock to 3.4 seconds after the draw, just inside the lock, so the tap must
        // leave the count at 2. Another 0.1 reaches 3.5 and the next draw goes through.
        p.Advance(2.4);
        p.Tap("GetPrize.EnemyPrize_Btn");
        Assert.Equal(2, p.Counters.ResidueCount);

        p.Advance(0.1);
        Assert.Equal("获得了\n普通级\n命池增加10\n魔池增加5", p.FightDraw(700, 999, 5));
        Assert.Equal(1, p.Counters.ResidueCount);
        // Taking off the first draw's raise leaves one for the second draw, so the refused taps
        // never started the card.
        Assert.Equal(1, card.Anim.RaiseCount("Start") - 1);
        // Both draws add up on the hero: 14 + 10 life and 7 + 5 mana.
        Assert.Equal((24, 12), (p.Shared.LeadPlayer.data.LifePotion, p.Shared.LeadPlayer.data.ManaPotion));
    }

    [Fact]
    public void The_cards_show_the_heros_career_on_the_back_and_the_grade_on_the_face()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.Shared.LeadPlayer.data.Career = 2;
        // The card backs are checked on a newly loaded scene, because the career was changed after
        // the first one was built.
        p.ReloadGame();
        var sprites = p.Content.SpritesByName;
        var cards = p.CurrentScene!.Component<Wiring.SceneHandles>().Get(Wiring.GameHandles.DrawCards);
        Assert.Equal(new[] { "GetPrize.LayerChouKa", "GetPrize.ChouKa" }, cards.Select(c => c.Id));
        Assert.All(cards, c => Assert.Same(sprites["card_2"], c.Back));

        p.Tap("Main_Btn.CloseJiaoCheng");
        // The faces go by quality code: a common draw (grade 5) shows quality 1, a mythic one 5.
        p.FightDraw(CommonPools);
        // Index 1 is the fight card and index 0 the floor card; a fight draw gives a face to its
        // own card only.
        Assert.Equal((1, null), (cards[1].FaceGrade, cards[0].FaceGrade));
        p.Advance(3.5);
        // A second die of 0 leads to the mythic grade.
        p.FightDraw(700, 0, 70);
        Assert.Equal(5, cards[1].FaceGrade);
        Assert.Same(sprites["card_grade_5"], cards[1].Face);
    }

    [Fact]
    public void The_floor_panel_confirms_only_with_the_lock_open_and_closes_after_the_last_ticket()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.Counters.LayderCount = 2;
        p.Tap("GetPrize.OpenPrizeGame");
        Assert.Equal("楼层奖励（2）", p.CurrentScene!.Get<Button>("GetPrize.OpenPrizeGame").Caption);
        // The confirm button stays hidden while floor tickets remain to be drawn, here two.
        Assert.False(p.Shown("GetPrize.PrizeGameBtn"));

        p.Random.Queue(CommonPools);
        p.Tap("GetPrize.LayerPrize_Btn");
        Assert.Equal("获得了\n普通级\n命池增加14\n魔池增加7", p.Text("GetPrize.LayerPrize"));
        Assert.Equal("剩余楼层抽奖次数：1", p.Text("GetPrize.LayderCount_Text"));
        Assert.False(p.Shown("GetPrize.PrizeGameBtn"));
        // With the confirm button hidden there is nothing to tap, so the handler is called
        // directly to test its own check of the lock.
        p.Prize().QueDing(); // refused while the card turns
        Assert.NotEqual("", p.Text("GetPrize.LayerPrize"));
        p.Advance(3.5);
        p.Prize().QueDing(); // tickets left: the text clears, the panel stays
        Assert.Equal("", p.Text("GetPrize.LayerPrize"));
        Assert.True(p.Shown("GetPrize.PrizeGame"));

        p.Random.Queue(CommonPools);
        p.Tap("GetPrize.LayerPrize_Btn");
        // Drawing the last ticket shows the button at once, while the card still turns; the lock
        // must run out before the tap can close the panel.
        Assert.True(p.Shown("GetPrize.PrizeGameBtn"));
        p.Advance(3.5);
        p.Tap("GetPrize.QueDing");
        Assert.False(p.Shown("GetPrize.PrizeGame"));
        Assert.True(p.Shown("Main_Btn.ZhuJieMian"));

        // A later floor's draw: the old confirmation is out of the way until its last draw.
        p.Counters.LayderCount = 1;
        p.Tap("GetPrize.OpenPrizeGame");
        Assert.False(p.Shown("GetPrize.PrizeGameBtn"));
    }

    [Fact]
    public void Floor_tickets_waiting_at_the_start_open_the_floor_panel()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        Assert.False(p.Shown("GetPrize.PrizeGame"));
        // The counter is set before the reload because the scene looks at it while loading: with 0
        // tickets the panel stayed closed, with 1 it opens unasked.
        p.Counters.LayderCount = 1;
        p.ReloadGame();
        Assert.True(p.Shown("GetPrize.PrizeGame"));
        Assert.False(p.Shown("GetPrize.PrizeGameBtn"));
    }

    [Fact]
    public void A_skill_offer_opens_the_skill_panel_with_its_hint_three_seconds_later()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        // The same entry that the dice of FineSkill0 pick: list 4 holds the fine grade and the
        // last die is the index.
        var entry = p.Shared.SkillCatalog.data.Skills_Career[0].data.Skills_4[0];
        Assert.Equal("获得了\n精品级\n技能\n" + entry.ObjectName, p.FightDraw(FineSkill0));
        Assert.Same(entry.data.Image, p.CurrentScene!.Get<Picture>("GetPrize.Skills_Image4").Sprite);
        // The other picture shows the hero's own slot 0, next to the offered skill.
        Assert.Same(p.Shared.SkillSlots[0].data.Image, p.CurrentScene.Get<Picture>("GetPrize.Skills_Image0").Sprite);
        Assert.StartsWith("技能名字：" + entry.data.Name, p.Text("GetPrize.PrizeSkill_Text"));

        p.Advance(2.9);
        Assert.False(p.Shown("GetPrize.SkillGame"));
        p.Advance(0.1);
        Assert.True(p.Shown("GetPrize.SkillGame") && p.Shown("GetPrize.SkillGameJiaoCheng"));
        // It covers the reward panel it opened from: the fight panel's draw button is out of reach.
        var draw = p.CurrentScene.Get<Button>("GetPrize.EnemyPrize_Btn");
        // The point lies 5 units inside the button's corner, so without a cover the hit test would
        // find the draw button itself.
        var (x, y) = draw.AbsolutePosition();
        Assert.NotSame(draw, HitTest.ButtonAt(p.CurrentScene.Root, x + 5, y + 5));
        p.Tap("GetPrize.CloseSkillGameJiaoCheng");
        Assert.True(p.Shown("GetPrize.SkillGame"));
    }

    [Fact]
    public void A_weapon_offer_opens_the_weapon_panel_three_seconds_later()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.Shared.LeadPlayer.data.Career = 1;
        // Career 1 is at index 0 and the common grade in list 5, so the dice 150, 999, 0 offer
        // this entry.
        var entry = p.Shared.WeaponCatalog.data.Weapon_Career[0].data.Weapon_5[0];
        Assert.Equal("获得了\n普通级\n武器\n" + entry.ObjectName, p.FightDraw(150, 999, 0));
        Assert.Same(entry.data.Image, p.CurrentScene!.Get<Picture>("GetPrize.Weapon_Image1").Sprite);
        p.Advance(2.9);
        Assert.False(p.Shown("GetPrize.WeaponGame"));
        p.Advance(0.1);
        Assert.True(p.Shown("GetPrize.WeaponGame"));
        Assert.StartsWith("武器名字：" + entry.data.Name, p.Text("GetWeapon.WeaponInformation_text"));
    }

    [Fact]
    public void The_first_floor_guarantee_comes_back_with_every_load_of_the_game_scene()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.Shared.LeadPlayer.data.LayerCount = 1;
        for (int load = 0; load < 2; load++)
        {
            p.ReloadGame();
            Assert.True(p.Prize().BaoDiYiGe);
            // While the guarantee holds, dice that would otherwise give mythic pools are turned
            // into a common skill. The draw uses the guarantee up, so 700 and 0 give the mythic
            // pools next time, and the second round shows that a reload sets it again.
            Assert.StartsWith("获得了\n普通级\n技能\n", p.FightDraw(700, 0, 0));
            Assert.False(p.Prize().BaoDiYiGe);
            p.Advance(3.5);
            Assert.Equal("获得了\n神话级\n命池增加140\n魔池增加70", p.FightDraw(700, 0, 70));
            p.Advance(3.5);
        }
    }

    [Fact]
    public void The_rest_screen_buttons_show_the_tickets_left()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.Counters.ResidueCount = 4;
        p.Counters.LayderCount = 0;
        // A step of no length is enough for the captions to take up counters that were set from
        // outside.
        p.Advance(0);
        Assert.Equal("战斗奖励（4）", p.CurrentScene!.Get<Button>("GetPrize.OpenEnemyPrizeGame").Caption);
        Assert.Equal("楼层奖励（0）", p.CurrentScene.Get<Button>("GetPrize.OpenPrizeGame").Caption);
        p.FightDraw(CommonPools);
        Assert.Equal("战斗奖励（3）", p.CurrentScene.Get<Button>("GetPrize.OpenEnemyPrizeGame").Caption);
    }
}

/// <summary>
/// Neither test calls Save: the draw itself has to write the set, and the restarted process sees
/// only what was stored.
/// </summary>
public class RewardSaveTests
{
    [Fact]
    public void A_floor_draw_saves_and_a_fresh_process_loads_the_changed_hero()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.Counters.LayderCount = 2;
        p.Counters.ResidueCount = 3;
        p.Tap("GetPrize.OpenPrizeGame");
        p.Random.Queue(700, 999, 7);
        p.Tap("GetPrize.LayerPrize_Btn");

        var fresh = g.Restart();
        SaveSupport.Load(fresh);
        Assert.Equal((14, 7), (fresh.Shared.LeadPlayer.data.LifePotion, fresh.Shared.LeadPlayer.data.ManaPotion));
        // The common draw was also counted in the first ChengJius record and saved with the rest.
        Assert.Equal(1, fresh.Shared.ChengJius[0].data.PuTong);
        // The set holds the prize and the ticket it cost together.
        Assert.Equal((3, 1), (fresh.Shared.Jilu.data.ResidueCount, fresh.Shared.Jilu.data.LayderCount));
    }

    [Fact]
    public void A_fight_draw_saves_the_prize_with_its_ticket_spent()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.Counters.ResidueCount = 2;
        p.FightDraw(700, 999, 7);

        var fresh = g.Restart();
        SaveSupport.Load(fresh);
        Assert.Equal((14, 7), (fresh.Shared.LeadPlayer.data.LifePotion, fresh.Shared.LeadPlayer.data.ManaPotion));
        Assert.Equal(1, fresh.Shared.Jilu.data.ResidueCount);
    }
}
