namespace Ludo.Server.Storage;

/// <summary>Coins bought or earned outside games: verified purchases and rewarded adverts, each credited once.</summary>
public interface IEconomyStore
{
    /// <summary>Credits a verified purchase and records its transaction, at once; false, and nothing changed, when the transaction was credited before.</summary>
    bool CreditPurchase(string transactionId, string userId, string productId, long coins, DateTimeOffset at);

    void AddRewardedAdvert(RewardedAdvert advert);

    /// <summary>Rewarded adverts credited to the user after <paramref name="since"/>.</summary>
    int RewardedCreditsSince(string userId, DateTimeOffset since);

    /// <summary>
    /// Credits the user's oldest advert that has run its length and not expired, once, unless
    /// <paramref name="dailyLimit"/> adverts were credited in the 24 hours before <paramref name="now"/>.
    /// </summary>
    RewardedCredit CreditRewardedAdvert(string userId, long coins, int dailyLimit, DateTimeOffset now);
}

/// <summary>A rewarded advert issued to a user: it may be credited from <see cref="ReadyAt"/> until <see cref="ExpiresAt"/>.</summary>
public sealed record RewardedAdvert(string AdId, string UserId, DateTimeOffset IssuedAt, DateTimeOffset ReadyAt, DateTimeOffset ExpiresAt);

public enum RewardedCredit
{
    Credited,
    NoAdvert,
    NotFinished,
    DailyLimit,
}
