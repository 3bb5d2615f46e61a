/*
 * Checks how an offered skill or weapon is measured against the held one, and what the reward
 * panels say about it. ItemCompareTests hands small records to ItemCompare and picks a result row
 * by its Line, which is also the index of the matching line in the item's description.
 * ComparePanelTests plays the same comparison on screen: queued dice make a draw yield a known
 * offer, time is advanced until its panel opens, and taps then replace, break down or draw on. The
 * dice for a draw must be queued before it starts, in the order kind, grade, prize.
 */
using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.Screens;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests;

public class ItemCompareTests
{
    // Effect 6 heals its caster and strikes nothing.
    private const int Heal = 6;

    /// <summary>
    /// Calls that leave the defaults alone build equal records, so a case names only the fields in
    /// which its two skills differ. The probability is in per mille: the default 200 stands for
    /// 20%.
    /// </summary>
    private static SkillData Skill(int lv = 1, int quality = 2, float magnification = 100, int mona = 5, int probability = 200, int max = 1, int effect = 0) =>
        new() { Name = "技", Skill_Lv = lv, Quality = quality, Magnification = magnification, Mona = mona, probability = probability, Maxprobability = max, SkillCount = effect };

    /// <summary>
    /// Most changes are plain differences, offered minus held: 47 - 150 gives -103%. The
    /// probability is also divided by ten, so 195 - 170 = 25 per mille reads +2.5%. For the mana
    /// cost the sign is kept but the verdict turns round. A higher Quality is better here, unlike
    /// the grade of a draw, where 1 is the best. When one skill strikes and the other heals, their
    /// shares mean different things, so the neutral word 倍率 replaces damage and healing.
    /// </summary>
    public static TheoryData<SkillData, SkillData, int, string, int> SkillCases => new()
    {
        // held, offered, the line, the words, better (+1 gain, −1 loss, 0 the same)
        { Skill(magnification: 150), Skill(magnification: 200), 5, "伤害 +50%", 1 },
        { Skill(magnification: 150), Skill(magnification: 47), 5, "伤害 -103%", -1 },
        // A cheaper skill is a gain, a dearer one a loss.
        { Skill(mona: 5), Skill(mona: 3), 6, "耗蓝 -2", 1 },
        { Skill(mona: 3), Skill(mona: 5), 6, "耗蓝 +2", -1 },
        // Per mille, shown in per cent.
        { Skill(probability: 250), Skill(probability: 200), 7, "几率 -5%", -1 },
        { Skill(probability: 170), Skill(probability: 195), 7, "几率 +2.5%", 1 },
        { Skill(max: 1), Skill(max: 3), 8, "次数 +2", 1 },
        { Skill(lv: 4), Skill(lv: 1), 1, "等级 -3", -1 },
        { Skill(quality: 2), Skill(quality: 5), 4, "品质高3阶", 1 },
        { Skill(), Skill(), 5, "伤害不变", 0 },
        // A healing skill's share of the attack is life given back, never damage.
        { Skill(magnification: 20, effect: Heal), Skill(magnification: 30, effect: Heal), 5, "回复 +10%", 1 },
        { Skill(magnification: 150), Skill(magnification: 20, effect: Heal), 5, "倍率 -130%", -1 },
    };

    [Theory]
    [MemberData(nameof(SkillCases))]
    public void A_skill_s_numbers_change_in_plain_words_with_gains_and_losses_told_apart(SkillData held, SkillData offered, int line, string words, int better)
    {
        // Single also demands that each line has exactly one row: a missing or doubled row throws.
        // An unchanged value still gets its row, with Better at 0.
        var row = ItemCompare.Skills(held, offered).Single(r => r.Line == line);
        Assert.Equal((words, better), (row.Words, row.Better));
    }

    [Theory]
    [InlineData(0, "伤害为攻击的20%，每次耗蓝2点；\n大成功的几率10%，特效最多1次。")]
    [InlineData(Heal, "回复攻击的20%的生命，每次耗蓝2点；\n大成功（几率10%）时全额，否则减半。")]
    public void A_skill_s_plain_words_say_what_its_share_of_the_attack_does(int effect, string words)
    {
        // The same numbers must read differently by effect: 20 is a share dealt as damage or given
        // back as life, and the probability of 100 per mille shows as 10% in both. For a healing
        // skill that chance decides between the full amount and half of it.
        Assert.Equal(words, ItemCompare.SkillPlain(Skill(magnification: 20, mona: 2, probability: 100, effect: effect)));
    }

    [Theory]
    [InlineData(5, 8, 8, "暴击 +3%", 1)]
    [InlineData(150, 120, 9, "暴伤 -30%", -1)]
    [InlineData(0, 4, 10, "吸血 +4%", 1)]
    public void A_weapon_s_per_cent_values_change_in_per_cent(float held, float offered, int line, string words, int better)
    {
        // Fills just the stat that belongs to the line, so the other rows compare zero with zero.
        // These values already are per cent: 5 to 8 reads +3%, with no division as for a skill's
        // probability.
        static WeaponData W(float v, int line) => line switch
        {
            8 => new WeaponData { Critical_strike = v },
            9 => new WeaponData { Critical_Hit_Effect = v },
            _ => new WeaponData { Vampirism = v },
        };
        var row = ItemCompare.Weapons(W(held, line), W(offered, line)).Single(r => r.Line == line);
        Assert.Equal((words, better), (row.Words, row.Better));
    }

