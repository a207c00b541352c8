using System.Text.Json;
using Ludo.Server.SocketIO.Parser;

namespace Ludo.Server.SocketIO;

/// <summary>An event a client emitted: its name, its arguments and, when the client asked for one, the acknowledgement.</summary>
public sealed class SocketEvent : SocketArgs
{
    readonly long ackId;
    int acknowledged;

    internal SocketEvent(Socket socket, string name, JsonElement[] args, IReadOnlyList<byte[]> attachments, long ackId)
        : base(args, attachments)
    {
        Socket = socket;
        Name = name;
        this.ackId = ackId;
    }

    public Socket Socket { get; }

    public string Name { get; }

    /// <summary>Whether the client waits for an acknowledgement.</summary>
    public bool HasAck => ackId >= 0;

    /// <summary>Answers the client's acknowledgement once; later calls, or calls when none was asked for, do nothing.</summary>
    public void Ack(params ReadOnlySpan<object?> args)
    {
        if (!HasAck || Interlocked.Exchange(ref acknowledged, 1) == 1) return;
        Socket.Send(PacketEncoder.Ack(Socket.Namespace.Name, ackId, args));
    }
}
