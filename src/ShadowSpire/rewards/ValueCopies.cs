namespace ShadowSpire.Rewards;

using ShadowSpire.Records;

/// <summary>
/// The value copies through which weapons and skills change hands, destination first. They
/// belong to the reward component; the component's screen part lives with the rewards.
/// </summary>
public sealed partial class GetPrize
{
    /// <summary>Copies all fifteen fields of the source weapon's record into the destination's.</summary>
    public static void ReWeapon(Weapon NewWeapon, Weapon OldWeapon)
    {
        var d = NewWeapon.data;
        var s = OldWeapon.data;
        d.Image = s.Image;
        d.Name = s.Name;
        d.Lv = s.Lv;
        d.Weapon_Experience = s.Weapon_Experience;
        d.Weapon_MaxExperience = s.Weapon_MaxExperience;
        d.Career = s.Career;
        d.Quality = s.Quality;
        d.Attack = s.Attack;
        d.Defense = s.Defense;
        d.Speed = s.Speed;
        d.Critical_strike = s.Critical_strike;
        d.Critical_Hit_Effect = s.Critical_Hit_Effect;
        d.Vampirism = s.Vampirism;
        d.WeaponInformation = s.WeaponInformation;
        d.NameImage = s.NameImage;
    }

    /// <summary>Copies all fourteen fields of the source skill's record into the destination's.</summary>
    public static void Reskill(Skill NewSkill, Skill OldSkill)
    {
        var d = NewSkill.data;
        var s = OldSkill.data;
        d.Image = s.Image;
        d.Name = s.Name;
        d.Quality = s.Quality;
        d.Skill_Lv = s.Skill_Lv;
        d.BianHao = s.BianHao;
        d.Skill_Experience = s.Skill_Experience;
        d.Skill_MaxExperience = s.Skill_MaxExperience;
        d.Career = s.Career;
        d.Magnification = s.Magnification;
        d.Mona = s.Mona;
        d.probability = s.probability;
        d.Maxprobability = s.Maxprobability;
        d.SkillCount = s.SkillCount;
        d.SkillInformation = s.SkillInformation;
    }
}
