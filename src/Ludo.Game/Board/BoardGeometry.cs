using System.Numerics;
using Ludo.Rules.Geometry;

namespace Ludo.Game.Board;

/// <summary>Measures of the board picture beyond the cells of the track.</summary>
public static class BoardGeometry
{
    /// <summary>The middle of the yard at a corner (clockwise from the bottom-left), where its die rests.</summary>
    public static Vector3 YardCentre(int corner)
    {
        const float d = 4.5f * GridCell.CellSize;
        return corner switch
        {
            0 => new(-d, -d, 0),
            1 => new(-d, d, 0),
            2 => new(d, d, 0),
            _ => new(d, -d, 0),
        };
    }
}
