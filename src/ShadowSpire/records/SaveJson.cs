using System.Globalization;
using System.Text;
using System.Text.Json;
using ShadowSpire.UI;
using static ShadowSpire.Records.RecordBounds;

namespace ShadowSpire.Records;

/// <summary>A save file that cannot be taken as it is; the message says why, in a few words.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string reason) : base(reason) { }
}

/// <summary>
/// Turns the identities written in a save file back into the objects of this process. An id
/// that no object has resolves to nothing, and so does 0.
/// </summary>
public sealed class SaveReferences
{
    private readonly Dictionary<int, Weapon> _weapons = null!;
    private readonly Dictionary<int, Skill> _skills = null!;
    private readonly IReadOnlyDictionary<int, Sprite> _sprites;

    /// <param name="known">the content's codes: given, a sprite id the content lacks is refused rather than read as nothing, and the load checks the codes of skills and weapons</param>
    public SaveReferences(IReadOnlyDictionary<int, Sprite> sprites, IEnumerable<Weapon> weapons, IEnumerable<Skill> skills, KnownCodes? known = null)
    {
        _sprites = sprites;
        Known = known;
        _weapons = new();
        _skills = new();
        foreach (var w in weapons)
            if (w.InstanceId != 0) _weapons.TryAdd(w.InstanceId, w);
        foreach (var s in skills)
            if (s.InstanceId != 0) _skills.TryAdd(s.InstanceId, s);
    }

    /// <summary>
    /// The objects a save file of this process may name: the weapon and skill slots the call
    /// passes, the shared objects and every catalog entry, and the content's sprites.
    /// </summary>
    public static SaveReferences Of(SharedObjects shared, ShadowSpire.Content.GameContent content, Weapon weapon, List<Skill> skill)
    {
        // The few objects of the call and the process come first; the content's entries are
        // looked up in its own tables, with nothing copied (a save asks for the codes only).
        Weapon[] weapons = [weapon, shared.LeadWeapon, shared.OfferedWeapon, shared.BlankWeapon];
        Skill[] skills = [.. skill, shared.OfferedSkill, shared.BlankSkill, .. shared.SkillSlots];
        return new SaveReferences(content.SpritesById, weapons, content.WeaponsById, skills, content.SkillsById, content.Codes);
    }

    private SaveReferences(IReadOnlyDictionary<int, Sprite> sprites, Weapon[] weapons, IReadOnlyDictionary<int, Weapon> contentWeapons,
        Skill[] skills, IReadOnlyDictionary<int, Skill> contentSkills, KnownCodes known)
    {
        _sprites = sprites;
        Known = known;
        _firstWeapons = weapons;
        _firstSkills = skills;
        _contentWeapons = contentWeapons;
        _contentSkills = contentSkills;
    }

    private readonly Weapon[] _firstWeapons = [];
    private readonly Skill[] _firstSkills = [];
    private readonly IReadOnlyDictionary<int, Weapon>? _contentWeapons;
    private readonly IReadOnlyDictionary<int, Skill>? _contentSkills;

    public Weapon? Weapon(int id) => Find<Weapon, WeaponData>(id, _firstWeapons, _contentWeapons, _weapons);
    public Skill? Skill(int id) => Find<Skill, SkillData>(id, _firstSkills, _contentSkills, _skills);

    private static C? Find<C, D>(int id, C[] first, IReadOnlyDictionary<int, C>? content, Dictionary<int, C> all)
        where C : Container<D> where D : new()
    {
        if (id == 0) return null;
        foreach (var c in first)
            if (c.InstanceId == id) return c;
        if (content != null) return content.TryGetValue(id, out var entry) && entry.InstanceId == id ? entry : null;
        return all.TryGetValue(id, out var found) ? found : null;
    }

    public Sprite? Sprite(int id)
    {
        if (id == 0) return null;
        if (_sprites.TryGetValue(id, out var s)) return s;
        if (Known != null) throw new SaveFormatException($"sprite {id} is not in the game");
        return null;
    }

    /// <summary>The content's codes a loaded record is checked against; null checks none.</summary>
    public KnownCodes? Known { get; }
}

/// <summary>Reads one value at the reader's token; false when the token is not what a save writes there.</summary>
internal delegate bool TryReadValue<V>(ref Utf8JsonReader reader, SaveReferences refs, out V value);

