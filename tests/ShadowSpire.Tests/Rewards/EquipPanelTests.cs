using ShadowSpire.Rewards;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

public class SkillPanelTests
{
    /// <summary>A run whose fight draw offered the first fine skill of career 0 and opened the skill panel.</summary>
    private static GameProcess Offered(TestGame g)
    {
        var p = g.RestingRun();
        p.FightDraw(50, 300, 0);
        p.Advance(3);
        p.Tap("GetPrize.CloseSkillGameJiaoCheng");
        return p;
    }

    [Theory]
    [InlineData("GetSkill.NewSkill", GetSkill.NoSlotForReplace)]
    [InlineData("GetSkill.DecomposeSkill", GetSkill.NoSlotForUpgrade)]
    public void An_action_before_a_slot_is_picked_shows_its_tip_and_keeps_the_panel(string action, string tip)
    {
        using var g = new TestGame();
        var p = Offered(g);
        var before = SaveSupport.Snapshot(p);
        p.Tap(action);
        Assert.Equal(tip, p.Text("GetSkill.SkillTiShi"));
        Assert.True(p.Shown("GetPrize.SkillGame"));
        Assert.Equal(before, SaveSupport.Snapshot(p));
    }

    [Fact]
    public void Breaking_down_onto_the_blank_slot_is_refused_like_an_unset_one()
    {
        using var g = new TestGame();
        var p = Offered(g);
        var before = SaveSupport.Snapshot(p);
        p.Tap("GetSkill.skill_1", "GetSkill.DecomposeSkill");
        Assert.Equal(GetSkill.EmptySlot, p.Text("GetSkill.SkillTiShi"));
        Assert.True(p.Shown("GetPrize.SkillGame"));
        Assert.Equal(before, SaveSupport.Snapshot(p));
    }

    [Fact]
    public void Replacing_slot_0_closes_the_panel_saves_and_keeps_the_selection()
    {
        using var g = new TestGame();
        var p = Offered(g);
        var offered = p.Shared.OfferedSkill.data.Name;
        p.Tap("GetSkill.skill_1");
        Assert.Equal("", p.Text("GetSkill.SkillInformation_text")); // the blank slot has no description
        p.Tap("GetSkill.NewSkill");
        Assert.False(p.Shown("GetPrize.SkillGame"));
        Assert.Equal(offered, p.Shared.SkillSlots[0].data.Name);
        Assert.Equal(0, p.SkillPanel().Count);

        var fresh = g.Restart();
        SaveSupport.Load(fresh);
        Assert.Equal(offered, fresh.Shared.SkillSlots[0].data.Name);

        // The next offer: slot 0 is still picked, so breaking down works at once and levels it.
        p.Advance(0.5);
        p.FightDraw(50, 300, 1);
        p.Advance(3);
        Assert.True(p.Shown("GetPrize.SkillGame"));
        Assert.Equal("", p.Text("GetSkill.SkillTiShi"));
        // Slot 0 was picked while it was blank; it now holds the skill just learnt, and the
        // description says so instead of calling the picked slot empty.
        Assert.StartsWith("技能名字：" + offered + "\n", p.Text("GetSkill.SkillInformation_text"));
        Assert.False(p.Shown("GetPrize.SelectedHint"));
        var slot = p.Shared.SkillSlots[0].data;
        slot.Skill_Experience = slot.Skill_MaxExperience - 2; // the fine skill's 2 points make one level
        p.Random.Queue(slot.Skill_Lv + 1);
        p.Tap("GetSkill.DecomposeSkill");
        Assert.Equal((2, 0), (slot.Skill_Lv, slot.Skill_Experience));
        SaveSupport.Load(fresh);
        Assert.Equal(2, fresh.Shared.SkillSlots[0].data.Skill_Lv);
    }
}

public class WeaponPanelTests
{
    private static GameProcess Offered(TestGame g, int career = 2)
    {
        var p = g.RestingRun();
        p.Shared.LeadPlayer.data.Career = career;
        p.FightDraw(150, 999, 0);
        p.Advance(3);
        Assert.True(p.Shown("GetPrize.WeaponGame"));
        return p;
    }

    [Fact]
    public void Breaking_down_without_a_weapon_does_nothing_and_keeps_the_panel()
    {
        using var g = new TestGame();
        var p = Offered(g);
        var before = SaveSupport.Snapshot(p);
        var decompose = p.CurrentScene!.Get<Button>("GetWeapon.DecomposeWeapon");
        // The button says so before it is pressed: it looks spent while there is nothing to feed.
        Assert.False(decompose.LooksEnabled?.Invoke() ?? true);
        p.Tap("GetWeapon.DecomposeWeapon");
        Assert.True(p.Shown("GetPrize.WeaponGame"));
        Assert.Equal(before, SaveSupport.Snapshot(p));
        p.Tap("GetWeapon.NewWeapon");
        Assert.True(decompose.LooksEnabled?.Invoke() ?? true);
    }

