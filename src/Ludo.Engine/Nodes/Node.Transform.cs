using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.UI;

namespace Ludo.Engine.Nodes;

// The transform side of a node: local position, scale and z rotation, and the world matrix built
// from the parent chain. Screen controls live in canvas units (origin bottom-left, y up).
//
// Derived values (world matrix, rectangle size, world rectangle) are cached per node and
// recomputed only when a change marked the node dirty. A change marks the node and its whole
// subtree, so a dirty node never has a clean descendant, and a hover hit test or a drawn frame
// computes each node at most once however many tweens run elsewhere.
public sealed partial class Node
{
    private bool _dirty = true;
    private Matrix3x2 _world;

    internal void MarkTransformDirty()
    {
        if (_dirty) return;
        _dirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkTransformDirty();
    }

    internal void EnsureFresh()
    {
        if (!_dirty) return;
        _parent?.EnsureFresh();
        var rt = rectTransform;
        var rootCanvas = IsRootCanvas;
        if (rootCanvas) rt!.RecomputeAsWindow(app.Screen.canvasBounds);
        else rt?.Recompute(_parent?.rectTransform);
        var local = ComputeLocalMatrix(rootCanvas);
        _world = _parent == null || rootCanvas ? local : local * _parent._world;
        rt?.RecomputeWorldRect(_world);
        _dirty = false;
    }

    private Matrix3x2 ComputeLocalMatrix(bool rootCanvas)
    {
        var rt = rectTransform;
        if (rootCanvas)
        {
            // A screen canvas spans the whole window; the design frame's minimum corner is the origin.
            var size = rt!.cachedSize;
            var bounds = app.Screen.canvasBounds;
            return Matrix3x2.CreateTranslation(bounds.x + rt.pivot.X * size.X, bounds.y + rt.pivot.Y * size.Y);
        }
        var m = Matrix3x2.CreateScale(_localScale.X, _localScale.Y);
        if (_localEulerZ != 0f) m *= Matrix3x2.CreateRotation(_localEulerZ * Mathf.Deg2Rad);
        var p = rt == null ? new Vector2(_localPosition.X, _localPosition.Y) : rt.cachedLocalPivot;
        m.M31 = p.X;
        m.M32 = p.Y;
        return m;
    }

    /// <summary>For screen controls this is the pivot's place in the parent's rectangle, kept via the anchored position.</summary>
    public Vector3 localPosition
    {
        get
        {
            if (rectTransform == null) return _localPosition;
            var p = rectTransform.LocalPivotPosition;
            return new Vector3(p.X, p.Y, _localPosition.Z);
        }
        set
        {
            _localPosition = value;
            rectTransform?.SetLocalPivotPosition(new Vector2(value.X, value.Y));
            MarkTransformDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkTransformDirty();
        }
    }

    /// <summary>Rotation about the axis out of the screen, degrees, counter-clockwise positive.</summary>
    public float localEulerZ
    {
        get => _localEulerZ;
        set
        {
            _localEulerZ = value;
            MarkTransformDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => new(0, 0, _localEulerZ);
        set => localEulerZ = value.Z;
    }

    public void Rotate(float degreesZ) => localEulerZ = (_localEulerZ + degreesZ) % 360f;

    /// <summary>World position (canvas units for screen controls, world units otherwise).</summary>
    public Vector3 position
    {
        get
        {
            var m = localToWorldMatrix;
            return new Vector3(m.M31, m.M32, worldZ);
        }
        set
        {
            if (_parent == null || IsRootCanvas) { localPosition = value; return; }
            var local = _parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            localPosition = new Vector3(local.X, local.Y, value.Z - _parent.worldZ);
        }
    }

    private float worldZ => _parent == null ? _localPosition.Z : _parent.worldZ + _localPosition.Z;

    /// <summary>Scale accumulated over the parent chain (rotation ignored).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _localScale * _parent.lossyScale;

    public float eulerZ => _parent == null ? _localEulerZ : _localEulerZ + _parent.eulerZ;

    internal bool IsRootCanvas => canvasComponent != null && (_parent == null || _parent.canvas == null);

    /// <summary>The canvas on this very node (a canvas root), if any.</summary>
    public Canvas? canvasComponent { get; internal set; }

    /// <summary>The canvas this node draws in, or null for world-space nodes.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var n = this; n != null; n = n._parent)
                if (n.canvasComponent != null) return n.canvasComponent;
            return null;
        }
    }

    public Matrix3x2 localMatrix
    {
        get
        {
            EnsureFresh();
            return ComputeLocalMatrix(IsRootCanvas);
        }
    }

    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            EnsureFresh();
            return _world;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(localToWorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }
}