    [Fact]
    public void Every_change_stands_on_the_line_of_its_number_in_the_description()
    {
        // The description's own lines: the change of 技能倍率 must stand on the 技能倍率 line, and so on.
        using var g = new TestGame();
        var p = g.Process;
        var label = new UI.Label("l", default);
        var skill = new Skill { data = Skill() };
        Main_Btn.ReSkill_Information(p, label, skill);
        // The label is reused for the weapon below, so the skill's lines must be split off before
        // the next call overwrites its text.
        var skillLines = label.Text.Split('\n');
        var weapon = new Weapon { data = new WeaponData { Name = "剑", Quality = 1 } };
        Main_Btn.ReWeapon_Information(p, label, weapon);
        var weaponLines = label.Text.Split('\n');
        var starts = new Dictionary<string, string>
        {
            ["等级"] = "技能等级", ["品质"] = "技能品质", ["伤害"] = "技能倍率", ["耗蓝"] = "魔力消耗", ["几率"] = "特殊效果概率", ["次数"] = "最大特殊效果次数",
        };
        // Comparing a record with itself still yields rows, all of them unchanged, and their first
        // two characters name the stat. A row whose word is missing from the dictionary fails on
        // the lookup. The skill has effect 0, so its share row begins with 伤害; a healing skill
        // would begin with 回复 and need an entry of its own.
        foreach (var r in ItemCompare.Skills(skill.data, skill.data))
            Assert.StartsWith(starts[r.Words[..2]], skillLines[r.Line]);
        var weaponStarts = new Dictionary<string, string>
        {
            ["等级"] = "武器等级", ["品质"] = "武器品质", ["攻击"] = "增幅攻击", ["防御"] = "增幅防御", ["速度"] = "增幅速度", ["暴击"] = "武器暴击", ["暴伤"] = "暴击效果", ["吸血"] = "吸血效果",
        };
        foreach (var r in ItemCompare.Weapons(weapon.data, weapon.data))
            Assert.StartsWith(weaponStarts[r.Words[..2]], weaponLines[r.Line]);
    }
}

public class ComparePanelTests
{
    /// <summary>
    /// Leaves the skill panel open with no slot picked. The dice are kind 50 (a skill), grade 300
    /// (fine on floor 0) and list index 0; the three seconds let the draw finish before the
    /// first-time help is closed.
    /// </summary>
    private static GameProcess SkillOffered(TestGame g)
    {
        var p = g.RestingRun();
        p.FightDraw(50, 300, 0);
        p.Advance(3);
        p.Tap("GetPrize.CloseSkillGameJiaoCheng");
        return p;
    }

    [Fact]
    public void The_skill_panel_shows_each_change_once_a_slot_is_picked_and_a_line_says_what_the_action_did()
    {
        using var g = new TestGame();
        var p = SkillOffered(g);
        var s = p.Shared;
        // Before a pick there is nothing to compare with.
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal("", p.Text("GetPrize.SkillChange" + i)));
        // Slot 2 holds a skill of quality 3 at level 3: a replace passes 9 experience on.
        var held = s.SkillCatalog.data.Skills_Career[0].data.Tier(3)[0];
        GetPrize.Reskill(s.SkillSlots[1], held);
        s.SkillSlots[1].data.Skill_Lv = 3;
        s.SkillSlots[1].data.Quality = 3;
        // Set relative to the offer, so the change is -20% whatever magnification the catalogue
        // gives the offered skill.
        s.SkillSlots[1].data.Magnification = s.OfferedSkill.data.Magnification + 20;
        p.Tap("GetSkill.skill_2");
        // The number at the end of the label id is the row's Line, so 5 is the damage row. Slot
        // ids count from 1, which makes skill_2 the slot at index 1.
        var change = p.CurrentScene!.Get<UI.Label>("GetPrize.SkillChange5");
        Assert.Equal("伤害 -20%", change.Text);
        Assert.Equal(RewardCompareSetup.Loss, change.Style.TextColor);

