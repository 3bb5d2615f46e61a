/*
 * Drives the title scene and its roll panel through queued random draws and button presses, up to
 * a run that is begun, continued or ended. Draws must be queued before the step that uses them:
 * one for the background at each title start-up, six for each roll. Scene 0 is the title and scene
 * 1 is where a run begins. The hero's life decides the path: below 1 the main button opens the
 * roll panel, otherwise it continues with the counters of the counter record. The save tests boot
 * a second process on the same data directory with Restart.
 */
using ShadowSpire.OS;
using ShadowSpire.Records;
using ShadowSpire.Run;
using ShadowSpire.Runtime;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

/// <summary>Helpers for driving the title scene.</summary>
internal static class Title
{
    public static string Text(this GameProcess p, string id) => p.CurrentScene!.Get<Label>(id).Text;
    /// <summary>
    /// An id the scene does not have counts as not shown, so a check that something is hidden
    /// passes on a misspelt id as well.
    /// </summary>
    public static bool Shown(this GameProcess p, string id) => p.CurrentScene!.Find(id) is { IsShown: true };

    /// <summary>Queues one roll: attack, defence, constitution, mana, speed, name number.</summary>
    public static void QueueRoll(this GameProcess p, int attack, int defense, int constitution, int mana, int speed, int name = 1)
        => p.Random.Queue(attack, defense, constitution, mana, speed, name);

    /// <summary>Queues a roll whose talent sum is 26 to 99 (here 50).</summary>
    public static void QueuePlainRoll(this GameProcess p) => p.QueueRoll(10, 10, 10, 5, 5);

    /// <summary>
    /// The background is drawn during Boot, so its number has to be in the queue by then. A process
    /// made by Restart needs this draw as well.
    /// </summary>
    public static GameProcess BootTitle(this GameProcess p, int background = 0)
    {
        p.Random.Queue(background);
        return p.Boot();
    }

    /// <summary>
    /// The main button opens the panel only while the hero's life is below 1; with life left it
    /// continues the run instead.
    /// </summary>
    public static void OpenRollPanel(this GameProcess p) => Assert.True(p.Press("Start_but.MainBtn"));

    /// <summary>Rolls a hero with the given draws and starts the new run.</summary>
    public static void StartNewRun(this GameProcess p, int attack, int defense, int constitution, int mana, int speed)
    {
        p.OpenRollPanel();
        p.QueueRoll(attack, defense, constitution, mana, speed);
        Assert.True(p.Press("RandAttribute.ShuiJiBTn"));
        Assert.True(p.Press("RandAttribute.NextBtn"));
    }
}

public class TitleStartUpTests
{
    [Fact]
    public void First_start_without_a_save_offers_to_create_a_shadow_and_continue_does_nothing()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        Assert.Equal("创建影子", p.Text("Start_but.NewText"));
        Assert.False(p.Shown("RandAttribute.Panel"));
        Assert.False(p.Shown("Start_but.SaveNotice"));

