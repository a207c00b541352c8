using Ludo.Engine.Behaviours;

namespace Ludo.Game.Board;

/// <summary>Keeps a node upright on screen while its parent turns, so that a die and its tray read the right way up.</summary>
public class KeepUpright : MonoBehaviour
{
    public override void LateUpdate()
    {
        var parent = transform.parent;
        if (parent != null) transform.localEulerZ = -parent.eulerZ;
    }
}
