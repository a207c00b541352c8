/*
 * Builds the account services around one store, one clock, one outbox and one log, so a test can
 * send an event and then inspect what was stored, sent and logged. Events go in through
 * AccountEvents as the client would send them, and answers are read back from the outbox by
 * connection. SignIn is the usual starting point, because the other account events need a
 * connection bound to a user.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.Accounts;
using Ludo.Server.Hosting;
using Ludo.Server.Logging;
using Ludo.Server.Services;
using Ludo.Server.Services.Adverts;
using Ludo.Server.Services.Social;
using Ludo.Server.Storage;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Ludo.Server.Tests.Accounts;

/// <summary>The account side wired as the server wires it, on SQLite in a temp folder and a manual clock.</summary>
public sealed class AccountsFixture : IDisposable
{
    readonly TempDirectory _directory = new();

    /// <param name="configure">Changes the settings before anything is built from them.</param>
    public AccountsFixture(Action<ServerSettings>? configure = null)
    {
        // Property initialisers have already run here, so Settings, Time, Outbox and Log exist.
        // The services below are built in order of dependence, and configure must come before them
        // because values such as the token lifetime are read while building.
        configure?.Invoke(Settings);
        DatabasePath = _directory.File("ludo.db");
        Store = new SqliteGameStore(DatabasePath, PlayerLevel.Of);
        Tokens = new IdentityTokens(new byte[32], Time, Settings.IdentityTokenLifetime);
        Guests = new GuestIdentities(Store, Tokens, Time);
        Social = new SocialAccounts(Store, Tokens, Time);
        Adverts = new RewardedAdverts(Store, Settings, Time);
        Sockets = new SocketSessions(Time);
        Warnings = new ClientWarnings(Settings, Time);
        // Sockets, Adverts and Warnings are the same instances the fixture exposes, so tests see
        // the state that the events change.
        Events = new AccountEvents(new Sessions(Store, Tokens, Settings, Time), Sockets,
            new CoinRewards(Store, Adverts, Settings, Time, Warnings, Log.For<CoinRewards>()), Outbox, Settings, Warnings, Log.For<AccountEvents>());
    }

    /// <summary>
    /// The clock stands still until a test advances it, which lets lifetimes and daily limits be
    /// tested to the exact second.
    /// </summary>
    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    public ServerSettings Settings { get; } = GenerousLimits.Lift(new() { StartingBalance = 1000, DailyBonusCoins = 500, RewardedVideosPerDay = 10, BotFillSeconds = 0 });
    public string DatabasePath { get; }
    public ClientWarnings Warnings { get; }
    public SqliteGameStore Store { get; }
    public IdentityTokens Tokens { get; }
    public GuestIdentities Guests { get; }
    public SocialAccounts Social { get; }
    public RewardedAdverts Adverts { get; }
    public SocketSessions Sockets { get; }
    public AccountEvents Events { get; }
    public RecordingOutbox Outbox { get; } = new();
    public LogCapture Log { get; } = new();

    /// <summary>The argument as the client encodes a record: JSON text in a string.</summary>
    public static JsonElement Text(JsonObject record) => JsonSerializer.SerializeToElement(record.ToJsonString());

    /// <summary>
    /// A null idToken still writes the id_token key, with a JSON null as its value.
    /// </summary>
    public static JsonObject AddUserRecord(string userId, string? idToken, string loginType = GuestIdentities.LoginType) => new()
    {
        ["user_id"] = userId,
        ["user_name"] = "Player " + userId,
        ["user_email"] = "",
        ["os"] = "Android",
        ["login_type"] = loginType,
        ["id_token"] = idToken,
    };

    /// <summary>A guest signed in on <paramref name="connection"/>: add_user, then get_userdata with the token received.</summary>
    public (string UserId, string SessionToken) SignIn(string connection, string? userName = null)
    {
        // Create yields an identity, not a stored user; the user record comes with add_user.
        var guest = Guests.Create();
        var record = AddUserRecord(guest.Uid, guest.IdToken);
        if (userName is not null) record["user_name"] = userName;
        Events.AddUser(connection, Text(record));
        // The argument is a JSON string, so it is deserialised to drop the quotes. Last picks the
        // newest token if the connection signed in before.
        var token = JsonSerializer.Deserialize<string>(Outbox.To(connection).Last(s => s.Event == "auth_token").Argument!)!;
        // This call also leaves a user_data answer in the outbox, so LastUserData works straight
        // after SignIn.
        Events.GetUserData(connection, Text(new JsonObject { ["auth_token"] = token, ["app_version"] = "1.0", ["fcm_token"] = "" }));
        return (guest.Uid, token);
    }

    /// <summary>
    /// Answers are plain JSON objects, unlike the incoming records that are wrapped in a string.
    /// Throws if no user_data was sent to the connection.
    /// </summary>
    public JsonObject LastUserData(string connection) =>
        JsonNode.Parse(Outbox.To(connection).Last(s => s.Event == "user_data").Argument!)!.AsObject();

    public void Dispose()
    {
        // The store goes first because its database file lies inside the directory.
        Store.Dispose();
        _directory.Dispose();
    }
}
