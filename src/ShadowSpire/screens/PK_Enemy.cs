using ShadowSpire.Records;
using ShadowSpire.UI;

namespace ShadowSpire.Screens;

/// <summary>
/// Dresses the duel's opponent figure every frame from the opponent the browser selected
/// (the process-wide player of this component), whatever the lead hero wears.
/// </summary>
public sealed class PK_Enemy
{
    private readonly GameProcess _process;

    public PK_Enemy(GameProcess process, SpriteSlot touShi, SpriteSlot wuQi)
    {
        _process = process;
        TouShi = touShi;
        WuQi = wuQi;
    }

    /// <summary>The headwear sprite slot.</summary>
    public SpriteSlot TouShi;

    /// <summary>The weapon sprite slot.</summary>
    public SpriteSlot WuQi;

    /// <summary>The opponent this figure shows: one for the whole process, picked by the opponent browser.</summary>
    public Player? player => _process.Selected.player;

    /// <summary>Headwear first, then the weapon; nothing to dress before an opponent is chosen.</summary>
    public void Dress()
    {
        var p = player;
        if (p == null) return;
        GengHuanZhuangBan(TouShi, p.data.TouFaBianHao);
        GengHuanZhuangBan(WuQi, p.data.PlayerWeapon?.data.NameImage ?? "");
    }

    /// <summary>Sets a slot's label, keeping the category it has.</summary>
    public static void GengHuanZhuangBan(SpriteSlot slot, string Name) => slot.Set(slot.Category, Name);

    public static PK_Enemy Attach(Scene scene, Figure figure, GameProcess process)
    {
        var c = scene.AddComponent(new PK_Enemy(process, figure.Head, figure.Weapon));
        scene.OnFirstShown(figure, c.Dress);
        scene.EveryFrame(c.Dress);
        return c;
    }
}
