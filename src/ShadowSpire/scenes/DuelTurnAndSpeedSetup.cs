using ShadowSpire.Duel;
using ShadowSpire.Platform;
using static ShadowSpire.Scenes.ScreenKit;

namespace ShadowSpire.Scenes;

/// <summary>
/// What the duel shows beside the rules: a frame round the hero's side while its buttons are
/// open, and the game speed with the key that changes it.
/// </summary>
public static class DuelTurnAndSpeedSetup
{
    public static void Build(GameSceneContext ctx)
    {
        var pk = ctx.Scene.Component<PK_Btn>();
        var place = pk.Pk_Place;
        var store = ctx.Process.Settings;

        // Border only: it takes no clicks and hides nothing of the bars inside it.
        var mark = place.Add(new Panel("PK_Btn.HeroTurnMark", new Rect(28, 116, 424, 128)));
        mark.Style.Border = Gold;
        var markText = mark.Add(Title("PK_Btn.HeroTurnText", new Rect(0, 132, 150, 36), Words.HeroTurn, 26));
        markText.Style.Align = TextAlign.Left;
        mark.Hide();

        var speed = place.Add(TextButton("Settings.DuelSpeedBtn", new Rect(1080, 16, 170, 48), Words.Speed(store.Current.Speed)));
        speed.KeyHint = "F";
        speed.Style.FontSize = 22;
        speed.OnPress = store.CycleSpeed;

        int seen = store.Version;
        ctx.Scene.EveryFrame(() =>
        {
            mark.SetShown(pk.HeroMayAct);
            if (store.Version == seen) return;
            seen = store.Version;
            speed.Caption = Words.Speed(store.Current.Speed);
        });
    }
}
