/*
 * Passes scene registration and loading to the loader of EngineApp.Current, which is looked up on
 * each call, so nothing is cached here when the current app changes.
 */
using Ludo.Engine.Core;

namespace Ludo.Engine.Scenes;

/// <summary>Facade over the running app's scenes.</summary>
public static class SceneManager
{
    private static SceneLoader Scenes => EngineApp.Current.Scenes;

    public static void Register(string name, Action<EngineApp> builder) => Scenes.Register(name, builder);
    public static void LoadScene(string name) => Scenes.LoadScene(name);
    public static AsyncOperation LoadSceneAsync(string name) => Scenes.LoadSceneAsync(name);
    public static string ActiveSceneName => Scenes.ActiveSceneName;
}
