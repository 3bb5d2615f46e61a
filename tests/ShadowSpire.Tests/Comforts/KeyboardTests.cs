using ShadowSpire.UI;

namespace ShadowSpire.Tests.Comforts;

/// <summary>What a key does on the screen that is shown, through the same code the window calls per key.</summary>
public class KeyboardTests
{
    /// <summary>The title screen, or the rest screen of a fresh run (its tutorial open), after pressing the given buttons.</summary>
    private static GameProcess Reach(TestGame g, string screen, string taps)
    {
        var p = screen == "title" ? g.Process.BootTitle() : g.NewRun();
        if (screen == "floor101")
        {
            p.Shared.LeadPlayer.data.LayerCount = 101;
            p.ReloadGame();
        }
        if (screen == "duel")
        {
            p.Shared.LeadPlayer.data.Speed = 100;
            p.Tap("Main_Btn.CloseJiaoCheng", "Re_Pk_Enemy.OpenBtn", "PK_Btn.LifeOrKiee");
            p.Advance(1);
        }
        foreach (var id in taps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "skip": the player skipped the guided tour, whose boxes would lie on top.
            if (id == "skip") p.CurrentScene!.Component<Screens.TiaoGuoJiaoCheng>().TiaoGuo();
            else p.Tap(id);
        }
        return p;
    }

    [Theory]
    // screen, buttons pressed first, key, then: widget that must be shown (or "!id" hidden)
    [InlineData("title", "", "Esc", "Settings.Panel")]
    [InlineData("title", "Settings.OpenBtn", "Esc", "!Settings.Panel")]
    [InlineData("title", "Settings.OpenBtn", "Enter", "!Settings.Panel")]
    [InlineData("title", "Start_but.MainBtn", "Esc", "!RandAttribute.Panel")]
    [InlineData("title", "Start_but.MainBtn", "Enter", "RandAttribute.NextBtn")]      // Enter rolls: the next button is out only after a roll
    [InlineData("title", "Start_but.MainBtn", "X", "RandAttribute.Panel")]           // a key nothing claims does nothing
    [InlineData("title", "", "Enter", "RandAttribute.Panel")]                        // the screen's own main button
    [InlineData("game", "", "Esc", "!Main_Btn.JiaoChengMianBan")]                    // the tutorial is the topmost panel
    [InlineData("game", "", "Enter", "JiaoChengDaiMa1.Gmae1")]                       // Enter turns the tutorial's page
    [InlineData("game", "Main_Btn.CloseJiaoCheng", "Esc", "Settings.Panel")]
    [InlineData("game", "Main_Btn.CloseJiaoCheng", "Enter", "Re_Pk_Enemy.ChuShiMianBan")]
    [InlineData("game", "Main_Btn.CloseJiaoCheng skip Re_Pk_Enemy.OpenBtn", "Esc", "!Re_Pk_Enemy.ChuShiMianBan")]
    [InlineData("game", "Main_Btn.CloseJiaoCheng skip Re_Pk_Enemy.OpenBtn", "Esc", "!Settings.Panel")]
    [InlineData("game", "Main_Btn.CloseJiaoCheng skip Re_Pk_Enemy.OpenBtn", "Enter", "PK_Btn.Pk_Place")]   // the browser's main button opens the duel
    [InlineData("game", "Main_Btn.CloseJiaoCheng Re_Pk_Enemy.OpenBtn", "Enter", "JiaoChengDaiMa2.Gmae1")] // ... but the tour's box lies over it the first time
    [InlineData("duel", "", "Esc", "PK_Btn.Pk_Place")]                               // a duel has no close: Esc leaves it alone
    [InlineData("duel", "", "Esc", "!Settings.Panel")]
    [InlineData("floor101", "Enemy.ZiShaBtn", "Esc", "!BaiCheng.ConfirmPanel")]
    [InlineData("floor101", "Enemy.ZiShaBtn", "Enter", "BaiCheng.ConfirmPanel")]  // no main button: Enter never abandons
    public void A_key_acts_on_the_topmost_open_panel(string screen, string taps, string key, string expect)
    {
        using var g = new TestGame();
        var p = Reach(g, screen, taps);
        p.Key(key);
        bool shown = !expect.StartsWith('!');
        Assert.Equal(shown, p.Shown(expect.TrimStart('!')));
        Assert.Equal(screen == "title" ? 0 : 1, p.CurrentScene!.Index);
    }

