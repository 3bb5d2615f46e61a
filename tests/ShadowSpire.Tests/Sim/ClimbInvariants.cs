using ShadowSpire.Records;

namespace ShadowSpire.Tests.Sim;

/// <summary>
/// What must hold at any moment of a climb: the records' own invariants (the bounds a loaded
/// save is held to, the shared objects in their places), and what a climb adds to them: the
/// hero's mana never below zero, at most one free revival and three refresh grants, the floor
/// climbing while the run lasts, skills and weapons levelled up as far as their experience
/// allows, and the opponents within their maxima.
/// </summary>
public sealed class ClimbInvariants
{
    private int _floor;

    /// <summary>The first broken rule, or null.</summary>
    public string? Check(GameProcess p)
    {
        var shared = p.Shared;
        if (RecordInvariants.Check(shared, p.Counters) is [var first, ..]) return first;

        var h = shared.LeadPlayer.data;
        if (h.Mana < 0) return $"hero mana {h.Mana} below 0";
        // The run-end reset sets the floor back; until then it only climbs.
        if (h.LayerCount < _floor && h.Alife) return $"the floor went down from {_floor} to {h.LayerCount}";
        _floor = h.Alife ? h.LayerCount : 0;

        var c = p.Counters;
        if (c.maxcount > 3) return $"{c.maxcount} refresh grants left, more than a run starts with";
        if (c.ShenYuCiShu > 1) return $"{c.ShenYuCiShu} free revivals, more than a process starts with";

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
            if (RecordBounds.Problem(e) is { } bounds) return $"opponent {e.Name}: {bounds}";
            if (e.Life > e.MaxLife || e.Mana > e.MaxMana) return $"opponent {e.Name} above its maxima: {e.Life}/{e.MaxLife}, {e.Mana}/{e.MaxMana}";
            if (e.PlayerWeapon == null) return $"opponent {e.Name} holds no weapon object";
        }
        return null;
    }
}