/// <summary>
/// One saved field of a record: its name, how it is written and read, and the bound the load
/// checks it against and the save holds it to. This is the one place a saved field is declared;
/// the copies, the bounds and the content loader's keys all come from the codec tables below.
/// </summary>
internal abstract class SaveField<T>
{
    protected SaveField(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public abstract void Write(SaveWriter w, T record);
    /// <summary>Reads the field's value from <paramref name="value"/> into <paramref name="record"/>; throws when the value has the wrong shape.</summary>
    public abstract void Read(JsonElement value, T record, SaveReferences refs);
    /// <summary>Reads the value at the reader's token; false, and nothing said, when it is not what a save writes.</summary>
    public abstract bool TryRead(ref Utf8JsonReader reader, T record, SaveReferences refs);
    public abstract void Copy(T from, T to);

    /// <summary>What kind of bound the field has: numbers are checked before texts.</summary>
    public virtual BoundKind Bound => BoundKind.None;
    /// <summary>Why the field's value lies outside its bound; null when it is possible.</summary>
    public virtual string? Problem(T record) => null;
    /// <summary>Whether a value outside the bound can be brought back to it.</summary>
    public virtual bool CanHold => false;
    public virtual void Hold(T record) { }
}

internal sealed class ValueField<T, V> : SaveField<T>
{
    private readonly Func<T, V> _get;
    private readonly Action<T, V> _set;
    private readonly Action<SaveWriter, V> _write;
    private readonly Func<JsonElement, SaveReferences, V> _read;
    private readonly TryReadValue<V> _tryRead;
    private readonly Bound<V>? _bound;

    public ValueField(string name, Func<T, V> get, Action<T, V> set, Action<SaveWriter, V> write,
        Func<JsonElement, SaveReferences, V> read, TryReadValue<V> tryRead, Bound<V>? bound = null)
        : base(name)
    {
        _get = get;
        _set = set;
        _write = write;
        _read = read;
        _tryRead = tryRead;
        _bound = bound;
    }

    public V Get(T record) => _get(record);
    public void Set(T record, V value) => _set(record, value);

    public override void Write(SaveWriter w, T record) => _write(w, _get(record));

    public override void Read(JsonElement value, T record, SaveReferences refs)
    {
        V v;
        try { v = _read(value, refs); }
        catch (SaveFormatException ex) { throw new SaveFormatException($"field {Name}: {ex.Message}"); }
        _set(record, v);
    }

    public override bool TryRead(ref Utf8JsonReader reader, T record, SaveReferences refs)
    {
        if (!_tryRead(ref reader, refs, out var v)) return false;
        _set(record, v);
        return true;
    }

    public override void Copy(T from, T to) => _set(to, _get(from));

    public override BoundKind Bound => _bound?.Kind ?? BoundKind.None;
    public override string? Problem(T record) => _bound?.Problem(_get(record));
    public override bool CanHold => _bound?.CanHold == true;
    public override void Hold(T record) => _set(record, _bound!.Held(_get(record)));
}

/// <summary>
/// The keys of a JSON object as a save writes them, as UTF-8, for a one-pass read to find a key's
/// number. The writer puts them in their order, so the one after the last found is tried first.
/// </summary>
internal sealed class KeyNames(IEnumerable<string> names)
{
    private readonly byte[][] _names = names.Select(Encoding.UTF8.GetBytes).ToArray();

    public int Count => _names.Length;
    public byte[] this[int i] => _names[i];

    /// <summary>
    /// At a property name: its key's number, marked in <paramref name="seen"/>; -1 for an escaped,
    /// unknown or repeated key, which no save writes.
    /// </summary>
    public int Take(ref Utf8JsonReader r, ref ulong seen, ref int next)
    {
        if (r.ValueIsEscaped) return -1;
        int i = IndexOf(r.ValueSpan, next);
        if (i < 0 || (seen & (1UL << i)) != 0) return -1;
        seen |= 1UL << i;
        next = i + 1;
        return i;
    }

    /// <summary>The key's number, or -1 for a key not in the list.</summary>
    public int IndexOf(ReadOnlySpan<byte> name, int expected)
    {
        if (expected < _names.Length && name.SequenceEqual(_names[expected])) return expected;
        for (int i = 0; i < _names.Length; i++)
            if (name.SequenceEqual(_names[i])) return i;
        return -1;
    }
}

/// <summary>The saved fields of one record type, in declaration order.</summary>
internal sealed class RecordCodec<T> where T : class, new()
{
    private readonly SaveField<T>[] _fields;
    private readonly Dictionary<string, SaveField<T>> _byName;
    private readonly ulong _allFields;
    private readonly KeyNames _names;

    public RecordCodec(params SaveField<T>[] fields)
    {
        _names = new KeyNames(fields.Select(f => f.Name));
        if (fields.Length > 64) throw new ArgumentException("at most 64 fields a record", nameof(fields));
        _fields = fields;
        _byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
        _allFields = fields.Length == 64 ? ulong.MaxValue : (1UL << fields.Length) - 1;
    }

    public IReadOnlyList<SaveField<T>> Fields => _fields;

