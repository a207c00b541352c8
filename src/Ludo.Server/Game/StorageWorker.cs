using Microsoft.Extensions.Logging;

namespace Ludo.Server.Game;

/// <summary>
/// The thread that does the game's database work (entries, results), so that the game loop, which
/// relays every throw and move, never waits on the disk. Jobs run in the order posted.
/// </summary>
public sealed class StorageWorker(GameLoop loop, ILogger<StorageWorker> log) : SerialQueue(log, "Storage")
{
    /// <summary>Runs <paramref name="job"/> here, then hands its result to <paramref name="then"/> on the game loop.</summary>
    public void Run<T>(Func<T> job, Action<T> then) => Post(() =>
    {
        var result = job();
        loop.Post(() => then(result));
    });
}
