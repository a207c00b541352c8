namespace Ludo.Server.Limits;

/// <summary>
/// A rate limit: up to <c>capacity</c> takes at once, refilled at <c>perSecond</c> on the given
/// clock (a test's manual clock refills it only when advanced). Safe from several threads.
/// </summary>
public sealed class TokenBucket
{
    readonly Lock _sync = new();
    readonly TimeProvider _time;
    readonly double _perSecond;
    readonly double _capacity;
    double _tokens;
    DateTimeOffset _filledAt;

    public TokenBucket(TimeProvider time, double perSecond, double capacity)
    {
        _time = time;
        _perSecond = perSecond;
        _capacity = capacity;
        _tokens = capacity;
        _filledAt = time.GetUtcNow();
    }

    public bool TryTake()
    {
        lock (_sync)
        {
            Refill();
            if (_tokens < 1) return false;
            _tokens--;
            return true;
        }
    }

    /// <summary>How long until one take is allowed again (zero when it is now).</summary>
    public TimeSpan TimeUntilNext()
    {
        lock (_sync)
        {
            Refill();
            return _tokens >= 1 ? TimeSpan.Zero : TimeSpan.FromSeconds((1 - _tokens) / _perSecond);
        }
    }

    /// <summary>Nothing taken that has not been given back: the bucket may be forgotten.</summary>
    public bool IsFull
    {
        get
        {
            lock (_sync)
            {
                Refill();
                return _tokens >= _capacity;
            }
        }
    }

    void Refill()
    {
        var now = _time.GetUtcNow();
        var elapsed = (now - _filledAt).TotalSeconds;
        if (elapsed <= 0) return;
        _tokens = Math.Min(_capacity, _tokens + elapsed * _perSecond);
        _filledAt = now;
    }
}
