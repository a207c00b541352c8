using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;
using Ludo.Rules.Geometry;

namespace Ludo.Game.Board;

/// <summary>
/// A diagnostic of the board scene: its own copy of the coordinate tables (read by nobody), and
/// log lines about how the board was fitted to the screen when the scene starts.
/// </summary>
public class GridPositions : MonoBehaviour
{
    /// <summary>The design aspect ratio 480 : 854.</summary>
    public const float DesignAspect = 0.5620609f;

    public Vector3[][] playersPathPositions = GlobalStorage.PathPositions(PlayerPaths.FourPlayer);
    public Vector3[][] playerPositions = YardSpots.FourPlayer.Select(r => r.ToArray()).ToArray();
    public Vector3[][] _tempInitial = YardSpots.TwoPlayer.Select(r => r.ToArray()).ToArray();
    public Vector3[][] _tempPath = GlobalStorage.PathPositions(PlayerPaths.TwoPlayer);

    /// <summary>The child whose place is reported.</summary>
    public Node referenceChild = null!;

    public override void Start()
    {
        float ratio = (float)Screen.width / Screen.height;
        var parent = transform.parent!;
        Log.Info("Scale X =>" + ratio * parent.localScale.X / DesignAspect);
        Log.Info("RATIO =>" + ratio);
        Log.Info("OOPS =>" + parent.TransformPoint(new Vector2(referenceChild.position.X, referenceChild.position.Y)));
    }
}
