namespace Ludo.Server.SocketIO.Engine;

/// <summary>What sits on top of one Engine.IO connection: the Socket.IO layer.</summary>
internal interface IEngineHandler
{
    /// <summary>A message packet's text (without its type character). The span is only valid during the call.</summary>
    /// <returns>null when accepted, else why the packet is refused (the connection is then closed).</returns>
    string? OnText(ReadOnlySpan<byte> text);

    /// <returns>null when accepted, else why the packet is refused (the connection is then closed).</returns>
    string? OnBinary(byte[] data);

    void OnClosed(string reason);
}
