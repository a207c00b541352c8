using Ludo.Server.SocketIO.Parser;

namespace Ludo.Server.SocketIO;

/// <summary>
/// Emits to a set of sockets of one namespace: all of it, or the union of some rooms, optionally
/// without one socket. The packet is encoded once and the same bytes are queued for every receiver.
/// </summary>
public readonly struct BroadcastOperator
{
    readonly Namespace _ns;
    // One room is kept without an array, as a relay names one for every packet; null and null is the whole namespace.
    readonly string? _room;
    readonly string[]? _rooms;
    readonly Socket? _except;

    internal BroadcastOperator(Namespace ns, string? room, string[]? rooms, Socket? except)
    {
        _ns = ns;
        _room = room;
        _rooms = rooms;
        _except = except;
    }

    /// <summary>Adds a room: the receivers are then the members of any of the rooms.</summary>
    public BroadcastOperator To(string name) => _room is null && _rooms is null
        ? new(_ns, name, null, _except)
        : new(_ns, null, [.. Rooms, name], _except);

    public BroadcastOperator Except(Socket socket) => new(_ns, _room, _rooms, socket);

    string[] Rooms => _room is not null ? [_room] : _rooms ?? [];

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
        var packet = PacketEncoder.Event(_ns.Name, eventName, args);
        if (_room is not null)
        {
            // The common case, without a delegate or a set.
            foreach (var socket in _ns.RoomMembers(_room))
                if (socket != _except) socket.Send(packet);
            return;
        }
        ForEach(socket => socket.Send(packet));
    }

    void ForEach(Action<Socket> action)
    {
        if (_room is null && _rooms is null)
        {
            foreach (var socket in _ns.Sockets)
                if (socket != _except) action(socket);
            return;
        }
        var seen = new HashSet<Socket>();
        foreach (var name in Rooms)
            foreach (var socket in _ns.RoomMembers(name))
                if (socket != _except && seen.Add(socket)) action(socket);
    }
}
