using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.Game;
using Ludo.Server.Hosting;
using Ludo.Server.Limits;
using Ludo.Server.Storage;
using Ludo.Server.Tests.Accounts;

namespace Ludo.Server.Tests.Game;

/// <summary>
/// The game side wired as the server wires it, over the accounts fixture: players sign in on
/// connections "p0", "p1", ... and send events as clients encode them; the game loop is awaited
/// after every step, and the clock only moves when a test advances it.
/// </summary>
public sealed class GameFixture : IAsyncDisposable
{
    public GameFixture(Action<ServerSettings>? configure = null)
    {
        Accounts = new AccountsFixture(configure);
        Loop = new GameLoop(Accounts.Log.For<GameLoop>());
        Storage = new StorageWorker(Loop, Accounts.Log.For<StorageWorker>());
        Lobby = new Lobby(Accounts.Store, Storage, Accounts.Sockets, Accounts.Outbox, Loop, Accounts.Settings, Accounts.Time, Accounts.Log.For<Lobby>());
        Events = new GameEvents(Accounts.Events, Lobby, Loop, Accounts.Store, Accounts.Outbox, new EventLimits(Accounts.Settings, Accounts.Time),
            Accounts.Warnings, Accounts.Log.For<GameEvents>());
    }

    public AccountsFixture Accounts { get; }
    public GameLoop Loop { get; }
    public StorageWorker Storage { get; }
    public Lobby Lobby { get; }
    public GameEvents Events { get; }
    public List<string> UserIds { get; } = [];
    public List<string> SessionTokens { get; } = [];

    public IGameStore Store => Accounts.Store;

    /// <summary>Signs in <paramref name="count"/> more players; player i is on connection "p" + i.</summary>
    public void SignIn(int count, string? userName = null)
    {
        for (var i = 0; i < count; i++)
        {
            var (userId, token) = Accounts.SignIn("p" + UserIds.Count, userName);
            UserIds.Add(userId);
            SessionTokens.Add(token);
        }
        Accounts.Outbox.Clear();
    }

    public static string Connection(int player) => "p" + player;

    /// <summary>Sends an event as the client does (a record as JSON text) and waits until the game has handled it.</summary>
    public async Task Send(int player, Action<GameEvents, string, JsonElement?> handler, JsonObject record)
    {
        handler(Events, Connection(player), AccountsFixture.Text(record));
        await Settle();
    }

    /// <summary>The same as <see cref="Send"/> on any connection, bound or not.</summary>
    public async Task SendOn(string connection, Action<GameEvents, string, JsonElement?> handler, JsonObject record)
    {
        handler(Events, connection, AccountsFixture.Text(record));
        await Settle();
    }

    /// <summary>Another connection of the player's user, bound by its session token as a handshake binds it.</summary>
    public void OpenConnection(int player, string connection) => Accounts.Events.Resume(connection, SessionTokens[player]);

    /// <summary>The connection closes, as the server's socket bindings report it.</summary>
    public async Task CloseConnection(string connection)
    {
        Events.Disconnected(connection, Accounts.Events.Disconnected(connection));
        await Settle();
    }

    public JsonObject JoinRecord(int player, long entry = 100, int size = 2) => new()
    {
        ["room_coin_value"] = entry,
        ["user_id"] = UserIds[player],
        ["user_name"] = "P" + player,
        ["room_players_size"] = size,
    };

    public async Task SendPlain(int player, Action<GameEvents, string, JsonElement?> handler, string text)
    {
        handler(Events, Connection(player), JsonSerializer.SerializeToElement(text));
        await Settle();
    }

    public async Task Advance(TimeSpan time)
    {
        Accounts.Time.Advance(time);
        await Settle();
    }

    /// <summary>Waits until the game loop and the storage worker have done all they were given, and what that gave the other.</summary>
    public async Task Settle()
    {
        for (var hop = 0; hop < 3; hop++)
        {
            await Loop.InvokeAsync(() => { });
            await Storage.InvokeAsync(() => { });
        }
        await Loop.InvokeAsync(() => { });
    }

    /// <summary>Matches players 0..size-1 (in that order) into a coin room and returns its id.</summary>
    public async Task<string> Match(int size, long entry = 100)
    {
        for (var i = 0; i < size; i++)
            await Send(i, (e, c, a) => e.RequestJoin(c, a), JoinRecord(i, entry, size));
        return RoomId(0);
    }

    public string RoomId(int player) => Lobby.MembershipOf(UserIds[player])!.Value.Room.Id;

    public Room RoomOf(int player) => Lobby.MembershipOf(UserIds[player])!.Value.Room;

    public Task Dice(int player, string roomId, int face, int? peer = null) =>
        Send(player, (e, c, a) => e.DiceSend(c, a), new JsonObject { ["room_id"] = roomId, ["peer_id"] = peer ?? player, ["dice_face"] = face });

    public Task Token(int player, string roomId, int token, int value, string? userId = null) =>
        Send(player, (e, c, a) => e.TokenSend(c, a), new JsonObject
        {
            ["room_id"] = roomId,
            ["peer_id"] = player,
            ["user_id"] = userId ?? UserIds[player],
            ["token_id"] = token,
            ["token_value"] = value,
        });

    public Task TokenReset(int player, string roomId, int owner, int token) =>
        Send(player, (e, c, a) => e.TokenReset(c, a), new JsonObject { ["room_id"] = roomId, ["peer_id"] = owner, ["token_id"] = token, ["token_value"] = -1 });

    public Task ChangeTurn(int player, string roomId) =>
        Send(player, (e, c, a) => e.ChangeTurn(c, a), new JsonObject { ["room_id"] = roomId, ["peer_id"] = player });

    public Task Win(int player, string roomId, int rank) =>
        Send(player, (e, c, a) => e.WinGame(c, a), new JsonObject { ["room_id"] = roomId, ["peer_id"] = player, ["player_rank"] = rank });

    public Task Leave(int player, string roomId) =>
        Send(player, (e, c, a) => e.LeaveRoom(c, a), new JsonObject { ["room_id"] = roomId, ["peer_id"] = player });

    public Task PreviousRoom(int player, string roomId) =>
        Send(player, (e, c, a) => e.GetPreviousRoom(c, a), new JsonObject { ["room_id"] = roomId, ["user_id"] = UserIds[player] });

    /// <summary>Events player received since the last <see cref="Clear"/>, as "event argument".</summary>
    public IReadOnlyList<string> Received(int player) =>
        [.. Accounts.Outbox.To(Connection(player)).Select(s => s.Argument is null ? s.Event : $"{s.Event} {s.Argument}")];

    public void Clear() => Accounts.Outbox.Clear();

    public bool Logged(string text) => Accounts.Log.Contains(text);

    public async ValueTask DisposeAsync()
    {
        await Storage.DisposeAsync();
        await Loop.DisposeAsync();
        Accounts.Dispose();
    }
}
