using ShadowSpire.Input;
using ShadowSpire.Duel;
using ShadowSpire.Runtime;
using ShadowSpire.Sound;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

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

    // How far under the figure's top a rising number starts (the critical word 40 above it).
    private const float NumberDrop = 120;

    public static readonly ScenePart Part = new("duel reading", Build);

    private static void Build(PartScope ctx)
    {
        var topLayer = ctx.Need(GameHandles.TopLayer);
        var pk = ctx.Need(GameHandles.Duel);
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
        // Damage and heals rise over the figure they happen to, not from the bars' corners: from
        // its chest, so the whole rise stays clear of a tall headwear and the word above the
        // number stays clear of the bars.
        var heroFigure = ctx.Scene.Get<Figure>("PK_Btn.HeroFigure").Rect;
        var enemyFigure = ctx.Scene.Get<Figure>("PK_Btn.EnemyFigure").Rect;
        Rect Over(Rect figure, float dy) => new(figure.X + figure.W / 2 - 90, figure.Y + dy, 180, 44);
        foreach (var (label, figure) in new[] { (pk.GameLifeKoText, heroFigure), (pk.EnemyLifeKoText, enemyFigure) })
        {
            label.Rect = Over(figure, NumberDrop);
            label.Style.Align = TextAlign.Center;
            label.Style.FontSize = 34;
        }
        // A critical strike says so above the number it made.
        var heroCrit = place.Add(Text("PK_Btn.HeroCritText", Over(heroFigure, NumberDrop - 40), "", 28, Gold, TextAlign.Center));
        var enemyCrit = place.Add(Text("PK_Btn.EnemyCritText", Over(enemyFigure, NumberDrop - 40), "", 28, Gold, TextAlign.Center));
        foreach (var crit in new[] { heroCrit, enemyCrit })
        {
            crit.FloatsFrom = () => pk.BlowLandsAt;
            crit.Style.Outline = BarNumberEdge;
        }

        // The last few actions in words, between the two figures.
        var log = place.Add(Text("PK_Btn.DuelLog", new Rect(452, 360, 376, 180), "", 18, BodyText, TextAlign.TopLeft));
        var lines = new Queue<string>();
        int told = pk.ActionCount;
        bool duelWasShown = false;

        // Border only: it takes no clicks and hides nothing of the bars inside it.
        var mark = place.Add(new Panel("PK_Btn.HeroTurnMark", new Rect(28, 116, 424, 128)));
        mark.Style.Border = Gold;
        var markText = mark.Add(Title("PK_Btn.HeroTurnText", new Rect(0, 132, 150, 36), Words.HeroTurn, 26));
        markText.Style.Align = TextAlign.Left;
        mark.Hide();

        var speed = place.Add(TextButton("Settings.DuelSpeedBtn", new Rect(1080, 16, 170, 48), Words.Speed(store.Current.Speed)));
        speed.Answering(NavCommands.Speed);
        speed.Style.FontSize = 22;
        speed.OnPress = store.CycleSpeed;

        var beat = BuildBeat(ctx, topLayer);

        int seen = store.Version;
        ctx.Scene.EveryFrame(() =>
        {
            bool duelShown = place.IsShown;
            if (duelShown && !duelWasShown)
            {
                // A new duel starts with an empty log.
                lines.Clear();
                log.Text = "";
                told = pk.ActionCount;
            }
            else if (!duelShown && duelWasShown)
            {
                if (pk.Next_Btn.IsShown) beat.Play(DuelLog.Victory, Gold);
                else if (pk.DeathPlance.IsShown) beat.Play(DuelLog.Defeat, LifeRed);
            }
            duelWasShown = duelShown;
            if (pk.ActionCount != told && pk.LastAction is { } action)
            {
                told = pk.ActionCount;
                lines.Enqueue(DuelLog.Line(action));
                while (lines.Count > DuelLog.Lines) lines.Dequeue();
                log.Text = string.Join("\n", lines);
                // The float shows the word only for a blow that was critical; an empty text floats nothing.
                heroCrit.Text = enemyCrit.Text = "";
                if (action.Critical) (action.ByHero ? enemyCrit : heroCrit).Text = "暴击！";
            }
            mark.SetShown(pk.HeroMayAct);
            cues.Music = place.IsShown ? Cue.MusicTense : Cue.MusicCalm;
            if (store.Version == seen) return;
            seen = store.Version;
            speed.Caption = Words.Speed(store.Current.Speed);
        });
    }

    /// <summary>How long the word of a won or lost duel holds the screen before its panel.</summary>
    public const double BeatSeconds = 1.2;

    private sealed class Beat(GameProcess process, Panel panel, Label word)
    {
        private readonly object _owner = new();

        public void Play(string text, Rgba colour)
        {
            word.Text = text;
            word.Style.TextColor = colour;
            process.Scheduler.EndOwner(_owner);
            process.Scheduler.Start(_owner, Hold());
        }

        private IEnumerable<double> Hold()
        {
            panel.Show();
            yield return BeatSeconds;
            panel.Hide();
        }
    }

    /// <summary>
    /// The beat between a duel's last blow and its panel: the word alone over the whole screen for
    /// a moment; it takes the clicks and keys meant for the panel beneath until it is gone. The end check has already run beneath it.
    /// </summary>
    private static Beat BuildBeat(PartScope ctx, Panel layer)
    {
        var panel = layer.Add(new Panel("PK_Btn.EndBeat", FullCanvas) { KeyboardLayer = true });
        panel.Style.Background = new Rgba(6, 4, 12, 255);
        panel.Hide();
        var word = panel.Add(Title("PK_Btn.EndBeatText", new Rect(0, 270, Scene.CanvasWidth, 120), "", 96));
        word.Style.Outline = BarNumberEdge;
        return new Beat(ctx.Process, panel, word);
    }
}
