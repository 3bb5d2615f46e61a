/*
 * Checks what surrounds the duel's rules: opening and closing its panel, the look and keys of its
 * buttons, the notices after a victory, and the dress of the figures. Most tests act on a
 * DuelFixture, either through Open, which runs the real opening with its wait, or through
 * ShowPanel, which only makes the panel visible so that a method of the duel can be called
 * directly. Panel visibility matters to both, because the duel starts nothing while its panel is
 * hidden. Figures and cleanup are checked after a scene tick, which the fixture's helpers also
 * run.
 */
using ShadowSpire.Runtime;
using ShadowSpire.Screens;
using ShadowSpire.UI;

namespace ShadowSpire.Tests.Duel;

public class DuelPanelTests
{
    [Fact]
    public void Opening_a_duel_shows_the_panel_over_the_hidden_browser_with_both_sides()
    {
        using var f = new DuelFixture();
        // Filled before the opening, whose labels are then compared with the slot's skill name.
        f.HeroSkill(0, DuelFixture.MakeSkill("影刃"));
        f.Open();
        Assert.True(f.Pk.Pk_Place.IsShown);
        Assert.False(f.BrowserPanel.IsShown);
        Assert.Equal(("影甲", "影乙", "影刃"), (f.Pk.GameNmae.Text, f.Pk.EnemyNmae.Text, f.Pk.Skilltext[0].Text));
        // The opening wait is already running, although the hero cannot act yet.
        Assert.True(f.Pk.HasPendingRoutines);
    }

    /// <summary>
    /// Each case breaks one condition: no selection, a blank name, which is how a defeated opponent
    /// is marked, or a hero at 0 life. A refusal must leave the browser on screen, or the player
    /// would face neither panel.
    /// </summary>
    [Theory]
    [InlineData("no opponent chosen")]
    [InlineData("opponent already defeated")]
    [InlineData("hero without life")]
    public void The_duel_button_opens_a_duel_only_against_a_present_opponent(string why)
    {
        using var f = new DuelFixture();
        switch (why)
        {
            case "no opponent chosen": f.Process.Selected.EnemyPlayer = null; break;
            case "opponent already defeated": f.Opponent.data.Name = ""; break;
            case "hero without life": f.Hero.data.Life = 0; break;
        }
        f.Open();
        Assert.False(f.Pk.Pk_Place.IsShown);
        Assert.True(f.BrowserPanel.IsShown);
        Assert.False(f.Pk.HasPendingRoutines);
    }

    [Fact]
    public void A_second_press_of_the_duel_button_does_not_open_a_second_duel()
    {
        using var f = new DuelFixture();
        f.Open();
        f.At(0.5);
        f.Open();
        // The first opening began at 0 and is due at 1. Had the second press restarted the wait,
        // the buttons would still be closed now; had it added a second wait, a routine would
        // remain pending.
        f.At(1);
        Assert.Equal("您还有1个回合", f.TurnText);
        // Equal speeds give one action. At the opening the text counts it while Round does not,
        // hence 1 beside 0.
        Assert.Equal(("您还有1个回合", 0, true), (f.TurnText, f.Pk.Round, f.Pk.ActiveBool));
        Assert.False(f.Pk.HasPendingRoutines); // no second opening waits
    }

