namespace Ludo.Server.SocketIO;

/// <summary>
/// Runs one connection's work one item at a time, in the order posted. When idle, a post from the
/// receiving thread runs the item right there, saving a thread hop per event; an item that completes
/// asynchronously leaves the rest to its continuation. Posts from other threads go through the pool,
/// so that their callers (which may hold locks of their own) never run handlers themselves.
/// </summary>
/// <param name="handle">Must not throw: it handles and logs its own failures.</param>
internal sealed class HandlerQueue<T>(Func<T, Task> handle)
{
    // A plain queue under a lock: it starts empty, where a concurrent queue costs a kilobyte per connection.
    readonly Queue<T> _items = new();
    bool _running;

    public void Post(T item, bool inline)
    {
        lock (_items)
        {
            _items.Enqueue(item);
            if (_running) return;
            _running = true;
        }
        if (inline) _ = DrainAsync();
        else ThreadPool.UnsafeQueueUserWorkItem(static queue => _ = queue.DrainAsync(), this, preferLocal: false);
    }

    async Task DrainAsync()
    {
        while (true)
        {
            T item;
            lock (_items)
            {
                if (!_items.TryDequeue(out item!))
                {
                    _running = false;
                    return;
                }
            }
            await handle(item);
        }
    }
}
