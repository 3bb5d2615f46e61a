/*
 * Pins down RewardDraw roll by roll, with queued dice in place of chance. A full draw rolls the
 * kind first, then the grade, then whatever the prize itself needs, and the dice have to be queued
 * in that order. Kinds are 1 skill, 2 weapon, 3 attribute points and 4 pools; grades run from 1,
 * mythic, to 5, common, with 0 for none. DrawRig joins the rule to a process, and the tests read
 * the effects from that process's hero, achievement counters, log and offered items. Tests that
 * draw build their own rig, because the rule remembers whether its first-draw guarantee has been
 * used.
 */
using System.Text;
using ShadowSpire.Records;
using ShadowSpire.Rewards;

namespace ShadowSpire.Tests;

/// <summary>The draw rule on its own: a process for its dice and records, no scene.</summary>
public sealed class DrawRig : IDisposable
{
    private readonly TestGame _game = new();

    public DrawRig(int floor = 0, int career = 0)
    {
        // The rule gets the process's own Random and Shared, so dice queued on the process reach
        // it and its effects show in Hero and Run. The field initializer has already created the
        // game when this body runs.
        Rule = new RewardDraw(Process.Random, Process.Log, Process.Shared);
        Hero.LayerCount = floor;
        Hero.Career = career;
    }

    public GameProcess Process => _game.Process;
    public RewardDraw Rule { get; }
    public PlayerData Hero => Process.Shared.LeadPlayer.data;
    public ChengJiuData Run => Process.Shared.ChengJius[0].data;

    /// <summary>
    /// Makes one full draw and insists that it used up all the dice given. A roll dropped from the
    /// rule therefore fails here, even when the outcome still looks right.
    /// </summary>
    public DrawOutcome Draw(int count, params int[] dice)
    {
        Process.Random.Queue(dice);
        var outcome = Rule.LuckPrize(count);
        Assert.Equal(0, Process.Random.QueuedCount);
        return outcome;
    }

    public void Dispose() => _game.Dispose();
}

public class RewardDrawTests
{
    // Widths of the mythic, legendary, epic, fine and common windows and of "no grade", out of 1001.
    [Theory]
    [InlineData(0, 1, 9, 90, 400, 500, 1)]
    [InlineData(100, 101, 9, 90, 400, 401, 0)]
    [InlineData(600, 601, 9, 90, 301, 0, 0)]
    [InlineData(1000, 1001, 0, 0, 0, 0, 0)]
    public void The_grade_windows_move_with_the_boost(int k, int mythic, int legendary, int epic, int fine, int common, int none)
    {
        // With a count of 1 the boost equals the floor, so k is passed as the floor. The boost
        // pushes the upper limits up together: mythic lies below 1 + k, legendary below 10 + k,
        // epic below 100 + k, fine below 500 + k and common below 1000 + k. On floor 100 common
        // thus starts at 600 and keeps 401 of the rolls up to 1000, and no roll is left without a
        // grade.
        using var rig = new DrawRig(floor: k);
        var widths = new int[6];
        for (int g = 0; g <= 1000; g++)
        {
            rig.Process.Random.Queue(g);
            widths[rig.Rule.LuckyQuatily(1)]++;
        }
        // Slot 0 of the widths collects the rolls without a grade. Those have no counter in the
        // run's record, which is why the second comparison leaves them out.
        Assert.Equal(new[] { none, mythic, legendary, epic, fine, common }, widths);
        // Every graded roll is counted once, in its own counter.
        Assert.Equal(new[] { mythic, legendary, epic, fine, common },
            new[] { rig.Run.ShenHua, rig.Run.ChuanShuo, rig.Run.ShiShi, rig.Run.JingLiang, rig.Run.PuTong });
    }

