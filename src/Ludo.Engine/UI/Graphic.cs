using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.UI;

/// <summary>Something drawn on a canvas: a colour (with alpha) and whether it catches pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    /// <summary>Hits on this graphic are caught (and reach the controls above it in the tree).</summary>
    public bool raycastTarget { get; set; } = true;

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }
}
