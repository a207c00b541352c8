namespace Ludo.Server.Storage;

/// <summary>
/// What the server keeps across restarts. Every method is one transaction, so a balance and its
/// ledger rows never disagree. Implementations must be safe to call from several threads.
/// </summary>
public interface IGameStore : IDisposable
{
    UserAccount? FindUser(string userId);

    /// <summary>Creates the user with <paramref name="startingBalance"/> (and its ledger row) or updates the profile of an existing one.</summary>
    UserAccount SaveUser(UserProfile profile, long startingBalance, DateTimeOffset now);

    void SavePushToken(string userId, string pushToken);

    void AddSession(string tokenHash, string userId, DateTimeOffset createdAt, DateTimeOffset expiresAt);

    SessionRecord? FindSession(string tokenHash);

    void RemoveSession(string tokenHash);

    int RemoveExpiredSessions(DateTimeOffset now);

    /// <summary>
    /// Takes the entries of a room that starts and notes the room as open, all or nothing: false, and
    /// nothing changed, when a balance would go below zero or a user is unknown.
    /// </summary>
    bool OpenRoom(string roomId, IReadOnlyList<CoinChange> entries, DateTimeOffset at);

    /// <summary>Credits winnings, counts wins, losses and levels for a finished game and closes the room, all at once.</summary>
    void RecordResults(string roomId, IReadOnlyList<GameResult> results, DateTimeOffset at);

    /// <summary>Gives back the entries of rooms still open (rooms live in memory, so these were lost to a stop); the number of rooms.</summary>
    int RefundOpenRooms(DateTimeOffset at);

    /// <summary>
    /// The daily bonus on offer: an uncollected grant stays on offer; otherwise a new grant of
    /// <paramref name="amount"/> is made when the last one is at least <paramref name="interval"/> old. 0 when none.
    /// </summary>
    long OfferDailyBonus(string userId, long amount, TimeSpan interval, DateTimeOffset now);

    /// <summary>Credits the grant on offer once; the amount credited, 0 when there was none.</summary>
    long CollectDailyBonus(string userId, DateTimeOffset now);

    IReadOnlyList<LedgerEntry> LedgerOf(string userId);

    void AddIdentity(string uid, string loginType, string refreshTokenHash, DateTimeOffset createdAt);

    IdentityRecord? FindIdentity(string uid);
}