    [Fact]
    public void The_boost_is_count_times_floor()
    {
        using var rig = new DrawRig(floor: 50);
        // Count 4 on floor 50 gives a boost of 200, so mythic covers 0 to 200. The two rolls stand
        // on either side of that limit.
        rig.Process.Random.Queue(200, 201);
        Assert.Equal(1, rig.Rule.LuckyQuatily(4)); // 200 < 1 + 200
        Assert.Equal(2, rig.Rule.LuckyQuatily(4));
    }

    [Fact]
    public void The_first_draw_on_floor_1_is_a_common_skill_and_the_next_rolls_normally()
    {
        using var rig = new DrawRig(floor: 1);
        // Kind roll 700 (pools) and grade roll 0 (mythic), turned by the guarantee; then skill index 0.
        var first = rig.Draw(1, 700, 0, 0);
        Assert.Equal((1, 5, PrizeOffer.Skill), (first.Type, first.Quatily, first.Offer));
        var common = rig.Process.Shared.SkillCatalog.data.Skills_Career[0].data.Skills_5[0];
        Assert.Equal("普通级\n技能\n" + common.ObjectName, first.Text);
        Assert.Equal(common.data.Name, rig.Process.Shared.OfferedSkill.data.Name);
        Assert.Equal((1, 0), (rig.Run.ShenHua, rig.Run.PuTong)); // the rolled grade still counts
        Assert.False(rig.Rule.BaoDiYiGe);

        // The guarantee is used up, so the same kind and grade rolls now count as they fall: kind
        // 700 is the pools, grade 0 is mythic, and the die of 70 gives 140 life and 70 mana.
        var second = rig.Draw(1, 700, 0, 70);
        Assert.Equal((4, 1), (second.Type, second.Quatily));
        Assert.Equal("神话级\n命池增加140\n魔池增加70", second.Text);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void Other_floors_get_no_guarantee(int floor)
    {
        using var rig = new DrawRig(floor: floor);
        var d = rig.Draw(1, 700, 999, 5);
        Assert.Equal((4, 5), (d.Type, d.Quatily));
        // The guarantee is still unused, since a draw on a floor other than 1 neither applies it
        // nor spends it.
        Assert.True(rig.Rule.BaoDiYiGe);
    }

    [Theory]
    [InlineData(100, 1)]
    [InlineData(101, 2)]
    [InlineData(200, 2)]
    [InlineData(201, 3)]
    [InlineData(600, 3)]
    [InlineData(601, 4)]
    [InlineData(1000, 4)]
    public void The_kind_roll_is_logged_and_split_at_its_bounds(int a, int type)
    {
        using var rig = new DrawRig();
        rig.Process.Random.Queue(a);
        Assert.Equal(type, rig.Rule.LuckyType());
        // The space before the number makes the whole roll match: a line ending in 1100 would not
        // pass for 100.
        Assert.Contains(rig.Process.Log.Lines, l => l.EndsWith(" " + a, StringComparison.Ordinal));
    }

    [Fact]
    public void A_pool_prize_of_n_gives_twice_n_to_life_and_n_to_mana()
    {
        using var rig = new DrawRig();
        // Starting from 3 and 4 instead of 0 shows that the prize is added to the pools and does
        // not replace them: 3 + 14 = 17 and 4 + 7 = 11.
        rig.Hero.LifePotion = 3;
        rig.Hero.ManaPotion = 4;
        var d = rig.Draw(1, 700, 999, 7);
        Assert.Equal("普通级\n命池增加14\n魔池增加7", d.Text);
        Assert.Equal((17, 11), (rig.Hero.LifePotion, rig.Hero.ManaPotion));
    }

    [Fact]
    public void The_epic_example_splits_4_and_2_with_the_last_drawn_part_first()
    {
        using var rig = new DrawRig();
        // Kind 300 (attribute points), grade 50 (epic), S = 6, part 4, part 2, then the band
        // rolls innermost first: 250 (attack) for the 2, 0 (life) for the 4.
        var d = rig.Draw(1, 300, 50, 6, 4, 2, 250, 0);
        Assert.Equal("获得了\n史诗级\n影子属性\n攻击：2\n生命：4\n", GetPrize.PrizeStart + d.Text);
        // Points that fall on life raise the current value and the maximum alike, which is why the
        // 4 shows up twice.
        Assert.Equal((4, 4, 2), (rig.Hero.Life, rig.Hero.MaxLife, rig.Hero.Attack));
    }

    [Fact]
    public void One_attribute_point_makes_exactly_one_line()
    {
        using var rig = new DrawRig();
        // The last three dice are the total, the part and the band. A part of 1 uses up the total
        // of 1, so no second part is rolled, and band 499 gives a hero without a career speed.
        var d = rig.Draw(1, 300, 999, 1, 1, 499);
        Assert.Equal("普通级\n影子属性\n速度：1\n", d.Text);
        Assert.Equal(1, rig.Hero.Speed);
    }

    // Band rolls at each career's limits: b → the attribute that takes the part.
    [Theory]
    [InlineData(1, 149, "生命：")]
    [InlineData(1, 150, "魔力：")]
    [InlineData(1, 299, "攻击：")]
    [InlineData(1, 449, "防御：")]
    [InlineData(1, 450, "速度：")]
    [InlineData(2, 50, "魔力：")]
    [InlineData(2, 349, "攻击：")]
    [InlineData(2, 350, "防御：")]
    [InlineData(3, 149, "魔力：")]
    [InlineData(3, 300, "防御：")]
    [InlineData(3, 350, "速度：")]
    public void Each_career_has_its_own_bands(int career, int b, string label)
    {
        using var rig = new DrawRig(career: career);
        var text = new StringBuilder();
        // RandLeadAtt is called directly, without a kind or grade roll, so the dice begin with the
        // total, then the part, then the band. The cases sit at the edges: for career 1, 149 is
        // still life and 150 already mana.
        rig.Process.Random.Queue(1, 1, b);
        rig.Rule.RandLeadAtt(career, 1, 3, text);
        Assert.Equal(label + "1\n", text.ToString());
        bool mana = label == "魔力：", life = label == "生命：";
        Assert.Equal(mana ? (1, 1) : (0, 0), (rig.Hero.Mana, rig.Hero.MaxMana));
        Assert.Equal(life ? (1, 1) : (0, 0), (rig.Hero.Life, rig.Hero.MaxLife));
    }

    [Fact]
    public void A_career_outside_the_table_gets_no_points()
    {
        using var rig = new DrawRig();
        var text = new StringBuilder();
        // The total is rolled, but career 7 has no bands, so the 2 points are given to nobody and
        // no line is written.
        rig.Process.Random.Queue(2);
        rig.Rule.RandLeadAtt(7, 1, 3, text);
        Assert.Equal("", text.ToString());
        Assert.Equal((0, 0, 0, 0), (rig.Hero.Attack, rig.Hero.Defense, rig.Hero.Speed, rig.Hero.MaxLife));
    }

    // A draw without a grade (floor 0, roll 1000) gives and counts nothing but the kind label.
    [Theory]
    [InlineData(0, 50, "技能\n")]
    [InlineData(0, 150, "技能\n")]
    [InlineData(1, 150, "武器\n")]
    [InlineData(0, 300, "影子属性\n")]
    [InlineData(0, 700, "")]
    public void A_draw_without_a_grade_shows_only_its_kind(int career, int kind, string text)
    {
        using var rig = new DrawRig(career: career);
        // Kept to show that a draw without a grade leaves the earlier offer in place instead of
        // clearing it.
        var before = rig.Process.Shared.OfferedSkill.data.Name;
        var d = rig.Draw(1, kind, 1000);
        Assert.Equal((0, text, PrizeOffer.None), (d.Quatily, d.Text, d.Offer));
        Assert.Equal(0, rig.Run.PuTong + rig.Run.JingLiang + rig.Run.ShiShi + rig.Run.ChuanShuo + rig.Run.ShenHua);
        Assert.Equal((0, 0), (rig.Hero.LifePotion, rig.Hero.Attack));
        Assert.Equal(before, rig.Process.Shared.OfferedSkill.data.Name);
    }

    [Fact]
    public void A_hero_without_a_career_is_offered_a_skill_for_a_weapon_prize()
    {
        using var rig = new DrawRig();
        // Kind 150 is the weapon range, but career 0 has no weapon list, so the prize turns into a
        // skill. Grade 300 is fine, grade 4, and reads Skills_4; the last die picks index 1.
        var d = rig.Draw(1, 150, 300, 1);
        var entry = rig.Process.Shared.SkillCatalog.data.Skills_Career[0].data.Skills_4[1];
        Assert.Equal((PrizeOffer.Skill, "精品级\n技能\n" + entry.ObjectName), (d.Offer, d.Text));
        Assert.Equal(entry.data.Name, rig.Process.Shared.OfferedSkill.data.Name);
    }

    [Fact]
    public void A_weapon_prize_offers_from_the_careers_list_and_grade()
    {
        using var rig = new DrawRig(career: 2);
        var d = rig.Draw(1, 150, 50, 0);
        // Weapon lists start with career 1, so career 2 reads index 1; grade roll 50 is epic,
        // grade 3, hence Weapon_3.
        var entry = rig.Process.Shared.WeaponCatalog.data.Weapon_Career[1].data.Weapon_3[0];
        Assert.Equal((PrizeOffer.Weapon, "史诗级\n武器\n" + entry.ObjectName), (d.Offer, d.Text));
        Assert.Equal(entry.data.Name, rig.Process.Shared.OfferedWeapon.data.Name);
    }

    [Fact]
    public void An_offer_names_the_object_and_copies_by_value()
    {
        using var rig = new DrawRig();
        // The object's name and the name in its record differ on purpose: the prize text takes the
        // first, while the offer carries the record with the second.
        var entry = new Skill("目录里的名字");
        entry.data.Name = "记录里的名字";
        entry.data.Skill_Lv = 1;
        var text = new StringBuilder();
        rig.Process.Random.Queue(0);
        rig.Rule.ReTemporarily_skill(new List<Skill> { entry }, text);
        Assert.Equal("目录里的名字", text.ToString());

        var offered = rig.Process.Shared.OfferedSkill;
        Assert.Equal("记录里的名字", offered.data.Name);
        // Levelling the offer must not reach back into the catalogue entry, or a later draw of the
        // same skill would start at the raised level.
        offered.data.Skill_Lv = 9;
        Assert.Equal(1, entry.data.Skill_Lv);
    }

    [Fact]
    public void Tickets_are_spent_one_per_draw_and_none_makes_no_draw()
    {
        using var rig = new DrawRig();
        var counters = rig.Process.Counters;
        counters.LayderCount = 1;
        // Dice for a single draw: the two calls that return null come without a ticket. They also
        // leave the counters at 0 instead of taking them below it.
        rig.Process.Random.Queue(700, 999, 5);
        Assert.NotNull(rig.Rule.FloorDraw(counters));
        Assert.Equal(0, counters.LayderCount);
        Assert.Null(rig.Rule.FloorDraw(counters));
        Assert.Null(rig.Rule.FightDraw(counters));
        Assert.Equal((0, 0), (counters.LayderCount, counters.ResidueCount));
    }

    [Theory]
    [InlineData(false, 2, 1)]
    [InlineData(true, 4, 2)]
    public void A_fated_hero_draws_with_a_doubled_count(bool fated, int floorCount, int fightCount)
    {
        var hero = new PlayerData { TianMing = fated };
        // The count is the factor on the floor in the grade boost, so doubling it widens the
        // mythic window: on floor 50 a floor draw goes from a boost of 100 to 200.
        Assert.Equal((floorCount, fightCount), (RewardDraw.FloorCount(hero), RewardDraw.FightCount(hero)));
    }
}
