using Ludo.Engine.Nodes;

namespace Ludo.Engine.UI;

/// <summary>Fades a subtree and can make it ignore the pointer or its controls inert.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get; set; } = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}
