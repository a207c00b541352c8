using System.Net;
using System.Text.Json;

namespace Ludo.Server.SocketIO;

/// <summary>What a client presented when its socket joined a namespace.</summary>
public sealed class Handshake
{
    internal Handshake(JsonElement? auth, IReadOnlyDictionary<string, string> query, IPAddress? address, DateTimeOffset issued)
    {
        Auth = auth;
        Query = query;
        Address = address;
        Issued = issued;
    }

    /// <summary>The <c>auth</c> object of the namespace CONNECT packet, or null when the client sent none.</summary>
    public JsonElement? Auth { get; }

    /// <summary>The query string of the request that opened the connection.</summary>
    public IReadOnlyDictionary<string, string> Query { get; }

    public IPAddress? Address { get; }

    public DateTimeOffset Issued { get; }
}
