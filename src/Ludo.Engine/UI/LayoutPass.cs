/*
 * Fitters, stacking groups and scroll lists share one list here, which Run walks in order each
 * frame. Registering or unregistering raises a counter that is mixed with the app's tree version,
 * so the depth sort is redone when that combined value changes and otherwise skipped. Arranging
 * and measuring happen in the components themselves; this class decides the order and writes
 * fitted sizes back to the rectangle.
 */
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.UI;

/// <summary>
/// Sizes and places laid-out controls once a frame, after updates and tweens and before
/// end-of-frame routines (so those see final sizes). Deeper nodes go first, so a list stacks
/// entries that have already been fitted to their text.
/// </summary>
public sealed class LayoutPass
{
    private readonly EngineApp _app;
    private readonly List<Component> _items = new(32);
    private readonly List<int> _depths = new(32);
    private int _sortedVersion = -1;
    private int _registeredVersion;

    internal LayoutPass(EngineApp app) => _app = app;

    internal void Register(Component c)
    {
        // Adding a component twice keeps one entry, so it is laid out once per frame.
        if (!_items.Contains(c)) _items.Add(c);
        _registeredVersion++;
    }

    internal void Unregister(Component c)
    {
        _items.Remove(c);
        _registeredVersion++;
    }

    internal void Run()
    {
        if (_items.Count == 0) return;
        SortIfChanged();
        for (var i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (!c.isActiveAndEnabled) continue;
            switch (c)
            {
                case ContentSizeFitter f: Fit(f); break;
                // A group that shares its node with a fitter is left out here because Fit arranges
                // it before reading its height.
                case VerticalLayoutGroup g when g.GetComponent<ContentSizeFitter>() == null: g.Arrange(); break;
                case ScrollRect s: s.Clamp(); break;
            }
        }
    }

    private static void Fit(ContentSizeFitter f)
    {
        var node = f.gameObject;
        var rt = node.rectTransform;
        if (rt == null) return;
        var group = node.GetComponent<VerticalLayoutGroup>();
        if (group != null) group.Arrange();
        // Width is set before height, since a wrapping text's preferred height is measured at the
        // rectangle's current width.
        if (f.horizontalFit == FitMode.PreferredSize && node.GetComponent<Text>() is { } t)
            rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, t.Measure(0f).X);
        if (f.verticalFit == FitMode.PreferredSize)
            rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, group?.preferredHeight ?? PreferredHeight(node, rt));
    }

    /// <summary>A child's preferred height: its layout element, else its text, else its current height.</summary>
    internal static float PreferredHeight(Node node, RectTransform rt)
    {
        var element = node.GetComponent<LayoutElement>();
        // Zero counts as a set height; a negative value falls through to the next source.
        if (element is { preferredHeight: >= 0f }) return element.preferredHeight;
        var group = node.GetComponent<VerticalLayoutGroup>();
        if (group != null) return group.preferredHeight;
        var text = node.GetComponent<Text>();
        return text != null ? text.preferredHeight : rt.size.Y;
    }

    private void SortIfChanged()
    {
        var version = _app.TreeVersion ^ (_registeredVersion << 16);
        if (version == _sortedVersion) return;
        _sortedVersion = version;
        // Insertion sort by depth, deepest first: stable and allocation-free.
        _depths.Clear();
        // Depths are kept index for index beside the items, so both lists must shift together
        // below.
        for (var i = 0; i < _items.Count; i++) _depths.Add(Depth(_items[i].gameObject));
        for (var i = 1; i < _items.Count; i++)
        {
            var item = _items[i];
            var d = _depths[i];
            var j = i - 1;
            // The strict comparison leaves equal depths in their existing order. Depths 1, 3, 2
            // become 3, 1, 2 and then 3, 2, 1.
            while (j >= 0 && _depths[j] < d)
            {
                _items[j + 1] = _items[j];
                _depths[j + 1] = _depths[j];
                j--;
            }
            _items[j + 1] = item;
            _depths[j + 1] = d;
        }
    }

    private static int Depth(Node node)
    {
        // A node without a parent has depth 0.
        var d = 0;
        for (var n = node.parent; n != null; n = n.parent) d++;
        return d;
    }
}
