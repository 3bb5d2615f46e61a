using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Presentation;
using ShadowSpire.UI;

namespace ShadowSpire.Desktop;

/// <summary>
/// Draws a frosted cover: the picture beneath it once more, blurred (shrunk and box-blurred on
/// the CPU once per picture, then stretched back with linear filtering), under a frosty tint
/// and a pale rim. The blurred textures are kept for as long as the renderer lives.
/// </summary>
public sealed class FrostedCoverRenderer : IDisposable
{
    private const int ShrinkFactor = 8;
    private const int BlurRadius = 3;

    private readonly GraphicsDevice _device;
    private readonly Draw _draw;
    private readonly SpriteTextures _textures;
    private readonly Dictionary<int, Texture2D?> _blurred = new();

    public FrostedCoverRenderer(GraphicsDevice device, Draw draw, SpriteTextures textures)
    {
        _device = device;
        _draw = draw;
        _textures = textures;
    }

    public void Draw(SpriteBatch b, FrostedCover cover, float x, float y)
    {
        var r = cover.Rect;
        if (cover.Over is { Sprite: { } sprite } picture && Blurred(sprite) is { } tex)
        {
            // The blurred copy goes exactly where the picture is, so the cover hides it pixel for pixel.
            var (px, py) = picture.AbsolutePosition();
            var pr = picture.Rect;
            b.Draw(tex, new Vector2(px, py), null, Color.White, 0, Vector2.Zero, new Vector2(pr.W / tex.Width, pr.H / tex.Height), SpriteEffects.None, 0);
        }
        _draw.Fill(b, x, y, r.W, r.H, Desktop.Draw.Of(cover.Style.Background));
        // Frost: a pale rim round the tint.
        _draw.Outline(b, x, y, r.W, r.H, 2, new Color(220, 225, 255) * 0.35f);
    }

    private Texture2D? Blurred(Sprite sprite)
    {
        if (_blurred.TryGetValue(sprite.Id, out var t)) return t;
        var source = _textures.Get(sprite);
        if (source != null)
        {
            var colours = new Color[source.Width * source.Height];
            source.GetData(colours);
            var bytes = new byte[colours.Length * 4];
            for (int i = 0; i < colours.Length; i++)
            {
                var c = colours[i];
                bytes[i * 4] = c.R; bytes[i * 4 + 1] = c.G; bytes[i * 4 + 2] = c.B; bytes[i * 4 + 3] = c.A;
            }
            var small = Blur.Shrink(bytes, source.Width, source.Height, ShrinkFactor, out int w, out int h);
            Blur.BoxBlur(small, w, h, BlurRadius);
            // Opaque, so not a pixel of the sharp picture shows through where the blur thinned
            // its transparent corners out (premultiplied, the colour there is already over black).
            for (int i = 3; i < small.Length; i += 4) small[i] = 255;
            t = new Texture2D(_device, w, h);
            t.SetData(small);
        }
        _blurred[sprite.Id] = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _blurred.Values) t?.Dispose();
        _blurred.Clear();
    }
}
