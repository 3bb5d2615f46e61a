using ShadowSpire.Input;
using ShadowSpire.Duel;
using ShadowSpire.Runtime;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The duel's pause: a button on the duel panel (P, and Esc, which has nothing else to close
/// there) brings up a veil with 继续 and 设置, and while the veil is up the game's clock stands
/// still, so the opponent's next action, the hand-over and every pulse wait for the player.
/// The window asks for the same pause when it loses the focus, if the settings say so.
/// </summary>
public static class DuelPauseSetup
{
    public const string PauseButtonId = "PK_Btn.PauseBtn";

    public static readonly ScenePart Part = new("duel pause", Build);

    private static void Build(PartScope ctx)
    {
        var layer = ctx.Need(GameHandles.TopLayer);
        var scene = ctx.Scene;
        var scheduler = ctx.Process.Scheduler;
        var pk = ctx.Need(GameHandles.Duel);
        var place = pk.Pk_Place;

        var (veil, box) = Veil(layer, "PK_Btn.PauseVeil", new Rect(440, 200, 400, 320), Words.Paused);
        box.Add(Text("PK_Btn.PauseHint", new Rect(20, 80, 360, 40), Words.PausedHint, SmallSize, DimText, TextAlign.Center));
        var resume = box.Add(TextButton("PK_Btn.Resume", new Rect(110, 140, 180, 60), Words.Resume));
        resume.Answering(InputCommands.Pause);
        var settings = box.Add(TextButton("PK_Btn.PauseSettings", new Rect(110, 220, 180, 60), Words.Settings));
        veil.CloseButton = resume;
        veil.MainButtons.Add(resume);

        var pause = place.Add(TextButton(PauseButtonId, new Rect(40, 16, 150, 48), Words.PauseButton));
        pause.Answering(InputCommands.Pause);
        pause.Style.FontSize = 22;
        // Esc in the duel pauses: the duel has no close of its own, and a key must never flee.
        place.CloseButton = pause;

        pause.OnPress = () =>
        {
            if (!place.IsShown || veil.ActiveSelf) return;
            veil.Show();
            scheduler.Paused = true;
        };
        resume.OnPress = () =>
        {
            veil.Hide();
            scheduler.Paused = false;
        };
        settings.OnPress = () => SettingsSetup.Open(scene);

        scene.EveryFrame(() =>
        {
            // A duel that ends some other way takes its pause with it.
            if (veil.ActiveSelf && !place.IsShown) veil.Hide();
            scheduler.Paused = veil.IsShown;
        });
    }
}