        // Continue is called on the component directly, since with no life the main button would
        // open the roll panel. Advance(0) then gives the process a step before the scene is
        // checked.
        p.CurrentScene!.Component<Start_but>().NextBtn();
        p.Advance(0);
        Assert.Equal(0, p.CurrentScene!.Index);
        Assert.False(p.Shared.LeadPlayer.data.Alife);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Background_is_one_of_the_first_three_pictures(int r)
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle(r);
        Assert.Same(p.Content.Backgrounds[r], p.CurrentScene!.Get<Picture>("Start_but.GoundImage").Sprite);
    }

    [Fact]
    public void Background_draw_is_over_0_to_2()
    {
        using var g = new TestGame();
        // Queueing a number outside the range makes the draw report its limits. They are 0 and 3,
        // and 3 itself is refused, so the upper limit is exclusive.
        g.Process.Random.Queue(3);
        var e = Assert.Throws<QueuedDrawOutOfRangeException>(() => g.Process.Boot());
        Assert.Equal((0, 3), (e.Min, e.Max));
    }

    /// <summary>
    /// Three cases of the repair: 无 gets the blank icon, a name the content does not know keeps the
    /// picture it was loaded with, and without a loaded picture it stays without one. An empty
    /// expected name stands for a null image.
    /// </summary>
    public static TheoryData<string, string?, string> WeaponPictures => new()
    {
        // loaded weapon name, picture it was loaded with (sprite name), expected picture
        { "无", "card_1", "icon_blank" },
        { "不存在的剑", "card_1", "card_1" },
        { "不存在的剑", null, "" },
    };

    [Theory]
    [MemberData(nameof(WeaponPictures))]
    public void Weapon_picture_is_repaired_by_name(string name, string? loadedSprite, string expected)
    {
        using var g = new TestGame();
        var w = g.Process.Shared.LeadWeapon.data;
        w.Name = name;
        w.Image = loadedSprite == null ? null : g.Process.Content.SpritesByName[loadedSprite];
        g.Process.BootTitle();
        Assert.Equal(expected, w.Image?.Name ?? "");
    }

    /// <summary>
    /// When the content has a weapon of this name, the name decides and the loaded picture is
    /// replaced, in contrast to the unknown name above, which keeps its picture.
    /// </summary>
    [Fact]
    public void A_known_weapon_name_takes_the_picture_of_the_first_weapon_so_named()
    {
        using var g = new TestGame();
        var content = g.Process.Content;
        var known = content.AllWeapons.First(x => x.data.Name != "无");
        var first = content.AllWeapons.First(x => x.data.Name == known.data.Name);
        var w = g.Process.Shared.LeadWeapon.data;
        w.Name = known.data.Name;
        w.Image = content.SpritesByName["card_1"];
        g.Process.BootTitle();
        Assert.Same(first.data.Image, w.Image);
    }

    [Fact]
    public void Skill_slots_are_linked_to_the_hero_again()
    {
        using var g = new TestGame();
        var shared = g.Process.Shared;
        // The list starts out with empty places, a skill object that is not one of the slots, and
        // slot 0 at index 2. After start-up each index must hold the very slot object, so that a
        // change made through the hero is seen through the slots and the other way round.
        shared.LeadPlayer.data.Skill = new List<Skill?> { null, new Skill(), shared.SkillSlots[0], null };
        g.Process.BootTitle();
        for (int i = 0; i < 4; i++)
            Assert.Same(shared.SkillSlots[i], shared.LeadPlayer.data.Skill[i]);
    }

    /// <summary>
    /// The label here tells 0 from other lives, negative ones included, while the press asks for a
    /// life of at least 1. So -4 reads as continue but leads to the roll panel.
    /// </summary>
    [Theory]
    [InlineData(0, "创建影子")]
    [InlineData(1, "继续爬塔")]
    [InlineData(-4, "继续爬塔")]
    public void Main_button_label_follows_the_heros_life(int life, string label)
    {
        using var g = new TestGame();
        g.Process.Shared.LeadPlayer.data.Life = life;
        var p = g.Process.BootTitle();
        Assert.Equal(label, p.Text("Start_but.NewText"));
    }

    [Fact]
    public void Quit_asks_the_platform_to_end()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        Assert.True(p.Press("Start_but.ExitBtn"));
        Assert.True(p.QuitRequested);
    }
}

/// <summary>
/// The panel counts the rolls left, starting at 3, and shows the next button once the count is down
/// to 2 or a talent roll has come. A press of ShuiJiBTn with rolls left takes one from the count
/// and uses six draws.
/// </summary>
public class RollPanelTests
{
    [Fact]
    public void Three_rolls_with_the_next_button_out_after_the_first()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.OpenRollPanel();
        Assert.True(p.Shown("RandAttribute.Panel"));
        Assert.Equal("当前剩余刷新次数:3", p.Text("RandAttribute.ShenYuCount"));
        Assert.False(p.Shown("RandAttribute.NextBtn"));

