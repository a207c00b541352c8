using System.Numerics;

namespace Ludo.Rules.Geometry;

/// <summary>
/// A cell of the 15 x 15 board grid; X and Y run from -7 to 7, (0, 0) is the centre cell,
/// X grows to the right and Y upwards.
/// </summary>
public readonly record struct GridCell(int X, int Y)
{
    /// <summary>Edge of one cell in board units.</summary>
    public const float CellSize = 0.35f;

    /// <summary>Cells are numbered -7 to 7 on both axes.</summary>
    public const int Extent = 7;

    /// <summary>The centre of the cell in board coordinates (z is always 0).</summary>
    public Vector3 ToBoardPosition() => new(CellSize * X, CellSize * Y, 0f);

    /// <summary>The same cell after a clockwise quarter turn of the board about its centre.</summary>
    public GridCell RotateClockwise() => new(Y, -X);

    public bool IsOnGrid => Math.Abs(X) <= Extent && Math.Abs(Y) <= Extent;

    /// <summary>One of the centre 3 x 3 cells, where the home cells lie.</summary>
    public bool IsInHomeArea => Math.Abs(X) <= 1 && Math.Abs(Y) <= 1;

    public override string ToString() => $"({X}, {Y})";
}
