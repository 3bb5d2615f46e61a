/*
 * Checks RandAttribute.RandAtt by queueing the numbers it will draw and comparing the player data
 * it leaves. Five draws from 1 up to the given floor set the attributes, and a sixth picks the
 * character after 影 in the name. An empty queue afterwards shows that each queued number was
 * taken.
 */
using ShadowSpire.Records;
using ShadowSpire.Run;
using ShadowSpire.Runtime;

namespace ShadowSpire.Tests;

public class AttributeRollTests
{
    [Fact]
    public void Draws_come_in_order_attack_defence_constitution_mana_speed_name()
    {
        using var g = new TestGame();
        var p = new Player();
        var weapon = new Weapon();
        var d = p.data;
        // These fields get values unlike a fresh player's where possible, so a roll that reset
        // them would show.
        d.Career = 2; d.LifePotion = 30; d.ManaPotion = 4; d.TianCan = true; d.PlayerWeapon = weapon;
        d.TouFaBianHao = "7"; d.LayerCount = 12; d.Critical_strike = 9;

        // The numbers all differ, so two swapped draws cannot pass. Constitution 7 gives life and
        // maximum life 2 × 7 = 14, mana 9 fills both mana fields, and 47 picks 谷.
        g.Process.Random.Queue(3, 5, 7, 9, 11, 47);
        RandAttribute.RandAtt(g.Process, p, 20);

        Assert.Equal((3, 5, 7, 14, 14, 9, 9, 11, "影谷"),
            (d.Attack, d.Defense, d.Constitution, d.Life, d.MaxLife, d.Mana, d.MaxMana, d.Speed, d.Name));
        Assert.Equal(0, g.Process.Random.QueuedCount);
        // Nothing beyond the rolled attributes changes.
        Assert.Equal((2, 30, 4, true, "7", 12, 9), (d.Career, d.LifePotion, d.ManaPotion, d.TianCan, d.TouFaBianHao, d.LayerCount, d.Critical_strike));
        Assert.Same(weapon, d.PlayerWeapon);
    }

    [Fact]
    public void Floor_0_gives_every_attribute_1_and_only_the_name_takes_a_draw()
    {
        using var g = new TestGame();
        var p = new Player();
        // The single 2 must be left for the name, where it picks 项. Constitution 1 still doubles
        // to life 2.
        g.Process.Random.Queue(2);
        RandAttribute.RandAtt(g.Process, p, 0);
        var d = p.data;
        Assert.Equal((1, 1, 1, 2, 2, 1, 1, 1, "影项"),
            (d.Attack, d.Defense, d.Constitution, d.Life, d.MaxLife, d.Mana, d.MaxMana, d.Speed, d.Name));
        Assert.Equal(0, g.Process.Random.QueuedCount);
    }

    [Fact]
    public void Draws_reach_the_floor_number_but_not_beyond()
    {
        using var g = new TestGame();
        var p = new Player();
        g.Process.Random.Queue(20, 20, 20, 20, 20, 99);
        RandAttribute.RandAtt(g.Process, p, 20);
        Assert.Equal((20, 40, "影觅"), (p.data.Speed, p.data.MaxLife, p.data.Name));

        g.Process.Random.Queue(21);
        var e = Assert.Throws<QueuedDrawOutOfRangeException>(() => RandAttribute.RandAtt(g.Process, p, 20));
        // Max is exclusive: 20 was accepted above, while 21 is refused with the range reported as
        // 1 to 21.
        Assert.Equal((1, 21), (e.Min, e.Max));
    }

    [Theory]
    [InlineData(1, '谷')]
    [InlineData(9, '四')]
    [InlineData(10, '五')]
    [InlineData(18, '无')]
    [InlineData(46, '鬼')]
    [InlineData(47, '谷')]
    [InlineData(48, '骨')]
    [InlineData(55, '剑')]
    [InlineData(72, '星')]
    [InlineData(90, '年')]
    [InlineData(99, '觅')]
    public void Name_character_by_number(int number, char expected)
    {
        using var g = new TestGame();
        var p = new Player();
        // The five 1s feed the attributes, so the number under test reaches the name draw.
        g.Process.Random.Queue(1, 1, 1, 1, 1, number);
        RandAttribute.RandAtt(g.Process, p, 20);
        Assert.Equal("影" + expected, p.data.Name);
    }

    [Fact]
    public void Only_谷_stands_twice_among_the_99_characters()
    {
        var table = RandAttribute.NameCharacters;
        // The table has 100 entries, but index 0 is left out below because the numbers examined
        // run from 1 to 99.
        Assert.Equal(100, table.Length);
        var repeated = Enumerable.Range(1, 99).GroupBy(i => table[i]).Where(gr => gr.Count() > 1)
            .Select(gr => (gr.Key, string.Join(",", gr))).ToList();
        Assert.Equal(new[] { ('谷', "1,47") }, repeated);
    }
}
