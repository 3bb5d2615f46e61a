using System.Text.Json.Nodes;
using ShadowSpire.Records;

namespace ShadowSpire.Fuzz;

/// <summary>
/// Spoils a valid save set the ways disks, hands and bugs do: flipped bits, cut files, length
/// prefixes that lie, JSON values swapped for hostile ones, keys dropped or renamed, files
/// swapped, and files replaced by folders, pipes or links. All draws come from the case's own
/// random source, so a case is replayed exactly from its seed.
/// </summary>
public sealed class SetMutator
{
    private readonly Random _rng;
    private readonly List<string> _done = new();

    private readonly bool _newKinds;

    /// <param name="newKinds">also the kinds the first mutator lacked: surrogate escapes, broken UTF-8, repeated keys, values that contradict each other, hostile names and codes</param>
    public SetMutator(Random rng, bool newKinds = false)
    {
        _rng = rng;
        _newKinds = newKinds;
    }

    /// <summary>Whether a key now stands twice in one file: a set that loads so is a fault, whatever the values.</summary>
    public bool RepeatedKey => _repeatedIn != null;

    // The file that holds the repeated key; a later change to it may have spoilt the repeat.
    private string? _repeatedIn;

    /// <summary>What was done, one line a mutation, for the report of a failing case.</summary>
    public IReadOnlyList<string> Done => _done;

    /// <summary>The files changed in their bytes, kind or place: anything else must load unchanged.</summary>
    public HashSet<string> Touched { get; } = new(StringComparer.Ordinal);

    // Values the game never writes, or writes only elsewhere: bounds, shapes and escapes.
    private static readonly string[] Hostile =
    [
        "-1", "0", "1", "5", "11", "2147483647", "-2147483648", "2147483648", "999999", "1e400", "-1e400", "1.5", "-0.0", "3.4028235E+38",
        "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"\"", "\"1\"", "\"10\"", "\"11\"", "\"01\"", "\"影\"", "\"" + new string('长', 40) + "\"",
        "true", "false", "null", "{}", "[]", "[{\"instanceID\":3}]", "{\"instanceID\":2}", "{\"instanceID\":99999}",
        "{\"instanceID\":-1}", "[{\"instanceID\":3},{\"instanceID\":4},{\"instanceID\":5},{\"instanceID\":6}]",
    ];

    public void Mutate(Dictionary<string, byte[]?> files, FuzzPlace place)
    {
        _names = files.Keys.ToList();
        int count = 1 + _rng.Next(3);
        if (_newKinds && _rng.Next(5) == 0)
        {
            // A case of edits play could have made: it must load.
            OnlyReachable = true;
            for (int i = 0; i < count; i++) ReachableEdit(files);
            return;
        }
        for (int i = 0; i < count; i++)
        {
            if (_newKinds && _rng.Next(100) < 55) MutateNewKind(files, place);
            else MutateOnce(files, place);
        }
    }

    /// <summary>The file beside the fifteen that keeps what a run has pending (a set of the fifteen alone also loads).</summary>
    public const string RunStateFile = "RunState.txt";

    private IReadOnlyList<string> _names = FileData.FileNames;

    private string AnyFile() => _names[_rng.Next(_names.Count)];

