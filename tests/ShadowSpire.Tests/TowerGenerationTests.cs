/*
 * Checks how the tower fills its opponent slots: boss floors, careers, weapon and skill tiers,
 * skill counts, clearing, and the refreshes that replace opponents. Randomness is scripted: a Foe
 * lists the draws of one opponent, TowerRig.Queue puts the opponent count ahead of them, and the
 * generation then consumes the queue in that order. TowerRig.Generate sets the floor, queues,
 * generates and asserts that the queue is empty, so a surplus draw in the script fails the test.
 * Tests that call UpEnemy must queue its draws themselves beforehand. Slots are shared data
 * changed in place, so state to be compared later has to be copied out first.
 */
using ShadowSpire.Records;
using ShadowSpire.Tower;

namespace ShadowSpire.Tests;

public class TowerGenerationTests
{
    [Theory]
    [InlineData(0, 3, 1, false)]
    [InlineData(40, 3, 3, false)]
    [InlineData(59, 3, 3, false)]
    [InlineData(70, 2, 2, false)]
    [InlineData(60, 3, 1, true)]
    [InlineData(80, 2, 1, true)]
    [InlineData(100, 3, 1, true)]
    [InlineData(120, 3, 1, true)]
    public void Floor_0_and_boss_floors_hold_one_opponent_and_a_boss_is_strengthened(int floor, int drawn, int expected, bool boss)
    {
        using var g = new TestGame();
        var rig = new TowerRig(g.Process);
        // Empties the slots first, so that the count of non-empty names below covers this
        // generation alone.
        rig.Enemy.Lit();
        var foes = Enumerable.Range(0, expected).Select(i => Foe.Plain(5, 6, 7, 8, 9, name: 1)).ToArray();

        // The count drawn can exceed the opponents queued: floor 60 draws 3 but has one Foe. The
        // empty-queue check in Generate then proves that the count draw was still taken.
        rig.Generate(floor, drawn, foes);

        Assert.Equal(expected, rig.Enemy.EnemyCount);
        Assert.Equal(expected, rig.Slots.Count(s => s.data.Name != ""));
        var d = rig.Slots[0].data;
        // Floor 0 rolls every attribute as 1; the others roll what was queued.
        var (a, df, c, m, s) = floor == 0 ? (1, 1, 1, 1, 1) : (5, 6, 7, 8, 9);
        // Normal life is twice the constitution and mana is the draw itself. A boss has ten times
        // both and double attack, defence and speed: a constitution of 7 gives 14 life normally
        // and 140 for a boss. The constitution field keeps the raw draw.
        var expectedFields = boss
            ? ("影谷(BOOS)", 2 * a, 2 * df, 20 * c, 20 * c, 10 * m, 10 * m, 2 * s)
            : ("影谷", a, df, 2 * c, 2 * c, m, m, s);
        Assert.Equal(expectedFields, (d.Name, d.Attack, d.Defense, d.Life, d.MaxLife, d.Mana, d.MaxMana, d.Speed));
        Assert.Equal(c, d.Constitution);
    }

    [Fact]
    public void A_refresh_on_a_boss_floor_brings_a_new_boss()
    {
        using var g = new TestGame();
        var rig = new TowerRig(g.Process);
        rig.Generate(80, 3, Foe.Plain(5, 5, 5, 5, 5));
        // The floor is still 80 from Generate, so a count draw of 2 again yields one boss. Its
        // values follow the boss factors: attack 30 * 2 = 60, life 32 * 20 = 640, mana 33 * 10 =
        // 330.
        rig.Queue(80, 2, Foe.Plain(30, 31, 32, 33, 34, name: 61));
        rig.Enemy.UpEnemy();
        var d = rig.Slots[0].data;
        Assert.Equal(("影龙(BOOS)", 60, 62, 640, 330, 68), (d.Name, d.Attack, d.Defense, d.MaxLife, d.MaxMana, d.Speed));
        Assert.Equal("", rig.Slots[1].data.Name);
    }

