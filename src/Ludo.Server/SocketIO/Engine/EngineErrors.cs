/*
 * Pairs the refusals EngineServer gives with their HTTP status and JSON code. WriteAsync only
 * answers, so the caller must return afterwards to stop handling the request.
 */
using Microsoft.AspNetCore.Http;

namespace Ludo.Server.SocketIO.Engine;

/// <summary>The error answers of the Engine.IO HTTP endpoint (status 400 with a code and message, 403, or 503 while the server stops).</summary>
internal static class EngineErrors
{
    public readonly record struct Error(int Status, int Code, string Message);

    public static readonly Error UnknownTransport = new(400, 0, "Transport unknown");
    public static readonly Error UnknownSession = new(400, 1, "Session ID unknown");
    public static readonly Error BadHandshakeMethod = new(400, 2, "Bad handshake method");
    public static readonly Error BadRequest = new(400, 3, "Bad request");
    public static readonly Error Forbidden = new(403, 4, "Forbidden");
    public static readonly Error UnsupportedProtocolVersion = new(400, 5, "Unsupported protocol version");
    public static readonly Error ShuttingDown = new(503, 6, "Server shutting down");

    public static Task WriteAsync(HttpContext context, Error error)
    {
        // Once the headers are sent, setting the status would throw, so the error is dropped.
        if (context.Response.HasStarted) return Task.CompletedTask;
        context.Response.StatusCode = error.Status;
        context.Response.ContentType = "application/json";
        // The message is inserted unescaped, so it must hold no quotes or backslashes;
        // UnknownSession gives {"code":1,"message":"Session ID unknown"}.
        return context.Response.WriteAsync($$"""{"code":{{error.Code}},"message":"{{error.Message}}"}""");
    }
}
