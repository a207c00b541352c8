using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.World;

namespace Ludo.Engine.UI;

/// <summary>
/// The root of screen controls. Its rectangle is the reference resolution (480 x 854 canvas units,
/// origin bottom-left, y up); the host maps it onto the window.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(480f, 854f);

    private int _sortingOrder;

    /// <summary>Canvases with a higher order draw on top and get pointer hits first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            gameObjectOrNull?.app.TreeChanged();
        }
    }

    /// <summary>The camera the canvas is drawn for (set by scene set-up; drawing is the same either way).</summary>
    public Camera? worldCamera { get; set; }

    internal override void Attached()
    {
        var node = gameObject;
        node.canvasComponent = this;
        node.MarkTransformDirty();
        node.app.TreeChanged();
        var rt = node.rectTransform ?? node.AddComponent<RectTransform>();
        rt.sizeDelta = ReferenceResolution;
    }

    internal override void Destroying()
    {
        if (gameObjectOrNull?.canvasComponent != this) return;
        gameObjectOrNull.canvasComponent = null;
        gameObjectOrNull.MarkTransformDirty();
        gameObjectOrNull.app.TreeChanged();
    }

    internal override void EnabledChanged() => gameObjectOrNull?.app.TreeChanged();

    internal override void Remap(CloneMap map) => worldCamera = map.Map(worldCamera);
}
