using ShadowSpire.Records;

namespace ShadowSpire.Tests.Sim;

/// <summary>
/// What must hold of the records at any moment of a run, whatever was pressed: the bounds a
/// loaded save is held to, the hero's values within their maxima, pools and counters never
/// below zero, the shared objects still the ones the hero refers to, skills and weapons
/// levelled up as far as their experience allows.
/// </summary>
public sealed class RecordInvariants
{
    private int _floor;

    /// <summary>The first broken rule, or null.</summary>
    public string? Check(GameProcess p)
    {
        var shared = p.Shared;
        var h = shared.LeadPlayer.data;
        // First the bounds a save is checked against on loading: a run must never make a set
        // the game would refuse to load.
        if (RecordBounds.Problem(h) is { } hero) return "hero: " + hero;
        if (RecordBounds.Problem(shared.LeadWeapon.data) is { } weapon) return "weapon: " + weapon;
        foreach (var slot in shared.SkillSlots)
            if (RecordBounds.Problem(slot.data) is { } skill) return $"skill {slot.data.Name}: {skill}";
        foreach (var record in shared.ChengJius)
            if (RecordBounds.Problem(record.data) is { } achievement) return "achievement record: " + achievement;
        if (RecordBounds.Problem(shared.Jilu.data) is { } counters) return "counter record: " + counters;
        foreach (var o in shared.Opponents)
            if (o.data.Name != "" && RecordBounds.Problem(o.data) is { } opponent) return $"opponent {o.data.Name}: {opponent}";
        if (h.Life > h.MaxLife) return $"hero life {h.Life} above its maximum {h.MaxLife}";
        if (h.Mana > h.MaxMana) return $"hero mana {h.Mana} above its maximum {h.MaxMana}";
        if (h.Mana < 0) return $"hero mana {h.Mana} below 0";
        if (h.LifePotion < 0 || h.ManaPotion < 0) return $"a pool below 0: life {h.LifePotion}, mana {h.ManaPotion}";
        if (!ReferenceEquals(h.PlayerWeapon, shared.LeadWeapon)) return "the hero's weapon is not the lead weapon";
        if (h.Skill.Count != 4) return $"the hero has {h.Skill.Count} skill slots";
        for (int i = 0; i < 4; i++)
            if (!ReferenceEquals(h.Skill[i], shared.SkillSlots[i])) return $"the hero's skill slot {i} is not the shared slot";

        // The floor only climbs while the run lasts; the run-end reset sets it back.
        if (h.LayerCount < _floor && h.Alife) return $"the floor went down from {_floor} to {h.LayerCount}";
        _floor = h.Alife ? h.LayerCount : 0;

        var c = p.Counters;
        if (c.count < 0 || c.maxcount < 0 || c.maxcount > 3) return $"refresh counters out of range: {c.count}, {c.maxcount}";
        if (c.ResidueCount < 0 || c.LayderCount < 0) return $"draw tickets below 0: fight {c.ResidueCount}, floor {c.LayderCount}";
        if (c.ShenYuCiShu < 0 || c.ShenYuCiShu > 1) return $"free revivals {c.ShenYuCiShu}";

        foreach (var slot in shared.SkillSlots)
        {
            var k = slot.data;
            if (k.Skill_MaxExperience > 0 && k.Skill_Experience >= k.Skill_MaxExperience)
                return $"skill {k.Name} holds {k.Skill_Experience} of {k.Skill_MaxExperience} experience without levelling up";
        }
        var w = shared.LeadWeapon.data;
        if (w.Weapon_MaxExperience > 0 && w.Weapon_Experience >= w.Weapon_MaxExperience)
            return $"weapon {w.Name} holds {w.Weapon_Experience} of {w.Weapon_MaxExperience} experience without levelling up";

        foreach (var o in shared.Opponents)
        {
            var e = o.data;
            if (e.Name == "") continue;
            if (e.Life > e.MaxLife || e.Mana > e.MaxMana) return $"opponent {e.Name} above its maxima: {e.Life}/{e.MaxLife}, {e.Mana}/{e.MaxMana}";
            if (e.Skill.Count != 4 || e.PlayerWeapon == null) return $"opponent {e.Name} lacks its weapon or four skill slots";
        }
        return null;
    }
}