    private void MutateOnce(Dictionary<string, byte[]?> files, FuzzPlace place)
    {
        var name = AnyFile();
        var bytes = files[name];
        int kind = _rng.Next(100);
        if (bytes == null || bytes.Length == 0) kind = 95; // nothing left to spoil in place
        switch (kind)
        {
            case < 20: // one bit
            {
                var b = (byte[])bytes!.Clone();
                int at = _rng.Next(b.Length), bit = _rng.Next(8);
                b[at] ^= (byte)(1 << bit);
                Set(files, name, b, $"{name}: flip bit {bit} of byte {at}");
                break;
            }
            case < 30: // cut short
            {
                int len = _rng.Next(bytes!.Length);
                Set(files, name, bytes[..len], $"{name}: cut to {len} of {bytes.Length} bytes");
                break;
            }
            case < 38: // the string's length prefix (offset 22) rewritten
            {
                if (bytes!.Length < 23) { ReplaceKind(files, place, name); break; }
                int end = 22;
                while (end < bytes.Length && (bytes[end] & 0x80) != 0) end++;
                var prefix = new byte[1 + _rng.Next(5)];
                _rng.NextBytes(prefix);
                var b = bytes[..22].Concat(prefix).Concat(bytes[Math.Min(end + 1, bytes.Length)..]).ToArray();
                Set(files, name, b, $"{name}: length prefix {Convert.ToHexString(prefix)}");
                break;
            }
            case < 43: // bytes inserted
            {
                var extra = new byte[1 + _rng.Next(4)];
                _rng.NextBytes(extra);
                int at = _rng.Next(bytes!.Length + 1);
                Set(files, name, bytes[..at].Concat(extra).Concat(bytes[at..]).ToArray(), $"{name}: {extra.Length} bytes inserted at {at}");
                break;
            }
            case < 80: // a JSON value swapped
                EditJson(files, name, bytes!, data =>
                {
                    var keys = data.Select(kv => kv.Key).ToList();
                    if (keys.Count == 0) return "no key to change";
                    var key = keys[_rng.Next(keys.Count)];
                    string raw = _rng.Next(4) == 0
                        ? data[keys[_rng.Next(keys.Count)]]?.ToJsonString() ?? "null"
                        : Hostile[_rng.Next(Hostile.Length)];
                    data[key] = JsonNode.Parse(raw);
                    return $"{key} := {(raw.Length > 24 ? raw[..24] + "…" : raw)}";
                });
                break;
            case < 88: // a key dropped, renamed or added
                EditJson(files, name, bytes!, data =>
                {
                    var keys = data.Select(kv => kv.Key).ToList();
                    int how = _rng.Next(3);
                    if (keys.Count == 0 || how == 2)
                    {
                        data["Extra" + _rng.Next(100)] = JsonNode.Parse(Hostile[_rng.Next(Hostile.Length)]);
                        return "an unknown key added";
                    }
                    var key = keys[_rng.Next(keys.Count)];
                    var value = data[key]?.DeepClone();
                    data.Remove(key);
                    if (how == 0) return $"{key} dropped";
                    var renamed = key.Length > 1 ? key[..^1] : key + "x";
                    data[renamed] = value;
                    return $"{key} renamed {renamed}";
                });
                break;
            case < 92: // two files swapped
            {
                var other = AnyFile();
                (files[name], files[other]) = (files[other], files[name]);
                Touched.Add(other);
                Set(files, name, files[name], $"{name} swapped with {other}");
                break;
            }
            case < 94: // the data key spoilt
                if (bytes!.Length < 23) { ReplaceKind(files, place, name); break; }
                Set(files, name, NrbfEnvelope.Write(Decode(bytes)?.Replace("\"data\"", "\"d`ta\"") ?? ""), $"{name}: data key spoilt");
                break;
            default: // the file replaced by something that is not a file
                ReplaceKind(files, place, name);
                break;
        }
    }

    private void ReplaceKind(Dictionary<string, byte[]?> files, FuzzPlace place, string name)
    {
        int what = _rng.Next(place.OnDisk ? 8 : 4);
        var live = place.Live;
        var path = live + "/" + name;
        Touched.Add(name);
        switch (what)
        {
            case 5: // the file kept but unreadable (binds a player's disk, not root's)
                _done.Add($"{name}: mode 000");
                if (files[name] is { } keep) { place.Write(path, keep); place.Unreadable(path); }
                files[name] = null;
                return;
            case 6: // the whole set's folder read-only: nothing can be moved out of it or into it
                _done.Add("game_SaveData: read-only");
                ReadOnlyLive = true;
                return;
        }
        files[name] = null;
        place.Delete(path);
        switch (what)
        {
            case 0: _done.Add($"{name}: deleted"); break;
            case 1: place.Folder(path); _done.Add($"{name}: a folder"); break;
            case 2: place.Pipe(path); _done.Add($"{name}: a named pipe"); break;
            case 3: place.Link(path, live + "/" + AnyFile()); _done.Add($"{name}: a link to another file of the set"); break;
            case 4: place.Link(path, "/dev/zero"); _done.Add($"{name}: a link to /dev/zero"); break;
            default:
                // The whole set's folder a link to a real folder that holds the set: the link is
                // what a damaged set moves aside, never its target.
                LiveIsLink = true;
                _done.Add("game_SaveData: a link to a folder elsewhere");
                break;
        }
    }

    /// <summary>The case wants game_SaveData to be a link to a folder holding the files.</summary>
    public bool LiveIsLink { get; private set; }

