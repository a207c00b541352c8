/*
 * Credits coins for purchases and finished adverts through the shared ledger helper Change. Both
 * credits run in CommitIf, so the row that marks something as used and the coins it pays are kept
 * or rolled back together. Adverts are first added with their time window, then credited one per
 * call.
 */
namespace Ludo.Server.Storage;

public sealed partial class SqliteGameStore : IEconomyStore
{
    public bool CreditPurchase(string transactionId, string userId, string productId, long coins, DateTimeOffset at) => CommitIf((c, t) =>
    {
        // A known transaction id makes the insert an ignored no-op, so recorded is 0 and no coins
        // move.
        var recorded = Execute(c, t, """
            INSERT OR IGNORE INTO purchases(transaction_id, user_id, product_id, coins, at) VALUES ($id, $user, $product, $coins, $at)
            """, ("$id", transactionId), ("$user", userId), ("$product", productId), ("$coins", coins), ("$at", at.ToUnixTimeMilliseconds()));
        // If Change refuses, the false result also rolls back the purchase row, so the same
        // transaction can be tried again.
        return recorded == 1 && Change(c, t, new CoinChange(userId, coins, CoinReasons.Purchase, transactionId), at);
    });

    public void AddRewardedAdvert(RewardedAdvert advert) => Write((c, t) =>
        Execute(c, t, """
            INSERT INTO rewarded_adverts(ad_id, user_id, issued_at, ready_at, expires_at) VALUES ($id, $user, $issued, $ready, $expires)
            """, ("$id", advert.AdId), ("$user", advert.UserId), ("$issued", advert.IssuedAt.ToUnixTimeMilliseconds()),
            ("$ready", advert.ReadyAt.ToUnixTimeMilliseconds()), ("$expires", advert.ExpiresAt.ToUnixTimeMilliseconds())));

    /// <summary>
    /// Counts ledger rows, not advert rows, just as the daily limit below does.
    /// </summary>
    public int RewardedCreditsSince(string userId, DateTimeOffset since) => Read(c => CountCredits(c, null, userId, CoinReasons.RewardedVideo, since));

    public RewardedCredit CreditRewardedAdvert(string userId, long coins, int dailyLimit, DateTimeOffset now)
    {
        // Set inside the lambda, because CommitIf itself can report only kept or rolled back.
        var outcome = RewardedCredit.NoAdvert;
        CommitIf((c, t) =>
        {
            var at = now.ToUnixTimeMilliseconds();
            using var find = Command(c, t, """
                SELECT ad_id, ready_at FROM rewarded_adverts
                WHERE user_id = $user AND credited_at IS NULL AND expires_at > $now ORDER BY ready_at LIMIT 1
                """, ("$user", userId), ("$now", at));
            string adId;
            using (var reader = find.ExecuteReader())
            {
                if (!reader.Read()) return false;
                // The row read has the earliest ready_at, so if it is still in the future no other
                // open advert is ready either. One that is ready exactly now passes.
                if (reader.GetInt64(1) > at)
                {
                    outcome = RewardedCredit.NotFinished;
                    return false;
                }
                adId = reader.GetString(0);
            }
            // With a limit of 5, a sixth credit within 24 hours is refused and the advert stays
            // open for a later call until it expires.
            if (CountCredits(c, t, userId, CoinReasons.RewardedVideo, now - TimeSpan.FromDays(1)) >= dailyLimit)
            {
                outcome = RewardedCredit.DailyLimit;
                return false;
            }
            // Runs after the reader's block has closed, and marks the advert so that the next call
            // can't select it.
            Execute(c, t, "UPDATE rewarded_adverts SET credited_at = $now WHERE ad_id = $id", ("$id", adId), ("$now", at));
            if (!Change(c, t, new CoinChange(userId, coins, CoinReasons.RewardedVideo, adId), now)) return false;
            outcome = RewardedCredit.Credited;
            return true;
        });
        return outcome;
    }
}
