using System.Globalization;

namespace ShadowSpire.Records;

/// <summary>
/// The values the rules of the game can ever put into a saved record, with a wide margin. A
/// loaded value outside them was not written by this game: the set is damaged, however well
/// formed its files are. Each bound is far above what the longest run can reach, so a real
/// save is never refused, and low enough that nothing built on it overflows or runs away.
///
/// What a very long run reaches (10,000 floors, at most five draws a floor: the floor draw,
/// three fight draws, five more for a forsaken roll now and then):
/// - a draw adds fewer than 100 attribute points and at most 38 life-pool and 19 mana-pool
///   points, so 50,000 draws stay below 5,000,000 in any attribute or pool;
/// - a draw gives an item at most 5 experience (more when a levelled item is replaced: its
///   quality times its level), and each level costs one more than the last, so the level stays
///   near the square root of twice the experience: about 1,000, and its experience needs
///   (`Skill_MaxExperience`, `Weapon_MaxExperience`) grow by one a level;
/// - a level adds at most level + 10 to a skill's `Magnification` and `probability`, or to a
///   weapon's attributes, so these stay near a million;
/// - `Maxprobability` grows by at most one a level;
/// - the floor grows by one a floor and the counters by a few a floor.
/// Measured: the simulator's careful player with a hero kept alive, 10,000 floors, peaked at
/// 1,145,064 (an attribute or pool), level 138 and a repeat cap of 3 (a test keeps watching it).
/// </summary>
public static class RecordBounds
{
    /// <summary>
    /// Counters, floors, attributes, pools, experience, mana costs, skill numbers: 20 times what
    /// a 10,000-floor run reaches, and small enough that two of them plus a weapon's still fit
    /// an int.
    /// </summary>
    public const int Amount = 100_000_000;

    /// <summary>Skill and weapon levels: a thousand times the level a very long run reaches.</summary>
    public const int Level = 1_000_000;

    /// <summary>
    /// The cap of a skill's repeat count. A cast draws once per repeat, and with a chance of 1000
    /// in 1000 it repeats up to the cap: 2,147,483,647 repeats took seconds of one cast, 100,000
    /// take well under a millisecond and are still a hundred times what levels can give.
    /// </summary>
    public const int Repeats = 100_000;

    /// <summary>Fractional fields (multipliers and chances in percent): the same margin as <see cref="Amount"/>; NaN and the infinities are never produced.</summary>
    public const float Fraction = 1e8f;

    /// <summary>A name: a rolled hero is two characters, catalog names a handful; a few dozen leaves room for any later content.</summary>
    public const int NameLength = 32;

    /// <summary>A description: the catalogs' longest is a few dozen characters.</summary>
    public const int TextLength = 512;

    /// <summary>Career codes 0 none, 1 swordsman, 2 mage, 3 assassin.</summary>
    public const int MaxCareer = 3;

    /// <summary>Quality codes 0 none to 5 mythic.</summary>
    public const int MaxQuality = 5;

    /// <summary>Effect codes of skills: 0 to 9 are the ones the duel knows.</summary>
    public const int MaxEffectCode = 9;

    /// <summary>Headwear numbers "1" to "10", the labels of the head sprites.</summary>
    public const int MaxHeadwear = 10;

    /// <summary>The first value of the hero that lies outside the bounds, as "Field: why"; null when all are possible.</summary>
    public static string? Problem(PlayerData d)
    {
        var c = new Checker();
        c.Name("Name", d.Name);
        // Life is 0 or below after a lost duel, by the size of the blow at most.
        c.Int("Life", d.Life, -Amount, d.MaxLife, "MaxLife");
        c.Int("MaxLife", d.MaxLife, 0, Amount);
        c.Int("Mana", d.Mana, -Amount, d.MaxMana, "MaxMana");
        c.Int("MaxMana", d.MaxMana, 0, Amount);
        c.Int("Career", d.Career, 0, MaxCareer);
        c.Int("Constitution", d.Constitution, 0, Amount);
        c.Int("LifePotion", d.LifePotion, 0, Amount);
        c.Int("ManaPotion", d.ManaPotion, 0, Amount);
        c.Int("Attack", d.Attack, 0, Amount);
        c.Int("Defense", d.Defense, 0, Amount);
        c.Int("Speed", d.Speed, 0, Amount);
        c.Int("Critical_strike", d.Critical_strike, 0, Amount);
        c.Int("Critical_Hit_Effect", d.Critical_Hit_Effect, 0, Amount);
        c.Float("Vampirism", d.Vampirism);
        c.Float("dodge", d.dodge);
        if (d.Skill.Count != 4) c.Fail("Skill", $"{d.Skill.Count} slots, not 4");
        c.Headwear("TouFaBianHao", d.TouFaBianHao);
        c.Int("LayerCount", d.LayerCount, 0, Amount);
        return c.First;
    }

