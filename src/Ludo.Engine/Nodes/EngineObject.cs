using Ludo.Engine.Core;

namespace Ludo.Engine.Nodes;

/// <summary>What nodes and components share: a destroyed flag and the static helpers game code calls unqualified.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object was destroyed (at the end of the frame Destroy was called in).</summary>
    public bool destroyed { get; internal set; }

    /// <summary>Destroys a node (with its subtree) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target == null || target.destroyed) return;
        EngineApp.Current.ScheduleDestroy(target, 0f);
    }

    /// <summary>Destroys after a delay in game time.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds)
    {
        if (target == null || target.destroyed) return;
        EngineApp.Current.ScheduleDestroy(target, delaySeconds);
    }

    /// <summary>Keeps a node's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var node = target as Node ?? ((Component)target).gameObject;
        node.app.MarkPersistent(node.root);
    }

    /// <summary>Deep copy of a node, its subtree and components; references inside the subtree point to the copies.</summary>
    public static Node Instantiate(Node template, Node? parent = null) => NodeCloner.Clone(template, parent);

    /// <summary>Copies the component's node and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Node? parent = null) where T : Component
    {
        var index = template.gameObject.IndexOfComponent(template);
        var copy = NodeCloner.Clone(template.gameObject, parent);
        return (T)copy.GetComponentAt(index);
    }

    public static Node Instantiate(Node template, Node? parent, System.Numerics.Vector3 localPosition)
    {
        var copy = NodeCloner.Clone(template, parent);
        copy.localPosition = localPosition;
        return copy;
    }

    /// <summary>The first active node with the tag, in persistent then scene roots, depth first.</summary>
    public static Node? FindWithTag(string tag) => EngineApp.Current.FindWithTag(tag);
}
