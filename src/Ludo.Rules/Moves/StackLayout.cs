namespace Ludo.Rules.Moves;

/// <summary>
/// How the tokens sharing one cell are drawn so that all stay visible: one scale for all, and
/// horizontal offsets from the cell centre (board units) for the tokens already there, in scan
/// order, and for the token that just landed.
/// </summary>
public sealed class StackLayout
{
    public const float FullScale = 1f;
    /// <summary>The scale of a stack of two to four tokens.</summary>
    public const float HalfScale = 0.5f;

    private static readonly StackLayout[] ByCount =
    [
        new(2, HalfScale, [0.07f], -0.07f),
        new(3, HalfScale, [0.1f, -0.1f], 0f),
        new(4, HalfScale, [0.05f, -0.05f, 0.14f], -0.14f),
        new(5, 0.4f, [0.07f, -0.07f, 0.17f, -0.17f], 0f),
    ];

    private StackLayout(int tokenCount, float scale, float[] othersOffsets, float landerOffset)
    {
        TokenCount = tokenCount;
        Scale = scale;
        OthersOffsets = Array.AsReadOnly(othersOffsets);
        LanderOffset = landerOffset;
    }

    public int TokenCount { get; }
    public float Scale { get; }
    public IReadOnlyList<float> OthersOffsets { get; }
    public float LanderOffset { get; }

    /// <summary>
    /// The layout for a number of tokens on one cell (the landed one included), or null when the
    /// cell is left as it is: a lone token, or six or more.
    /// </summary>
    public static StackLayout? For(int tokensOnCell) =>
        tokensOnCell >= 2 && tokensOnCell <= 5 ? ByCount[tokensOnCell - 2] : null;

    /// <summary>
    /// A token drawn at half size goes back to full size when it is left alone on its cell; the
    /// smaller scale of a stack of five is kept.
    /// </summary>
    public static bool IsRestoredWhenAlone(float scale) => scale == HalfScale;

    /// <summary>A captured token drawn at half size walks back at full size; any other scale is kept.</summary>
    public static float ScaleAfterCapture(float scale) => scale == HalfScale ? FullScale : scale;
}
