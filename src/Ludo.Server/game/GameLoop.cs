using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Game;

/// <summary>
/// The one thread that touches rooms, queues and turn clocks. Socket events and timers post work
/// here, so the game state needs no locks and every room sees its events in one order.
/// </summary>
public sealed class GameLoop : IAsyncDisposable
{
    readonly Channel<Action> work = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    readonly ILogger<GameLoop> log;
    readonly Task runner;

    public GameLoop(ILogger<GameLoop> log)
    {
        this.log = log;
        runner = Task.Run(RunAsync);
    }

    public void Post(Action action)
    {
        if (!work.Writer.TryWrite(action)) log.LogWarning("Game work posted after the game loop stopped was dropped");
    }

    /// <summary>Runs <paramref name="action"/> on the loop and completes after it (and everything posted before it) ran.</summary>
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
                log.LogError(e, "Game work failed");
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        work.Writer.TryComplete();
        await runner;
    }
}
