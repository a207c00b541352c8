using System.Numerics;

namespace Ludo.Rules.Geometry;

/// <summary>Comparisons of board coordinates, which carry single-precision noise.</summary>
public static class BoardCoordinates
{
    /// <summary>Two points closer than this are the same place.</summary>
    public const float SamePlaceDistance = 0.00001f;

    public static bool IsSamePlace(Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(a, b) < SamePlaceDistance * SamePlaceDistance;

    /// <summary>The grid cell whose centre is nearest to a board point.</summary>
    public static GridCell NearestCell(Vector3 point) =>
        new((int)MathF.Round(point.X / GridCell.CellSize), (int)MathF.Round(point.Y / GridCell.CellSize));
}
