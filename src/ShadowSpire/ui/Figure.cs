namespace ShadowSpire.UI;

/// <summary>
/// Named boolean flags that the host turns into short visual effects. Raising a flag that no
/// effect knows is harmless. Only the game's routines write the flags; the host only reads them.
/// </summary>
public sealed class Animator
{
    private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);

    /// <summary>Counts every raise of a flag, so a host can start an effect even for a pulse it missed.</summary>
    private readonly Dictionary<string, int> _raises = new(StringComparer.Ordinal);

    public void SetBool(string flag, bool value)
    {
        if (value && !(_flags.TryGetValue(flag, out var was) && was))
        {
            _raises[flag] = RaiseCount(flag) + 1;
            RaiseTotal++;
        }
        _flags[flag] = value;
    }

    public bool GetBool(string flag) => _flags.TryGetValue(flag, out var v) && v;

    /// <summary>Whether any flag is up now (a plain loop: hosts ask every frame).</summary>
    public bool AnyUp
    {
        get
        {
            foreach (var kv in _flags)
                if (kv.Value) return true;
            return false;
        }
    }

    public int RaiseCount(string flag) => _raises.TryGetValue(flag, out var n) ? n : 0;

    /// <summary>All raises of all flags; a host compares it with the last value it saw to look for new pulses cheaply.</summary>
    public int RaiseTotal { get; private set; }

    public IReadOnlyDictionary<string, bool> Flags => _flags;

    /// <summary>The raise counts by flag, walked without garbage (a host polls them every frame of a duel).</summary>
    public Dictionary<string, int>.Enumerator EnumerateRaises() => _raises.GetEnumerator();
    public IReadOnlyDictionary<string, int> Raises => _raises;
}

/// <summary>One swappable sprite slot of a figure: a category of the sprite set and a label inside it.</summary>
public sealed class SpriteSlot
{
    public SpriteSlot(string category, string label = "")
    {
        Category = category;
        Label = label;
    }

    public string Category { get; private set; }
    public string Label { get; private set; }

    /// <summary>The sprite-swap facility sets category and label together.</summary>
    public void Set(string category, string label)
    {
        Category = category;
        Label = label;
    }
}

/// <summary>A fighter's figure: a body, a headwear slot, a weapon slot and an animator.</summary>
public sealed class Figure : Widget
{
    public Figure(string id, Rect rect, bool facesLeft = false) : base(id, rect)
    {
        FacesLeft = facesLeft;
    }

    public override string Kind => "figure";
    public bool FacesLeft { get; }
    public SpriteSlot Body { get; } = new("Body", "shadow");
    public SpriteSlot Head { get; } = new("TouShi", "1");
    public SpriteSlot Weapon { get; } = new("WuQi", "");
    public Animator Anim { get; } = new();
    public override string DisplayText => $"head={Head.Label} weapon={Weapon.Label}";
}
