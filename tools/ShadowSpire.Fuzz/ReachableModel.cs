/*
 * Judges a loaded save against limits on what play can produce and lists each breach as a fault
 * class with a description. A ReachableModel gathers the valid skill codes and weapon pictures
 * from the catalogs once; Check then reads the hero, weapon, skill slots, counters and
 * achievements in turn, adding to one list through small local helpers. Most numbers meet two
 * limits: past the wide one the fault is Range, between the tighter ceiling and the wide one it is
 * Headroom. Ties between fields, such as Life against MaxLife, are tested apart from the plain
 * bounds, so one field can earn more than one entry.
 */
using ShadowSpire.Content;
using ShadowSpire.Records;

namespace ShadowSpire.Fuzz;

/// <summary>The kinds of fault the fuzzer tells apart, so a test can hold the ones already mended.</summary>
public static class FaultClass
{
    // The load's promise itself.
    public const string Crash = "crash";
    public const string Slow = "slow";
    public const string RefusedButChanged = "refused-but-changed";
    public const string NotKeptAside = "not-kept-aside";
    public const string KeptAsideAltered = "kept-aside-altered";
    public const string LogNamesNoFile = "log-names-no-file";
    public const string UntouchedNotApplied = "untouched-not-applied";
    public const string SetGone = "set-gone";
    public const string NoticeSaysMovedButNot = "notice-says-moved-but-not";
    public const string DuplicateKeyLoaded = "duplicate-key-loaded";
    public const string RefusedReachable = "refused-reachable";

    // A loaded state that play cannot reach.
    public const string Range = "range";
    /// <summary>
    /// Strictly above: a hero at full Life or Mana passes.
    /// </summary>
    public const string PoolAboveMax = "pool-above-max";
    public const string LivingHeroWithoutLife = "living-hero-without-life";
    /// <summary>
    /// Equality counts too, since experience that meets the need should already have been spent on
    /// a level.
    /// </summary>
    public const string ExperienceAtMax = "experience-at-max";
    public const string LevelZero = "level-zero";
    public const string QualityZeroNamed = "quality-zero-named";
    public const string LockedHeadwearWorn = "locked-headwear-worn";
    public const string UnknownCode = "unknown-code";
    public const string ControlCharacter = "control-character";
    /// <summary>
    /// Kept apart from Range so that a negative hero dodge or Vampirism can be told from a negative
    /// weapon or skill fraction, which goes to Range.
    /// </summary>
    public const string NegativeHeroFraction = "negative-hero-fraction";
    public const string Headroom = "headroom";
}

/// <summary>A state the model says play cannot reach: its fault class and what is wrong.</summary>
public readonly record struct Unreachable(string Class, string What);

/// <summary>
/// What a loaded run may hold, written from the rules of play and not from the loader: the
/// fuzzer's own view of the reachable states, so that a loader that lets through what play
/// never makes is caught even when the loader's own bounds agree with it.
///
/// <see cref="FaultClass.Range"/> is the widest the game has ever promised (an amount up to
/// 100,000,000); <see cref="FaultClass.Headroom"/> holds the stated headroom over what the
/// simulator's 10,000-floor run reaches (at least twenty times each peak: pools 50,000,000,
/// attributes and item numbers, floors and counts 1,000,000, experience 100,000, levels and
/// repeats 10,000, fractions 1,000,000).
/// </summary>
public sealed class ReachableModel
{
    public const int WideAmount = 100_000_000;
    public const int Pool = 50_000_000;
    public const int Attribute = 1_000_000;
    public const int Floor = 1_000_000;
    public const int Count = 1_000_000;
    public const int Experience = 100_000;
    public const int MaxLevel = 10_000;
    public const int Repeats = 10_000;
    public const float MaxFraction = 1_000_000f;
    /// <summary>
    /// The outer limit for levels, in place of WideAmount: a level from 10,001 to 1,000,000 is
    /// Headroom, a higher one Range.
    /// </summary>
    public const int WideLevel = 1_000_000;
    public const float WideFraction = 1e8f;
    public const int NameLength = 32;
    public const int TextLength = 512;
    /// <summary>
    /// The name that marks an empty weapon or skill slot. Quality 0 is accepted only beside this
    /// name.
    /// </summary>
    public const string Blank = "无";

    /// <summary>
    /// Ordinal, so a code that differs from the catalog in case alone counts as unknown. Check only
    /// reads both sets, which lets one model judge many saves.
    /// </summary>
    private readonly HashSet<string> _skillCodes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _weaponPictures = new(StringComparer.Ordinal);