    [Fact]
    public void The_headwear_notice_closes()
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Hero.data.LayerCount = 60;
        // Life() is called directly with the opponent at 0, which settles the victory without
        // playing a duel. The queued dice belong to that settlement.
        f.Opponent.data.Life = 0;
        f.Queue(0, 3);
        f.Pk.Life();
        Assert.True(f.Press("PK_Btn.ZhuangBanHuoQuClose"));
        Assert.False(f.Pk.ZhuangBanHuoQu.IsShown);
        Assert.True(f.Pk.Next_Btn.IsShown);
    }

    [Fact]
    public void The_buttons_look_enabled_only_while_the_hero_may_act()
    {
        using var f = new DuelFixture();
        // Puts the two costs on either side of the limit: with 10 mana, a skill costing 10 looks
        // enabled and one costing 11 does not.
        f.Hero.data.Mana = 10;
        f.HeroSkill(0, DuelFixture.MakeSkill(mona: 10));
        f.HeroSkill(1, DuelFixture.MakeSkill(mona: 11));
        bool Looks(string id) => f.Scene.Get<Button>(id).LooksEnabled!();
        f.Open();
        Assert.False(Looks("PK_Btn.Attackbtn"));
        f.At(1);
        // The third slot was left as the fixture has it and looks disabled. The life drink looks
        // enabled although life is full, because drinking then is still a permitted action.
        Assert.Equal((true, true, false, false, true, true, true),
            (Looks("PK_Btn.Attackbtn"), Looks("PK_Btn.Skill1btn"), Looks("PK_Btn.Skill2btn"), Looks("PK_Btn.Skill3btn"),
             Looks("PK_Btn.Escapebtn"), Looks("PK_Btn.AddLife_btn"), Looks("PK_Btn.AddMana_btn")));
        f.Queue(50);
        f.Press("PK_Btn.Attackbtn");
        Assert.False(Looks("PK_Btn.Attackbtn"));
        Assert.False(Looks("PK_Btn.Skill1btn"));
    }

    [Theory]
    [InlineData("PK_Btn.Attackbtn", "A", "攻击")]
    [InlineData("PK_Btn.Skill1btn", "1", "")]
    [InlineData("PK_Btn.Skill4btn", "4", "")]
    [InlineData("PK_Btn.Escapebtn", "E", "逃跑")]
    [InlineData("PK_Btn.AddLife_btn", "Q", null)]
    [InlineData("PK_Btn.AddMana_btn", "W", null)]
    public void Every_command_has_its_key(string id, string key, string? caption)
    {
        using var f = new DuelFixture();
        var b = f.Scene.Get<Button>(id);
        Assert.Equal(key, b.KeyHint);
        // A null caption in the data means the caption is not checked. The skill buttons carry an
        // empty one, as their names stand in separate labels.
        if (caption != null) Assert.Equal(caption, b.Caption);
    }

    /// <summary>
    /// The floor decides which notice covers the victory panel: the tutorial one on floor 0, the
    /// headwear one on floor 80.
    /// </summary>
    [Theory]
    [InlineData(0, "PK_Btn.GengGongJiaoChengClose")]
    [InlineData(80, "PK_Btn.ZhuangBanHuoQuClose")]
    public void After_a_victory_enter_closes_the_notice_first_then_goes_on(int floor, string close)
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Hero.data.LayerCount = floor;
        f.Opponent.data.Life = 0;
        f.Queue(0, 1);
        f.Pk.Life();
        // Decide only reports which button Enter would press, so the notice still has to be closed
        // by a real press below.
        Assert.Equal(close, new KeyboardNav().Decide(f.Scene.Root, "Enter").Button?.Id);
        // The notice hides the victory panel's button from the mouse as well.
        var go = f.Scene.Get<Button>("PK_Btn.BackToBrowser");
        var (x, y) = go.AbsolutePosition();
        // Probes a point just inside the button's corner. The hit test must find something else
        // there while the notice lies on top.
        Assert.NotSame(go, HitTest.ButtonAt(f.Scene.Root, x + 5, y + 5));
        f.Press(close);
        Assert.Equal("PK_Btn.BackToBrowser", new KeyboardNav().Decide(f.Scene.Root, "Enter").Button?.Id);
    }

    /// <summary>
    /// A duel may end through EndDuel or by its panel being hidden from elsewhere; both must leave
    /// nothing running. The second way is checked after a tick, the first at once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ending_a_duel_lowers_every_flag_and_ends_every_pulse(bool viaTheDuelsOwnEnding)
    {
        using var f = new DuelFixture();
        f.ShowPanel();
        f.Pk.AnMatior("Ming", f.Pk.anim);
        f.Pk.ShouJi(f.Pk.Enemyanim, 0.1f);
        // The hit pulse was given a delay of 0.1, so 0.2 seconds is enough for both flags to be up
        // before the ending.
        f.Advance(0.2);
        Assert.True(f.Pk.anim.GetBool("Ming") && f.Pk.Enemyanim.GetBool("SJ"));

        if (viaTheDuelsOwnEnding) f.Pk.EndDuel();
        else
        {
            f.Pk.Pk_Place.Hide();
            f.Scene.Tick();
        }

        Assert.False(f.Pk.anim.GetBool("Ming") || f.Pk.Enemyanim.GetBool("SJ"));
        Assert.False(f.Pk.HasPendingRoutines);
        f.Advance(5);
        // One raise each, even five seconds later: a pulse that outlived the ending would have
        // counted again or raised its flag anew.
        Assert.Equal((1, 1), (f.Pk.anim.RaiseCount("Ming"), f.Pk.Enemyanim.RaiseCount("SJ")));
    }

    [Fact]
    public void Nothing_of_the_duel_starts_while_its_panel_is_hidden()
    {
        using var f = new DuelFixture();
        f.Pk.AnMatior("Ming", f.Pk.anim);
        f.Pk.ShouJi(f.Pk.anim, 0);
        f.Pk.LifeOrKiee();
        f.Advance(5);
        Assert.Empty(f.Pk.anim.Raises);
        Assert.False(f.Pk.ActiveBool);
        // Counts the whole scheduler and not just the duel's routines, so a call that had queued
        // anything would show.
        Assert.Equal(0, f.Process.Scheduler.PendingCount);
    }
}

