using System.Numerics;
using Ludo.Rules.Moves;

namespace Ludo.Rules.Geometry;

/// <summary>
/// Which corner of the board each seat in play uses. Seats follow each other clockwise from the
/// bottom-left, except that with two players seat 1 sits in the opposite (top-right) corner.
/// </summary>
public sealed class Seating
{
    public static readonly Seating TwoPlayers = new([0, 2]);
    public static readonly Seating ThreePlayers = new([0, 1, 2]);
    public static readonly Seating FourPlayers = new([0, 1, 2, 3]);

    private readonly int[] _rows;

    private Seating(int[] rows) => _rows = rows;

    /// <summary>The seating for 2, 3 or 4 seats in play.</summary>
    public static Seating For(int noOfPlayers) => noOfPlayers switch
    {
        2 => TwoPlayers,
        3 => ThreePlayers,
        4 => FourPlayers,
        _ => throw new ArgumentOutOfRangeException(nameof(noOfPlayers), noOfPlayers, "2, 3 or 4 seats are played"),
    };

    public int SeatCount => _rows.Length;

    /// <summary>The corner (row of <see cref="PlayerPaths"/> and <see cref="YardSpots"/>) of a seat.</summary>
    public int CornerOf(int seat) => _rows[seat];

    public IReadOnlyList<GridCell> PathOf(int seat) => PlayerPaths.Of(_rows[seat]);

    public GridCell PathCell(int seat, int pathIndex) => PlayerPaths.Cell(_rows[seat], pathIndex);

    public Vector3 YardSpot(int seat, int token) => YardSpots.Spot(_rows[seat], token);

    /// <summary>The cell a token of the seat stands on at a position index; false in the yard.</summary>
    public bool TryGetCell(int seat, int position, out GridCell cell)
    {
        if (position < Position.Start || position > Position.Home)
        {
            cell = default;
            return false;
        }
        cell = PathCell(seat, Position.ToPathIndex(position));
        return true;
    }
}