    public string Write(T record)
    {
        var w = new SaveWriter();
        w.BeginFile();
        Write(w, record);
        return Encoding.UTF8.GetString(w.Text);
    }

    public void Write(SaveWriter w, T record)
    {
        w.Raw("{\"data\":{"u8);
        for (int i = 0; i < _fields.Length; i++)
        {
            if (i > 0) w.Byte((byte)',');
            w.Byte((byte)'"');
            w.Raw(_names[i]);
            w.Raw("\":"u8);
            _fields[i].Write(w, record);
        }
        w.Raw("}}"u8);
    }

    public T Clone(T record)
    {
        var copy = new T();
        CopyInto(record, copy);
        return copy;
    }

    public void CopyInto(T from, T to)
    {
        foreach (var f in _fields) f.Copy(from, to);
    }

    /// <summary>
    /// Reads a container's JSON over a copy of <paramref name="current"/> and returns the copy:
    /// present fields replace, absent ones keep their value, unknown keys are ignored. The
    /// current record is left alone, so a caller can check every file before changing anything.
    /// </summary>
    /// <param name="complete">
    /// the save set's rule: the text must hold its data object with every field the game writes,
    /// since a save always writes them all and a missing one means the file is not what a save wrote
    /// </param>
    public T ReadOver(T current, JsonElement root, SaveReferences refs, bool complete = false)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new SaveFormatException($"expected a JSON object, found {JsonKind.Of(root)}");
        var result = Clone(current);
        bool sawData = false;
        var seen = complete ? new HashSet<string>(StringComparer.Ordinal) : null;
        foreach (var top in root.EnumerateObject())
        {
            if (top.Name != "data") continue;
            if (top.Value.ValueKind != JsonValueKind.Object)
                throw new SaveFormatException($"data: expected an object, found {JsonKind.Of(top.Value)}");
            sawData = true;
            foreach (var p in top.Value.EnumerateObject())
                if (_byName.TryGetValue(p.Name, out var field))
                {
                    field.Read(p.Value, result, refs);
                    seen?.Add(p.Name);
                }
        }
        if (complete)
        {
            if (!sawData) throw new SaveFormatException("no data object");
            foreach (var f in _fields)
                if (!seen!.Contains(f.Name)) throw new SaveFormatException($"data lacks the key {f.Name}");
        }
        return result;
    }

    /// <summary>
    /// The quick read of a whole record as a save writes it: {"data":{...}} with every field once
    /// and nothing else, read in one pass of the reader straight into a new record. Null for
    /// anything else at all (an unknown or escaped key, a key twice, a missing field, a value of
    /// another shape, broken JSON): the caller then reads the text the thorough way, which takes
    /// or refuses it and says why. So this pass decides nothing; it only saves the document.
    /// </summary>
    public T? TryRead(ReadOnlySpan<byte> json, SaveReferences refs)
    {
        if (json.IsEmpty || json[0] != (byte)'{') return null;
        try
        {
            var r = new Utf8JsonReader(json);
            r.Read();
            var record = TryReadAt(ref r, refs);
            // Nothing follows the root.
            return record == null || r.Read() ? null : record;
        }
        catch (JsonException) { return null; }
        catch (SaveFormatException) { return null; }
    }

    /// <summary>
    /// The same from the reader's start of an object, up to its end: for a record inside another
    /// file. The caller catches what the reader throws.
    /// </summary>
    public T? TryReadAt(ref Utf8JsonReader r, SaveReferences refs)
    {
        if (r.TokenType != JsonTokenType.StartObject) return null;
        if (!NextIsKey(ref r, "data"u8) || !r.Read() || r.TokenType != JsonTokenType.StartObject) return null;
        var record = new T();
        ulong seen = 0;
        int next = 0;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            int i = _names.Take(ref r, ref seen, ref next);
            if (i < 0 || !r.Read() || !_fields[i].TryRead(ref r, record, refs)) return null;
        }
        if (r.TokenType != JsonTokenType.EndObject || seen != _allFields) return null;
        // The record's object closes right after its data object.
        if (!r.Read() || r.TokenType != JsonTokenType.EndObject) return null;
        return record;
    }

    internal static bool NextIsKey(ref Utf8JsonReader r, ReadOnlySpan<byte> key)
        => r.Read() && r.TokenType == JsonTokenType.PropertyName && !r.ValueIsEscaped && r.ValueSpan.SequenceEqual(key);
}

