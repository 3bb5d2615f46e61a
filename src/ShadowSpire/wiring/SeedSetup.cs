using ShadowSpire.Run;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The seed on the roll panel: the line that shows it, 复制 / 输入种子 / 今日种子 beneath it, and
/// the entry (a keypad the digit keys press too, 删除, 粘贴, 确定, 取消) over the panel.
/// </summary>
public static class SeedSetup
{
    public const string EntryTitle = "输入种子";

    public static RunSeed Build(GameProcess process, Scene scene, Panel panel, Panel box, RandAttribute roll, Button rollButton)
    {
        // Under the hero's figure, beside the talent notices, which never reach this far right.
        var seedText = box.Add(Text("RunSeed.SeedText", new Rect(590, 526, 290, 30), "", 20, Gold, TextAlign.Left));
        var copy = box.Add(SmallButton("RunSeed.Copy", new Rect(590, 562, 90, 44), "复制"));
        var open = box.Add(SmallButton("RunSeed.OpenEntry", new Rect(688, 562, 96, 44), "输入种子"));
        var daily = box.Add(SmallButton("RunSeed.Daily", new Rect(792, 562, 96, 44), "今日种子"));
        var status = box.Add(Text("RunSeed.Status", new Rect(590, 612, 300, 30), "", 16, DimText, TextAlign.Left));

        var entry = ModalFrame(panel, "RunSeed.Entry", new Rect(390, 130, 500, 440), EntryTitle, "RunSeed.Cancel", "取消");
        var field = entry.Box.Add(new Panel("RunSeed.Field", new Rect(40, 80, 420, 48)));
        field.Style.Background = RaisedBackground;
        field.Style.Border = PanelBorder;
        var typed = field.Add(Text("RunSeed.Typed", new Rect(14, 0, 392, 48), RunSeed.Placeholder, 26, BodyText, TextAlign.Left));
        var refusal = entry.Box.Add(Text("RunSeed.Refusal", new Rect(40, 134, 420, 28), "", 18, WarningText, TextAlign.Left));

        var seed = scene.AddComponent(new RunSeed(process)
        {
            Roll = roll,
            SeedText = seedText,
            Status = status,
            Entry = entry.Frame,
            Typed = typed,
            Refusal = refusal,
        });

        // 1 to 9 in three rows as on a keypad, then 粘贴 0; 删除 beside them, wide enough for its key hint.
        for (int d = 0; d <= 9; d++)
        {
            int row = d == 0 ? 3 : (d - 1) / 3, col = d == 0 ? 1 : (d - 1) % 3;
            int digit = d;
            var key = entry.Box.Add(SmallButton("RunSeed.Digit" + d, new Rect(40 + col * 90, 172 + row * 58, 80, 48), d.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            key.Style.FontSize = 24;
            key.KeyHint = key.Caption;
            key.OnPress = () => seed.Digit(digit);
        }
        var delete = entry.Box.Add(SmallButton("RunSeed.Delete", new Rect(320, 172, 160, 48), "删除"));
        delete.KeyHint = "Back";
        delete.OnPress = seed.Delete;
        var paste = entry.Box.Add(SmallButton("RunSeed.Paste", new Rect(40, 172 + 3 * 58, 80, 48), "粘贴"));
        paste.KeyHint = "V";
        paste.OnPress = seed.Paste;
        var confirm = entry.Box.Add(TextButton("RunSeed.Confirm", new Rect(320, 288, 160, 56), "确定"));
        confirm.OnPress = seed.Confirm;
        entry.Frame.MainButtons.Add(confirm);

        // A roll answers 种子已更换，请重新掷骰 (and any other line of the seed's): it would only be stale.
        var rolled = rollButton.OnPress;
        rollButton.OnPress = () =>
        {
            rolled?.Invoke();
            status.Text = "";
        };
        copy.OnPress = seed.Copy;
        open.OnPress = seed.OpenEntry;
        daily.OnPress = seed.Daily;
        return seed;
    }

    private static Button SmallButton(string id, Rect rect, string caption)
    {
        var b = TextButton(id, rect, caption);
        b.Style.FontSize = 18;
        return b;
    }
}
