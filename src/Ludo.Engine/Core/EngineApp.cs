using Ludo.Engine.Audio;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Storage;
using Ludo.Engine.Timing;
using Ludo.Engine.Tweens;
using Ludo.Engine.UI;
using Ludo.Engine.World;

namespace Ludo.Engine.Core;

/// <summary>
/// One running game: its node tree, clock, scenes, input, storage, audio and schedulers.
/// <see cref="Step"/> runs one frame; the static facades (Time, SceneManager, PlayerPrefs, ...)
/// reach the current app.
/// </summary>
/// <remarks>
/// A host (window or headless) sets the window size on <see cref="Screen"/>, queues input on
/// <see cref="Input"/> in canvas units, calls Step with the frame time, and draws by walking
/// <see cref="SceneRoots"/> then <see cref="PersistentRoots"/>: canvases (screen controls, 480 x 854
/// units, y up) in sorting order, and world nodes through <see cref="Cameras"/>. Everything it
/// reads while drawing (world matrices, rectangles, text runs) is cached by the engine.
/// </remarks>
public sealed class EngineApp : IDisposable
{
    // The app a thread last made current wins on that thread, so apps stepped on different
    // threads (test classes run in parallel) never see each other; threads that never stepped an
    // app (socket callbacks) see the one made current last anywhere.
    [ThreadStatic] private static EngineApp? _threadCurrent;
    private static volatile EngineApp? _processCurrent;
    private bool _disposed;

    private readonly List<Node> _sceneRoots = new(64);
    private readonly List<Node> _persistentRoots = new(16);
    private readonly List<MonoBehaviour> _behaviours = new(256);
    private readonly List<MonoBehaviour> _updaters = new(128);
    private readonly List<MonoBehaviour> _lateUpdaters = new(32);
    private readonly List<MonoBehaviour> _startQueue = new(64);
    private readonly List<(EngineObject target, double due)> _destroyQueue = new(64);
    private bool _behavioursDirty;

    /// <param name="logSinks">Sinks that must hear start-up lines too (settings problems are logged while loading).</param>
    public EngineApp(string dataDirectory, IAudioBackend? audio = null, params ILogSink[] logSinks)
    {
        foreach (var sink in logSinks) Logger.AddSink(sink);
        Directory.CreateDirectory(dataDirectory);
        DataDirectory = Path.GetFullPath(dataDirectory);
        Time = new GameClock();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneLoader(this);
        Input = new InputState();
        Screen = new ScreenInfo();
        Screen.changed += WindowResized;
        Pointer = new PointerRouter(this);
        Layout = new LayoutPass(this);
        Audio = audio ?? new NullAudioBackend();
        Files = new FileStore(DataDirectory, Logger);
        Settings = new SettingsStore(Path.Combine(DataDirectory, "settings.json"), Logger);
        MakeCurrent();
    }

    public static EngineApp Current => CurrentOrNull ?? throw new InvalidOperationException("No EngineApp is running");

    public static EngineApp? CurrentOrNull
    {
        get
        {
            var own = _threadCurrent;
            return own is { _disposed: false } ? own : _processCurrent;
        }
    }

    public void MakeCurrent()
    {
        _threadCurrent = this;
        _processCurrent = this;
    }

    public string DataDirectory { get; }
    public Logger Logger { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public GameClock Time { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public TweenRunner Tweens { get; }
    public SceneLoader Scenes { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public PointerRouter Pointer { get; }
    public LayoutPass Layout { get; }
    public IAudioBackend Audio { get; }
    public FileStore Files { get; }
    public SettingsStore Settings { get; }
    public PictureStore Pictures { get; } = new();
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    /// <summary>Name of the platform the game runs on, as game code reports it.</summary>
    public string PlatformName { get; set; } = "Desktop";
    public bool QuitRequested { get; private set; }

    /// <summary>Roots of the loaded scene, in draw order.</summary>
    public IReadOnlyList<Node> SceneRoots => _sceneRoots;
    /// <summary>Roots kept across scene loads, drawn after the scene.</summary>
    public IReadOnlyList<Node> PersistentRoots => _persistentRoots;

    /// <summary>Bumped whenever the tree's shape or active flags change (renderers may cache by it).</summary>
    public int TreeVersion { get; private set; }

    /// <summary>
    /// Runs one frame of the given length: main-thread callbacks, input, Start, Update, routines,
    /// delayed calls, tweens, LateUpdate, layout, end-of-frame routines, destruction, scene loads.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        MakeCurrent();
        Time.BeginFrame(deltaSeconds);
        MainThread.Drain(Logger);
        Pointer.ProcessFrameInput();
        RunStarts();
        RunUpdates(_updaters, BehaviourMessage.Update);
        Routines.RunFrame();
        DelayedCalls.Run();
        Tweens.Run();
        RunUpdates(_lateUpdaters, BehaviourMessage.LateUpdate);
        Layout.Run();
        Routines.RunEndOfFrame();
        ProcessDestroys();
        Scenes.ProcessPending();
        CompactBehaviours();
        Audio.Update();
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.destroyed || !b.awoken) continue;
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { Logger.Write(LogLevel.Error, $"{b.GetType().Name}.OnApplicationPause failed: {e}"); }
        }
    }

