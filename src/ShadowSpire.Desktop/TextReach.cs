using ShadowSpire.Platform;

namespace ShadowSpire.Desktop;

/// <summary>Where a block of text drawn the way the widget renderer draws it can put pixels.</summary>
public static class TextReach
{
    // The shadow, the outline and the glyphs' own overhang past their advance.
    private const float Margin = 8;

    /// <summary>Marks the box of <paramref name="layout"/> drawn in the given rectangle, and <paramref name="rise"/> pixels above it.</summary>
    public static void Mark(ref DirtyArea area, TextLayout layout, float x, float y, float w, float h, TextAlign align, float rise = 0)
    {
        float widest = w;
        for (int i = 0; i < layout.LineWidths.Length; i++) widest = Math.Max(widest, layout.LineWidths[i]);
        float left = align is TextAlign.Center ? x + Math.Min(0, (w - widest) / 2) : align is TextAlign.Right ? x + w - widest : x;
        float top = align == TextAlign.TopLeft ? y : y + (h - layout.BlockHeight) / 2;
        float y0 = Math.Min(y, top) - rise, y1 = Math.Max(y + h, top + layout.BlockHeight + layout.LineStep);
        area.Mark(left - Margin, y0 - Margin, Math.Max(widest, w) + 2 * Margin, y1 - y0 + 2 * Margin);
    }
}
