namespace ShadowSpire.UI;

/// <summary>
/// A panel that the host draws as frosted glass over <see cref="Over"/>: the picture beneath
/// shows through blurred, so what lies under the cover can be guessed but not seen. Like any
/// panel with a background it takes the clicks that land on it.
/// </summary>
public sealed class FrostedCover : Panel
{
    public FrostedCover(string id, Rect rect) : base(id, rect)
    {
        Style.Background = new Rgba(30, 26, 48, 110);
    }

    /// <summary>The picture the cover blurs; null draws only the frost.</summary>
    public Picture? Over { get; set; }
}
