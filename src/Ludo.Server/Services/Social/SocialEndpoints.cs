using System.Globalization;
using System.Text.RegularExpressions;
using Ludo.Protocol.Text;
using Ludo.Server.Services.Pictures;
using Ludo.Server.Services.Push;
using Ludo.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Ludo.Server.Services.HttpJson;

namespace Ludo.Server.Services.Social;

/// <summary>
/// HTTP face of the social stand-in: POST /social/login, and under /graph the profile, the friends
/// and the pictures, in the shapes the social network's Graph API answers with, and the app request
/// that invites the user's friends by a push message.
/// </summary>
public static partial class SocialEndpoints
{
    const int DefaultFriendLimit = 100;
    const int MaxFriendLimit = 500;

    /// <summary>How long an app request waits for a friend's device that is not connected.</summary>
    static readonly TimeSpan AppRequestLife = TimeSpan.FromDays(1);

    /// <param name="newIdentities">New social users count with new guests against the address's hourly limit: each can start an account with coins.</param>
    public static void MapSocial(this IEndpointRouteBuilder app, SocialAccounts social, GuestCreationLimit newIdentities, IPushSender push,
        TimeProvider time)
    {
        app.MapPost("/social/login", async (HttpRequest request) =>
        {
            if (await ReadObject(request) is not { } body) return BadBody();
            var email = StringMember(body, "email");
            if (!social.IsKnown(email) && newIdentities.WaitFor(request.HttpContext.Connection.RemoteIpAddress) is { } wait)
            {
                var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
                request.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                return Error(StatusCodes.Status429TooManyRequests, $"Too many new players signed up from this address. Try again in {seconds} seconds.");
            }
            var (user, refusal) = social.Login(StringMember(body, "name"), email);
            if (user is null) return Error(StatusCodes.Status400BadRequest, refusal!);
            return HttpJson.Answer(new Dictionary<string, string>
            {
                ["user_id"] = user.SocialId,
                ["access_token"] = social.AccessTokenOf(user),
                ["name"] = user.Name,
                ["email"] = user.Email,
            });
        });

        app.MapGet("/graph/me", (HttpRequest request) => WithUser(social, request, user =>
            HttpJson.Answer(new Dictionary<string, string> { ["id"] = user.SocialId, ["name"] = user.Name, ["email"] = user.Email })));

        app.MapGet("/graph/me/friends", (HttpRequest request) => WithUser(social, request, user =>
        {
            var limit = Math.Clamp(IntQuery(request, "limit") ?? DefaultFriendLimit, 1, MaxFriendLimit);
            var (width, height) = PictureSizeOf(request.Query["fields"].ToString());
            var data = social.FriendsOf(user, limit).Select(friend => new Dictionary<string, object>
            {
                ["id"] = friend.SocialId,
                ["first_name"] = friend.Name.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0],
                ["picture"] = new Dictionary<string, object>
                {
                    ["data"] = new Dictionary<string, string> { ["url"] = PictureUrl(request, friend.SocialId, width, height) },
                },
            });
            return HttpJson.Answer(new Dictionary<string, object> { ["data"] = data.ToList() });
        }));

        app.MapPost("/graph/me/friends", async (HttpRequest request) =>
        {
            if (await ReadObject(request) is not { } body) return BadBody();
            return WithUser(social, request, user =>
            {
                var (friend, status, refusal) = social.AddFriend(user, StringMember(body, "friend"));
                return friend is null
                    ? Error(status, refusal!)
                    : HttpJson.Answer(new Dictionary<string, string> { ["id"] = friend.SocialId, ["name"] = friend.Name });
            });
        });

        app.MapPost("/graph/me/apprequests", async (HttpRequest request) =>
        {
            if (await ReadObject(request) is not { } body) return BadBody();
            return WithUser(social, request, user => SendAppRequest(social, push, time, user, DisplayText.Chat(StringMember(body, "message"))));
        });

