using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.UI;

/// <summary>Stacks the active children top to bottom, with padding and spacing, every frame before end-of-frame routines.</summary>
public sealed class VerticalLayoutGroup : Component
{
    public RectOffset padding { get; set; }
    public float spacing { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Children take the group's inner width.</summary>
    public bool childForceExpandWidth { get; set; } = true;
    /// <summary>Children take their preferred height (layout element, text, or own layout).</summary>
    public bool childControlHeight { get; set; }

    /// <summary>Padding plus the children's heights and the spacing between them, as of the last layout.</summary>
    public float preferredHeight { get; private set; }

    internal void Arrange()
    {
        var self = rectTransform;
        if (self == null) return;
        var inner = self.size.X - padding.horizontal;
        var y = padding.top;
        var placed = 0;
        var node = gameObject;
        for (var i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            var rt = child.rectTransform;
            if (!child.activeSelf || rt == null) continue;
            var element = child.GetComponent<LayoutElement>();
            if (element is { ignoreLayout: true }) continue;
            if (placed > 0) y += spacing;
            var width = childForceExpandWidth ? inner : rt.size.X;
            var height = childControlHeight ? LayoutPass.PreferredHeight(child, rt) : rt.size.Y;
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(0f, 1f);
            rt.sizeDelta = new Vector2(width, height);
            var x = padding.left + (inner - width) * childAlignment.Horizontal();
            rt.anchoredPosition = new Vector2(x + rt.pivot.X * width, -(y + (1f - rt.pivot.Y) * height));
            y += height;
            placed++;
        }
        preferredHeight = y + padding.bottom;
    }

    internal override void Attached() => gameObject.app.Layout.Register(this);
    internal override void Destroying() => gameObjectOrNull?.app.Layout.Unregister(this);
}

/// <summary>Overrides what a layout group reads from a child.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout { get; set; }
    /// <summary>Preferred height; below 0 means not set.</summary>
    public float preferredHeight { get; set; } = -1f;
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its rectangle to its content: a text's measured size or a layout group's stack.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    internal override void Attached() => gameObject.app.Layout.Register(this);
    internal override void Destroying() => gameObjectOrNull?.app.Layout.Unregister(this);
}