        // A constitution of 7 becomes a life of 14, twice the draw, and mana fills its maximum as
        // well. Attack, defence and speed go onto the sheet as drawn.
        p.QueueRoll(3, 5, 7, 9, 11, 47);
        p.Press("RandAttribute.ShuiJiBTn");
        Assert.Equal("名字：影谷\n生命：14\n最大生命：14\n法力：9\n最大法力：9\n攻击：3\n防御：5\n速度：11\n职业：无职业\n武器：无\n", p.Text("RandAttribute.FastAtt"));
        Assert.Equal("当前剩余刷新次数:2", p.Text("RandAttribute.ShenYuCount"));
        Assert.True(p.Shown("RandAttribute.NextBtn"));

        p.QueuePlainRoll();
        p.Press("RandAttribute.ShuiJiBTn");
        p.QueuePlainRoll();
        p.Press("RandAttribute.ShuiJiBTn");
        Assert.Equal("当前剩余刷新次数:0", p.Text("RandAttribute.ShenYuCount"));
        Assert.True(p.Shown("RandAttribute.NextBtn"));

        // No roll left: the press changes nothing and draws nothing.
        var sheet = p.Text("RandAttribute.FastAtt");
        p.QueuePlainRoll();
        p.Press("RandAttribute.ShuiJiBTn");
        // Six numbers make up one roll, so six left in the queue means that the press took none of
        // them.
        Assert.Equal(6, p.Random.QueuedCount);
        Assert.Equal(sheet, p.Text("RandAttribute.FastAtt"));
        Assert.Equal("当前剩余刷新次数:0", p.Text("RandAttribute.ShenYuCount"));
    }

    [Fact]
    public void Extra_rolls_before_the_first_roll_hold_the_next_button_back_until_two_are_left()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.OpenRollPanel();
        p.Press("RandAttribute.GetCout");
        Assert.Equal("当前剩余刷新次数:13", p.Text("RandAttribute.ShenYuCount"));
        // From 13, ten rolls bring the count to 3 with the button still hidden; the eleventh
        // brings it to 2 and shows it.
        for (int i = 0; i < 10; i++)
        {
            p.QueuePlainRoll();
            p.Press("RandAttribute.ShuiJiBTn");
            Assert.False(p.Shown("RandAttribute.NextBtn"), $"after roll {i + 1}");
        }
        p.QueuePlainRoll();
        p.Press("RandAttribute.ShuiJiBTn");
        Assert.Equal("当前剩余刷新次数:2", p.Text("RandAttribute.ShenYuCount"));
        Assert.True(p.Shown("RandAttribute.NextBtn"));
    }

    [Fact]
    public void Extra_rolls_give_10_10_100_then_10()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.OpenRollPanel();
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            p.Press("RandAttribute.GetCout");
            seen.Add(p.Text("RandAttribute.ShenYuCount"));
        }
        // The counts are running totals from the starting 3: 3 + 10 = 13, then 23, then + 100 =
        // 123, then 10 more each time.
        Assert.Equal(new[] { "13", "23", "123", "133", "143" }.Select(n => "当前剩余刷新次数:" + n), seen);
    }

    /// <summary>
    /// The sum counts constitution twice, as life is double the draw: 5 + 5 + 2 * 5 + 3 + 2 = 25 is
    /// the highest forsaken sum, and 20 + 20 + 2 * 20 + 10 + 10 = 100 is the lowest fated one. The
    /// rows for 26 and 99 sit just inside, so moving either limit by one breaks a row.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 20, 10, 10, true, false)]   // sum 100
    [InlineData(20, 20, 20, 20, 20, true, false)]   // sum 120
    [InlineData(5, 5, 5, 3, 2, false, true)]        // sum 25
    [InlineData(1, 1, 1, 1, 1, false, true)]        // sum 6
    [InlineData(5, 5, 5, 3, 3, false, false)]       // sum 26
    [InlineData(20, 20, 20, 10, 9, false, false)]   // sum 99
    public void Talent_rolls_show_their_notice_and_hide_the_roll_button(int a, int d, int c, int m, int s, bool fated, bool forsaken)
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.OpenRollPanel();
        p.QueueRoll(a, d, c, m, s);
        p.Press("RandAttribute.ShuiJiBTn");
        Assert.Equal(fated, p.Shown("RandAttribute.TianMingZiZiTiShi"));
        Assert.Equal(forsaken, p.Shown("RandAttribute.TianCanZiZiTiShi"));
        Assert.Equal(!(fated || forsaken), p.Shown("RandAttribute.ShuiJiBTn"));
        Assert.Equal("当前剩余刷新次数:2", p.Text("RandAttribute.ShenYuCount"));
        Assert.True(p.Shown("RandAttribute.NextBtn"));
    }

    [Theory]
    [InlineData(20, 20, 20, 20, 20, "RandAttribute.TianMing", "名字：影天命\n生命：40\n最大生命：40\n法力：20\n最大法力：20\n攻击：20\n防御：20\n速度：20\n")]
    [InlineData(1, 1, 1, 1, 1, "RandAttribute.TianCan", "名字：影天弃\n生命：2\n最大生命：2\n法力：1\n最大法力：1\n攻击：1\n防御：1\n速度：1\n")]
    public void Notice_buttons_give_the_fixed_set(int a, int d, int c, int m, int s, string button, string sheetStart)
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.OpenRollPanel();
        p.QueueRoll(a, d, c, m, s, 50);
        p.Press("RandAttribute.ShuiJiBTn");
        Assert.True(p.Press(button));
        Assert.StartsWith(sheetStart, p.Text("RandAttribute.FastAtt"));
        var hero = p.Shared.LeadPlayer.data;
        Assert.Equal(c, hero.Constitution);
        // Taking the set does not mark the hero yet: the two talent flags are still false here and
        // are set when the run starts.
        Assert.False(hero.TianMing || hero.TianCan);
        Assert.Equal("当前剩余刷新次数:2", p.Text("RandAttribute.ShenYuCount"));
    }

    [Fact]
    public void A_talent_roll_after_extra_rolls_still_leaves_a_way_on()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.OpenRollPanel();
        p.Press("RandAttribute.GetCout");
        p.QueueRoll(20, 20, 20, 20, 20);
        p.Press("RandAttribute.ShuiJiBTn");
        // The talent roll hides the roll button with 12 rolls left, so the count can no longer
        // fall to 2 by rolling. The next button has to appear with the talent roll itself.
        Assert.False(p.Shown("RandAttribute.ShuiJiBTn"));
        Assert.Equal("当前剩余刷新次数:12", p.Text("RandAttribute.ShenYuCount"));
        Assert.True(p.Shown("RandAttribute.NextBtn"));
    }

    [Fact]
    public void Closing_keeps_the_panel_state_and_a_new_title_scene_starts_afresh()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.OpenRollPanel();
        p.Press("RandAttribute.GetCout");
        p.QueueRoll(1, 1, 1, 1, 1);
        p.Press("RandAttribute.ShuiJiBTn");
        Assert.True(p.Press("RandAttribute.CloseBtn"));
        Assert.False(p.Shown("RandAttribute.Panel"));
        Assert.True(p.Press("Start_but.ExitBtn") && p.QuitRequested); // the title screen takes presses again

        // The same panel comes back with its count of 3 + 10 - 1 = 12 and with the roll button
        // still hidden by the talent roll.
        p.OpenRollPanel();
        Assert.Equal("当前剩余刷新次数:12", p.Text("RandAttribute.ShenYuCount"));
        Assert.False(p.Shown("RandAttribute.ShuiJiBTn"));

        // Back on the title as after a run end, which leaves the hero with no life.
        p.Shared.LeadPlayer.data.Life = 0;
        // A title scene loaded again draws its background again, so the number is queued before
        // the scene change.
        p.Random.Queue(0);
        p.ReScene(0);
        p.Advance(0);
        p.OpenRollPanel();
        Assert.Equal("当前剩余刷新次数:3", p.Text("RandAttribute.ShenYuCount"));
        Assert.True(p.Shown("RandAttribute.ShuiJiBTn"));
        Assert.False(p.Shown("RandAttribute.NextBtn"));
        Assert.False(p.Shown("RandAttribute.TianCanZiZiTiShi"));
        p.Press("RandAttribute.GetCout");
        p.Press("RandAttribute.GetCout");
        p.Press("RandAttribute.GetCout");
        Assert.Equal("当前剩余刷新次数:123", p.Text("RandAttribute.ShenYuCount"));
    }
}

