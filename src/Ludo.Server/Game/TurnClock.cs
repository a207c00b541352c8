namespace Ludo.Server.Game;

/// <summary>
/// A room's turn clock. Restarted and stopped on the game loop; its expiry is posted back to the
/// loop, and an expiry that a later restart overtook is dropped.
/// </summary>
public sealed class TurnClock(TimeProvider time, GameLoop loop) : IDisposable
{
    ITimer? _timer;
    int _generation;

    public void Restart(TimeSpan after, Action expired)
    {
        Stop();
        var mine = _generation;
        _timer = time.CreateTimer(_ => loop.Post(() =>
        {
            if (mine == _generation) expired();
        }), null, after, Timeout.InfiniteTimeSpan);
    }

    public void Stop()
    {
        _timer?.Dispose();
        _timer = null;
        _generation++;
    }

    public void Dispose() => Stop();
}
