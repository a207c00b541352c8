namespace Ludo.Rules.Geometry;

/// <summary>
/// The four paths round the board as grid cells. Row r is the path that starts in the yard at
/// corner r, clockwise from the bottom-left. Path index 0 is the start cell, 0 to 50 run round the
/// shared track, 51 to 55 are the home column and 56 is the home cell.
/// </summary>
public static class PlayerPaths
{
    public const int PathLength = 57;
    /// <summary>Cells of the shared track that one path covers (path index 0 to 50).</summary>
    public const int TrackLength = 51;
    /// <summary>Cells of the shared track in all; every path misses the one before its start.</summary>
    public const int LoopLength = 52;
    /// <summary>The loop is cut into four equal arms; row r starts this many loop cells after row 0.</summary>
    public const int LoopCellsPerRow = 13;
    public const int HomeColumnStart = 51;
    public const int HomeCellIndex = 56;
    public const int RowCount = 4;

    private static readonly GridCell[] BottomLeftPath =
    [
        new(-1, -6), new(-1, -5), new(-1, -4), new(-1, -3), new(-1, -2),
        new(-2, -1), new(-3, -1), new(-4, -1), new(-5, -1), new(-6, -1), new(-7, -1),
        new(-7, 0), new(-7, 1),
        new(-6, 1), new(-5, 1), new(-4, 1), new(-3, 1), new(-2, 1),
        new(-1, 2), new(-1, 3), new(-1, 4), new(-1, 5), new(-1, 6), new(-1, 7),
        new(0, 7), new(1, 7),
        new(1, 6), new(1, 5), new(1, 4), new(1, 3), new(1, 2),
        new(2, 1), new(3, 1), new(4, 1), new(5, 1), new(6, 1), new(7, 1),
        new(7, 0), new(7, -1),
        new(6, -1), new(5, -1), new(4, -1), new(3, -1), new(2, -1),
        new(1, -2), new(1, -3), new(1, -4), new(1, -5), new(1, -6), new(1, -7),
        new(0, -7),
        new(0, -6), new(0, -5), new(0, -4), new(0, -3), new(0, -2),
        new(0, -1),
    ];

    private static readonly GridCell[][] Rows = BuildRows();

    /// <summary>Rows of the four-seat arrangement, one per corner.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<GridCell>> FourPlayer =
        Array.AsReadOnly(Rows.Select(r => (IReadOnlyList<GridCell>)Array.AsReadOnly(r)).ToArray());

    /// <summary>The two-player arrangement: rows 1 and 2 exchanged, so seat 1 plays opposite seat 0.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<GridCell>> TwoPlayer =
        Array.AsReadOnly(new[] { FourPlayer[0], FourPlayer[2], FourPlayer[1], FourPlayer[3] });

    /// <summary>The path of corner <paramref name="row"/>.</summary>
    public static IReadOnlyList<GridCell> Of(int row) => FourPlayer[row];

    public static GridCell Cell(int row, int pathIndex) => Rows[row][pathIndex];

    /// <summary>
    /// The shared-track number of a path cell (loop cell 0 is row 0's start cell, numbered along row
    /// 0's path, 51 being the cell before it), or -1 for the home column and the home cell.
    /// </summary>
    public static int LoopIndex(int row, int pathIndex) =>
        pathIndex < TrackLength ? (LoopCellsPerRow * row + pathIndex) % LoopLength : -1;

    /// <summary>The grid cell of a shared-track number (0 to 51).</summary>
    public static GridCell LoopCell(int loopIndex) =>
        loopIndex < TrackLength ? Rows[0][loopIndex] : Rows[1][loopIndex - LoopCellsPerRow];

    private static GridCell[][] BuildRows()
    {
        var rows = new GridCell[RowCount][];
        rows[0] = BottomLeftPath;
        for (int r = 1; r < RowCount; r++)
            rows[r] = Array.ConvertAll(rows[r - 1], c => c.RotateClockwise());
        return rows;
    }
}
