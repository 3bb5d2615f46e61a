using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Platform;

namespace ShadowSpire.Desktop;

/// <summary>
/// Keeps the last frame the window drew, so that a frame in which only a small effect moved
/// can copy the still part back and draw only where the effect reaches. The software renderer
/// pays for every pixel it fills, and a duel's blow or a turning card covers a small part of the
/// screen. Like <see cref="VeilCache"/>, it holds the very pixels read back from the window (a
/// copy at one texel per pixel, opaque and unfiltered, gives them back unchanged), and after a
/// frame drawn that way only the redrawn part is read back.
/// </summary>
public sealed class FrameKeeper : IDisposable
{
    private readonly GraphicsDevice _device;
    private Texture2D? _kept;
    private Color[] _pixels = System.Array.Empty<Color>();
    private bool _valid;

    public FrameKeeper(GraphicsDevice device) { _device = device; }

    /// <summary>Whether it holds the window's last frame, at the window's present size.</summary>
    public bool Valid
    {
        get
        {
            var pp = _device.PresentationParameters;
            return _valid && _kept != null && _kept.Width == pp.BackBufferWidth && _kept.Height == pp.BackBufferHeight;
        }
    }

    /// <summary>The next frame is drawn whole (the kept one is stale, or lost with the device).</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Keeps what the window holds now: only <paramref name="changed"/> when the rest is kept already.</summary>
    public void Keep(PixelRect changed)
    {
        if (!Valid)
        {
            KeepAll();
            return;
        }
        if (changed.IsEmpty) return;
        int count = changed.W * changed.H;
        var rect = new Rectangle(changed.X, changed.Y, changed.W, changed.H);
        _device.GetBackBufferData<Color>(rect, _pixels, 0, count);
        _kept!.SetData(0, rect, _pixels, 0, count);
    }

    /// <summary>Keeps the whole of what the window holds now.</summary>
    public void KeepAll()
    {
        var pp = _device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        if (w <= 0 || h <= 0) return;
        if (_kept == null || _kept.Width != w || _kept.Height != h)
        {
            _kept?.Dispose();
            _kept = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            _pixels = new Color[w * h];
        }
        _device.GetBackBufferData(_pixels);
        _kept.SetData(_pixels);
        _valid = true;
    }

    /// <summary>Copies the kept frame onto <paramref name="whole"/> except <paramref name="hole"/>, which is drawn afresh.</summary>
    public void CopyAround(SpriteBatch batch, PixelRect whole, PixelRect hole)
    {
        Span<PixelRect> parts = stackalloc PixelRect[4];
        int n = DirtyArea.Around(whole, hole, parts);
        if (n == 0) return;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int i = 0; i < n; i++)
        {
            var p = parts[i];
            batch.Draw(_kept!, new Vector2(p.X, p.Y), new Rectangle(p.X, p.Y, p.W, p.H), Color.White);
        }
        batch.End();
    }

    public void Dispose() => _kept?.Dispose();
}
