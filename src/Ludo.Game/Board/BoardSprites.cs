using Ludo.Rules.Geometry;

namespace Ludo.Game.Board;

/// <summary>
/// The names of the board's pictures and their sizes in board units, shared by the scene builder
/// and the painter of the art, so that every picture is painted for the size it is drawn at.
/// </summary>
public static class BoardSprites
{
    public static string Board(char colorLetter) => "board_" + colorLetter;

    /// <summary>The board picture: the 15 x 15 cells and a frame of about half a cell around them.</summary>
    public const float BoardSize = 15.0f * GridCell.CellSize * 1032f / 960f;

    public const string TokenRing = "token_ring";
    public const string TokenBody = "token_body";
    public const string TokenDot = "token_dot";
    public const string TokenGloss = "token_gloss";

    /// <summary>The seat's own shape on its tokens, so seats can be told apart without their colours.</summary>
    public static string TokenMark(char colorLetter) => "token_mark_" + colorLetter;

    /// <summary>Every layer of a token but the ring is painted on a square of this size.</summary>
    public const float TokenSize = 0.4f;
    public const float TokenRingSize = 0.48f;

    /// <summary>The badge with the number of a seat's tokens sharing one cell, 2 to 4.</summary>
    public static string StackCount(int count) => StackCounts[count];
    private static readonly string[] StackCounts = Numbered("token_count_", 4);
    public const float StackCountSize = 0.24f;

    /// <summary>The key, 1 to 4, that chooses an offered token from the keyboard.</summary>
    public static string TokenKey(int key) => TokenKeys[key];
    private static readonly string[] TokenKeys = Numbered("token_key_", 4);
    public const float TokenKeySize = 0.26f;

    /// <summary>The mark on the cell an offered token would reach.</summary>
    public const string OfferTarget = "offer_target";
    public const float OfferTargetSize = 0.4f;

    public static string DiceFace(int face) => "dice_" + face;

    public const int DiceRollFrames = 8;
    public static string DiceRoll(int frame) => "dice_roll_" + frame;
    /// <summary>The die as drawn: large enough to read across the room.</summary>
    public const float DiceSize = 0.62f;
    /// <summary>The die's tap area, no larger than the gap between the yard's tokens so that they stay tappable.</summary>
    public const float DiceTapSize = 0.46f;

    public static string DiceTray(char colorLetter) => "dice_tray_" + colorLetter;
    public const float DiceTraySize = 0.74f;

    public const string YardHighlighter = "yard_highlighter";
    public const float YardHighlighterSize = 2.5f;

    public const string TurnMarker = "turn_marker";
    public const float TurnMarkerWidth = 0.35f;
    public const float TurnMarkerHeight = 0.4f;

    public const string StepEffect = "effect_step";
    public const float StepEffectSize = 0.36f;

    public const string FinishEffect = "effect_finish";
    public const float FinishEffectSize = 1.0f;

    // Names asked for on every frame are made once, so drawing a stack or an offer allocates nothing.
    private static string[] Numbered(string prefix, int last) =>
        Enumerable.Range(0, last + 1).Select(n => prefix + n).ToArray();
}
