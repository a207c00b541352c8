using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.World;

/// <summary>
/// A world-space area that takes pointer presses (a box, or a circle when radius is above 0). A
/// press over it calls OnMouseDown on the behaviours of its node and raises onTap; screen
/// controls above it take the press instead.
/// </summary>
public sealed class TapArea2D : Component
{
    public Vector2 size { get; set; } = Vector2.One;
    public Vector2 offset { get; set; }
    public float radius { get; set; }
    public event Action<TapArea2D>? onTap;

    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = gameObject.InverseTransformPoint(world) - offset;
        if (radius > 0f) return local.LengthSquared() <= radius * radius;
        return MathF.Abs(local.X) <= size.X * 0.5f && MathF.Abs(local.Y) <= size.Y * 0.5f;
    }

    /// <summary>The area's centre in world units.</summary>
    public Vector2 worldCenter => gameObject.TransformPoint(offset);

    /// <summary>Sorting order of the node's sprite, which decides which of overlapping areas is on top.</summary>
    internal int order => gameObject.GetComponent<SpriteRenderer>()?.sortingOrder ?? 0;

    internal void Pressed()
    {
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MonoBehaviour { isActiveAndEnabled: true } b)
            {
                try { b.OnMouseDown(); }
                catch (Exception e) { Log.Error($"{b.GetType().Name}.OnMouseDown on '{gameObject.path}' failed", e); }
            }
        }
        onTap?.Invoke(this);
    }

    internal void Released()
    {
        if (destroyed) return;
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MonoBehaviour { isActiveAndEnabled: true } b)
            {
                try { b.OnMouseUp(); }
                catch (Exception e) { Log.Error($"{b.GetType().Name}.OnMouseUp on '{gameObject.path}' failed", e); }
            }
        }
    }

    internal override void Attached() => gameObject.app.RegisterTapArea(this);
    internal override void Destroying() => gameObjectOrNull?.app.UnregisterTapArea(this);
    internal override void ResetEngineState() => onTap = null;
}