internal static class JsonKind
{
    public static string Of(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}

/// <summary>
/// The JSON text of the saved records: one compact object {"data":{...}} with the record's
/// fields in declaration order. Strings keep non-ASCII characters as UTF-8 and escape only
/// the quote, the backslash, control characters and lone surrogates, so every text reads back
/// unchanged. Floats are written shortest round-trip; the three non-finite values, which JSON
/// numbers cannot hold, as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
public static class SaveJson
{
    public static string Write(Player container) => PlayerCodec.Write(container.data);
    public static string Write(Weapon container) => WeaponCodec.Write(container.data);
    public static string Write(Skill container) => SkillCodec.Write(container.data);
    public static string Write(ChengJiu container) => ChengJiuCodec.Write(container.data);
    public static string Write(JiLuData container) => JiLuCodec.Write(container.data);
    public static string Write(ZhuangBan container) => ZhuangBanCodec.Write(container.data);

    /// <summary>The save-format JSON of any saved container; throws for a kind the save set does not hold.</summary>
    public static string WriteAny(object container) => container switch
    {
        Player p => Write(p),
        Weapon w => Write(w),
        Skill s => Write(s),
        ChengJiu c => Write(c),
        JiLuData j => Write(j),
        ZhuangBan z => Write(z),
        _ => throw new ArgumentException($"{container.GetType().Name} is not a saved record", nameof(container)),
    };

    // Overwrite one container in place from a JSON text, all or nothing; the load checks every
    // file first and then commits, tools and tests use these for a single record.
    internal static void Overwrite(Player c, string json, SaveReferences refs) => PlayerCodec.CopyInto(Parse(PlayerCodec, c.data, json, refs), c.data);
    internal static void Overwrite(Weapon c, string json, SaveReferences refs) => WeaponCodec.CopyInto(Parse(WeaponCodec, c.data, json, refs), c.data);
    internal static void Overwrite(Skill c, string json, SaveReferences refs) => SkillCodec.CopyInto(Parse(SkillCodec, c.data, json, refs), c.data);

    internal static T Parse<T>(RecordCodec<T> codec, T current, string json, SaveReferences refs, bool complete = false) where T : class, new()
    {
        JsonDocument doc;
        // A key written twice is nothing the writer makes; taking one of the two would be a guess.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = false }); }
        catch (JsonException ex) { throw new SaveFormatException("not valid JSON: " + FirstLine(ex.Message)); }
        using (doc)
            return codec.ReadOver(current, doc.RootElement, refs, complete);
    }

    private static string FirstLine(string s)
    {
        int n = s.IndexOfAny(['\r', '\n']);
        return n < 0 ? s : s[..n];
    }

    // ---- the records' fields, in declaration order, each with its bound ----

    internal static readonly RecordCodec<PlayerData> PlayerCodec = new(
        Name<PlayerData>("Name", d => d.Name, (d, v) => d.Name = v),
        // Life is 0 or below after a lost duel, by the size of the blow; at most its maximum (a rule of the bounds).
        Int<PlayerData>("Life", d => d.Life, (d, v) => d.Life = v, -Amount, Amount),
        Int<PlayerData>("MaxLife", d => d.MaxLife, (d, v) => d.MaxLife = v, 0, Amount),
        Int<PlayerData>("Mana", d => d.Mana, (d, v) => d.Mana = v, -Amount, Amount),
        Int<PlayerData>("MaxMana", d => d.MaxMana, (d, v) => d.MaxMana = v, 0, Amount),
        Int<PlayerData>("Career", d => d.Career, (d, v) => d.Career = v, 0, MaxCareer),
        Int<PlayerData>("Constitution", d => d.Constitution, (d, v) => d.Constitution = v, 0, Amount),
        Int<PlayerData>("LifePotion", d => d.LifePotion, (d, v) => d.LifePotion = v, 0, Pool),
        Int<PlayerData>("ManaPotion", d => d.ManaPotion, (d, v) => d.ManaPotion = v, 0, Pool),
        Int<PlayerData>("Attack", d => d.Attack, (d, v) => d.Attack = v, 0, Amount),
        Int<PlayerData>("Defense", d => d.Defense, (d, v) => d.Defense = v, 0, Amount),
        Int<PlayerData>("Speed", d => d.Speed, (d, v) => d.Speed = v, 0, Amount),
        Int<PlayerData>("Critical_strike", d => d.Critical_strike, (d, v) => d.Critical_strike = v, 0, Amount),
        Int<PlayerData>("Critical_Hit_Effect", d => d.Critical_Hit_Effect, (d, v) => d.Critical_Hit_Effect = v, 0, Amount),
        Frac<PlayerData>("Vampirism", d => d.Vampirism, (d, v) => d.Vampirism = v),
        Frac<PlayerData>("dodge", d => d.dodge, (d, v) => d.dodge = v),
        WeaponRef<PlayerData>("PlayerWeapon", d => d.PlayerWeapon, (d, v) => d.PlayerWeapon = v),
        new ValueField<PlayerData, List<Skill?>>("Skill", d => d.Skill,
            // The list object stays; only its entries change, so nothing holding the list is left behind.
            (d, v) => { if (!ReferenceEquals(d.Skill, v)) { d.Skill.Clear(); d.Skill.AddRange(v); } },
            WriteSkillList, ReadSkillList, TryReadSkillList),
        // A headwear number, checked by a rule of the bounds.
        Code<PlayerData>("TouFaBianHao", d => d.TouFaBianHao, (d, v) => d.TouFaBianHao = v),
        Bool<PlayerData>("TianMing", d => d.TianMing, (d, v) => d.TianMing = v),
        Bool<PlayerData>("TianCan", d => d.TianCan, (d, v) => d.TianCan = v),
        Bool<PlayerData>("Alife", d => d.Alife, (d, v) => d.Alife = v),
        Int<PlayerData>("LayerCount", d => d.LayerCount, (d, v) => d.LayerCount = v, 0, Floor));

