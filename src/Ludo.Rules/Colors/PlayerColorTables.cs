namespace Ludo.Rules.Colors;

/// <summary>
/// Seat colours. On the red board the yards are, clockwise from the bottom-left, red, yellow, green
/// and blue; the other boards are that board turned so that the chosen colour is at the
/// bottom-left. With two players seat 1 plays from the opposite yard of the same picture, so it
/// takes that yard's colour (seat 2 then has the top-left yard's colour).
/// </summary>
public static class PlayerColorTables
{
    public static readonly RgbaColor Red = new(0.86f, 0.16f, 0.16f);
    public static readonly RgbaColor Yellow = new(0.98f, 0.78f, 0.09f);
    public static readonly RgbaColor Green = new(0.13f, 0.63f, 0.27f);
    public static readonly RgbaColor Blue = new(0.13f, 0.42f, 0.85f);

    /// <summary>Colour letters in the order of the red board's yards, clockwise from the bottom-left.</summary>
    public const string ClockwiseLetters = "RYGB";

    public static readonly IReadOnlyList<RgbaColor> playerColors = FourSeat('R');
    public static readonly IReadOnlyList<RgbaColor> BplayerColors = FourSeat('B');
    public static readonly IReadOnlyList<RgbaColor> GplayerColors = FourSeat('G');
    public static readonly IReadOnlyList<RgbaColor> YplayerColors = FourSeat('Y');

    public static readonly IReadOnlyList<RgbaColor> tempplayerColors = TwoSeat(playerColors);
    public static readonly IReadOnlyList<RgbaColor> BtempplayerColors = TwoSeat(BplayerColors);
    public static readonly IReadOnlyList<RgbaColor> GtempplayerColors = TwoSeat(GplayerColors);
    public static readonly IReadOnlyList<RgbaColor> YtempplayerColors = TwoSeat(YplayerColors);

    public static RgbaColor ColorOf(char letter) => letter switch
    {
        'R' => Red,
        'Y' => Yellow,
        'G' => Green,
        'B' => Blue,
        _ => throw new ArgumentOutOfRangeException(nameof(letter), letter, "colour letters are R, Y, G and B"),
    };

    /// <summary>The four-seat table for a stored colour choice: "B", "G" or "Y"; anything else keeps red.</summary>
    public static IReadOnlyList<RgbaColor> ForFourSeats(string? playerColor) => playerColor switch
    {
        "B" => BplayerColors,
        "G" => GplayerColors,
        "Y" => YplayerColors,
        _ => playerColors,
    };

    /// <summary>The two-player table for "R", "B", "G" or "Y"; null for any other value.</summary>
    public static IReadOnlyList<RgbaColor>? ForTwoSeats(string? playerColor) => playerColor switch
    {
        "R" => tempplayerColors,
        "B" => BtempplayerColors,
        "G" => GtempplayerColors,
        "Y" => YtempplayerColors,
        _ => null,
    };

    /// <summary>
    /// The table a board uses: the four-seat choice, replaced by the two-player one in a two-player
    /// game when the stored value is a colour letter.
    /// </summary>
    public static IReadOnlyList<RgbaColor> For(string? playerColor, int noOfPlayers) =>
        (noOfPlayers == 2 ? ForTwoSeats(playerColor) : null) ?? ForFourSeats(playerColor);

    private static IReadOnlyList<RgbaColor> FourSeat(char bottomLeft)
    {
        int turn = ClockwiseLetters.IndexOf(bottomLeft);
        return Array.AsReadOnly(Enumerable.Range(0, 4)
            .Select(seat => ColorOf(ClockwiseLetters[(seat + turn) % 4]))
            .ToArray());
    }

    private static IReadOnlyList<RgbaColor> TwoSeat(IReadOnlyList<RgbaColor> fourSeat) =>
        Array.AsReadOnly(new[] { fourSeat[0], fourSeat[2], fourSeat[1], fourSeat[3] });
}