    [Theory]
    [InlineData("a card turning on the fight reward panel")]
    [InlineData("the skill panel under its hint")]
    [InlineData("the browser under the guided tour's box")]
    public void Esc_leaves_a_panel_whose_close_is_hidden_or_covered(string how)
    {
        using var g = new TestGame();
        GameProcess p;
        string panel;
        switch (how)
        {
            case "a card turning on the fight reward panel":
                p = Reach(g, "game", "Main_Btn.CloseJiaoCheng skip");
                p.FightDraw(700, 999, 7);
                panel = "GetPrize.EnemyPrizeGame";
                break;
            case "the skill panel under its hint":
                p = Reach(g, "game", "Main_Btn.CloseJiaoCheng skip");
                p.FightDraw(50, 300, 0);
                p.Advance(3.5);
                Assert.True(p.Shown("GetPrize.SkillGameJiaoCheng"), "the hint is not over the skill panel");
                panel = "GetPrize.SkillGame";
                break;
            default:
                p = Reach(g, "game", "Main_Btn.CloseJiaoCheng Re_Pk_Enemy.OpenBtn");
                Assert.True(p.Shown("JiaoChengDaiMa2.Gmae0"), "the tour's box is not over the browser");
                panel = "Re_Pk_Enemy.ChuShiMianBan";
                break;
        }

        p.Key("Esc");
        Assert.True(p.Shown(panel), $"{how}: Esc closed {panel}");

        switch (how)
        {
            case "a card turning on the fight reward panel":
                // The card turned: the close is there again, and Esc takes it.
                p.Advance(3.5);
                p.Key("Esc");
                Assert.False(p.Shown(panel), "Esc left the reward panel open once the card had turned");
                break;
            case "the skill panel under its hint":
                // Esc closed the hint on top; the skill panel has no close and waits for a choice.
                Assert.False(p.Shown("GetPrize.SkillGameJiaoCheng"), "Esc left the hint open");
                break;
            default:
                // The tour's box has no close: Esc does nothing until the tour is gone, then closes the browser.
                Assert.True(p.Shown("JiaoChengDaiMa2.Gmae0"));
                p.CurrentScene!.Component<Screens.TiaoGuoJiaoCheng>().TiaoGuo();
                p.Key("Esc");
                Assert.False(p.Shown(panel), "Esc left the browser open once the tour was gone");
                break;
        }
    }

    [Fact]
    public void The_duels_letter_keys_still_act_and_M_and_F_mute_and_change_the_speed_where_no_button_claims_them()
    {
        using var g = new TestGame();
        var p = Reach(g, "duel", "");
        int life = p.Selected.EnemyPlayer!.data.Life;
        Assert.Equal(KeyEffect.Press, p.Key("A").Effect);
        Assert.True(p.Selected.EnemyPlayer!.data.Life < life);
        p.Key("M");
        Assert.True(p.Settings.Current.Muted);
        p.Key("F");
        Assert.Equal(2, p.Settings.Current.Speed);
    }

    [Fact]
    public void Tab_and_the_arrows_move_the_ring_over_the_topmost_panels_buttons_only_and_Space_presses()
    {
        using var g = new TestGame();
        var p = Reach(g, "title", "Settings.OpenBtn");
        string Focus() => p.Keyboard.Focused?.Id ?? "-";

        var order = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            p.Key("Tab");
            order.Add(Focus());
        }
        Assert.Equal(new[]
        {
            "Settings.MusicDown", "Settings.MusicUp", "Settings.EffectsDown", "Settings.EffectsUp",
            "Settings.MuteBtn", "Settings.SpeedBtn", "Settings.FullScreenBtn", "Settings.PauseBtn", "Settings.LanguageBtn", "Settings.KeysBtn", "Settings.CloseBtn",
            "Settings.MusicDown",
        }, order);
        p.Key("Tab", shift: true);
        Assert.Equal("Settings.CloseBtn", Focus());

        p.Key("Tab");                 // round to the first again
        p.Key("Right");
        Assert.Equal("Settings.MusicUp", Focus());
        p.Key("Down");
        Assert.Equal("Settings.EffectsUp", Focus());
        p.Key("Left");
        Assert.Equal("Settings.EffectsDown", Focus());
        p.Key("Up");
        Assert.Equal("Settings.MusicDown", Focus());
        p.Key("Up");                  // nothing above: the ring stays
        Assert.Equal("Settings.MusicDown", Focus());

