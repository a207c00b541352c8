namespace Ludo.Rules.Moves;

/// <summary>
/// A token's position index: 0 in its yard, 1 to 57 standing on path index p - 1 of its seat,
/// 57 being the home cell. On the wire a token in its yard is -1.
/// </summary>
public static class Position
{
    public const int Yard = 0;
    public const int Start = 1;
    public const int Home = 57;
    /// <summary>One more than the last position; a move limited by it is not limited at all.</summary>
    public const int Beyond = 58;
    public const int WireYard = -1;

    /// <summary>The eight safe cells (the four start cells and the cells eight steps past them).
    /// The same numbers name the same cells in every seat's numbering.</summary>
    public static ReadOnlySpan<int> SafeCells => [1, 9, 14, 22, 27, 35, 40, 48];

    /// <summary>A safe cell of the track (the home cell not included).</summary>
    public static bool IsSafeCell(int position) => SafeCells.Contains(position);

    /// <summary>Nobody is captured here: a safe cell or the home cell.</summary>
    public static bool IsSafeLanding(int position) => position == Home || IsSafeCell(position);

    public static int ToPathIndex(int position) => position - 1;

    public static bool IsValid(int position) => position >= Yard && position <= Home;

    public static int ToWire(int position) => position == Yard ? WireYard : position;

    /// <summary>Reads a position from the wire: -1 is the yard, 1 to 57 a position; anything else names no cell.</summary>
    public static bool TryFromWire(int wireValue, out int position)
    {
        position = wireValue == WireYard ? Yard : wireValue;
        return wireValue == WireYard || (wireValue >= Start && wireValue <= Home);
    }
}
