/*
 * Keeps a short list of ended runs in memory and mirrors it to a JSON file. The first use of Runs
 * or Add loads the file: Parse checks the whole, Run checks each entry, and a refusal goes to
 * Damaged, which clears the path for a new file. Add then changes the cached list and Save
 * rewrites the file from it in full. Two fields carry the state between calls: _runs, the cache,
 * and _readOnly, which blocks writing once the existing file could be neither read nor moved
 * aside.
 */
using System.Globalization;
using System.Text.Json;
using ShadowSpire.OS;
using ShadowSpire.Runtime;

namespace ShadowSpire.Records;

/// <summary>How a run ended.</summary>
public enum RunEnding { Defeat = 0, Abandon = 1 }

/// <summary>One past run as the title's history lists it.</summary>
public sealed record PastRun(DateTime Date, string Hero, int Talent, int Career, int Floor, RunEnding End, int Seconds, long? Seed = null, string? Replay = null)
{
    /// <summary>The hero's talent: 0 none, 1 fated (天命), 2 forsaken (天弃).</summary>
    public const int NoTalent = 0, Fated = 1, Forsaken = 2;
}

/// <summary>
/// run-history.json in the data folder, beside the save set and never part of it: the last
/// <see cref="MaxRuns"/> ended runs, newest first. Read once, checked entry by entry; a file that
/// cannot be read or holds anything this game never writes is moved aside (never deleted) to
/// run-history.damaged-yyyyMMdd-HHmmss.json and the history starts empty, as a damaged save set
/// is kept. Written through a fresh file renamed over the old one, so a cut write leaves the
/// previous history.
/// </summary>
public sealed class RunHistory
{
    public const string FileName = "run-history.json";
    public const string DamagedPrefix = "run-history.damaged-";
    /// <summary>
    /// Add trims to this and Parse refuses more, so lowering it would make a longer existing file
    /// count as damaged.
    /// </summary>
    public const int MaxRuns = 50;
    public const int MaxBytes = 64 * 1024;
    /// <summary>
    /// Must match exactly on load, so raising it sends existing files down the damaged path unless
    /// Parse learns to read them.
    /// </summary>
    public const int Version = 1;
    /// <summary>
    /// Keeps minutes only, so a run's seconds of the clock are gone after a reload. Its length, 16,
    /// is also the longest date text Run accepts.
    /// </summary>
    private const string DateFormat = "yyyy-MM-dd HH:mm";

    private readonly IFileSystem _files;
    private readonly string _folder;
    private readonly GameLog _log;
    private readonly Func<DateTime> _now;
    /// <summary>
    /// Null until the first load. A failed load leaves an empty list here, so the file is not tried
    /// again by this object.
    /// </summary>
    private List<PastRun>? _runs;

    public RunHistory(IFileSystem files, string dataFolder, GameLog log, Func<DateTime> now)
    {
        _files = files;
        _folder = dataFolder;
        _log = log;
        _now = now;
    }

    public string FilePath => Path.Combine(_folder, FileName);

    /// <summary>The runs, newest first (read from the file on first use).</summary>
    public IReadOnlyList<PastRun> Runs => _runs ??= Load();

    /// <summary>Adds an ended run at the front, drops the oldest beyond <see cref="MaxRuns"/>, and writes the file.</summary>
    public bool Add(PastRun run)
    {
        // Loading must come before the insert, or the save would replace the stored runs with just
        // this one. The cached list itself is changed, so Runs shows the new run even when Add
        // returns false.
        var runs = _runs ??= Load();
        // Holds these values to limits that Run checks, because one refused entry costs the whole
        // file at the next load. A floor of -3 becomes 0, while an unacceptable seed or replay
        // name is dropped to null, since a nearby value would name a different run.
        runs.Insert(0, run with
        {
            Hero = run.Hero.Length > RecordBounds.NameLength ? run.Hero[..RecordBounds.NameLength] : run.Hero,
            Floor = Math.Clamp(run.Floor, 0, RecordBounds.Amount),
            Seconds = Math.Clamp(run.Seconds, 0, RecordBounds.Amount),
            Seed = run.Seed is >= 0 and <= RunDice.MaxSeed ? run.Seed : null,
            Replay = run.Replay is { } r && Replay.ReplayRecorder.IsFileName(r) ? r : null,
        });
        // The newest is at index 0, so the tail is the oldest: with 51 runs, the one at index 50
        // goes.
        if (runs.Count > MaxRuns) runs.RemoveRange(MaxRuns, runs.Count - MaxRuns);
        return Save(runs);
    }

