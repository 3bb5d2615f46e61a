using System.Globalization;
using System.Text;
using System.Text.Json;
using ShadowSpire.Platform;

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
        w.Raw("{\"version\":"u8); w.Int(Version);
        w.Raw(",\"floor\":"u8); w.Int(_shared.LeadPlayer.data.LayerCount);
        w.Raw(",\"opponentsFloor\":"u8); w.Int(OpponentsFloor);
        w.Raw(",\"tutorialDraw\":"u8); Bool(w, TutorialDrawGiven);
        w.Raw(",\"skillHint\":"u8); Bool(w, SkillHintSeen);
        w.Raw(",\"clearedPaid\":"u8); w.Int(ClearedFloorPaid);
        w.Raw(",\"offer\":"u8); w.Int(Offer);
        w.Raw(",\"career\":"u8); w.Int(Career);
        w.Raw(",\"defeated\":"u8); Bool(w, Defeated);
        w.Raw(",\"played\":"u8); w.Int((int)Math.Clamp(PlayedSeconds, 0, RecordBounds.Amount));
        w.Raw(",\"won\":"u8); w.Int(DuelsWon);
        w.Raw(",\"drawn\":"u8); w.Int(CardsDrawn);
        if (Dice is { } dice)
        {
            w.Raw(",\"seed\":"u8); w.Long(dice.Seed);
            w.Raw(",\"dice\":"u8); w.Long(dice.Position);
        }
        w.Raw(",\"duel\":"u8);
        if (Duel is { } d)
        {
            w.Raw("{\"slot\":"u8); w.Int(d.Slot);
            w.Raw(",\"next\":"u8); w.Int((int)d.Next);
            w.Raw(",\"round\":"u8); w.Int(d.Round);
            w.Raw(",\"step\":"u8); w.Int(d.Step);
            w.Byte((byte)'}');
        }
        else
            w.Raw("null"u8);
        w.Raw(",\"opponents\":["u8);
        for (int i = 0; i < _shared.Opponents.Count; i++)
        {
            if (i > 0) w.Byte((byte)',');
            SaveJson.PlayerCodec.Write(w, _shared.Opponents[i].data);
        }
        w.Raw("],\"offeredSkill\":"u8);
        SaveJson.SkillCodec.Write(w, _shared.OfferedSkill.data);
        w.Raw(",\"offeredWeapon\":"u8);
        SaveJson.WeaponCodec.Write(w, _shared.OfferedWeapon.data);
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
        internal PlayerData[] Opponents = [];
        internal SkillData OfferedSkill = null!;
        internal WeaponData OfferedWeapon = null!;
    }

    private static readonly string[] Keys =
        ["version", "floor", "opponentsFloor", "tutorialDraw", "clearedPaid", "offer", "career", "defeated", "duel", "opponents", "offeredSkill", "offeredWeapon"];

    // Keys a file of this version may lack (written before they were added): they read as false.
    // The seed and the dice's position come as a pair (a file of a run without a seed has neither).
    private static readonly string[] OptionalKeys = ["skillHint", "played", "won", "drawn", "seed", "dice"];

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
                if (Array.IndexOf(Keys, p.Name) < 0 && Array.IndexOf(OptionalKeys, p.Name) < 0) throw new SaveFormatException($"unknown key {p.Name}");
                if (!seen.Add(p.Name)) throw new SaveFormatException($"key {p.Name} twice");
            }
            foreach (var k in Keys)
                if (!seen.Contains(k)) throw new SaveFormatException($"lacks the key {k}");

            int version = IntOf(root, "version", int.MinValue, int.MaxValue);
            if (version != Version) throw new SaveFormatException($"version {version}, this game reads {Version}");
            var r = new Loaded
            {
                Floor = IntOf(root, "floor", 0, RecordBounds.Amount),
                OpponentsFloor = IntOf(root, "opponentsFloor", -1, RecordBounds.Amount),
                TutorialDrawGiven = BoolOf(root, "tutorialDraw"),
                SkillHintSeen = seen.Contains("skillHint") && BoolOf(root, "skillHint"),
                ClearedFloorPaid = IntOf(root, "clearedPaid", -1, RecordBounds.Amount),
                Offer = IntOf(root, "offer", NoOffer, WeaponOffer),
                Career = IntOf(root, "career", NoCareerPanel, RecordBounds.MaxCareer),
                Defeated = BoolOf(root, "defeated"),
                PlayedSeconds = seen.Contains("played") ? IntOf(root, "played", 0, RecordBounds.Amount) : 0,
                DuelsWon = seen.Contains("won") ? IntOf(root, "won", 0, RecordBounds.Amount) : 0,
                CardsDrawn = seen.Contains("drawn") ? IntOf(root, "drawn", 0, RecordBounds.Amount) : 0,
            };
            if (seen.Contains("seed") != seen.Contains("dice")) throw new SaveFormatException("seed and dice: one without the other");
            if (seen.Contains("seed"))
                r.Dice = new RunDice(LongOf(root, "seed", 0, RunDice.MaxSeed), LongOf(root, "dice", 0, RunDice.MaxPosition));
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
