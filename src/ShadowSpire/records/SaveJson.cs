using System.Globalization;
using System.Text;
using System.Text.Json;
using ShadowSpire.Platform;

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
    private readonly Dictionary<int, Weapon> _weapons = new();
    private readonly Dictionary<int, Skill> _skills = new();
    private readonly IReadOnlyDictionary<int, Sprite> _sprites;

    /// <param name="known">the content's codes: given, a sprite id the content lacks is refused rather than read as nothing, and the load checks the codes of skills and weapons</param>
    public SaveReferences(IReadOnlyDictionary<int, Sprite> sprites, IEnumerable<Weapon> weapons, IEnumerable<Skill> skills, KnownCodes? known = null)
    {
        _sprites = sprites;
        Known = known;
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
        var weapons = new List<Weapon> { weapon, shared.LeadWeapon, shared.OfferedWeapon, shared.BlankWeapon };
        weapons.AddRange(content.WeaponsById.Values);
        var skills = new List<Skill>(skill) { shared.OfferedSkill, shared.BlankSkill };
        skills.AddRange(shared.SkillSlots);
        skills.AddRange(content.SkillsById.Values);
        return new SaveReferences(content.SpritesById, weapons, skills, content.Codes);
    }

    public Weapon? Weapon(int id) => id != 0 && _weapons.TryGetValue(id, out var w) ? w : null;
    public Skill? Skill(int id) => id != 0 && _skills.TryGetValue(id, out var s) ? s : null;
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

/// <summary>One saved field of a record: how it is written, read over, and copied.</summary>
internal abstract class SaveField<T>
{
    protected SaveField(string name) { Name = name; }
    public string Name { get; }
    public abstract void Write(StringBuilder sb, T record);
    /// <summary>Reads the field's value from <paramref name="value"/> into <paramref name="record"/>; throws when the value has the wrong shape.</summary>
    public abstract void Read(JsonElement value, T record, SaveReferences refs);
    public abstract void Copy(T from, T to);
}

internal sealed class ValueField<T, V> : SaveField<T>
{
    private readonly Func<T, V> _get;
    private readonly Action<T, V> _set;
    private readonly Action<StringBuilder, V> _write;
    private readonly Func<JsonElement, SaveReferences, V> _read;

    public ValueField(string name, Func<T, V> get, Action<T, V> set, Action<StringBuilder, V> write, Func<JsonElement, SaveReferences, V> read)
        : base(name)
    {
        _get = get;
        _set = set;
        _write = write;
        _read = read;
    }

    public override void Write(StringBuilder sb, T record) => _write(sb, _get(record));

    public override void Read(JsonElement value, T record, SaveReferences refs)
    {
        V v;
        try { v = _read(value, refs); }
        catch (SaveFormatException ex) { throw new SaveFormatException($"field {Name}: {ex.Message}"); }
        _set(record, v);
    }

    public override void Copy(T from, T to) => _set(to, _get(from));
}

/// <summary>The saved fields of one record type, in declaration order.</summary>
internal sealed class RecordCodec<T> where T : class, new()
{
    private readonly SaveField<T>[] _fields;
    private readonly Dictionary<string, SaveField<T>> _byName;

