/*
 * Checks that the screens answer presses which would do nothing and keep their texts in step with
 * the state they describe. Most tests start from RestingRun, set hero data, slots or draw counters
 * directly, and then read looks, texts and panels. A state set directly raises no press, so tests
 * often call Advance(0), which runs a frame without letting time pass. Presses that belong to the
 * behaviour under test go through Tap or Key.
 */
using ShadowSpire.Presentation;
using ShadowSpire.Rewards;
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests.Comforts;

/// <summary>Presses the rules refuse in silence are answered, and what the screens describe stays current.</summary>
public class FeedbackTests
{
    /// <summary>
    /// A button without a LooksEnabled function counts as enabled, so only buttons that can look
    /// spent ever give false.
    /// </summary>
    private static bool LooksEnabled(GameProcess p, string id) => p.CurrentScene!.Get<Button>(id).LooksEnabled?.Invoke() ?? true;

    public static TheoryData<string, string, bool> Spent => new()
    {
        // button, the state set up, whether a press would do something
        { "GetPrize.EnemyPrize_Btn", "no fight draw", false },
        { "GetPrize.EnemyPrize_Btn", "a fight draw", true },
        { "GetPrize.EnemyPrize_Btn", "a card turning", false },
        { "GetPrize.CloseEnemyPrizeGame", "a card turning", false },
        { "GetPrize.CloseEnemyPrizeGame", "a fight draw", true },
        { "GetPrize.LayerPrize_Btn", "no floor draw", false },
        { "GetPrize.LayerPrize_Btn", "a floor draw", true },
        { "Main_Btn.UseMana", "full mana", false },
        { "Main_Btn.UseMana", "mana to fill", true },
        { "Main_Btn.UseMana", "an empty mana pool", false },
        { "Main_Btn.UseLife", "life to fill", true },
        { "Main_Btn.UseLife", "full life", false },
        { "GetCareer.RandGetCareer", "no flip", true },
        { "GetCareer.RandGetCareer", "a flip", false },
    };

