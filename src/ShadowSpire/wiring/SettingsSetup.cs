using ShadowSpire.Input;
using System.Globalization;
using ShadowSpire.Settings;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The settings panel (设置) and the gear button that opens it, the same on the title and the
/// rest screen. Every change is written to the settings file at once.
/// </summary>
public static class SettingsSetup
{
    public const string PanelId = "Settings.Panel";

    /// <summary>The gear button that opens the panel.</summary>
    public const string OpenId = "Settings.OpenBtn";

    /// <summary>Adds the panel to <paramref name="layer"/> and the gear button to <paramref name="gearParent"/>.</summary>
    public static Panel Build(GameProcess process, Scene scene, Panel layer, Panel gearParent, Rect gearRect)
    {
        var store = process.Settings;
        var gear = gearParent.Add(TextButton(OpenId, gearRect, Words.Settings));
        gear.Style.FontSize = 22;

        var modal = ModalFrame(layer, PanelId, new Rect(360, 24, 560, 672), Words.Settings, "Settings.CloseBtn", Words.Close);
        var panel = modal.Frame;
        var box = modal.Box;
        modal.Close.Rect = new Rect(300, 604, 160, 52);
        panel.MainButtons.Add(modal.Close);
        var keys = box.Add(TextButton(KeysSetup.OpenId, new Rect(100, 604, 160, 52), "按键设置"));

        // Seven rows a row step apart; the hint and the close button below them.
        const int Step = 64, Top = 92;
        Label Row(int i, string id, string caption)
        {
            box.Add(Body(id + "Caption", new Rect(50, Top + i * Step, 160, 52), caption, 24, TextAlign.Left));
            var value = box.Add(Body(id + "Text", new Rect(290, Top + i * Step, 110, 52), "", 24, TextAlign.Center));
            return value;
        }
        Button Small(string id, int i, float x, string caption, Action press)
        {
            var b = box.Add(TextButton(id, new Rect(x, Top + 4 + i * Step, 64, 44), caption));
            b.OnPress = press;
            b.Style.FontSize = 26;
            return b;
        }
        Button Wide(string id, int i, Action press)
        {
            var b = box.Add(TextButton(id, new Rect(250, Top + 2 + i * Step, 190, 48), ""));
            b.OnPress = press;
            return b;
        }
        void Caption(string id, int i, string caption, float width = 160)
            => box.Add(Body(id, new Rect(50, Top + i * Step, width, 52), caption, 24, TextAlign.Left));

        var music = Row(0, "Settings.Music", Words.MusicVolume);
        Small("Settings.MusicDown", 0, 220, "－", () => store.StepMusic(-1));
        Small("Settings.MusicUp", 0, 410, "＋", () => store.StepMusic(1));
        var effects = Row(1, "Settings.Effects", Words.EffectsVolume);
        Small("Settings.EffectsDown", 1, 220, "－", () => store.StepEffects(-1));
        Small("Settings.EffectsUp", 1, 410, "＋", () => store.StepEffects(1));
        Caption("Settings.MuteCaption", 2, Words.Mute);
        var mute = Wide("Settings.MuteBtn", 2, store.ToggleMute);
        mute.Answering(NavCommands.Mute);
        Caption("Settings.SpeedCaption", 3, Words.GameSpeed);
        var speed = Wide("Settings.SpeedBtn", 3, store.CycleSpeed);
        speed.Answering(NavCommands.Speed);
        Caption("Settings.FullScreenCaption", 4, Words.FullScreen);
        var full = Wide("Settings.FullScreenBtn", 4, store.ToggleFullScreen);
        Caption("Settings.PauseCaption", 5, Words.PauseOnFocusLoss, 200);
        var pause = Wide("Settings.PauseBtn", 5, store.TogglePauseOnFocusLoss);
        Caption("Settings.LanguageCaption", 6, Words.Language);
        var language = Wide("Settings.LanguageBtn", 6, store.CycleLanguage);

        var hint = box.Add(Body("Settings.Hint", new Rect(20, 530, 520, 68), Words.SettingsHint, 17, TextAlign.Center));
        hint.Style.TextColor = new Rgba(190, 184, 200);
        gear.OnPress = panel.Show;
        KeysSetup.Build(process, scene, layer, keys);

        void Refresh()
        {
            var s = store.Current;
            music.Text = Number(s.MusicVolume);
            effects.Text = Number(s.EffectsVolume);
            mute.Caption = s.Muted ? Words.On : Words.Off;
            speed.Caption = s.Speed.ToString(CultureInfo.InvariantCulture) + "x";
            full.Caption = s.FullScreen ? Words.On : Words.Off;
            pause.Caption = s.PauseOnFocusLoss ? Words.On : Words.Off;
            // Each language by its own name: the button is found whichever language is on.
            language.Caption = Languages.GameLanguages.OwnName(s.Language);
            // The hint names the keys out of the box; once one is moved it points at the key panel instead.
            hint.Text = s.Keys.AllDefault ? Words.SettingsHint : Words.SettingsHintRebound;
        }
        // The keys M and F and the host (F11) change settings too: follow every change.
        int seen = store.Version;
        scene.EveryFrame(() =>
        {
            if (store.Version == seen) return;
            seen = store.Version;
            Refresh();
        });
        Refresh();
        return panel;
    }

    /// <summary>Opens the scene's settings panel, if it has one.</summary>
    public static void Open(Scene scene)
    {
        if (scene.Find(PanelId) is Panel p) p.Show();
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