        app.MapGet("/graph/me/picture", (HttpRequest request) => WithUser(social, request, user => Picture(request, user)));

        app.MapGet("/graph/{id}/picture", (string id, HttpRequest request) =>
            social.Find(id) is { } user ? Picture(request, user) : Error(StatusCodes.Status404NotFound, "No player has that id."));
    }

    /// <summary>
    /// An app request with no recipients named goes, as the social network's dialog would send it, to
    /// the user's friends: a push notification to each (no data: it is no room invitation). Answers the
    /// request's id and the friends it reached or waits for; a friend whose device never registered is left out.
    /// </summary>
    static IResult SendAppRequest(SocialAccounts social, IPushSender push, TimeProvider time, SocialUser user, string message)
    {
        if (message.Length == 0) return Error(StatusCodes.Status400BadRequest, "An app request needs a message.");
        var requestId = Guid.NewGuid().ToString("N");
        var notice = new PushMessage(new PushNotification(user.Name + " invites you", message), new Dictionary<string, string>());
        var expires = time.GetUtcNow() + AppRequestLife;
        var to = social.FriendsOf(user, MaxFriendLimit)
            .Where(friend => push.Send(friend.SocialId, notice, expires) != PushOutcome.NotRegistered)
            .Select(friend => friend.SocialId)
            .ToList();
        return HttpJson.Answer(new Dictionary<string, object> { ["request"] = requestId, ["to"] = to });
    }

    /// <summary>Runs <paramref name="answer"/> for the user the request's access token proves; 401 without one.</summary>
    static IResult WithUser(SocialAccounts social, HttpRequest request, Func<SocialUser, IResult> answer)
    {
        var (user, refusal) = social.Authenticate(AccessTokenOf(request));
        return user is null ? Error(StatusCodes.Status401Unauthorized, "Sign in first: " + refusal) : answer(user);
    }

    static string? AccessTokenOf(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        if (header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)) return header["Bearer ".Length..].Trim();
        return request.Query["access_token"].ToString() is { Length: > 0 } query ? query : null;
    }

    static IResult Picture(HttpRequest request, SocialUser user)
    {
        var width = Math.Clamp(IntQuery(request, "width") ?? InitialsPicture.DefaultSize, InitialsPicture.MinSize, InitialsPicture.MaxSize);
        var height = Math.Clamp(IntQuery(request, "height") ?? InitialsPicture.DefaultSize, InitialsPicture.MinSize, InitialsPicture.MaxSize);
        request.HttpContext.Response.Headers.CacheControl = "public, max-age=3600";
        return Results.Bytes(InitialsPicture.Png(user.SocialId, user.Name, width, height), "image/png");
    }

    /// <summary>The friend's picture address as the social network writes it, on the address the request came in on.</summary>
    static string PictureUrl(HttpRequest request, string id, int width, int height) =>
        $"{request.Scheme}://{request.Host}/graph/{Uri.EscapeDataString(id)}/picture?g&width={width}&height={height}";

    /// <summary>The size a fields list asks for with picture.width(W).height(H); the default size otherwise.</summary>
    static (int Width, int Height) PictureSizeOf(string fields)
    {
        var match = PictureField().Match(fields);
        if (!match.Success) return (InitialsPicture.DefaultSize, InitialsPicture.DefaultSize);
        return (Clamp(match.Groups[1].Value), Clamp(match.Groups[2].Value));

        static int Clamp(string digits) =>
            int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var size)
                ? Math.Clamp(size, InitialsPicture.MinSize, InitialsPicture.MaxSize)
                : InitialsPicture.DefaultSize;
    }

    static int? IntQuery(HttpRequest request, string name) =>
        int.TryParse(request.Query[name].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;

    [GeneratedRegex(@"picture\.width\((\d{1,4})\)\.height\((\d{1,4})\)")]
    private static partial Regex PictureField();
}
