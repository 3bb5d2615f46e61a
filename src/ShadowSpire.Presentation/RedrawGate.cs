namespace ShadowSpire.Presentation;

/// <summary>
/// Decides, once a frame, whether the window draws: only when the picture would differ from the
/// one on screen. That is when the tree's <see cref="DrawSignature"/> differs from the one last
/// drawn, while an animator flag is up or the renderer said an effect of its own is still
/// moving, and for a few frames after anything that may have spoilt the window's contents
/// (a resize, an expose, a focus change, a lost device). A still screen then costs no drawing.
/// </summary>
public sealed class RedrawGate
{
    /// <summary>Frames drawn after a forced redraw: both buffers of a swap chain get the new picture.</summary>
    public const int ForcedFrames = 3;

    private ulong _drawn;
    private bool _hasDrawn;
    private int _forced;

    /// <summary>The window's contents may be gone or stale: draw the next few frames whatever the fingerprint says.</summary>
    public void Force() => _forced = ForcedFrames;

    /// <summary>While the window's contents may be gone: the frames now are drawn whole.</summary>
    public bool Forcing => _forced > 0;

    /// <summary>Whether to draw this frame; <paramref name="moving"/> is the renderer's word from the last frame it drew.</summary>
    public bool ShouldDraw(ulong signature, bool flagUp, bool moving)
    {
        if (_forced > 0) return true;
        return !_hasDrawn || signature != _drawn || flagUp || moving;
    }

    /// <summary>After a frame was drawn from the tree with <paramref name="signature"/>.</summary>
    public void Drawn(ulong signature)
    {
        _drawn = signature;
        _hasDrawn = true;
        if (_forced > 0) _forced--;
    }
}
