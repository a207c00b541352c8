using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;

namespace Ludo.Game.Screens;

/// <summary>Builds the template a persistent manager is copied from.</summary>
public static class ManagerTemplate
{
    /// <summary>
    /// An inactive, untagged node carrying the manager: the template itself never wakes and is never
    /// taken for the manager; its copy gets the tag and is activated.
    /// </summary>
    public static Node Create<T>(Node parent, string name) where T : MonoBehaviour, new()
    {
        var node = new Node(name, parent);
        node.SetActive(false);
        node.AddComponent<T>();
        return node;
    }
}
