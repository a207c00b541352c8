using System.Globalization;
using System.Security.Cryptography;
using Ludo.Server.Accounts;
using Ludo.Server.Hosting;
using Ludo.Server.Services;
using Ludo.Server.Services.Promotion;
using Ludo.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Services.Adverts;

/// <summary>
/// The rewarded-video stand-in: POST /ads/rewarded issues the signed-in user an advert of a set
/// length (one of the promoted games). add_coin with the rewarded-video flag is credited only for an
/// advert issued to that user that has run its length, once, up to the daily limit.
/// </summary>
public sealed class RewardedAdverts(IEconomyStore economy, ServerSettings settings, TimeProvider time)
{
    /// <summary>How long an issued advert may wait for its credit after it has run.</summary>
    public static readonly TimeSpan Validity = TimeSpan.FromHours(1);

    public (RewardedAdvert? Advert, string? Refusal) Issue(string userId)
    {
        var now = time.GetUtcNow();
        if (economy.RewardedCreditsSince(userId, now - TimeSpan.FromDays(1)) >= settings.RewardedVideosPerDay)
            return (null, $"No video available: {settings.RewardedVideosPerDay} rewarded videos a day at most.");
        var ready = now + settings.RewardedVideoLength;
        var advert = new RewardedAdvert(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), userId, now, ready, ready + Validity);
        economy.AddRewardedAdvert(advert);
        return (advert, null);
    }

    public RewardedCredit Credit(string userId) =>
        economy.CreditRewardedAdvert(userId, settings.RewardedVideoCoins, settings.RewardedVideosPerDay, time.GetUtcNow());

    public void Map(IEndpointRouteBuilder app, Sessions sessions, PromotionCatalogue promotion) =>
        app.MapPost("/ads/rewarded", (HttpRequest request) =>
        {
            if (SessionBearer.UserOf(sessions, request) is not { } userId) return SessionBearer.SignInFirst();
            var (advert, refusal) = Issue(userId);
            if (advert is null) return HttpJson.Error(StatusCodes.Status429TooManyRequests, refusal!);
            var games = promotion.Games;
            var game = games.Count > 0 ? games[RandomNumberGenerator.GetInt32(games.Count)].Name : "Ludo";
            return HttpJson.Answer(new Dictionary<string, object>
            {
                ["ad_id"] = advert.AdId,
                ["length_seconds"] = settings.RewardedVideoSeconds,
                ["title"] = game,
                ["text"] = $"Watch to the end for {settings.RewardedVideoCoins.ToString(CultureInfo.InvariantCulture)} coins.",
            });
        });
}
