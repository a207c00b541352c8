using System.Text.Json;
using Ludo.Server.SocketIO.Engine;
using Ludo.Server.SocketIO.Parser;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.SocketIO;

/// <summary>
/// One client's membership of one namespace.
/// <para>
/// Threading: every handler of a connection (the namespace's connection handler, <see cref="On(string, Action{SocketEvent})"/>,
/// <see cref="OnAny(Action{SocketEvent})"/> and <see cref="OnDisconnect"/> handlers) runs on a thread-pool thread, one at a
/// time and in the order the packets arrived; a handler that returns a Task holds back the next until it completes.
/// Handlers of different clients run in parallel, so state shared between clients needs its own synchronisation.
/// Emit, Join, Leave and Disconnect may be called from any thread; they never wait for the network.
/// </para>
/// </summary>
public sealed class Socket
{
    readonly ClientConnection _client;
    readonly object _sync = new();
    // Handler lists are replaced, never changed, so dispatch reads them without copying.
    readonly Dictionary<string, Func<SocketEvent, Task>[]> _handlers = [];
    Func<SocketEvent, Task>[] _anyHandlers = [];
    readonly List<Action<string>> _disconnectHandlers = [];
    readonly HashSet<string> _rooms = [];
    readonly Dictionary<long, TaskCompletionSource<SocketArgs>> _pendingAcks = [];
    long _nextAckId;
    int _disconnected;

    internal Socket(Namespace ns, ClientConnection client, Handshake handshake)
    {
        Namespace = ns;
        _client = client;
        Handshake = handshake;
        Id = EngineServer.NewId();
    }

    /// <summary>The socket's id, sent to the client in the CONNECT answer; also the name of a room holding only this socket.</summary>
    public string Id { get; }

    public Namespace Namespace { get; }

    public Handshake Handshake { get; }

    /// <summary>The id of the underlying Engine.IO connection, shared by the client's sockets in every namespace.</summary>
    public string ConnectionId => _client.Id;

    /// <summary>Whatever the application keeps for this socket.</summary>
    public object? Data { get; set; }

    public bool Connected => Volatile.Read(ref _disconnected) == 0;

    /// <summary>A snapshot of the rooms this socket is in (its own room, named after its id, included).</summary>
    public IReadOnlyCollection<string> Rooms
    {
        get
        {
            lock (_sync) return [.. _rooms];
        }
    }

    ILogger Log => Namespace.Server.Log;

    public void On(string eventName, Action<SocketEvent> handler) => On(eventName, e =>
    {
        handler(e);
        return Task.CompletedTask;
    });

    public void On(string eventName, Func<SocketEvent, Task> handler)
    {
        lock (_sync)
        {
            _handlers[eventName] = _handlers.TryGetValue(eventName, out var list) ? [.. list, handler] : [handler];
        }
    }

    /// <summary>Called for every event before its named handlers.</summary>
    public void OnAny(Action<SocketEvent> handler) => OnAny(e =>
    {
        handler(e);
        return Task.CompletedTask;
    });

    public void OnAny(Func<SocketEvent, Task> handler)
    {
        lock (_sync) _anyHandlers = [.. _anyHandlers, handler];
    }

    /// <summary>Called once with the reason (see <see cref="DisconnectReason"/>), after the socket has left its rooms.</summary>
    public void OnDisconnect(Action<string> handler)
    {
        lock (_sync) _disconnectHandlers.Add(handler);
    }

    public void Emit(string eventName, params ReadOnlySpan<object?> args)
    {
        if (Connected) Send(PacketEncoder.Event(Namespace.Name, eventName, args));
    }

    /// <summary>Emits and waits for the client's acknowledgement; fails on time-out or disconnection.</summary>
    public Task<SocketArgs> EmitWithAckAsync(string eventName, TimeSpan timeout, params ReadOnlySpan<object?> args)
    {
        var answer = new TaskCompletionSource<SocketArgs>(TaskCreationOptions.RunContinuationsAsynchronously);
        long id;
        lock (_sync)
        {
            if (!Connected) return Task.FromException<SocketArgs>(new InvalidOperationException("The socket is disconnected."));
            id = _nextAckId++;
            _pendingAcks[id] = answer;
        }
        Send(PacketEncoder.Event(Namespace.Name, eventName, args, id));
        return WaitForAckAsync(id, answer.Task, timeout);
    }

