using Ludo.Engine.Maths;
using Ludo.Rules.Colors;

namespace Ludo.Game.Board;

/// <summary>
/// The seat colours as the board draws them. They are the colours of the shared tables, so what a
/// player sees on a yard is the colour of the tokens that start there.
/// </summary>
public static class BoardColors
{
    /// <summary>The colour letters in the order of the board pictures and the menu: R, B, G, Y.</summary>
    public const string Letters = "RBGY";

    public static Color Of(char letter) => ToColor(PlayerColorTables.ColorOf(letter));

    public static Color ToColor(RgbaColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// The colour letter of the yard at <paramref name="corner"/> (clockwise from the bottom-left) on
    /// the board of <paramref name="boardLetter"/>: the red board turned clockwise a quarter turn for
    /// each step along <see cref="Letters"/>.
    /// </summary>
    public static char CornerLetter(char boardLetter, int corner)
    {
        int turns = Letters.IndexOf(boardLetter);
        if (turns < 0) throw new ArgumentOutOfRangeException(nameof(boardLetter), boardLetter, "not a colour letter");
        string clockwise = PlayerColorTables.ClockwiseLetters;
        return clockwise[((corner - turns) % 4 + 4) % 4];
    }

    /// <summary>The letter whose colour is <paramref name="color"/>, or null when it is none of the four.</summary>
    public static char? LetterOf(Color color)
    {
        foreach (char letter in Letters)
            if (Of(letter) == color) return letter;
        return null;
    }
}
