namespace Ludo.Desktop.Host;

/// <summary>A rectangle of whole window pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// Fits the design picture into a window of any size without distortion: the largest rectangle of
/// the design's ratio, centred, with bars filling the rest.
/// </summary>
public readonly struct Letterbox
{
    public const float DesignWidth = 480f;
    public const float DesignHeight = 854f;

    /// <summary>Where the picture lands in the window.</summary>
    public PixelRect Content { get; }

    /// <summary>Window pixels per design unit.</summary>
    public float Scale { get; }

    private Letterbox(PixelRect content, float scale)
    {
        Content = content;
        Scale = scale;
    }

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        float scale = MathF.Min(windowWidth / DesignWidth, windowHeight / DesignHeight);
        int width = Math.Clamp((int)MathF.Round(DesignWidth * scale), 1, windowWidth);
        int height = Math.Clamp((int)MathF.Round(DesignHeight * scale), 1, windowHeight);
        var content = new PixelRect((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
        return new Letterbox(content, scale);
    }

    /// <summary>Window pixel to design coordinates (origin top-left, y down).</summary>
    public System.Numerics.Vector2 ToDesign(float windowX, float windowY) =>
        new((windowX - Content.X) / Scale, (windowY - Content.Y) / Scale);

    /// <summary>Design coordinates to window pixels.</summary>
    public System.Numerics.Vector2 ToWindow(float designX, float designY) =>
        new(Content.X + designX * Scale, Content.Y + designY * Scale);
}
