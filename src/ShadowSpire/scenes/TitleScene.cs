using ShadowSpire.Platform;

namespace ShadowSpire.Scenes;

/// <summary>The title scene (index 0): the title screen and the roll panel.</summary>
public static class TitleScene
{
    public static Scene Build(GameProcess process)
    {
        var scene = new Scene(0);
        // Placeholder until the title screen lands: a bare main button.
        scene.Root.Add(new Button("Start_but.MainBtn", new Rect(540, 500, 200, 60), "创建影子"));
        return scene;
    }
}
