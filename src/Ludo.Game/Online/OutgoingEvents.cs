using System.Threading;

namespace Ludo.Game.Online;

/// <summary>
/// Emits handed over by the main thread and sent, in order, from a thread of their own: the
/// Socket.IO client serialises and writes on its caller's thread, which cost each throw's frame
/// tens of kilobytes. Handing one over allocates nothing once the queue has grown to its use.
/// </summary>
public sealed class OutgoingEvents : IDisposable
{
    readonly Queue<(string Name, string? Argument)> _queue = new(64);
    readonly Lock _sync = new();
    readonly SemaphoreSlim _ready = new(0);
    readonly Action<string, string?> _send;
    volatile bool _stopped;

    /// <param name="send">Sends one event; runs on the sending thread, and must handle its own failures.</param>
    public OutgoingEvents(Action<string, string?> send, string threadName)
    {
        _send = send;
        new Thread(Run) { IsBackground = true, Name = threadName }.Start();
    }

    /// <summary>Queues an event; after <see cref="Dispose"/> nothing more is taken.</summary>
    public void Add(string eventName, string? argument)
    {
        lock (_sync)
        {
            if (_stopped) return;
            _queue.Enqueue((eventName, argument));
        }
        _ready.Release();
    }

    void Run()
    {
        while (true)
        {
            _ready.Wait();
            (string Name, string? Argument) next;
            lock (_sync)
            {
                if (_queue.Count == 0)
                {
                    if (_stopped) break;
                    continue;
                }
                next = _queue.Dequeue();
            }
            _send(next.Name, next.Argument);
        }
        _ready.Dispose();
    }

    /// <summary>Sends what was handed over before, then ends the thread.</summary>
    public void Dispose()
    {
        lock (_sync)
        {
            if (_stopped) return;
            _stopped = true;
        }
        _ready.Release();
    }
}
