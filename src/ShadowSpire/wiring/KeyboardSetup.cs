using ShadowSpire.UI;

namespace ShadowSpire.Wiring;

/// <summary>
/// The keyboard's view of the panels that were built before panels carried it themselves:
/// which button Esc presses (close or back), which Enter presses, and which small notices dim
/// and block the screen beneath them. Panels made with the screen kit's modal frame get this
/// from the kit. The game scene's parts declare their own entries; the title's are here.
/// </summary>
public static class KeyboardSetup
{
    private static readonly KeyEntry[] Title =
    [
        // The screen itself (the scene root): Enter goes on with the run.
        KeyEntry.Screen("Start_but.MainBtn"),
        new("RandAttribute.Panel", "RandAttribute.CloseBtn", ["RandAttribute.NextBtn", "RandAttribute.ShuiJiBTn"]),
        new("RandAttribute.TianMingZiZiTiShi", null, ["RandAttribute.TianMing"]),
        new("RandAttribute.TianCanZiZiTiShi", null, ["RandAttribute.TianCan"]),
    ];

    /// <summary>The panels the keyboard entries speak for, by scene index (for the test that none of them has gone missing).</summary>
    public static IEnumerable<(string Panel, string? Close, string[] Main, bool Dims)> Entries(int sceneIndex)
        => (sceneIndex == 0 ? Title : GameScene.Parts.SelectMany(p => p.Keys))
            .Where(e => e.Panel != null)
            .Select(e => (e.Panel!, e.Close, e.Main, e.Dims));

    public static void ApplyTitle(Scene scene) => Apply(scene, Title);

    public static void Apply(Scene scene, IEnumerable<KeyEntry> entries)
    {
        foreach (var e in entries.Where(e => e.Panel == null))
            foreach (var id in e.Main)
                if (scene.Find(id) is Button main) scene.Root.MainButtons.Add(main);
        foreach (var e in entries)
        {
            if (e.Panel == null || scene.Find(e.Panel) is not Panel p) continue;
            if (e.Close != null && p.CloseButton == null && scene.Find(e.Close) is Button close) p.CloseButton = close;
            // After any main button the panel's own setup named (it knows best), in the entry's order.
            foreach (var id in e.Main)
                if (scene.Find(id) is Button main && !p.MainButtons.Contains(main)) p.MainButtons.Add(main);
            if (e.Dims) p.DimsBeneath = true;
            if (e.Layer) p.KeyboardLayer = true;
        }
    }
}
