namespace Ludo.Server.Game;

/// <summary>
/// A room's turn clock. Restarted and stopped on the game loop; its expiry is posted back to the
/// loop, and an expiry that a later restart overtook is dropped.
/// </summary>
public sealed class TurnClock(TimeProvider time, GameLoop loop) : IDisposable
{
    ITimer? timer;
    int generation;

    public void Restart(TimeSpan after, Action expired)
    {
        Stop();
        var mine = generation;
        timer = time.CreateTimer(_ => loop.Post(() =>
        {
            if (mine == generation) expired();
        }), null, after, Timeout.InfiniteTimeSpan);
    }

    public void Stop()
    {
        timer?.Dispose();
        timer = null;
        generation++;
    }

    public void Dispose() => Stop();
}
