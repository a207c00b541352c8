/*
 * Turns the packets of one Engine.IO connection into work for its Socket.IO sockets, one socket
 * per namespace. OnText and OnBinary decode on the transport's thread and pass complete packets to
 * Route, which settles acknowledgements at once and posts the rest to the inbox. HandleAsync takes
 * the work from there: joining a namespace, leaving it, dispatching an event, or detaching
 * everything when the connection ends. Both sides use the socket dictionary, so it is accessed
 * under its own lock, while the count of waiting events is kept with interlocked operations.
 */
using System.Text.Json;
using Ludo.Server.SocketIO.Engine;
using Ludo.Server.SocketIO.Parser;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.SocketIO;

/// <summary>
/// The Socket.IO side of one Engine.IO connection: decodes its packets (joining binary attachments
/// to their packet), keeps its sockets by namespace, and runs their handlers one at a time, in
/// arrival order, through a <see cref="HandlerQueue{T}"/>.
/// </summary>
internal sealed class ClientConnection : IEngineHandler
{
    readonly SocketIOServer _server;
    readonly EngineSession _engine;
    readonly string _query;
    readonly System.Net.IPAddress? _address;
    readonly Dictionary<string, Socket> _sockets = [];
    readonly HandlerQueue<Work> _inbox;
    /// <summary>
    /// Set at the first successful join and not cleared on leaving, so a client that has left its
    /// namespaces is not closed by the connect time-out.
    /// </summary>
    bool _joinedOnce;
    /// <summary>
    /// Holds the packet whose attachments are still arriving; null when none are due.
    /// </summary>
    IncomingPacket? _reassembling;
    long _reassembledBytes;
    int _queuedEvents;

    public ClientConnection(SocketIOServer server, EngineSession engine, HttpContext context)
    {
        _server = server;
        _engine = engine;
        // Kept as the raw text and parsed only when a handler asks: most never do.
        _query = context.Request.QueryString.Value ?? "";
        _address = context.Connection.RemoteIpAddress;
        _inbox = new HandlerQueue<Work>(HandleAsync);
        server.ConnectsDue.Add(this, 0);
    }

    public string Id => _engine.Id;

    ILogger Log => _server.Log;

    public void Send(in OutboundPacket packet) => _engine.Send(packet);

    public void Close(string reason, bool abort = false) => _engine.Close(reason, abort);

    // ---------------- receiving (the transport's thread) ----------------

    public string? OnText(ReadOnlySpan<byte> text)
    {
        // The returned text names the protocol error; null means the packet was accepted.
        if (_reassembling is not null) return "a text packet while binary attachments were due";
        if (PacketDecoder.TryDecode(text, _server.Options.MaxAttachments, out var packet) is { } error) return error;
        if (packet.AttachmentCount == 0) return Route(packet);
        _reassembling = packet;
        _reassembledBytes = 0;
        return null;
    }

    public string? OnBinary(byte[] data)
    {
        if (_reassembling is not { } packet) return "a binary packet that no packet announced";
        // The limit covers the sum of one packet's attachments: under a limit of 1,000,000 bytes,
        // two of 600,000 pass singly but the second brings the total to 1,200,000 and is refused.
        _reassembledBytes += data.Length;
        if (_reassembledBytes > _server.Options.Engine.MaxPayload) return $"attachments of one packet over {_server.Options.Engine.MaxPayload} bytes";
        packet.Attach(data);
        if (!packet.IsComplete) return null;
        // Cleared before routing, so that the next text packet is not taken for an interruption.
        _reassembling = null;
        return PacketDecoder.CheckPlaceholders(packet) ?? Route(packet);
    }

    string? Route(IncomingPacket packet)
    {
        if (packet.Type is SocketPacketType.Ack or SocketPacketType.BinaryAck)
        {
            // Acknowledgements complete a waiting emit at once; no handler runs, so they need no turn.
            Find(packet.Namespace)?.ReceiveAck(packet);
            return null;
        }
        // Only events count towards the limit; connects and disconnects pass freely. With a limit
        // of 100, the event that would be the 101st waiting is refused.
        if (packet.Type is SocketPacketType.Event or SocketPacketType.BinaryEvent
            && Interlocked.Increment(ref _queuedEvents) > _server.Options.ReceiveQueueLimit)
            return $"more than {_server.Options.ReceiveQueueLimit} events waiting for their handlers";
        _inbox.Post(new Work(packet, null, null), inline: true);
        return null;
    }

    /// <summary>
    /// Posted rather than run here, so events that arrived before the close are handled before the
    /// disconnections are announced.
    /// </summary>
    public void OnClosed(string reason) => _inbox.Post(new Work(null, null, reason), inline: false);

