using System.Text.Json;
using Ludo.Server.SocketIO.Parser;

namespace Ludo.Server.SocketIO;

/// <summary>An event a client emitted: its name, its arguments and, when the client asked for one, the acknowledgement.</summary>
public sealed class SocketEvent : SocketArgs
{
    readonly long _ackId;
    int _acknowledged;

    internal SocketEvent(Socket socket, string name, JsonElement[] args, IReadOnlyList<byte[]> attachments, long ackId)
        : base(args, attachments)
    {
        Socket = socket;
        Name = name;
        _ackId = ackId;
    }

    public Socket Socket { get; }

    public string Name { get; }

    /// <summary>Whether the client waits for an acknowledgement.</summary>
    public bool HasAck => _ackId >= 0;

    /// <summary>Answers the client's acknowledgement once; later calls, or calls when none was asked for, do nothing.</summary>
    public void Ack(params ReadOnlySpan<object?> args)
    {
        if (!HasAck || Interlocked.Exchange(ref _acknowledged, 1) == 1) return;
        Socket.Send(PacketEncoder.Ack(Socket.Namespace.Name, _ackId, args));
    }
}
