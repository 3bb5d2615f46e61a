namespace ShadowSpire.Platform;

/// <summary>
/// Points at another widget of the scene: while it is shown, the host draws a frame and an
/// arrow around the widget whose id is <see cref="TargetId"/>, wherever that widget is. It takes
/// no clicks and has no area of its own.
/// </summary>
public sealed class Highlight : Widget
{
    public Highlight(string id, string targetId) : base(id, default)
    {
        TargetId = targetId;
    }

    public override string Kind => "highlight";

    /// <summary>The id of the widget pointed at.</summary>
    public string TargetId { get; }

    public override string DisplayText => TargetId;
}

/// <summary>Where the host draws a highlight.</summary>
public static class HighlightFrame
{
    /// <summary>How far the frame stands off the widget it points at.</summary>
    public const float Margin = 6;

    /// <summary>
    /// The canvas rectangle of the frame: the target's, grown by the margin. Null while the
    /// highlight or its target is hidden, or when no widget has the target id, so a page never
    /// points at something the player cannot see.
    /// </summary>
    public static Rect? For(Highlight highlight, Scene scene)
    {
        if (!highlight.IsShown) return null;
        if (scene.Find(highlight.TargetId) is not { IsShown: true } target) return null;
        var (x, y) = target.AbsolutePosition();
        return new Rect(x - Margin, y - Margin, target.Rect.W + 2 * Margin, target.Rect.H + 2 * Margin);
    }
}
