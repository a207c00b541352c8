using Ludo.Server.SocketIO.Parser;

namespace Ludo.Server.SocketIO;

/// <summary>
/// Emits to a set of sockets of one namespace: all of it, or the union of some rooms, optionally
/// without one socket. The packet is encoded once and the same bytes are queued for every receiver.
/// </summary>
public readonly struct BroadcastOperator
{
    readonly Namespace ns;
    readonly string[]? rooms;
    readonly Socket? except;

    internal BroadcastOperator(Namespace ns, string[]? rooms, Socket? except)
    {
        this.ns = ns;
        this.rooms = rooms;
        this.except = except;
    }

    /// <summary>Adds a room: the receivers are then the members of any of the rooms.</summary>
    public BroadcastOperator To(string room) => new(ns, rooms is null ? [room] : [.. rooms, room], except);

    public BroadcastOperator Except(Socket socket) => new(ns, rooms, socket);

    /// <summary>A snapshot of the receivers.</summary>
    public IReadOnlyList<Socket> Sockets
    {
        get
        {
            var list = new List<Socket>();
            ForEach(socket => list.Add(socket));
            return list;
        }
    }

    public void Emit(string eventName, params ReadOnlySpan<object?> args)
    {
        var packet = PacketEncoder.Event(ns.Name, eventName, args);
        if (rooms is { Length: 1 })
        {
            // The common case, without a delegate or a set.
            foreach (var socket in ns.RoomMembers(rooms[0]))
                if (socket != except) socket.Send(packet);
            return;
        }
        ForEach(socket => socket.Send(packet));
    }

    void ForEach(Action<Socket> action)
    {
        if (rooms is null)
        {
            foreach (var socket in ns.Sockets)
                if (socket != except) action(socket);
            return;
        }
        var seen = new HashSet<Socket>();
        foreach (var room in rooms)
            foreach (var socket in ns.RoomMembers(room))
                if (socket != except && seen.Add(socket)) action(socket);
    }
}