    /// <summary>The case wants game_SaveData read-only once the files are in it.</summary>
    public bool ReadOnlyLive { get; private set; }

    /// <summary>Every change of the case is one play could have made (<see cref="ReachableEdit"/>): a refusal is a fault.</summary>
    public bool OnlyReachable { get; private set; }

    private static int IntIn(JsonObject d, string key) => d[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0;

    // Values inside what the simulator's longest runs reach, keeping every tie (life within its
    // maximum and above 0 on the living hero, experience below its need, the worn headwear owned).
    private (string File, string Key, Func<JsonObject, JsonNode?> Value)[] Reachable() =>
    [
        ("Player.txt", "Attack", _ => _rng.Next(40_000)),
        ("Player.txt", "Defense", _ => _rng.Next(40_000)),
        ("Player.txt", "Speed", _ => _rng.Next(40_000)),
        ("Player.txt", "Constitution", _ => _rng.Next(40_000)),
        ("Player.txt", "LifePotion", _ => _rng.Next(1_000_000)),
        ("Player.txt", "ManaPotion", _ => _rng.Next(1_000_000)),
        ("Player.txt", "MaxLife", d => IntIn(d, "Life") + _rng.Next(40_000)),
        ("Player.txt", "Life", d => 1 + _rng.Next(Math.Max(1, IntIn(d, "MaxLife")))),
        ("Player.txt", "Mana", d => _rng.Next(IntIn(d, "MaxMana") + 1)),
        ("Player.txt", "LayerCount", _ => _rng.Next(10_000)),
        ("Player.txt", "Name", _ => new[] { "影乙", "无名", "剑影", "长夜" }[_rng.Next(4)]),
        ("Player.txt", "TouFaBianHao", _ => new[] { "1", "4", "9" }[_rng.Next(3)]),
        ("Player.txt", "dodge", _ => (float)(_rng.NextDouble() * 50)),
        ("Player.txt", "Vampirism", _ => (float)(_rng.NextDouble() * 50)),
        ("weapon.txt", "Lv", _ => 1 + _rng.Next(139)),
        ("weapon.txt", "Weapon_Experience", d => _rng.Next(Math.Max(1, IntIn(d, "Weapon_MaxExperience")))),
        ("weapon.txt", "Attack", _ => _rng.Next(40_000)),
        ("skill.txt", "Skill_Lv", _ => 1 + _rng.Next(139)),
        ("skil2.txt", "Skill_Experience", d => _rng.Next(Math.Max(1, IntIn(d, "Skill_MaxExperience")))),
        ("skil3.txt", "Mona", _ => _rng.Next(1000)),
        ("skill.txt", "probability", _ => _rng.Next(1000)),
        ("JiLu.txt", "count", _ => _rng.Next(4)),
        ("JiLu.txt", "ResidueCount", _ => _rng.Next(100)),
        ("JiLu.txt", "LayderCount", _ => _rng.Next(20)),
        ("ChengJiu.txt", "Layer", _ => _rng.Next(10_000)),
        ("ChengJiu3.txt", "JiShaEnemy", _ => _rng.Next(19_605)),
        ("ChengJiu6.txt", "PuTong", _ => _rng.Next(19_605)),
        ("zhuangban.txt", "ZhuangBanBool7", _ => true),
    ];

    private void ReachableEdit(Dictionary<string, byte[]?> files)
    {
        var table = Reachable();
        var (file, key, value) = table[_rng.Next(table.Length)];
        JsonNode? set = null;
        EditJson(files, file, files[file]!, data =>
        {
            set = value(data);
            data[key] = set;
            return $"{key} := {set?.ToJsonString()} (reachable)";
        });
        // The run state names the hero's floor: a floor play reaches moves both.
        if (key == "LayerCount" && set != null && files.GetValueOrDefault(RunStateFile) is { } state)
            EditJson(files, RunStateFile, state, root =>
            {
                root["floor"] = set.DeepClone();
                return $"floor := {set.ToJsonString()} with the hero's (reachable)";
            });
    }

    // Keys of the records whose values are tied to others, with a value that breaks the tie
    // while every value stays inside its own range.
    private (string File, string Key, Func<JsonObject, JsonNode?> Value, string What)[] Contradictions() =>
    [
        ("Player.txt", "Life", d => Plus(d, "MaxLife", 1), "Life one above MaxLife"),
        ("Player.txt", "Life", _ => 0, "a living hero at Life 0"),
        ("Player.txt", "Life", _ => -100_000_000, "a living hero at Life -1e8"),
        ("Player.txt", "Mana", d => Plus(d, "MaxMana", 1), "Mana one above MaxMana"),
        ("Player.txt", "TouFaBianHao", _ => "3", "headwear 3 worn, never unlocked"),
        ("Player.txt", "dodge", _ => -5.0, "dodge -5"),
        ("Player.txt", "Vampirism", _ => -1.0, "Vampirism -1"),
        ("Player.txt", "Name", _ => "\u0000", "a name of a NUL"),
        ("Player.txt", "Name", _ => "影\n甲", "a name with a line break"),
        ("Player.txt", "LayerCount", _ => 100_000_000, "floor 100,000,000"),
        ("Player.txt", "Attack", _ => 99_999_999, "Attack near 1e8"),
        ("weapon.txt", "Lv", _ => 0, "weapon level 0"),
        ("weapon.txt", "Weapon_Experience", d => Plus(d, "Weapon_MaxExperience", 0), "weapon experience at its maximum"),
        ("weapon.txt", "Quality", _ => 0, "quality 0 on a named weapon"),
        ("weapon.txt", "NameImage", _ => "../../../../etc/passwd", "weapon picture ../../../../etc/passwd"),
        ("weapon.txt", "NameImage", _ => "NoSuchSword", "an unknown weapon picture"),
        ("skill.txt", "Skill_Experience", d => Plus(d, "Skill_MaxExperience", 0), "skill experience at its maximum"),
        ("skill.txt", "Skill_Lv", _ => 0, "skill level 0"),
        ("skil2.txt", "Quality", _ => 0, "quality 0 on a named skill"),
        ("skil2.txt", "BianHao", _ => "NoSuchSkill", "an unknown skill code"),
        ("zhuangban.txt", "ZhuangBanBool4", _ => false, "the worn headwear 4 locked"),
        ("ChengJiu.txt", "JueSeName", _ => "\n", "an achievement name of a line break"),
    ];

    // The value a tie asks for, or null when an earlier mutation left its partner no number.
    private static JsonNode? Plus(JsonObject d, string key, int add)
        => d[key] is JsonValue v && v.TryGetValue<int>(out var n) && n < int.MaxValue ? n + add : null;

    private void MutateNewKind(Dictionary<string, byte[]?> files, FuzzPlace place)
    {
        int kind = _rng.Next(100);
        if (kind < 40)
        {
            var (file, key, value, what) = Contradictions()[_rng.Next(Contradictions().Length)];
            if (files[file] is not { } b) { _done.Add($"{file}: gone, no contradiction"); return; }
            EditJson(files, file, b, data =>
            {
                if (!data.ContainsKey(key)) return $"{what}: no key {key}";
                if (value(data) is not { } v) return $"{what}: its partner is no number";
                data[key] = v;
                return what;
            });
            return;
        }
        var name = AnyFile();
        if (files[name] is not { } bytes || Decode(bytes) is not { } text) { ReplaceKind(files, place, name); return; }
        if (kind < 60) // a lone surrogate escape where a value or a key stands
        {
            var keys = System.Text.RegularExpressions.Regex.Matches(text, "\"([A-Za-z_0-9]+)\":").Select(m => m.Groups[1].Value).Where(k => k != "data").ToList();
            if (keys.Count == 0) { _done.Add($"{name}: no key for a surrogate"); return; }
            var key = keys[_rng.Next(keys.Count)];
            var escape = _rng.Next(2) == 0 ? "\\ud800" : "\\udfff";
            string spoilt = _rng.Next(3) == 0
                ? ReplaceFirst(text, $"\"{key}\":", $"\"{key}{escape}\":")
                : System.Text.RegularExpressions.Regex.Replace(text, $"\"{key}\":(\"[^\"]*\"|[^,}}\\]]*)", $"\"{key}\":\"{escape}\"", System.Text.RegularExpressions.RegexOptions.None, TimeSpan.FromSeconds(1));
            Set(files, name, Raw(bytes, System.Text.Encoding.UTF8.GetBytes(spoilt)), $"{name}: {key} with the lone surrogate {escape}");
        }
        else if (kind < 78) // bytes that are no UTF-8, where a text's character stood
        {
            var payload = System.Text.Encoding.UTF8.GetBytes(text);
            var bad = new byte[][] { [0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xE5, 0xBD] }[_rng.Next(4)];
            int at = _rng.Next(payload.Length);
            var spoilt = payload[..at].Concat(bad).Concat(payload[Math.Min(payload.Length, at + 1)..]).ToArray();
            Set(files, name, Raw(bytes, spoilt), $"{name}: byte {at} replaced by {Convert.ToHexString(bad)}");
        }
        else // a key given twice, the second time with another value
        {
            var keys = DataMembers(text);
            // Beside the other members of the object they belong to: the records' data, the run state's root.
            var opening = name == RunStateFile ? "{" : "\"data\":{";
            int open = text.IndexOf(opening, StringComparison.Ordinal);
            if (keys.Count == 0 || open < 0) { _done.Add($"{name}: no key to repeat"); return; }
            var (key, old) = keys[_rng.Next(keys.Count)];
            var other = old.StartsWith('"') ? "\"影乙\"" : old is "true" or "false" ? (old == "true" ? "false" : "true") : old == "1" ? "2" : "1";
            int insert = open + opening.Length;
            var spoilt = text[..insert] + $"\"{key}\":{other}," + text[insert..];
            Set(files, name, Raw(bytes, System.Text.Encoding.UTF8.GetBytes(spoilt)), $"{name}: {key} given twice ({other}, then {old})");
            _repeatedIn = name;
        }
    }

    // The keys directly in the data object with a plain value, and the value as written; a key
    // of a nested object (an image's instanceID) is no repeat when put beside them.
    private static List<(string, string)> DataMembers(string text)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return [];
            if (!doc.RootElement.TryGetProperty("data", out var data) || data.ValueKind != System.Text.Json.JsonValueKind.Object) data = doc.RootElement;
            return data.EnumerateObject()
                .Where(m => m.Value.ValueKind is System.Text.Json.JsonValueKind.Number or System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False or System.Text.Json.JsonValueKind.String)
                .Select(m => (m.Name, m.Value.GetRawText())).ToList();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException) { return []; }
    }

    private static string ReplaceFirst(string text, string what, string with)
    {
        int at = text.IndexOf(what, StringComparison.Ordinal);
        return at < 0 ? text : text[..at] + with + text[(at + what.Length)..];
    }

    /// <summary>
    /// An envelope around any bytes, the fuzzer's own writer: the header of the valid file, the
    /// 7-bit length of the bytes, the bytes, the end record. The game's writer takes only text
    /// that is valid Unicode, and what is fed here is not.
    /// </summary>
    private static byte[] Raw(byte[] valid, byte[] payload)
    {
        var head = valid[..22];
        var length = new List<byte>();
        for (uint v = (uint)payload.Length; ; v >>= 7)
        {
            if (v < 0x80) { length.Add((byte)v); break; }
            length.Add((byte)(v | 0x80));
        }
        return [.. head, .. length, .. payload, 0x0B];
    }

    private void Set(Dictionary<string, byte[]?> files, string name, byte[]? bytes, string what)
    {
        if (name == _repeatedIn) _repeatedIn = null;
        files[name] = bytes;
        Touched.Add(name);
        _done.Add(what);
    }

    private static string? Decode(byte[] bytes)
    {
        try { return NrbfEnvelope.Read(bytes); }
        catch (SaveFormatException) { return null; }
    }

    private void EditJson(Dictionary<string, byte[]?> files, string name, byte[] bytes, Func<JsonObject, string> edit)
    {
        var text = Decode(bytes);
        try
        {
            var root = text == null ? null : JsonNode.Parse(text);
            // The records keep their fields under "data"; the run-state file keeps them at its root.
            var data = root is JsonObject obj ? obj["data"] as JsonObject ?? (name == RunStateFile ? obj : null) : null;
            if (data != null)
            {
                var what = edit(data);
                Set(files, name, NrbfEnvelope.Write(root!.ToJsonString()), $"{name}: {what}");
                return;
            }
        }
        // An earlier mutation may have left JSON that the editor cannot hold (a key twice, say),
        // although the load still reads it.
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException or FormatException) { }
        _done.Add($"{name}: not editable JSON any more, left as it is");
    }
}
