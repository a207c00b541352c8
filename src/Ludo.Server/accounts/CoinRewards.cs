using Ludo.Protocol;
using Ludo.Server.Hosting;
using Ludo.Server.Logging;
using Ludo.Server.Services.Adverts;
using Ludo.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Accounts;

/// <summary>
/// Coins a client says it credited. The client's word is not trusted: a daily bonus is credited
/// only as granted, a rewarded video only for an advert issued to the user that has run its length
/// (at the fixed amount, a limited number of times a day), and purchases only once their receipts are verified.
/// </summary>
public sealed class CoinRewards(IGameStore store, RewardedAdverts adverts, ServerSettings settings, TimeProvider time, ClientWarnings warnings, ILogger<CoinRewards> log)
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
                var outcome = adverts.Credit(userId);
                if (outcome == RewardedCredit.Credited)
                    log.LogInformation("Rewarded video of {Coins} credited to user {User} (the client said {Value})", settings.RewardedVideoCoins, userId, value);
                else if (warnings.Allow(log))
                    log.LogWarning("Rewarded video of user {User} refused: {Reason}", userId, outcome switch
                    {
                        RewardedCredit.NotFinished => "its advert has not run its length yet",
                        RewardedCredit.DailyLimit => $"{settings.RewardedVideosPerDay} already credited in the last 24 hours",
                        _ => "no advert was issued to the user",
                    });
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