    internal static readonly RecordCodec<WeaponData> WeaponCodec = new(
        SpriteRef<WeaponData>("Image", d => d.Image, (d, v) => d.Image = v),
        // A sprite of the content's, checked against its codes.
        Code<WeaponData>("NameImage", d => d.NameImage, (d, v) => d.NameImage = v),
        Name<WeaponData>("Name", d => d.Name, (d, v) => d.Name = v),
        Int<WeaponData>("Career", d => d.Career, (d, v) => d.Career = v, 0, MaxCareer),
        Int<WeaponData>("Lv", d => d.Lv, (d, v) => d.Lv = v, 1, Level),
        Int<WeaponData>("Weapon_Experience", d => d.Weapon_Experience, (d, v) => d.Weapon_Experience = v, 0, Experience),
        Int<WeaponData>("Weapon_MaxExperience", d => d.Weapon_MaxExperience, (d, v) => d.Weapon_MaxExperience = v, 0, Experience),
        Int<WeaponData>("Quality", d => d.Quality, (d, v) => d.Quality = v, 0, MaxQuality),
        Int<WeaponData>("Attack", d => d.Attack, (d, v) => d.Attack = v, 0, Amount),
        Int<WeaponData>("Speed", d => d.Speed, (d, v) => d.Speed = v, 0, Amount),
        Int<WeaponData>("Defense", d => d.Defense, (d, v) => d.Defense = v, 0, Amount),
        Frac<WeaponData>("Critical_strike", d => d.Critical_strike, (d, v) => d.Critical_strike = v),
        Frac<WeaponData>("Critical_Hit_Effect", d => d.Critical_Hit_Effect, (d, v) => d.Critical_Hit_Effect = v),
        Frac<WeaponData>("Vampirism", d => d.Vampirism, (d, v) => d.Vampirism = v),
        Description<WeaponData>("WeaponInformation", d => d.WeaponInformation, (d, v) => d.WeaponInformation = v));

    internal static readonly RecordCodec<SkillData> SkillCodec = new(
        SpriteRef<SkillData>("Image", d => d.Image, (d, v) => d.Image = v),
        Name<SkillData>("Name", d => d.Name, (d, v) => d.Name = v),
        Int<SkillData>("Quality", d => d.Quality, (d, v) => d.Quality = v, 0, MaxQuality),
        Int<SkillData>("Career", d => d.Career, (d, v) => d.Career = v, 0, MaxCareer),
        // Also checked against the content's codes.
        Name<SkillData>("BianHao", d => d.BianHao, (d, v) => d.BianHao = v),
        Int<SkillData>("Skill_Lv", d => d.Skill_Lv, (d, v) => d.Skill_Lv = v, 1, Level),
        Int<SkillData>("Skill_Experience", d => d.Skill_Experience, (d, v) => d.Skill_Experience = v, 0, Experience),
        Int<SkillData>("Skill_MaxExperience", d => d.Skill_MaxExperience, (d, v) => d.Skill_MaxExperience = v, 0, Experience),
        Frac<SkillData>("Magnification", d => d.Magnification, (d, v) => d.Magnification = v),
        Int<SkillData>("Mona", d => d.Mona, (d, v) => d.Mona = v, 0, Amount),
        Int<SkillData>("probability", d => d.probability, (d, v) => d.probability = v, 0, Amount),
        // Below 1 counts as 1 in the duel, so 0 and the blank skill's values stay possible.
        Int<SkillData>("Maxprobability", d => d.Maxprobability, (d, v) => d.Maxprobability = v, 0, Repeats),
        Int<SkillData>("SkillCount", d => d.SkillCount, (d, v) => d.SkillCount = v, 0, MaxEffectCode),
        Description<SkillData>("SkillInformation", d => d.SkillInformation, (d, v) => d.SkillInformation = v));

