using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.WebUtilities;

namespace Ludo.Server.SocketIO;

/// <summary>What a client presented when its socket joined a namespace.</summary>
public sealed class Handshake
{
    readonly string _queryString;
    IReadOnlyDictionary<string, string>? _query;

    internal Handshake(JsonElement? auth, string queryString, IPAddress? address, DateTimeOffset issued)
    {
        Auth = auth;
        _queryString = queryString;
        Address = address;
        Issued = issued;
    }

    /// <summary>The <c>auth</c> object of the namespace CONNECT packet, or null when the client sent none.</summary>
    public JsonElement? Auth { get; }

    /// <summary>The query string of the request that opened the connection.</summary>
    public IReadOnlyDictionary<string, string> Query => _query ??=
        QueryHelpers.ParseQuery(_queryString).ToDictionary(pair => pair.Key, pair => pair.Value.ToString());

    public IPAddress? Address { get; }

    public DateTimeOffset Issued { get; }
}
