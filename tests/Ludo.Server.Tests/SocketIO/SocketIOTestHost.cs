/*
 * Runs the Socket.IO server inside a real web application on a loopback port, for tests that
 * connect over the network. StartAsync builds the application, attaches the handlers, maps the
 * server's endpoint, starts listening and only then learns the port, which it hands to the private
 * constructor. Tests drive clients through Url, reach into the server through Io and read what it
 * logged through Logs. Each handler answers one event name, so a client check picks a server
 * behaviour by the event it sends.
 */
using Ludo.Server.SocketIO;
using Ludo.Server.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Tests.SocketIO;

/// <summary>
/// Our Socket.IO server on a free loopback port with the handlers the client checks use:
/// "/" echoes, acknowledges, asks the client, sends every kind of value, drops, disconnects, closes every connection and shuts down on request;
/// "/auth" admits only the token "letmein" and welcomes with the auth it got.
/// </summary>
public sealed class SocketIOTestHost : IAsyncDisposable
{
    readonly WebApplication _app;

    SocketIOTestHost(WebApplication app, SocketIOServer io, LogCapture logs, Uri url)
    {
        _app = app;
        Io = io;
        Logs = logs;
        Url = url;
    }

    public SocketIOServer Io { get; }

    public LogCapture Logs { get; }

    /// <summary>http://127.0.0.1:port, without a trailing slash.</summary>
    public Uri Url { get; }

    public string UrlText => Url.ToString().TrimEnd('/');

    /// <summary>Starts the server with the test handlers, or with those <paramref name="configure"/> adds instead.</summary>
    public static async Task<SocketIOTestHost> StartAsync(SocketIOOptions? options = null, Action<SocketIOServer>? configure = null)
    {
        var logs = new LogCapture();
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so hosts can run side by side.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(logs);
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        // The Socket.IO categories log from Debug up, everything else from Information, which
        // keeps the captured lines short.
        builder.Logging.AddFilter("Ludo.Server.SocketIO", LogLevel.Debug);
        var app = builder.Build();
        // Handlers go on before the application listens, so even the first connection finds them.
        var io = new SocketIOServer(options ?? new SocketIOOptions());
        (configure ?? AddTestHandlers)(io);
        io.Map(app);
        await app.StartAsync();
        // The real port is known only once the application has started; before that the address
        // still ends in port 0.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new SocketIOTestHost(app, io, logs, new Uri(address));
    }

    static void AddTestHandlers(SocketIOServer io)
    {
        io.Of("/").OnConnection += socket =>
        {
            socket.On("echo", e => socket.Emit("echo-back", e.ToEmitArgs()));
            socket.On("ack", e => e.Ack(e.ToEmitArgs()));
            socket.On("kinds", _ => socket.Emit("kinds",
                System.Text.Json.Nodes.JsonNode.Parse("""{"a":1,"b":[true,null]}"""),
                System.Text.Json.Nodes.JsonNode.Parse("""[1,"two"]"""),
                42.5,
                "text"));
            socket.On("own-json", _ =>
            {
                // One value that writes its own JSON, then one of a plain library type. If Emit
                // throws an ArgumentException for the second, its message goes back as "refused",
                // so the client can check both outcomes on one event.
                socket.Emit("own-json", new OwnJson());
                try
                {
                    socket.Emit("own-json", new Version(1, 2));
                }
                catch (ArgumentException e)
                {
                    socket.Emit("refused", e.Message);
                }
            });
            socket.On("ask", async e =>
            {
                // The handler waits up to ten seconds for the client's acknowledgement, then sends
                // the answer back as an event of its own, proving the round trip.
                var answer = await socket.EmitWithAckAsync("question", TimeSpan.FromSeconds(10), e.ToEmitArgs());
                socket.Emit("answer", answer.ToEmitArgs());
            });
            socket.On("drop", _ => socket.DropConnection());
            socket.On("close-all", _ => io.CloseAll());
            socket.On("shut-down", _ => io.Shutdown());
            socket.On("leave-me", _ => socket.Disconnect());
            socket.On("join", e =>
            {
                // The acknowledgement follows the join, so a client that waits for it knows it is
                // in the room before anyone sends there.
                socket.Join(e.Arg(0)!.Value.GetString()!);
                e.Ack();
            });
            socket.On("to-room", e => socket.BroadcastTo(e.Arg(0)!.Value.GetString()!).Emit("room-message", e.ToEmitArgs()));
        };
        var auth = io.Of("/auth");
        // The check returns null to admit the socket or the text of the refusal. A handshake
        // without auth, without a token or with another token gets "not authorized".
        auth.Use(socket =>
            socket.Handshake.Auth is { } a && a.TryGetProperty("token", out var token) && token.ValueEquals("letmein") ? null : "not authorized");
        auth.OnConnection += socket => socket.Emit("welcome", socket.Handshake.Auth);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

/// <summary>An argument that writes its own JSON, as the game server's records do.</summary>
sealed class OwnJson : IJsonArgument
{
    public void WriteTo(System.Text.Json.Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteBoolean("own", true);
        writer.WriteEndObject();
    }
}
