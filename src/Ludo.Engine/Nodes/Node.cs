using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Engine.Maths;
using Ludo.Engine.UI;

namespace Ludo.Engine.Nodes;

/// <summary>
/// An object in the scene tree, acting as both game object and transform: a name, a tag, an active
/// flag, ordered children, a local position, scale and rotation, and components.
/// </summary>
public sealed partial class Node : EngineObject
{
    internal readonly EngineApp app;
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Node? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localEulerZ;

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    /// <summary>Free layer number; the renderer may use it to pick a camera.</summary>
    public int layer { get; set; }

    public Node(string name = "Node", Node? parent = null)
    {
        app = EngineApp.Current;
        this.name = name;
        if (parent != null) AttachTo(parent, parent._children.Count);
        else app.AddRoot(this);
        activeInHierarchy = _activeSelf && (parent == null || parent.activeInHierarchy);
    }

    // ----- Game-object side -----

    public Node gameObject => this;
    public Node transform => this;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy { get; private set; }
    /// <summary>True for nodes whose root survives scene loads.</summary>
    public bool isPersistent => root.persistentRoot;
    internal bool persistentRoot;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    public bool CompareTag(string value) => tag == value;

    private void RefreshActive()
    {
        var now = _activeSelf && (_parent == null || _parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        for (var i = 0; i < _components.Count; i++) _components[i].HierarchyActiveChanged(now);
        for (var i = 0; i < _children.Count; i++) _children[i].RefreshActive();
        app.TreeChanged();
    }

    // ----- Tree -----

    public Node? parent
    {
        get => _parent;
        set => SetParent(value);
    }

    public Node root
    {
        get
        {
            var n = this;
            while (n._parent != null) n = n._parent;
            return n;
        }
    }

    public int childCount => _children.Count;
    public IReadOnlyList<Node> children => _children;

    public Node GetChild(int index) => _children[index];

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? app.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        app.TreeChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves the node under a new parent (null: a scene root), by default keeping its world position.</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent || destroyed) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent!.name}'");
        var world = position;
        if (_parent != null) _parent._children.Remove(this);
        else app.RemoveRoot(this);
        if (newParent != null) AttachTo(newParent, newParent._children.Count);
        else
        {
            _parent = null;
            app.AddRoot(this);
        }
        MarkTransformDirty();
        if (worldPositionStays) position = world;
        RefreshActive();
        app.TreeChanged();
    }

    private void AttachTo(Node newParent, int index)
    {
        if (newParent.destroyed) throw new InvalidOperationException($"Cannot parent '{name}' under destroyed '{newParent.name}'");
        _parent = newParent;
        newParent._children.Insert(index, this);
        MarkTransformDirty();
        app.TreeChanged();
    }

    internal void DetachForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else app.RemoveRoot(this);
        _parent = null;
        app.TreeChanged();
    }

    /// <summary>A descendant by name (depth first, inactive ones included), or by a "a/b/c" path of children.</summary>
    public Node? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var node = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                node = node.FindChild(part);
                if (node == null) return null;
            }
            return node;
        }
        return FindDescendant(nameOrPath);
    }

    /// <summary>A direct child by name.</summary>
    public Node? FindChild(string childName)
    {
        for (var i = 0; i < _children.Count; i++) if (_children[i].name == childName) return _children[i];
        return null;
    }

    private Node? FindDescendant(string nodeName)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.name == nodeName) return c;
            var found = c.FindDescendant(nodeName);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Node other)
    {
        for (var n = this; n != null; n = n._parent) if (n == other) return true;
        return false;
    }

    // ----- Components -----

    public IReadOnlyList<Component> components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{name}'");
        if (component.gameObjectOrNull != null) throw new InvalidOperationException("The component already belongs to a node");
        component.Attach(this);
        _components.Add(component);
        RefreshComponentLinks();
        if (component is RectTransform rt)
        {
            rectTransform = rt;
            rt.SetLocalPivotPosition(new Vector2(_localPosition.X, _localPosition.Y));
        }
        MarkTransformDirty();
        component.Attached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return [.. result];
    }

    private void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) into.Add(t);
        for (var i = 0; i < _children.Count; i++) _children[i].CollectComponents(into, includeInactive);
    }

    /// <summary>Adds a component copied from a template; its life cycle starts once the whole copy exists.</summary>
    internal void AdoptCopy(Component copy)
    {
        copy.Attach(this);
        _components.Add(copy);
        RefreshComponentLinks();
        if (copy is RectTransform rt) rectTransform = rt;
        MarkTransformDirty();
    }

    internal void CopyTransform(Node source)
    {
        _localPosition = source._localPosition;
        _localScale = source._localScale;
        _localEulerZ = source._localEulerZ;
        MarkTransformDirty();
    }

    internal int IndexOfComponent(Component c) => _components.IndexOf(c);
    internal Component GetComponentAt(int index) => _components[index];
    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        RefreshComponentLinks();
    }

    // Hit tests and drawing read these per node per frame; type searches there would cost more
    // than everything else a frame does.

    /// <summary>The node's first drawn screen part (image or text), if any.</summary>
    public Graphic? graphic { get; private set; }

    /// <summary>The group that fades this subtree or takes its pointer hits away, if any.</summary>
    public CanvasGroup? canvasGroup { get; private set; }

    /// <summary>The node's control (button, toggle, text field), if any.</summary>
    public Selectable? selectable { get; private set; }

    /// <summary>The node's scroll list, if any.</summary>
    public ScrollRect? scrollRect { get; private set; }

    private bool _hasMask;

    /// <summary>Whether drawing and hits of the subtree are clipped (to <see cref="clipRect"/>).</summary>
    public bool clipsChildren => (_hasMask && rectTransform != null) || scrollRect is { enabled: true };

    /// <summary>The clip in canvas units: a scroll list's viewport, else the node's own rectangle.</summary>
    public Rect clipRect => scrollRect is { enabled: true } scroll ? scroll.viewRect.worldRect : rectTransform?.worldRect ?? default;

    private void RefreshComponentLinks()
    {
        graphic = null;
        canvasGroup = null;
        scrollRect = null;
        selectable = null;
        _hasMask = false;
        for (var i = 0; i < _components.Count; i++)
        {
            switch (_components[i])
            {
                case Graphic g: graphic ??= g; break;
                case CanvasGroup cg: canvasGroup ??= cg; break;
                case ScrollRect sr: scrollRect ??= sr; break;
                case Selectable sel: selectable ??= sel; break;
                case RectMask2D: _hasMask = true; break;
            }
        }
    }

    /// <summary>The node's rectangle component, when it is a screen control.</summary>
    public RectTransform? rectTransform { get; private set; }

    public override string ToString() => name;

    /// <summary>Path of names from the root, for log lines.</summary>
    public string path => _parent == null ? name : _parent.path + "/" + name;
}
