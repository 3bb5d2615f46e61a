using System.Text.Json.Nodes;
using ShadowSpire.Platform;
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

    public SetMutator(Random rng) { _rng = rng; }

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

    public void Mutate(Dictionary<string, byte[]?> files, MemoryFileSystem fs, string live)
    {
        int count = 1 + _rng.Next(3);
        for (int i = 0; i < count; i++) MutateOnce(files, fs, live);
    }

    private string AnyFile() => FileData.FileNames[_rng.Next(FileData.FileNames.Count)];

    private void MutateOnce(Dictionary<string, byte[]?> files, MemoryFileSystem fs, string live)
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
                if (bytes!.Length < 23) { ReplaceKind(files, fs, live, name); break; }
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
                if (bytes!.Length < 23) { ReplaceKind(files, fs, live, name); break; }
                Set(files, name, NrbfEnvelope.Write(Decode(bytes)?.Replace("\"data\"", "\"d`ta\"") ?? ""), $"{name}: data key spoilt");
                break;
            default: // the file replaced by something that is not a file
                ReplaceKind(files, fs, live, name);
                break;
        }
    }

    private void ReplaceKind(Dictionary<string, byte[]?> files, MemoryFileSystem fs, string live, string name)
    {
        int what = _rng.Next(4);
        files[name] = null;
        Touched.Add(name);
        var path = live + "/" + name;
        fs.DeleteFile(path);
        switch (what)
        {
            case 0: _done.Add($"{name}: deleted"); break;
            case 1: fs.CreateDirectory(path); _done.Add($"{name}: a folder"); break;
            case 2: fs.AddPipe(path); _done.Add($"{name}: a named pipe"); break;
            default: fs.AddLink(path, live + "/" + AnyFile()); _done.Add($"{name}: a link to another file of the set"); break;
        }
    }

    private void Set(Dictionary<string, byte[]?> files, string name, byte[]? bytes, string what)
    {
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
            if (root is JsonObject obj && obj["data"] is JsonObject data)
            {
                var what = edit(data);
                Set(files, name, NrbfEnvelope.Write(root.ToJsonString()), $"{name}: {what}");
                return;
            }
        }
        // An earlier mutation may have left JSON that the editor cannot hold (a key twice, say),
        // although the load still reads it.
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException) { }
        _done.Add($"{name}: not editable JSON any more, left as it is");
    }
}
