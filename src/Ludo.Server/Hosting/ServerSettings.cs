namespace Ludo.Server.Hosting;

/// <summary>Everything the game server can be told from outside. Defaults suit one machine.</summary>
public sealed class ServerSettings
{
    /// <summary>Where Kestrel listens; port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5200";

    /// <summary>Folder for the database and the generated signing key.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    public long StartingBalance { get; set; } = 1000;

    /// <summary>The turn holder's time; a little more than the client's 23-second ring so the client never sees a turn end early.</summary>
    public double TurnSeconds { get; set; } = 25;

    public int TimeoutsBeforeRemoval { get; set; } = 3;

    /// <summary>Seconds a coin room waits for people before computer players fill it. 0 turns computer players off.</summary>
    public double BotFillSeconds { get; set; } = 20;

    /// <summary>
    /// Whether a computer takes over the seat of a player who leaves or times out. Off by default:
    /// clients take a departed seat's tokens off the board, so only clients that keep playing such a
    /// seat may be served with it.
    /// </summary>
    public bool ComputersTakeOverLeavers { get; set; }

    public double SessionDays { get; set; } = 30;

    public double IdentityTokenMinutes { get; set; } = 60;

    public long DailyBonusCoins { get; set; } = 500;

    public long RewardedVideoCoins { get; set; } = 1000;

    public int RewardedVideosPerDay { get; set; } = 10;

    /// <summary>Length of a rewarded advert: add_coin for it is credited only after it has run this long.</summary>
    public double RewardedVideoSeconds { get; set; } = 15;

    /// <summary>Version of the cross-promotion list the clients should hold.</summary>
    public int CrossPromotionVersion { get; set; } = 1;

    public bool UnderMaintenance { get; set; }

    /// <summary>Players in the leaderboard's answer.</summary>
    public int LeaderboardSize { get; set; } = 100;

    /// <summary>New guest identities one client address may make in an hour.</summary>
    public int GuestsPerHourPerAddress { get; set; } = 10;

    /// <summary>Events one connection may send each second, on average; <see cref="EventBurstPerConnection"/> at once.</summary>
    public double EventsPerSecondPerConnection { get; set; } = 20;

    public int EventBurstPerConnection { get; set; } = 40;

    /// <summary>Events one user may send each second over all its connections; <see cref="EventBurstPerUser"/> at once.</summary>
    public double EventsPerSecondPerUser { get; set; } = 30;

    public int EventBurstPerUser { get; set; } = 60;

    /// <summary>Room requests (matchmaking, private rooms) one user may make in a minute.</summary>
    public int RoomRequestsPerMinute { get; set; } = 10;

    /// <summary>Events over the limits a connection may send in a minute before it is cut off.</summary>
    public int RefusedEventsPerMinuteBeforeCut { get; set; } = 200;

    /// <summary>Warnings about clients written in a second; the rest are counted and the count logged.</summary>
    public int ClientWarningsPerSecond { get; set; } = 20;

    /// <summary>Base64 key that signs identity tokens; generated and kept in the data folder when empty.</summary>
    public string SigningKey { get; set; } = "";

    public RemoteConfigSettings RemoteConfig { get; set; } = new();

    public Services.Store.StoreSettings Store { get; set; } = new();

    public Services.Promotion.CrossPromotionSettings CrossPromotion { get; set; } = new();

    public TimeSpan RewardedVideoLength => TimeSpan.FromSeconds(RewardedVideoSeconds);

    public TimeSpan TurnTime => TimeSpan.FromSeconds(TurnSeconds);

    public TimeSpan? BotFillTime => BotFillSeconds > 0 ? TimeSpan.FromSeconds(BotFillSeconds) : null;

    public TimeSpan SessionLifetime => TimeSpan.FromDays(SessionDays);

    public TimeSpan IdentityTokenLifetime => TimeSpan.FromMinutes(IdentityTokenMinutes);

    /// <summary>Stops a start with settings that cannot work, naming the setting.</summary>
    public void Validate()
    {
        Require(!string.IsNullOrWhiteSpace(DataDir), nameof(DataDir), "must name a folder");
        Require(StartingBalance >= 0, nameof(StartingBalance), "must not be negative");
        Require(TurnSeconds > 0, nameof(TurnSeconds), "must be more than 0");
        Require(BotFillSeconds >= 0, nameof(BotFillSeconds), "must not be negative (0 turns computer players off)");
        Require(TimeoutsBeforeRemoval >= 1, nameof(TimeoutsBeforeRemoval), "must be at least 1");
        Require(SessionDays > 0, nameof(SessionDays), "must be more than 0");
        Require(IdentityTokenMinutes > 0, nameof(IdentityTokenMinutes), "must be more than 0");
        Require(DailyBonusCoins >= 0 && RewardedVideoCoins >= 0, nameof(DailyBonusCoins), "and RewardedVideoCoins must not be negative");
        Require(RewardedVideosPerDay >= 0, nameof(RewardedVideosPerDay), "must not be negative");
        Require(RewardedVideoSeconds >= 0, nameof(RewardedVideoSeconds), "must not be negative");
        Require(LeaderboardSize is >= 1 and <= 1000, nameof(LeaderboardSize), "must be 1 to 1000");
        Require(GuestsPerHourPerAddress >= 1, nameof(GuestsPerHourPerAddress), "must be at least 1");
        Require(EventsPerSecondPerConnection > 0 && EventBurstPerConnection >= 1, nameof(EventsPerSecondPerConnection),
            "must be more than 0, and EventBurstPerConnection at least 1");
        Require(EventsPerSecondPerUser > 0 && EventBurstPerUser >= 1, nameof(EventsPerSecondPerUser),
            "must be more than 0, and EventBurstPerUser at least 1");
        Require(RoomRequestsPerMinute >= 1, nameof(RoomRequestsPerMinute), "must be at least 1");
        Require(RefusedEventsPerMinuteBeforeCut >= 1, nameof(RefusedEventsPerMinuteBeforeCut), "must be at least 1");
        Require(ClientWarningsPerSecond >= 1, nameof(ClientWarningsPerSecond), "must be at least 1");
    }

    static void Require(bool holds, string setting, string rule)
    {
        if (!holds) throw new InvalidOperationException($"The setting {setting} {rule}.");
    }

    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "LudoServer");
}

/// <summary>The remote-configuration document served at /config.</summary>
public sealed class RemoteConfigSettings
{
    /// <summary>Address the clients should connect to; empty means the address this request came in on.</summary>
    public string ServerUrl { get; set; } = "";

    public string AndroidVersion { get; set; } = "1";

    public string AndroidNote { get; set; } = "";
}
