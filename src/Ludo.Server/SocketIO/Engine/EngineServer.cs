using System.Buffers.Text;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.SocketIO.Engine;

/// <summary>
/// The Engine.IO v4 HTTP endpoint: validates each request, opens sessions (by polling or straight
/// on a WebSocket), routes polling requests and upgrades to their session, and keeps the sessions
/// and the deadlines they share.
/// </summary>
internal sealed class EngineServer
{
    readonly ConcurrentDictionary<string, EngineSession> _sessions = new();
    readonly Func<EngineSession, HttpContext, IEngineHandler> _createHandler;
    readonly DeadlineQueue<EngineSession> _closingGraces;
    int _openCount;
    bool _shuttingDown;
    string _shutdownReason = "";

    public EngineServer(EngineOptions options, ILogger log, Func<EngineSession, HttpContext, IEngineHandler> createHandler)
    {
        Options = options;
        Log = log;
        _createHandler = createHandler;
        PingsDue = new(options.PingInterval, static (session, stamp) => session.OnPingDue(stamp));
        PongsDue = new(options.PingTimeout, static (session, stamp) => session.OnPongDue(stamp));
        _closingGraces = new(options.CloseGrace, static (session, _) => session.OnCloseGraceOver());
    }

    public EngineOptions Options { get; }

    public ILogger Log { get; set; }

    /// <summary>Sessions whose next ping is due one interval after they were added.</summary>
    public DeadlineQueue<EngineSession> PingsDue { get; }

    /// <summary>Sessions that must have answered their ping one time-out after they were added.</summary>
    public DeadlineQueue<EngineSession> PongsDue { get; }

    /// <summary>Open sessions; closed ones still reachable for their grace are not counted.</summary>
    public int Count => Volatile.Read(ref _openCount);

    /// <summary>
    /// Unless it was cut off, a closed session stays reachable for a grace, so that a request already
    /// on its way still gets the last packet rather than an unknown session.
    /// </summary>
    public void OnClosed(EngineSession session, bool abort)
    {
        Interlocked.Decrement(ref _openCount);
        if (abort) Remove(session);
        else _closingGraces.Add(session, 0);
    }

    public void Remove(EngineSession session) => _sessions.TryRemove(session.Id, out _);

    /// <summary>Cuts every connection off: a close frame goes unnoticed by some clients, a cut connection never.</summary>
    public void CloseAll(string reason)
    {
        foreach (var session in _sessions.Values) session.Close(reason, abort: true);
    }

