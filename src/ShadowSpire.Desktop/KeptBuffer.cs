using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ShadowSpire.Desktop;

/// <summary>
/// Finds out whether the window's back buffer still holds the last frame after it was presented,
/// which drawing only the damaged parts of a frame relies on. OpenGL leaves it open: Mesa's
/// software path (llvmpipe on X, where the swap copies the back buffer to the window) keeps it,
/// a driver that flips between two buffers hands back the frame before last, and some hand back
/// nothing. So the window asks the buffer itself: after a whole frame it marks one pixel
/// with a colour one step off what was drawn there (the middle of the window)
/// and reads it back at the start of the next
/// frame. Two marks found in a row: the buffer is kept; three misses: it is not. The next frame is
/// drawn whole either way, so the mark never stays on the screen. A new buffer (a resize, a
/// lost device) is asked again.
/// </summary>
public sealed class KeptBuffer
{
    private const int Confirmations = 2;

    /// <summary>Misses after which the buffer counts as not kept (the first frames may come before the window has its size).</summary>
    private const int MissesAllowed = 3;

    private readonly Color[] _pixel = new Color[1];
    private Rectangle _spot;
    private Color? _mark;
    private int _found, _misses;

    /// <summary>Whether the back buffer is known to hold the last frame presented.</summary>
    public bool Kept => _found >= Confirmations;

    /// <summary>Whether it is still being asked (the next frames are drawn whole).</summary>
    public bool Asking => !Kept && _misses < MissesAllowed;

    /// <summary>What was found: kept, not kept or asking.</summary>
    public string State => Kept ? "kept" : Asking ? "asking" : "not-kept";

    /// <summary>The buffer is new: ask again.</summary>
    public void Forget()
    {
        _found = 0;
        _misses = 0;
        _mark = null;
    }

    /// <summary>
    /// At the start of a frame, before anything is drawn: reads the mark left by the frame
    /// before, if any; true when it did (this frame must be drawn whole, over the mark).
    /// </summary>
    public bool Check(GraphicsDevice device)
    {
        if (_mark is not { } mark) return false;
        _mark = null;
        if (Read(device) == mark) _found++;
        else
        {
            _found = 0;
            _misses++;
        }
        return true;
    }

    /// <summary>After a whole frame was drawn, before it is presented: leaves the mark while still asking.</summary>
    public void Mark(GraphicsDevice device, SpriteBatch batch, Texture2D white, RasterizerState scissored)
    {
        if (!Asking) return;
        var pp = device.PresentationParameters;
        // The middle of the window: inside the canvas whatever the bars, and drawn by every frame.
        _spot = new Rectangle(pp.BackBufferWidth / 2, pp.BackBufferHeight / 2, 1, 1);
        var c = Read(device);
        var mark = new Color(c.R ^ 1, c.G, c.B, (byte)255);
        device.ScissorRectangle = _spot;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, scissored);
        batch.Draw(white, _spot, mark);
        batch.End();
        _mark = mark;
    }

    /// <summary>The spot's colour (alpha left out: a buffer without an alpha channel reads back a fixed one).</summary>
    private Color Read(GraphicsDevice device)
    {
        device.GetBackBufferData(_spot, _pixel, 0, 1);
        var c = _pixel[0];
        return new Color(c.R, c.G, c.B, (byte)255);
    }
}