    private List<PastRun> Load()
    {
        byte[]? bytes;
        try
        {
            var kind = _files.KindOf(FilePath);
            // No file yet is the normal first start: the list is empty and saving stays allowed.
            if (kind == FileKind.None) return new();
            if (kind != FileKind.File) return Damaged($"it is {KindWords.Of(kind)}, not a file");
            bytes = _files.ReadAllBytesCapped(FilePath, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now (a permission, a busy disk): left where it is, and not written over this session.
            _log.Write($"history: cannot read {FilePath} ({e.Message})");
            _readOnly = true;
            return new();
        }
        if (bytes == null) return Damaged($"it is larger than {MaxBytes} bytes");
        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            return Damaged(e.Message);
        }
    }

    // A file we could not read stays untouched: writing would lose what it holds.
    private bool _readOnly;

    private List<PastRun> Damaged(string why)
    {
        var aside = Path.Combine(_folder, DamagedPrefix + SaveFolders.DateStamp(_now()) + ".json");
        // The stamp alone may already be taken, so the suffix counts up from -2 until the name is
        // free and no earlier damaged file is replaced.
        for (int n = 2; _files.KindOf(aside) != FileKind.None; n++)
            aside = Path.Combine(_folder, DamagedPrefix + SaveFolders.DateStamp(_now()) + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
        try
        {
            // Moves whatever stands at FilePath, a plain file included, despite the method's name.
            // Once it is gone, the next Add can write a new history there.
            _files.MoveDirectory(FilePath, aside);
            _log.Write($"history: {FilePath} is damaged ({why}); kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"history: {FilePath} is damaged ({why}) and cannot be moved aside ({e.Message})");
            _readOnly = true;
        }
        return new();
    }

    /// <summary>
    /// All or nothing: a single bad entry throws and Load sets the whole file aside.
    /// </summary>
    private static List<PastRun> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        // Checking the keys first means the GetProperty calls below cannot miss.
        Keys(root, [], "version", "runs");
        if (Int(root, "version", 0, int.MaxValue) != Version) throw new FormatException("another version");
        var list = root.GetProperty("runs");
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException("runs: not an array");
        if (list.GetArrayLength() > MaxRuns) throw new FormatException($"more than {MaxRuns} runs");
        var runs = new List<PastRun>();
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            // Adds the zero-based position to the message, so a bad floor in the fourth entry is
            // logged as "run 3: floor: ...".
            try { runs.Add(Run(e)); }
            catch (FormatException ex) { throw new FormatException($"run {i}: {ex.Message}"); }
            i++;
        }
        return runs;
    }