        p.Key("Space");
        Assert.Equal(50, p.Settings.Current.MusicVolume);
        p.Key("Enter");               // Enter presses the focused button before the main one
        Assert.Equal(40, p.Settings.Current.MusicVolume);
        Assert.True(p.Shown("Settings.Panel"));
    }

    [Fact]
    public void The_ring_starts_afresh_when_the_topmost_panel_changes_and_never_rests_on_a_hidden_button()
    {
        using var g = new TestGame();
        var p = Reach(g, "title", "");
        p.Key("Tab");
        Assert.NotNull(p.Keyboard.Focused);
        p.Tap("Start_but.MainBtn");          // the roll panel opens over the focused button
        Assert.Equal(KeyEffect.None, p.Key("Space").Effect);
        Assert.Null(p.Keyboard.Focused);
        p.Key("Tab");
        Assert.StartsWith("RandAttribute.", p.Keyboard.Focused!.Id);
        Assert.StartsWith("RandAttribute.", p.Keyboard.Focused.Parent!.Id);
    }

    [Fact]
    public void Keys_never_reach_a_button_under_a_dimmed_notice()
    {
        // A tree of its own: a button with a key hint under a small notice that dims the screen.
        var root = new Panel("root", new Rect(0, 0, 1280, 720));
        bool pressed = false;
        root.Add(new Button("under", new Rect(0, 0, 100, 50), "x", () => pressed = true) { KeyHint = "A" });
        var notice = root.Add(new Panel("notice", new Rect(500, 300, 200, 100)) { DimsBeneath = true });
        var ok = notice.Add(new Button("ok", new Rect(50, 40, 100, 40), "ok"));
        notice.CloseButton = ok;
        var nav = new KeyboardNav();
        Assert.Equal(KeyEffect.None, nav.Decide(root, "A").Effect);
        Assert.Equal(new KeyDecision(KeyEffect.Press, ok), nav.Decide(root, "Esc"));
        Assert.Equal(new KeyDecision(KeyEffect.MoveFocus, ok), nav.Decide(root, "Tab"));
        Assert.False(pressed);
        notice.Hide();
        Assert.Equal(KeyEffect.Press, nav.Decide(root, "A").Effect);
    }
}

public class KeyboardTableTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_panel_the_keyboard_table_names_is_there_with_its_buttons(int sceneIndex)
    {
        using var g = new TestGame();
        var p = sceneIndex == 0 ? g.Process.BootTitle() : g.NewRun();
        foreach (var (panel, close, main, dims) in Wiring.KeyboardSetup.Entries(sceneIndex))
        {
            var found = p.CurrentScene!.Find(panel) as UI.Panel;
            Assert.True(found != null, "no panel " + panel);
            Assert.True(found!.TakesKeyboard || dims && close == null && main.Length == 0, "no keyboard panel " + panel);
            if (dims) Assert.True(found.DimsBeneath, panel + " does not dim the screen");
            if (close != null) Assert.Same(p.CurrentScene.Find(close), found!.CloseButton);
            foreach (var id in main) Assert.Contains(found!.MainButtons, b => b.Id == id);
        }
    }
}

public class RewardKeyboardTests
{
    [Fact]
    public void A_fight_draw_and_a_skill_offer_are_played_by_keys()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Tap("Main_Btn.CloseJiaoCheng");
        p.CurrentScene!.Component<Screens.TiaoGuoJiaoCheng>().TiaoGuo();
        p.Counters.ResidueCount = 1;
        p.Tap("GetPrize.OpenEnemyPrizeGame");
        p.Random.Queue(50, 300, 0);                   // a skill, fine, the first one
        p.Key("Enter");                               // the panel's main button draws
        Assert.Equal(0, p.Counters.ResidueCount);
        p.Advance(3);
        Assert.True(p.Shown("GetPrize.SkillGame"));
        p.Key("Esc");                                 // the hint over the offer closes first
        Assert.False(p.Shown("GetPrize.SkillGameJiaoCheng"));
        p.Key("Esc");                                 // the offer itself has no way back
        Assert.True(p.Shown("GetPrize.SkillGame"));
        p.Key("Tab");
        Assert.StartsWith("GetSkill.", p.Keyboard.Focused!.Id);
    }
}

public class TourKeyboardTests
{
    [Fact]
    public void Enter_turns_the_pages_of_the_tours_box_over_the_browser_and_then_reaches_the_browser()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Tap("Main_Btn.CloseJiaoCheng", "Re_Pk_Enemy.OpenBtn");
        Assert.True(p.Shown("Re_Pk_Enemy.JiaoCheng"), "the tour's box shows the first time the browser opens");
        var pages = new List<string>();
        for (int i = 0; i < 10 && p.Shown("Re_Pk_Enemy.JiaoCheng"); i++)
        {
            pages.Add(p.Text("JiaoChengDaiMa2.YeMa"));
            Assert.Equal(KeyEffect.Press, p.Key("Enter").Effect);
            Assert.False(p.Shown("PK_Btn.Pk_Place"), "Enter reached the browser under the tour");
            p.Advance(1);     // the page-turn pause
        }
        Assert.Equal(new[] { "1 / 4", "2 / 4", "3 / 4", "4 / 4" }, pages);
        p.Key("Enter");
        Assert.True(p.Shown("PK_Btn.Pk_Place"));
    }
}
