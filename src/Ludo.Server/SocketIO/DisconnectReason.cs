/*
 * Names the reasons for a disconnect as compile-time constants; EngineSession passes some of the
 * same texts to Close as literals, such as "ping timeout" when a pong is overdue, so both places
 * must change together.
 */
namespace Ludo.Server.SocketIO;

/// <summary>Why a socket was disconnected: the reasons the reference server reports.</summary>
public static class DisconnectReason
{
    public const string ClientNamespaceDisconnect = "client namespace disconnect";
    public const string ServerNamespaceDisconnect = "server namespace disconnect";
    public const string TransportClose = "transport close";
    public const string TransportError = "transport error";
    public const string PingTimeout = "ping timeout";
    public const string ParseError = "parse error";
    public const string ServerShuttingDown = "server shutting down";
    public const string ForcedClose = "forced close";
}
