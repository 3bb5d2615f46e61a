using System.Globalization;
using System.Text;
using System.Text.Json;
using ShadowSpire.Runtime;

namespace ShadowSpire.Records;

/// <summary>Where a duel goes on after a continue.</summary>
public enum DuelResume
{
    /// <summary>The one-second opening has not decided who starts yet.</summary>
    Opening = 0,
    /// <summary>The hero's buttons are open with <see cref="DuelStand.Round"/> as the turn's count.</summary>
    HeroActs = 1,
    /// <summary>The turn machine's next step runs with the step value <see cref="DuelStand.Step"/>.</summary>
    Step = 2,
}

/// <summary>A duel as it stood at its last resolved action: the opponent's slot and the next step.</summary>
public sealed record DuelStand(int Slot, DuelResume Next, int Round, int Step);

/// <summary>
/// What a continue must find beyond the fifteen files: the floor's opponents as they stand, the
/// choice the game was waiting for (an offered skill or weapon, the career card, the defeat
/// panel, a duel in progress) and whether this hero has had the tutorial's draw. It is written
/// with every save as a file of its own in the same folder swap, so it is never older or newer
/// than the rest of the set; a set without it (written before it existed) loads as a run with
/// nothing pending and the floor rolled anew.
/// </summary>
public sealed class RunState
{
    public const string FileName = "RunState.txt";
    public const int Version = 1;

    /// <summary>The offer waiting for the skill or weapon panel.</summary>
    public const int NoOffer = 0, SkillOffer = 1, WeaponOffer = 2;

    /// <summary>The career panel is closed; 0 means open with no card drawn, 1 to 3 the drawn career.</summary>
    public const int NoCareerPanel = -1;

    private readonly SharedObjects _shared;

    public RunState(SharedObjects shared)
    {
        _shared = shared;
    }

    /// <summary>This hero has had the tutorial's fight draw (finishing or skipping it gives one, once).</summary>
    public bool TutorialDrawGiven;

    /// <summary>This hero has been shown the skill panel's 小提示 (it shows once per hero).</summary>
    public bool SkillHintSeen;

    /// <summary>The floor the opponent slots were rolled for; -1 while no floor of this hero is rolled.</summary>
    public int OpponentsFloor = -1;

    /// <summary>The floor whose clearing has paid its floor draw; -1 for none.</summary>
    public int ClearedFloorPaid = -1;

    /// <summary>What the skill or weapon panel waits to be answered for (the ticket is spent).</summary>
    public int Offer = NoOffer;

    /// <summary>The career panel: <see cref="NoCareerPanel"/>, 0 open and not drawn, 1 to 3 drawn.</summary>
    public int Career = NoCareerPanel;

    /// <summary>The hero lies defeated, the defeat panel waiting for revive or end.</summary>
    public bool Defeated;

    /// <summary>The duel in progress, or null.</summary>
    public DuelStand? Duel;

    /// <summary>Seconds this run has been played in the game scene (not paused), for its summary.</summary>
    public double PlayedSeconds;

    /// <summary>Duels this run has won.</summary>
    public int DuelsWon;

    /// <summary>Reward cards this run has drawn (floor and fight draws).</summary>
    public int CardsDrawn;

    /// <summary>
    /// The run's dice (its seed and how far the stream has gone), or null for a run begun before
    /// runs had seeds. Written with every save, so a continue draws on from where the save stood.
    /// </summary>
    public RunDice? Dice;

    /// <summary>A run waits at a defeat or in a duel, whatever the hero's life says.</summary>
    public bool HoldsRun => Defeated || Duel != null;

    // Set by a load that brought the opponents of the hero's floor back; the tower keeps them
    // instead of rolling the floor again.
    private int _keptFloor = -1;

    /// <summary>True once for a game scene start on the floor whose opponents the load brought back.</summary>
    public bool TakeKeptFloor(int floor)
    {
        bool kept = _keptFloor == floor;
        _keptFloor = -1;
        return kept;
    }

