using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using SocketIOClient;
using SocketIOClient.Common;

namespace Ludo.Server.Tests.Support;

/// <summary>
/// A player on a real Socket.IO connection to the server, as the game's client speaks: records as
/// JSON text, one argument. Everything the server sends is kept in arrival order.
/// </summary>
public sealed class GameClient : IAsyncDisposable
{
    readonly SocketIOClient.SocketIO _io;
    readonly ConcurrentQueue<Received> _received = new();
    readonly SemaphoreSlim _arrived = new(0);

    GameClient(Uri server, Dictionary<string, string>? auth)
    {
        _io = new SocketIOClient.SocketIO(server, new SocketIOOptions
        {
            Transport = TransportProtocol.WebSocket,
            Reconnection = false,
            ConnectionTimeout = TimeSpan.FromSeconds(10),
            Auth = auth,
        });
        _io.OnAny((name, context) =>
        {
            JsonElement? argument = context.RawText.StartsWith('[') && JsonDocument.Parse(context.RawText).RootElement.GetArrayLength() > 1
                ? context.GetValue<JsonElement>(0).Clone()
                : null;
            _received.Enqueue(new Received(name, argument, Stopwatch.GetTimestamp()));
            _untaken.GetOrAdd(name, _ => new ConcurrentQueue<JsonElement?>()).Enqueue(argument);
            _arrived.Release();
            return Task.CompletedTask;
        });
    }

    public string UserId { get; private set; } = "";
    public string SessionToken { get; private set; } = "";
    public string PushToken { get; private set; } = "";
    public IReadOnlyList<Received> All => [.. _received];

    public static async Task<GameClient> ConnectAsync(Uri server, string? sessionToken = null)
    {
        var client = new GameClient(server, sessionToken is null ? null : new Dictionary<string, string> { ["token"] = sessionToken });
        await client._io.ConnectAsync();
        return client;
    }

    /// <summary>A device on the push namespace, registered with <paramref name="pushToken"/>.</summary>
    public static async Task<GameClient> ConnectPushAsync(Uri server, string pushToken)
    {
        var client = new GameClient(new Uri(server, "/push"), new Dictionary<string, string> { ["token"] = pushToken }) { PushToken = pushToken };
        await client._io.ConnectAsync();
        return client;
    }

    /// <summary>A new random push token, as a device makes one.</summary>
    public static string NewPushToken() => Convert.ToBase64String(Guid.NewGuid().ToByteArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_') + "dev";

    /// <summary>A social user (made on first use of the e-mail) signed in: add_user with its access token, then get_userdata with a new push token unless told otherwise.</summary>
    public static async Task<GameClient> SignInSocialAsync(Uri server, string name, string email, bool withPushToken = true)
    {
        using var http = new HttpClient { BaseAddress = server };
        var login = await (await http.PostAsJsonAsync("/social/login", new { name, email })).Content.ReadFromJsonAsync<JsonElement>();
        var client = await ConnectAsync(server);
        client.UserId = login.GetProperty("user_id").GetString()!;
        client.AccessToken = login.GetProperty("access_token").GetString()!;
        client.Email = email;
        client.Name = name;
        client.PushToken = withPushToken ? NewPushToken() : "";
        await client.Emit("add_user", new JsonObject
        {
            ["user_id"] = client.UserId,
            ["user_name"] = name,
            ["user_email"] = email,
            ["os"] = "Android",
            ["login_type"] = "Facebook",
            ["id_token"] = client.AccessToken,
        });
        client.SessionToken = (await client.Next("auth_token")).GetString()!;
        await client.GetUserData();
        return client;
    }

    public string AccessToken { get; private set; } = "";
    public string Email { get; private set; } = "";
    public string Name { get; private set; } = "";

    /// <summary>A new guest: an identity from the server, add_user, then get_userdata with the session token.</summary>
    public static async Task<GameClient> SignInAsync(Uri server)
    {
        using var http = new HttpClient { BaseAddress = server };
        var guest = await (await http.PostAsync("/identity/guest", null)).Content.ReadFromJsonAsync<JsonElement>();
        var client = await ConnectAsync(server);
        client.UserId = guest.GetProperty("uid").GetString()!;
        await client.Emit("add_user", new JsonObject
        {
            ["user_id"] = client.UserId,
            ["user_name"] = "Guest " + client.UserId[^4..],
            ["os"] = "Android",
            ["login_type"] = "Firebase",
            ["id_token"] = guest.GetProperty("id_token").GetString(),
        });
        client.SessionToken = (await client.Next("auth_token")).GetString()!;
        await client.GetUserData();
        return client;
    }

    /// <summary>The same user on a new connection that presents its session token in the handshake.</summary>
    public async Task<GameClient> ReconnectAsync(Uri server)
    {
        var again = await ConnectAsync(server, SessionToken);
        again.UserId = UserId;
        again.SessionToken = SessionToken;
        again.PushToken = PushToken;
        return again;
    }

    public async Task<JsonElement> GetUserData()
    {
        await Emit("get_userdata", new JsonObject { ["auth_token"] = SessionToken, ["app_version"] = "1.0", ["fcm_token"] = PushToken });
        return await Next("user_data");
    }

    public Task Emit(string eventName, JsonObject record) => _io.EmitAsync(eventName, [record.ToJsonString()]);

    public Task EmitRaw(string eventName, params object[] arguments) => _io.EmitAsync(eventName, arguments);

    public Task EmitPlain(string eventName, string text) => _io.EmitAsync(eventName, [text]);

    /// <summary>The first event of that name not yet taken, waiting for it when needed.</summary>
    public async Task<JsonElement> Next(string eventName, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        var queue = _untaken.GetOrAdd(eventName, _ => new ConcurrentQueue<JsonElement?>());
        while (true)
        {
            if (queue.TryDequeue(out var argument)) return argument ?? default;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !await _arrived.WaitAsync(left))
                throw new TimeoutException($"{UserId} got no {eventName}; it got: {string.Join(", ", All.Select(r => r.Event))}");
        }
    }

    readonly ConcurrentDictionary<string, ConcurrentQueue<JsonElement?>> _untaken = new();

    /// <summary>Names of the events received so far, in order, with their arguments' JSON.</summary>
    public IReadOnlyList<string> Log => [.. All.Select(r => r.Argument is { } a ? $"{r.Event} {a.GetRawText()}" : r.Event)];

    public bool Connected => _io.Connected;

    public Task DisconnectAsync() => _io.DisconnectAsync();

    public async ValueTask DisposeAsync()
    {
        if (_io.Connected) await _io.DisconnectAsync();
        _io.Dispose();
    }

    /// <param name="ArrivedAt">When the client's handler saw the event, in <see cref="Stopwatch"/> ticks.</param>
    public sealed record Received(string Event, JsonElement? Argument, long ArrivedAt);
}