public class NewRunTests
{
    /// <summary>
    /// A forsaken hero gets 9 speed on top, 5 on ResidueCount and a skill in slot 0: for the sum of
    /// 25 the drawn speed of 2 becomes 11. The other heroes keep the drawn speed and a blank slot.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 20, 10, 10, true, false)]   // 100
    [InlineData(5, 5, 5, 3, 2, false, true)]        // 25
    [InlineData(5, 5, 5, 3, 3, false, false)]       // 26
    [InlineData(20, 20, 20, 10, 9, false, false)]   // 99
    public void Talent_follows_the_sum_of_the_rolled_hero(int a, int d, int c, int m, int s, bool fated, bool forsaken)
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.StartNewRun(a, d, c, m, s);
        var hero = p.Shared.LeadPlayer.data;
        Assert.Equal(1, p.CurrentScene!.Index);
        Assert.Equal((fated, forsaken), (hero.TianMing, hero.TianCan));
        Assert.Equal(forsaken ? s + 9 : s, hero.Speed);
        Assert.Equal(forsaken ? 5 : 0, p.Counters.ResidueCount);
        Assert.Equal(forsaken ? "逆天掌" : "无", p.Shared.SkillSlots[0].data.Name);
        Assert.True(hero.Alife);
        Assert.Equal(0, hero.LayerCount);
    }

    [Fact]
    public void A_forsaken_hero_gets_a_copy_of_the_template_in_slot_0_and_blank_gear_elsewhere()
    {
        using var g = new TestGame();
        var shared = g.Process.Shared;
        var catalogWeapon = g.Process.Content.AllWeapons.First(x => x.data.Name != "无");
        // Old gear goes into the weapon and the slots first, so the blank gear found afterwards is
        // the work of the start and not just the state of a fresh process.
        Rewards.GetPrize.ReWeapon(shared.LeadWeapon, catalogWeapon);
        foreach (var slot in shared.SkillSlots)
            Rewards.GetPrize.Reskill(slot, g.Process.Content.NiTianZhang);
        shared.SkillSlots[3].data.Name = "旧技能";

        var p = g.Process.BootTitle();
        p.StartNewRun(1, 1, 1, 1, 1);

        var slot0 = shared.SkillSlots[0];
        var template = p.Content.NiTianZhang;
        // Slot 0 has to be an object of its own: the template belongs to the content that the
        // tests share, and a change to the slot during a run would otherwise reach it.
        Assert.NotSame(template, slot0);
        Assert.Equal((template.data.Name, template.data.BianHao, template.data.Magnification), (slot0.data.Name, slot0.data.BianHao, slot0.data.Magnification));
        Assert.All(shared.SkillSlots.Skip(1), s => Assert.Equal("无", s.data.Name));
        Assert.Equal("无", shared.LeadWeapon.data.Name);
        Assert.Same(shared.BlankWeapon.data.Image, shared.LeadWeapon.data.Image);
        Assert.Same(shared.LeadWeapon, shared.LeadPlayer.data.PlayerWeapon);
        Assert.Equal(10, shared.LeadPlayer.data.Speed);
    }

    [Fact]
    public void Counters_are_reset_where_the_run_needs_it_and_all_six_go_into_the_counter_record()
    {
        using var g = new TestGame();
        // The start sets count and maxcount to 3, from 1 and 0, and the four other counters keep
        // the values given here. The roll below is a plain one because a forsaken hero would add 5
        // to ResidueCount.
        var c = g.Process.Counters;
        (c.ShenYuCiShu, c.MaxShenYuCount, c.count, c.maxcount, c.ResidueCount, c.LayderCount) = (0, 4, 1, 0, 7, 2);
        var p = g.Process.BootTitle();
        p.StartNewRun(10, 10, 10, 5, 5);
        var j = p.Shared.Jilu.data;
        Assert.Equal((0, 4, 3, 3, 7, 2), (c.ShenYuCiShu, c.MaxShenYuCount, c.count, c.maxcount, c.ResidueCount, c.LayderCount));
        Assert.Equal((0, 4, 3, 3, 7, 2), (j.ShenYuCiShu, j.MaxShenYuCount, j.count, j.maxcount, j.ResidueCount, j.LayderCount));
    }

    [Fact]
    public void A_second_run_in_the_same_process_inherits_the_first_runs_leftovers()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.StartNewRun(1, 1, 1, 1, 1);
        Assert.Equal(5, p.Counters.ResidueCount);

        // The run is lost after spending its free revival and earning a floor draw.
        var c = p.Counters;
        (c.ShenYuCiShu, c.LayderCount, c.count, c.maxcount) = (0, 2, 0, 1);
        var s = p.Shared;
        // The reset leaves the hero without life, which is what makes the title offer a new shadow
        // again and lets StartNewRun open the roll panel a second time.
        s.RunEndReset(0);
        p.FileData.SaveGame(s);
        p.Random.Queue(0);
        p.ReScene(0);
        p.Advance(0);
        Assert.Equal("创建影子", p.Text("Start_but.NewText"));

        p.StartNewRun(1, 1, 1, 1, 1);
        // ResidueCount goes from 5 to 10, as the second forsaken start adds its 5 to what is
        // there. LayderCount stays at 2 and ShenYuCiShu at 0, while count and maxcount return to
        // 3.
        Assert.Equal((0, 10, 2, 3, 3), (c.ShenYuCiShu, c.ResidueCount, c.LayderCount, c.count, c.maxcount));
        Assert.Equal((0, 10, 2), (s.Jilu.data.ShenYuCiShu, s.Jilu.data.ResidueCount, s.Jilu.data.LayderCount));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_hero_with_life_below_1_cannot_start_a_run(int life)
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        var hero = p.Shared.LeadPlayer.data;
        hero.Life = life;
        p.Shared.LeadWeapon.data.Name = "旧剑";
        p.Counters.count = 0;

        // The start is called on the component itself, past the roll panel. It must refuse before
        // it changes anything: the old weapon name, the Alife flag and the count of 0 are checked
        // to be as they were.
        p.CurrentScene!.Component<Start_but>().NewBtn();
        p.Advance(0);

        Assert.Equal(0, p.CurrentScene!.Index);
        Assert.Equal(("旧剑", false, 0), (p.Shared.LeadWeapon.data.Name, hero.Alife, p.Counters.count));
    }
}

