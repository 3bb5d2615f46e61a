using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ShadowSpire.Desktop;

/// <summary>
/// The one sprite batch of a frame, blended by default, switched to an opaque batch around
/// pictures and fills that have no transparent pixel: an opaque draw only writes pixels, while a
/// blended one must read every pixel under it too, and on a software renderer that read is most
/// of the cost of a full-screen picture. The picture is the same either way (a fully opaque
/// source blends to itself).
/// </summary>
public sealed class BatchModes
{
    private readonly RasterizerState _rasterizer;
    private Matrix _matrix;
    private bool _opaque;

    public BatchModes(SpriteBatch batch, RasterizerState rasterizer)
    {
        Batch = batch;
        _rasterizer = rasterizer;
    }

    public SpriteBatch Batch { get; }

    public void Begin(Matrix matrix)
    {
        _matrix = matrix;
        Open(false);
    }

    /// <summary>From here on, draws replace the pixels under them.</summary>
    public void Opaque()
    {
        if (_opaque) return;
        Batch.End();
        Open(true);
    }

    /// <summary>Back to blending (what every draw but the opaque ones expects).</summary>
    public void Blended()
    {
        if (!_opaque) return;
        Batch.End();
        Open(false);
    }

    public void End() => Batch.End();

    private void Open(bool opaque)
    {
        _opaque = opaque;
        Batch.Begin(SpriteSortMode.Deferred, opaque ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _rasterizer, null, _matrix);
    }
}