    internal static readonly RecordCodec<ChengJiuData> ChengJiuCodec = new(
        Int<ChengJiuData>("Layer", d => d.Layer, (d, v) => d.Layer = v, 0, Floor),
        Name<ChengJiuData>("JueSeName", d => d.JueSeName, (d, v) => d.JueSeName = v),
        Int<ChengJiuData>("Career", d => d.Career, (d, v) => d.Career = v, 0, MaxCareer),
        Int<ChengJiuData>("maxlife", d => d.maxlife, (d, v) => d.maxlife = v, 0, Amount),
        Int<ChengJiuData>("mona", d => d.mona, (d, v) => d.mona = v, 0, Amount),
        Int<ChengJiuData>("gonji", d => d.gonji, (d, v) => d.gonji = v, 0, Amount),
        Int<ChengJiuData>("fangyu", d => d.fangyu, (d, v) => d.fangyu = v, 0, Amount),
        Int<ChengJiuData>("sudu", d => d.sudu, (d, v) => d.sudu = v, 0, Amount),
        Name<ChengJiuData>("wuqiname", d => d.wuqiname, (d, v) => d.wuqiname = v),
        Int<ChengJiuData>("wuqilv", d => d.wuqilv, (d, v) => d.wuqilv = v, 0, Level),
        Int<ChengJiuData>("JiangLi", d => d.JiangLi, (d, v) => d.JiangLi = v, 0, Count),
        Int<ChengJiuData>("ShenHua", d => d.ShenHua, (d, v) => d.ShenHua = v, 0, Count),
        Int<ChengJiuData>("ChuanShuo", d => d.ChuanShuo, (d, v) => d.ChuanShuo = v, 0, Count),
        Int<ChengJiuData>("ShiShi", d => d.ShiShi, (d, v) => d.ShiShi = v, 0, Count),
        Int<ChengJiuData>("JingLiang", d => d.JingLiang, (d, v) => d.JingLiang = v, 0, Count),
        Int<ChengJiuData>("PuTong", d => d.PuTong, (d, v) => d.PuTong = v, 0, Count),
        Int<ChengJiuData>("JiShaEnemy", d => d.JiShaEnemy, (d, v) => d.JiShaEnemy = v, 0, Count),
        Bool<ChengJiuData>("HuoDeChengJiu", d => d.HuoDeChengJiu, (d, v) => d.HuoDeChengJiu = v));

    internal static readonly RecordCodec<JiLuDian> JiLuCodec = new(
        Int<JiLuDian>("ShenYuCiShu", d => d.ShenYuCiShu, (d, v) => d.ShenYuCiShu = v, 0, Count),
        Int<JiLuDian>("MaxShenYuCount", d => d.MaxShenYuCount, (d, v) => d.MaxShenYuCount = v, 0, Count),
        Int<JiLuDian>("count", d => d.count, (d, v) => d.count = v, 0, Count),
        Int<JiLuDian>("maxcount", d => d.maxcount, (d, v) => d.maxcount = v, 0, Count),
        Int<JiLuDian>("ResidueCount", d => d.ResidueCount, (d, v) => d.ResidueCount = v, 0, Count),
        Int<JiLuDian>("LayderCount", d => d.LayderCount, (d, v) => d.LayderCount = v, 0, Count));

    // The headwear flags are booleans: every value is possible.
    internal static readonly RecordCodec<ZhuangBanData> ZhuangBanCodec = new(
        Bool<ZhuangBanData>("ZhuangBanBool", d => d.ZhuangBanBool, (d, v) => d.ZhuangBanBool = v),
        Bool<ZhuangBanData>("ZhuangBanBoolq", d => d.ZhuangBanBoolq, (d, v) => d.ZhuangBanBoolq = v),
        Bool<ZhuangBanData>("ZhuangBanBool3", d => d.ZhuangBanBool3, (d, v) => d.ZhuangBanBool3 = v),
        Bool<ZhuangBanData>("ZhuangBanBool4", d => d.ZhuangBanBool4, (d, v) => d.ZhuangBanBool4 = v),
        Bool<ZhuangBanData>("ZhuangBanBool5", d => d.ZhuangBanBool5, (d, v) => d.ZhuangBanBool5 = v),
        Bool<ZhuangBanData>("ZhuangBanBool6", d => d.ZhuangBanBool6, (d, v) => d.ZhuangBanBool6 = v),
        Bool<ZhuangBanData>("ZhuangBanBool7", d => d.ZhuangBanBool7, (d, v) => d.ZhuangBanBool7 = v),
        Bool<ZhuangBanData>("ZhuangBanBool8", d => d.ZhuangBanBool8, (d, v) => d.ZhuangBanBool8 = v),
        Bool<ZhuangBanData>("ZhuangBanBool9", d => d.ZhuangBanBool9, (d, v) => d.ZhuangBanBool9 = v),
        Bool<ZhuangBanData>("ZhuangBanBool10", d => d.ZhuangBanBool10, (d, v) => d.ZhuangBanBool10 = v));

