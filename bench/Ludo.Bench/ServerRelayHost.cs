using Ludo.Server.Hosting;
using Ludo.Server.SocketIO;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace Ludo.Bench;

/// <summary>
/// Our Socket.IO server as a relay, with the reference relay's semantics: "join" puts the socket in a
/// room and acknowledges; every other event goes to the room but its sender.
/// </summary>
internal static class ServerRelayHost
{
    public static async Task RunAsync(int port)
    {
        // As the game server's executable and host do, before any socket.
        SocketCompletions.RunInline();
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        SocketCompletions.UseSharedQueues(builder.WebHost);
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var io = new SocketIOServer();
        io.Of("/").OnConnection += socket =>
        {
            socket.On("join", e =>
            {
                if (e.Arg(0)?.GetString() is not { } room) return;
                socket.Data = room;
                socket.Join(room);
                e.Ack();
            });
            socket.OnAny(e =>
            {
                if (e.Name != "join" && socket.Data is string room) socket.BroadcastTo(room).Emit(e.Name, e.ToEmitArgs());
            });
        };
        io.Map(app);
        await app.RunAsync();
    }
}
