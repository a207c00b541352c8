/*
 * Text alignment and style choices; an anchor's fractions are computed from its ordinal, so
 * reordering the anchors breaks layout.
 */
namespace Ludo.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// Column is ordinal % 3, row is integer ordinal / 3: LowerCenter, 7, gives 0.5 and 1 - 2 * 0.5 =
/// 0.
/// </summary>
public static class TextAnchorExtensions
{
    /// <summary>Horizontal fraction: 0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>Vertical fraction: 0 bottom, 0.5 middle, 1 top.</summary>
    public static float Vertical(this TextAnchor a) => 1f - (int)a / 3 * 0.5f;
}
