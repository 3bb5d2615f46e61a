using ShadowSpire.Records;
using ShadowSpire.Screens;
using ShadowSpire.UI;

namespace ShadowSpire.Rewards;

/// <summary>
/// The weapon panel: take the offered weapon (the figure's weapon changes at once) or break it
/// down into experience for the current one. A completed action closes the panel and saves.
/// </summary>
public sealed class GetWeapon
{
    private readonly GameProcess _process;

    public GetWeapon(GameProcess process)
    {
        _process = process;
        Rule = new WeaponUpgrade(process.Random);
    }

    public WeaponUpgrade Rule { get; }

    public Weapon PrizeWeapon = null!;
    public Weapon LeadWeapon = null!;
    public Player player = null!;
    /// <summary>The weapon sprite slot of the hero figure on the panel.</summary>
    public SpriteSlot WuQi = null!;
    public Label WeaponInformation_text = null!;
    public Panel GetWeaponGame = null!;

    public void LeadWeaponImage() => Main_Btn.ReWeapon_Information(_process, WeaponInformation_text, LeadWeapon);

    public void PrizeWeaponImage() => Main_Btn.ReWeapon_Information(_process, WeaponInformation_text, PrizeWeapon);

    public void NewWeapon()
    {
        Rule.Take(LeadWeapon, PrizeWeapon);
        ArmourController.GengHuanZhuangBan(WuQi, LeadWeapon.data.NameImage);
        Done();
    }

    public void DecomposeWeapon()
    {
        if (Rule.Decompose(LeadWeapon, PrizeWeapon) == null) return;
        Done();
    }

    private void Done()
    {
        GetWeaponGame.Hide();
        _process.RunState.Offer = RunState.NoOffer;
        _process.Save();
    }
}
