using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Platform;

namespace ShadowSpire.Desktop;

/// <summary>Small drawing helpers on a white pixel: filled and outlined rectangles, lines, colours.</summary>
public sealed class Draw
{
    public Draw(GraphicsDevice device)
    {
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Color.White });
        Soft = MakeSoftDot(device, 64);
    }

    public Texture2D White { get; }

    /// <summary>A round dot that fades from the centre to its edge, for glows, puffs and shadows.</summary>
    public Texture2D Soft { get; }

    public static Color Of(Rgba c) => Color.FromNonPremultiplied(c.R, c.G, c.B, c.A);

    public static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0, 1));

    public void Fill(SpriteBatch b, float x, float y, float w, float h, Color c)
    {
        if (w <= 0 || h <= 0 || c.A == 0 && c.R == 0 && c.G == 0 && c.B == 0) return;
        b.Draw(White, new Vector2(x, y), null, c, 0, Vector2.Zero, new Vector2(w, h), SpriteEffects.None, 0);
    }

    public void Outline(SpriteBatch b, float x, float y, float w, float h, float t, Color c)
    {
        Fill(b, x, y, w, t, c);
        Fill(b, x, y + h - t, w, t, c);
        Fill(b, x, y + t, t, h - 2 * t, c);
        Fill(b, x + w - t, y + t, t, h - 2 * t, c);
    }

    public void Line(SpriteBatch b, Vector2 from, Vector2 to, float thickness, Color c)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= 0) return;
        b.Draw(White, from, null, c, MathF.Atan2(d.Y, d.X), new Vector2(0, 0.5f), new Vector2(len, thickness), SpriteEffects.None, 0);
    }

    public void Glow(SpriteBatch b, float cx, float cy, float w, float h, Color c)
        => b.Draw(Soft, new Vector2(cx, cy), null, c, 0, new Vector2(Soft.Width / 2f, Soft.Height / 2f),
            new Vector2(w / Soft.Width, h / Soft.Height), SpriteEffects.None, 0);

    /// <summary>The box drawn where a picture is missing: plainly visible, so it gets noticed.</summary>
    public void Placeholder(SpriteBatch b, float x, float y, float w, float h)
    {
        var edge = new Color(230, 60, 200);
        Fill(b, x, y, w, h, new Color(60, 0, 50, 170));
        Outline(b, x, y, w, h, 2, edge);
        Line(b, new Vector2(x, y), new Vector2(x + w, y + h), 2, edge);
        Line(b, new Vector2(x + w, y), new Vector2(x, y + h), 2, edge);
    }

    private static Texture2D MakeSoftDot(GraphicsDevice device, int size)
    {
        var px = new Color[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = d >= 1 ? 0 : (1 - d) * (1 - d);
                byte v = (byte)(a * 255);
                px[y * size + x] = new Color(v, v, v, v);
            }
        var t = new Texture2D(device, size, size);
        t.SetData(px);
        return t;
    }
}
