namespace Ludo.Server.Limits;

/// <summary>
/// A rate limit: up to <c>capacity</c> takes at once, refilled at <c>perSecond</c> on the given
/// clock (a test's manual clock refills it only when advanced). Safe from several threads.
/// </summary>
public sealed class TokenBucket
{
    readonly Lock sync = new();
    readonly TimeProvider time;
    readonly double perSecond;
    readonly double capacity;
    double tokens;
    DateTimeOffset filledAt;

    public TokenBucket(TimeProvider time, double perSecond, double capacity)
    {
        this.time = time;
        this.perSecond = perSecond;
        this.capacity = capacity;
        tokens = capacity;
        filledAt = time.GetUtcNow();
    }

    public bool TryTake()
    {
        lock (sync)
        {
            Refill();
            if (tokens < 1) return false;
            tokens--;
            return true;
        }
    }

    /// <summary>How long until one take is allowed again (zero when it is now).</summary>
    public TimeSpan TimeUntilNext()
    {
        lock (sync)
        {
            Refill();
            return tokens >= 1 ? TimeSpan.Zero : TimeSpan.FromSeconds((1 - tokens) / perSecond);
        }
    }

    /// <summary>Nothing taken that has not been given back: the bucket may be forgotten.</summary>
    public bool IsFull
    {
        get
        {
            lock (sync)
            {
                Refill();
                return tokens >= capacity;
            }
        }
    }

    void Refill()
    {
        var now = time.GetUtcNow();
        var elapsed = (now - filledAt).TotalSeconds;
        if (elapsed <= 0) return;
        tokens = Math.Min(capacity, tokens + elapsed * perSecond);
        filledAt = now;
    }
}
