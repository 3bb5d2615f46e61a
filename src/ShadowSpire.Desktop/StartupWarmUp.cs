using FontStashSharp;
using ShadowSpire.Content;
using ShadowSpire.OS;
using ShadowSpire.UI;
using StbImageSharp;

namespace ShadowSpire.Desktop;

/// <summary>
/// The start-up work that needs no graphics device, done on another thread while the window and
/// its GL context are being made (the longest wait of a start): the title scene is booted, the
/// font read, and the PNGs of the pictures the title shows decoded, so the first frame only
/// uploads them. Nothing else is loaded: the game scene's sprites still decode on first use.
/// </summary>
public sealed class StartupWarmUp
{
    private readonly Task _work;
    private readonly Dictionary<int, DecodedPicture> _pictures = new();
    private FontSystem? _fonts;

    private StartupWarmUp(GameProcess process, string assets, byte[] font)
    {
        _work = Task.Run(() =>
        {
            process.Boot();
            var fonts = Task.Run(() => _fonts = ShadowSpireGame.CreateFontSystem(font));
            var shown = new List<Sprite>();
            if (process.CurrentScene is { } scene) ShownSprites(scene.Root, shown);
            var decoded = new DecodedPicture?[shown.Count];
            Parallel.For(0, shown.Count, i => decoded[i] = DecodedPicture.Read(Path.Combine(assets, "sprites", shown[i].Path)));
            for (int i = 0; i < shown.Count; i++)
                if (decoded[i] is { } d) _pictures[shown[i].Id] = d;
            fonts.GetAwaiter().GetResult();
        });
    }

    public static StartupWarmUp Start(GameProcess process, string assets, byte[] font) => new(process, assets, font);

    /// <summary>Waits for the work (rethrowing what failed in it) and hands over the font and the decoded pictures.</summary>
    public (FontSystem Fonts, IReadOnlyDictionary<int, DecodedPicture> Pictures) Finish()
    {
        _work.GetAwaiter().GetResult();
        return (_fonts!, _pictures);
    }

    private static void ShownSprites(Widget w, List<Sprite> into)
    {
        if (!w.ActiveSelf) return;
        if (w is Picture { FillAmount: null, Sprite: { } s } && !into.Contains(s)) into.Add(s);
        var children = w.Children;
        for (int i = 0; i < children.Count; i++) ShownSprites(children[i], into);
    }
}

/// <summary>A PNG decoded to premultiplied RGBA, as the sprite batch blends it, and whether it has no transparent pixel.</summary>
public sealed class DecodedPicture
{
    public int Width, Height;
    public byte[] Rgba = System.Array.Empty<byte>();
    public bool Opaque;

    /// <summary>The picture, or null where it is missing, unreadable or damaged (the first draw then reports it as usual).</summary>
    public static DecodedPicture? Read(string path) => ReadChecked(path, out _);

    /// <summary>
    /// The picture, read only as a regular file under the size bound and checked whole before
    /// the decoder sees it; null with the reason when it cannot be drawn.
    /// </summary>
    public static DecodedPicture? ReadChecked(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = AssetFormats.ReadPicture(path);
        }
        catch (AssetFileException ex)
        {
            problem = ex.Message;
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var rgba = image.Data;
            if (image.Width <= 0 || image.Height <= 0 || rgba.Length != image.Width * image.Height * 4)
            {
                problem = $"{path}: decoded to {image.Width}x{image.Height} pixels with {rgba.Length} bytes";
                return null;
            }
            problem = "";
            return new DecodedPicture { Width = image.Width, Height = image.Height, Rgba = rgba, Opaque = SpriteTextures.Premultiply(rgba) };
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whole chunks can still hold pixels the decoder refuses (a bad filter byte, say).
            problem = $"{path}: cannot be decoded: {ex.Message}";
            return null;
        }
    }
}