    [Theory]
    [MemberData(nameof(Spent))]
    public void A_button_looks_spent_exactly_while_its_press_would_do_nothing(string id, string state, bool live)
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        var hero = p.Shared.LeadPlayer.data;
        // Both pools start filled, so that a drink button is refused only for the reason its row
        // names; the empty-pool row takes the mana pool away again.
        hero.LifePotion = hero.ManaPotion = 50;
        // "no flip" has no case: the resting run as it stands is already that state.
        switch (state)
        {
            case "no fight draw": p.Counters.ResidueCount = 0; break;
            case "a fight draw": p.Counters.ResidueCount = 1; break;
            case "a card turning":
                p.FightDraw(700, 999, 7);
                // Set after the draw, so that draws are left and only the turning card can make
                // the buttons look spent.
                p.Counters.ResidueCount = 3;
                break;
            case "no floor draw": p.Counters.LayderCount = 0; break;
            case "a floor draw": p.Counters.LayderCount = 1; break;
            case "full mana": hero.Mana = hero.MaxMana; break;
            case "mana to fill": hero.Mana = hero.MaxMana - 1; break;
            case "an empty mana pool":
                // Mana is emptied too; at full mana the button would look spent for the other
                // reason.
                hero.Mana = 0;
                hero.ManaPotion = 0;
                break;
            case "life to fill": hero.Life = hero.MaxLife - 1; break;
            case "full life": hero.Life = hero.MaxLife; break;
            case "a flip":
                // The career panel has to be open before its draw button can be tapped.
                p.CurrentScene!.Get<Panel>("GetCareer.CareerPlane").Show();
                p.Tap("GetCareer.RandGetCareer");
                break;
        }
        Assert.Equal(live, LooksEnabled(p, id));
    }

    [Fact]
    public void The_roll_button_looks_spent_with_no_roll_left()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.OpenRollPanel();
        // The button must still look live before each of the three rolls and spent only after the
        // last.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(LooksEnabled(p, "RandAttribute.ShuiJiBTn"));
            p.QueuePlainRoll();
            p.Tap("RandAttribute.ShuiJiBTn");
        }
        Assert.False(LooksEnabled(p, "RandAttribute.ShuiJiBTn"));
        p.Tap("RandAttribute.GetCout");
        // GetCout hands out rolls again, so the look has to follow the count both ways and not
        // just switch off once.
        Assert.True(LooksEnabled(p, "RandAttribute.ShuiJiBTn"));
    }

    [Fact]
    public void The_rest_screens_description_follows_the_item_it_describes()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        var slots = p.Shared.SkillSlots;
        GetPrize.Reskill(slots[1], p.Content.NiTianZhang);
        // Slots count from 0 in the data and from 1 in the button ids, so SkillBtn_2 describes
        // slots[1].
        p.Tap("Main_Btn.SkillBtn_2");
        Assert.Contains("\n当前经验：0\n", p.Text("Main_Btn.Skill_Information_text"));

        // A break-down feeds the described skill: the text follows at the next frame.
        slots[1].data.Skill_Experience = 3;
        p.Advance(0);
        Assert.Contains("\n当前经验：3\n", p.Text("Main_Btn.Skill_Information_text"));

        // A career take empties the slot: the description goes, and the hint says what the column is for.
        GetPrize.Reskill(slots[1], p.Shared.BlankSkill);
        p.Advance(0);
        Assert.Equal("", p.Text("Main_Btn.Skill_Information_text"));
        Assert.True(p.Shown("Main_Btn.InformationHint"));

        // The weapon likewise, when another one takes its place.
        var weapons = p.Content.AllWeapons.Where(w => w.data.Name != "无").Take(2).ToList();
        GetPrize.ReWeapon(p.Shared.LeadWeapon, weapons[0]);
        p.Tap("Main_Btn.Weapon_btn1");
        // The second weapon goes into the same LeadWeapon without another tap, so a text
        // remembered from the press would still name the first.
        GetPrize.ReWeapon(p.Shared.LeadWeapon, weapons[1]);
        p.Advance(0);
        Assert.StartsWith("武器名字：" + weapons[1].data.Name + "\n", p.Text("Main_Btn.Skill_Information_text"));
    }

    [Fact]
    public void A_reward_panel_opened_again_shows_its_card_on_its_back_and_no_old_prize()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        // Two draws, so that one is left after FightDraw and the count at the end reads 1.
        p.Counters.ResidueCount = 2;
        p.FightDraw(700, 999, 7);
        var card = p.CurrentScene!.Get<Card>("GetPrize.ChouKa");
        Assert.NotNull(card.Face);
        // The close button does nothing while the card turns, so the turn has to be over before
        // the tap.
        p.Advance(3.5);
        p.Tap("GetPrize.CloseEnemyPrizeGame", "GetPrize.OpenEnemyPrizeGame");
        Assert.Null(card.Face);
        Assert.Equal("", p.Text("GetPrize.Prize"));
        Assert.Equal("剩余抽奖次数：1", p.Text("GetPrize.ResidueCount_Text"));
    }

    [Fact]
    public void Choosing_a_slot_clears_the_skill_panels_tip_that_asked_for_one()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.CurrentScene!.Get<Panel>("GetPrize.SkillGame").Show();
        p.Advance(0);
        // No slot has been chosen yet, which is what brings up the tip.
        p.Tap("GetSkill.NewSkill");
        Assert.Equal(GetSkill.NoSlotForReplace, p.Text("GetSkill.SkillTiShi"));
        p.Tap("GetSkill.skill_2");
        Assert.Equal("", p.Text("GetSkill.SkillTiShi"));
        // Breaking down into the empty slot 2 is refused with a tip, which the next choice clears too.
        p.Tap("GetSkill.DecomposeSkill");
        Assert.Equal(GetSkill.EmptySlot, p.Text("GetSkill.SkillTiShi"));
        p.Tap("GetSkill.skill_1");
        Assert.Equal("", p.Text("GetSkill.SkillTiShi"));
    }

    [Fact]
    public void A_successful_escape_is_told_with_its_cue_on_the_rest_screen_for_a_moment()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        var hero = p.Shared.LeadPlayer.data;
        hero.Speed = 100;
        p.OpenBrowser();
        p.StartDuel();
        p.Advance(1);
        // The listener is attached after the duel has begun, so the list holds only what the
        // escape raises.
        var cues = new List<string>();
        p.Cues.Raised = cues.Add;
        // With the hero's speed at 100, a draw of 9 lets the escape succeed.
        p.Random.Queue(9);
        p.Tap("PK_Btn.Escapebtn");
        Assert.True(p.Shown("Main_Btn.ZhuJieMian"));
        Assert.Contains(Sound.Cue.Escape, cues);
        Assert.True(p.Shown("PK_Btn.EscapeNotice"));
        Assert.Equal(FeedbackSetup.Escaped, p.Text("PK_Btn.EscapeNoticeTitle"));
        // The notice goes by itself with time; no press is needed to put it away.
        p.Advance(FeedbackSetup.EscapeNoticeSeconds);
        Assert.False(p.Shown("PK_Btn.EscapeNotice"));
    }

    [Fact]
    public void Esc_never_declines_the_career_offer_and_放弃_still_does()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        var plane = p.CurrentScene!.Get<Panel>("GetCareer.CareerPlane");
        plane.Show();
        p.Advance(0);
        // Only a press is ruled out, as that is how the key would decline the offer; the panel
        // must also stay open.
        Assert.NotEqual(KeyEffect.Press, p.Key("Esc").Effect);
        Assert.True(plane.IsShown);
        p.Tap("GetCareer.NoCareer");
        Assert.False(plane.IsShown);
    }

    [Fact]
    public void The_browsers_details_of_an_empty_slot_look_spent_and_say_why_the_sheet_is_empty()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.Tap("Re_Pk_Enemy.OpenBtn");
        var enemy = p.Selected.EnemyPlayer!.data;
        // Skill[3] is the slot behind EnemySkill4, as the ids count from 1.
        GetPrize.Reskill(enemy.Skill[3]!, p.Shared.BlankSkill);
        Assert.False(LooksEnabled(p, "Re_Pk_Enemy.EnemySkill4"));
        Assert.False(p.Shown("Re_Pk_Enemy.InfoHint"));
        // A spent look does not block the press: the tap still goes through and brings up the hint
        // in place of a description.
        p.Tap("Re_Pk_Enemy.EnemySkill4");
        Assert.Equal("", p.Text("Re_Pk_Enemy.AttText"));
        Assert.True(p.Shown("Re_Pk_Enemy.InfoHint"));
        Assert.Equal(FeedbackSetup.EmptyEnemySlot, p.Text("Re_Pk_Enemy.InfoHint"));
        // The sheet now has something to show, so the hint must give way.
        p.Tap("Re_Pk_Enemy.EnemyInfomation");
        Assert.False(p.Shown("Re_Pk_Enemy.InfoHint"));
    }

    /// <summary>
    /// Zero means a sign followed by one or more digits that are all 0. "+00" qualifies, "+10" has
    /// another digit in it, and "+" and the empty text have no digit at all.
    /// </summary>
    [Theory]
    [InlineData("+0", true)]
    [InlineData("-0", true)]
    [InlineData("+00", true)]
    [InlineData("+10", false)]
    [InlineData("-1", false)]
    [InlineData("+", false)]
    [InlineData("", false)]
    public void A_change_of_nothing_is_not_floated(string text, bool zero) => Assert.Equal(zero, ChangeText.IsZero(text));
}
