using ShadowSpire.UI;

namespace ShadowSpire.Presentation;

/// <summary>
/// How the 1280x720 canvas sits in a window of any size: scaled evenly to the largest size
/// that fits, centred, with bars on the two other sides. Offsets are whole pixels so the
/// canvas does not blur at scale 1.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float canvasWidth = Scene.CanvasWidth, float canvasHeight = Scene.CanvasHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0);
        float scale = Math.Min(windowWidth / canvasWidth, windowHeight / canvasHeight);
        float x = MathF.Floor((windowWidth - canvasWidth * scale) / 2);
        float y = MathF.Floor((windowHeight - canvasHeight * scale) / 2);
        return new Letterbox(scale, x, y);
    }

    /// <summary>A window pixel on the canvas; null in the bars or while the window has no size.</summary>
    public (float X, float Y)? ToCanvas(float windowX, float windowY, float canvasWidth = Scene.CanvasWidth, float canvasHeight = Scene.CanvasHeight)
    {
        if (Scale <= 0) return null;
        float x = (windowX - OffsetX) / Scale;
        float y = (windowY - OffsetY) / Scale;
        if (x < 0 || y < 0 || x >= canvasWidth || y >= canvasHeight) return null;
        return (x, y);
    }

    public (float X, float Y) ToWindow(float canvasX, float canvasY) => (OffsetX + canvasX * Scale, OffsetY + canvasY * Scale);
}
