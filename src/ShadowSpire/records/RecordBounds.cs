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

    // ---- the tables: each field's bound comes with the field in its codec; here are the rules across fields ----

    private static readonly Table<PlayerData> HeroTable = new Table<PlayerData>(SaveJson.PlayerCodec)
        .Rule("Skill", d => d.Skill.Count != 4 ? $"{d.Skill.Count} slots, not 4" : null)
        .Rule("TouFaBianHao", d => IsHeadwear(d.TouFaBianHao) ? null
            : $"\"{Shortened(d.TouFaBianHao)}\" is not a headwear number 1 to {MaxHeadwear}")
        .Rule("Life", d => d.Life > d.MaxLife ? $"{d.Life} is above MaxLife {d.MaxLife}" : null, d => d.Life = d.MaxLife)
        .Rule("Mana", d => d.Mana > d.MaxMana ? $"{d.Mana} is above MaxMana {d.MaxMana}" : null, d => d.Mana = d.MaxMana);

    private static readonly Table<WeaponData> WeaponTable = new Table<WeaponData>(SaveJson.WeaponCodec)
        .Rule("Quality", d => d.Quality == 0 && d.Name != Blank ? $"0 on the named weapon \"{Shortened(d.Name)}\"" : null)
        // The level-up loop runs while the experience reaches a need above 0.
        .Rule("Weapon_Experience", d => d.Name != Blank && d.Weapon_MaxExperience != 0 && d.Weapon_Experience >= d.Weapon_MaxExperience
            ? $"{d.Weapon_Experience} is not below Weapon_MaxExperience {d.Weapon_MaxExperience}" : null);

    private static readonly Table<SkillData> SkillTable = new Table<SkillData>(SaveJson.SkillCodec)
        .Rule("Quality", d => d.Quality == 0 && d.Name != Blank ? $"0 on the named skill \"{Shortened(d.Name)}\"" : null)
        .Rule("Skill_Experience", d => d.Name != Blank && d.Skill_Experience >= d.Skill_MaxExperience
            ? $"{d.Skill_Experience} is not below Skill_MaxExperience {d.Skill_MaxExperience}" : null);

    private static readonly Table<ChengJiuData> RecordTable = new(SaveJson.ChengJiuCodec);

    private static readonly Table<JiLuDian> CounterTable = new(SaveJson.JiLuCodec);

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

    // The same, adding the lines to one list with a prefix naming the record (the save's own use).
    internal static void HoldAtBounds(PlayerData d, string prefix, List<string> held) => HeroTable.Hold(d, prefix, held);
    internal static void HoldAtBounds(WeaponData d, string prefix, List<string> held) => WeaponTable.Hold(d, prefix, held);
    internal static void HoldAtBounds(SkillData d, string prefix, List<string> held) => SkillTable.Hold(d, prefix, held);
    internal static void HoldAtBounds(ChengJiuData d, string prefix, List<string> held) => RecordTable.Hold(d, prefix, held);
    internal static void HoldAtBounds(JiLuDian d, string prefix, List<string> held) => CounterTable.Hold(d, prefix, held);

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

    internal static string Show(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// The checks of one record type, in the order they are made: every number's bound in the
    /// codec's order, then every text's, then the rules across fields.
    /// </summary>
    private sealed class Table<T> where T : class, new()
    {
        private readonly List<(string Field, Func<T, string?> Check, Action<T>? Hold)> _rules = new();

        public Table(RecordCodec<T> codec)
        {
            foreach (var kind in new[] { BoundKind.Number, BoundKind.Text })
                foreach (var f in codec.Fields)
                    if (f.Bound == kind) _rules.Add((f.Name, f.Problem, f.CanHold ? f.Hold : null));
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
            Hold(d, "", held);
            return held;
        }

        /// <summary>Adds one line per value held, each starting with <paramref name="prefix"/>.</summary>
        public void Hold(T d, string prefix, List<string> held)
        {
            foreach (var (field, check, hold) in _rules)
                if (hold != null && check(d) is { } why)
                {
                    hold(d);
                    held.Add($"{prefix}{field}: {why}, held at the bound");
                }
        }
    }
}

/// <summary>Which kind of bound a saved field has.</summary>
internal enum BoundKind { None, Number, Text }

/// <summary>The values a saved field may hold, declared with the field in its codec.</summary>
internal abstract class Bound<V>
{
    public abstract BoundKind Kind { get; }
    /// <summary>Why the value lies outside the bound; null when it is possible.</summary>
    public abstract string? Problem(V v);
    /// <summary>Whether the save can bring a value outside the bound back to it.</summary>
    public virtual bool CanHold => false;
    public virtual V Held(V v) => v;
}

internal sealed class IntBound(int min, int max) : Bound<int>
{
    public override BoundKind Kind => BoundKind.Number;
    public override string? Problem(int v) => v < min ? $"{v} is below {min}" : v > max ? $"{v} is above {max}" : null;
    public override bool CanHold => true;
    public override int Held(int v) => Math.Clamp(v, min, max);
}

/// <summary>A fraction: finite, from 0 to <see cref="RecordBounds.Fraction"/>.</summary>
internal sealed class FractionBound : Bound<float>
{
    public static readonly FractionBound Instance = new();

    public override BoundKind Kind => BoundKind.Number;

    public override string? Problem(float v)
        => !float.IsFinite(v) ? $"{RecordBounds.Show(v)} is not a finite number"
            : v < 0 ? $"{RecordBounds.Show(v)} is below 0"
            : v > RecordBounds.Fraction ? $"{RecordBounds.Show(v)} is beyond {RecordBounds.Show(RecordBounds.Fraction)}" : null;

    public override bool CanHold => true;
    public override float Held(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0, RecordBounds.Fraction);
}

/// <summary>A text the screens show: no control characters (but line breaks where allowed), no half of a surrogate pair, a length.</summary>
internal sealed class TextBound(int maxLength, bool lineBreaks) : Bound<string>
{
    public static readonly TextBound Name = new(RecordBounds.NameLength, lineBreaks: false);
    public static readonly TextBound Description = new(RecordBounds.TextLength, lineBreaks: true);

    public override BoundKind Kind => BoundKind.Text;
    public override string? Problem(string v) => RecordBounds.TextProblem(v, maxLength, lineBreaks);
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
