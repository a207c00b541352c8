using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Game;

/// <summary>
/// One thread of work: actions run one at a time, in the order posted; a failing one is logged and
/// the next runs. The thread is its own, not the pool's, so a pool kept busy by many clients does
/// not hold up what is posted here.
/// </summary>
public abstract class SerialQueue : IAsyncDisposable
{
    readonly BlockingCollection<Action> _work = [];
    readonly ILogger _log;
    readonly string _name;
    readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);

    protected SerialQueue(ILogger log, string name)
    {
        _log = log;
        _name = name;
        new Thread(Run) { IsBackground = true, Name = name + " loop" }.Start();
    }

    public void Post(Action action)
    {
        if (!_work.TryAddSafely(action)) _log.LogWarning("{Queue} work posted after it stopped was dropped", _name);
    }

    /// <summary>Runs <paramref name="action"/> here and completes after it (and everything posted before it) ran.</summary>
    public Task InvokeAsync(Action action)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() =>
        {
            try
            {
                action();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    void Run()
    {
        foreach (var action in _work.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                _log.LogError(e, "{Queue} work failed", _name);
            }
        }
        _stopped.SetResult();
    }

    /// <summary>Runs what was posted so far, then stops.</summary>
    public async ValueTask DisposeAsync()
    {
        _work.CompleteAdding();
        await _stopped.Task;
        _work.Dispose();
        GC.SuppressFinalize(this);
    }
}

static class BlockingCollectionExtensions
{
    /// <summary>False once adding has been completed, where <see cref="BlockingCollection{T}.TryAdd(T)"/> would throw.</summary>
    public static bool TryAddSafely<T>(this BlockingCollection<T> collection, T item)
    {
        try
        {
            return collection.TryAdd(item);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
