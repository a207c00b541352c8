using System.Diagnostics.CodeAnalysis;
using Ludo.Engine.UI;

namespace Ludo.Engine.Nodes;

/// <summary>A part attached to a node. Built-in parts (images, buttons, ...) and behaviours derive from it.</summary>
/// <remarks>
/// Copies re-point a part's fields and delayed calls find its methods by name, so every part keeps
/// its fields and methods in a trimmed build.
/// </remarks>
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component : EngineObject
{
    internal const DynamicallyAccessedMemberTypes ComponentMembers = DynamicallyAccessedMemberTypes.PublicFields
        | DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private Node? _node;
    private bool _enabled = true;

    public Node gameObject => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");
    public Node transform => gameObject;
    internal Node? gameObjectOrNull => _node;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag => gameObject.tag;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            EnabledChanged();
        }
    }

    /// <summary>Enabled, on an active node, and not destroyed.</summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && _node is { activeInHierarchy: true };

    public RectTransform? rectTransform => _node?.rectTransform;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string value) => gameObject.tag == value;

    internal void Attach(Node node) => _node = node;

    internal void ResetCloneState(bool enabled)
    {
        _node = null;
        _enabled = enabled;
        destroyed = false;
        ResetEngineState();
    }

    /// <summary>Called once the component is on its node.</summary>
    internal virtual void Attached() { }

    internal virtual void HierarchyActiveChanged(bool active) { }

    internal virtual void EnabledChanged() { }

    /// <summary>Called when the component (or its node) is destroyed, before it is marked destroyed.</summary>
    internal virtual void Destroying() { }

    /// <summary>Clears per-instance engine state after a copy was made from a template.</summary>
    internal virtual void ResetEngineState() { }

    /// <summary>Re-points references after a copy, once the whole copied subtree exists.</summary>
    internal virtual void Remap(CloneMap map) { }

    public override string ToString() => $"{(_node == null ? "?" : _node.name)} ({GetType().Name})";
}
