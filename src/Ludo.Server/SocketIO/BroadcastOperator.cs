using Ludo.Server.SocketIO.Parser;

namespace Ludo.Server.SocketIO;

/// <summary>
/// Emits to a set of sockets of one namespace: all of it, or the union of some rooms, optionally
/// without one socket. The packet is encoded once and the same bytes are queued for every receiver.
/// </summary>
public readonly struct BroadcastOperator
{
    readonly Namespace ns;
    // One room is kept without an array, as a relay names one for every packet; null and null is the whole namespace.
    readonly string? room;
    readonly string[]? rooms;
    readonly Socket? except;

    internal BroadcastOperator(Namespace ns, string? room, string[]? rooms, Socket? except)
    {
        this.ns = ns;
        this.room = room;
        this.rooms = rooms;
        this.except = except;
    }

    /// <summary>Adds a room: the receivers are then the members of any of the rooms.</summary>
    public BroadcastOperator To(string name) => room is null && rooms is null
        ? new(ns, name, null, except)
        : new(ns, null, [.. Rooms, name], except);

    public BroadcastOperator Except(Socket socket) => new(ns, room, rooms, socket);

    string[] Rooms => room is not null ? [room] : rooms ?? [];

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
        if (room is not null)
        {
            // The common case, without a delegate or a set.
            foreach (var socket in ns.RoomMembers(room))
                if (socket != except) socket.Send(packet);
            return;
        }
        ForEach(socket => socket.Send(packet));
    }

    void ForEach(Action<Socket> action)
    {
        if (room is null && rooms is null)
        {
            foreach (var socket in ns.Sockets)
                if (socket != except) action(socket);
            return;
        }
        var seen = new HashSet<Socket>();
        foreach (var name in Rooms)
            foreach (var socket in ns.RoomMembers(name))
                if (socket != except && seen.Add(socket)) action(socket);
    }
}
