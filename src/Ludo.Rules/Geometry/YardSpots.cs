using System.Numerics;

namespace Ludo.Rules.Geometry;

/// <summary>
/// Where the four tokens of each corner rest in their yard, in board coordinates. The spots were
/// placed by hand on the board picture, so they are not exact rotations of each other.
/// </summary>
public static class YardSpots
{
    private static readonly Vector3[][] Rows =
    [
        [new(-1.907f, -1.232f, 0f), new(-1.212f, -1.227f, 0f), new(-1.214f, -1.902f, 0f), new(-1.909f, -1.898f, 0f)],
        [new(-1.903f, 1.918f, 0f), new(-1.213f, 1.913f, 0f), new(-1.213f, 1.245f, 0f), new(-1.906f, 1.244f, 0f)],
        [new(1.25f, 1.916f, 0f), new(1.94f, 1.918f, 0f), new(1.939f, 1.253f, 0f), new(1.245f, 1.245f, 0f)],
        [new(1.248f, -1.237f, 0f), new(1.94f, -1.231f, 0f), new(1.939f, -1.9f, 0f), new(1.246f, -1.908f, 0f)],
    ];

    /// <summary>Rows of the four-seat arrangement, one per corner clockwise from the bottom-left.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<Vector3>> FourPlayer =
        Array.AsReadOnly(Rows.Select(r => (IReadOnlyList<Vector3>)Array.AsReadOnly(r)).ToArray());

    /// <summary>The two-player arrangement: rows 1 and 2 exchanged, as for the paths.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<Vector3>> TwoPlayer =
        Array.AsReadOnly(new[] { FourPlayer[0], FourPlayer[2], FourPlayer[1], FourPlayer[3] });

    public static Vector3 Spot(int row, int token) => Rows[row][token];
}
