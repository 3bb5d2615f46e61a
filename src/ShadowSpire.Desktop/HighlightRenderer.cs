using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Presentation;
using ShadowSpire.UI;

namespace ShadowSpire.Desktop;

/// <summary>
/// Draws a tutorial highlight: the screen dimmed round the widget the page talks about and
/// round the page's own box, so the target stands lit; a golden frame clear of the target's
/// text, with corner marks; and for a small target an arrow whose tip points at the frame from
/// the side the box lies on. It holds still, so a page left open costs no frames.
/// </summary>
public sealed class HighlightRenderer
{
    private static readonly Color Gold = new(255, 205, 90);
    private static readonly Color Dim = new(0, 0, 0, 150);
    private readonly Draw _draw;
    private readonly TextLayouts _text;
    private readonly Func<Widget, Rect?> _textBounds;
    private readonly List<Rect> _holes = new(2);
    private readonly List<Rect> _dim = new(16);

    public HighlightRenderer(Draw draw, TextLayouts text)
    {
        _draw = draw;
        _text = text;
        _textBounds = TextBounds;
    }

    /// <summary>
    /// A fingerprint of where the highlight draws: its frame and the box it keeps clear, which
    /// follow the widgets they are worked out from, not the highlight itself.
    /// </summary>
    public ulong Looks(Highlight h, Scene scene)
    {
        var sig = DrawSignature.Start();
        if (HighlightFrame.For(h, scene, _textBounds) is { } f) sig.Add(f);
        if (HighlightFrame.BoxOf(h) is { } owner)
        {
            var (bx, by) = owner.AbsolutePosition();
            sig.Add(new Rect(bx, by, owner.Rect.W, owner.Rect.H));
        }
        return sig.Value;
    }

    public void Draw(SpriteBatch b, Highlight h, Scene scene)
    {
        if (!h.IsShown) return;
        var frame = HighlightFrame.For(h, scene, _textBounds);
        Rect? box = null;
        if (HighlightFrame.BoxOf(h) is { } owner)
        {
            var (bx, by) = owner.AbsolutePosition();
            box = new Rect(bx, by, owner.Rect.W, owner.Rect.H);
        }
        _holes.Clear();
        if (frame is { } lit) _holes.Add(new Rect(lit.X - 2, lit.Y - 2, lit.W + 4, lit.H + 4));
        if (box is { } bb) _holes.Add(bb);
        _dim.Clear();
        HighlightFrame.Around(_holes, _dim);
        for (int i = 0; i < _dim.Count; i++) _draw.Fill(b, _dim[i].X, _dim[i].Y, _dim[i].W, _dim[i].H, Dim);
        if (frame is not { } f) return;

        float x = f.X, y = f.Y, w = f.W, hh = f.H;
        _draw.Outline(b, x, y, w, hh, HighlightFrame.Line, Gold);
        float c = Math.Min(20, Math.Min(w, hh) / 3);
        Corner(b, x, y, c, 1, 1);
        Corner(b, x + w, y, c, -1, 1);
        Corner(b, x, y + hh, c, 1, -1);
        Corner(b, x + w, y + hh, c, -1, -1);

        var arrow = HighlightFrame.Arrow(f, box);
        if (arrow.Side != ArrowSide.None) DrawArrow(b, arrow);
    }

    /// <summary>A head of shrinking bars, narrowest at the tip, and a stem behind it.</summary>
    private void DrawArrow(SpriteBatch b, HighlightArrow a)
    {
        const int rows = 12;
        const float head = 24, stem = HighlightFrame.ArrowLength - head, stemWidth = 10;
        // Distances are measured from the tip back along the arrow: d along, s across.
        void Bar(float d0, float d1, float s0, float s1)
        {
            switch (a.Side)
            {
                case ArrowSide.Above: _draw.Fill(b, a.TipX + s0, a.TipY - d1, s1 - s0, d1 - d0, Gold); break;
                case ArrowSide.Below: _draw.Fill(b, a.TipX + s0, a.TipY + d0, s1 - s0, d1 - d0, Gold); break;
                case ArrowSide.Left: _draw.Fill(b, a.TipX - d1, a.TipY + s0, d1 - d0, s1 - s0, Gold); break;
                case ArrowSide.Right: _draw.Fill(b, a.TipX + d0, a.TipY + s0, d1 - d0, s1 - s0, Gold); break;
            }
        }
        for (int i = 0; i < rows; i++)
        {
            float half = (i + 1) * (HighlightFrame.ArrowWidth / 2) / rows;
            Bar(i * head / rows, (i + 1) * head / rows, -half, half);
        }
        Bar(head, head + stem, -stemWidth / 2, stemWidth / 2);
    }

    private void Corner(SpriteBatch b, float cx, float cy, float c, int sx, int sy)
    {
        _draw.Fill(b, sx > 0 ? cx : cx - c, sy > 0 ? cy : cy - 6, c, 6, Gold);
        _draw.Fill(b, sx > 0 ? cx : cx - 6, sy > 0 ? cy : cy - c, 6, c, Gold);
    }

    /// <summary>Where a label's text lies within it as the window sets it (it may run past the label).</summary>
    private Rect? TextBounds(Widget w)
    {
        if (w is not Label { Text.Length: > 0 } l) return null;
        var layout = _text.Get(l, l.Text, l.Rect.W, l.Style.FontSize);
        float width = 0;
        for (int i = 0; i < layout.LineWidths.Length; i++) width = Math.Max(width, layout.LineWidths[i]);
        float height = layout.BlockHeight;
        float x = l.Style.Align switch
        {
            TextAlign.Center => (l.Rect.W - width) / 2,
            TextAlign.Right => l.Rect.W - width,
            _ => 0,
        };
        float y = l.Style.Align == TextAlign.TopLeft ? 0 : (l.Rect.H - height) / 2;
        return new Rect(x, y, width, height);
    }
}