    [Theory]
    [InlineData(0, 50, true)]
    [InlineData(0, 51, false)]
    [InlineData(30, 80, true)]
    [InlineData(48, 98, true)]
    [InlineData(48, 99, false)]
    [InlineData(49, 99, true)]
    public void A_career_comes_when_the_draw_is_at_most_the_floor_plus_50_and_brings_a_weapon_of_its_list(int floor, int a, bool careered)
    {
        using var g = new TestGame();
        var rig = new TowerRig(g.Process);
        // Foe.Draws applies the same limit of floor + 50, so the career and weapon draws are
        // queued only when a career is due. On floor 48 the limit is 98: a draw of 98 brings a
        // career and 99 does not.
        rig.Generate(floor, 1, new Foe(CareerA: a, Career: 3, WeaponB: 999, WeaponIndex: 0, SkillA: 60, Skills: [(999, 0)]));

        var d = rig.Slots[0].data;
        var shared = g.Process.Shared;
        if (careered)
        {
            Assert.Equal(3, d.Career);
            // Weapon lists are indexed by career - 1, so career 3 is entry 2. Skill lists are
            // indexed by the career itself, with entry 0 for opponents without one.
            var list = shared.WeaponCatalog.data.Weapon_Career[2].data;
            Assert.Contains(d.PlayerWeapon!, Enumerable.Range(1, 5).SelectMany(list.Tier));
            Assert.Equal(3, d.PlayerWeapon!.data.Career);
        }
        else
        {
            Assert.Equal(0, d.Career);
            Assert.Same(shared.BlankWeapon, d.PlayerWeapon);
        }
        // Skills come from the opponent's own career list.
        var skills = shared.SkillCatalog.data.Skills_Career[d.Career].data;
        Assert.Contains(d.Skill[0]!, Enumerable.Range(1, 5).SelectMany(skills.Tier));
    }

    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(0, 999, 5)]
    [InlineData(1, 0, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(1, 2, 3)]
    [InlineData(1, 4, 3)]
    [InlineData(1, 5, 4)]
    [InlineData(1, 9, 4)]
    [InlineData(1, 10, 5)]
    [InlineData(10, 9, 1)]
    [InlineData(10, 10, 2)]
    [InlineData(10, 19, 2)]
    [InlineData(10, 20, 3)]
    [InlineData(10, 49, 3)]
    [InlineData(10, 50, 4)]
    [InlineData(10, 99, 4)]
    [InlineData(10, 100, 5)]
    [InlineData(50, 249, 3)]
    [InlineData(50, 250, 4)]
    [InlineData(100, 999, 4)]
    [InlineData(999, 998, 1)]
    [InlineData(999, 999, 2)]
    [InlineData(1000, 999, 1)]
    public void Weapon_tier_by_floor_and_draw(int floor, int b, int tier)
    {
        using var g = new TestGame();
        var rig = new TowerRig(g.Process);
        var list = g.Process.Shared.WeaponCatalog.data.Weapon_Career[1].data.Tier(tier);
        // A career draw of 0 is within the limit on each floor tested, so a weapon is always
        // drawn. Taking the last index of the expected tier checks the tier and the index
        // together.
        rig.Generate(floor, 1, new Foe(CareerA: 0, Career: 2, WeaponB: b, WeaponIndex: list.Count - 1));
        Assert.Same(list[^1], rig.Slots[0].data.PlayerWeapon);
    }

    [Theory]
    [InlineData(0, 9, 1)]
    [InlineData(0, 10, 2)]
    [InlineData(0, 59, 2)]
    [InlineData(0, 60, 3)]
    [InlineData(0, 99, 3)]
    [InlineData(0, 100, 4)]
    [InlineData(0, 299, 4)]
    [InlineData(0, 300, 5)]
    [InlineData(10, 19, 1)]
    [InlineData(10, 20, 2)]
    [InlineData(10, 109, 2)]
    [InlineData(10, 110, 3)]
    [InlineData(10, 199, 3)]
    [InlineData(10, 200, 4)]
    [InlineData(10, 449, 4)]
    [InlineData(10, 450, 5)]
    [InlineData(46, 990, 5)]
    [InlineData(47, 999, 4)]
    [InlineData(90, 999, 3)]
    [InlineData(188, 999, 2)]
    [InlineData(989, 999, 2)]
    [InlineData(990, 999, 1)]
    public void Skill_tier_by_floor_and_draw(int floor, int b, int tier)
    {
        using var g = new TestGame();
        var rig = new TowerRig(g.Process);
        // One skill (a draw of 60 against a career-less hero); from floor 49 on the opponent is a swordsman.
        var career = floor >= 49 ? 1 : 0;
        // The expected list must follow the opponent's career, since the skill is drawn from that
        // career's own catalog.
        var list = g.Process.Shared.SkillCatalog.data.Skills_Career[career].data.Tier(tier);
        rig.Generate(floor, 1, new Foe(CareerA: 99, Career: 1, SkillA: 60, Skills: [(b, list.Count - 1)]));
        var d = rig.Slots[0].data;
        Assert.Equal(career, d.Career);
        Assert.Same(list[^1], d.Skill[0]);
        Assert.All(d.Skill.Skip(1), s => Assert.Same(g.Process.Shared.BlankSkill, s));
    }

    [Theory]
    [InlineData(0, 30, 4)]
    [InlineData(0, 31, 3)]
    [InlineData(0, 40, 3)]
    [InlineData(0, 41, 2)]
    [InlineData(0, 50, 2)]
    [InlineData(0, 51, 1)]
    [InlineData(0, 80, 1)]
    [InlineData(0, 81, 0)]
    [InlineData(0, 99, 0)]
    [InlineData(1, 31, 4)]
    [InlineData(2, 82, 1)]
    [InlineData(3, 33, 4)]
    [InlineData(3, 34, 3)]
    [InlineData(3, 83, 1)]
    [InlineData(3, 84, 0)]
    public void The_hero_career_shifts_the_skill_count_of_every_opponent(int heroCareer, int a, int k)
    {
        using var g = new TestGame();
        var rig = new TowerRig(g.Process);
        rig.Hero.Career = heroCareer;
        // On floor 0 a tier draw of 999 gives tier 5, so each queued pair yields a real skill that
        // the count below can tell from the blank one.
        var skills = Enumerable.Repeat((999, 0), k).ToArray();
        rig.Generate(0, 1, new Foe(CareerA: 99, SkillA: a, Skills: skills));

        var blank = g.Process.Shared.BlankSkill;
        var d = rig.Slots[0].data;
        Assert.Equal(k, d.Skill.Count(s => !ReferenceEquals(s, blank)));
        Assert.All(d.Skill.Skip(k), s => Assert.Same(blank, s));
    }

    [Fact]
    public void One_opponent_takes_its_draws_in_order_and_keeps_the_fields_generation_does_not_set()
    {
        using var g = new TestGame();
        var rig = new TowerRig(g.Process);
        var shared = g.Process.Shared;
        // Career 2 raises the skill count limits to 32, 42, 52 and 82, which is why the draw of 42
        // below gives three skills instead of two.
        rig.Hero.Career = 2;
        var slot = rig.Slots[0].data;
        // The starting values of an opponent slot, which generation leaves alone.
        Assert.Equal((0, 0, 0, 200, 0f, 0f, false, false, false, 0),
            (slot.LifePotion, slot.ManaPotion, slot.Critical_strike, slot.Critical_Hit_Effect, slot.Vampirism, slot.dodge, slot.TianMing, slot.TianCan, slot.Alife, slot.LayerCount));

        // Career 2 (a = 70 on floor 20), weapon tier 2 (b = 39 < 40) entry 1, three skills
        // (a = 42 against a mage hero): tier 1 entry 0 twice, then tier 5 entry 2.
        rig.Generate(20, 1, new Foe(3, 4, 5, 6, 7, NameNo: 61, Hair: 10, CareerA: 70, Career: 2, WeaponB: 39, WeaponIndex: 1,
            SkillA: 42, Skills: [(29, 0), (29, 0), (600, 2)]));

        // Life is 2 * 5 = 10 from the constitution, mana is the draw of 6 unchanged, and the
        // headwear number is stored as text.
        Assert.Equal((3, 4, 5, 10, 10, 6, 6, 7, "影龙", "10", 2),
            (slot.Attack, slot.Defense, slot.Constitution, slot.Life, slot.MaxLife, slot.Mana, slot.MaxMana, slot.Speed, slot.Name, slot.TouFaBianHao, slot.Career));
        Assert.Same(shared.WeaponCatalog.data.Weapon_Career[1].data.Weapon_2[1], slot.PlayerWeapon);
        var mage = shared.SkillCatalog.data.Skills_Career[2].data;
        Assert.Same(mage.Skills_1[0], slot.Skill[0]);
        Assert.Same(mage.Skills_1[0], slot.Skill[1]);
        // On floor 20 the tier 4 bound is 15 * 20 + 300 = 600, and it is exclusive, so a draw of
        // exactly 600 reaches tier 5.
        Assert.Same(mage.Skills_5[2], slot.Skill[2]);
        Assert.Same(shared.BlankSkill, slot.Skill[3]);
        Assert.Equal((0, 0, 0, 200, 0f, 0f, false, false, false, 0),
            (slot.LifePotion, slot.ManaPotion, slot.Critical_strike, slot.Critical_Hit_Effect, slot.Vampirism, slot.dodge, slot.TianMing, slot.TianCan, slot.Alife, slot.LayerCount));
    }

    [Fact]
    public void Clearing_then_generating_fewer_leaves_the_rest_empty_with_no_skill_objects()
    {
        using var g = new TestGame();
        var rig = new TowerRig(g.Process);
        // The middle opponent gets a career and a distinct headwear number, so the last assertion
        // can tell kept values from defaults.
        rig.Generate(5, 3, Foe.Plain(), new Foe(CareerA: 0, Career: 3, Hair: 7), Foe.Plain());
        rig.Enemy.Lit();
        rig.Generate(6, 1, Foe.Plain());

        var blankWeapon = g.Process.Shared.BlankWeapon;
        foreach (var slot in rig.Slots.Skip(1))
        {
            var d = slot.data;
            Assert.Equal(("", 0, 0, 0, 0, 0, 0, 0), (d.Name, d.Attack, d.Defense, d.Life, d.MaxLife, d.Mana, d.MaxMana, d.Speed));
            Assert.Same(blankWeapon, d.PlayerWeapon);
            Assert.Equal(4, d.Skill.Count);
            // Lit leaves null entries, whereas a generated opponent has BlankSkill in its unused
            // places. Code that walks the skills of a cleared slot must allow for null.
            Assert.All(d.Skill, s => Assert.Null(s));
        }
        // Career, constitution and headwear of a cleared slot stay.
        Assert.Equal((3, 1, "7"), (rig.Slots[1].data.Career, rig.Slots[1].data.Constitution, rig.Slots[1].data.TouFaBianHao));
    }
}

