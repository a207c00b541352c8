using System.Collections.Concurrent;

namespace Ludo.Server.SocketIO;

/// <summary>
/// Runs one connection's work one item at a time, in the order posted. When idle, a post from the
/// receiving thread runs the item right there, saving a thread hop per event; an item that completes
/// asynchronously leaves the rest to its continuation. Posts from other threads go through the pool,
/// so that their callers (which may hold locks of their own) never run handlers themselves.
/// </summary>
internal sealed class HandlerQueue<T>(Func<T, Task> handle)
{
    readonly ConcurrentQueue<T> items = new();
    int running;

    public void Post(T item, bool inline)
    {
        items.Enqueue(item);
        if (Interlocked.CompareExchange(ref running, 1, 0) != 0) return;
        if (inline) _ = DrainAsync();
        else ThreadPool.UnsafeQueueUserWorkItem(static queue => _ = queue.DrainAsync(), this, preferLocal: false);
    }

    /// <param name="handle">Must not throw: it handles and logs its own failures.</param>
    async Task DrainAsync()
    {
        while (true)
        {
            while (items.TryDequeue(out var item)) await handle(item);
            Volatile.Write(ref running, 0);
            // An item posted between the last dequeue and the reset would otherwise wait for the next post.
            if (items.IsEmpty || Interlocked.CompareExchange(ref running, 1, 0) != 0) return;
        }
    }
}
