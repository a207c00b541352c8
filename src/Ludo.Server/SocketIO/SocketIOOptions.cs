using Ludo.Server.SocketIO.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Server.SocketIO;

/// <summary>Settings of one Socket.IO server. The defaults are those of the reference server.</summary>
public sealed class SocketIOOptions
{
    /// <summary>Where the server answers; clients use "/socket.io/" unless told otherwise.</summary>
    public string Path { get; init; } = "/socket.io";

    /// <summary>The transport layer underneath: heartbeat, payload limit, origins, send queue.</summary>
    public EngineOptions Engine { get; init; } = new();

    /// <summary>How long a new connection may take to join a namespace before it is dropped.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(45);

    /// <summary>Received events waiting for their handlers on one connection; a client that floods further is dropped.</summary>
    public int ReceiveQueueLimit { get; init; } = 1024;

    /// <summary>The most binary attachments one packet may announce.</summary>
    public int MaxAttachments { get; init; } = 64;

    public ILoggerFactory LoggerFactory { get; init; } = NullLoggerFactory.Instance;
}
