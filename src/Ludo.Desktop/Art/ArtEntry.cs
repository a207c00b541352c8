namespace Ludo.Desktop.Art;

/// <summary>Nine-slice insets in texture pixels: the corners keep their size when the picture stretches.</summary>
public readonly record struct SliceInsets(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}

/// <summary>One named picture: its size, how it is painted and how it stretches.</summary>
public sealed class ArtEntry
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Action<ArtImage> Painter { get; }

    /// <summary>Where a sliced picture's corners are; empty stretches the whole picture.</summary>
    public SliceInsets Slice { get; private set; }

    /// <summary>Texture pixels per design unit, which sizes a sliced picture's corners on screen.</summary>
    public float Density { get; private set; } = 2f;

    /// <summary>Texture pixels per world unit: the picture's natural size for world sprites.</summary>
    public float PixelsPerUnit { get; private set; } = 100f;

    /// <summary>Painted before the first frame (the loading screen's pictures); the rest follow in the background.</summary>
    public bool IsPaintedFirst { get; private set; }

    internal ArtEntry(string name, int width, int height, Action<ArtImage> painter)
    {
        Name = name;
        Width = width;
        Height = height;
        Painter = painter;
    }

    /// <summary>Keeps the corners (insets in texture pixels) unstretched, like a sliced sprite.</summary>
    public ArtEntry Sliced(int left, int top, int right, int bottom)
    {
        if (left < 0 || top < 0 || right < 0 || bottom < 0 || left + right > Width || top + bottom > Height)
            throw new ArgumentOutOfRangeException(nameof(left), $"slice insets of '{Name}' do not fit its {Width} x {Height} pixels");
        Slice = new SliceInsets(left, top, right, bottom);
        return this;
    }

    public ArtEntry Sliced(int all) => Sliced(all, all, all, all);

    public ArtEntry WithDensity(float texturePixelsPerDesignUnit)
    {
        if (!(texturePixelsPerDesignUnit > 0)) throw new ArgumentOutOfRangeException(nameof(texturePixelsPerDesignUnit));
        Density = texturePixelsPerDesignUnit;
        return this;
    }

    public ArtEntry WithPixelsPerUnit(float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        PixelsPerUnit = pixelsPerUnit;
        return this;
    }

    /// <summary>Repeats past its edges, for patterns drawn tiled.</summary>
    public bool IsTiled { get; private set; }

    public ArtEntry Tiled()
    {
        IsTiled = true;
        return this;
    }

    /// <summary>Paints this picture before the window shows its first frame.</summary>
    public ArtEntry PaintedFirst()
    {
        IsPaintedFirst = true;
        return this;
    }
}
