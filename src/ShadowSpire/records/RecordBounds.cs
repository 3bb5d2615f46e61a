using System.Globalization;

namespace ShadowSpire.Records;

/// <summary>
/// The values the rules of the game can put into a saved record, with stated room to spare: one
/// table that the load checks and the save holds to. A loaded value outside it was not written
/// by this game, and the set is damaged however well formed its files are; a value that play
/// pushes past a bound is held at the bound by the save (and logged), so the game never writes
/// a set its own load refuses.
///
/// Measured: the simulator's careful player, fated, one run per career, the hero kept alive,
/// 10,000 floors (the long-run test keeps watching these):
/// - life and mana pools up to 1,163,298 (they only grow: every draw may add to them);
/// - attributes (life, mana, attack, defence, speed, of the hero or in a record of a run) up to
///   40,196; a weapon's attributes up to 7,978; a skill's numbers (multiplier, chance, cost)
///   up to 10,882; a weapon's fractions (critical chance and damage, vampirism) up to 4,630;
/// - levels up to 139, experience needs up to 143, repeat caps up to 5;
/// - floors 10,000; kills 19,605 and draws 19,504 in one record of a run.
/// Every bound below is at least twenty times its peak. The hero's own critical numbers,
/// vampirism and dodge are carried and saved but changed by no rule.
/// </summary>
public static class RecordBounds
{
    /// <summary>Life and mana pools: 43 times the peak of 1,163,298.</summary>
    public const int Pool = 50_000_000;

    /// <summary>Attributes, a weapon's attributes and a skill's numbers: 25 times the peak of 40,196.</summary>
    public const int Amount = 1_000_000;

    /// <summary>Floors: 100 times the 10,000 floors of the longest run.</summary>
    public const int Floor = 1_000_000;

    /// <summary>Counters, kills and draws of a run: 51 times the peak of 19,605.</summary>
    public const int Count = 1_000_000;

    /// <summary>Skill and weapon levels: 71 times the peak of 139.</summary>
    public const int Level = 10_000;

    /// <summary>Experience and the experience a level needs (which grows by one a level): 699 times the peak of 143.</summary>
    public const int Experience = 100_000;

    /// <summary>
    /// The cap of a skill's repeat count: a cast draws once per repeat, so the cap is also what
    /// one cast may cost. 2,000 times the peak of 5, far below what makes a cast slow.
    /// </summary>
    public const int Repeats = 10_000;

    /// <summary>Fractional fields (multipliers and chances in percent): 91 times the peak of 10,882; NaN and the infinities are never produced.</summary>
    public const float Fraction = 1_000_000f;

    /// <summary>A name: a rolled hero is two characters, catalog names a handful; a few dozen leaves room for any later content.</summary>
    public const int NameLength = 32;

    /// <summary>A description: the catalogs' longest is 34 characters.</summary>
    public const int TextLength = 512;

    /// <summary>Career codes 0 none, 1 swordsman, 2 mage, 3 assassin.</summary>
    public const int MaxCareer = 3;

    /// <summary>Quality codes 0 none to 5 mythic.</summary>
    public const int MaxQuality = 5;

    /// <summary>Effect codes of skills: 0 to 9 are the ones the duel knows.</summary>
    public const int MaxEffectCode = 9;

    /// <summary>Headwear numbers "1" to "10", the labels of the head sprites.</summary>
    public const int MaxHeadwear = 10;

    /// <summary>The name of an empty slot and of no weapon.</summary>
    public const string Blank = "无";

    // ---- the table: every saved number with its range ----