    // ---- field kinds ----

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private static SaveField<T> Int<T>(string name, Func<T, int> get, Action<T, int> set, int min, int max)
        => new ValueField<T, int>(name, get, set, (w, v) => w.Int(v), (e, _) => ReadInt(e), TryReadInt, new IntBound(min, max));

    /// <summary>A fraction (a multiplier or chance): finite, from 0 to <see cref="RecordBounds.Fraction"/>.</summary>
    private static SaveField<T> Frac<T>(string name, Func<T, float> get, Action<T, float> set)
        => new ValueField<T, float>(name, get, set, WriteFloat, (e, _) => ReadFloat(e), TryReadFloat, FractionBound.Instance);

    private static SaveField<T> Bool<T>(string name, Func<T, bool> get, Action<T, bool> set)
        => new ValueField<T, bool>(name, get, set, (w, v) => w.Raw(v ? "true"u8 : "false"u8), (e, _) => ReadBool(e), TryReadBool);

    /// <summary>A name shown on one line: at most <see cref="RecordBounds.NameLength"/> characters.</summary>
    private static SaveField<T> Name<T>(string name, Func<T, string> get, Action<T, string> set)
        => new ValueField<T, string>(name, get, set, (w, v) => w.String(v), (e, _) => ReadString(e), TryReadString, TextBound.Name);

    /// <summary>A description: at most <see cref="RecordBounds.TextLength"/> characters, line breaks allowed.</summary>
    private static SaveField<T> Description<T>(string name, Func<T, string> get, Action<T, string> set)
        => new ValueField<T, string>(name, get, set, (w, v) => w.String(v), (e, _) => ReadString(e), TryReadString, TextBound.Description);

    /// <summary>A text whose possible values a rule or the content's codes decide.</summary>
    private static SaveField<T> Code<T>(string name, Func<T, string> get, Action<T, string> set)
        => new ValueField<T, string>(name, get, set, (w, v) => w.String(v), (e, _) => ReadString(e), TryReadString);

    private static SaveField<T> SpriteRef<T>(string name, Func<T, Sprite?> get, Action<T, Sprite?> set)
        => new ValueField<T, Sprite?>(name, get, set, (w, v) => WriteRef(w, v?.Id ?? 0), (e, r) => r.Sprite(ReadRef(e)), TryReadSprite);

    private static SaveField<T> WeaponRef<T>(string name, Func<T, Weapon?> get, Action<T, Weapon?> set)
        => new ValueField<T, Weapon?>(name, get, set, (w, v) => WriteRef(w, v?.InstanceId ?? 0), (e, r) => r.Weapon(ReadRef(e)), TryReadWeapon);

    // ---- writing ----

    private static void WriteRef(SaveWriter w, int id)
    {
        w.Raw("{\"instanceID\":"u8);
        w.Int(id);
        w.Byte((byte)'}');
    }

    private static void WriteSkillList(SaveWriter w, List<Skill?> list)
    {
        w.Byte((byte)'[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) w.Byte((byte)',');
            WriteRef(w, list[i]?.InstanceId ?? 0);
        }
        w.Byte((byte)']');
    }

    private static void WriteFloat(SaveWriter w, float v)
    {
        if (float.IsNaN(v)) w.Raw("\"NaN\""u8);
        else if (float.IsPositiveInfinity(v)) w.Raw("\"Infinity\""u8);
        else if (float.IsNegativeInfinity(v)) w.Raw("\"-Infinity\""u8);
        // "R" gives the shortest text that parses back to the same float, e.g. 0.1, 1E-07, 3.4028235E+38.
        else w.Float(v);
    }

    // ---- reading in one pass (a false sends the text to the document read) ----

    private static bool TryReadInt(ref Utf8JsonReader r, SaveReferences _, out int v)
    {
        v = 0;
        return r.TokenType == JsonTokenType.Number && r.TryGetInt32(out v);
    }

    private static bool TryReadFloat(ref Utf8JsonReader r, SaveReferences _, out float v)
    {
        v = 0;
        if (r.TokenType == JsonTokenType.Number)
        {
            v = float.Parse(r.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture);
            return true;
        }
        if (r.TokenType != JsonTokenType.String || r.ValueIsEscaped) return false;
        var s = r.ValueSpan;
        if (s.SequenceEqual("NaN"u8)) v = float.NaN;
        else if (s.SequenceEqual("Infinity"u8)) v = float.PositiveInfinity;
        else if (s.SequenceEqual("-Infinity"u8)) v = float.NegativeInfinity;
        else return false;
        return true;
    }

