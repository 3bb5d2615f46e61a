using ShadowSpire.Input;
using System.Globalization;
using ShadowSpire.Platform;
using ShadowSpire.Settings;
using static ShadowSpire.Scenes.ScreenKit;

namespace ShadowSpire.Scenes;

/// <summary>
/// The settings panel (设置) and the gear button that opens it, the same on the title and the
/// rest screen. Every change is written to the settings file at once.
/// </summary>
public static class SettingsSetup
{
    public const string PanelId = "Settings.Panel";

    /// <summary>Adds the panel to <paramref name="layer"/> and the gear button to <paramref name="gearParent"/>.</summary>
    public static Panel Build(GameProcess process, Scene scene, Panel layer, Panel gearParent, Rect gearRect)
    {
        var store = process.Settings;
        var gear = gearParent.Add(TextButton("Settings.OpenBtn", gearRect, Words.Settings));
        gear.Style.FontSize = 22;

        var modal = ModalFrame(layer, PanelId, new Rect(360, 24, 560, 672), Words.Settings, "Settings.CloseBtn", Words.Close);
        var panel = modal.Frame;
        var box = modal.Box;
        modal.Close.Rect = new Rect(300, 598, 160, 52);
        panel.MainButtons.Add(modal.Close);
        var keys = box.Add(TextButton(KeysSetup.OpenId, new Rect(100, 598, 160, 52), "按键设置"));

        Label Row(int i, string id, string caption)
        {
            box.Add(Body(id + "Caption", new Rect(50, 100 + i * 72, 160, 52), caption, 24, TextAlign.Left));
            var value = box.Add(Body(id + "Text", new Rect(290, 100 + i * 72, 110, 52), "", 24, TextAlign.Center));
            return value;
        }
        Button Small(string id, int i, float x, string caption, Action press)
        {
            var b = box.Add(TextButton(id, new Rect(x, 104 + i * 72, 64, 44), caption));
            b.OnPress = press;
            b.Style.FontSize = 26;
            return b;
        }
        Button Wide(string id, int i, Action press)
        {
            var b = box.Add(TextButton(id, new Rect(250, 102 + i * 72, 190, 48), ""));
            b.OnPress = press;
            return b;
        }

        var music = Row(0, "Settings.Music", Words.MusicVolume);
        Small("Settings.MusicDown", 0, 220, "－", () => store.StepMusic(-1));
        Small("Settings.MusicUp", 0, 410, "＋", () => store.StepMusic(1));
        var effects = Row(1, "Settings.Effects", Words.EffectsVolume);
        Small("Settings.EffectsDown", 1, 220, "－", () => store.StepEffects(-1));
        Small("Settings.EffectsUp", 1, 410, "＋", () => store.StepEffects(1));
        box.Add(Body("Settings.MuteCaption", new Rect(50, 244, 160, 52), Words.Mute, 24, TextAlign.Left));
        var mute = Wide("Settings.MuteBtn", 2, store.ToggleMute);
        mute.Answering(NavCommands.Mute);
        box.Add(Body("Settings.SpeedCaption", new Rect(50, 316, 160, 52), Words.GameSpeed, 24, TextAlign.Left));
        var speed = Wide("Settings.SpeedBtn", 3, store.CycleSpeed);
        speed.Answering(NavCommands.Speed);
        box.Add(Body("Settings.FullScreenCaption", new Rect(50, 388, 160, 52), Words.FullScreen, 24, TextAlign.Left));
        var full = Wide("Settings.FullScreenBtn", 4, store.ToggleFullScreen);
        box.Add(Body("Settings.PauseCaption", new Rect(50, 460, 200, 52), Words.PauseOnFocusLoss, 24, TextAlign.Left));
        var pause = Wide("Settings.PauseBtn", 5, store.TogglePauseOnFocusLoss);

        var hint = box.Add(Body("Settings.Hint", new Rect(20, 522, 520, 72), Words.SettingsHint, 17, TextAlign.Center));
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
