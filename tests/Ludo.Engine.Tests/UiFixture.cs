using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;

namespace Ludo.Engine.Tests;

/// <summary>Builds screen controls on a canvas: rectangles centred on a canvas point.</summary>
public abstract class UiFixture : EngineFixture
{
    protected UiFixture() => Canvas = new Node("Canvas").AddComponent<Canvas>().gameObject;

    protected Node Canvas { get; }

    /// <summary>A node with an image filling a rectangle centred at (x, y) in canvas units.</summary>
    protected static Node Box(string name, Node parent, float x, float y, float w, float h)
    {
        var node = new Node(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        node.position = new Vector3(x, y, 0);
        node.AddComponent<Image>();
        return node;
    }
}