    async Task<SocketArgs> WaitForAckAsync(long id, Task<SocketArgs> answer, TimeSpan timeout)
    {
        try
        {
            return await answer.WaitAsync(timeout);
        }
        finally
        {
            lock (_sync) _pendingAcks.Remove(id);
        }
    }

    public void Join(string room)
    {
        lock (_sync)
        {
            if (!Connected || !_rooms.Add(room)) return;
        }
        Namespace.AddToRoom(room, this);
    }

    public void Leave(string room)
    {
        lock (_sync)
        {
            if (!_rooms.Remove(room)) return;
        }
        Namespace.RemoveFromRoom(room, this);
    }

    /// <summary>Every socket in <paramref name="room"/> but this one.</summary>
    public BroadcastOperator BroadcastTo(string room) => Namespace.To(room).Except(this);

    /// <summary>Leaves the namespace (the client is told); with <paramref name="close"/> the whole connection is closed too.</summary>
    public void Disconnect(bool close = false)
    {
        if (Detach())
        {
            Send(PacketEncoder.Disconnect(Namespace.Name));
            _client.PostDisconnect(this, DisconnectReason.ServerNamespaceDisconnect);
        }
        if (close) _client.Close(DisconnectReason.ForcedClose);
    }

    /// <summary>
    /// Ends the client's whole connection without a goodbye, as a network failure would, so the client
    /// reconnects on its own; this socket sees <see cref="DisconnectReason.ForcedClose"/>.
    /// </summary>
    public void DropConnection() => _client.Close(DisconnectReason.ForcedClose, abort: true);

    internal void Send(in OutboundPacket packet) => _client.Send(packet);

    /// <summary>Leaves every room and the namespace once; false when that had already happened.</summary>
    internal bool Detach()
    {
        string[] left;
        TaskCompletionSource<SocketArgs>[] waiting;
        lock (_sync)
        {
            if (Interlocked.Exchange(ref _disconnected, 1) == 1) return false;
            left = [.. _rooms];
            _rooms.Clear();
            waiting = [.. _pendingAcks.Values];
            _pendingAcks.Clear();
        }
        foreach (var room in left) Namespace.RemoveFromRoom(room, this);
        Namespace.Remove(this);
        _client.Forget(this);
        foreach (var answer in waiting) answer.TrySetException(new InvalidOperationException("The socket disconnected."));
        return true;
    }

    internal void RaiseDisconnect(string reason)
    {
        Action<string>[] list;
        lock (_sync) list = [.. _disconnectHandlers];
        foreach (var handler in list)
        {
            try
            {
                handler(reason);
            }
            catch (Exception e)
            {
                Log.LogError(e, "Disconnect handler of socket {Id} in {Namespace} failed", Id, Namespace.Name);
            }
        }
    }

    internal async Task DispatchAsync(IncomingPacket packet)
    {
        var data = packet.Data;
        var name = data[0].GetString()!;
        var args = new JsonElement[data.GetArrayLength() - 1];
        for (var i = 0; i < args.Length; i++) args[i] = data[i + 1];
        var e = new SocketEvent(this, name, args, packet.Attachments, packet.Id);

        Func<SocketEvent, Task>[]? named, any;
        lock (_sync)
        {
            any = _anyHandlers;
            _handlers.TryGetValue(name, out named);
        }
        if (any.Length == 0 && named is null)
        {
            Log.LogDebug("Socket {Id} in {Namespace}: no handler for event {Event}", Id, Namespace.Name, name);
            return;
        }
        await RunAsync(any, e);
        if (named is not null) await RunAsync(named, e);
    }

    async Task RunAsync(Func<SocketEvent, Task>[] list, SocketEvent e)
    {
        foreach (var handler in list)
        {
            try
            {
                await handler(e);
            }
            catch (Exception error)
            {
                Log.LogError(error, "Handler of event {Event} on socket {Id} in {Namespace} failed", e.Name, Id, Namespace.Name);
            }
        }
    }

    internal void ReceiveAck(IncomingPacket packet)
    {
        TaskCompletionSource<SocketArgs>? answer;
        lock (_sync)
        {
            if (!_pendingAcks.Remove(packet.Id, out answer)) return;
        }
        var data = packet.Data;
        var args = new JsonElement[data.GetArrayLength()];
        for (var i = 0; i < args.Length; i++) args[i] = data[i];
        answer.TrySetResult(new SocketArgs(args, packet.Attachments));
    }
}
