using ShadowSpire.Platform;

namespace ShadowSpire.Scenes;

/// <summary>
/// The game scene (index 1). Each part builds its widgets and components, then the parts
/// wire the buttons that reach into each other, then the start-ups run in this order on the
/// scene's first frame: the tower generates the floor before the browser reads it, and the
/// rest screen decides on the tutorial and defeat panels.
/// </summary>
public static class GameScene
{
    public static Scene Build(GameProcess process)
    {
        var scene = new Scene(1);
        // The context is a component too, so tests and tools can reach the hooks it carries.
        var ctx = scene.AddComponent(new GameSceneContext(process, scene));

        // Build, in this order (each part may use what earlier parts put into ctx):
        //   rest screen, tower, career panel, opponent browser, defeat panel and abandon, duel,
        //   achievement panel, wardrobe, rewards, tutorial.
        var full = new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight);
        ctx.MainLayer = scene.Root.Add(new Panel("GameScene.MainLayer", full));
        ctx.OverlayLayer = scene.Root.Add(new Panel("GameScene.OverlayLayer", full));
        ctx.ModalLayer = scene.Root.Add(new Panel("GameScene.ModalLayer", full));
        ctx.TutorialLayer = scene.Root.Add(new Panel("GameScene.TutorialLayer", full));
        var settingsLayer = scene.Root.Add(new Panel("GameScene.SettingsLayer", full));

        ctx.ZhuJieMian = ctx.MainLayer.Add(new Panel("Main_Btn.ZhuJieMian", full));
        // The night sky behind the rest screen: its first child, so everything else draws over it.
        ctx.ZhuJieMian.Add(new Picture("GameScene.Background", full)
        {
            Sprite = process.Content.SpritesByName.TryGetValue("bg_game", out var sky) ? sky : null,
        });
        ctx.FuHuoMianBan = ctx.ModalLayer.Add(new Panel("Main_Btn.FuHuoMianBan", new Rect(340, 160, 600, 400)));
        ctx.FuHuoMianBan.Hide();
        ctx.JiaoChengMianBan = ctx.TutorialLayer.Add(new Panel("Main_Btn.JiaoChengMianBan", new Rect(340, 190, 600, 340)));
        ctx.JiaoChengMianBan.Hide();

        RestScreenSetup.Build(ctx);
        TowerSetup.Build(ctx);
        CareerSetup.Build(ctx);
        BrowserSetup.Build(ctx);
        DefeatSetup.Build(ctx);
        DuelSetup.Build(ctx);
        // The beat after a duel lies over the tutorial's boxes too.
        DuelReadingSetup.Build(ctx, settingsLayer);
        AchievementPanelSetup.Build(ctx);
        WardrobeSetup.Build(ctx);
        RewardSetup.Build(ctx);
        RewardCompareSetup.Build(ctx);
        TutorialSetup.Build(ctx);
        // Over the tutorial's boxes too: a pause dims the whole duel.
        DuelPauseSetup.Build(ctx, settingsLayer);
        // Last, and in a layer of their own over the tutorial's, so the settings open over every other panel.
        SettingsSetup.Build(process, scene, settingsLayer, ctx.ZhuJieMian, new Rect(1140, 14, 120, 52));
        // Over the settings too: a failed save is told over everything until it is closed.
        SaveFailureSetup.Build(process, scene, settingsLayer);

        // Wire, in the same order.
        RestScreenSetup.Wire(ctx);
        TowerSetup.Wire(ctx);
        BrowserSetup.Wire(ctx);
        DefeatSetup.Wire(ctx);
        DuelSetup.Wire(ctx);
        CareerSetup.Wire(ctx);
        AchievementPanelSetup.Wire(ctx);
        WardrobeSetup.Wire(ctx);
        RewardSetup.Wire(ctx);
        TutorialSetup.Wire(ctx);
        FeedbackSetup.Wire(ctx);
        RunEndSetup.Wire(ctx);

        // Start-ups, registered in the order they run: tower, browser, rewards (registered by
        // their Build), then the rest screen last, since it may hide the main screen that
        // earlier first-shown hooks depend on.
        RestScreenSetup.RegisterStartUp(ctx);
        RunStateSetup.RegisterStartUp(ctx);
        KeyboardSetup.ApplyGame(scene);

        return scene;
    }
}
