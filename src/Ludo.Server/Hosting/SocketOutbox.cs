using System.Collections.Concurrent;
using Ludo.Server.SocketIO;

namespace Ludo.Server.Hosting;

/// <summary>The outbox over Socket.IO: connection ids are the ids of the connected sockets of the default namespace.</summary>
public sealed class SocketOutbox : IClientOutbox
{
    readonly ConcurrentDictionary<string, Socket> _sockets = new();

    public void Add(Socket socket) => _sockets[socket.Id] = socket;

    public void Remove(Socket socket) => _sockets.TryRemove(new KeyValuePair<string, Socket>(socket.Id, socket));

    public void Send(string connectionId, string eventName, object? argument)
    {
        if (!_sockets.TryGetValue(connectionId, out var socket)) return;
        if (argument is null) socket.Emit(eventName);
        else socket.Emit(eventName, argument);
    }
}