    [Fact]
    public void Taking_the_weapon_dresses_the_figures_closes_the_panel_and_saves()
    {
        using var g = new TestGame();
        var p = Offered(g);
        var offered = p.Shared.OfferedWeapon.data;
        p.Tap("GetWeapon.NewWeapon");
        Assert.False(p.Shown("GetPrize.WeaponGame"));
        Assert.Equal(offered.Name, p.Shared.LeadWeapon.data.Name);
        Assert.Equal(offered.NameImage, p.CurrentScene!.Get<Figure>("GetWeapon.HeroFigure").Weapon.Label);
        Assert.Equal(offered.NameImage, p.CurrentScene.Get<Figure>("Main_Btn.HeroFigure").Weapon.Label);

        var fresh = g.Restart();
        SaveSupport.Load(fresh);
        Assert.Equal(offered.Name, fresh.Shared.LeadWeapon.data.Name);

        // Breaking the next offer down now has a weapon to feed.
        p.Advance(0.5);
        p.FightDraw(150, 999, 0);
        p.Advance(3);
        p.Shared.LeadWeapon.data.Weapon_MaxExperience = 10;
        p.Tap("GetWeapon.DecomposeWeapon");
        Assert.False(p.Shown("GetPrize.WeaponGame"));
        SaveSupport.Load(fresh);
        Assert.Equal(1, fresh.Shared.LeadWeapon.data.Weapon_Experience);
    }
}

public class VictoryRewardTests
{
    /// <summary>A floor-0 duel won with one attack; the card roll decides the fight draw.</summary>
    private static GameProcess Won(TestGame g, int card)
    {
        var p = g.RestingRun();
        p.Shared.LeadPlayer.data.Speed = 100;
        p.Shared.LeadPlayer.data.Attack = 50;
        p.Tap("Re_Pk_Enemy.OpenBtn", "PK_Btn.LifeOrKiee");
        p.Advance(1);
        p.Random.Queue(50);
        p.Tap("PK_Btn.Attackbtn");
        p.Random.Queue(card);
        p.Advance(3);
        p.Tap("PK_Btn.GengGongJiaoChengClose");
        Assert.True(p.Shown("PK_Btn.Next_Btn"));
        return p;
    }

    [Fact]
    public void With_a_fight_draw_the_way_on_leads_through_the_fight_panel_and_back_to_the_browser_once()
    {
        using var g = new TestGame();
        var p = Won(g, card: 501);
        int floorDraws = p.Counters.LayderCount;
        p.Tap("PK_Btn.BackToBrowser");
        Assert.True(p.Shown("GetPrize.EnemyPrizeGame"));
        Assert.Equal("剩余抽奖次数：1", p.Text("GetPrize.ResidueCount_Text"));
        Assert.Equal(floorDraws, p.Counters.LayderCount); // the browser has not refreshed yet

        // Nothing beneath the panel takes a click, the advance least of all.
        var root = p.CurrentScene!.Root;
        foreach (var id in new[] { "Re_Pk_Enemy.OpenBtn", "GetPrize.OpenPrizeGame" })
        {
            var b = p.CurrentScene.Get<Button>(id);
            var (x, y) = b.AbsolutePosition();
            Assert.NotSame(b, HitTest.ButtonAt(root, x + 5, y + 5));
        }

        p.FightDraw(700, 999, 7);
        p.Advance(3.5);
        p.Tap("GetPrize.CloseEnemyPrizeGame");
        Assert.False(p.Shown("GetPrize.EnemyPrizeGame"));
        // Floor 0 held one opponent: the refresh ran once and found the floor cleared.
        Assert.Equal(floorDraws + 1, p.Counters.LayderCount);
        Assert.True(p.Shown("Enemy.AddLayer"));
        p.Advance(1);
        Assert.Equal(floorDraws + 1, p.Counters.LayderCount);
    }

    [Fact]
    public void Without_a_fight_draw_the_way_on_goes_straight_to_the_browser()
    {
        using var g = new TestGame();
        var p = Won(g, card: 0);
        int floorDraws = p.Counters.LayderCount;
        p.Tap("PK_Btn.BackToBrowser");
        Assert.False(p.Shown("GetPrize.EnemyPrizeGame"));
        Assert.Equal(floorDraws + 1, p.Counters.LayderCount);
    }
}
