using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Content;
using ShadowSpire.UI;

namespace ShadowSpire.Desktop;

/// <summary>
/// The sprites' textures, read from their PNGs the first time they are drawn (premultiplied, as
/// the sprite batch blends). A PNG that is missing, unreadable or damaged is logged and
/// remembered as missing, so the renderer leaves the picture out and the game goes on.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly string _directory;
    private readonly GameContent _content;
    private readonly Dictionary<int, Texture2D?> _textures = new();
    private readonly Dictionary<int, Texture2D?> _silhouettes = new();
    private readonly HashSet<int> _opaque = new();

    private readonly Dictionary<int, DecodedPicture> _decoded = new();

    public SpriteTextures(GraphicsDevice device, string directory, GameContent content, IReadOnlyDictionary<int, DecodedPicture>? decoded = null)
    {
        _device = device;
        _directory = directory;
        _content = content;
        if (decoded != null)
            foreach (var kv in decoded) _decoded[kv.Key] = kv.Value;
    }

    public Sprite? Named(string name) => _content.SpritesByName.TryGetValue(name, out var s) ? s : null;

    public Texture2D? Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite.Id, out var t)) return t;
        t = Load(sprite);
        _textures[sprite.Id] = t;
        return t;
    }

    /// <summary>Whether the sprite's picture is there and has no pixel that is not fully opaque.</summary>
    public bool IsOpaque(Sprite sprite) => Get(sprite) != null && _opaque.Contains(sprite.Id);

    /// <summary>The sprite's shape in white (for hit flashes and glows), or null when it has no texture.</summary>
    public Texture2D? Silhouette(Sprite sprite)
    {
        if (_silhouettes.TryGetValue(sprite.Id, out var s)) return s;
        var t = Get(sprite);
        if (t != null)
        {
            var pixels = new Color[t.Width * t.Height];
            t.GetData(pixels);
            for (int i = 0; i < pixels.Length; i++)
            {
                byte a = pixels[i].A;
                pixels[i] = new Color(a, a, a, a);
            }
            s = new Texture2D(_device, t.Width, t.Height);
            s.SetData(pixels);
        }
        _silhouettes[sprite.Id] = s;
        return s;
    }

    private Texture2D? Load(Sprite sprite)
    {
        if (_decoded.Remove(sprite.Id, out var ready))
        {
            // Decoded ahead on another thread during the start: only the upload is left.
            var texture = new Texture2D(_device, ready.Width, ready.Height);
            texture.SetData(ready.Rgba);
            if (ready.Opaque) _opaque.Add(sprite.Id);
            return texture;
        }
        var path = Path.Combine(_directory, sprite.Path);
        if (DecodedPicture.ReadChecked(path, out var problem) is not { } picture)
        {
            Console.Error.WriteLine($"ShadowSpire: sprite {sprite.Name}: {problem}; it is left out");
            return null;
        }
        var loaded = new Texture2D(_device, picture.Width, picture.Height);
        loaded.SetData(picture.Rgba);
        if (picture.Opaque) _opaque.Add(sprite.Id);
        return loaded;
    }

    /// <summary>Premultiplies the pixels; true when every pixel was opaque.</summary>
    public static bool Premultiply(byte[] rgba)
    {
        bool opaque = true;
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            opaque = false;
            rgba[i] = (byte)(rgba[i] * a / 255);
            rgba[i + 1] = (byte)(rgba[i + 1] * a / 255);
            rgba[i + 2] = (byte)(rgba[i + 2] * a / 255);
        }
        return opaque;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) t?.Dispose();
        foreach (var t in _silhouettes.Values) t?.Dispose();
        _textures.Clear();
        _silhouettes.Clear();
    }
}