public class ContinueTests
{
    [Fact]
    public void Continuing_takes_the_counters_from_the_counter_record()
    {
        using var g = new TestGame();
        var s = g.Process.Shared;
        s.LeadPlayer.data.Life = 12;
        s.LeadPlayer.data.LayerCount = 7;
        // The six values go into the record only, not into the process counters, so the match
        // after the press shows that continuing copies them over.
        var j = s.Jilu.data;
        (j.ShenYuCiShu, j.MaxShenYuCount, j.count, j.maxcount, j.ResidueCount, j.LayderCount) = (0, 2, 1, 2, 4, 3);
        var p = g.Process.BootTitle();
        Assert.Equal("继续爬塔", p.Text("Start_but.NewText"));

        Assert.True(p.Press("Start_but.MainBtn"));
        var c = p.Counters;
        Assert.Equal(1, p.CurrentScene!.Index);
        Assert.Equal((0, 2, 1, 2, 4, 3), (c.ShenYuCiShu, c.MaxShenYuCount, c.count, c.maxcount, c.ResidueCount, c.LayderCount));
        Assert.True(s.LeadPlayer.data.Alife);
        Assert.Equal(7, s.LeadPlayer.data.LayerCount);
    }

    [Fact]
    public void A_saved_hero_with_negative_life_is_rolled_anew_instead_of_getting_stuck()
    {
        using var g = new TestGame();
        g.Process.Shared.LeadPlayer.data.Life = -4;
        var p = g.Process.BootTitle();
        Assert.True(p.Press("Start_but.MainBtn"));
        Assert.Equal(0, p.CurrentScene!.Index);
        Assert.True(p.Shown("RandAttribute.Panel"));
    }
}