    private static readonly Table<PlayerData> HeroTable = new Table<PlayerData>()
        // Life is 0 or below after a lost duel, by the size of the blow; at most its maximum (a rule below).
        .Int("Life", d => d.Life, (d, v) => d.Life = v, -Amount, Amount)
        .Int("MaxLife", d => d.MaxLife, (d, v) => d.MaxLife = v, 0, Amount)
        .Int("Mana", d => d.Mana, (d, v) => d.Mana = v, -Amount, Amount)
        .Int("MaxMana", d => d.MaxMana, (d, v) => d.MaxMana = v, 0, Amount)
        .Int("Career", d => d.Career, (d, v) => d.Career = v, 0, MaxCareer)
        .Int("Constitution", d => d.Constitution, (d, v) => d.Constitution = v, 0, Amount)
        .Int("LifePotion", d => d.LifePotion, (d, v) => d.LifePotion = v, 0, Pool)
        .Int("ManaPotion", d => d.ManaPotion, (d, v) => d.ManaPotion = v, 0, Pool)
        .Int("Attack", d => d.Attack, (d, v) => d.Attack = v, 0, Amount)
        .Int("Defense", d => d.Defense, (d, v) => d.Defense = v, 0, Amount)
        .Int("Speed", d => d.Speed, (d, v) => d.Speed = v, 0, Amount)
        .Int("Critical_strike", d => d.Critical_strike, (d, v) => d.Critical_strike = v, 0, Amount)
        .Int("Critical_Hit_Effect", d => d.Critical_Hit_Effect, (d, v) => d.Critical_Hit_Effect = v, 0, Amount)
        .Float("Vampirism", d => d.Vampirism, (d, v) => d.Vampirism = v)
        .Float("dodge", d => d.dodge, (d, v) => d.dodge = v)
        .Int("LayerCount", d => d.LayerCount, (d, v) => d.LayerCount = v, 0, Floor)
        .Name("Name", d => d.Name)
        .Rule("Skill", d => d.Skill.Count != 4 ? $"{d.Skill.Count} slots, not 4" : null)
        .Rule("TouFaBianHao", d => IsHeadwear(d.TouFaBianHao) ? null
            : $"\"{Shortened(d.TouFaBianHao)}\" is not a headwear number 1 to {MaxHeadwear}")
        .Rule("Life", d => d.Life > d.MaxLife ? $"{d.Life} is above MaxLife {d.MaxLife}" : null, d => d.Life = d.MaxLife)
        .Rule("Mana", d => d.Mana > d.MaxMana ? $"{d.Mana} is above MaxMana {d.MaxMana}" : null, d => d.Mana = d.MaxMana);

    private static readonly Table<WeaponData> WeaponTable = new Table<WeaponData>()
        .Int("Career", d => d.Career, (d, v) => d.Career = v, 0, MaxCareer)
        .Int("Lv", d => d.Lv, (d, v) => d.Lv = v, 1, Level)
        .Int("Weapon_Experience", d => d.Weapon_Experience, (d, v) => d.Weapon_Experience = v, 0, Experience)
        .Int("Weapon_MaxExperience", d => d.Weapon_MaxExperience, (d, v) => d.Weapon_MaxExperience = v, 0, Experience)
        .Int("Quality", d => d.Quality, (d, v) => d.Quality = v, 0, MaxQuality)
        .Int("Attack", d => d.Attack, (d, v) => d.Attack = v, 0, Amount)
        .Int("Speed", d => d.Speed, (d, v) => d.Speed = v, 0, Amount)
        .Int("Defense", d => d.Defense, (d, v) => d.Defense = v, 0, Amount)
        .Float("Critical_strike", d => d.Critical_strike, (d, v) => d.Critical_strike = v)
        .Float("Critical_Hit_Effect", d => d.Critical_Hit_Effect, (d, v) => d.Critical_Hit_Effect = v)
        .Float("Vampirism", d => d.Vampirism, (d, v) => d.Vampirism = v)
        .Name("Name", d => d.Name)
        .Text("WeaponInformation", d => d.WeaponInformation)
        .Rule("Quality", d => d.Quality == 0 && d.Name != Blank ? $"0 on the named weapon \"{Shortened(d.Name)}\"" : null)
        // The level-up loop runs while the experience reaches a need above 0.
        .Rule("Weapon_Experience", d => d.Name != Blank && d.Weapon_MaxExperience != 0 && d.Weapon_Experience >= d.Weapon_MaxExperience
            ? $"{d.Weapon_Experience} is not below Weapon_MaxExperience {d.Weapon_MaxExperience}" : null);

