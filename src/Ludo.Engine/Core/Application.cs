namespace Ludo.Engine.Core;

/// <summary>Facade: facts about the running app and a way to end it.</summary>
public static class Application
{
    public static string persistentDataPath => EngineApp.Current.DataDirectory;
    public static string platform => EngineApp.Current.PlatformName;
    /// <summary>Frames per second the host aims for (0: as fast as the display allows).</summary>
    public static int targetFrameRate { get; set; } = 60;
    public static void Quit() => EngineApp.Current.RequestQuit();
}
