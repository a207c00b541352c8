using Ludo.Engine.Core;
using Ludo.Engine.Hosting;
using Ludo.Engine.Nodes;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.SceneFlow;

/// <summary>A headless game with its scenes registered, in a fresh data directory, and no managers left from earlier tests.</summary>
public abstract class SceneFlowFixture : IDisposable
{
    public static readonly string[] ManagerTags = ["sound", "score", "admob", "firebase", "multiplayer", "crosspromo", "inapp"];

    protected SceneFlowFixture()
    {
        RunState.Reset();
        DataDir = Path.Combine(Path.GetTempPath(), "ludo-game-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(DataDir);
        GameScenes.RegisterAll(Host.App);
    }

    protected string DataDir { get; }
    protected HeadlessHost Host { get; }
    protected EngineApp App => Host.App;

    /// <summary>Every node of the app, scene and persistent, depth first.</summary>
    protected IEnumerable<Node> AllNodes()
    {
        var stack = new Stack<Node>(App.SceneRoots.Concat(App.PersistentRoots).Reverse());
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            yield return node;
            for (int i = node.childCount - 1; i >= 0; i--) stack.Push(node.GetChild(i));
        }
    }

    protected int CountTagged(string tag) => AllNodes().Count(n => n.tag == tag && !n.destroyed);

    /// <summary>Live components of a type (inactive templates do not count).</summary>
    protected int Count<T>() where T : Component => AllNodes().Count(n => n.GetComponent<T>() is { isActiveAndEnabled: true });

    public void Dispose()
    {
        Host.Dispose();
        RunState.Reset();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
