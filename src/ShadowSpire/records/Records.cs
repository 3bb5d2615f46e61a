/*
 * Defines the mutable data objects a run works on and saves, and the catalogs that list skills,
 * weapons, players and achievements. The classes hold values and check almost nothing:
 * RecordBounds judges them and the SaveJson codecs read, write and copy them, so a changed field
 * here reaches the save format. RunState stores heroes, skills and weapons through those same
 * codecs. Only the headwear flags and catalog tiers have methods, which turn a number into a
 * field.
 */
using ShadowSpire.UI;

namespace ShadowSpire.Records;

// The records of a run. Field names and their order are those of the save files: the JSON
// writer emits the fields in declaration order, so do not reorder them.

public sealed class PlayerData
{
    public string Name = "";
    public int Life;
    public int MaxLife;
    public int Mana;
    public int MaxMana;
    public int Career;
    public int Constitution;
    public int LifePotion;
    public int ManaPotion;
    public int Attack;
    public int Defense;
    public int Speed;
    public int Critical_strike;
    public int Critical_Hit_Effect = 200;
    public float Vampirism;
    public float dodge;
    /// <summary>
    /// For the lead hero this must be the very object in SharedObjects.LeadWeapon: RecordInvariants
    /// compares references, so an equal copy still counts as broken.
    /// </summary>
    public Weapon? PlayerWeapon;
    /// <summary>The skill slots: always four entries; an opponent's cleared slot is null (no object).</summary>
    public List<Skill?> Skill = new() { null, null, null, null };
    public string TouFaBianHao = "1";
    public bool TianMing;
    public bool TianCan;
    public bool Alife;
    /// <summary>
    /// RunState saves this as its own floor, and its load refuses a mismatch: a hero on 12 with a
    /// state saying 11 is rejected.
    /// </summary>
    public int LayerCount;
}

public sealed class WeaponData
{
    public Sprite? Image;
    public string NameImage = "";
    public string Name = "";
    public int Career;
    public int Lv = 1;
    public int Weapon_Experience;
    public int Weapon_MaxExperience;
    public int Quality;
    public int Attack;
    // Speed is declared before Defense here, unlike PlayerData; the save files follow this order.
    public int Speed;
    public int Defense;
    public float Critical_strike;
    public float Critical_Hit_Effect;
    public float Vampirism;
    public string WeaponInformation = "";
}

public sealed class SkillData
{
    public Sprite? Image;
    public string Name = "";
    public int Quality;
    public int Career;
    public string BianHao = "";
    public int Skill_Lv = 1;
    public int Skill_Experience;
    public int Skill_MaxExperience;
    public float Magnification;
    public int Mona;
    public int probability;
    public int Maxprobability;
    public int SkillCount;
    public string SkillInformation = "";
}

public sealed class ChengJiuData
{
    public int Layer;
    public string JueSeName = "";
    public int Career;
    public int maxlife;
    public int mona;
    public int gonji;
    public int fangyu;
    public int sudu;
    public string wuqiname = "";
    public int wuqilv;
    public int JiangLi;
    public int ShenHua;
    public int ChuanShuo;
    public int ShiShi;
    public int JingLiang;
    public int PuTong;
    public int JiShaEnemy;
    public bool HuoDeChengJiu;
}

/// <summary>
/// Serves as the data of the saved counter record and as the live store inside RunCounters, which
/// lets one codec copy both ways. Fields default to 0 here, but RunCounters starts its own at 1, 0,
/// 3, 3, 0, 0 in this order.
/// </summary>
public sealed class JiLuDian
{
    public int ShenYuCiShu;
    public int MaxShenYuCount;
    public int count;
    public int maxcount;
    public int ResidueCount;
    public int LayderCount;
}