    /// <param name="content">the catalogs: the skill codes and weapon picture labels that exist</param>
    public ReachableModel(GameContent content)
    {
        // Taken from the record's own BianHao, not from the dictionary key, because the slots are
        // compared by that field.
        foreach (var s in content.SkillsById.Values) _skillCodes.Add(s.data.BianHao);
        foreach (var w in content.WeaponsById.Values) _weaponPictures.Add(w.data.NameImage);
    }

    /// <summary>
    /// An empty list means nothing unreachable was found. Texts must not be null: a null one throws
    /// at its Length instead of being reported.
    /// </summary>
    public List<Unreachable> Check(SharedObjects s)
    {
        var found = new List<Unreachable>();
        void Add(string cls, string what) => found.Add(new Unreachable(cls, what));
        // Takes long so that int fields and ceilings compare without overflow. With a ceiling of
        // 1,000,000, the value 1,000,000 passes, 1,000,001 is Headroom, and -1 or 100,000,001 is
        // Range; the else keeps it to one entry per value.
        void Amount(string where, long v, long ceiling)
        {
            if (v < 0 || v > WideAmount) Add(FaultClass.Range, $"{where} = {v}, outside 0 to {WideAmount}");
            else if (v > ceiling) Add(FaultClass.Headroom, $"{where} = {v}, above {ceiling}");
        }
        void Fraction(string where, float v, bool nonNegative, string negativeClass = FaultClass.Range)
        {
            // The finite test has to be here: NaN compares false with everything and would slip
            // through all the comparisons. A value beyond the wide limit is Range even when
            // negative, so negativeClass names just the milder negatives, such as a dodge of -5.
            // Negative zero is not below 0 and passes.
            if (!float.IsFinite(v) || Math.Abs(v) > WideFraction) Add(FaultClass.Range, $"{where} = {v}");
            else if (nonNegative && v < 0) Add(negativeClass, $"{where} = {v}, below 0");
            else if (Math.Abs(v) > MaxFraction) Add(FaultClass.Headroom, $"{where} = {v}, beyond {MaxFraction}");
        }
        void Text(string where, string t, int max)
        {
            // Length counts UTF-16 units, so a character written as a surrogate pair uses two of
            // the allowance. The tests in this helper are independent, and one text can fail
            // several.
            if (t.Length > max) Add(FaultClass.Range, $"{where}: {t.Length} characters");
            // Line breaks and tabs are control characters as well, and are refused even in the
            // long information texts.
            if (t.Any(char.IsControl)) Add(FaultClass.ControlCharacter, $"{where} holds a control character");
            // The ++i inside the condition steps over the low half of a valid pair, so that half
            // is not then met alone and reported. A text with any lone half gets at least one
            // entry, but the number of entries need not equal the number of lone halves.
            for (int i = 0; i < t.Length; i++)
                if (char.IsSurrogate(t[i]) && !(char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[++i])))
                    Add(FaultClass.ControlCharacter, $"{where} holds a lone surrogate");
        }
        // For small closed sets of numbers: both ends are allowed and there is no Headroom step.
        void Code(string where, int v, int max)
        {
            if (v < 0 || v > max) Add(FaultClass.Range, $"{where} = {v}, outside 0 to {max}");
        }

