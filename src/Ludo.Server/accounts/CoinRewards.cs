using Ludo.Protocol;
using Ludo.Server.Hosting;
using Ludo.Server.Logging;
using Ludo.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Accounts;

/// <summary>
/// Coins a client says it credited. The client's word is not trusted: a daily bonus is credited
/// only as granted, a rewarded video only at its fixed amount and a limited number of times a day,
/// and purchases only once their receipts are verified.
/// </summary>
public sealed class CoinRewards(IGameStore store, ServerSettings settings, TimeProvider time, ClientWarnings warnings, ILogger<CoinRewards> log)
{
    public void Credit(string userId, int flag, int value)
    {
        var now = time.GetUtcNow();
        switch (flag)
        {
            case CoinFlag.DailyBonus:
                var bonus = store.CollectDailyBonus(userId, now);
                if (bonus == 0 && warnings.Allow(log)) log.LogWarning("Daily bonus of user {User} refused: none on offer", userId);
                else if (bonus > 0) log.LogInformation("Daily bonus of {Coins} credited to user {User} (the client said {Value})", bonus, userId, value);
                break;
            case CoinFlag.RewardedVideo:
                var change = new CoinChange(userId, settings.RewardedVideoCoins, CoinReasons.RewardedVideo);
                if (store.ApplyLimitedCredit(change, settings.RewardedVideosPerDay, now - TimeSpan.FromDays(1), now))
                    log.LogInformation("Rewarded video of {Coins} credited to user {User} (the client said {Value})", change.Delta, userId, value);
                else if (warnings.Allow(log))
                    log.LogWarning("Rewarded video of user {User} refused: {Limit} already credited in the last 24 hours", userId, settings.RewardedVideosPerDay);
                break;
            case CoinFlag.Purchase:
                log.LogInformation("Purchase credit of {Value} from user {User} not credited: purchases are credited when their receipts are verified", value, userId);
                break;
            default:
                if (warnings.Allow(log)) log.LogWarning("add_coin from user {User} with unknown coin flag {Flag} ignored", userId, flag);
                break;
        }
    }

    public void RememberPushToken(string userId, string? pushToken)
    {
        if (!string.IsNullOrEmpty(pushToken) && pushToken.Length <= 4096) store.SavePushToken(userId, pushToken);
    }
}