    private static PastRun Run(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
        // "seed" and "replay" came later: a run from before them has none.
        Keys(e, ["seed", "replay"], "date", "hero", "talent", "career", "floor", "end", "seconds");
        var date = Text(e, "date", DateFormat.Length);
        if (!DateTime.TryParseExact(date, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
            throw new FormatException("date: not yyyy-MM-dd HH:mm");
        var hero = Text(e, "hero", RecordBounds.NameLength);
        if (hero.Any(char.IsControl)) throw new FormatException("hero: a control character");
        var end = Text(e, "end", 10) switch
        {
            "defeat" => RunEnding.Defeat,
            "abandon" => RunEnding.Abandon,
            var other => throw new FormatException($"end: {other} is no ending"),
        };
        long? seed = null;
        // A missing seed stays null, but a seed written as JSON null is refused as not a number.
        if (e.TryGetProperty("seed", out var s))
        {
            if (s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out long n) || n < 0 || n > RunDice.MaxSeed)
                throw new FormatException($"seed: not an integer from 0 to {RunDice.MaxSeed}");
            seed = n;
        }
        string? replay = null;
        if (e.TryGetProperty("replay", out _))
        {
            replay = Text(e, "replay", 64);
            if (!Replay.ReplayRecorder.IsFileName(replay)) throw new FormatException("replay: not a replay file's name");
        }
        return new PastRun(when, hero, Int(e, "talent", 0, 2), Int(e, "career", 0, RecordBounds.MaxCareer),
            Int(e, "floor", 0, RecordBounds.Amount), end, Int(e, "seconds", 0, RecordBounds.Amount), seed, replay);
    }

    /// <summary>Exactly these keys, each once, and perhaps the optional ones.</summary>
    private static void Keys(JsonElement o, string[] optional, params string[] keys)
    {
        // Duplicates need this set because JsonDocument accepts them and GetProperty would quietly
        // return the last. Names are compared by ordinal, so "Hero" is an unknown key.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in o.EnumerateObject())
        {
            if (Array.IndexOf(keys, p.Name) < 0 && Array.IndexOf(optional, p.Name) < 0) throw new FormatException($"unknown key {p.Name}");
            if (!seen.Add(p.Name)) throw new FormatException($"key {p.Name} twice");
        }
        foreach (var k in keys)
            if (!seen.Contains(k)) throw new FormatException($"lacks the key {k}");
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number; for 1.5 or 3000000000
    /// it returns false. Both bounds are inclusive.
    /// </summary>
    private static int Int(JsonElement o, string key, int min, int max)
    {
        var v = o.GetProperty(key);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min || n > max)
            throw new FormatException($"{key}: not an integer from {min} to {max}");
        return n;
    }

    private static string Text(JsonElement o, string key, int maxLength)
    {
        var v = o.GetProperty(key);
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"{key}: not a text");
        var s = v.GetString()!;
        if (s.Length > maxLength) throw new FormatException($"{key}: longer than {maxLength}");
        return s;
    }

    /// <summary>
    /// Must write just what Run accepts: a new key here also needs a place in Run's key lists, or
    /// the next load refuses the file.
    /// </summary>
    public static byte[] Serialize(IReadOnlyList<PastRun> runs)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before ToArray so that its pending output reaches the buffer.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartArray("runs");
            foreach (var r in runs)
            {
                w.WriteStartObject();
                w.WriteString("date", r.Date.ToString(DateFormat, CultureInfo.InvariantCulture));
                w.WriteString("hero", r.Hero);
                w.WriteNumber("talent", r.Talent);
                w.WriteNumber("career", r.Career);
                w.WriteNumber("floor", r.Floor);
                // Every ending but Abandon is written as "defeat", so a new RunEnding needs its
                // own word here and in Run.
                w.WriteString("end", r.End == RunEnding.Abandon ? "abandon" : "defeat");
                w.WriteNumber("seconds", r.Seconds);
                // Left out when null, since Run refuses a null value for either optional key.
                if (r.Seed is { } seed) w.WriteNumber("seed", seed);
                if (r.Replay is { } replay) w.WriteString("replay", replay);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// False means the run is only in memory; a later Add that succeeds writes it too, as the full
    /// list is saved each time.
    /// </summary>
    private bool Save(List<PastRun> runs)
    {
        if (_readOnly) return false;
        try
        {
            ReplacingWrite.Write(_files, _folder, FilePath, Serialize(runs));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Write($"history: cannot write {FilePath} ({e.Message})");
            return false;
        }
    }
}