    private static readonly Table<SkillData> SkillTable = new Table<SkillData>()
        .Int("Quality", d => d.Quality, (d, v) => d.Quality = v, 0, MaxQuality)
        .Int("Career", d => d.Career, (d, v) => d.Career = v, 0, MaxCareer)
        .Int("Skill_Lv", d => d.Skill_Lv, (d, v) => d.Skill_Lv = v, 1, Level)
        .Int("Skill_Experience", d => d.Skill_Experience, (d, v) => d.Skill_Experience = v, 0, Experience)
        .Int("Skill_MaxExperience", d => d.Skill_MaxExperience, (d, v) => d.Skill_MaxExperience = v, 0, Experience)
        .Float("Magnification", d => d.Magnification, (d, v) => d.Magnification = v)
        .Int("Mona", d => d.Mona, (d, v) => d.Mona = v, 0, Amount)
        .Int("probability", d => d.probability, (d, v) => d.probability = v, 0, Amount)
        // Below 1 counts as 1 in the duel, so 0 and the blank skill's values stay possible.
        .Int("Maxprobability", d => d.Maxprobability, (d, v) => d.Maxprobability = v, 0, Repeats)
        .Int("SkillCount", d => d.SkillCount, (d, v) => d.SkillCount = v, 0, MaxEffectCode)
        .Name("Name", d => d.Name)
        .Name("BianHao", d => d.BianHao)
        .Text("SkillInformation", d => d.SkillInformation)
        .Rule("Quality", d => d.Quality == 0 && d.Name != Blank ? $"0 on the named skill \"{Shortened(d.Name)}\"" : null)
        .Rule("Skill_Experience", d => d.Name != Blank && d.Skill_Experience >= d.Skill_MaxExperience
            ? $"{d.Skill_Experience} is not below Skill_MaxExperience {d.Skill_MaxExperience}" : null);

    private static readonly Table<ChengJiuData> RecordTable = new Table<ChengJiuData>()
        .Int("Layer", d => d.Layer, (d, v) => d.Layer = v, 0, Floor)
        .Int("Career", d => d.Career, (d, v) => d.Career = v, 0, MaxCareer)
        .Int("maxlife", d => d.maxlife, (d, v) => d.maxlife = v, 0, Amount)
        .Int("mona", d => d.mona, (d, v) => d.mona = v, 0, Amount)
        .Int("gonji", d => d.gonji, (d, v) => d.gonji = v, 0, Amount)
        .Int("fangyu", d => d.fangyu, (d, v) => d.fangyu = v, 0, Amount)
        .Int("sudu", d => d.sudu, (d, v) => d.sudu = v, 0, Amount)
        .Int("wuqilv", d => d.wuqilv, (d, v) => d.wuqilv = v, 0, Level)
        .Int("JiangLi", d => d.JiangLi, (d, v) => d.JiangLi = v, 0, Count)
        .Int("ShenHua", d => d.ShenHua, (d, v) => d.ShenHua = v, 0, Count)
        .Int("ChuanShuo", d => d.ChuanShuo, (d, v) => d.ChuanShuo = v, 0, Count)
        .Int("ShiShi", d => d.ShiShi, (d, v) => d.ShiShi = v, 0, Count)
        .Int("JingLiang", d => d.JingLiang, (d, v) => d.JingLiang = v, 0, Count)
        .Int("PuTong", d => d.PuTong, (d, v) => d.PuTong = v, 0, Count)
        .Int("JiShaEnemy", d => d.JiShaEnemy, (d, v) => d.JiShaEnemy = v, 0, Count)
        .Name("JueSeName", d => d.JueSeName)
        .Name("wuqiname", d => d.wuqiname);

