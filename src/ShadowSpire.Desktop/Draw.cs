using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.UI;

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

    /// <summary>
    /// While set, the helpers draw nothing and only note where they would have left ink (see
    /// <see cref="BeginInk"/>): the window measures where an effect reaches this frame before it
    /// draws the frame's damaged parts. The batch may be null then.
    /// </summary>
    public bool Measuring { get; private set; }

    private float _x0, _y0, _x1, _y1;

    /// <summary>Starts measuring: from here on nothing is drawn, the ink's bounds gather.</summary>
    public void BeginInk()
    {
        Measuring = true;
        _x0 = _y0 = float.MaxValue;
        _x1 = _y1 = float.MinValue;
    }

    /// <summary>Stops measuring; the bounds of the ink since <see cref="BeginInk"/>, grown by a pixel for filtering (empty when none).</summary>
    public Rect EndInk()
    {
        Measuring = false;
        if (_x1 < _x0) return default;
        return new Rect(_x0 - 2, _y0 - 2, _x1 - _x0 + 4, _y1 - _y0 + 4);
    }

    private void Ink(float x0, float y0, float x1, float y1)
    {
        _x0 = Math.Min(_x0, Math.Min(x0, x1));
        _y0 = Math.Min(_y0, Math.Min(y0, y1));
        _x1 = Math.Max(_x1, Math.Max(x0, x1));
        _y1 = Math.Max(_y1, Math.Max(y0, y1));
    }

    /// <summary>A texture drawn at a place and scale (the figure's layers), measured like the rest.</summary>
    public void Sprite(SpriteBatch b, Texture2D tex, Vector2 pos, Color c, Vector2 scale, SpriteEffects flip)
    {
        if (Measuring)
        {
            Ink(pos.X, pos.Y, pos.X + tex.Width * scale.X, pos.Y + tex.Height * scale.Y);
            return;
        }
        b.Draw(tex, pos, null, c, 0, Vector2.Zero, scale, flip, 0);
    }

    /// <summary>A round dot that fades from the centre to its edge, for glows, puffs and shadows.</summary>
    public Texture2D Soft { get; }

    public static Color Of(Rgba c) => Color.FromNonPremultiplied(c.R, c.G, c.B, c.A);

    public static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0, 1));

    public void Fill(SpriteBatch b, float x, float y, float w, float h, Color c)
    {
        if (w <= 0 || h <= 0 || c.A == 0 && c.R == 0 && c.G == 0 && c.B == 0) return;
        if (Measuring)
        {
            Ink(x, y, x + w, y + h);
            return;
        }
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
        if (Measuring)
        {
            float t = thickness / 2 + 1;
            Ink(Math.Min(from.X, to.X) - t, Math.Min(from.Y, to.Y) - t, Math.Max(from.X, to.X) + t, Math.Max(from.Y, to.Y) + t);
            return;
        }
        b.Draw(White, from, null, c, MathF.Atan2(d.Y, d.X), new Vector2(0, 0.5f), new Vector2(len, thickness), SpriteEffects.None, 0);
    }

    public void Glow(SpriteBatch b, float cx, float cy, float w, float h, Color c)
    {
        if (Measuring)
        {
            Ink(cx - Math.Abs(w) / 2, cy - Math.Abs(h) / 2, cx + Math.Abs(w) / 2, cy + Math.Abs(h) / 2);
            return;
        }
        b.Draw(Soft, new Vector2(cx, cy), null, c, 0, new Vector2(Soft.Width / 2f, Soft.Height / 2f),
            new Vector2(w / Soft.Width, h / Soft.Height), SpriteEffects.None, 0);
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
