namespace ShadowSpire.Presentation;

/// <summary>
/// The blur behind a frosted cover, on premultiplied RGBA bytes: the picture is shrunk by a
/// whole factor (averaging each block), then box-blurred three times, which comes close to a
/// Gaussian. The host does it once per picture and keeps the small result.
/// </summary>
public static class Blur
{
    /// <summary>Averages every <paramref name="factor"/> x <paramref name="factor"/> block; the size is rounded up, edge blocks average what they hold.</summary>
    public static byte[] Shrink(byte[] rgba, int width, int height, int factor, out int newWidth, out int newHeight)
    {
        if (factor < 1) throw new ArgumentOutOfRangeException(nameof(factor), factor, "the factor is at least 1");
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer bytes than the size needs", nameof(rgba));
        int w = (width + factor - 1) / factor, h = (height + factor - 1) / factor;
        var result = new byte[w * h * 4];
        for (int by = 0; by < h; by++)
            for (int bx = 0; bx < w; bx++)
            {
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int y = by * factor; y < Math.Min(height, (by + 1) * factor); y++)
                    for (int x = bx * factor; x < Math.Min(width, (bx + 1) * factor); x++)
                    {
                        int i = (y * width + x) * 4;
                        r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2]; a += rgba[i + 3];
                        n++;
                    }
                int o = (by * w + bx) * 4;
                result[o] = (byte)(r / n); result[o + 1] = (byte)(g / n); result[o + 2] = (byte)(b / n); result[o + 3] = (byte)(a / n);
            }
        newWidth = w;
        newHeight = h;
        return result;
    }

    /// <summary>Three box blurs of the given radius across and down; the edges repeat their last pixel.</summary>
    public static void BoxBlur(byte[] rgba, int width, int height, int radius)
    {
        if (radius < 1 || width == 0 || height == 0) return;
        var tmp = new byte[rgba.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            Pass(rgba, tmp, width, height, radius, horizontal: true);
            Pass(tmp, rgba, width, height, radius, horizontal: false);
        }
    }

    private static void Pass(byte[] src, byte[] dst, int width, int height, int radius, bool horizontal)
    {
        int lines = horizontal ? height : width, length = horizontal ? width : height;
        int span = 2 * radius + 1;
        for (int line = 0; line < lines; line++)
            for (int c = 0; c < 4; c++)
            {
                int Index(int k)
                {
                    k = Math.Clamp(k, 0, length - 1);
                    return (horizontal ? line * width + k : k * width + line) * 4 + c;
                }
                int sum = 0;
                for (int k = -radius; k <= radius; k++) sum += src[Index(k)];
                for (int k = 0; k < length; k++)
                {
                    dst[Index(k)] = (byte)((sum + span / 2) / span);
                    sum += src[Index(k + radius + 1)] - src[Index(k - radius)];
                }
            }
    }
}