    /// <summary>A new hero: nothing pending, and the tutorial's draw still to come.</summary>
    public void NewRun()
    {
        TutorialDrawGiven = false;
        SkillHintSeen = false;
        OpponentsFloor = -1;
        ClearedFloorPaid = -1;
        Offer = NoOffer;
        Career = NoCareerPanel;
        Defeated = false;
        Duel = null;
        PlayedSeconds = 0;
        DuelsWon = 0;
        CardsDrawn = 0;
        Dice = null;
        _keptFloor = -1;
    }

    /// <summary>
    /// Holds the records this file carries (the opponents, the offered skill and weapon) at the
    /// bounds their load checks them against, so the save never writes a file its load refuses;
    /// one line per value held.
    /// </summary>
    public List<string> HoldAtBounds()
    {
        var held = new List<string>();
        HoldAtBounds(held);
        return held;
    }

    private static readonly string[] OpponentPrefixes = ["opponent 0 ", "opponent 1 ", "opponent 2 "];

    /// <summary>The same, adding the lines to <paramref name="held"/>.</summary>
    internal void HoldAtBounds(List<string> held)
    {
        for (int i = 0; i < _shared.Opponents.Count; i++)
            RecordBounds.HoldAtBounds(_shared.Opponents[i].data, i < OpponentPrefixes.Length ? OpponentPrefixes[i] : $"opponent {i} ", held);
        RecordBounds.HoldAtBounds(_shared.OfferedSkill.data, "offered skill ", held);
        RecordBounds.HoldAtBounds(_shared.OfferedWeapon.data, "offered weapon ", held);
    }

    /// <summary>The JSON text of the file, from these fields and the shared objects as they stand.</summary>
    public string Write()
    {
        var w = new SaveWriter();
        w.BeginFile();
        Write(w);
        return Encoding.UTF8.GetString(w.Text);
    }

    /// <summary>The file's JSON, written as UTF-8 into the save's buffer.</summary>
    internal void Write(SaveWriter w)
    {
        w.Byte((byte)'{');
        bool first = true;
        for (int k = 0; k < Keys.Length; k++)
        {
            var key = Keys[k];
            if (key.Written?.Invoke(this) == false) continue;
            if (!first) w.Byte((byte)',');
            first = false;
            w.Byte((byte)'"');
            w.Raw(KeyNamesUtf8[k]);
            w.Raw("\":"u8);
            switch (key.Kind)
            {
                case KeyKind.Bool: Bool(w, key.Get!(this) != 0); break;
                case KeyKind.Duel: WriteDuel(w, Duel); break;
                case KeyKind.Opponents:
                    w.Byte((byte)'[');
                    for (int i = 0; i < _shared.Opponents.Count; i++)
                    {
                        if (i > 0) w.Byte((byte)',');
                        SaveJson.PlayerCodec.Write(w, _shared.Opponents[i].data);
                    }
                    w.Byte((byte)']');
                    break;
                case KeyKind.Skill: SaveJson.SkillCodec.Write(w, _shared.OfferedSkill.data); break;
                case KeyKind.Weapon: SaveJson.WeaponCodec.Write(w, _shared.OfferedWeapon.data); break;
                default: w.Long(key.Get!(this)); break;
            }
        }
        w.Byte((byte)'}');
    }

    private static void WriteDuel(SaveWriter w, DuelStand? duel)
    {
        if (duel is not { } d)
        {
            w.Raw("null"u8);
            return;
        }
        w.Raw("{\"slot\":"u8); w.Int(d.Slot);
        w.Raw(",\"next\":"u8); w.Int((int)d.Next);
        w.Raw(",\"round\":"u8); w.Int(d.Round);
        w.Raw(",\"step\":"u8); w.Int(d.Step);
        w.Byte((byte)'}');
    }

    private static void Bool(SaveWriter w, bool v) => w.Raw(v ? "true"u8 : "false"u8);