        var h = s.LeadPlayer.data;
        Text("hero Name", h.Name, NameLength);
        Amount("hero MaxLife", h.MaxLife, Attribute);
        Amount("hero MaxMana", h.MaxMana, Attribute);
        // Life may be negative, so its floor is not 0: -1,000,000 passes, -1,000,001 is Headroom
        // and -100,000,001 is Range. No upper limit is needed here, as MaxLife has been bounded
        // above.
        if (h.Life > h.MaxLife) Add(FaultClass.PoolAboveMax, $"hero Life {h.Life} above MaxLife {h.MaxLife}");
        else if (h.Life < -WideAmount) Add(FaultClass.Range, $"hero Life = {h.Life}");
        else if (h.Life < -Attribute) Add(FaultClass.Headroom, $"hero Life = {h.Life}, below -{Attribute}");
        if (h.Mana > h.MaxMana) Add(FaultClass.PoolAboveMax, $"hero Mana {h.Mana} above MaxMana {h.MaxMana}");
        else if (h.Mana < -WideAmount) Add(FaultClass.Range, $"hero Mana = {h.Mana}");
        // Not an else of the Life checks: a living hero at -100,000,000 is reported both as
        // Headroom and here. A dead hero at 0 or below is accepted.
        if (h.Alife && h.Life <= 0) Add(FaultClass.LivingHeroWithoutLife, $"a living hero with Life {h.Life}");
        Code("hero Career", h.Career, 3);
        Amount("hero Constitution", h.Constitution, Attribute);
        Amount("hero LifePotion", h.LifePotion, Pool);
        Amount("hero ManaPotion", h.ManaPotion, Pool);
        Amount("hero Attack", h.Attack, Attribute);
        Amount("hero Defense", h.Defense, Attribute);
        Amount("hero Speed", h.Speed, Attribute);
        Amount("hero Critical_strike", h.Critical_strike, Attribute);
        Amount("hero Critical_Hit_Effect", h.Critical_Hit_Effect, Attribute);
        Fraction("hero Vampirism", h.Vampirism, nonNegative: true, FaultClass.NegativeHeroFraction);
        Fraction("hero dodge", h.dodge, nonNegative: true, FaultClass.NegativeHeroFraction);
        Amount("hero LayerCount", h.LayerCount, Floor);
        // The order matters: length and ASCII digits are settled before int.Parse, which therefore
        // cannot throw here or in the branch below. The first digit bars "0" and "01"; "10"
        // passes, while "11" parses to 11 and is Range. The wardrobe is consulted only for a
        // well-formed number.
        if (!(h.TouFaBianHao.Length is 1 or 2 && h.TouFaBianHao[0] is >= '1' and <= '9' && h.TouFaBianHao.All(char.IsAsciiDigit) && int.Parse(h.TouFaBianHao) <= 10))
            Add(FaultClass.Range, $"hero TouFaBianHao \"{h.TouFaBianHao}\"");
        else if (!Unlocked(s.Zhuangban.data, int.Parse(h.TouFaBianHao)))
            Add(FaultClass.LockedHeadwearWorn, $"headwear {h.TouFaBianHao} worn but locked");

        var w = s.LeadWeapon.data;
        Text("weapon Name", w.Name, NameLength);
        Text("weapon NameImage", w.NameImage, NameLength);
        // An empty picture is accepted; any other must match a catalog label exactly.
        if (w.NameImage.Length > 0 && !_weaponPictures.Contains(w.NameImage)) Add(FaultClass.UnknownCode, $"weapon picture \"{w.NameImage}\"");
        Text("weapon WeaponInformation", w.WeaponInformation, TextLength);
        Code("weapon Career", w.Career, 3);
        Code("weapon Quality", w.Quality, 5);
        if (w.Quality == 0 && w.Name != Blank) Add(FaultClass.QualityZeroNamed, $"weapon {w.Name} of quality 0");
        // Level stands outside Check and cannot see its list, so Add is handed over as a delegate.
        Level("weapon Lv", w.Lv, Add);
        Amount("weapon Weapon_Experience", w.Weapon_Experience, Experience);
        Amount("weapon Weapon_MaxExperience", w.Weapon_MaxExperience, Experience);
        // The level-up loop runs while the need is above 0 and met.
        if (w.Weapon_MaxExperience > 0 && w.Weapon_Experience >= w.Weapon_MaxExperience)
            Add(FaultClass.ExperienceAtMax, $"weapon experience {w.Weapon_Experience} of {w.Weapon_MaxExperience}");
        Amount("weapon Attack", w.Attack, Attribute);
        Amount("weapon Speed", w.Speed, Attribute);
        Amount("weapon Defense", w.Defense, Attribute);
        // A fraction here, although the hero's field of the same name is a whole amount.
        Fraction("weapon Critical_strike", w.Critical_strike, nonNegative: true);
        Fraction("weapon Critical_Hit_Effect", w.Critical_Hit_Effect, nonNegative: true);
        Fraction("weapon Vampirism", w.Vampirism, nonNegative: true);

