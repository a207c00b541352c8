using Ludo.Engine.Maths;

namespace Ludo.Game.Common;

/// <summary>The colours of text and accents on every screen's cards and bars.</summary>
public static class UiColors
{
    public static readonly Color Ink = Color.ParseHtml("#2C2346");
    public static readonly Color SoftInk = Color.ParseHtml("#5A4E7C");
    public static readonly Color Gold = Color.ParseHtml("#FFC83A");
}