/// <summary>
/// UpEnemy spends one refresh and generates over the current slots without clearing them; with none
/// left it only opens the grant panel. GuangGao adds refreshes until its own allowance runs out.
/// </summary>
public class TowerRefreshTests
{
    [Fact]
    public void A_refresh_that_draws_fewer_opponents_leaves_the_other_slots_as_they_were()
    {
        using var g = new TestGame();
        var rig = new TowerRig(g.Process);
        rig.Generate(10, 3, Foe.Plain(2, 2, 2, 2, 2, name: 2), new Foe(4, 4, 4, 4, 4, NameNo: 3, CareerA: 0, Career: 1, WeaponB: 999), Foe.Plain(6, 6, 6, 6, 6, name: 4));
        rig.Slots[2].data.Name = "";   // defeated
        var second = rig.Slots[1].data;
        // The slot object is changed in place, so its values are copied into a tuple now. Skills
        // are joined by InstanceId to catch a replaced entry as well as a changed one.
        var before = (second.Name, second.Attack, second.Life, second.Career, second.PlayerWeapon, string.Join(",", second.Skill.Select(s => s?.InstanceId)));

        rig.Queue(10, 1, Foe.Plain(9, 9, 9, 9, 9, name: 5));
        rig.Enemy.UpEnemy();

        // UpEnemy is called directly, without the check in TowerRig.Generate, so the test itself
        // confirms that the queued draws were used up.
        Assert.Equal(0, g.Process.Random.QueuedCount);
        Assert.Equal("影海", rig.Slots[0].data.Name);
        Assert.Equal(before, (second.Name, second.Attack, second.Life, second.Career, second.PlayerWeapon, string.Join(",", second.Skill.Select(s => s?.InstanceId))));
        // The defeated slot stays empty because only one opponent was drawn, and that one went
        // into slot 0.
        Assert.Equal("", rig.Slots[2].data.Name);
        Assert.Equal(2, g.Process.Counters.count);
        Assert.Equal("剩余刷新敌人次数：2", rig.Enemy.counttext.Text);
        Assert.True(rig.Enemy.ShuaXingChengGongTiShi.IsShown);
        Assert.False(rig.Browser.IsShown);
    }