public class SavedRunTests
{
    [Fact]
    public void The_new_run_is_saved_and_a_restart_continues_it()
    {
        using var g = new TestGame();
        var a = g.Process.BootTitle();
        a.StartNewRun(1, 1, 1, 1, 1);

        // No SaveGame is called here: the start of the run has written the save set itself, and
        // the second process reads it from the same directory.
        var b = g.Restart().BootTitle();
        Assert.Equal("继续爬塔", b.Text("Start_but.NewText"));
        var hero = b.Shared.LeadPlayer.data;
        // Life 2 is twice the constitution of 1, and speed 10 is the drawn 1 plus the 9 of a
        // forsaken hero.
        Assert.Equal(("影谷", 2, 10, true, true, 0), (hero.Name, hero.Life, hero.Speed, hero.TianCan, hero.Alife, hero.LayerCount));
        Assert.Equal("逆天掌", b.Shared.SkillSlots[0].data.Name);
        Assert.Same(b.Shared.SkillSlots[0], hero.Skill[0]);
        Assert.Equal(5, b.Shared.Jilu.data.ResidueCount);
    }

    [Fact]
    public void Continuing_after_a_restart_brings_back_the_counters_of_the_last_save()
    {
        using var g = new TestGame();
        var a = g.Process.BootTitle();
        a.StartNewRun(10, 10, 10, 5, 5);
        // Changes after the new-run start: any save takes them into the counter record.
        var ca = a.Counters;
        (ca.ShenYuCiShu, ca.count, ca.ResidueCount, ca.LayderCount) = (0, 1, 4, 2);
        var s = a.Shared;
        a.FileData.SaveGame(s);

        var b = g.Restart().BootTitle();
        Assert.True(b.Press("Start_but.MainBtn"));
        Assert.Equal(1, b.CurrentScene!.Index);
        var c = b.Counters;
        Assert.Equal((0, 0, 1, 3, 4, 2), (c.ShenYuCiShu, c.MaxShenYuCount, c.count, c.maxcount, c.ResidueCount, c.LayderCount));
        Assert.True(b.Shared.LeadPlayer.data.Alife);
    }

