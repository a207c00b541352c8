using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.UI;

/// <summary>
/// A vertical scroll list: the content (anchored at the top of the viewport) moves up and down
/// under the wheel and drags, clamped to its height. The viewport clips what it shows.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? content { get; set; }
    /// <summary>The clipping window; the scroll list's own rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }
    public bool vertical { get; set; } = true;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 40f;
    public UnityEvent<Vector2> onValueChanged { get; private set; } = new();

    public RectTransform viewRect => viewport ?? rectTransform ?? throw new InvalidOperationException("A scroll list needs a rectangle");

    /// <summary>How far the content can move: its height beyond the viewport's.</summary>
    public float scrollRange => content == null ? 0f : MathF.Max(0f, content.size.Y - viewRect.size.Y);

    /// <summary>How far the content is scrolled down from the top, in canvas units.</summary>
    public float scrollOffset => content?.anchoredPosition.Y ?? 0f;

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var range = scrollRange;
            return range <= 0f ? 1f : 1f - Mathf.Clamp01(scrollOffset / range);
        }
        set => SetOffset((1f - Mathf.Clamp01(value)) * scrollRange);
    }

    /// <summary>Moves the content by this many canvas units (positive: further down the list).</summary>
    public void ScrollBy(float delta)
    {
        if (vertical) SetOffset(scrollOffset + delta);
    }

    private void SetOffset(float offset)
    {
        if (content == null) return;
        var clamped = Mathf.Clamp(offset, 0f, scrollRange);
        var old = content.anchoredPosition;
        if (old.Y == clamped) return;
        content.anchoredPosition = new Vector2(old.X, clamped);
        onValueChanged.Invoke(new Vector2(0f, verticalNormalizedPosition));
    }

    /// <summary>Keeps the content inside its range after its size changed.</summary>
    internal void Clamp()
    {
        if (content != null && (scrollOffset > scrollRange || scrollOffset < 0f)) SetOffset(scrollOffset);
    }

    internal override void Attached() => gameObject.app.Layout.Register(this);
    internal override void Destroying() => gameObjectOrNull?.app.Layout.Unregister(this);

    internal override void Remap(CloneMap map)
    {
        content = map.Map(content);
        viewport = map.Map(viewport);
        var source = onValueChanged;
        onValueChanged = new UnityEvent<Vector2>();
        onValueChanged.CopyRemapped(source, map);
    }
}
