/*
 * Holds the fixed base colours from which the art sets derive their gradients and rims with
 * Lighter, Darker and WithAlpha, so a change here shifts those derived tones too.
 */
namespace Ludo.Desktop.Art;

/// <summary>The game's colours, shared by every art set so screens look of one piece.</summary>
public static class Palette
{
    public static readonly ArtColor Red = ArtColor.Hex("#E8413C");
    public static readonly ArtColor Green = ArtColor.Hex("#2FA84F");
    public static readonly ArtColor Yellow = ArtColor.Hex("#F7C325");
    public static readonly ArtColor Blue = ArtColor.Hex("#2F7DE1");
    public static readonly ArtColor Orange = ArtColor.Hex("#F57C22");
    public static readonly ArtColor Purple = ArtColor.Hex("#8E44C9");
    public static readonly ArtColor Grey = ArtColor.Hex("#8A8FA3");

    /// <summary>Deep background behind every screen, top and bottom.</summary>
    public static readonly ArtColor BackgroundTop = ArtColor.Hex("#3B2A8F");
    public static readonly ArtColor BackgroundBottom = ArtColor.Hex("#170F45");

    /// <summary>
    /// Gold and GoldDark often serve as a pair, as the top and bottom of a metal gradient.
    /// </summary>
    public static readonly ArtColor Gold = ArtColor.Hex("#FFC83A");
    public static readonly ArtColor GoldDark = ArtColor.Hex("#C27C0E");
    public static readonly ArtColor Cream = ArtColor.Hex("#FFF7E6");
    public static readonly ArtColor Ink = ArtColor.Hex("#2C2346");
    /// <summary>
    /// Already translucent, with an alpha of 0.45, so it can go straight into the Shadow calls. The
    /// tint is a dark violet instead of black.
    /// </summary>
    public static readonly ArtColor Shadow = new(0.05f, 0.02f, 0.15f, 0.45f);
}
