/*
 * Builds Engine.IO requests by hand, so tests can send exact packets and see the raw answers. A
 * polling test calls HandshakeAsync for a session id and passes it to PollAsync and PostAsync,
 * while OpenWebSocketAsync works with or without one. The extension methods below it send whole
 * messages and put received fragments back together, and time limits turn a silent server into a
 * failure.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Ludo.Server.Tests.SocketIO;

/// <summary>Speaks Engine.IO by hand, over plain HTTP requests and a bare WebSocket, to test the wire format itself.</summary>
public sealed class RawEngineClient(Uri server) : IDisposable
{
    /// <summary>
    /// Engine.IO 4 puts this character between packets that share one polling body.
    /// </summary>
    public const char Separator = '\x1e';
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly HttpClient _http = new() { BaseAddress = server, Timeout = Patience };

    /// <summary>
    /// Without arguments this gives /socket.io/?EIO=4&amp;transport=polling; a sid of abc appends
    /// &amp;sid=abc. The id is not escaped.
    /// </summary>
    public static string Query(string? sid = null, string transport = "polling") =>
        $"/socket.io/?EIO=4&transport={transport}" + (sid is null ? "" : "&sid=" + sid);

    /// <summary>
    /// Error statuses are returned, not thrown, so tests can assert on them. A null body sends no
    /// content at all, while an empty string sends empty content.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Body)> SendAsync(HttpMethod method, string query, string? body = null, string? origin = null)
    {
        using var request = new HttpRequestMessage(method, query);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "text/plain");
        if (origin is not null) request.Headers.Add("Origin", origin);
        using var response = await _http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Hands back the response itself so that headers can be checked; the caller must dispose it.
    /// </summary>
    public async Task<HttpResponseMessage> RequestAsync(HttpMethod method, string query, string? origin = null)
    {
        using var request = new HttpRequestMessage(method, query);
        if (origin is not null) request.Headers.Add("Origin", origin);
        return await _http.SendAsync(request);
    }

    /// <summary>Opens a polling session; returns its id.</summary>
    public async Task<string> HandshakeAsync()
    {
        var (status, body) = await SendAsync(HttpMethod.Get, Query());
        // The leading 0 is the Engine.IO open packet type and the rest is JSON, so 0{"sid":"abc"}
        // yields abc.
        if (status != HttpStatusCode.OK || !body.StartsWith('0')) throw new InvalidOperationException($"handshake failed: {status} {body}");
        return JsonDocument.Parse(body[1..]).RootElement.GetProperty("sid").GetString()!;
    }

    /// <summary>
    /// The server may hold a poll until it has something to send; past the client's ten seconds it
    /// ends in a TaskCanceledException.
    /// </summary>
    public Task<(HttpStatusCode Status, string Body)> PollAsync(string sid) => SendAsync(HttpMethod.Get, Query(sid));

    public Task<(HttpStatusCode Status, string Body)> PostAsync(string sid, string body) => SendAsync(HttpMethod.Post, Query(sid), body);

    /// <summary>
    /// Without a sid this opens a new session. With one it connects to an existing polling session,
    /// and the probe messages of the upgrade are left to the caller, who also owns the socket.
    /// </summary>
    public async Task<ClientWebSocket> OpenWebSocketAsync(string? sid = null)
    {
        var socket = new ClientWebSocket();
        // ClientWebSocket needs a ws address; the builder keeps the server's host and port.
        var uri = new UriBuilder(server) { Scheme = "ws" }.Uri;
        await socket.ConnectAsync(new Uri(uri, Query(sid, "websocket")), CancellationToken.None).WaitAsync(Patience);
        return socket;
    }

    public void Dispose() => _http.Dispose();
}

/// <summary>Message-level helpers for a bare WebSocket.</summary>
public static class RawWebSocket
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public static Task SendTextAsync(this WebSocket socket, string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    public static Task SendBinaryAsync(this WebSocket socket, byte[] data) =>
        socket.SendAsync(data, WebSocketMessageType.Binary, true, CancellationToken.None);

    /// <summary>The next message: text as a string, binary as "binary:" and its bytes in hex; null once the server has closed.</summary>
    public static async Task<string?> ReceiveAsync(this WebSocket socket, bool skipPings = true)
    {
        while (true)
        {
            // A fresh buffer for each message, so a skipped ping leaves nothing in front of the
            // next one.
            var buffer = new MemoryStream();
            var chunk = new byte[8192];
            ValueWebSocketReceiveResult result;
            try
            {
                do
                {
                    // The limit covers each fragment, not the whole message. Its TimeoutException
                    // is not caught below, so silence fails the test and is not taken for a close.
                    result = await socket.ReceiveAsync(chunk.AsMemory(), CancellationToken.None).AsTask().WaitAsync(Patience);
                    buffer.Write(chunk, 0, result.Count);
                }
                while (!result.EndOfMessage);
            }
            catch (WebSocketException)
            {
                // A connection dropped without a close frame counts as closed too.
                return null;
            }
            if (result.MessageType == WebSocketMessageType.Close) return null;
            if (result.MessageType == WebSocketMessageType.Binary) return "binary:" + Convert.ToHexString(buffer.ToArray());
            var text = Encoding.UTF8.GetString(buffer.ToArray());
            // A text of "2" is an Engine.IO ping. It is skipped without a pong, so a test that
            // must outlive the server's ping timeout has to pass false and answer pings itself.
            if (skipPings && text == "2") continue;
            return text;
        }
    }

    /// <summary>Reads until the server ends the connection; fails if it sends a message that is not a ping first.</summary>
    public static async Task AssertClosedAsync(this WebSocket socket)
    {
        var next = await socket.ReceiveAsync();
        Assert.Null(next);
    }
}