    public static string? Problem(WeaponData d)
    {
        var c = new Checker();
        c.Name("NameImage", d.NameImage);
        c.Name("Name", d.Name);
        c.Int("Career", d.Career, 0, MaxCareer);
        c.Int("Lv", d.Lv, 0, Level);
        c.Int("Weapon_Experience", d.Weapon_Experience, 0, Amount);
        c.Int("Weapon_MaxExperience", d.Weapon_MaxExperience, 0, Amount);
        c.Int("Quality", d.Quality, 0, MaxQuality);
        c.Int("Attack", d.Attack, 0, Amount);
        c.Int("Speed", d.Speed, 0, Amount);
        c.Int("Defense", d.Defense, 0, Amount);
        c.Float("Critical_strike", d.Critical_strike, nonNegative: true);
        c.Float("Critical_Hit_Effect", d.Critical_Hit_Effect, nonNegative: true);
        c.Float("Vampirism", d.Vampirism, nonNegative: true);
        c.Text("WeaponInformation", d.WeaponInformation);
        return c.First;
    }

    public static string? Problem(SkillData d)
    {
        var c = new Checker();
        c.Name("Name", d.Name);
        c.Int("Quality", d.Quality, 0, MaxQuality);
        c.Int("Career", d.Career, 0, MaxCareer);
        c.Name("BianHao", d.BianHao);
        c.Int("Skill_Lv", d.Skill_Lv, 0, Level);
        c.Int("Skill_Experience", d.Skill_Experience, 0, Amount);
        c.Int("Skill_MaxExperience", d.Skill_MaxExperience, 0, Amount);
        c.Float("Magnification", d.Magnification, nonNegative: true);
        c.Int("Mona", d.Mona, 0, Amount);
        c.Int("probability", d.probability, 0, Amount);
        // Below 1 counts as 1 in the duel, so 0 and the blank skill's values stay possible.
        c.Int("Maxprobability", d.Maxprobability, 0, Repeats);
        c.Int("SkillCount", d.SkillCount, 0, MaxEffectCode);
        c.Text("SkillInformation", d.SkillInformation);
        return c.First;
    }

    public static string? Problem(ChengJiuData d)
    {
        var c = new Checker();
        c.Int("Layer", d.Layer, 0, Amount);
        c.Name("JueSeName", d.JueSeName);
        c.Int("Career", d.Career, 0, MaxCareer);
        c.Int("maxlife", d.maxlife, 0, Amount);
        c.Int("mona", d.mona, 0, Amount);
        c.Int("gonji", d.gonji, 0, Amount);
        c.Int("fangyu", d.fangyu, 0, Amount);
        c.Int("sudu", d.sudu, 0, Amount);
        c.Name("wuqiname", d.wuqiname);
        c.Int("wuqilv", d.wuqilv, 0, Level);
        c.Int("JiangLi", d.JiangLi, 0, Amount);
        c.Int("ShenHua", d.ShenHua, 0, Amount);
        c.Int("ChuanShuo", d.ChuanShuo, 0, Amount);
        c.Int("ShiShi", d.ShiShi, 0, Amount);
        c.Int("JingLiang", d.JingLiang, 0, Amount);
        c.Int("PuTong", d.PuTong, 0, Amount);
        c.Int("JiShaEnemy", d.JiShaEnemy, 0, Amount);
        return c.First;
    }

    public static string? Problem(JiLuDian d)
    {
        var c = new Checker();
        c.Int("ShenYuCiShu", d.ShenYuCiShu, 0, Amount);
        c.Int("MaxShenYuCount", d.MaxShenYuCount, 0, Amount);
        c.Int("count", d.count, 0, Amount);
        c.Int("maxcount", d.maxcount, 0, Amount);
        c.Int("ResidueCount", d.ResidueCount, 0, Amount);
        c.Int("LayderCount", d.LayderCount, 0, Amount);
        return c.First;
    }

    /// <summary>The headwear flags are booleans: every value is possible.</summary>
    public static string? Problem(ZhuangBanData d) => null;

    /// <summary>Whether a text is a headwear number "1" to "10" as the game writes it.</summary>
    public static bool IsHeadwear(string s)
        => s.Length is 1 or 2 && s[0] != '0' && s.All(char.IsAsciiDigit)
           && int.Parse(s, CultureInfo.InvariantCulture) is >= 1 and <= MaxHeadwear;

    private sealed class Checker
    {
        public string? First { get; private set; }

        public void Fail(string field, string why) => First ??= $"{field}: {why}";

        public void Int(string field, int v, int min, int max, string? maxName = null)
        {
            if (v < min) Fail(field, $"{v} is below {min}");
            else if (v > max) Fail(field, maxName == null ? $"{v} is above {max}" : $"{v} is above {maxName} {max}");
        }

        public void Float(string field, float v, bool nonNegative = false)
        {
            if (!float.IsFinite(v)) Fail(field, $"{v.ToString(CultureInfo.InvariantCulture)} is not a finite number");
            else if (nonNegative && v < 0) Fail(field, $"{v.ToString("R", CultureInfo.InvariantCulture)} is below 0");
            else if (Math.Abs(v) > Fraction) Fail(field, $"{v.ToString("R", CultureInfo.InvariantCulture)} is beyond {Fraction.ToString("R", CultureInfo.InvariantCulture)}");
        }

        public void Name(string field, string s)
        {
            if (s.Length > NameLength) Fail(field, $"{s.Length} characters, more than {NameLength}");
        }

        public void Text(string field, string s)
        {
            if (s.Length > TextLength) Fail(field, $"{s.Length} characters, more than {TextLength}");
        }

        public void Headwear(string field, string s)
        {
            if (!IsHeadwear(s)) Fail(field, $"\"{(s.Length > NameLength ? s[..NameLength] + "…" : s)}\" is not a headwear number 1 to {MaxHeadwear}");
        }
    }
}
