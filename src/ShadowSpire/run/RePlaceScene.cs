namespace ShadowSpire.Run;

/// <summary>Scene loading and quitting for every screen.</summary>
public static class RePlaceScene
{
    public const int TitleScene = 0;
    public const int GameScene = 1;

    /// <summary>Loads scene <paramref name="SceneCount"/> (0 title, 1 game) in place of the current one.</summary>
    public static void ReScene(GameProcess process, int SceneCount) => process.ReScene(SceneCount);

    public static void ExitGame(GameProcess process) => process.ExitGame();
}

/// <summary>Reads the screen width when created and keeps nothing of it.</summary>
public sealed class GengGaiFenBianLv
{
    public GengGaiFenBianLv(GameProcess process)
    {
        _ = process.ScreenWidth;
    }
}

/// <summary>A component of the title scene with no behaviour.</summary>
public sealed class YingShiXieYi
{
}
