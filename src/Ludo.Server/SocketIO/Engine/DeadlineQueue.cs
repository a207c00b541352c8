namespace Ludo.Server.SocketIO.Engine;

/// <summary>
/// Deadlines of one fixed delay for any number of owners, on a single timer. Entries join in the order
/// of their deadlines, so a plain queue keeps them sorted. An owner re-arms by adding itself again
/// with a new stamp and ignores expiries whose stamp is no longer its own, so nothing is ever removed.
/// </summary>
/// <remarks>One timer per delay instead of one per connection: thousands of idle connections cost a queue entry each.</remarks>
internal sealed class DeadlineQueue<T> where T : class
{
    readonly Queue<(T Owner, long Stamp, long Due)> _entries = new();
    readonly Action<T, long> _expire;
    readonly long _delayMs;
    readonly Timer _timer;
    bool _armed;

    /// <param name="expire">Called on the timer's thread with the owner and the stamp it was added with; must not throw.</param>
    public DeadlineQueue(TimeSpan delay, Action<T, long> expire)
    {
        _expire = expire;
        _delayMs = Math.Max(1, (long)delay.TotalMilliseconds);
        _timer = new Timer(static state => ((DeadlineQueue<T>)state!).Expire(), this, Timeout.Infinite, Timeout.Infinite);
    }

    public void Add(T owner, long stamp)
    {
        bool arm;
        lock (_entries)
        {
            _entries.Enqueue((owner, stamp, Environment.TickCount64 + _delayMs));
            arm = !_armed;
            _armed = true;
        }
        if (arm) _timer.Change(_delayMs, Timeout.Infinite);
    }

    void Expire()
    {
        while (true)
        {
            (T Owner, long Stamp, long Due) head;
            lock (_entries)
            {
                if (!_entries.TryPeek(out head))
                {
                    _armed = false;
                    return;
                }
                var wait = head.Due - Environment.TickCount64;
                if (wait > 0)
                {
                    _timer.Change(wait, Timeout.Infinite);
                    return;
                }
                _entries.Dequeue();
            }
            _expire(head.Owner, head.Stamp);
        }
    }
}
