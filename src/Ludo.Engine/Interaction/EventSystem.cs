using Ludo.Engine.Core;
using Ludo.Engine.UI;

namespace Ludo.Engine.Interaction;

/// <summary>Facade over the running app's pointer routing.</summary>
public static class EventSystem
{
    /// <summary>Whether the pointer is over a screen control (board taps beneath it are ignored).</summary>
    public static bool IsPointerOverGameObject() => EngineApp.Current.Pointer.IsPointerOverScreenControl();

    /// <summary>The control with keyboard focus, if any.</summary>
    public static Selectable? focused => EngineApp.Current.Pointer.focused;
}
