namespace ShadowSpire.Rewards;

using ShadowSpire.Records;

/// <summary>
/// The value copies through which weapons and skills change hands, destination first. They
/// belong to the reward component; the component's screen part lives with the rewards.
/// </summary>
public sealed partial class GetPrize
{
    /// <summary>Copies every saved field of the source weapon's record into the destination's.</summary>
    public static void ReWeapon(Weapon NewWeapon, Weapon OldWeapon) => SaveJson.WeaponCodec.CopyInto(OldWeapon.data, NewWeapon.data);

    /// <summary>Copies every saved field of the source skill's record into the destination's.</summary>
    public static void Reskill(Skill NewSkill, Skill OldSkill) => SaveJson.SkillCodec.CopyInto(OldSkill.data, NewSkill.data);
}