    /// <summary>Asks the host to end the run; behaviours hear OnApplicationQuit when the host calls <see cref="Quit"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Asks the host to end the run and to report <paramref name="exitCode"/> to whoever started it.</summary>
    public void RequestQuit(int exitCode)
    {
        ExitCode = exitCode;
        QuitRequested = true;
    }

    /// <summary>What the run reports when it ends: 0 unless something asked for another code.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Tells every behaviour the app is quitting and writes what is pending.</summary>
    public void Quit()
    {
        QuitRequested = true;
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.destroyed && b.awoken) Call(b, BehaviourMessage.OnApplicationQuit);
        }
    }

    public void Dispose()
    {
        _disposed = true;
        Audio.Dispose();
        if (_threadCurrent == this) _threadCurrent = null;
        if (_processCurrent == this) _processCurrent = null;
    }

    // ----- Behaviours -----

    internal void RegisterBehaviour(MonoBehaviour b)
    {
        _behaviours.Add(b);
        var (update, late) = BehaviourOverrides.Of(b.GetType());
        if (update) _updaters.Add(b);
        if (late) _lateUpdaters.Add(b);
    }

    internal void UnregisterBehaviour(MonoBehaviour b) => _behavioursDirty = true;

    internal void QueueStart(MonoBehaviour b) => _startQueue.Add(b);

    private void RunStarts()
    {
        // Behaviours made by another's Start join this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.startQueued = false;
            if (b.destroyed || b.started || !b.enableDelivered) continue;
            b.started = true;
            Call(b, BehaviourMessage.Start);
        }
        _startQueue.Clear();
    }

    private void RunUpdates(List<MonoBehaviour> list, BehaviourMessage message)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.ShouldUpdate) Call(b, message);
        }
    }

    internal void Call(MonoBehaviour b, BehaviourMessage message)
    {
        try
        {
            switch (message)
            {
                case BehaviourMessage.Awake: b.Awake(); break;
                case BehaviourMessage.OnEnable: b.OnEnable(); break;
                case BehaviourMessage.Start: b.Start(); break;
                case BehaviourMessage.Update: b.Update(); break;
                case BehaviourMessage.LateUpdate: b.LateUpdate(); break;
                case BehaviourMessage.OnDisable: b.OnDisable(); break;
                case BehaviourMessage.OnDestroy: b.OnDestroy(); break;
                case BehaviourMessage.OnApplicationQuit: b.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Logger.Write(LogLevel.Error, $"{b.GetType().Name}.{message} on '{b.gameObjectOrNull?.path}' failed: {e}");
        }
    }

    private void CompactBehaviours()
    {
        if (!_behavioursDirty) return;
        _behavioursDirty = false;
        RemoveDestroyed(_behaviours);
        RemoveDestroyed(_updaters);
        RemoveDestroyed(_lateUpdaters);
    }

    private static void RemoveDestroyed(List<MonoBehaviour> list)
    {
        var w = 0;
        for (var i = 0; i < list.Count; i++)
            if (!list[i].destroyed) list[w++] = list[i];
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    // ----- Roots, persistence, lookup -----

    internal void AddRoot(Node node)
    {
        node.persistentRoot = false;
        _sceneRoots.Add(node);
        TreeChanged();
    }

    internal void RemoveRoot(Node node)
    {
        if (!_sceneRoots.Remove(node)) _persistentRoots.Remove(node);
        node.persistentRoot = false;
        TreeChanged();
    }

    internal int RootIndex(Node node)
    {
        var i = _sceneRoots.IndexOf(node);
        return i >= 0 ? i : _persistentRoots.IndexOf(node);
    }

    internal void MarkPersistent(Node root)
    {
        if (root.persistentRoot) return;
        _sceneRoots.Remove(root);
        _persistentRoots.Add(root);
        root.persistentRoot = true;
        TreeChanged();
    }

    internal void TreeChanged() => TreeVersion++;

    public Node? FindWithTag(string tag)
    {
        for (var i = 0; i < _sceneRoots.Count; i++)
        {
            var found = FindTagged(_sceneRoots[i], tag);
            if (found != null) return found;
        }
        for (var i = 0; i < _persistentRoots.Count; i++)
        {
            var found = FindTagged(_persistentRoots[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    private static Node? FindTagged(Node node, string tag)
    {
        if (!node.activeInHierarchy) return null;
        if (node.tag == tag) return node;
        for (var i = 0; i < node.childCount; i++)
        {
            var found = FindTagged(node.GetChild(i), tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first node with this name, active or not, in the scene then the persistent roots.</summary>
    public Node? FindNode(string name)
    {
        foreach (var list in (List<Node>[])[_sceneRoots, _persistentRoots])
        {
            for (var i = 0; i < list.Count; i++)
            {
                var root = list[i];
                if (root.name == name) return root;
                var found = root.Find(name);
                if (found != null) return found;
            }
        }
        return null;
    }

    // ----- Destruction -----

    internal void ScheduleDestroy(EngineObject target, float delay) =>
        _destroyQueue.Add((target, Time.timeAsDouble + Math.Max(0f, delay)));

    private void ProcessDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        var w = 0;
        var count = _destroyQueue.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = _destroyQueue[i];
            if (Time.HasReached(entry.due)) DestroyNow(entry.target);
            else _destroyQueue[w++] = entry;
        }
        // Destroys requested by OnDestroy handlers above run now too.
        for (var i = count; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i].target);
        _destroyQueue.RemoveRange(w, _destroyQueue.Count - w);
    }

    // Root canvases take the window's size, so every screen control may have moved.
    private void WindowResized()
    {
        foreach (var root in _sceneRoots) root.MarkTransformDirty();
        foreach (var root in _persistentRoots) root.MarkTransformDirty();
    }

    internal void DestroySceneRoots()
    {
        for (var i = _sceneRoots.Count - 1; i >= 0; i--)
            if (i < _sceneRoots.Count) DestroyNow(_sceneRoots[i]);
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy for every behaviour in the subtree.</summary>
    public void DestroyNow(EngineObject target)
    {
        if (target.destroyed) return;
        switch (target)
        {
            case Node node:
                NotifyDestroying(node);
                node.DetachForDestroy();
                MarkDestroyed(node);
                TreeChanged();
                break;
            case Component component:
                component.Destroying();
                component.destroyed = true;
                component.gameObjectOrNull?.RemoveComponent(component);
                break;
        }
    }

    private static void NotifyDestroying(Node node)
    {
        var components = node.components;
        for (var i = 0; i < components.Count; i++) components[i].Destroying();
        for (var i = 0; i < node.childCount; i++) NotifyDestroying(node.GetChild(i));
    }

    private static void MarkDestroyed(Node node)
    {
        node.destroyed = true;
        var components = node.components;
        for (var i = 0; i < components.Count; i++) components[i].destroyed = true;
        for (var i = 0; i < node.childCount; i++) MarkDestroyed(node.GetChild(i));
    }

    // ----- Registries the pointer and renderer walk -----

    private readonly List<Camera> _cameras = new(4);
    private readonly List<TapArea2D> _tapAreas = new(64);

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<TapArea2D> TapAreas => _tapAreas;

    internal void RegisterCamera(Camera c) => _cameras.Add(c);
    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);
    internal void RegisterTapArea(TapArea2D a) => _tapAreas.Add(a);
    internal void UnregisterTapArea(TapArea2D a) => _tapAreas.Remove(a);

    internal Camera? MainCamera()
    {
        Camera? first = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.isActiveAndEnabled) continue;
            if (c.gameObject.tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }
}
