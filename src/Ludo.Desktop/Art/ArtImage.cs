namespace Ludo.Desktop.Art;

/// <summary>
/// A software canvas the art is painted on (when the art cache lacks a picture). Pixels are premultiplied RGBA floats; shapes
/// are filled by their signed distance, which gives every edge one pixel of anti-aliasing.
/// </summary>
public sealed class ArtImage
{
    private readonly float[] _pixels;

    public int Width { get; }
    public int Height { get; }

    public ArtImage(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 4096L * 4096L)
            throw new ArgumentOutOfRangeException(nameof(width), $"an art image of {width} x {height} pixels is not allowed");
        Width = width;
        Height = height;
        _pixels = new float[width * height * 4];
    }

    private int Index(int x, int y) => (y * Width + x) * 4;

    /// <summary>Fills the whole image (replacing what was there).</summary>
    public void Clear(ArtColor color)
    {
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = color.R * color.A;
            _pixels[i + 1] = color.G * color.A;
            _pixels[i + 2] = color.B * color.A;
            _pixels[i + 3] = color.A;
        }
    }

    public void Fill(Shape shape, Brush brush, float opacity = 1f) => Cover(shape, brush, opacity, 0.5f);

    /// <summary>Draws the edge of the shape as a band of <paramref name="width"/> pixels.</summary>
    public void Stroke(Shape shape, float width, Brush brush, float opacity = 1f) => Fill(shape.Outline(width), brush, opacity);

    /// <summary>A soft shadow of the shape, offset and blurred by <paramref name="blur"/> pixels.</summary>
    public void Shadow(Shape shape, float blur, float dx, float dy, ArtColor color) =>
        Cover(shape.Translate(dx, dy), color, 1f, MathF.Max(blur, 0.5f));

    /// <summary>A soft halo that fades out over <paramref name="radius"/> pixels beyond the shape's edge.</summary>
    public void Glow(Shape shape, float radius, ArtColor color) => Cover(shape.Grow(radius * 0.5f), color, 1f, MathF.Max(radius * 0.5f, 0.5f));

    /// <summary>A highlight band across the upper part of a shape: white fading to clear, clipped to the shape.</summary>
    public void Gloss(Shape shape, float top, float bottom, float strength = 0.35f) =>
        Fill(shape, Brush.Vertical(top, bottom, ArtColor.White.WithAlpha(strength), ArtColor.White.WithAlpha(0)));

    /// <summary>Paints another art image over this one with its top-left corner at (x, y).</summary>
    public void Draw(ArtImage source, int x, int y, float opacity = 1f)
    {
        for (int sy = 0; sy < source.Height; sy++)
        {
            int ty = y + sy;
            if (ty < 0 || ty >= Height) continue;
            for (int sx = 0; sx < source.Width; sx++)
            {
                int tx = x + sx;
                if (tx < 0 || tx >= Width) continue;
                int s = source.Index(sx, sy);
                Blend(Index(tx, ty), source._pixels[s] * opacity, source._pixels[s + 1] * opacity,
                    source._pixels[s + 2] * opacity, source._pixels[s + 3] * opacity);
            }
        }
    }

    /// <summary>The straight colour of one pixel (for tests and checks).</summary>
    public ArtColor GetPixel(int x, int y)
    {
        if (y < 0 || y >= Height) return ArtColor.Transparent;
        int i = Index(x, y);
        float a = _pixels[i + 3];
        return a <= 0 ? ArtColor.Transparent : new ArtColor(_pixels[i] / a, _pixels[i + 1] / a, _pixels[i + 2] / a, a);
    }

    /// <summary>Premultiplied 8-bit RGBA rows, top row first, as textures are uploaded.</summary>
    public byte[] ToPremultipliedRgba8()
    {
        var bytes = new byte[_pixels.Length];
        for (int i = 0; i < _pixels.Length; i++)
            bytes[i] = (byte)(Math.Clamp(_pixels[i], 0f, 1f) * 255f + 0.5f);
        return bytes;
    }

    // Coverage falls from 1 to 0 across 2 * softness pixels centred on the shape's edge. The area is
    // walked in blocks: a distance is never more than the way to the edge, so one look at a block's
    // centre shows whether the whole block is outside, inside, or has an edge to draw pixel by pixel.
    private void Cover(Shape shape, Brush brush, float opacity, float softness)
    {
        const int block = 8;
        // Half the block's diagonal, with room for shapes whose distance is only close to exact.
        const float reach = block * 0.7072f * 1.5f;
        var b = shape.Bounds.Grow(softness + 1);
        int x0 = Math.Max(0, (int)MathF.Floor(b.Left)), y0 = Math.Max(0, (int)MathF.Floor(b.Top));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(b.Right)), y1 = Math.Min(Height, (int)MathF.Ceiling(b.Bottom));
        for (int by = y0; by < y1; by += block)
        {
            int bh = Math.Min(block, y1 - by);
            for (int bx = x0; bx < x1; bx += block)
            {
                int bw = Math.Min(block, x1 - bx);
                float d = shape.Distance(bx + bw * 0.5f, by + bh * 0.5f);
                if (d >= reach + softness) continue;
                if (d <= -(reach + softness)) FillBlock(bx, by, bw, bh, brush, opacity);
                else CoverBlock(shape, brush, opacity, softness, bx, by, bw, bh);
            }
        }
    }

    private void FillBlock(int x0, int y0, int width, int height, Brush brush, float opacity)
    {
        var pixels = _pixels.AsSpan();
        if (brush.IsSolid(out var solid))
        {
            float a = solid.A * opacity, r = solid.R * a, g = solid.G * a, b = solid.B * a, keep = 1f - a;
            for (int y = y0; y < y0 + height; y++)
            {
                var row = pixels.Slice(Index(x0, y), width * 4);
                for (int i = 0; i < row.Length; i += 4)
                {
                    row[i] = r + row[i] * keep;
                    row[i + 1] = g + row[i + 1] * keep;
                    row[i + 2] = b + row[i + 2] * keep;
                    row[i + 3] = a + row[i + 3] * keep;
                }
            }
            return;
        }
        for (int y = y0; y < y0 + height; y++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                var c = brush.At(x + 0.5f, y + 0.5f);
                float a = c.A * opacity;
                Blend(Index(x, y), c.R * a, c.G * a, c.B * a, a);
            }
        }
    }

    private void CoverBlock(Shape shape, Brush brush, float opacity, float softness, int x0, int y0, int width, int height)
    {
        float inverse = 0.5f / softness;
        for (int y = y0; y < y0 + height; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x < x0 + width; x++)
            {
                float px = x + 0.5f;
                float coverage = Math.Clamp(0.5f - shape.Distance(px, py) * inverse, 0f, 1f);
                if (coverage <= 0f) continue;
                if (softness > 0.5f) coverage = coverage * coverage * (3 - 2 * coverage);
                var c = brush.At(px, py);
                float a = c.A * coverage * opacity;
                Blend(Index(x, y), c.R * a, c.G * a, c.B * a, a);
            }
        }
    }

    private void Blend(int i, float r, float g, float b, float a)
    {
        float keep = 1f - a;
        _pixels[i] = r + _pixels[i] * keep;
        _pixels[i + 1] = g + _pixels[i + 1] * keep;
        _pixels[i + 2] = b + _pixels[i + 2] * keep;
        _pixels[i + 3] = a + _pixels[i + 3] * keep;
    }
}
