using ShadowSpire.Platform;

namespace ShadowSpire.Scenes;

/// <summary>The night-tower look of the tower's, browser's and defeat panels, in one place.</summary>
internal static class TowerLook
{
    public static readonly Rgba PanelBackground = new(20, 18, 32, 235);
    public static readonly Rgba PanelBorder = new(120, 100, 180);
    public static readonly Rgba BodyText = new(235, 230, 220);
    public static readonly Rgba Gold = new(230, 190, 90);
    public static readonly Rgba LifeRed = new(200, 60, 60);

    /// <summary>The dimmed backdrop of a full-canvas modal panel.</summary>
    public static readonly Rgba Backdrop = new(0, 0, 0, 150);

    /// <summary>A panel with the dark background and border; it blocks clicks to what lies under it.</summary>
    public static Panel DarkPanel(string id, Rect rect, bool shown = true)
    {
        var p = new Panel(id, rect);
        p.Style.Background = PanelBackground;
        p.Style.Border = PanelBorder;
        if (!shown) p.Hide();
        return p;
    }

    public static Label Title(string id, Rect rect, string text, float size = 34)
    {
        var l = new Label(id, rect, text);
        l.Style.TextColor = Gold;
        l.Style.FontSize = size;
        l.Style.Align = TextAlign.Center;
        return l;
    }

    public static Label Body(string id, Rect rect, string text = "", float size = 21, TextAlign align = TextAlign.TopLeft)
    {
        var l = new Label(id, rect, text);
        l.Style.TextColor = BodyText;
        l.Style.FontSize = size;
        l.Style.Align = align;
        return l;
    }

    public static Button TextButton(string id, Rect rect, string caption, bool shown = true)
    {
        var b = new Button(id, rect, caption);
        if (!shown) b.Hide();
        return b;
    }
}
