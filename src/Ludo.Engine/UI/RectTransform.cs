using System.Numerics;

namespace Ludo.Engine;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The rectangle of a screen control, placed in its parent's rectangle by anchors (fractions of
/// the parent), a pivot (fraction of itself), an anchored position and a size delta.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchoredPosition;

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Position of the pivot relative to the anchor point.</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    /// <summary>The parent's rectangle in the parent's own space (empty when there is none).</summary>
    private Rect ParentRect => gameObjectOrNull?.parent?.rectTransform?.rect ?? default;

    /// <summary>Width and height: the anchors' share of the parent plus the size delta.</summary>
    public Vector2 size
    {
        get
        {
            var p = ParentRect;
            return new Vector2((anchorMax.X - anchorMin.X) * p.width, (anchorMax.Y - anchorMin.Y) * p.height) + sizeDelta;
        }
    }

    /// <summary>The rectangle in this node's own space (the pivot is the origin).</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    internal Vector2 AnchorReference()
    {
        var p = ParentRect;
        var min = new Vector2(p.x + anchorMin.X * p.width, p.y + anchorMin.Y * p.height);
        var max = new Vector2(p.x + anchorMax.X * p.width, p.y + anchorMax.Y * p.height);
        return Vector2.Lerp(min, max, pivot);
    }

    /// <summary>Local position of the pivot in the parent's space.</summary>
    internal Vector2 LocalPivotPosition => AnchorReference() + _anchoredPosition;

    internal void SetLocalPivotPosition(Vector2 local) => _anchoredPosition = local - AnchorReference();

    public void SetSizeWithCurrentAnchors(RectAxis axis, float value)
    {
        var p = ParentRect;
        if (axis == RectAxis.Horizontal) sizeDelta = new Vector2(value - (anchorMax.X - anchorMin.X) * p.width, sizeDelta.Y);
        else sizeDelta = new Vector2(sizeDelta.X, value - (anchorMax.Y - anchorMin.Y) * p.height);
    }

    /// <summary>Stretches to fill the parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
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
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
            for (var i = 1; i < 4; i++)
            {
                x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
                y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }
}
