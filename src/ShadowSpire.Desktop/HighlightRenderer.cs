using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Platform;

namespace ShadowSpire.Desktop;

/// <summary>
/// Draws a tutorial highlight: a golden double frame around the widget the page talks about,
/// with corner marks, and for a small widget an arrow that points at it from above (from below
/// when the widget sits at the top of the canvas). It holds still, so a page left open costs no frames.
/// </summary>
public sealed class HighlightRenderer
{
    private static readonly Color Gold = new(255, 205, 90);
    private readonly Draw _draw;

    public HighlightRenderer(Draw draw)
    {
        _draw = draw;
    }

    public void Draw(SpriteBatch b, Highlight h, Scene scene)
    {
        if (HighlightFrame.For(h, scene) is not { } f) return;
        var gold = Gold;
        float x = f.X, y = f.Y, w = f.W, hh = f.H;
        _draw.Glow(b, x + w / 2, y + hh / 2, w + 60, hh + 60, new Color(255, 200, 80) * 0.18f);
        _draw.Outline(b, x, y, w, hh, 4, gold);
        _draw.Outline(b, x - 5, y - 5, w + 10, hh + 10, 1, gold * 0.6f);
        float c = Math.Min(22, Math.Min(w, hh) / 3);
        float l = x - 5, t = y - 5, r = x + w + 5, btm = y + hh + 5;
        Corner(b, l, t, c, 1, 1);
        Corner(b, r, t, c, -1, 1);
        Corner(b, l, btm, c, 1, -1);
        Corner(b, r, btm, c, -1, -1);

        // The arrow, for buttons and other small things the frame alone might not make plain:
        // a stem and a head made of shrinking bars, pointing at the frame.
        if (f.W > 280 || f.H > 90) return;
        bool fromAbove = y > 90;
        float ax = x + w / 2;
        float tip = fromAbove ? y - 10 : y + hh + 10;
        float dir = fromAbove ? -1 : 1;
        for (int i = 0; i < 14; i++)
        {
            float half = 16 - i * 16f / 14;
            _draw.Fill(b, ax - half, tip + dir * (i * 2 + 2) - (fromAbove ? 2 : 0), half * 2, 2, Gold);
        }
        _draw.Fill(b, ax - 5, fromAbove ? tip - 28 - 34 : tip + 28, 10, 34, Gold);
    }

    private void Corner(SpriteBatch b, float cx, float cy, float c, int sx, int sy)
    {
        _draw.Fill(b, sx > 0 ? cx : cx - c, cy - 3, c, 6, Gold);
        _draw.Fill(b, cx - 3, sy > 0 ? cy : cy - c, 6, c, Gold);
    }
}
