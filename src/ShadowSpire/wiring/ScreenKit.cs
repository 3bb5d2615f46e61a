using ShadowSpire.UI;

namespace ShadowSpire.Wiring;

/// <summary>
/// The night-tower look of every screen in one place: the palette, the text sizes and the
/// helpers the scene setups build their texts, buttons, panels and modal frames with. A new
/// screen takes its colours from here so that the screens cannot drift apart.
/// </summary>
public static class ScreenKit
{
    // Panels and backdrops.
    public static readonly Rgba PanelBackground = new(20, 18, 32, 235);
    /// <summary>For a panel over texts that would otherwise show through it.</summary>
    public static readonly Rgba PanelBackgroundOpaque = PanelBackground with { A = 255 };
    public static readonly Rgba PanelBorder = new(120, 100, 180);
    /// <summary>The rest screen's own background under its columns.</summary>
    public static readonly Rgba ScreenBackground = new(14, 12, 24);
    /// <summary>The dim veil of a modal frame: what lies beneath stays visible but out of reach.</summary>
    public static readonly Rgba Backdrop = new(8, 6, 16, 200);
    /// <summary>The darker veil behind the victory notice.</summary>
    public static readonly Rgba VictoryBackdrop = new(0, 0, 0, 150);
    /// <summary>A raised card or frame inside a panel (the browser's opponent frames).</summary>
    public static readonly Rgba RaisedBackground = new(34, 30, 52, 235);
    /// <summary>A notice that pops up inside a panel (the roll panel's talent notices).</summary>
    public static readonly Rgba NoticeBackground = new(34, 28, 54, 245);

    // Buttons that end or start something serious.
    public static readonly Rgba DangerButton = new(96, 36, 44);
    public static readonly Rgba DuelButton = new(120, 40, 48);

    // Texts.
    public static readonly Rgba Gold = new(230, 190, 90);
    public static readonly Rgba BodyText = new(235, 230, 220);
    /// <summary>Hints and empty-state captions.</summary>
    public static readonly Rgba DimText = new(150, 144, 165);
    /// <summary>The caption of something that cannot be used right now (the duel's greyed skills).</summary>
    public static readonly Rgba DisabledText = new(140, 136, 130);
    /// <summary>A warning line (the title screen's save notice).</summary>
    public static readonly Rgba WarningText = new(240, 170, 110);

    // The pools: bar colours, and texts lighter than the bars (the bars are too dark to read on the panels).
    public static readonly Rgba LifeRed = new(200, 60, 60);
    public static readonly Rgba ManaBlue = new(60, 110, 220);
    public static readonly Rgba LifeText = new(240, 100, 100);
    public static readonly Rgba ManaText = new(110, 155, 245);

    // Text sizes.
    public const float BigTitleSize = 38;
    public const float TitleSize = 34;
    public const float HeadingSize = 32;
    public const float BodySize = 22;
    public const float SmallSize = 20;

    /// <summary>The whole 1280x720 canvas.</summary>
    public static Rect FullCanvas => new(0, 0, Scene.CanvasWidth, Scene.CanvasHeight);

    /// <summary>A text in any colour; null keeps the default body colour.</summary>
    public static Label Text(string id, Rect rect, string text = "", float size = BodySize, Rgba? color = null, TextAlign align = TextAlign.TopLeft)
    {
        var l = new Label(id, rect, text);
        l.Style.FontSize = size;
        l.Style.Align = align;
        if (color is { } c) l.Style.TextColor = c;
        return l;
    }

    /// <summary>A centred golden title.</summary>
    public static Label Title(string id, Rect rect, string text, float size = TitleSize) =>
        Text(id, rect, text, size, Gold, TextAlign.Center);

    /// <summary>A text in the body colour.</summary>
    public static Label Body(string id, Rect rect, string text = "", float size = 21, TextAlign align = TextAlign.TopLeft) =>
        Text(id, rect, text, size, BodyText, align);

    /// <summary>A plain button with its caption.</summary>
    public static Button TextButton(string id, Rect rect, string caption, bool shown = true, Action? onPress = null)
    {
        var b = new Button(id, rect, caption, onPress);
        if (!shown) b.Hide();
        return b;
    }

    /// <summary>A panel with the dark background and border; it blocks clicks to what lies under it.</summary>
    public static Panel DarkPanel(string id, Rect rect, bool shown = true, bool opaque = false)
    {
        var p = new Panel(id, rect);
        Dress(p, opaque);
        if (!shown) p.Hide();
        return p;
    }

    /// <summary>Gives an existing panel the dark background and border.</summary>
    public static void Dress(Panel p, bool opaque = false)
    {
        p.Style.Background = opaque ? PanelBackgroundOpaque : PanelBackground;
        p.Style.Border = PanelBorder;
    }

    /// <summary>A golden title across the top of a panel.</summary>
    public static Label Heading(Panel p, string id, string text, float size = HeadingSize) =>
        p.Add(Title(id, new Rect(0, 12, p.Rect.W, 40), text, size));

    /// <summary>
    /// A modal frame over the whole canvas under <paramref name="parent"/>: the dim veil takes
    /// every click meant for what lies beneath, an opaque box holds the content, and the close
    /// button (bottom right of the box) hides the frame and then runs <paramref name="onClose"/>.
    /// The frame starts hidden.
    /// </summary>
    public static Modal ModalFrame(Panel parent, string id, Rect box, string title = "", string closeId = "", string closeCaption = "关闭", Action? onClose = null)
    {
        var (veil, boxPanel) = Veil(parent, id, box, title);
        var close = boxPanel.Add(TextButton(closeId.Length > 0 ? closeId : id + "Close",
            new Rect(box.W - 180, box.H - 76, 160, 56), closeCaption));
        close.OnPress = () =>
        {
            if (!veil.IsShown) return;
            veil.Hide();
            onClose?.Invoke();
        };
        // The keyboard: Esc closes the frame. Enter gets a main button only where the setup
        // names one, so a key never declines an offer by default.
        veil.CloseButton = close;
        return new Modal(veil, boxPanel, close);
    }

    /// <summary>
    /// A modal frame without a close button, for a panel whose own actions are its way on: the
    /// hidden full-canvas veil (id) and its opaque box (id + "Box") with an optional title.
    /// </summary>
    public static (Panel Frame, Panel Box) Veil(Panel parent, string id, Rect box, string title = "")
    {
        // A panel of its own for the keyboard: Tab stays among its buttons.
        var veil = parent.Add(new Panel(id, FullCanvas) { KeyboardLayer = true });
        veil.Style.Background = Backdrop;
        veil.Hide();
        var boxPanel = veil.Add(DarkPanel(id + "Box", box, opaque: true));
        if (title.Length > 0) Heading(boxPanel, id + "Title", title, BigTitleSize);
        return (veil, boxPanel);
    }
}

/// <summary>A modal frame: the full-canvas veil (show and hide this), its box and its close button.</summary>
public sealed record Modal(Panel Frame, Panel Box, Button Close);
