using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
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
    /// <summary>Credits what the server grants; the answer the client waits for (only a rewarded video's claim has one).</summary>
    public AddCoinResponse? Credit(string userId, int flag, int value)
    {
        var now = time.GetUtcNow();
        switch (flag)
        {
            case CoinFlag.DailyBonus:
                var bonus = store.CollectDailyBonus(userId, now);
                if (bonus == 0 && warnings.Allow(log)) log.LogWarning("Daily bonus of user {User} refused: none on offer", userId);
                else if (bonus > 0) log.LogInformation("Daily bonus of {Coins} credited to user {User} (the client said {Value})", bonus, userId, value);
                return null;
            case CoinFlag.RewardedVideo:
                return CreditRewardedVideo(userId, value);
            case CoinFlag.Purchase:
                log.LogInformation("Purchase credit of {Value} from user {User} not credited: purchases are credited when their receipts are verified", value, userId);
                return null;
            default:
                if (warnings.Allow(log)) log.LogWarning("add_coin from user {User} with unknown coin flag {Flag} ignored", userId, flag);
                return null;
        }
    }

    AddCoinResponse CreditRewardedVideo(string userId, int value)
    {
        var outcome = adverts.Credit(userId);
        // The refusal is shown to the player as it stands.
        string? refusal = outcome switch
        {
            RewardedCredit.Credited => null,
            RewardedCredit.NotFinished => "The video was closed before its end.",
            RewardedCredit.DailyLimit => $"You have watched the {settings.RewardedVideosPerDay} rewarded videos of today already.",
            _ => "No rewarded video was shown to you.",
        };
        if (refusal is null)
            log.LogInformation("Rewarded video of {Coins} credited to user {User} (the client said {Value})", settings.RewardedVideoCoins, userId, value);
        else if (warnings.Allow(log))
            log.LogWarning("Rewarded video of user {User} refused: {Reason}", userId, refusal);
        var balance = WireArgument.Coins(store.FindUser(userId)?.Coins ?? 0);
        return new AddCoinResponse(refusal is null, CoinFlag.RewardedVideo, refusal is null ? WireArgument.Coins(settings.RewardedVideoCoins) : 0, balance,
            refusal ?? "credited");
    }

    public void RememberPushToken(string userId, string? pushToken)
    {
        if (!string.IsNullOrEmpty(pushToken) && pushToken.Length <= 4096) store.SavePushToken(userId, pushToken);
    }
}
