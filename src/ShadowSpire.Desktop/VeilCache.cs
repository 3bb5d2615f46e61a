using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ShadowSpire.Desktop;

/// <summary>
/// Keeps the picture that lies beneath a modal veil while it stands still. A card turning on a
/// reward panel redraws the panel every frame, but the rest screen beneath the veil is the same
/// from frame to frame: it is drawn once as usual, read back from the window into a texture of
/// the window's size, and from then on copied, pixel for pixel, which costs one opaque copy
/// instead of the whole screen. The copy holds the very pixels the window drew (drawing into a
/// texture instead would turn the picture upside down on GL and round half-pixel text a shade
/// differently), so the frame looks exactly the same either way.
/// </summary>
public sealed class VeilCache : IDisposable
{
    public enum Step
    {
        /// <summary>Draw the frame as usual.</summary>
        Direct,
        /// <summary>Draw what lies beneath the veil as usual, keep it in the texture, draw the rest.</summary>
        Fill,
        /// <summary>Copy the texture kept from before, draw the rest.</summary>
        Reuse,
    }

    private readonly GraphicsDevice _device;
    private Texture2D? _target;
    private Color[] _pixels = System.Array.Empty<Color>();
    private bool _valid;
    private ulong _kept, _lastSeen;
    private bool _seen;

    public VeilCache(GraphicsDevice device) { _device = device; }

    /// <summary>
    /// What to do this frame, from the fingerprint of what lies beneath the veil: keep it only
    /// once it stood still for a frame (a screen that changes all the time would pay for the copy
    /// and gain nothing), and never while something beneath moves by itself.
    /// </summary>
    public Step Plan(int veil, ulong beneath, bool beneathMoved)
    {
        if (veil < 0 || beneathMoved)
        {
            _valid = false;
            _seen = false;
            return Step.Direct;
        }
        if (_valid && beneath == _kept) return Step.Reuse;
        if (_seen && beneath == _lastSeen)
        {
            _kept = beneath;
            _valid = true;
            return Step.Fill;
        }
        _valid = false;
        _seen = true;
        _lastSeen = beneath;
        return Step.Direct;
    }

    /// <summary>Its contents may be gone (a lost device): draw beneath the veil again.</summary>
    public void Invalidate()
    {
        _valid = false;
        _seen = false;
    }

    /// <summary>Keeps what the window holds now (the picture beneath the veil, just drawn).</summary>
    public void Keep()
    {
        var pp = _device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        if (_target == null || _target.Width != w || _target.Height != h)
        {
            _target?.Dispose();
            _target = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            _pixels = new Color[w * h];
        }
        _device.GetBackBufferData(_pixels);
        _target.SetData(_pixels);
    }

    /// <summary>Copies the kept picture onto the whole window, unchanged (within the scissor, given a rasterizer state that tests it).</summary>
    public void CopyTo(SpriteBatch batch, RasterizerState? rasterizer = null)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, rasterizer ?? RasterizerState.CullNone);
        batch.Draw(_target!, Vector2.Zero, Color.White);
        batch.End();
    }

    public void Dispose() => _target?.Dispose();
}
