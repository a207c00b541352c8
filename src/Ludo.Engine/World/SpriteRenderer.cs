using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.World;

/// <summary>A picture in world space, centred on its node; higher sorting orders draw on top.</summary>
public sealed class SpriteRenderer : Component
{
    public string? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public int sortingOrder { get; set; }
    /// <summary>Size in world units before the node's scale.</summary>
    public Vector2 size { get; set; } = Vector2.One;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
}