    /// <summary>A file read and checked, not yet applied.</summary>
    public sealed class Loaded
    {
        internal int Floor;
        internal int OpponentsFloor;
        internal bool TutorialDrawGiven;
        internal bool SkillHintSeen;
        internal int ClearedFloorPaid;
        internal int Offer;
        internal int Career;
        internal bool Defeated;
        internal DuelStand? Duel;
        internal int PlayedSeconds;
        internal int DuelsWon;
        internal int CardsDrawn;
        internal RunDice? Dice;
        // The pair read by the one-pass read before it becomes the dice.
        internal long Seed, Position;
        internal PlayerData[] Opponents = [];
        internal SkillData OfferedSkill = null!;
        internal WeaponData OfferedWeapon = null!;
    }

    private enum KeyKind { Version, Int, Bool, Long, Duel, Opponents, Skill, Weapon }

    /// <summary>
    /// One key of the file: its kind, whether a file of this version may lack it (written before
    /// it was added; it then reads as 0 or false), a number's range, and where its value comes
    /// from and goes. The table is the file: the save writes it in this order, and both reads
    /// check every key against it.
    /// </summary>
    private sealed class Key(string name, KeyKind kind, bool optional = false, long min = 0, long max = 0,
        Func<RunState, long>? get = null, Action<Loaded, long>? set = null, Func<RunState, bool>? written = null)
    {
        public string Name { get; } = name;
        public KeyKind Kind { get; } = kind;
        public bool Optional { get; } = optional;
        public long Min { get; } = min;
        public long Max { get; } = max;
        public Func<RunState, long>? Get { get; } = get;
        public Action<Loaded, long>? Set { get; } = set;
        /// <summary>Whether the save writes the key now; always when null.</summary>
        public Func<RunState, bool>? Written { get; } = written;
        public bool Scalar => Kind is KeyKind.Int or KeyKind.Bool;
    }

    private static long Flag(bool v) => v ? 1 : 0;

    private static readonly Key[] Keys =
    [
        new("version", KeyKind.Version, get: _ => Version),
        new("floor", KeyKind.Int, min: 0, max: RecordBounds.Amount, get: s => s._shared.LeadPlayer.data.LayerCount, set: (l, v) => l.Floor = (int)v),
        new("opponentsFloor", KeyKind.Int, min: -1, max: RecordBounds.Amount, get: s => s.OpponentsFloor, set: (l, v) => l.OpponentsFloor = (int)v),
        new("tutorialDraw", KeyKind.Bool, get: s => Flag(s.TutorialDrawGiven), set: (l, v) => l.TutorialDrawGiven = v != 0),
        new("skillHint", KeyKind.Bool, optional: true, get: s => Flag(s.SkillHintSeen), set: (l, v) => l.SkillHintSeen = v != 0),
        new("clearedPaid", KeyKind.Int, min: -1, max: RecordBounds.Amount, get: s => s.ClearedFloorPaid, set: (l, v) => l.ClearedFloorPaid = (int)v),
        new("offer", KeyKind.Int, min: NoOffer, max: WeaponOffer, get: s => s.Offer, set: (l, v) => l.Offer = (int)v),
        new("career", KeyKind.Int, min: NoCareerPanel, max: RecordBounds.MaxCareer, get: s => s.Career, set: (l, v) => l.Career = (int)v),
        new("defeated", KeyKind.Bool, get: s => Flag(s.Defeated), set: (l, v) => l.Defeated = v != 0),
        new("played", KeyKind.Int, optional: true, min: 0, max: RecordBounds.Amount,
            get: s => (int)Math.Clamp(s.PlayedSeconds, 0, RecordBounds.Amount), set: (l, v) => l.PlayedSeconds = (int)v),
        new("won", KeyKind.Int, optional: true, min: 0, max: RecordBounds.Amount, get: s => s.DuelsWon, set: (l, v) => l.DuelsWon = (int)v),
        new("drawn", KeyKind.Int, optional: true, min: 0, max: RecordBounds.Amount, get: s => s.CardsDrawn, set: (l, v) => l.CardsDrawn = (int)v),
        // The seed and the dice's position come as a pair (a file of a run without a seed has neither).
        new("seed", KeyKind.Long, optional: true, min: 0, max: RunDice.MaxSeed, get: s => s.Dice!.Seed, set: (l, v) => l.Seed = v, written: s => s.Dice != null),
        new("dice", KeyKind.Long, optional: true, min: 0, max: RunDice.MaxPosition, get: s => s.Dice!.Position, set: (l, v) => l.Position = v, written: s => s.Dice != null),
        new("duel", KeyKind.Duel),
        new("opponents", KeyKind.Opponents),
        new("offeredSkill", KeyKind.Skill),
        new("offeredWeapon", KeyKind.Weapon),
    ];

