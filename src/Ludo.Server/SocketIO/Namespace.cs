using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.SocketIO;

/// <summary>
/// A Socket.IO namespace ("/" or one the application registered with <see cref="SocketIOServer.Of"/>):
/// its sockets, its rooms, the checks a socket must pass to join, and the connection handlers.
/// </summary>
public sealed class Namespace
{
    readonly ConcurrentDictionary<string, Socket> _sockets = new();
    readonly ConcurrentDictionary<string, Room> _rooms = new();
    readonly object _checksLock = new();
    Func<Socket, ValueTask<string?>>[] _checks = [];

    internal Namespace(SocketIOServer server, string name)
    {
        Server = server;
        Name = name;
    }

    public string Name { get; }

    internal SocketIOServer Server { get; }

    /// <summary>
    /// Raised for every socket that joined, after the client was told; register the socket's handlers here.
    /// Runs on the connection's handler thread (see <see cref="Socket"/>).
    /// </summary>
    public event Action<Socket>? OnConnection;

    /// <summary>The connected sockets (a live view).</summary>
    public ICollection<Socket> Sockets => _sockets.Values;

    /// <summary>
    /// A check every joining socket must pass, in the order added. It sees <see cref="Socket.Handshake"/>
    /// and returns null to let the socket in, or the message of the CONNECT error the client receives.
    /// </summary>
    public void Use(Func<Socket, ValueTask<string?>> check)
    {
        lock (_checksLock) _checks = [.. _checks, check];
    }

    public void Use(Func<Socket, string?> check) => Use(socket => ValueTask.FromResult(check(socket)));

    /// <summary>Every socket in <paramref name="room"/>.</summary>
    public BroadcastOperator To(string room) => new(this, room, null, null);

    /// <summary>Emits to every socket of the namespace.</summary>
    public void Emit(string eventName, params ReadOnlySpan<object?> args) => new BroadcastOperator(this, null, null, null).Emit(eventName, args);

    internal Socket[] RoomMembers(string room) => _rooms.TryGetValue(room, out var found) ? found.Members : [];

    internal async ValueTask<string?> CheckAsync(Socket socket)
    {
        foreach (var check in Volatile.Read(ref _checks))
        {
            try
            {
                if (await check(socket) is { } refusal) return refusal;
            }
            catch (Exception e)
            {
                Server.Log.LogError(e, "Connection check of namespace {Namespace} failed", Name);
                return "Server error";
            }
        }
        return null;
    }

    internal void Add(Socket socket)
    {
        _sockets[socket.Id] = socket;
        socket.Join(socket.Id);
    }

    internal void RaiseConnection(Socket socket)
    {
        if (OnConnection is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Socket>)handler)(socket);
            }
            catch (Exception e)
            {
                Server.Log.LogError(e, "Connection handler of namespace {Namespace} failed for socket {Id}", Name, socket.Id);
            }
        }
    }

    internal void Remove(Socket socket) => _sockets.TryRemove(socket.Id, out _);

    internal void AddToRoom(string name, Socket socket)
    {
        while (!_rooms.GetOrAdd(name, static _ => new Room()).TryAdd(socket))
        {
            // The room emptied between the lookup and the add; the next lookup makes a fresh one.
        }
    }

    internal void RemoveFromRoom(string name, Socket socket)
    {
        if (_rooms.TryGetValue(name, out var room) && room.Remove(socket))
            _rooms.TryRemove(new KeyValuePair<string, Room>(name, room));
    }
}
