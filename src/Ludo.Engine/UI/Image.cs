using Ludo.Engine.Maths;

namespace Ludo.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Origins of a radial 360 fill.</summary>
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>A picture on a canvas, named by its art name; may be partly filled (bars, radial timers).</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Art name; null or unknown draws a plain rectangle in the colour.</summary>
    public string? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>Where the fill starts: an <see cref="Origin360"/> for radial fills, 0 left/bottom or 1 right/top for straight ones.</summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public bool preserveAspect { get; set; }
    /// <summary>The picture repeats at its own size across the rectangle (patterns under a stretched background).</summary>
    public bool tiled { get; set; }

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }
}
