using Ludo.Engine.Behaviours;

namespace Ludo.Game.Screens;

/// <summary>One layer of a screen's <see cref="KeyboardFocus"/>: tells it at once when the layer opens or closes.</summary>
public class FocusLayer : MonoBehaviour
{
    public KeyboardFocus? focus;

    public override void OnEnable() => Refresh();

    public override void OnDisable() => Refresh();

    void Refresh()
    {
        if (focus is { destroyed: false }) focus.RefreshLayers();
    }
}
