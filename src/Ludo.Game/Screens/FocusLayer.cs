using Ludo.Engine.Behaviours;

namespace Ludo.Game.Screens;

/// <summary>
/// One layer of a screen's <see cref="KeyboardFocus"/>, or a persistent manager's card over every
/// screen: tells the focus at once when it opens or closes.
/// </summary>
public class FocusLayer : MonoBehaviour
{
    /// <summary>The screen's focus; none for a manager's card, which tells the screen shown now.</summary>
    public KeyboardFocus? focus;

    public override void OnEnable() => Refresh();

    public override void OnDisable() => Refresh();

    void Refresh()
    {
        if ((focus ?? KeyboardFocus.current) is { destroyed: false } told) told.RefreshLayers();
    }
}