    private static readonly Table<JiLuDian> CounterTable = new Table<JiLuDian>()
        .Int("ShenYuCiShu", d => d.ShenYuCiShu, (d, v) => d.ShenYuCiShu = v, 0, Count)
        .Int("MaxShenYuCount", d => d.MaxShenYuCount, (d, v) => d.MaxShenYuCount = v, 0, Count)
        .Int("count", d => d.count, (d, v) => d.count = v, 0, Count)
        .Int("maxcount", d => d.maxcount, (d, v) => d.maxcount = v, 0, Count)
        .Int("ResidueCount", d => d.ResidueCount, (d, v) => d.ResidueCount = v, 0, Count)
        .Int("LayderCount", d => d.LayderCount, (d, v) => d.LayderCount = v, 0, Count);

    /// <summary>The first value of the record that lies outside the table, as "Field: why"; null when all are possible.</summary>
    public static string? Problem(PlayerData d) => HeroTable.Problem(d);
    public static string? Problem(WeaponData d) => WeaponTable.Problem(d);
    public static string? Problem(SkillData d) => SkillTable.Problem(d);
    public static string? Problem(ChengJiuData d) => RecordTable.Problem(d);
    public static string? Problem(JiLuDian d) => CounterTable.Problem(d);

    /// <summary>The headwear flags are booleans: every value is possible.</summary>
    public static string? Problem(ZhuangBanData d) => null;

    /// <summary>
    /// What only the codes of this game's content can tell: a weapon sprite the figure has, a
    /// skill code the duel plays (a sprite id the content lacks is refused as it is read).
    /// Null when all are known.
    /// </summary>
    public static string? CodeProblem(WeaponData d, KnownCodes known)
        => known.WeaponSprites.Contains(d.NameImage) ? null : $"NameImage: \"{Shortened(d.NameImage)}\" is no weapon sprite of the game";

    public static string? CodeProblem(SkillData d, KnownCodes known)
        => known.SkillCodes.Contains(d.BianHao) ? null : $"BianHao: \"{Shortened(d.BianHao)}\" is no skill code of the game";

    /// <summary>
    /// A living hero has life left, but for one moment: the blow that fells the hero is saved
    /// with the duel, before the end check that clears Alife. Only a set whose run state holds
    /// that duel may have a living hero at 0 or below.
    /// </summary>
    public static string? LivingProblem(PlayerData hero, bool duelPending)
        => hero.Alife && hero.Life <= 0 && !duelPending ? $"Life: {hero.Life} for a living hero out of a duel" : null;

    /// <summary>The worn headwear must be one the flags unlock: the wardrobe offers no other.</summary>
    public static string? HeadwearProblem(PlayerData hero, ZhuangBanData flags)
        => IsHeadwear(hero.TouFaBianHao) && !flags.IsUnlocked(int.Parse(hero.TouFaBianHao, CultureInfo.InvariantCulture))
            ? $"TouFaBianHao: headwear {hero.TouFaBianHao} is worn but locked"
            : null;

    /// <summary>
    /// Brings every number of the record that play pushed past its bound back to the bound (and a
    /// life or mana above its maximum down to it), so the save writes what the load takes.
    /// Returns one line per value held, for the log.
    /// </summary>
    public static List<string> HoldAtBounds(PlayerData d) => HeroTable.Hold(d);
    public static List<string> HoldAtBounds(WeaponData d) => WeaponTable.Hold(d);
    public static List<string> HoldAtBounds(SkillData d) => SkillTable.Hold(d);
    public static List<string> HoldAtBounds(ChengJiuData d) => RecordTable.Hold(d);
    public static List<string> HoldAtBounds(JiLuDian d) => CounterTable.Hold(d);

    /// <summary>Whether a text is a headwear number "1" to "10" as the game writes it.</summary>
    public static bool IsHeadwear(string s)
        => s.Length is 1 or 2 && s[0] != '0' && s.All(char.IsAsciiDigit)
           && int.Parse(s, CultureInfo.InvariantCulture) is >= 1 and <= MaxHeadwear;

