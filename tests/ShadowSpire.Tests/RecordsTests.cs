/*
 * Checks three rules of the hero, weapon and skill records: the values a new record starts with,
 * how a weapon or skill is copied into an existing container, and what the reset at a run's end
 * clears. The copy and reset tests first fill the data through FillDistinct, so that a skipped
 * field shows up as a difference. Identity is compared as well as content, because the hero refers
 * to the shared lead weapon and skill slots, whose contents change while the objects stay.
 */
using ShadowSpire.Records;
using ShadowSpire.Rewards;
using static ShadowSpire.Tests.SaveSupport;

namespace ShadowSpire.Tests;

public class RecordDefaultsTests
{
    [Fact]
    public void Fresh_records_carry_their_non_zero_defaults()
    {
        var p = new Player().data;
        Assert.Equal((200, "1", 4), (p.Critical_Hit_Effect, p.TouFaBianHao, p.Skill.Count));
        Assert.Equal(1, new Weapon().data.Lv);
        Assert.Equal(1, new Skill().data.Skill_Lv);
        var z = new ZhuangBan().data;
        // The places are asked for as 1 to 10, not 0 to 9, and only place 1 starts unlocked.
        Assert.Equal([true, false, false, false, false, false, false, false, false, false], Enumerable.Range(1, 10).Select(z.IsUnlocked));
    }

    [Fact]
    public void Before_any_save_the_hero_is_lifeless_and_fights_with_the_empty_lead_weapon_and_slots()
    {
        using var g = new TestGame();
        var s = g.Process.Shared;
        Assert.Equal(0, s.LeadPlayer.data.Life);
        // Same, not Equal: the hero must hold the very object that is the shared lead weapon, or
        // later copies into it would not reach him.
        Assert.Same(s.LeadWeapon, s.LeadPlayer.data.PlayerWeapon);
        Assert.Equal(s.SkillSlots.Cast<Skill?>(), s.LeadPlayer.data.Skill);
        Assert.Equal(4, s.SkillSlots.Count);
        Assert.Equal(7, s.ChengJius.Count);
        Assert.All(s.SkillSlots.Select(x => x.data.Name).Append(s.LeadWeapon.data.Name).Append(s.BlankWeapon.data.Name).Append(s.BlankSkill.data.Name),
            name => Assert.Equal("无", name));
    }
}

public class ValueCopyTests
{
    public static TheoryData<string> Kinds => new() { "weapon", "skill" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_copy_takes_every_field_into_the_same_container_and_leaves_the_source_alone(string kind)
    {
        using var g = new TestGame();
        var sprite = g.Process.Content.SpritesById.Values.First();
        int seed = 0;
        object destination, source, destinationData, sourceData;
        if (kind == "weapon")
        {
            var from = new Weapon("CatalogSword", 501);
            FillDistinct(from.data, ref seed);
            from.data.Image = sprite;
            var to = new Weapon("LeadWeapon", 2);
            // Keeps the target's data object, to prove below that the copy writes into it and does
            // not swap in another one.
            var before = to.data;
            GetPrize.ReWeapon(to, from);
            Assert.Same(before, to.data);
            // Name and instance id belong to the container, so the source's CatalogSword and 501
            // must not come across.
            Assert.Equal(("LeadWeapon", 2), (to.ObjectName, to.InstanceId));
            (destination, source, destinationData, sourceData) = (to, from, to.data, from.data);
        }
        else
        {
            var from = new Skill("CatalogStrike", 601);
            FillDistinct(from.data, ref seed);
            from.data.Image = sprite;
            var to = new Skill("Slot0", 3);
            var before = to.data;
            GetPrize.Reskill(to, from);
            Assert.Same(before, to.data);
            Assert.Equal(("Slot0", 3), (to.ObjectName, to.InstanceId));
            (destination, source, destinationData, sourceData) = (to, from, to.data, from.data);
        }

        // Every field, the picture and the texts included (a skill's code and effect kind too).
        AssertSameFields(sourceData, destinationData, kind);

        // The two records stay apart: levelling the copy leaves the catalog entry as it was.
        var snapshot = SaveJson.WriteAny(source);
        // Changes one number and one text on the copy. If both containers shared a data object,
        // the source's JSON would no longer match the snapshot.
        if (destination is Weapon w) { w.data.Lv++; w.data.Name = "改"; }
        else if (destination is Skill s) { s.data.Skill_Lv++; s.data.Name = "改"; }
        Assert.Equal(snapshot, SaveJson.WriteAny(source));
    }
}

public class RunEndResetTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_reset_clears_the_run_and_keeps_the_rolled_hero_and_the_counters(int floorLeftBehind)
    {
        using var g = new TestGame();
        var p = g.Process;
        var s = p.Shared;
        var h = s.LeadPlayer.data;
        int seed = 0;
        FillDistinct(h, ref seed);
        // Raised by hand, so that the reset has something to lower when the three flags are
        // compared with false.
        h.TianMing = h.TianCan = h.Alife = true;
        var kept = (h.Name, h.MaxLife, h.Mana, h.MaxMana, h.Constitution, h.Attack, h.Defense, h.Speed, h.Critical_strike, h.TouFaBianHao);
        // Takes a weapon not named 无, the name of the blank one, so that going back to blank is a
        // real change.
        GetPrize.ReWeapon(s.LeadWeapon, p.Content.AllWeapons.First(x => x.data.Name != "无"));
        foreach (var slot in s.SkillSlots) GetPrize.Reskill(slot, p.Content.NiTianZhang);
        var c = p.Counters;
        (c.ShenYuCiShu, c.MaxShenYuCount, c.count, c.maxcount, c.ResidueCount, c.LayderCount) = (0, 2, 1, 0, 7, 4);

        s.RunEndReset(floorLeftBehind);

        // LayerCount takes the argument, 0 or 1 here, while the other numbers in this group go to
        // 0.
        Assert.Equal((0, false, floorLeftBehind, 0, false, false, 0, 0),
            (h.Life, h.Alife, h.LayerCount, h.Career, h.TianMing, h.TianCan, h.ManaPotion, h.LifePotion));
        Assert.Equal(kept, (h.Name, h.MaxLife, h.Mana, h.MaxMana, h.Constitution, h.Attack, h.Defense, h.Speed, h.Critical_strike, h.TouFaBianHao));
        AssertSameFields(s.BlankWeapon.data, s.LeadWeapon.data, "lead weapon");
        for (int i = 0; i < 4; i++) AssertSameFields(s.BlankSkill.data, s.SkillSlots[i].data, $"slot{i}");
        Assert.Same(s.LeadWeapon, h.PlayerWeapon);
        Assert.Equal(s.SkillSlots.Cast<Skill?>(), h.Skill);
        // The same mix of zeros and other numbers as before the reset: it may neither clear the
        // counters nor refill ShenYuCiShu from 0 to its maximum of 2.
        Assert.Equal((0, 2, 1, 0, 7, 4), (c.ShenYuCiShu, c.MaxShenYuCount, c.count, c.maxcount, c.ResidueCount, c.LayderCount));
    }
}
