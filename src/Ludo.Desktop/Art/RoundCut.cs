namespace Ludo.Desktop.Art;

/// <summary>
/// Cuts an RGBA picture (straight alpha) to the circle inside its shorter side, with an edge one
/// pixel soft, so that a square profile picture fits the round frames it is shown in.
/// </summary>
public static class RoundCut
{
    public static void Apply(Span<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not hold an RGBA picture of {width}x{height}", nameof(rgba));
        float radius = Math.Min(width, height) / 2f;
        float centreX = width / 2f, centreY = height / 2f;
        for (int y = 0; y < height; y++)
        {
            float dy = y + 0.5f - centreY;
            for (int x = 0; x < width; x++)
            {
                float dx = x + 0.5f - centreX;
                float cover = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (cover >= 1f) continue;
                ref byte alpha = ref rgba[(y * width + x) * 4 + 3];
                alpha = (byte)MathF.Round(alpha * cover);
            }
        }
    }
}