    private static bool TryReadBool(ref Utf8JsonReader r, SaveReferences _, out bool v)
    {
        v = r.TokenType == JsonTokenType.True;
        return r.TokenType is JsonTokenType.True or JsonTokenType.False;
    }

    private static bool TryReadString(ref Utf8JsonReader r, SaveReferences _, out string v)
    {
        v = "";
        if (r.TokenType != JsonTokenType.String) return false;
        var body = Encoding.UTF8.GetString(r.ValueSpan);
        // The same unescaping as the document read: escaped lone surrogates stay as they are.
        v = r.ValueIsEscaped ? UnescapeBody(body) : body;
        return true;
    }

    private static bool TryReadRef(ref Utf8JsonReader r, out int id)
    {
        id = 0;
        return r.TokenType == JsonTokenType.StartObject
            && RecordCodec<PlayerData>.NextIsKey(ref r, "instanceID"u8)
            && r.Read() && r.TokenType == JsonTokenType.Number && r.TryGetInt32(out id)
            && r.Read() && r.TokenType == JsonTokenType.EndObject;
    }

    private static bool TryReadSprite(ref Utf8JsonReader r, SaveReferences refs, out Sprite? v)
    {
        v = null;
        if (!TryReadRef(ref r, out int id)) return false;
        v = refs.Sprite(id);
        return true;
    }

    private static bool TryReadWeapon(ref Utf8JsonReader r, SaveReferences refs, out Weapon? v)
    {
        v = null;
        if (!TryReadRef(ref r, out int id)) return false;
        v = refs.Weapon(id);
        return true;
    }

    private static bool TryReadSkillList(ref Utf8JsonReader r, SaveReferences refs, out List<Skill?> v)
    {
        v = null!;
        if (r.TokenType != JsonTokenType.StartArray) return false;
        var list = new List<Skill?>(4);
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (list.Count == 4 || !TryReadRef(ref r, out int id)) return false;
            list.Add(refs.Skill(id));
        }
        if (list.Count != 4) return false;
        v = list;
        return true;
    }

    // ---- reading ----

    private static int ReadInt(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v)) return v;
        throw new SaveFormatException(e.ValueKind == JsonValueKind.Number
            ? $"expected a 32-bit integer, found {e.GetRawText()}"
            : $"expected an integer, found {JsonKind.Of(e)}");
    }

    private static float ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
            return float.Parse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (e.ValueKind == JsonValueKind.String)
        {
            switch (e.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw new SaveFormatException($"expected a number, found {JsonKind.Of(e)}");
    }

    private static bool ReadBool(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new SaveFormatException($"expected true or false, found {JsonKind.Of(e)}"),
    };

    private static string ReadString(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String)
            throw new SaveFormatException($"expected a string, found {JsonKind.Of(e)}");
        return Unescape(e.GetRawText());
    }

    private static int ReadRef(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("instanceID", out var id)
            && id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out int v))
            return v;
        throw new SaveFormatException($"expected an identity reference {{\"instanceID\":n}}, found {JsonKind.Of(e)}");
    }

    private static List<Skill?> ReadSkillList(JsonElement e, SaveReferences refs)
    {
        // The hero always has exactly four skill slots; any other count is not a hero of this game.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 4)
            throw new SaveFormatException($"expected an array of 4 identity references, found {(e.ValueKind == JsonValueKind.Array ? $"{e.GetArrayLength()} entries" : JsonKind.Of(e))}");
        var list = new List<Skill?>(4);
        foreach (var entry in e.EnumerateArray())
            list.Add(refs.Skill(ReadRef(entry)));
        return list;
    }

    /// <summary>
    /// Unescapes a JSON string token the parser has already checked. Done here rather than by
    /// the parser because the parser refuses escaped lone surrogates, which the writer emits.
    /// </summary>
    private static string Unescape(string raw) => UnescapeBody(raw.Substring(1, raw.Length - 2));

    private static string UnescapeBody(string body)
    {
        if (body.IndexOf('\\') < 0) return body;
        var sb = new StringBuilder(body.Length);
        for (int i = 0; i < body.Length; i++)
        {
            char c = body[i];
            if (c != '\\') { sb.Append(c); continue; }
            char k = body[++i];
            switch (k)
            {
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    sb.Append((char)int.Parse(body.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                    i += 4;
                    break;
                default: sb.Append(k); break; // \" \\ \/
            }
        }
        return sb.ToString();
    }
}
