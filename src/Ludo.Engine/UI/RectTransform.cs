using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The rectangle of a screen control, placed in its parent's rectangle by anchors (fractions of
/// the parent), a pivot (fraction of itself), an anchored position and a size delta.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchoredPosition;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size;
    private Vector2 _localPivot;
    private Rect _worldRect;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Changed(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Changed(); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { _pivot = value; Changed(); }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Changed(); }
    }

    /// <summary>Position of the pivot relative to the anchor point.</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; Changed(); }
    }

    private void Changed() => gameObjectOrNull?.MarkTransformDirty();

    /// <summary>Width and height: the anchors' share of the parent plus the size delta.</summary>
    public Vector2 size
    {
        get
        {
            var node = gameObjectOrNull;
            if (node == null) return _sizeDelta;
            node.EnsureFresh();
            return _size;
        }
    }

    internal Vector2 cachedSize => _size;
    internal Vector2 cachedLocalPivot => _localPivot;

    /// <summary>Size and pivot place from the parent's (already fresh) rectangle.</summary>
    internal void Recompute(RectTransform? parent)
    {
        var p = parent?.LocalRect(parent._size) ?? default;
        _size = new Vector2((_anchorMax.X - _anchorMin.X) * p.width, (_anchorMax.Y - _anchorMin.Y) * p.height) + _sizeDelta;
        _localPivot = AnchorReference(p) + _anchoredPosition;
    }

    /// <summary>A root canvas's size is the window's, whatever its size delta.</summary>
    internal void RecomputeAsWindow(Rect window)
    {
        _size = window.size;
        _localPivot = Vector2.Zero;
    }

    internal void RecomputeWorldRect(in Matrix3x2 world)
    {
        var r = LocalRect(_size);
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), world);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), world);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), world);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), world);
        _worldRect = Rect.MinMax(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    private Rect LocalRect(Vector2 s) => new(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);

    /// <summary>The parent's rectangle in the parent's own space (empty when there is none).</summary>
    private Rect ParentRect => gameObjectOrNull?.parent?.rectTransform?.rect ?? default;

    /// <summary>The rectangle in this node's own space (the pivot is the origin).</summary>
    public Rect rect => LocalRect(size);

    private Vector2 AnchorReference(Rect p)
    {
        var min = new Vector2(p.x + _anchorMin.X * p.width, p.y + _anchorMin.Y * p.height);
        var max = new Vector2(p.x + _anchorMax.X * p.width, p.y + _anchorMax.Y * p.height);
        return Vector2.Lerp(min, max, _pivot);
    }

    /// <summary>Local position of the pivot in the parent's space.</summary>
    internal Vector2 LocalPivotPosition
    {
        get
        {
            var node = gameObjectOrNull;
            if (node == null) return _anchoredPosition;
            node.EnsureFresh();
            return _localPivot;
        }
    }

    internal void SetLocalPivotPosition(Vector2 local)
    {
        _anchoredPosition = local - AnchorReference(ParentRect);
        Changed();
    }

    public void SetSizeWithCurrentAnchors(RectAxis axis, float value)
    {
        var p = ParentRect;
        if (axis == RectAxis.Horizontal) sizeDelta = new Vector2(value - (_anchorMax.X - _anchorMin.X) * p.width, _sizeDelta.Y);
        else sizeDelta = new Vector2(_sizeDelta.X, value - (_anchorMax.Y - _anchorMin.Y) * p.height);
    }

    /// <summary>Stretches to fill the parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = gameObject.localToWorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The bounding box of the rectangle in canvas units (origin bottom-left, y up).</summary>
    public Rect worldRect
    {
        get
        {
            var node = gameObjectOrNull;
            if (node == null) return LocalRect(_sizeDelta);
            node.EnsureFresh();
            return _worldRect;
        }
    }
}