    public RecordCodec(params SaveField<T>[] fields)
    {
        _fields = fields;
        _byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public IReadOnlyList<SaveField<T>> Fields => _fields;

    public string Write(T record)
    {
        var sb = new StringBuilder(256);
        sb.Append("{\"data\":{");
        for (int i = 0; i < _fields.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(_fields[i].Name).Append("\":");
            _fields[i].Write(sb, record);
        }
        sb.Append("}}");
        return sb.ToString();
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

    // ---- the records' fields, in declaration order ----

    internal static readonly RecordCodec<PlayerData> PlayerCodec = new(
        Text<PlayerData>("Name", d => d.Name, (d, v) => d.Name = v),
        Int<PlayerData>("Life", d => d.Life, (d, v) => d.Life = v),
        Int<PlayerData>("MaxLife", d => d.MaxLife, (d, v) => d.MaxLife = v),
        Int<PlayerData>("Mana", d => d.Mana, (d, v) => d.Mana = v),
        Int<PlayerData>("MaxMana", d => d.MaxMana, (d, v) => d.MaxMana = v),
        Int<PlayerData>("Career", d => d.Career, (d, v) => d.Career = v),
        Int<PlayerData>("Constitution", d => d.Constitution, (d, v) => d.Constitution = v),
        Int<PlayerData>("LifePotion", d => d.LifePotion, (d, v) => d.LifePotion = v),
        Int<PlayerData>("ManaPotion", d => d.ManaPotion, (d, v) => d.ManaPotion = v),
        Int<PlayerData>("Attack", d => d.Attack, (d, v) => d.Attack = v),
        Int<PlayerData>("Defense", d => d.Defense, (d, v) => d.Defense = v),
        Int<PlayerData>("Speed", d => d.Speed, (d, v) => d.Speed = v),
        Int<PlayerData>("Critical_strike", d => d.Critical_strike, (d, v) => d.Critical_strike = v),
        Int<PlayerData>("Critical_Hit_Effect", d => d.Critical_Hit_Effect, (d, v) => d.Critical_Hit_Effect = v),
        Float<PlayerData>("Vampirism", d => d.Vampirism, (d, v) => d.Vampirism = v),
        Float<PlayerData>("dodge", d => d.dodge, (d, v) => d.dodge = v),
        WeaponRef<PlayerData>("PlayerWeapon", d => d.PlayerWeapon, (d, v) => d.PlayerWeapon = v),
        new ValueField<PlayerData, List<Skill?>>("Skill", d => d.Skill,
            // The list object stays; only its entries change, so nothing holding the list is left behind.
            (d, v) => { if (!ReferenceEquals(d.Skill, v)) { d.Skill.Clear(); d.Skill.AddRange(v); } },
            WriteSkillList, ReadSkillList),
        Text<PlayerData>("TouFaBianHao", d => d.TouFaBianHao, (d, v) => d.TouFaBianHao = v),
        Bool<PlayerData>("TianMing", d => d.TianMing, (d, v) => d.TianMing = v),
        Bool<PlayerData>("TianCan", d => d.TianCan, (d, v) => d.TianCan = v),
        Bool<PlayerData>("Alife", d => d.Alife, (d, v) => d.Alife = v),
        Int<PlayerData>("LayerCount", d => d.LayerCount, (d, v) => d.LayerCount = v));

    internal static readonly RecordCodec<WeaponData> WeaponCodec = new(
        SpriteRef<WeaponData>("Image", d => d.Image, (d, v) => d.Image = v),
        Text<WeaponData>("NameImage", d => d.NameImage, (d, v) => d.NameImage = v),
        Text<WeaponData>("Name", d => d.Name, (d, v) => d.Name = v),
        Int<WeaponData>("Career", d => d.Career, (d, v) => d.Career = v),
        Int<WeaponData>("Lv", d => d.Lv, (d, v) => d.Lv = v),
        Int<WeaponData>("Weapon_Experience", d => d.Weapon_Experience, (d, v) => d.Weapon_Experience = v),
        Int<WeaponData>("Weapon_MaxExperience", d => d.Weapon_MaxExperience, (d, v) => d.Weapon_MaxExperience = v),
        Int<WeaponData>("Quality", d => d.Quality, (d, v) => d.Quality = v),
        Int<WeaponData>("Attack", d => d.Attack, (d, v) => d.Attack = v),
        Int<WeaponData>("Speed", d => d.Speed, (d, v) => d.Speed = v),
        Int<WeaponData>("Defense", d => d.Defense, (d, v) => d.Defense = v),
        Float<WeaponData>("Critical_strike", d => d.Critical_strike, (d, v) => d.Critical_strike = v),
        Float<WeaponData>("Critical_Hit_Effect", d => d.Critical_Hit_Effect, (d, v) => d.Critical_Hit_Effect = v),
        Float<WeaponData>("Vampirism", d => d.Vampirism, (d, v) => d.Vampirism = v),
        Text<WeaponData>("WeaponInformation", d => d.WeaponInformation, (d, v) => d.WeaponInformation = v));

    internal static readonly RecordCodec<SkillData> SkillCodec = new(
        SpriteRef<SkillData>("Image", d => d.Image, (d, v) => d.Image = v),
        Text<SkillData>("Name", d => d.Name, (d, v) => d.Name = v),
        Int<SkillData>("Quality", d => d.Quality, (d, v) => d.Quality = v),
        Int<SkillData>("Career", d => d.Career, (d, v) => d.Career = v),
        Text<SkillData>("BianHao", d => d.BianHao, (d, v) => d.BianHao = v),
        Int<SkillData>("Skill_Lv", d => d.Skill_Lv, (d, v) => d.Skill_Lv = v),
        Int<SkillData>("Skill_Experience", d => d.Skill_Experience, (d, v) => d.Skill_Experience = v),
        Int<SkillData>("Skill_MaxExperience", d => d.Skill_MaxExperience, (d, v) => d.Skill_MaxExperience = v),
        Float<SkillData>("Magnification", d => d.Magnification, (d, v) => d.Magnification = v),
        Int<SkillData>("Mona", d => d.Mona, (d, v) => d.Mona = v),
        Int<SkillData>("probability", d => d.probability, (d, v) => d.probability = v),
        Int<SkillData>("Maxprobability", d => d.Maxprobability, (d, v) => d.Maxprobability = v),
        Int<SkillData>("SkillCount", d => d.SkillCount, (d, v) => d.SkillCount = v),
        Text<SkillData>("SkillInformation", d => d.SkillInformation, (d, v) => d.SkillInformation = v));

    internal static readonly RecordCodec<ChengJiuData> ChengJiuCodec = new(
        Int<ChengJiuData>("Layer", d => d.Layer, (d, v) => d.Layer = v),
        Text<ChengJiuData>("JueSeName", d => d.JueSeName, (d, v) => d.JueSeName = v),
        Int<ChengJiuData>("Career", d => d.Career, (d, v) => d.Career = v),
        Int<ChengJiuData>("maxlife", d => d.maxlife, (d, v) => d.maxlife = v),
        Int<ChengJiuData>("mona", d => d.mona, (d, v) => d.mona = v),
        Int<ChengJiuData>("gonji", d => d.gonji, (d, v) => d.gonji = v),
        Int<ChengJiuData>("fangyu", d => d.fangyu, (d, v) => d.fangyu = v),
        Int<ChengJiuData>("sudu", d => d.sudu, (d, v) => d.sudu = v),
        Text<ChengJiuData>("wuqiname", d => d.wuqiname, (d, v) => d.wuqiname = v),
        Int<ChengJiuData>("wuqilv", d => d.wuqilv, (d, v) => d.wuqilv = v),
        Int<ChengJiuData>("JiangLi", d => d.JiangLi, (d, v) => d.JiangLi = v),
        Int<ChengJiuData>("ShenHua", d => d.ShenHua, (d, v) => d.ShenHua = v),
        Int<ChengJiuData>("ChuanShuo", d => d.ChuanShuo, (d, v) => d.ChuanShuo = v),
        Int<ChengJiuData>("ShiShi", d => d.ShiShi, (d, v) => d.ShiShi = v),
        Int<ChengJiuData>("JingLiang", d => d.JingLiang, (d, v) => d.JingLiang = v),
        Int<ChengJiuData>("PuTong", d => d.PuTong, (d, v) => d.PuTong = v),
        Int<ChengJiuData>("JiShaEnemy", d => d.JiShaEnemy, (d, v) => d.JiShaEnemy = v),
        Bool<ChengJiuData>("HuoDeChengJiu", d => d.HuoDeChengJiu, (d, v) => d.HuoDeChengJiu = v));

    internal static readonly RecordCodec<JiLuDian> JiLuCodec = new(
        Int<JiLuDian>("ShenYuCiShu", d => d.ShenYuCiShu, (d, v) => d.ShenYuCiShu = v),
        Int<JiLuDian>("MaxShenYuCount", d => d.MaxShenYuCount, (d, v) => d.MaxShenYuCount = v),
        Int<JiLuDian>("count", d => d.count, (d, v) => d.count = v),
        Int<JiLuDian>("maxcount", d => d.maxcount, (d, v) => d.maxcount = v),
        Int<JiLuDian>("ResidueCount", d => d.ResidueCount, (d, v) => d.ResidueCount = v),
        Int<JiLuDian>("LayderCount", d => d.LayderCount, (d, v) => d.LayderCount = v));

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

    private static SaveField<T> Int<T>(string name, Func<T, int> get, Action<T, int> set)
        => new ValueField<T, int>(name, get, set, (sb, v) => sb.Append(v.ToString(CultureInfo.InvariantCulture)), (e, _) => ReadInt(e));

    private static SaveField<T> Float<T>(string name, Func<T, float> get, Action<T, float> set)
        => new ValueField<T, float>(name, get, set, WriteFloat, (e, _) => ReadFloat(e));

    private static SaveField<T> Bool<T>(string name, Func<T, bool> get, Action<T, bool> set)
        => new ValueField<T, bool>(name, get, set, (sb, v) => sb.Append(v ? "true" : "false"), (e, _) => ReadBool(e));

    private static SaveField<T> Text<T>(string name, Func<T, string> get, Action<T, string> set)
        => new ValueField<T, string>(name, get, set, WriteString, (e, _) => ReadString(e));

    private static SaveField<T> SpriteRef<T>(string name, Func<T, Sprite?> get, Action<T, Sprite?> set)
        => new ValueField<T, Sprite?>(name, get, set, (sb, v) => WriteRef(sb, v?.Id ?? 0), (e, r) => r.Sprite(ReadRef(e)));

    private static SaveField<T> WeaponRef<T>(string name, Func<T, Weapon?> get, Action<T, Weapon?> set)
        => new ValueField<T, Weapon?>(name, get, set, (sb, v) => WriteRef(sb, v?.InstanceId ?? 0), (e, r) => r.Weapon(ReadRef(e)));

    // ---- writing ----

    private static void WriteRef(StringBuilder sb, int id)
        => sb.Append("{\"instanceID\":").Append(id.ToString(CultureInfo.InvariantCulture)).Append('}');

    private static void WriteSkillList(StringBuilder sb, List<Skill?> list)
    {
        sb.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            WriteRef(sb, list[i]?.InstanceId ?? 0);
        }
        sb.Append(']');
    }

    private static void WriteFloat(StringBuilder sb, float v)
    {
        if (float.IsNaN(v)) sb.Append("\"NaN\"");
        else if (float.IsPositiveInfinity(v)) sb.Append("\"Infinity\"");
        else if (float.IsNegativeInfinity(v)) sb.Append("\"-Infinity\"");
        // "R" gives the shortest text that parses back to the same float, e.g. 0.1, 1E-07, 3.4028235E+38.
        else sb.Append(v.ToString("R", CultureInfo.InvariantCulture));
    }

    internal static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) AppendEscape(sb, c);
                    else if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    {
                        sb.Append(c).Append(s[i + 1]);
                        i++;
                    }
                    // A lone surrogate has no UTF-8 form; as an escape it survives the file.
                    else if (char.IsSurrogate(c)) AppendEscape(sb, c);
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    private static void AppendEscape(StringBuilder sb, char c)
        => sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));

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
    private static string Unescape(string raw)
    {
        var body = raw.AsSpan(1, raw.Length - 2);
        if (body.IndexOf('\\') < 0) return body.ToString();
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
                    sb.Append((char)int.Parse(body.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                    i += 4;
                    break;
                default: sb.Append(k); break; // \" \\ \/
            }
        }
        return sb.ToString();
    }
}
