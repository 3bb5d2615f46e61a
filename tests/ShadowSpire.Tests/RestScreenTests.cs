/*
 * Drives the rest screen, scene 1, through a headless game: button presses go in by control path,
 * and visibility flags, label texts and sprites are read back. A test gets a fresh TestGame and
 * brings it to the rest screen with NewRun, then changes the shared hero, weapon or skill slots
 * directly. It then lets the screen catch up with Advance or a press before asserting. The Chinese
 * literals are the exact on-screen texts, so rewording a label breaks these tests.
 */
using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

public class RestScreenTests
{
    /// <summary>A new run with a plain hero (attack 10, defence 10, life 20, mana 5, speed 5), on the rest screen.</summary>
    private static GameProcess NewRun(TestGame g)
    {
        // The Index check stops a test early if the run did not land on the rest screen, since the
        // later control paths belong to that scene.
        var p = g.Process.BootTitle();
        p.StartNewRun(10, 10, 10, 5, 5);
        Assert.Equal(1, p.CurrentScene!.Index);
        return p;
    }

    /// <summary>
    /// Loads the rest screen again so its start-up logic sees hero data changed after NewRun. The
    /// zero-length step runs the game on without letting time pass.
    /// </summary>
    private static void Reload(GameProcess p)
    {
        p.ReScene(1);
        p.Advance(0);
    }

    /// <summary>
    /// The tutorial depends only on the floor, while the defeat panel and the main view depend only
    /// on Alife and are opposites. A fallen hero on floor 0 therefore gets the tutorial and the
    /// defeat panel together.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, false, true)]
    [InlineData(0, false, true, true, false)]
    [InlineData(6, true, false, false, true)]
    [InlineData(6, false, false, true, false)]
    public void Start_up_shows_the_tutorial_on_floor_0_and_the_defeat_panel_for_a_fallen_hero(int floor, bool alive, bool tutorial, bool defeat, bool main)
    {
        using var g = new TestGame();
        var p = NewRun(g);
        // These must be set before Reload, because NewRun has already opened the screen once with
        // the starting values.
        p.Shared.LeadPlayer.data.LayerCount = floor;
        p.Shared.LeadPlayer.data.Alife = alive;
        Reload(p);
        Assert.Equal((tutorial, defeat, main),
            (p.Shown("Main_Btn.JiaoChengMianBan"), p.Shown("Main_Btn.FuHuoMianBan"), p.Shown("Main_Btn.ZhuJieMian")));
    }

    [Fact]
    public void The_tutorial_placeholder_can_be_closed()
    {
        using var g = new TestGame();
        var p = NewRun(g);
        Assert.True(p.Shown("Main_Btn.JiaoChengMianBan"));
        Assert.True(p.Press("Main_Btn.CloseJiaoCheng"));
        Assert.False(p.Shown("Main_Btn.JiaoChengMianBan"));
    }

    [Fact]
    public void The_hero_display_is_filled_on_arrival_and_follows_changes_made_elsewhere()
    {
        using var g = new TestGame();
        var p = NewRun(g);
        var s = p.Shared;
        Assert.StartsWith("名字：影谷\n生命：20\n最大生命：20\n", p.Text("Main_Btn.FastAtt"));
        // 无 ("none") is the name an empty slot carries, so a new run shows it in all four skill
        // labels.
        Assert.Equal(new[] { "无", "无", "无", "无" }, Enumerable.Range(0, 4).Select(i => p.Text("Main_Btn.Skills_text" + i)));
        Assert.Equal(("0", "0"), (p.Text("Main_Btn.Potions_text0"), p.Text("Main_Btn.Potions_text1")));

        // Skips the 无 entry, which stands for having no weapon.
        var weapon = p.Content.AllWeapons.First(w => w.data.Name != "无");
        GetPrize.ReWeapon(s.LeadWeapon, weapon);
        GetPrize.Reskill(s.SkillSlots[2], p.Content.NiTianZhang);
        s.LeadPlayer.data.LifePotion = 33;
        // A negative pool is shown as it is, not clamped to 0.
        s.LeadPlayer.data.ManaPotion = -2;
        s.LeadPlayer.data.Life = 7;
        p.Advance(0);

        // The line breaks on both sides matter: without the leading one, 最大生命：7 would match too,
        // and without the trailing one, 生命：77 would.
        Assert.Contains("\n生命：7\n", p.Text("Main_Btn.FastAtt"));
        Assert.EndsWith("\n武器：" + weapon.data.Name + "\n", p.Text("Main_Btn.FastAtt"));
        Assert.Equal("逆天掌", p.Text("Main_Btn.Skills_text2"));
        Assert.Same(weapon.data.Image, p.CurrentScene!.Get<Picture>("Main_Btn.Weapon_Image").Sprite);
        Assert.Equal(("33", "-2"), (p.Text("Main_Btn.Potions_text0"), p.Text("Main_Btn.Potions_text1")));
    }

