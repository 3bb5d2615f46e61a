namespace ShadowSpire.Input;

/// <summary>
/// Which key gives which command. Every command has exactly one key and no key gives two
/// commands: a rebinding that would break that is refused, with the reason.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);

    public KeyBindings()
    {
        foreach (var c in InputCommands.All) _keys[c.Id] = c.DefaultKey;
    }

    public KeyBindings Copy()
    {
        var k = new KeyBindings();
        foreach (var (id, key) in _keys) k._keys[id] = key;
        return k;
    }

    /// <summary>The key bound to <paramref name="command"/> (a command of <see cref="InputCommands.All"/>).</summary>
    public string KeyOf(string command) => _keys[command];

    /// <summary>The command <paramref name="key"/> gives, or null.</summary>
    public string? CommandOf(string key)
    {
        foreach (var c in InputCommands.All)
            if (_keys[c.Id] == key) return c.Id;
        return null;
    }

    public bool AllDefault => InputCommands.All.All(c => _keys[c.Id] == c.DefaultKey);

    /// <summary>Binds <paramref name="key"/> to <paramref name="command"/>; null when done, else why not (shown to the player).</summary>
    public string? Rebind(string command, string key)
    {
        if (InputCommands.Find(command) == null) throw new ArgumentException($"no command {command}", nameof(command));
        if (!InputCommands.IsKeyName(key)) return $"「{key}」不能设定";
        if (CommandOf(key) is { } other && other != command)
            return $"「{key}」已用于{InputCommands.Find(other)!.Caption}，未更改";
        _keys[command] = key;
        return null;
    }

    public void RestoreDefaults()
    {
        foreach (var c in InputCommands.All) _keys[c.Id] = c.DefaultKey;
    }

    /// <summary>
    /// Bindings read from a file: unknown commands and keys that are no key name are left out
    /// (the default stays), and where two commands would share a key, each that is not on its
    /// default goes back to it, again until none share one. Every value left out is named in <paramref name="bad"/>.
    /// </summary>
    public static KeyBindings FromPairs(IEnumerable<(string Command, string? Key)> pairs, List<string> bad)
    {
        var k = new KeyBindings();
        foreach (var (command, key) in pairs)
        {
            if (InputCommands.Find(command) == null || key == null || !InputCommands.IsKeyName(key))
            {
                bad.Add("Keys." + command);
                continue;
            }
            k._keys[command] = key;
        }
        // The defaults share no key, so each round puts back at least one binding and this ends.
        while (true)
        {
            var shared = InputCommands.All.Where(c => k._keys[c.Id] != c.DefaultKey
                && InputCommands.All.Any(o => o.Id != c.Id && k._keys[o.Id] == k._keys[c.Id])).ToList();
            if (shared.Count == 0) return k;
            foreach (var c in shared)
            {
                bad.Add("Keys." + c.Id);
                k._keys[c.Id] = c.DefaultKey;
            }
        }
    }

    /// <summary>Every command with its key, in the panel's order.</summary>
    public IEnumerable<(string Command, string Key)> Pairs => InputCommands.All.Select(c => (c.Id, _keys[c.Id]));
}
