namespace Ludo.Server.SocketIO.Engine;

/// <summary>
/// The packets waiting to be written to one session, bounded. A plain queue under a lock: an idle
/// session holds no more than the empty queue, and a waiting poll costs one completion source.
/// </summary>
internal sealed class Outbox(int limit)
{
    readonly Queue<OutboundPacket> _packets = new();
    TaskCompletionSource? _waiter;
    bool _completed;

    /// <summary>False when the queue is full or already completed.</summary>
    public bool TryAdd(in OutboundPacket packet)
    {
        TaskCompletionSource? wake;
        lock (_packets)
        {
            if (_completed || _packets.Count >= limit) return false;
            _packets.Enqueue(packet);
            wake = _waiter;
            _waiter = null;
        }
        wake?.TrySetResult();
        return true;
    }

    /// <summary>No packet will be added after <paramref name="last"/> (if any); a waiting reader wakes.</summary>
    public void Complete(OutboundPacket? last = null)
    {
        TaskCompletionSource? wake;
        lock (_packets)
        {
            if (_completed) return;
            if (last is { } packet) _packets.Enqueue(packet);
            _completed = true;
            wake = _waiter;
            _waiter = null;
        }
        wake?.TrySetResult();
    }

    public bool TryTake(out OutboundPacket packet)
    {
        lock (_packets) return _packets.TryDequeue(out packet);
    }

    /// <summary>Moves every waiting packet into <paramref name="into"/>.</summary>
    public void TakeAll(List<OutboundPacket> into)
    {
        lock (_packets)
            while (_packets.TryDequeue(out var packet)) into.Add(packet);
    }

    public bool IsEmpty
    {
        get
        {
            lock (_packets) return _packets.Count == 0;
        }
    }

    /// <summary>Completed and drained: nothing more will ever be taken.</summary>
    public bool IsFinished
    {
        get
        {
            lock (_packets) return _completed && _packets.Count == 0;
        }
    }

    /// <summary>Completes once a packet is waiting or the outbox is completed; cancellation ends the wait quietly.</summary>
    public Task WaitAsync(CancellationToken cancel)
    {
        Task wait;
        lock (_packets)
        {
            if (_packets.Count > 0 || _completed) return Task.CompletedTask;
            wait = (_waiter ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
        }
        return wait.WaitAsync(cancel).ContinueWith(static _ => { }, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
