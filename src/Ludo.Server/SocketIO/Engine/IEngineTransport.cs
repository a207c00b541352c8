namespace Ludo.Server.SocketIO.Engine;

/// <summary>What carries a session's packets at one time: HTTP long-polling or a WebSocket.</summary>
internal interface IEngineTransport
{
    /// <summary>Packets were queued; a transport that writes on its own starts writing them.</summary>
    void OnQueued();

    /// <summary>
    /// The session ended: the transport completes the session's outbox (with a last packet if it needs
    /// one), writes what is still queued and ends; with <paramref name="abort"/> it cuts the connection instead.
    /// </summary>
    void OnClosed(bool abort, bool clientAsked);

    /// <summary>The closed session's grace is over: whatever the client did not close yet is cut.</summary>
    void OnCloseGraceOver();

    /// <summary>Another transport took over the session; this one lets go of whatever request it still holds.</summary>
    void OnReplaced();
}