    // Each thing the sheet and the pools show, changed alone between two frames; the line it must change.
    [Theory]
    [InlineData("Name", "名字：影改\n")]
    [InlineData("Life", "\n生命：77\n")]
    [InlineData("MaxLife", "\n最大生命：77\n")]
    [InlineData("Mana", "\n法力：77\n")]
    [InlineData("MaxMana", "\n最大法力：77\n")]
    [InlineData("Attack", "\n攻击：77\n")]
    [InlineData("Defense", "\n防御：77\n")]
    [InlineData("Speed", "\n速度：77\n")]
    [InlineData("Career", "\n职业：法师\n")]
    [InlineData("WeaponName", "\n武器：改名剑\n")]
    [InlineData("LifePotion", "77")]
    [InlineData("ManaPotion", "77")]
    public void Every_shown_value_reaches_the_screen_in_the_next_frame(string what, string expected)
    {
        using var g = new TestGame();
        var p = NewRun(g);
        // Closes the tutorial and runs a few frames first, so the change below lands on a screen
        // that is already up and not on its first fill.
        p.Press("Main_Btn.CloseJiaoCheng");
        for (int i = 0; i < 3; i++) p.Advance(1 / 60.0);
        var h = p.Shared.LeadPlayer.data;
        switch (what)
        {
            case "Name": h.Name = "影改"; break;
            case "Life": h.Life = 77; break;
            case "MaxLife": h.MaxLife = 77; break;
            case "Mana": h.Mana = 77; break;
            case "MaxMana": h.MaxMana = 77; break;
            case "Attack": h.Attack = 77; break;
            case "Defense": h.Defense = 77; break;
            case "Speed": h.Speed = 77; break;
            // Career is stored as a number and shown as a word; 2 must read 法师.
            case "Career": h.Career = 2; break;
            case "WeaponName": p.Shared.LeadWeapon.data.Name = "改名剑"; break;
            case "LifePotion": h.LifePotion = 77; break;
            case "ManaPotion": h.ManaPotion = 77; break;
        }
        p.Advance(1 / 60.0);
        // The two potion pools have labels of their own; everything else is a line of the hero
        // sheet.
        var shown = what switch
        {
            "LifePotion" => p.Text("Main_Btn.Potions_text0"),
            "ManaPotion" => p.Text("Main_Btn.Potions_text1"),
            _ => p.Text("Main_Btn.FastAtt"),
        };
        Assert.Contains(expected, shown);
    }

