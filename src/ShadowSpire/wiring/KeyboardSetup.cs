using ShadowSpire.Platform;

namespace ShadowSpire.Scenes;

/// <summary>
/// The keyboard's view of the panels that were built before panels carried it themselves:
/// which button Esc presses (close or back), which Enter presses, and which small notices dim
/// and block the screen beneath them. Panels made with the screen kit's modal frame get this
/// from the kit. A panel or button another version of a screen no longer has is skipped.
/// </summary>
public static class KeyboardSetup
{
    private sealed record Entry(string Panel, string? Close, string[] Main, bool Dims = false, bool Layer = false);

    // The screens themselves (the scene roots): Enter goes on with the run.
    private static readonly string[] TitleMain = ["Start_but.MainBtn"];
    private static readonly string[] GameMain = ["Enemy.AddLayer", "Re_Pk_Enemy.OpenBtn"];

    private static readonly Entry[] Title =
    [
        new("RandAttribute.Panel", "RandAttribute.CloseBtn", ["RandAttribute.NextBtn", "RandAttribute.ShuiJiBTn"]),
        new("RandAttribute.TianMingZiZiTiShi", null, ["RandAttribute.TianMing"]),
        new("RandAttribute.TianCanZiZiTiShi", null, ["RandAttribute.TianCan"]),
    ];

    private static readonly Entry[] Game =
    [
        new("Re_Pk_Enemy.ChuShiMianBan", "Re_Pk_Enemy.CloseBtn", ["PK_Btn.LifeOrKiee"]),
        // (The short card notice after a career is taken has no entry: it lies over the take's own
        // notice, whose veil dims the screen, and a dim of its own would darken that notice too.)
        // No close for Esc: a rare offer is declined only by its own 放弃.
        new("GetCareer.CareerPlane", null, ["GetCareer.UseCareer", "GetCareer.RandGetCareer"]),
        new("PK_Btn.Pk_Place", null, [], Layer: true),
        new("PK_Btn.Next_Btn", "PK_Btn.BackToBrowser", ["PK_Btn.BackToBrowser"]),
        new("PK_Btn.GengGongJiaoCheng", "PK_Btn.GengGongJiaoChengClose", ["JiaoChengDaiMa4.JIaoCheng", "PK_Btn.GengGongJiaoChengClose"], Dims: true),
        new("PK_Btn.ZhuangBanHuoQu", "PK_Btn.ZhuangBanHuoQuClose", ["PK_Btn.ZhuangBanHuoQuClose"], Dims: true),
        new("Main_Btn.FuHuoMianBan", null, ["LifeorDeath.Life", "LifeorDeath.Death"]),
        new("Main_Btn.JiaoChengMianBan", "Main_Btn.CloseJiaoCheng", ["JiaoChengDaiMa1.JIaoCheng", "Main_Btn.CloseJiaoCheng"], Dims: true),
        new("Enemy.HuoDeCiShu", "Enemy.CloseHuoDeCiShu", ["Enemy.GuangGao"], Dims: true),
        new("Enemy.ShuaXingChengGongTiShi", "Enemy.CloseShuaXingChengGongTiShi", ["Enemy.CloseShuaXingChengGongTiShi"], Dims: true),
        new("ChengJiuPanel.ChengJiuMianBan", "ChengJiuPanel.CloseBtn", []),
        new("ReDress.YingZiXingXiang", "ReDress.CloseBtn", []),
        new("GetPrize.EnemyPrizeGame", "GetPrize.CloseEnemyPrizeGame", ["GetPrize.EnemyPrize_Btn"]),
        new("GetPrize.PrizeGame", "GetPrize.ClosePrizeGame", ["GetPrize.QueDing", "GetPrize.LayerPrize_Btn"]),
        // The offers have no way back (a choice is always possible): Tab and the ring choose.
        new("GetPrize.SkillGameJiaoCheng", "GetPrize.CloseSkillGameJiaoCheng", ["GetPrize.CloseSkillGameJiaoCheng"]),
        // The guided tour's boxes over the browser, the duel and the fight reward panel: they lie
        // on top, so Enter turns their pages; they have no close (skipping ends the whole tour).
        new("Re_Pk_Enemy.JiaoCheng", null, ["JiaoChengDaiMa2.JIaoCheng"]),
        new("PK_Btn.JiaoCheng", null, ["JiaoChengDaiMa3.JIaoCheng"]),
        new("GetPrize.JiaoCheng", null, ["JiaoChengDaiMa5.JIaoCheng"]),
        new("Enemy.ChengjiuGame", "Enemy.CloseChengjiuGame", ["Enemy.CloseChengjiuGame"], Dims: true),
    ];

    /// <summary>The panels this table speaks for, by scene index (for the test that none of them has gone missing).</summary>
    public static IEnumerable<(string Panel, string? Close, string[] Main, bool Dims)> Entries(int sceneIndex)
        => (sceneIndex == 0 ? Title : Game).Select(e => (e.Panel, e.Close, e.Main, e.Dims));

    public static void ApplyTitle(Scene scene) => Apply(scene, Title, TitleMain);

    public static void ApplyGame(Scene scene) => Apply(scene, Game, GameMain);

    private static void Apply(Scene scene, Entry[] entries, string[] screenMain)
    {
        foreach (var id in screenMain)
            if (scene.Find(id) is Button main) scene.Root.MainButtons.Add(main);
        foreach (var e in entries)
        {
            if (scene.Find(e.Panel) is not Panel p) continue;
            if (e.Close != null && p.CloseButton == null && scene.Find(e.Close) is Button close) p.CloseButton = close;
            // After any main button the panel's own setup named (it knows best), in the table's order.
            foreach (var id in e.Main)
                if (scene.Find(id) is Button main && !p.MainButtons.Contains(main)) p.MainButtons.Add(main);
            if (e.Dims) p.DimsBeneath = true;
            if (e.Layer) p.KeyboardLayer = true;
        }
    }
}
