using ShadowSpire.Platform;
using ShadowSpire.Records;

namespace ShadowSpire.Scenes;

/// <summary>
/// What the parts of the game scene share while the scene is put together: the panels that
/// several components show and hide. Each part's setup creates its own widgets and
/// components in Build, and binds buttons that reach into other parts in Wire.
/// </summary>
public sealed class GameSceneContext
{
    public GameSceneContext(GameProcess process, Scene scene)
    {
        Process = process;
        Scene = scene;
    }

    public GameProcess Process { get; }
    public Scene Scene { get; }
    public SharedObjects Shared => Process.Shared;

    /// <summary>Bottom layer: the main screen and everything that lives on it.</summary>
    public Panel MainLayer { get; set; } = null!;

    /// <summary>Middle layer: full-screen panels drawn over the main screen (browser, duel, wardrobe, reward panels).</summary>
    public Panel OverlayLayer { get; set; } = null!;

    /// <summary>Top layer: modal panels and notices (defeat, tutorial, achievement earned, small notices).</summary>
    public Panel ModalLayer { get; set; } = null!;

    /// <summary>The main screen of the game scene (the rest screen): ZhuJieMian.</summary>
    public Panel ZhuJieMian { get; set; } = null!;

    /// <summary>The defeat panel (FuHuoMianBan of the rest screen, DeathPlance of the duel).</summary>
    public Panel FuHuoMianBan { get; set; } = null!;

    /// <summary>The tutorial panel shown when the scene starts on floor 0.</summary>
    public Panel JiaoChengMianBan { get; set; } = null!;

    /// <summary>The opponent browser's panel.</summary>
    public Panel? BrowserPanel { get; set; }

    /// <summary>The duel panel Pk_Place.</summary>
    public Panel? Pk_Place { get; set; }

    /// <summary>The achievement-earned panel ChengjiuGame.</summary>
    public Panel? ChengjiuGame { get; set; }
}
