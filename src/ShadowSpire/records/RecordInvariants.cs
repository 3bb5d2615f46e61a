namespace ShadowSpire.Records;

/// <summary>
/// What must hold of the shared objects of a run between any two presses, whatever the player
/// did: every saved record inside the bounds (or the next save would write a set the next
/// start refuses), the lead hero fighting with the lead weapon and the four skill slots, the
/// containers of their fixed sizes, the blank templates untouched, the run counters in range.
/// The monkey soak checks it after every step and the simulator may check it after every run.
/// </summary>
public static class RecordInvariants
{
    /// <summary>Every broken invariant, one line each; empty when all hold.</summary>
    public static List<string> Check(SharedObjects shared, RunCounters counters)
    {
        var broken = CheckRecords(shared);
        var hero = shared.LeadPlayer.data;

        if (!ReferenceEquals(hero.PlayerWeapon, shared.LeadWeapon)) broken.Add("hero: PlayerWeapon is not the lead weapon");
        if (shared.SkillSlots.Count != 4) broken.Add($"skill slots: {shared.SkillSlots.Count}, not 4");
        else if (hero.Skill.Count == 4)
            for (int i = 0; i < 4; i++)
                if (!ReferenceEquals(hero.Skill[i], shared.SkillSlots[i])) broken.Add($"hero: Skill[{i}] is not skill slot {i}");
        if (shared.ChengJius.Count != 7) broken.Add($"achievement list: {shared.ChengJius.Count} entries, not 7");
        if (!BlankItem.Is(shared.BlankWeapon.data.Name)) broken.Add($"blank weapon: renamed to {shared.BlankWeapon.data.Name}");
        if (!BlankItem.Is(shared.BlankSkill.data.Name)) broken.Add($"blank skill: renamed to {shared.BlankSkill.data.Name}");

        foreach (var field in SaveJson.JiLuCodec.Fields)
            if (field is ValueField<JiLuDian, int> counter && counter.Get(counters.Values) is var v && (v < 0 || v > RecordBounds.Amount))
                broken.Add($"run counter {field.Name}: {v} is outside 0 to {RecordBounds.Amount}");
        return broken;
    }

    /// <summary>The fifteen saved records only: each inside the bounds a load accepts.</summary>
    public static List<string> CheckRecords(SharedObjects shared)
    {
        var broken = new List<string>();
        void Record(string what, string? problem)
        {
            if (problem != null) broken.Add($"{what}: {problem}");
        }
        Record("hero", RecordBounds.Problem(shared.LeadPlayer.data));
        Record("weapon", RecordBounds.Problem(shared.LeadWeapon.data));
        for (int i = 0; i < shared.SkillSlots.Count; i++) Record($"skill slot {i}", RecordBounds.Problem(shared.SkillSlots[i].data));
        Record("counter record", RecordBounds.Problem(shared.Jilu.data));
        for (int i = 0; i < shared.ChengJius.Count; i++) Record($"achievement {i}", RecordBounds.Problem(shared.ChengJius[i].data));
        Record("headwear flags", RecordBounds.Problem(shared.Zhuangban.data));
        return broken;
    }
}
