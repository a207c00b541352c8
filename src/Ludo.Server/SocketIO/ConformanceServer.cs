using System.Text.Json;
using Ludo.Server.SocketIO.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.SocketIO;

/// <summary>
/// The configuration that Socket.IO compliance suites expect of a server under test: port 3000,
/// a 300 ms ping interval, a 200 ms ping time-out, a 1,000,000-byte payload limit, a 1 s connect
/// time-out, any origin; "/" and "/custom" emit "auth" with the handshake's auth on connection,
/// echo "message" as "message-back" and acknowledge "message-with-ack" with its arguments.
/// </summary>
public static class ConformanceServer
{
    public const string Url = "http://localhost:3000";

    /// <summary>
    /// How long "auth" waits behind the CONNECT answer. The public suite reads each message with a
    /// one-shot listener, so a message that lands in the same network read as the one before it is
    /// never seen; the reference server loses that race now and then too. A pause keeps the two apart.
    /// </summary>
    public static readonly TimeSpan AuthPause = TimeSpan.FromMilliseconds(50);

    static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();

    public static SocketIOOptions Options(ILoggerFactory? loggerFactory = null) => new()
    {
        Engine = new EngineOptions
        {
            PingInterval = TimeSpan.FromMilliseconds(300),
            PingTimeout = TimeSpan.FromMilliseconds(200),
            MaxPayload = 1_000_000,
            AllowedOrigins = ["*"],
        },
        ConnectTimeout = TimeSpan.FromSeconds(1),
        LoggerFactory = loggerFactory ?? Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance,
    };

    /// <summary>Adds the compliance behaviour to "/" and "/custom" of <paramref name="io"/>.</summary>
    public static SocketIOServer Configure(SocketIOServer io)
    {
        foreach (var name in new[] { "/", "/custom" })
        {
            io.Of(name).OnConnection += socket =>
            {
                socket.On("message", e => socket.Emit("message-back", e.ToEmitArgs()));
                socket.On("message-with-ack", e => e.Ack(e.ToEmitArgs()));
                _ = EmitAuthAsync(socket);
            };
        }
        return io;
    }

    static async Task EmitAuthAsync(Socket socket)
    {
        await Task.Delay(AuthPause);
        socket.Emit("auth", socket.Handshake.Auth ?? EmptyObject);
    }

    /// <summary>Serves the compliance configuration on <paramref name="url"/> until the process is stopped.</summary>
    public static async Task RunAsync(string url = Url)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(url);
        var app = builder.Build();
        Configure(new SocketIOServer(Options())).Map(app);
        await app.RunAsync();
    }
}