public sealed class ZhuangBanData
{
    /// <summary>
    /// Headwear 1 is unlocked in a new record; the other nine start locked.
    /// </summary>
    public bool ZhuangBanBool = true;
    public bool ZhuangBanBoolq;
    public bool ZhuangBanBool3;
    public bool ZhuangBanBool4;
    public bool ZhuangBanBool5;
    public bool ZhuangBanBool6;
    public bool ZhuangBanBool7;
    public bool ZhuangBanBool8;
    public bool ZhuangBanBool9;
    public bool ZhuangBanBool10;

    /// <summary>The flag of headwear number <paramref name="number"/> (1 to 10).</summary>
    public bool IsUnlocked(int number) => number switch
    {
        1 => ZhuangBanBool,
        2 => ZhuangBanBoolq,
        3 => ZhuangBanBool3,
        4 => ZhuangBanBool4,
        5 => ZhuangBanBool5,
        6 => ZhuangBanBool6,
        7 => ZhuangBanBool7,
        8 => ZhuangBanBool8,
        9 => ZhuangBanBool9,
        10 => ZhuangBanBool10,
        _ => false,
    };

    /// <summary>
    /// Sets the flag IsUnlocked reads for the same number, so both switches must keep one mapping.
    /// Unlocking twice changes nothing, and a number outside 1 to 10 is ignored without an error.
    /// </summary>
    public void Unlock(int number)
    {
        switch (number)
        {
            case 1: ZhuangBanBool = true; break;
            case 2: ZhuangBanBoolq = true; break;
            case 3: ZhuangBanBool3 = true; break;
            case 4: ZhuangBanBool4 = true; break;
            case 5: ZhuangBanBool5 = true; break;
            case 6: ZhuangBanBool6 = true; break;
            case 7: ZhuangBanBool7 = true; break;
            case 8: ZhuangBanBool8 = true; break;
            case 9: ZhuangBanBool9 = true; break;
            case 10: ZhuangBanBool10 = true; break;
        }
    }
}

public sealed class CareerSkill_List_Data
{
    /// <summary>Indexed by career code: 0 none, 1 swordsman, 2 mage, 3 assassin.</summary>
    public List<Skills_List> Skills_Career = new();
}

public sealed class Skill_List_Data
{
    public List<Skill> Skills_1 = new();
    public List<Skill> Skills_2 = new();
    public List<Skill> Skills_3 = new();
    public List<Skill> Skills_4 = new();
    public List<Skill> Skills_5 = new();

    /// <summary>Catalog tier 1 (rarest) to 5 (most common).</summary>
    public List<Skill> Tier(int tier) => tier switch
    {
        1 => Skills_1, 2 => Skills_2, 3 => Skills_3, 4 => Skills_4, 5 => Skills_5,
        _ => throw new ArgumentOutOfRangeException(nameof(tier)),
    };
}

/// <summary>
/// Shifted by one against CareerSkill_List_Data, which keeps an entry for career 0: the mage,
/// career 2, has skills at index 2 but weapons at index 1.
/// </summary>
public sealed class CareerWeapon_List_Data
{
    /// <summary>Indexed by career code minus 1: 0 swordsman, 1 mage, 2 assassin.</summary>
    public List<Weapon_List> Weapon_Career = new();
}

public sealed class Weapon_List_Data
{
    public List<Weapon> Weapon_1 = new();
    public List<Weapon> Weapon_2 = new();
    public List<Weapon> Weapon_3 = new();
    public List<Weapon> Weapon_4 = new();
    public List<Weapon> Weapon_5 = new();

    /// <summary>
    /// Gives the catalog's own list, not a copy, so adding to the result changes the catalog; a
    /// tier such as 0 or 6 throws.
    /// </summary>
    public List<Weapon> Tier(int tier) => tier switch
    {
        1 => Weapon_1, 2 => Weapon_2, 3 => Weapon_3, 4 => Weapon_4, 5 => Weapon_5,
        _ => throw new ArgumentOutOfRangeException(nameof(tier)),
    };
}

public sealed class Players_Data
{
    public List<Player> AllPlayer = new();
}

public sealed class ChengJiusData
{
    public List<ChengJiu> ChengJiu = new();
}
