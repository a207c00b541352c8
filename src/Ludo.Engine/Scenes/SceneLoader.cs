using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;

namespace Ludo.Engine.Scenes;

/// <summary>
/// Scenes by name. A scene is a builder that makes its node tree; loading one destroys every node
/// not kept with DontDestroyOnLoad, then runs the builder. Loads take effect at the end of the frame.
/// </summary>
public sealed class SceneLoader
{
    private readonly EngineApp _app;
    private readonly Dictionary<string, Action<EngineApp>> _builders = new(StringComparer.Ordinal);
    private readonly List<MonoBehaviour> _deferredAwake = [];
    private string? _pendingLoad;
    private AsyncOperation? _asyncLoad;
    private double _asyncStartedAt;

    internal SceneLoader(EngineApp app) => _app = app;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Unscaled seconds a background load takes to reach 0.9 (so a progress bar can show); 0: only the host's progress counts.</summary>
    public float AsyncLoadSeconds { get; set; } = 0.3f;

    /// <summary>
    /// How far the host's own loading has got, 0 to 1 (the desktop's pictures, say): a background
    /// load neither finishes nor shows more progress before it does. None: only the time counts.
    /// </summary>
    public Func<float>? HostLoadProgress { get; set; }

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? sceneLoaded;

    internal bool IsBuilding { get; private set; }

    public void Register(string name, Action<EngineApp> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        RequireRegistered(name);
        _pendingLoad = name;
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        RequireRegistered(name);
        _asyncLoad = new AsyncOperation(name);
        _asyncStartedAt = _app.Time.unscaledTimeAsDouble;
        return _asyncLoad;
    }

    private void RequireRegistered(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered", nameof(name));
    }

    internal void DeferAwake(MonoBehaviour behaviour) => _deferredAwake.Add(behaviour);

    /// <summary>End of frame: advance a background load, then open a requested scene.</summary>
    internal void ProcessPending()
    {
        var op = _asyncLoad;
        if (op != null)
        {
            var elapsed = _app.Time.unscaledTimeAsDouble - _asyncStartedAt;
            float timed = AsyncLoadSeconds <= 0f ? 1f : (float)Math.Min(1, elapsed / AsyncLoadSeconds);
            float host = HostLoadProgress == null ? 1f : Math.Clamp(HostLoadProgress(), 0f, 1f);
            op.progress = 0.9f * Math.Min(timed, host);
            if (op.progress >= 0.9f && op.allowSceneActivation)
            {
                _asyncLoad = null;
                Open(op.sceneName);
                op.Complete();
            }
        }
        if (_pendingLoad != null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            Open(name);
        }
    }

    private void Open(string name)
    {
        _app.DestroySceneRoots();
        ActiveSceneName = name;
        _app.Logger.Write(LogLevel.Info, $"Scene '{name}' loading");
        IsBuilding = true;
        try
        {
            _builders[name](_app);
        }
        finally
        {
            IsBuilding = false;
            // Awake runs once the builder has wired every field, as for objects read from a scene file.
            for (var i = 0; i < _deferredAwake.Count; i++)
            {
                var b = _deferredAwake[i];
                if (!b.destroyed && b.gameObject.activeInHierarchy) b.DeliverAwake();
            }
            _deferredAwake.Clear();
        }
        sceneLoaded?.Invoke(name);
    }
}
