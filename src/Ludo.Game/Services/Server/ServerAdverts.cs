/*
 * Asks the game server for a rewarded video and checks the reply before the game sees it.
 * LoadRewardedVideo sends the request through ServerHttp and gives the JSON to Read, which makes
 * an advert or a failure of it. The address and session token come from delegates asked anew on
 * each call, so a later sign-in counts without building a new object.
 */
using System.Text.Json;
using Ludo.Game.Services.Headless;

namespace Ludo.Game.Services.Server;

/// <summary>The game server's rewarded-video stand-in: POST /ads/rewarded under the session token issues one advert.</summary>
public sealed class ServerAdverts(ServerHttp http, Func<string> serverUrl, Func<string> sessionToken) : IAdverts
{
    /// <summary>Longer than any advert runs: a reply above it is a fault of the server.</summary>
    public const float MaxLengthSeconds = 120f;

    public string? unavailableReason => sessionToken().Length == 0 ? UnavailableAdverts.Reason : null;

    public void LoadRewardedVideo(Action<ServiceResult<RewardedVideo>> completed)
    {
        string token = sessionToken();
        if (token.Length == 0)
        {
            // Here the callback runs before the method returns, unlike the path below.
            completed(ServiceResult<RewardedVideo>.Failure(UnavailableAdverts.Reason));
            return;
        }
        // The default scheduler may run the callback on a pool thread. A faulted task becomes a
        // failure with its innermost message; a cancelled one has no exception, hence the fallback
        // text.
        _ = http.Send(HttpMethod.Post, ServerHttp.Join(serverUrl(), "/ads/rewarded"), bearer: token).ContinueWith(done => completed(done.IsCompletedSuccessfully
            ? Read(done.Result)
            : ServiceResult<RewardedVideo>.Failure(done.Exception?.GetBaseException().Message ?? "cancelled")), TaskScheduler.Default);
    }

    static ServiceResult<RewardedVideo> Read(ServiceResult<JsonElement> reply)
    {
        if (!reply.ok) return ServiceResult<RewardedVideo>.Failure(reply.error!);
        JsonElement body = reply.value;
        string? adId = ServerHttp.StringMember(body, "ad_id");
        // A missing or non-numeric length becomes -1, which the range check below refuses: 0 and
        // 120 pass, 120.5 does not.
        float length = body.ValueKind == JsonValueKind.Object && body.TryGetProperty("length_seconds", out var value)
            && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double seconds) ? (float)seconds : -1f;
        if (string.IsNullOrEmpty(adId) || !(length >= 0 && length <= MaxLengthSeconds))
            return ServiceResult<RewardedVideo>.Failure("the advert reply lacks ad_id or a length between 0 and 120 seconds");
        return ServiceResult<RewardedVideo>.Success(new RewardedVideo(adId, length,
            ServerHttp.StringMember(body, "title") ?? "", ServerHttp.StringMember(body, "text") ?? ""));
    }
}
