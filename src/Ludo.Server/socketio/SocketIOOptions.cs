using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Server.SocketIO;

/// <summary>Settings of one Socket.IO server. The defaults are those of the reference server.</summary>
public sealed class SocketIOOptions
{
    /// <summary>Where the server answers; clients use "/socket.io/" unless told otherwise.</summary>
    public string Path { get; init; } = "/socket.io";

    /// <summary>How long after the last pong (or the handshake) the server sends a ping.</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromSeconds(25);

    /// <summary>How long the server waits for the pong before it drops the connection.</summary>
    public TimeSpan PingTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>The largest packet (WebSocket message) or polling request body accepted, in bytes.</summary>
    public int MaxPayload { get; init; } = 1_000_000;

    /// <summary>How long a new connection may take to join a namespace before it is dropped.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(45);

    /// <summary>
    /// Browser origins allowed to connect; "*" allows any. Requests without an Origin header
    /// (native clients) are always allowed. Empty: no cross-origin browser access.
    /// </summary>
    public IReadOnlyList<string> AllowedOrigins { get; init; } = [];

    /// <summary>Packets waiting to be written to one connection; a client that falls further behind is dropped.</summary>
    public int SendQueueLimit { get; init; } = 4096;

    /// <summary>Received events waiting for their handlers on one connection; a client that floods further is dropped.</summary>
    public int ReceiveQueueLimit { get; init; } = 1024;

    /// <summary>The most binary attachments one packet may announce.</summary>
    public int MaxAttachments { get; init; } = 64;

    public ILoggerFactory LoggerFactory { get; init; } = NullLoggerFactory.Instance;
}
