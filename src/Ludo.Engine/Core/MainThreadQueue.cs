using System.Collections.Concurrent;

namespace Ludo.Engine.Core;

/// <summary>Callbacks posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    public int PendingCount => _queue.Count;

    /// <summary>Callbacks run so far; read on the main thread, it tells whether a frame ran any.</summary>
    public long RunCount { get; private set; }

    // Runs what was queued before the drain began; work posted by a callback waits for the next frame.
    internal void Drain(Logger logger)
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            RunCount++;
            try { action(); }
            catch (Exception e) { logger.Write(LogLevel.Error, $"Main-thread callback failed: {e}"); }
        }
    }
}

/// <summary>Facade: post work to the running app's main thread.</summary>
public static class MainThread
{
    public static void Post(Action action) => EngineApp.Current.MainThread.Post(action);
}
