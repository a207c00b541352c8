namespace Ludo.Desktop.Art;

/// <summary>
/// A picture with its smaller copies (mipmaps) down to one pixel, one after the other as the
/// graphics card takes them: made once when the picture is painted and cached with it, so putting
/// it on the card costs no mipmap generation there.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture of this size has: its own and each half down to 1 x 1.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>Bytes of the whole chain of premultiplied RGBA levels.</summary>
    public static int ByteLength(int width, int height)
    {
        int bytes = 0;
        for (int level = 0; level < Levels(width, height); level++)
            bytes += Math.Max(1, width >> level) * Math.Max(1, height >> level) * 4;
        return bytes;
    }

    /// <summary>Where level <paramref name="level"/> starts in the chain, in bytes.</summary>
    public static int OffsetOf(int width, int height, int level)
    {
        int bytes = 0;
        for (int l = 0; l < level; l++)
            bytes += Math.Max(1, width >> l) * Math.Max(1, height >> l) * 4;
        return bytes;
    }

    /// <summary>
    /// The finest level a picture needs when drawn <paramref name="drawnWidth"/> x <paramref name="drawnHeight"/>
    /// window pixels: the graphics card's trilinear filter takes the two levels around its texels per
    /// pixel, and the finer of those is never above the whole number of halvings that ratio holds.
    /// </summary>
    public static int FinestSampled(int width, int height, float drawnWidth, float drawnHeight)
    {
        if (!(drawnWidth > 0 && drawnHeight > 0)) return 0;
        float texelsPerPixel = MathF.Max(width / drawnWidth, height / drawnHeight);
        if (!(texelsPerPixel >= 2f)) return 0;
        return (int)MathF.Min(MathF.Log2(texelsPerPixel), Levels(width, height) - 1);
    }

    /// <summary>The chain of a picture of premultiplied RGBA pixels: the picture first, then each level averaged from the one before.</summary>
    public static byte[] Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width} x {height} pixels need {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        var chain = new byte[ByteLength(width, height)];
        rgba.CopyTo(chain);
        int source = 0, target = rgba.Length, w = width, h = height;
        for (int level = 1; level < Levels(width, height); level++)
        {
            int w2 = Math.Max(1, w / 2), h2 = Math.Max(1, h / 2);
            Halve(chain.AsSpan(source, w * h * 4), w, h, chain.AsSpan(target, w2 * h2 * 4), w2, h2);
            source = target;
            target += w2 * h2 * 4;
            (w, h) = (w2, h2);
        }
        return chain;
    }

    // Each pixel is the mean of the 2 x 2 block above it (premultiplied, so colours do not bleed
    // from clear pixels); an odd last row or column is left out, a level one pixel wide repeats it.
    private static void Halve(ReadOnlySpan<byte> from, int w, int h, Span<byte> to, int w2, int h2)
    {
        for (int y = 0; y < h2; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < w2; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = (y0 * w + x0) * 4, b = (y0 * w + x1) * 4, c = (y1 * w + x0) * 4, d = (y1 * w + x1) * 4;
                int t = (y * w2 + x) * 4;
                for (int k = 0; k < 4; k++)
                    to[t + k] = (byte)((from[a + k] + from[b + k] + from[c + k] + from[d + k] + 2) >> 2);
            }
        }
    }
}
