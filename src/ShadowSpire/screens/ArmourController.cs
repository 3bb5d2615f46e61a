using ShadowSpire.Records;
using ShadowSpire.UI;

namespace ShadowSpire.Screens;

/// <summary>
/// Dresses one figure of the lead hero from the record every frame, so a new weapon or a new
/// headwear choice shows in the next frame without anyone calling in.
/// </summary>
public sealed class ArmourController
{
    public ArmourController(SpriteSlot touShi, SpriteSlot wuQi, Player player)
    {
        TouShi = touShi;
        WuQi = wuQi;
        this.player = player;
    }

    /// <summary>The headwear sprite slot.</summary>
    public SpriteSlot TouShi;

    /// <summary>The weapon sprite slot.</summary>
    public SpriteSlot WuQi;

    /// <summary>The lead hero.</summary>
    public Player player;

    /// <summary>Headwear first, then the weapon.</summary>
    public void Dress()
    {
        GengHuanZhuangBan(TouShi, player.data.TouFaBianHao);
        GengHuanZhuangBan(WuQi, player.data.PlayerWeapon?.data.NameImage ?? "");
    }

    /// <summary>Sets a slot's label, keeping the category it has.</summary>
    public static void GengHuanZhuangBan(SpriteSlot slot, string Name) => slot.Set(slot.Category, Name);

    /// <summary>Dresses <paramref name="figure"/> when it is first shown and again every frame.</summary>
    public static ArmourController Attach(Scene scene, Figure figure, Player player)
    {
        var c = scene.AddComponent(new ArmourController(figure.Head, figure.Weapon, player));
        scene.OnFirstShown(figure, c.Dress);
        scene.EveryFrame(c.Dress);
        return c;
    }
}
