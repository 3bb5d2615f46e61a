namespace ShadowSpire.Records;

/// <summary>
/// The six process-wide run counters. They belong to no record; the counter record mirrors
/// them at every save and gives them back at a continue. They are kept in a record of the
/// counter record's own type, so the mirror's copies are the codec's.
/// </summary>
public sealed class RunCounters
{
    private readonly JiLuDian _values = new() { ShenYuCiShu = 1, MaxShenYuCount = 0, count = 3, maxcount = 3, ResidueCount = 0, LayderCount = 0 };

    /// <summary>Free revivals left (of LifeorDeath).</summary>
    public int ShenYuCiShu { get => _values.ShenYuCiShu; set => _values.ShenYuCiShu = value; }
    /// <summary>Extra revivals left (of LifeorDeath); nothing in the game raises it.</summary>
    public int MaxShenYuCount { get => _values.MaxShenYuCount; set => _values.MaxShenYuCount = value; }
    /// <summary>Refreshes of the floor's opponents left (of Enemy).</summary>
    public int count { get => _values.count; set => _values.count = value; }
    /// <summary>Refresh grants left (of Enemy).</summary>
    public int maxcount { get => _values.maxcount; set => _values.maxcount = value; }
    /// <summary>Fight draws left (of GetPrize).</summary>
    public int ResidueCount { get => _values.ResidueCount; set => _values.ResidueCount = value; }
    /// <summary>Floor draws left (of GetPrize).</summary>
    public int LayderCount { get => _values.LayderCount; set => _values.LayderCount = value; }

    /// <summary>The counters themselves, as a record of the counter record's type (not a copy).</summary>
    internal JiLuDian Values => _values;

    /// <summary>Mirrors all six counters into the counter record.</summary>
    public void CopyInto(JiLuData jilu) => SaveJson.JiLuCodec.CopyInto(_values, jilu.data);

    /// <summary>Takes all six counters back from the counter record (continuing a run).</summary>
    public void CopyFrom(JiLuData jilu) => SaveJson.JiLuCodec.CopyInto(jilu.data, _values);
}
