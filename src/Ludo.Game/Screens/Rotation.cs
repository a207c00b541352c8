using Ludo.Engine.Behaviours;
using Ludo.Engine.UI;

namespace Ludo.Game.Screens;

/// <summary>Spins its rectangle by a fixed angle every frame (counter-clockwise for positive speeds).</summary>
public class Rotation : MonoBehaviour
{
    /// <summary>Degrees per frame, not per second.</summary>
    public float _rotationSpeed;

    private RectTransform? _rect;

    public override void Awake() => _rect = GetComponent<RectTransform>();

    public override void Update() => _rect?.gameObject.Rotate(_rotationSpeed);
}
