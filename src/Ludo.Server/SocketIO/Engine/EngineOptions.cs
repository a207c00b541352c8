namespace Ludo.Server.SocketIO.Engine;

/// <summary>Settings of the Engine.IO layer: heartbeat, sizes, origins. The defaults are those of the reference server.</summary>
public sealed class EngineOptions
{
    /// <summary>How long after the last pong (or the handshake) the server sends a ping.</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromSeconds(25);

    /// <summary>How long the server waits for the pong before it drops the connection.</summary>
    public TimeSpan PingTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>The largest packet (WebSocket message) or polling request body accepted, in bytes.</summary>
    public int MaxPayload { get; init; } = 1_000_000;

    /// <summary>How long an upgrading client may take between opening the WebSocket and switching to it.</summary>
    public TimeSpan UpgradeTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a closing WebSocket waits for the client's close frame before it is cut.</summary>
    public TimeSpan CloseGrace { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Browser origins allowed to connect; "*" allows any. Requests without an Origin header
    /// (native clients) are always allowed. Empty: no cross-origin browser access.
    /// </summary>
    public IReadOnlyList<string> AllowedOrigins { get; init; } = [];

    /// <summary>Packets waiting to be written to one connection; a client that falls further behind is dropped.</summary>
    public int SendQueueLimit { get; init; } = 4096;
}
