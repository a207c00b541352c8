using System.Text.Json;
using Ludo.Server.SocketIO;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// A game server that answers every account request with the given wrong payloads before the right
/// one: the configuration, a guest identity, then for add_user and get_userdata each payload in turn.
/// </summary>
public sealed class MisbehavingServer : IAsyncDisposable
{
    readonly WebApplication _app;
    readonly SocketIOServer _io;

    public Uri Address { get; }

    MisbehavingServer(WebApplication app, SocketIOServer io, Uri address)
    {
        _app = app;
        _io = io;
        Address = address;
    }

    /// <summary>Sends the events to every connected client now, as a server pushes room events.</summary>
    public void SendToAll((string name, string? json)[] events)
    {
        foreach (var (name, json) in events)
        {
            if (json == null) _io.Of("/").Emit(name);
            else _io.Of("/").Emit(name, JsonDocument.Parse(json).RootElement.Clone());
        }
    }

    /// <param name="onAddUser">Events (name and argument JSON, null for none) sent in answer to add_user.</param>
    /// <param name="onGetUserdata">Events sent in answer to get_userdata.</param>
    /// <param name="onOther">Events sent in answer to other requests, by the request's name.</param>
    public static async Task<MisbehavingServer> StartAsync((string name, string? json)[] onAddUser, (string name, string? json)[] onGetUserdata,
        IReadOnlyDictionary<string, (string name, string? json)[]>? onOther = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.MapGet("/config", (HttpRequest request) => Results.Json(new Dictionary<string, string> { ["server_url"] = $"http://{request.Host}" }));
        app.MapPost("/identity/guest", () => Results.Json(new Dictionary<string, string>
        {
            ["uid"] = "guest-1",
            ["id_token"] = "id-token",
            ["refresh_token"] = "refresh-token",
        }));
        var io = new SocketIOServer(new SocketIOOptions { LoggerFactory = app.Services.GetRequiredService<ILoggerFactory>() });
        io.Of("/").OnConnection += socket =>
        {
            socket.On("add_user", _ => Send(socket, onAddUser));
            socket.On("get_userdata", _ => Send(socket, onGetUserdata));
            foreach (var (request, answers) in onOther ?? new Dictionary<string, (string, string?)[]>()) socket.On(request, _ => Send(socket, answers));
        };
        io.Map(app);
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new MisbehavingServer(app, io, new Uri(address));
    }

    static void Send(Socket socket, (string name, string? json)[] events)
    {
        foreach (var (name, json) in events)
        {
            if (json == null) socket.Emit(name);
            else socket.Emit(name, JsonDocument.Parse(json).RootElement.Clone());
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
