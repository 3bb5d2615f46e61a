using ShadowSpire.Rewards;

namespace ShadowSpire.Sim;

// The reward screens: every draw ticket is spent as soon as the hero is back at rest, and
// every offered skill or weapon is learnt or broken down by the policy's simple value.
public sealed partial class RunPlayer
{
    /// <summary>Deals with the reward screen in front, or opens one while tickets are left; true when it did something.</summary>
    private bool RewardScreens()
    {
        var c = _p.Counters;
        if (Shown("GetPrize.SkillGame"))
        {
            if (Shown("GetPrize.SkillGameJiaoCheng")) Press("GetPrize.CloseSkillGameJiaoCheng");
            var slots = _p.Shared.SkillSlots;
            var choice = _policy.ChooseSkill(slots, _p.Shared.OfferedSkill);
            Press("GetSkill.skill_" + (Math.Clamp(choice.Slot, 0, 3) + 1));
            Press(choice.Replace ? "GetSkill.NewSkill" : "GetSkill.DecomposeSkill");
            // A break-down into an empty slot is refused; the skill then takes the slot.
            if (Shown("GetPrize.SkillGame")) Press("GetSkill.NewSkill");
            return true;
        }
        if (Shown("GetPrize.WeaponGame"))
        {
            bool take = _policy.TakeWeapon(_p.Shared.LeadWeapon, _p.Shared.OfferedWeapon);
            Press(take ? "GetWeapon.NewWeapon" : "GetWeapon.DecomposeWeapon");
            // Without a weapon there is nothing to break it down into.
            if (Shown("GetPrize.WeaponGame")) Press("GetWeapon.NewWeapon");
            return true;
        }
        if (Shown("GetPrize.EnemyPrizeGame"))
        {
            if (c.ResidueCount > 0) Draw("GetPrize.EnemyPrize_Btn", fight: true);
            else CloseRewardPanel("GetPrize.CloseEnemyPrizeGame", "GetPrize.EnemyPrizeGame");
            return true;
        }
        if (Shown("GetPrize.PrizeGame"))
        {
            if (c.LayderCount > 0) Draw("GetPrize.LayerPrize_Btn", fight: false);
            else if (Shown("GetPrize.QueDing")) Press("GetPrize.QueDing");
            if (Shown("GetPrize.PrizeGame")) CloseRewardPanel("GetPrize.ClosePrizeGame", "GetPrize.PrizeGame");
            return true;
        }
        if (c.LayderCount > 0 && Shown("GetPrize.OpenPrizeGame"))
        {
            Press("GetPrize.OpenPrizeGame");
            return true;
        }
        if (c.ResidueCount > 0 && Shown("GetPrize.OpenEnemyPrizeGame"))
        {
            Press("GetPrize.OpenEnemyPrizeGame");
            return true;
        }
        return false;
    }

    private void Draw(string button, bool fight)
    {
        var c = _p.Counters;
        int before = fight ? c.ResidueCount : c.LayderCount;
        Press(button);
        if ((fight ? c.ResidueCount : c.LayderCount) < before)
        {
            if (fight) _result.FightDrawsSpent++;
            else _result.FloorDrawsSpent++;
        }
        Wait(GetPrize.DrawLockSeconds);
        MaybeReload(fight ? ReloadMoment.AfterFightDraw : ReloadMoment.AfterFloorDraw, LastGrade());
    }

    private void CloseRewardPanel(string close, string panel)
    {
        Press(close);
        // Refused while a draw still holds the lock: wait it out.
        if (Shown(panel)) Wait(GetPrize.DrawLockSeconds);
    }
}
