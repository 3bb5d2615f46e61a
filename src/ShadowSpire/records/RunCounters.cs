namespace ShadowSpire.Records;

/// <summary>
/// The six process-wide run counters. They belong to no record; the counter record mirrors
/// them only at a floor advance and at a new-run start.
/// </summary>
public sealed class RunCounters
{
    /// <summary>Free revivals left (of LifeorDeath).</summary>
    public int ShenYuCiShu = 1;
    /// <summary>Extra revivals left (of LifeorDeath); nothing in the game raises it.</summary>
    public int MaxShenYuCount = 0;
    /// <summary>Refreshes of the floor's opponents left (of Enemy).</summary>
    public int count = 3;
    /// <summary>Refresh grants left (of Enemy).</summary>
    public int maxcount = 3;
    /// <summary>Fight draws left (of GetPrize).</summary>
    public int ResidueCount = 0;
    /// <summary>Floor draws left (of GetPrize).</summary>
    public int LayderCount = 0;

    /// <summary>Mirrors all six counters into the counter record.</summary>
    public void CopyInto(JiLuData jilu)
    {
        jilu.data.count = count;
        jilu.data.maxcount = maxcount;
        jilu.data.MaxShenYuCount = MaxShenYuCount;
        jilu.data.ShenYuCiShu = ShenYuCiShu;
        jilu.data.ResidueCount = ResidueCount;
        jilu.data.LayderCount = LayderCount;
    }

    /// <summary>Takes all six counters back from the counter record (continuing a run).</summary>
    public void CopyFrom(JiLuData jilu)
    {
        count = jilu.data.count;
        maxcount = jilu.data.maxcount;
        MaxShenYuCount = jilu.data.MaxShenYuCount;
        ShenYuCiShu = jilu.data.ShenYuCiShu;
        ResidueCount = jilu.data.ResidueCount;
        LayderCount = jilu.data.LayderCount;
    }
}
