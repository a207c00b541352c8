/*
 * Answers each HTTP request of the endpoint by passing it through checks in a fixed order: origin,
 * preflight, protocol version, transport, session id. A request without a session id opens a
 * session, and one with an id is handed to the connection stored under it, which then serves the
 * poll, post or upgrade itself. The shared state is the session table: opening adds a connection,
 * and the connection takes itself out through Remove when it closes.
 */
using System.Buffers.Text;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.SocketIO.Engine;

/// <summary>
/// The Engine.IO v4 HTTP endpoint: validates each request, opens sessions (by polling or straight
/// on a WebSocket), routes polling requests and upgrades to their session, and keeps the sessions.
/// </summary>
internal sealed class EngineServer(SocketIOOptions options, ILogger log, Func<EngineConnection, HttpContext, IEngineHandler> createHandler)
{
    /// <summary>
    /// Keyed by session id. Requests and closing connections touch it from different threads, hence
    /// the concurrent dictionary.
    /// </summary>
    readonly ConcurrentDictionary<string, EngineConnection> sessions = new();

    public SocketIOOptions Options { get; } = options;

    public ILogger Log { get; set; } = log;

    public int Count => sessions.Count;

    /// <summary>
    /// Called by the connection's own Close, which runs its body once; removing an absent id does
    /// nothing.
    /// </summary>
    public void Remove(EngineConnection connection) => sessions.TryRemove(connection.Id, out _);

    /// <summary>Cuts every connection off: a close frame goes unnoticed by some clients, a cut connection never.</summary>
    public void CloseAll(string reason)
    {
        // Each Close removes its entry from the table being walked; Values is a snapshot, so the
        // loop is unaffected.
        foreach (var connection in sessions.Values) connection.Close(reason, abort: true);
    }

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        // Runs first because it also sets the CORS headers, which the later error answers need for
        // a browser to let its page read them.
        if (!AllowOrigin(context))
        {
            Log.LogWarning("Engine.IO request refused: origin {Origin} is not allowed", request.Headers.Origin.ToString());
            await EngineErrors.WriteAsync(context, EngineErrors.Forbidden);
            return;
        }
        // A preflight carries no session work, so it is answered before the query is examined.
        if (HttpMethods.IsOptions(request.Method))
        {
            context.Response.Headers.AccessControlAllowMethods = "GET, POST";
            context.Response.Headers.AccessControlAllowHeaders = request.Headers.AccessControlRequestHeaders;
            context.Response.StatusCode = StatusCodes.Status204NoContent;
            return;
        }
        var query = request.Query;
        if (query["EIO"] != "4")
        {
            await EngineErrors.WriteAsync(context, EngineErrors.UnsupportedProtocolVersion);
            return;
        }
        var transport = query["transport"].ToString();
        if (transport is not ("polling" or "websocket"))
        {
            await EngineErrors.WriteAsync(context, EngineErrors.UnknownTransport);
            return;
        }
        var sid = query["sid"].ToString();
        if (sid.Length == 0)
        {
            await OpenAsync(context, polling: transport == "polling");
            return;
        }
        if (!sessions.TryGetValue(sid, out var connection))
        {
            await EngineErrors.WriteAsync(context, EngineErrors.UnknownSession);
            return;
        }
        if (transport == "polling")
        {
            if (HttpMethods.IsGet(request.Method)) await connection.HandlePollAsync(context);
            else if (HttpMethods.IsPost(request.Method)) await connection.HandlePostAsync(context);
            else await EngineErrors.WriteAsync(context, EngineErrors.BadRequest);
            return;
        }
        // The order matters: TryBeginUpgrade claims the session, so a plain HTTP request must be
        // turned away before it can take that claim.
        if (!context.WebSockets.IsWebSocketRequest || !connection.TryBeginUpgrade())
        {
            await EngineErrors.WriteAsync(context, EngineErrors.BadRequest);
            return;
        }
        // The socket lives as long as this request: UpgradeAsync returns only when the upgrade has
        // failed or the upgraded session has ended, and then the socket is disposed.
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        await connection.UpgradeAsync(socket);
    }

    async Task OpenAsync(HttpContext context, bool polling)
    {
        if (polling ? !HttpMethods.IsGet(context.Request.Method) : !context.WebSockets.IsWebSocketRequest)
        {
            await EngineErrors.WriteAsync(context, polling ? EngineErrors.BadHandshakeMethod : EngineErrors.BadRequest);
            return;
        }
        var connection = new EngineConnection(this, NewId(), polling);
        // The handler is set before the connection enters the table, since a request that finds it
        // there may deliver packets to the handler at once.
        connection.Handler = createHandler(connection, context);
        sessions[connection.Id] = connection;
        var open = HandshakePacket(connection.Id, polling);
        connection.StartHeartbeat();
        Log.LogDebug("Engine.IO connection {Sid} opened by {Transport} from {Address}",
            connection.Id, polling ? "polling" : "websocket", context.Connection.RemoteIpAddress);
        // The open packet is the response body itself and bypasses the send queue; the client
        // takes the session id from it for its later requests.
        if (polling)
        {
            context.Response.ContentType = "text/plain; charset=UTF-8";
            context.Response.ContentLength = open.Length;
            await context.Response.Body.WriteAsync(open);
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        // No socket is attached yet, so this only queues the packet; RunWebSocketAsync attaches
        // the socket and flushes the queue.
        connection.Send(new OutboundPacket(open));
        await connection.RunWebSocketAsync(socket);
    }

    /// <summary>
    /// The leading 0 is the packet type, followed by JSON with times in milliseconds. With the
    /// default options a polling session gets upgrades ["websocket"], pingInterval 25000,
    /// pingTimeout 20000 and maxPayload 1000000; a WebSocket session gets an empty upgrades list.
    /// </summary>
    byte[] HandshakePacket(string sid, bool polling) => Encoding.UTF8.GetBytes(
        $$"""0{"sid":"{{sid}}","upgrades":{{(polling ? "[\"websocket\"]" : "[]")}},"pingInterval":{{(long)Options.PingInterval.TotalMilliseconds}},"pingTimeout":{{(long)Options.PingTimeout.TotalMilliseconds}},"maxPayload":{{Options.MaxPayload}}}""");

    /// <summary>A random, URL-safe identifier (120 bits).</summary>
    public static string NewId() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(15));

    /// <summary>Requests without an Origin (native clients) pass; browsers only from allowed origins, with CORS headers.</summary>
    bool AllowOrigin(HttpContext context)
    {
        var origin = context.Request.Headers.Origin.ToString();
        if (origin.Length == 0) return true;
        // Entries are compared exactly, including case, scheme and port.
        if (!Options.AllowedOrigins.Contains("*") && !Options.AllowedOrigins.Contains(origin)) return false;
        // The request's own origin is echoed, even when "*" is configured, because browsers reject
        // a literal "*" on requests with credentials.
        context.Response.Headers.AccessControlAllowOrigin = origin;
        context.Response.Headers.AccessControlAllowCredentials = "true";
        return true;
    }
}