    private static readonly Dictionary<string, Key> KeysByName = Keys.ToDictionary(k => k.Name, StringComparer.Ordinal);
    private static readonly KeyNames KeyNamesUtf8 = new(Keys.Select(k => k.Name));
    private static readonly Key SeedKey = KeysByName["seed"], DiceKey = KeysByName["dice"];

    /// <summary>
    /// Reads the file's text; throws <see cref="SaveFormatException"/> for anything a save of this
    /// version does not write: another version, a missing or unknown key, a value out of range,
    /// a duel against a slot with nobody in it, or a floor other than the hero's.
    /// </summary>
    public Loaded Parse(string json, SaveReferences refs, PlayerData hero)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException) { throw new SaveFormatException("not valid JSON"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SaveFormatException("expected a JSON object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (!KeysByName.ContainsKey(p.Name)) throw new SaveFormatException($"unknown key {p.Name}");
                if (!seen.Add(p.Name)) throw new SaveFormatException($"key {p.Name} twice");
            }
            foreach (var k in Keys)
                if (!k.Optional && !seen.Contains(k.Name)) throw new SaveFormatException($"lacks the key {k.Name}");

            int version = IntOf(root, "version", int.MinValue, int.MaxValue);
            if (version != Version) throw new SaveFormatException($"version {version}, this game reads {Version}");
            var r = new Loaded();
            foreach (var k in Keys)
                if (k.Scalar && seen.Contains(k.Name))
                    k.Set!(r, k.Kind == KeyKind.Bool ? Flag(BoolOf(root, k.Name)) : IntOf(root, k.Name, (int)k.Min, (int)k.Max));
            if (seen.Contains("seed") != seen.Contains("dice")) throw new SaveFormatException("seed and dice: one without the other");
            if (seen.Contains("seed"))
                r.Dice = new RunDice(LongOf(root, "seed", SeedKey.Min, SeedKey.Max), LongOf(root, "dice", DiceKey.Min, DiceKey.Max));
            if (r.Floor != hero.LayerCount)
                throw new SaveFormatException($"floor {r.Floor} is not the hero's floor {hero.LayerCount}");

            var opponents = root.GetProperty("opponents");
            if (opponents.ValueKind != JsonValueKind.Array || opponents.GetArrayLength() != _shared.Opponents.Count)
                throw new SaveFormatException($"opponents: expected an array of {_shared.Opponents.Count}");
            r.Opponents = new PlayerData[_shared.Opponents.Count];
            int i = 0;
            foreach (var o in opponents.EnumerateArray())
            {
                r.Opponents[i] = Record(SaveJson.PlayerCodec, _shared.Opponents[i].data, o, refs, RecordBounds.Problem, $"opponent {i}");
                i++;
            }
            r.OfferedSkill = Record(SaveJson.SkillCodec, _shared.OfferedSkill.data, root.GetProperty("offeredSkill"), refs, RecordBounds.Problem, "offeredSkill");
            r.OfferedWeapon = Record(SaveJson.WeaponCodec, _shared.OfferedWeapon.data, root.GetProperty("offeredWeapon"), refs, RecordBounds.Problem, "offeredWeapon");

            var duel = root.GetProperty("duel");
            if (duel.ValueKind != JsonValueKind.Null)
            {
                if (duel.ValueKind != JsonValueKind.Object) throw new SaveFormatException("duel: expected an object or null");
                var duelKeys = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in duel.EnumerateObject())
                {
                    if (p.Name is not ("slot" or "next" or "round" or "step")) throw new SaveFormatException($"duel: unknown key {p.Name}");
                    if (!duelKeys.Add(p.Name)) throw new SaveFormatException($"duel: key {p.Name} twice");
                }
                if (duelKeys.Count != 4) throw new SaveFormatException("duel: expected slot, next, round and step");
                var stand = new DuelStand(
                    IntOf(duel, "slot", 0, _shared.Opponents.Count - 1),
                    (DuelResume)IntOf(duel, "next", (int)DuelResume.Opening, (int)DuelResume.Step),
                    IntOf(duel, "round", -RecordBounds.Amount, RecordBounds.Amount),
                    IntOf(duel, "step", -RecordBounds.Amount, RecordBounds.Amount));
                if (r.Opponents[stand.Slot].Name == "") throw new SaveFormatException($"duel: nobody stands in slot {stand.Slot}");
                if (r.Defeated) throw new SaveFormatException("duel: the hero lies defeated");
                if (r.OpponentsFloor != r.Floor) throw new SaveFormatException("duel: the opponents are not of the hero's floor");
                r.Duel = stand;
            }
            return r;
        }
    }

    /// <summary>
    /// The quick read of a file as the save writes it: one pass of the reader over the keys of the
    /// table, each once, in range, with the records inside read the same way and within their
    /// bounds, and the rules across keys holding. Null for anything else at all: the caller then
    /// reads it with <see cref="Parse"/>, which takes or refuses it and says why.
    /// </summary>
    internal Loaded? TryParse(ReadOnlySpan<byte> json, SaveReferences refs, PlayerData hero)
    {
        if (json.IsEmpty || json[0] != (byte)'{') return null;
        try
        {
            var reader = new Utf8JsonReader(json);
            reader.Read();
            var r = new Loaded { Opponents = new PlayerData[_shared.Opponents.Count] };
            ulong seen = 0;
            int next = 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                int i = KeyNamesUtf8.Take(ref reader, ref seen, ref next);
                if (i < 0 || !reader.Read() || !TryValue(ref reader, Keys[i], r, refs)) return null;
            }
            // The root closes, and nothing follows it.
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return null;
            for (int i = 0; i < Keys.Length; i++)
                if (!Keys[i].Optional && (seen & (1UL << i)) == 0) return null;
            bool seed = (seen & (1UL << Array.IndexOf(Keys, SeedKey))) != 0, dice = (seen & (1UL << Array.IndexOf(Keys, DiceKey))) != 0;
            if (seed != dice) return null;
            if (seed) r.Dice = new RunDice(r.Seed, r.Position);
            if (r.Floor != hero.LayerCount) return null;
            if (r.Duel is { } d && (r.Opponents[d.Slot].Name == "" || r.Defeated || r.OpponentsFloor != r.Floor)) return null;
            return r;
        }
        catch (JsonException) { return null; }
        catch (SaveFormatException) { return null; }
    }

    private bool TryValue(ref Utf8JsonReader reader, Key key, Loaded r, SaveReferences refs)
    {
        switch (key.Kind)
        {
            case KeyKind.Version:
                return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int version) && version == Version;
            case KeyKind.Bool:
                if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False)) return false;
                key.Set!(r, Flag(reader.TokenType == JsonTokenType.True));
                return true;
            case KeyKind.Int:
            case KeyKind.Long:
                if (reader.TokenType != JsonTokenType.Number) return false;
                long n;
                if (key.Kind == KeyKind.Int) { if (!reader.TryGetInt32(out int v)) return false; n = v; }
                else if (!reader.TryGetInt64(out n)) return false;
                if (n < key.Min || n > key.Max) return false;
                key.Set!(r, n);
                return true;
            case KeyKind.Duel:
                if (reader.TokenType == JsonTokenType.Null) return true;
                if (reader.TokenType != JsonTokenType.StartObject) return false;
                if (!DuelInt(ref reader, "slot"u8, 0, _shared.Opponents.Count - 1, out int slot)
                    || !DuelInt(ref reader, "next"u8, (int)DuelResume.Opening, (int)DuelResume.Step, out int resume)
                    || !DuelInt(ref reader, "round"u8, -RecordBounds.Amount, RecordBounds.Amount, out int round)
                    || !DuelInt(ref reader, "step"u8, -RecordBounds.Amount, RecordBounds.Amount, out int stepValue)
                    || !reader.Read() || reader.TokenType != JsonTokenType.EndObject)
                    return false;
                r.Duel = new DuelStand(slot, (DuelResume)resume, round, stepValue);
                return true;
            case KeyKind.Opponents:
                if (reader.TokenType != JsonTokenType.StartArray) return false;
                for (int i = 0; i < r.Opponents.Length; i++)
                {
                    if (!reader.Read() || SaveJson.PlayerCodec.TryReadAt(ref reader, refs) is not { } o || RecordBounds.Problem(o) != null) return false;
                    r.Opponents[i] = o;
                }
                return reader.Read() && reader.TokenType == JsonTokenType.EndArray;
            case KeyKind.Skill:
                if (SaveJson.SkillCodec.TryReadAt(ref reader, refs) is not { } skill || RecordBounds.Problem(skill) != null) return false;
                r.OfferedSkill = skill;
                return true;
            case KeyKind.Weapon:
                if (SaveJson.WeaponCodec.TryReadAt(ref reader, refs) is not { } weapon || RecordBounds.Problem(weapon) != null) return false;
                r.OfferedWeapon = weapon;
                return true;
            default:
                return false;
        }
    }

    private static bool DuelInt(ref Utf8JsonReader reader, ReadOnlySpan<byte> name, int min, int max, out int v)
    {
        v = 0;
        return RecordCodec<PlayerData>.NextIsKey(ref reader, name) && reader.Read()
            && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out v) && v >= min && v <= max;
    }

    /// <summary>Takes a checked file into the shared objects and these fields; null (no file) is a run with nothing pending.</summary>
    public void Apply(Loaded? loaded)
    {
        NewRun();
        if (loaded == null) return;
        TutorialDrawGiven = loaded.TutorialDrawGiven;
        SkillHintSeen = loaded.SkillHintSeen;
        OpponentsFloor = loaded.OpponentsFloor;
        ClearedFloorPaid = loaded.ClearedFloorPaid;
        Offer = loaded.Offer;
        Career = loaded.Career;
        Defeated = loaded.Defeated;
        Duel = loaded.Duel;
        PlayedSeconds = loaded.PlayedSeconds;
        DuelsWon = loaded.DuelsWon;
        CardsDrawn = loaded.CardsDrawn;
        Dice = loaded.Dice;
        for (int i = 0; i < loaded.Opponents.Length; i++)
            SaveJson.PlayerCodec.CopyInto(loaded.Opponents[i], _shared.Opponents[i].data);
        SaveJson.SkillCodec.CopyInto(loaded.OfferedSkill, _shared.OfferedSkill.data);
        SaveJson.WeaponCodec.CopyInto(loaded.OfferedWeapon, _shared.OfferedWeapon.data);
        _keptFloor = loaded.OpponentsFloor;
    }

    private static T Record<T>(RecordCodec<T> codec, T current, JsonElement e, SaveReferences refs, Func<T, string?> problem, string what) where T : class, new()
    {
        T record;
        try { record = codec.ReadOver(current, e, refs, complete: true); }
        catch (SaveFormatException ex) { throw new SaveFormatException($"{what}: {ex.Message}"); }
        if (problem(record) is { } why) throw new SaveFormatException($"{what}: impossible value: {why}");
        return record;
    }

    private static int IntOf(JsonElement o, string key, int min, int max)
    {
        var v = o.GetProperty(key);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw new SaveFormatException($"{key}: expected an integer, found {JsonKind.Of(v)}");
        if (n < min || n > max) throw new SaveFormatException($"{key}: {n} is outside {min} to {max}");
        return n;
    }

    private static long LongOf(JsonElement o, string key, long min, long max)
    {
        var v = o.GetProperty(key);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long n))
            throw new SaveFormatException($"{key}: expected an integer, found {JsonKind.Of(v)}");
        if (n < min || n > max) throw new SaveFormatException($"{key}: {n} is outside {min} to {max}");
        return n;
    }

    private static bool BoolOf(JsonElement o, string key)
    {
        var v = o.GetProperty(key);
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new SaveFormatException($"{key}: expected true or false, found {JsonKind.Of(v)}");
        return v.GetBoolean();
    }
}
