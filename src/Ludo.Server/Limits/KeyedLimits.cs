using System.Collections.Concurrent;

namespace Ludo.Server.Limits;

/// <summary>One <see cref="TokenBucket"/> per key (a user, an address); buckets that have refilled are forgotten now and then.</summary>
public sealed class KeyedLimits(TimeProvider time, double perSecond, double capacity)
{
    const int PruneEvery = 1024;

    readonly ConcurrentDictionary<string, TokenBucket> _buckets = new();
    int _created;

    public TokenBucket For(string key)
    {
        if (_buckets.TryGetValue(key, out var bucket)) return bucket;
        bucket = _buckets.GetOrAdd(key, _ => new TokenBucket(time, perSecond, capacity));
        if (Interlocked.Increment(ref _created) % PruneEvery == 0) Prune();
        return bucket;
    }

    void Prune()
    {
        foreach (var (key, bucket) in _buckets)
            if (bucket.IsFull) _buckets.TryRemove(new KeyValuePair<string, TokenBucket>(key, bucket));
    }
}