    [Fact]
    public void After_a_run_ends_a_restart_offers_a_new_shadow_and_continue_does_nothing()
    {
        using var g = new TestGame();
        var a = g.Process.BootTitle();
        a.StartNewRun(10, 10, 10, 5, 5);
        var s = a.Shared;
        s.RunEndReset(0);
        // The ended run has to be saved too; without this the restart would find the living hero
        // that the start of the run had saved.
        a.FileData.SaveGame(s);

        var b = g.Restart().BootTitle();
        Assert.Equal("创建影子", b.Text("Start_but.NewText"));
        b.CurrentScene!.Component<Start_but>().NextBtn();
        b.Advance(0);
        Assert.Equal(0, b.CurrentScene!.Index);
        Assert.False(b.Shared.LeadPlayer.data.Alife);
    }

    [Fact]
    public void A_damaged_save_set_is_announced_on_the_title_screen()
    {
        using var g = new TestGame();
        var a = g.Process.BootTitle();
        a.StartNewRun(10, 10, 10, 5, 5);
        // The start of the run has already saved, so there is a save set to damage. Writing
        // straight to the disk works because this TestGame is made without a file system of its
        // own.
        File.WriteAllText(Path.Combine(g.DataDirectory, "game_SaveData", "Player.txt"), "garbage");

        var b = g.Restart().BootTitle();
        Assert.True(b.Shown("Start_but.SaveNotice"));
        Assert.Equal("存档无法读取，已另行保存。", b.Text("Start_but.SaveNotice"));
        Assert.Equal("创建影子", b.Text("Start_but.NewText"));
    }
}