    /// <summary>A name the screens can show on one line: no control characters, no half of a surrogate pair.</summary>
    public static string? TextProblem(string s, int maxLength, bool lineBreaks)
    {
        if (s.Length > maxLength) return $"{s.Length} characters, more than {maxLength}";
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return $"a lone surrogate U+{(int)c:X4} at {i}";
            if (char.IsControl(c) && !(lineBreaks && c == '\n')) return $"the control character U+{(int)c:X4} at {i}";
        }
        return null;
    }

    private static string Shortened(string s) => s.Length > NameLength ? s[..NameLength] + "…" : s;

    private static string Show(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The rules of one record type, in the order they are checked.</summary>
    private sealed class Table<T>
    {
        private readonly List<(string Field, Func<T, string?> Check, Action<T>? Hold)> _rules = new();

        public Table<T> Int(string field, Func<T, int> get, Action<T, int> set, int min, int max)
        {
            _rules.Add((field,
                d =>
                {
                    int v = get(d);
                    return v < min ? $"{v} is below {min}" : v > max ? $"{v} is above {max}" : null;
                },
                d => set(d, Math.Clamp(get(d), min, max))));
            return this;
        }

        /// <summary>A fraction: finite, from 0 to <see cref="Fraction"/>.</summary>
        public Table<T> Float(string field, Func<T, float> get, Action<T, float> set)
        {
            _rules.Add((field,
                d =>
                {
                    float v = get(d);
                    return !float.IsFinite(v) ? $"{Show(v)} is not a finite number"
                        : v < 0 ? $"{Show(v)} is below 0"
                        : v > Fraction ? $"{Show(v)} is beyond {Show(Fraction)}" : null;
                },
                d =>
                {
                    var v = get(d);
                    if (float.IsNaN(v)) set(d, 0);
                    else set(d, Math.Clamp(v, 0, Fraction));
                }));
            return this;
        }

        public Table<T> Name(string field, Func<T, string> get)
        {
            _rules.Add((field, d => TextProblem(get(d), NameLength, lineBreaks: false), null));
            return this;
        }

        public Table<T> Text(string field, Func<T, string> get)
        {
            _rules.Add((field, d => TextProblem(get(d), TextLength, lineBreaks: true), null));
            return this;
        }

        public Table<T> Rule(string field, Func<T, string?> check, Action<T>? hold = null)
        {
            _rules.Add((field, check, hold));
            return this;
        }

        public string? Problem(T d)
        {
            foreach (var (field, check, _) in _rules)
                if (check(d) is { } why) return $"{field}: {why}";
            return null;
        }

        public List<string> Hold(T d)
        {
            var held = new List<string>();
            foreach (var (field, check, hold) in _rules)
                if (hold != null && check(d) is { } why)
                {
                    hold(d);
                    held.Add($"{field}: {why}, held at the bound");
                }
            return held;
        }
    }
}

/// <summary>The codes of the game's content a saved record may name; any other was not written by this game.</summary>
public sealed class KnownCodes
{
    public KnownCodes(IEnumerable<string> skillCodes, IEnumerable<string> weaponSprites)
    {
        SkillCodes = new HashSet<string>(skillCodes, StringComparer.Ordinal);
        WeaponSprites = new HashSet<string>(weaponSprites, StringComparer.Ordinal);
    }

    public IReadOnlySet<string> SkillCodes { get; }
    public IReadOnlySet<string> WeaponSprites { get; }

    /// <summary>Every skill code and weapon sprite of the content's skills and weapons, the blanks included.</summary>
    public static KnownCodes Of(ShadowSpire.Content.GameContent content)
    {
        var skills = content.SkillsById.Values.Concat(content.CareerStartSkills).Append(content.NiTianZhang).Append(content.BlankSkill);
        var weapons = content.WeaponsById.Values.Concat(content.AllWeapons).Concat(content.CareerStartWeapons).Append(content.BlankWeapon);
        return new KnownCodes(skills.Select(s => s.data.BianHao), weapons.Select(w => w.data.NameImage));
    }
}
