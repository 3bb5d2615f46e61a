using ShadowSpire.Input;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The key panel (按键设置), opened from the settings: every command with its key and its pad
/// button. Pressing a command's key button asks for a new key; a key another command holds is
/// refused with the reason, and 恢复默认 puts every key back. The pad's buttons are fixed.
/// </summary>
public static class KeysSetup
{
    public const string PanelId = "Settings.KeysPanel";
    public const string OpenId = "Settings.KeysBtn";
    public const string DefaultsId = "Settings.KeysDefaults";
    public const string StatusId = "Settings.KeysStatus";

    /// <summary>The id of the button that shows and asks for <paramref name="command"/>'s key.</summary>
    public static string KeyButtonId(string command) => "Settings.Key." + command;

    /// <summary>The rows in the left column; the duel's commands fill the right one.</summary>
    private const int LeftRows = 10;

    public static void Build(GameProcess process, Scene scene, Panel layer, Button open)
    {
        var capture = process.KeyCapture;
        var store = process.Settings;
        var modal = ModalFrame(layer, PanelId, new Rect(140, 24, 1000, 672), "按键设置", PanelId + "Close", "返回",
            onClose: () => capture.Cancel());
        var box = modal.Box;
        modal.Frame.MainButtons.Add(modal.Close);

        var rows = new List<(InputCommand Command, Button Key)>();
        for (int i = 0; i < InputCommands.All.Count; i++)
        {
            var c = InputCommands.All[i];
            int row = i < LeftRows ? i : i - LeftRows;
            float x = i < LeftRows ? 0 : 490, y = 80 + row * 48;
            box.Add(Body("Settings.KeyCaption." + c.Id, new Rect(x + 40, y, 160, 44), c.Caption, 22, TextAlign.Left));
            var key = box.Add(TextButton(KeyButtonId(c.Id), new Rect(x + 205, y + 2, 150, 40), c.DefaultKey));
            key.Style.FontSize = 20;
            string id = c.Id;
            key.OnPress = () => capture.Start(id);
            var pad = box.Add(Text("Settings.KeyPad." + c.Id, new Rect(x + 365, y, 110, 44),
                c.PadButton is { } p ? "手柄 " + p : "", 18, DimText, TextAlign.Left));
            rows.Add((c, key));
        }
        var status = box.Add(Text(StatusId, new Rect(40, 560, 920, 32), "", 20, Gold, TextAlign.Center));
        var defaults = box.Add(TextButton(DefaultsId, new Rect(20, 596, 200, 56), "恢复默认"));
        defaults.OnPress = capture.RestoreDefaults;

        open.OnPress = () =>
        {
            capture.Cancel();
            modal.Frame.Show();
        };

        void Refresh()
        {
            var keys = store.Current.Keys;
            foreach (var (c, key) in rows)
                key.Caption = capture.Waiting == c.Id ? "请按键" : keys.KeyOf(c.Id);
            status.Text = capture.Status;
        }
        int seenCapture = capture.Version, seenStore = store.Version;
        scene.EveryFrame(() =>
        {
            if (capture.Version == seenCapture && store.Version == seenStore) return;
            seenCapture = capture.Version;
            seenStore = store.Version;
            Refresh();
        });
        Refresh();
    }
}