        // Both names are read before the tap, because replacing overwrites the slot. The level
        // further down is read afterwards on purpose: the inherited experience may already have
        // raised it.
        string heldName = s.SkillSlots[1].data.Name, offered = s.OfferedSkill.data.Name;
        p.Tap("GetSkill.NewSkill");
        Assert.False(p.Shown("GetPrize.SkillGame"));
        var line = p.Text("GetPrize.ActionLine");
        Assert.StartsWith("「" + heldName + "」换成了「" + offered + "」，继承经验 +9", line);
        Assert.Contains("升到 " + s.SkillSlots[1].data.Skill_Lv + " 级", line);
        Assert.Equal(line, p.Text("GetPrize.LayerActionLine"));
        // The next draw makes the line stale: it goes.
        p.Advance(1);
        p.FightDraw(900, 999, 7);
        Assert.Equal("", p.Text("GetPrize.ActionLine"));
    }

    [Fact]
    public void Breaking_a_weapon_down_says_the_experience_it_brought()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        var s = p.Shared;
        // The career must be set before the draw: kind 150 is a weapon only for a hero who has
        // one, and career 0 would be offered a skill instead.
        s.LeadPlayer.data.Career = 1;
        GetPrize.ReWeapon(s.LeadWeapon, p.Content.CareerStartWeapons[0]);
        p.FightDraw(150, 300, 0);
        p.Advance(3);
        Assert.True(p.Shown("GetPrize.WeaponGame"));
        // Both descriptions stand side by side, the current one in its own frame.
        Assert.StartsWith("武器名字：" + s.LeadWeapon.data.Name, p.Text("GetPrize.LeadWeaponText"));
        Assert.StartsWith("武器名字：" + s.OfferedWeapon.data.Name, p.Text("GetWeapon.WeaponInformation_text"));
        // Tapping the held weapon's picture must not swap the text: this label stays with the
        // offered weapon, since the held one has its own.
        p.Tap("GetWeapon.LeadWeaponImage");
        Assert.StartsWith("武器名字：" + s.OfferedWeapon.data.Name, p.Text("GetWeapon.WeaponInformation_text"));
        // Taken before the tap, which adds the offered weapon's quality to the held weapon's
        // experience. The expected line shows the plain sum over the maximum, so it holds for a
        // gain that does not complete a level.
        int exp = s.LeadWeapon.data.Weapon_Experience, quality = s.OfferedWeapon.data.Quality;
        p.Tap("GetWeapon.DecomposeWeapon");
        Assert.Equal("「" + s.LeadWeapon.data.Name + "」经验 +" + quality + "（" + (exp + quality) + "/" + s.LeadWeapon.data.Weapon_MaxExperience + "）。",
            p.Text("GetPrize.ActionLine"));
    }

    [Fact]
    public void Draw_all_spends_the_tickets_at_the_lock_s_pace_lists_each_prize_and_stops_at_an_offer()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.Counters.ResidueCount = 4;
        p.Tap("GetPrize.OpenEnemyPrizeGame");
        // Two pool prizes, then a skill; the fourth ticket stays.
        p.Random.Queue(900, 999, 7, 900, 999, 8, 50, 300, 0);
        p.Tap("GetPrize.DrawAllEnemyPrizeGame");
        // The first ticket goes at the press itself; the later ones wait for the draw lock, which
        // opens somewhere between 3.4 and 3.6 seconds.
        Assert.Equal(3, p.Counters.ResidueCount);
        Assert.Equal(Words.StopDrawAll, p.CurrentScene!.Get<UI.Button>("GetPrize.DrawAllEnemyPrizeGame").Caption);
        p.Advance(3.4);
        Assert.Equal(3, p.Counters.ResidueCount);   // the draw lock paces it
        p.Advance(0.2);
        Assert.Equal(2, p.Counters.ResidueCount);
        p.Advance(3.6);
        Assert.Equal(1, p.Counters.ResidueCount);
        // Ten seconds would be time enough for the fourth draw, so the ticket still there proves
        // that the open offer ended the series. The button's caption is back to its starting word
        // for the same reason.
        p.Advance(10);
        Assert.Equal(1, p.Counters.ResidueCount);
        Assert.True(p.Shown("GetPrize.SkillGame"));
        var list = p.Text("GetPrize.DrawAllList").Split('\n');
        Assert.Equal(new[] { "已抽 3 张", "1. 普通 命池+14 魔池+7", "2. 普通 命池+16 魔池+8", "3. 精品 技能 " + p.Shared.OfferedSkill.data.Name }, list);
        Assert.Equal(Words.DrawAll, p.CurrentScene.Get<UI.Button>("GetPrize.DrawAllEnemyPrizeGame").Caption);
    }

    [Fact]
    public void Draw_all_pressed_again_stops_after_the_draw_under_way()
    {
        using var g = new TestGame();
        var p = g.RestingRun();
        p.Counters.LayderCount = 3;
        p.Tap("GetPrize.OpenPrizeGame");
        p.Random.Queue(900, 999, 7, 900, 999, 8);
        p.Tap("GetPrize.DrawAllPrizeGame");
        // One draw at the press and one when the lock opens take the tickets from 3 to 1. The
        // second press only calls off what would follow, so the list ends with its heading and two
        // prizes, three lines in all.
        p.Advance(3.6);
        Assert.Equal(1, p.Counters.LayderCount);
        p.Tap("GetPrize.DrawAllPrizeGame");
        p.Advance(10);
        Assert.Equal(1, p.Counters.LayderCount);
        Assert.Equal(3, p.Text("GetPrize.LayerDrawAllList").Split('\n').Length);
    }
}
