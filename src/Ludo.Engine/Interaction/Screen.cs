using Ludo.Engine.Core;

namespace Ludo.Engine.Interaction;

/// <summary>Facade: the window size in pixels.</summary>
public static class Screen
{
    public static int width => EngineApp.Current.Screen.width;
    public static int height => EngineApp.Current.Screen.height;
}