/// <summary>
/// The figures take their dress from the players' data on each tick, so a change of data needs no
/// call to the figure.
/// </summary>
public class FigureDressingTests
{
    [Fact]
    public void The_hero_figures_wear_the_heros_headwear_and_weapon_from_the_next_frame_on()
    {
        using var f = new DuelFixture(withRestFigure: true);
        var duelFigure = f.Scene.Get<Figure>("PK_Btn.HeroFigure");
        var restFigure = f.Scene.Get<Figure>("Main_Btn.HeroFigure");
        f.Hero.data.TouFaBianHao = "3";
        f.HeroWeapon.NameImage = "w1030";
        f.Scene.Tick();
        foreach (var fig in new[] { duelFigure, restFigure })
            Assert.Equal(("TouShi", "3", "WuQi", "w1030"), (fig.Head.Category, fig.Head.Label, fig.Weapon.Category, fig.Weapon.Label));

        // A second change in the same scene shows that the dress is read again and not fixed by
        // the first tick.
        f.Hero.data.TouFaBianHao = "7";
        f.HeroWeapon.NameImage = "w1031";
        f.Scene.Tick();
        Assert.Equal(("7", "w1031"), (restFigure.Head.Label, restFigure.Weapon.Label));
    }

    [Fact]
    public void The_opponent_figure_wears_the_selected_opponents_own_dress()
    {
        using var f = new DuelFixture();
        var figure = f.Scene.Get<Figure>("PK_Btn.EnemyFigure");
        Assert.True(figure.FacesLeft);
        // The hero gets a different headwear, so a figure that read the wrong player would show 3
        // and not 9.
        f.Hero.data.TouFaBianHao = "3";
        f.Opponent.data.TouFaBianHao = "9";
        f.OpponentWeapon.NameImage = "w2001";
        f.Scene.Tick();
        Assert.Equal(("9", "w2001"), (figure.Head.Label, figure.Weapon.Label));

        var other = f.Process.Shared.Opponents[1];
        other.data.TouFaBianHao = "4";
        other.data.PlayerWeapon = f.Process.Shared.BlankWeapon;
        // Replacing the selected player is enough for the figure to follow. The shared blank
        // weapon is only read here, never renamed, since other tests use the same object.
        f.Process.Selected.player = other;
        f.Scene.Tick();
        Assert.Equal(("4", f.Process.Shared.BlankWeapon.data.NameImage), (figure.Head.Label, figure.Weapon.Label));
    }

    /// <summary>
    /// Two classes offer this method and both must keep to the same rule: only the label changes.
    /// Losing the category would point the slot at another group of sprites.
    /// </summary>
    [Fact]
    public void Changing_a_slot_keeps_its_category()
    {
        var slot = new SpriteSlot("Hair2", "1");
        ArmourController.GengHuanZhuangBan(slot, "5");
        Assert.Equal(("Hair2", "5"), (slot.Category, slot.Label));
        PK_Enemy.GengHuanZhuangBan(slot, "6");
        Assert.Equal(("Hair2", "6"), (slot.Category, slot.Label));
    }
}
