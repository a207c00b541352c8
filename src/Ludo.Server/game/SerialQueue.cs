using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Game;

/// <summary>One thread of work: actions run one at a time, in the order posted; a failing one is logged and the next runs.</summary>
public abstract class SerialQueue : IAsyncDisposable
{
    readonly Channel<Action> work = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    readonly ILogger log;
    readonly string name;
    readonly Task runner;

    protected SerialQueue(ILogger log, string name)
    {
        this.log = log;
        this.name = name;
        runner = Task.Run(RunAsync);
    }

    public void Post(Action action)
    {
        if (!work.Writer.TryWrite(action)) log.LogWarning("{Queue} work posted after it stopped was dropped", name);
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

    async Task RunAsync()
    {
        await foreach (var action in work.Reader.ReadAllAsync())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.LogError(e, "{Queue} work failed", name);
            }
        }
    }

    /// <summary>Runs what was posted so far, then stops.</summary>
    public async ValueTask DisposeAsync()
    {
        work.Writer.TryComplete();
        await runner;
        GC.SuppressFinalize(this);
    }
}
