using Ludo.Engine.Nodes;

namespace Ludo.Engine.UI;

/// <summary>A control the pointer and keyboard act on; its hover, press and focus states are for drawing.</summary>
public abstract class Selectable : Component
{
    public bool interactable { get; set; } = true;
    public bool isHovered { get; internal set; }
    public bool isPressed { get; internal set; }
    public bool isFocused { get; internal set; }

    /// <summary>The graphic that shows the control's state (tinted when hovered, pressed or disabled).</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>Interactable, active, enabled, and not inside a non-interactable group.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var n = gameObject; n != null; n = n.parent)
        {
            if (n.canvasGroup is { interactable: false }) return false;
        }
        return true;
    }

    /// <summary>What a click or Enter/Space on the focused control does.</summary>
    internal abstract void Activate();

    internal override void ResetEngineState() => isHovered = isPressed = isFocused = false;

    internal override void Remap(CloneMap map) => targetGraphic = map.Map(targetGraphic);
}
