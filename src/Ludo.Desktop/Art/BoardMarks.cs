using Ludo.Game.Board;

namespace Ludo.Desktop.Art;

/// <summary>
/// Each colour's own shape (red circle, blue square, green triangle, yellow star), drawn on its
/// tokens, yards, home triangle and die tray so that seats can be told apart without colour.
/// </summary>
public static class BoardMarks
{
    public static ArtColor ColorOf(char letter)
    {
        var c = BoardColors.Of(letter);
        return new ArtColor(c.r, c.g, c.b, c.a);
    }

    /// <summary>The shape of <paramref name="letter"/> centred at (cx, cy), about 2r across.</summary>
    public static Shape Mark(char letter, float cx, float cy, float r) => letter switch
    {
        'R' => Shape.Circle(cx, cy, r * 0.86f),
        'B' => Shape.RoundRect(cx - r * 0.78f, cy - r * 0.78f, r * 1.56f, r * 1.56f, r * 0.18f),
        'G' => Shape.RegularPolygon(cx, cy + r * 0.16f, r * 1.05f, 3).Grow(-r * 0.04f),
        'Y' => Shape.Star(cx, cy + r * 0.05f, r * 1.05f, r * 0.46f),
        _ => throw new ArgumentOutOfRangeException(nameof(letter), letter, "not a colour letter"),
    };

    /// <summary>The mark in white with a soft dark edge, readable on the seat colour.</summary>
    public static void Emboss(ArtImage img, char letter, float cx, float cy, float r, float opacity = 1f)
    {
        var mark = Mark(letter, cx, cy, r);
        img.Shadow(mark, r * 0.18f, 0, r * 0.1f, new ArtColor(0, 0, 0, 0.35f * opacity));
        img.Fill(mark, ArtColor.White, 0.95f * opacity);
    }
}
