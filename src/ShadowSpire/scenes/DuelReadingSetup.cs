using ShadowSpire.Duel;
using ShadowSpire.Platform;
using ShadowSpire.Sound;
using static ShadowSpire.Scenes.ScreenKit;

namespace ShadowSpire.Scenes;

/// <summary>
/// What makes the duel easy to follow, beside the rules: bar numbers edged in black so they
/// read on the full and the empty part of a bar alike, change texts that rise from the figure
/// when the blow lands, a frame round the hero's side while its buttons are open, the game
/// speed with the key that changes it, and the tense music while a duel is on.
/// </summary>
public static class DuelReadingSetup
{
    /// <summary>The bar numbers' colours: white on a black edge (21:1), whatever the bar beneath.</summary>
    public static readonly Rgba BarNumber = new(255, 255, 255);
    public static readonly Rgba BarNumberEdge = new(0, 0, 0);

    public static void Build(GameSceneContext ctx)
    {
        var pk = ctx.Scene.Component<PK_Btn>();
        var place = pk.Pk_Place;
        var store = ctx.Process.Settings;
        var cues = ctx.Process.Cues;

        foreach (var bar in new[] { pk.GameLifeText, pk.GameManaText, pk.EnemyLifeText, pk.EnemyManaText })
        {
            bar.Style.TextColor = BarNumber;
            bar.Style.Outline = BarNumberEdge;
        }
        foreach (var change in new[] { pk.GameLifeKoText, pk.GameManaKoText, pk.EnemyLifeKoText, pk.EnemyManaKoText })
        {
            change.FloatsFrom = () => pk.BlowLandsAt;
            change.Style.Outline = BarNumberEdge;
        }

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
            cues.Music = place.IsShown ? Cue.MusicTense : Cue.MusicCalm;
            if (store.Version == seen) return;
            seen = store.Version;
            speed.Caption = Words.Speed(store.Current.Speed);
        });
    }
}
