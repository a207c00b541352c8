/*
 * Holds a straight RGBA colour as an immutable value: parsing, changing alpha and mixing each
 * return a new colour.
 */
using System.Globalization;

namespace Ludo.Desktop.Art;

/// <summary>A straight (not premultiplied) colour with components from 0 to 1.</summary>
public readonly record struct ArtColor(float R, float G, float B, float A = 1f)
{
    public static readonly ArtColor Transparent = new(0, 0, 0, 0);
    public static readonly ArtColor White = new(1, 1, 1);
    public static readonly ArtColor Black = new(0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static ArtColor Hex(string hex)
    {
        // The leading # is optional, since it is trimmed before the digits are counted.
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"'{hex}' is not a colour like #RRGGBB or #RRGGBBAA");
        // Six digits carry no alpha, so they move up one byte and gain an opaque one: FF8000
        // becomes FF8000FF, giving R 1, G 128/255, B 0, A 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new ArtColor(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public ArtColor WithAlpha(float a) => this with { A = a };

    /// <summary>Towards white by t (0 to 1).</summary>
    public ArtColor Lighter(float t) => Lerp(this, White.WithAlpha(A), t);

    /// <summary>Towards black by t (0 to 1).</summary>
    public ArtColor Darker(float t) => Lerp(this, Black.WithAlpha(A), t);

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate. Alpha is mixed too, so Lighter and
    /// Darker pass a target with this colour's own alpha to keep it.
    /// </summary>
    public static ArtColor Lerp(ArtColor a, ArtColor b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
