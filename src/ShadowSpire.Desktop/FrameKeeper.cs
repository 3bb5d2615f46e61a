using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Platform;

namespace ShadowSpire.Desktop;

/// <summary>
/// Keeps the last frame the window drew, so that a frame in which only a small effect moved
/// can copy the still part back and draw only where the effect reaches. The software renderer
/// pays for every pixel it fills, and a duel's blow or a turning card covers a small part of the
/// screen. It holds the very pixels of the window, copied on the graphics side (see
/// <see cref="GlFrameCopy"/>), and a copy at one texel per pixel, opaque and unfiltered, gives
/// them back unchanged; after a frame drawn in part only the redrawn part is copied again.
/// </summary>
public sealed class FrameKeeper : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly GlFrameCopy? _copy;
    private Texture2D? _kept;
    private int _handle;
    private bool _valid;

    public FrameKeeper(GraphicsDevice device, GlFrameCopy? copy)
    {
        _device = device;
        _copy = copy;
    }

    /// <summary>Whether frames can be kept at all here.</summary>
    public bool Available => _copy != null;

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

    /// <summary>Whether the window's surface is as large as the back buffer (see <see cref="GlFrameCopy.SurfaceIs"/>).</summary>
    public bool SurfaceReady(IntPtr window)
    {
        var pp = _device.PresentationParameters;
        return _copy != null && _copy.SurfaceIs(window, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>Keeps what the window holds now: only <paramref name="changed"/> when the rest is kept already.</summary>
    public void Keep(PixelRect changed)
    {
        if (!Valid)
        {
            KeepAll();
            return;
        }
        _copy!.Copy(_handle, changed, _kept!.Height);
    }

    /// <summary>Keeps the whole of what the window holds now.</summary>
    public void KeepAll()
    {
        if (!Fit()) return;
        _copy!.Copy(_handle, new PixelRect(0, 0, _kept!.Width, _kept.Height), _kept.Height);
        _valid = true;
    }

    /// <summary>
    /// Before the first frame: makes the texture and copies it once (into a back buffer the first
    /// frame clears), so that the first frames drawn in part find everything made already and make
    /// no garbage.
    /// </summary>
    public void WarmUp(SpriteBatch batch)
    {
        if (!Fit()) return;
        var whole = new PixelRect(0, 0, _kept!.Width, _kept.Height);
        CopyAround(batch, whole, new PixelRect(0, 0, 1, 1));
    }

    private bool Fit()
    {
        if (_copy == null) return false;
        var pp = _device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        if (w <= 0 || h <= 0) return false;
        if (_kept == null || _kept.Width != w || _kept.Height != h)
        {
            _kept?.Dispose();
            _kept = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            _handle = _copy.HandleOf(_kept);
        }
        return true;
    }

    /// <summary>Copies the kept frame onto <paramref name="whole"/> except <paramref name="hole"/>, which is drawn afresh.</summary>
    public void CopyAround(SpriteBatch batch, PixelRect whole, PixelRect hole)
    {
        Span<PixelRect> parts = stackalloc PixelRect[4];
        int n = DirtyArea.Around(whole, hole, parts);
        if (n == 0) return;
        int h = _kept!.Height;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int i = 0; i < n; i++)
        {
            var p = parts[i];
            // The rows lie bottom up: take them from the mirrored place and turn them over.
            batch.Draw(_kept, new Vector2(p.X, p.Y), new Rectangle(p.X, h - p.Bottom, p.W, p.H), Color.White, 0, Vector2.Zero, 1, SpriteEffects.FlipVertically, 0);
        }
        batch.End();
    }

    public void Dispose() => _kept?.Dispose();
}