    [Fact]
    public void With_no_refresh_left_the_grant_panel_shows_and_nothing_else_changes()
    {
        using var g = new TestGame();
        var rig = new TowerRig(g.Process);
        rig.Generate(3, 1, Foe.Plain(name: 9));
        g.Process.Counters.count = 0;
        // This draw is a marker: a generation would take it as its opponent count, so finding it
        // still queued below proves that none ran.
        g.Process.Random.Queue(2);

        rig.Enemy.UpEnemy();

        Assert.True(rig.Enemy.HuoDeCiShu.IsShown);
        Assert.False(rig.Enemy.ShuaXingChengGongTiShi.IsShown);
        Assert.Equal(0, g.Process.Counters.count);
        Assert.Equal(1, g.Process.Random.QueuedCount);
        Assert.Equal("影四", rig.Slots[0].data.Name);
        Assert.True(rig.Browser.IsShown);
    }

    [Fact]
    public void Three_grants_give_3_3_and_10_refreshes_and_a_fourth_press_does_nothing()
    {
        using var g = new TestGame();
        var rig = new TowerRig(g.Process);
        var c = g.Process.Counters;
        c.count = 0;
        var seen = new List<(int, int, string, string)>();
        for (int i = 0; i < 4; i++)
        {
            // Each grant uses one of maxcount. The first two add 3 and the last adds 10, taking
            // count through 3, 6 and 16; at a maxcount of 0 the press leaves both counters and
            // both texts as they were.
            rig.Enemy.GuangGao();
            seen.Add((c.count, c.maxcount, rig.Enemy.counttishi.Text, rig.Enemy.counttext.Text));
        }
        const string three = "恭喜您获得了三次刷新机会";
        const string ten = "别看了，最后一次机会，送你十次！";
        Assert.Equal(new[]
        {
            (3, 2, three, "剩余刷新敌人次数：3"),
            (6, 1, three, "剩余刷新敌人次数：6"),
            (16, 0, ten, "剩余刷新敌人次数：16"),
            (16, 0, ten, "剩余刷新敌人次数：16"),
        }, seen);
    }
}