        for (int i = 0; i < s.SkillSlots.Count; i++)
        {
            var k = s.SkillSlots[i].data;
            var at = $"skill slot {i}";
            Text(at + " Name", k.Name, NameLength);
            Text(at + " SkillInformation", k.SkillInformation, TextLength);
            Code(at + " Quality", k.Quality, 5);
            Code(at + " Career", k.Career, 3);
            Code(at + " SkillCount", k.SkillCount, 9);
            // Decides which checks bind the slot. A blank slot's code is bounded in length but not
            // looked up, and its experience may equal its need; a named skill at 0 of 0 is a
            // fault. Level 0 is a fault for either.
            bool named = k.Name != Blank;
            if (k.Quality == 0 && named) Add(FaultClass.QualityZeroNamed, $"{at} {k.Name} of quality 0");
            if (named && !_skillCodes.Contains(k.BianHao)) Add(FaultClass.UnknownCode, $"{at} skill code \"{k.BianHao}\"");
            else if (k.BianHao.Length > NameLength) Add(FaultClass.Range, $"{at} BianHao: {k.BianHao.Length} characters");
            Level(at + " Skill_Lv", k.Skill_Lv, Add);
            Amount(at + " Skill_Experience", k.Skill_Experience, Experience);
            Amount(at + " Skill_MaxExperience", k.Skill_MaxExperience, Experience);
            // Only a slot with a skill levels up; the blank skill keeps 0 of 0.
            if (named && k.Skill_Experience >= k.Skill_MaxExperience)
                Add(FaultClass.ExperienceAtMax, $"{at} experience {k.Skill_Experience} of {k.Skill_MaxExperience}");
            Fraction(at + " Magnification", k.Magnification, nonNegative: true);
            Amount(at + " Mona", k.Mona, Attribute);
            Amount(at + " probability", k.probability, Attribute);
            // Has an outer limit of its own: 10,000 passes, 10,001 is Headroom and 100,001 is
            // Range.
            if (k.Maxprobability < 0 || k.Maxprobability > 100_000) Add(FaultClass.Range, $"{at} Maxprobability = {k.Maxprobability}");
            else if (k.Maxprobability > Repeats) Add(FaultClass.Headroom, $"{at} Maxprobability = {k.Maxprobability}, above {Repeats}");
        }

        var j = s.Jilu.data;
        // Each label is paired by hand with its field, so a new counter goes unchecked until its
        // pair is added here.
        foreach (var (name, v) in new[] { ("ShenYuCiShu", j.ShenYuCiShu), ("MaxShenYuCount", j.MaxShenYuCount), ("count", j.count), ("maxcount", j.maxcount), ("ResidueCount", j.ResidueCount), ("LayderCount", j.LayderCount) })
            Amount("counter " + name, v, Count);

        for (int i = 0; i < s.ChengJius.Count; i++)
        {
            var c = s.ChengJius[i].data;
            var at = $"achievement {i}";
            Text(at + " JueSeName", c.JueSeName, NameLength);
            Text(at + " wuqiname", c.wuqiname, NameLength);
            Code(at + " Career", c.Career, 3);
            // Zero is let through for an achievement's weapon level, unlike the levels of the
            // weapon and skills in use.
            Level(at + " wuqilv", c.wuqilv, Add, zeroAllowed: true);
            Amount(at + " Layer", c.Layer, Floor);
            foreach (var (name, v) in new[] { ("maxlife", c.maxlife), ("mona", c.mona), ("gonji", c.gonji), ("fangyu", c.fangyu), ("sudu", c.sudu) })
                Amount($"{at} {name}", v, Attribute);
            // Tallies are held to Count, the fighting values above to Attribute.
            foreach (var (name, v) in new[] { ("JiangLi", c.JiangLi), ("ShenHua", c.ShenHua), ("ChuanShuo", c.ChuanShuo), ("ShiShi", c.ShiShi), ("JingLiang", c.JingLiang), ("PuTong", c.PuTong), ("JiShaEnemy", c.JiShaEnemy) })
                Amount($"{at} {name}", v, Count);
        }
        return found;
    }

    /// <summary>
    /// Reports at most one fault: -1 or 1,000,001 is Range, 10,001 is Headroom, and 0 is LevelZero
    /// unless the caller allows it.
    /// </summary>
    private static void Level(string where, int v, Action<string, string> add, bool zeroAllowed = false)
    {
        if (v < 0 || v > WideLevel) add(FaultClass.Range, $"{where} = {v}");
        else if (v > MaxLevel) add(FaultClass.Headroom, $"{where} = {v}, above {MaxLevel}");
        else if (v == 0 && !zeroAllowed) add(FaultClass.LevelZero, $"{where} = 0");
    }

    // The flags by headwear number, as the wardrobe names them: 1 is always owned.
    private static bool Unlocked(ZhuangBanData z, int n) => n switch
    {
        1 => z.ZhuangBanBool, 2 => z.ZhuangBanBoolq, 3 => z.ZhuangBanBool3, 4 => z.ZhuangBanBool4, 5 => z.ZhuangBanBool5,
        6 => z.ZhuangBanBool6, 7 => z.ZhuangBanBool7, 8 => z.ZhuangBanBool8, 9 => z.ZhuangBanBool9, 10 => z.ZhuangBanBool10,
        _ => false,
    };
}
