namespace Ludo.Server.Storage;

/// <summary>A user as stored: profile, balance and statistics.</summary>
public sealed record UserAccount(
    string UserId,
    string UserName,
    string UserEmail,
    string LoginType,
    long Coins,
    int Wins,
    int Losses,
    int Level);

/// <summary>The profile a sign-in brings; balance and statistics stay the server's.</summary>
public sealed record UserProfile(string UserId, string UserName, string UserEmail, string LoginType, string Os);

/// <summary>A session, known only by the hash of its token.</summary>
public sealed record SessionRecord(string TokenHash, string UserId, DateTimeOffset ExpiresAt);

/// <summary>A guest identity: its refresh token is kept only as a hash.</summary>
public sealed record IdentityRecord(string Uid, string LoginType, string RefreshTokenHash);

/// <summary>One change of one balance; <see cref="Reason"/> and <see cref="Reference"/> go to the ledger.</summary>
public sealed record CoinChange(string UserId, long Delta, string Reason, string Reference = "");

/// <summary>One row of the coin ledger.</summary>
public sealed record LedgerEntry(long Id, string UserId, long Delta, long BalanceAfter, string Reason, string Reference, DateTimeOffset At);

/// <summary>A player's outcome of one game: coins won and whether it counts as a win or a loss.</summary>
public sealed record GameResult(string UserId, long CoinsWon, bool Won);

/// <summary>Why a balance changed; the ledger's reason column.</summary>
public static class CoinReasons
{
    public const string StartingBalance = "starting_balance";
    public const string RoomEntry = "room_entry";
    public const string Winnings = "winnings";
    public const string DailyBonus = "daily_bonus";
    public const string RewardedVideo = "rewarded_video";
    public const string Purchase = "purchase";
    public const string Refund = "refund";
}
