using Ludo.Engine.Core;

namespace Ludo.Game.Screens;

/// <summary>The game's scenes by name, and the one place each scene's builder is registered.</summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string Menu = "MENU";
    public const string Main = "MAIN";

    public static void RegisterAll(EngineApp app)
    {
        app.Scenes.Register(Loading, LoadingSceneBuilder.Build);
        app.Scenes.Register(Menu, MenuSceneBuilder.Build);
        app.Scenes.Register(Main, MainSceneBuilder.Build);
    }

    /// <summary>Registers the scenes and opens the first one.</summary>
    public static void Start(EngineApp app)
    {
        RegisterAll(app);
        app.Scenes.LoadScene(Loading);
    }
}
