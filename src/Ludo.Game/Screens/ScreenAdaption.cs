using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;

namespace Ludo.Game.Screens;

/// <summary>Shrinks its parent on screens narrower than the design ratio; wider screens keep full size.</summary>
public class ScreenAdaption : MonoBehaviour
{
    /// <summary>480 / 854, the design's width over its height.</summary>
    private const float DesignRatio = 0.5620609f;

    public Node? parent;

    public override void Start()
    {
        if (parent == null)
        {
            Log.Error($"ScreenAdaption on '{gameObject.name}' has no parent to scale");
            return;
        }
        float r = Screen.width / (float)Screen.height;
        float s = r * parent.localScale.X / DesignRatio;
        Log.Info("Scale X => " + s);
        if (s > 1) s = 1;
        parent.localScale = new Vector3(s, s, s);
        Log.Info("RATIO => " + r);
    }
}