    /// <summary>
    /// Cuts every connection off and opens no new one: a client cut off by a stopping server retries at
    /// once, and a session opened then would be cut again when the server goes (its client reconnecting twice).
    /// </summary>
    public void Shutdown(string reason)
    {
        _shutdownReason = reason;
        Volatile.Write(ref _shuttingDown, true);
        CloseAll(reason);
    }

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        if (!AllowOrigin(context))
        {
            Log.LogWarning("Engine.IO request refused: origin {Origin} is not allowed", LogText.Of(request.Headers.Origin.ToString()));
            await EngineErrors.WriteAsync(context, EngineErrors.Forbidden);
            return;
        }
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
        if (!_sessions.TryGetValue(sid, out var session))
        {
            await EngineErrors.WriteAsync(context, EngineErrors.UnknownSession);
            return;
        }
        if (transport == "polling")
        {
            if (session.Polling is not { } polling) await EngineErrors.WriteAsync(context, EngineErrors.BadRequest);
            else if (HttpMethods.IsGet(request.Method)) await polling.HandleGetAsync(context);
            else if (HttpMethods.IsPost(request.Method)) await polling.HandlePostAsync(context);
            else await EngineErrors.WriteAsync(context, EngineErrors.BadRequest);
            return;
        }
        if (!WebSocketHandshake.IsWebSocketRequest(context))
        {
            await EngineErrors.WriteAsync(context, EngineErrors.BadRequest);
            return;
        }
        await UpgradeAsync(context, session);
    }

    /// <summary>
    /// A WebSocket for a polling session. One that comes while another upgrade is under way, or after
    /// it, is accepted and closed at once, as the reference server does: the client sees a close, not an error.
    /// </summary>
    async Task UpgradeAsync(HttpContext context, EngineSession session)
    {
        var connection = await WebSocketHandshake.AcceptAsync(context);
        if (!session.TryBeginUpgrade())
        {
            Log.LogDebug("Engine.IO connection {Sid}: a WebSocket for a session that cannot upgrade was closed", session.Id);
            await WebSocketTransport.RefuseAsync(connection);
            return;
        }
        var next = new WebSocketTransport(session, context, connection);
        var switched = await next.ProbeAsync() && session.EndUpgrade(next);
        if (!switched)
        {
            session.EndUpgrade(null);
            context.Abort();
            return;
        }
        Log.LogDebug("Engine.IO connection {Sid} upgraded to WebSocket", session.Id);
        await next.RunAsync();
    }

    async Task OpenAsync(HttpContext context, bool polling)
    {
        if (polling ? !HttpMethods.IsGet(context.Request.Method) : !WebSocketHandshake.IsWebSocketRequest(context))
        {
            await EngineErrors.WriteAsync(context, polling ? EngineErrors.BadHandshakeMethod : EngineErrors.BadRequest);
            return;
        }
        if (Volatile.Read(ref _shuttingDown))
        {
            await EngineErrors.WriteAsync(context, EngineErrors.ShuttingDown);
            return;
        }
        // The WebSocket is accepted before its session exists, and the session is started before anything can find it:
        // an accept that fails (the host stopping, the client gone) leaves no session behind, and neither a shutdown
        // nor the connect deadline ever meets a session without its transport.
        var connection = polling ? null : await WebSocketHandshake.AcceptAsync(context);
        var session = new EngineSession(this, NewId());
        session.Handler = _createHandler(session, context);
        var socket = connection is null ? null : new WebSocketTransport(session, context, connection);
        session.Start(socket ?? (IEngineTransport)new PollingTransport(session));
        _sessions[session.Id] = session;
        Interlocked.Increment(ref _openCount);
        // A shutdown that began meanwhile did not see this session: close it here (the increment is a full fence).
        if (Volatile.Read(ref _shuttingDown))
        {
            session.Close(_shutdownReason, abort: true);
            if (polling) await EngineErrors.WriteAsync(context, EngineErrors.ShuttingDown);
            return;
        }
        var open = HandshakePacket(session.Id, polling);
        Log.LogDebug("Engine.IO connection {Sid} opened by {Transport} from {Address}",
            session.Id, polling ? "polling" : "websocket", context.Connection.RemoteIpAddress);
        if (socket is null)
        {
            context.Response.ContentType = "text/plain; charset=UTF-8";
            context.Response.ContentLength = open.Length;
            await context.Response.Body.WriteAsync(open);
            return;
        }
        session.Send(new OutboundPacket(open));
        await socket.RunAsync();
    }

    byte[] HandshakePacket(string sid, bool polling) => Encoding.UTF8.GetBytes(
        $$"""0{"sid":"{{sid}}","upgrades":{{(polling ? "[\"websocket\"]" : "[]")}},"pingInterval":{{(long)Options.PingInterval.TotalMilliseconds}},"pingTimeout":{{(long)Options.PingTimeout.TotalMilliseconds}},"maxPayload":{{Options.MaxPayload}}}""");

    /// <summary>A random, URL-safe identifier (120 bits).</summary>
    public static string NewId() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(15));

    /// <summary>Requests without an Origin (native clients) pass; browsers only from allowed origins, with CORS headers.</summary>
    bool AllowOrigin(HttpContext context)
    {
        var origin = context.Request.Headers.Origin.ToString();
        if (origin.Length == 0) return true;
        if (!Options.AllowedOrigins.Contains("*") && !Options.AllowedOrigins.Contains(origin)) return false;
        context.Response.Headers.AccessControlAllowOrigin = origin;
        context.Response.Headers.AccessControlAllowCredentials = "true";
        return true;
    }
}