    // value, maximum, pool before -> value, pool after
    [Theory]
    [InlineData(40, 100, 100, 100, 40)]
    [InlineData(40, 100, 60, 100, 0)]
    [InlineData(40, 100, 25, 65, 0)]
    [InlineData(40, 100, 1, 41, 0)]
    [InlineData(100, 100, 50, 100, 50)]
    [InlineData(40, 100, 0, 40, 0)]
    [InlineData(40, 100, -5, 40, -5)]
    [InlineData(120, 100, 50, 120, 50)]
    public void Drinking_fills_up_to_the_maximum_from_the_pool(int value, int max, int pool, int valueAfter, int poolAfter)
    {
        // Life and mana must obey the same rule: drink the smaller of the missing amount and the
        // pool. With 40 of 100, a pool of 60 gives 100 and leaves 0, while a pool of 25 gives 65
        // and leaves 0. Nothing moves when the pool is zero or negative, or when the value is
        // already at or above the maximum, so 120 of 100 stays 120.
        foreach (var life in new[] { true, false })
        {
            using var g = new TestGame();
            var p = NewRun(g);
            p.Press("Main_Btn.CloseJiaoCheng");
            var h = p.Shared.LeadPlayer.data;
            if (life) (h.Life, h.MaxLife, h.LifePotion) = (value, max, pool);
            else (h.Mana, h.MaxMana, h.ManaPotion) = (value, max, pool);
            // The other pool must not move.
            if (life) (h.Mana, h.MaxMana, h.ManaPotion) = (1, 50, 30);
            else (h.Life, h.MaxLife, h.LifePotion) = (1, 50, 30);

            // The press must succeed even in the rows where there is nothing to drink.
            Assert.True(p.Press(life ? "Main_Btn.UseLife" : "Main_Btn.UseMana"));

            var got = life ? (h.Life, h.LifePotion) : (h.Mana, h.ManaPotion);
            Assert.Equal((valueAfter, poolAfter), got);
            Assert.Equal((1, 30), life ? (h.Mana, h.ManaPotion) : (h.Life, h.LifePotion));
            // No Advance follows the press, so the labels must already be current when Press
            // returns.
            Assert.Equal(poolAfter.ToString(), p.Text(life ? "Main_Btn.Potions_text0" : "Main_Btn.Potions_text1"));
            Assert.Contains((life ? "\n生命：" : "\n法力：") + valueAfter + "\n", p.Text("Main_Btn.FastAtt"));
        }
    }

    [Fact]
    public void Weapon_button_describes_the_weapon_clears_for_无_and_ignores_a_nameless_one()
    {
        using var g = new TestGame();
        var p = NewRun(g);
        // The empty weapon box and the empty description say what they are.
        Assert.Equal((true, true), (p.Shown("Main_Btn.NoWeaponText"), p.Shown("Main_Btn.InformationHint")));
        var w = p.Shared.LeadWeapon;
        var weapon = p.Content.AllWeapons.First(x => x.data.Name != "无");
        GetPrize.ReWeapon(w, weapon);
        p.Press("Main_Btn.Weapon_btn1");
        Assert.StartsWith("武器名字：" + weapon.data.Name + "\n武器等级：", p.Text("Main_Btn.Skill_Information_text"));
        Assert.Equal((false, false), (p.Shown("Main_Btn.NoWeaponText"), p.Shown("Main_Btn.InformationHint")));

        // Kept to prove that pressing with an empty name leaves the previous description standing,
        // unlike 无 below, which clears it and brings both hints back.
        var shown = p.Text("Main_Btn.Skill_Information_text");
        w.data.Name = "";
        p.Press("Main_Btn.Weapon_btn1");
        Assert.Equal(shown, p.Text("Main_Btn.Skill_Information_text"));

        w.data.Name = "无";
        p.Press("Main_Btn.Weapon_btn1");
        Assert.Equal("", p.Text("Main_Btn.Skill_Information_text"));
        Assert.Equal((true, true), (p.Shown("Main_Btn.NoWeaponText"), p.Shown("Main_Btn.InformationHint")));
    }

    [Fact]
    public void Skill_buttons_describe_their_own_slot()
    {
        using var g = new TestGame();
        var p = NewRun(g);
        var slots = p.Shared.SkillSlots;
        GetPrize.Reskill(slots[1], p.Content.NiTianZhang);
        // Only the name is changed, which is enough for the slot to count as filled.
        slots[3].data.Name = "第四式";

        // Buttons count from 1 and slots from 0, so SkillBtn_2 describes slots[1].
        p.Press("Main_Btn.SkillBtn_2");
        Assert.StartsWith("技能名字：逆天掌\n", p.Text("Main_Btn.Skill_Information_text"));
        p.Press("Main_Btn.SkillBtn_4");
        Assert.StartsWith("技能名字：第四式\n", p.Text("Main_Btn.Skill_Information_text"));
        // Slot 0 is still 无. Pressing it last, with a description showing, proves that an empty
        // slot clears the text.
        p.Press("Main_Btn.SkillBtn_1");
        Assert.Equal("", p.Text("Main_Btn.Skill_Information_text"));
    }
}