    public void OnConnectDue()
    {
        lock (_sockets)
        {
            if (_joinedOnce || _engine.IsClosed) return;
        }
        Log.LogInformation("Engine.IO connection {Sid} closed: no namespace joined within {Timeout}", Id, _server.Options.ConnectTimeout);
        _engine.Close(DisconnectReason.ForcedClose);
    }

    // ---------------- handling (the inbox task) ----------------

    /// <summary>A packet to handle, a socket whose disconnection to announce, or (neither) the end of the connection.</summary>
    readonly record struct Work(IncomingPacket? Packet, Socket? Leaving, string? Reason);

    public void PostDisconnect(Socket socket, string reason) => _inbox.Post(new Work(null, socket, reason), inline: false);

    async Task HandleAsync(Work work)
    {
        try
        {
            if (work.Packet is { } packet) await HandlePacketAsync(packet);
            else if (work.Leaving is { } leaving) leaving.RaiseDisconnect(work.Reason!);
            else DetachAll(work.Reason!);
        }
        catch (Exception e)
        {
            // The exception ends here, so a failing handler costs its own piece of work and does
            // not reach the queue.
            Log.LogError(e, "Engine.IO connection {Sid}: handling a packet failed", Id);
        }
    }

    void DetachAll(string reason)
    {
        Socket[] remaining;
        // Copied under the lock and walked outside it, so disconnect handlers run without holding
        // the lock and a change to the dictionary cannot break the loop.
        lock (_sockets) remaining = [.. _sockets.Values];
        foreach (var socket in remaining)
            if (socket.Detach()) socket.RaiseDisconnect(reason);
    }

    async Task HandlePacketAsync(IncomingPacket packet)
    {
        switch (packet.Type)
        {
            case SocketPacketType.Connect:
                await ConnectAsync(packet);
                break;
            case SocketPacketType.Disconnect:
                if (Find(packet.Namespace) is { } socket && socket.Detach()) socket.RaiseDisconnect(DisconnectReason.ClientNamespaceDisconnect);
                break;
            default:
                // Lowered before dispatch, and also when the namespace was not joined, so the
                // count covers events still waiting and not the one being handled.
                Interlocked.Decrement(ref _queuedEvents);
                if (Find(packet.Namespace) is { } target) await target.DispatchAsync(packet);
                else Log.LogDebug("Engine.IO connection {Sid}: event for {Namespace}, which it has not joined", Id, packet.Namespace);
                break;
        }
    }

    async Task ConnectAsync(IncomingPacket packet)
    {
        if (!_server.TryGetNamespace(packet.Namespace, out var ns))
        {
            Log.LogInformation("Engine.IO connection {Sid} asked for unknown namespace {Namespace}", Id, LogText.Of(packet.Namespace));
            Send(PacketEncoder.ConnectError(packet.Namespace, "Invalid namespace"));
            return;
        }
        // A repeated CONNECT for a joined namespace is ignored without an answer, and the existing
        // socket stays.
        if (Find(ns.Name) is not null) return;
        // Only a JSON object counts as auth; any other value reaches the handshake as null.
        var auth = packet.Data.ValueKind == JsonValueKind.Object ? packet.Data : (JsonElement?)null;
        var socket = new Socket(ns, this, new Handshake(auth, _query, _address, DateTimeOffset.UtcNow));
        if (await ns.CheckAsync(socket) is { } refusal)
        {
            Log.LogInformation("Engine.IO connection {Sid} refused entry to {Namespace}: {Refusal}", Id, ns.Name, refusal);
            Send(PacketEncoder.ConnectError(ns.Name, refusal));
            return;
        }
        // The connection may have closed while the check was awaited. A close after this line is
        // left to DetachAll, whose work waits its turn behind this one.
        if (_engine.IsClosed) return;
        lock (_sockets)
        {
            _sockets[ns.Name] = socket;
            _joinedOnce = true;
        }
        ns.Add(socket);
        // The CONNECT answer goes out before the connection handlers run, so whatever they emit
        // follows it.
        Send(PacketEncoder.Connect(ns.Name, socket.Id));
        ns.RaiseConnection(socket);
    }

    Socket? Find(string ns)
    {
        lock (_sockets) return _sockets.GetValueOrDefault(ns);
    }

    public void Forget(Socket socket)
    {
        lock (_sockets)
        {
            // Compares the socket as well as the name: if the client has rejoined the namespace, a
            // late call for the old socket must not remove its successor.
            if (_sockets.TryGetValue(socket.Namespace.Name, out var known) && known == socket) _sockets.Remove(socket.Namespace.Name);
        }
    }
}
