namespace ShadowSpire.UI;

/// <summary>A rectangle on the 1280x720 virtual canvas, relative to the parent widget.</summary>
public readonly record struct Rect(float X, float Y, float W, float H);

/// <summary>An RGBA colour the host turns into its own colour type.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
}

public enum TextAlign { TopLeft, Center, Left, Right }

/// <summary>
/// A node of a scene's widget tree. Every widget has an id that is stable across releases:
/// tests, the headless driver and the window address widgets by it.
/// </summary>
public abstract class Widget
{
    private readonly List<Widget> _children = new();

    protected Widget(string id, Rect rect)
    {
        Id = id;
        Rect = rect;
    }

    public string Id { get; }
    public Rect Rect { get; set; }
    public Widget? Parent { get; private set; }
    public IReadOnlyList<Widget> Children => _children;

    /// <summary>The widget's own shown flag; it is on screen only when every ancestor is shown too.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>One word for the driver's dump: label, button, panel, picture, figure.</summary>
    public abstract string Kind { get; }

    /// <summary>The text the driver prints for this widget (empty where it has none).</summary>
    public virtual string DisplayText => "";

    public bool IsShown
    {
        get
        {
            for (Widget? w = this; w != null; w = w.Parent)
                if (!w.ActiveSelf) return false;
            return true;
        }
    }

    public void Show() => ActiveSelf = true;
    public void Hide() => ActiveSelf = false;
    public void SetShown(bool shown) => ActiveSelf = shown;

    public T Add<T>(T child) where T : Widget
    {
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    /// <summary>Makes <paramref name="child"/> a child of this widget and moves it onto this widget's position.</summary>
    public void AdoptAndMoveHere(Widget child)
    {
        Add(child);
        child.Rect = child.Rect with { X = 0, Y = 0 };
    }

    /// <summary>Position on the canvas, adding up the parents' offsets.</summary>
    public (float X, float Y) AbsolutePosition()
    {
        float x = 0, y = 0;
        for (Widget? w = this; w != null; w = w.Parent)
        {
            x += w.Rect.X;
            y += w.Rect.Y;
        }
        return (x, y);
    }

    public IEnumerable<Widget> DescendantsAndSelf()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.DescendantsAndSelf())
                yield return d;
    }
}

/// <summary>Visual hints for the host; they never change what the game does.</summary>
public sealed class Style
{
    public Rgba Background { get; set; } = Rgba.Transparent;
    public Rgba Border { get; set; } = Rgba.Transparent;
    public Rgba TextColor { get; set; } = new(235, 230, 220);
    public float FontSize { get; set; } = 22;
    public TextAlign Align { get; set; } = TextAlign.TopLeft;

    /// <summary>A dark edge round every glyph, for texts over bars and pictures (transparent: none).</summary>
    public Rgba Outline { get; set; } = Rgba.Transparent;
}

public class Panel : Widget
{
    public Panel(string id, Rect rect) : base(id, rect) { }
    public override string Kind => "panel";
    public Style Style { get; } = new();

    /// <summary>The close or back button Esc presses while this panel is the topmost one open.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>The buttons Enter presses while this panel is the topmost one open: the first shown one.</summary>
    public List<Button> MainButtons { get; } = new();

    /// <summary>
    /// Whether the keyboard treats this panel as a panel of its own (Tab stays among its
    /// buttons) even without a close or main button, like the duel.
    /// </summary>
    public bool KeyboardLayer { get; set; }

    /// <summary>Whether the host dims what lies beneath this panel while it is shown.</summary>
    public bool DimsBeneath { get; set; }

    public bool TakesKeyboard => KeyboardLayer || CloseButton != null || MainButtons.Count > 0;
}

public sealed class Label : Widget
{
    public Label(string id, Rect rect, string text = "") : base(id, rect) { Text = text; }
    public override string Kind => "label";
    public string Text { get; set; }
    public override string DisplayText => Text;
    public Style Style { get; } = new();

    /// <summary>
    /// A change text: the host shows each new text floating up and fading, from the moment
    /// this returns (virtual seconds; null: at once), even after the label has been emptied.
    /// </summary>
    public Func<double?>? FloatsFrom { get; set; }

    /// <summary>How far a change text rises from its label's place before it is gone.</summary>
    public const float FloatRise = 44;
}

public sealed class Button : Widget
{
    public Button(string id, Rect rect, string caption, Action? onPress = null) : base(id, rect)
    {
        Caption = caption;
        OnPress = onPress;
    }

    public override string Kind => "button";
    public string Caption { get; set; }

    /// <summary>A key hint drawn on the button (for example "A"); the host maps the key to a press.</summary>
    public string? KeyHint { get; set; }

    /// <summary>
    /// The input command the button answers (a rebindable one: "Attack", "Confirm" …), or null.
    /// Such a button is pressed by whatever key or pad button the command is bound to, never by
    /// its hint's text, and its hint shows that binding for the device used last.
    /// </summary>
    public string? Command { get; set; }

    public Action? OnPress { get; set; }

    /// <summary>Looks greyed out when false; pressing still reaches the operation, which decides.</summary>
    public Func<bool>? LooksEnabled { get; set; }

    public override string DisplayText => Caption;
    public Style Style { get; } = new() { Background = new Rgba(58, 52, 78), Border = new Rgba(150, 130, 200), Align = TextAlign.Center };

    public void Press() => OnPress?.Invoke();
}

/// <summary>An image that shows a sprite; with a fill amount it is drawn as a bar.</summary>
public sealed class Picture : Widget
{
    public Picture(string id, Rect rect) : base(id, rect) { }
    public override string Kind => "picture";

    /// <summary>The sprite shown, or null for none.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Null for a plain picture; a number (any value, even negative or above 1) for a bar.</summary>
    public float? FillAmount { get; set; }

    public Rgba Tint { get; set; } = Rgba.White;
    public override string DisplayText => FillAmount is { } f ? f.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : Sprite?.Name ?? "";
}
