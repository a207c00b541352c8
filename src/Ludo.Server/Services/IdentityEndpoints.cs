/*
 * Maps two POST routes that hand out and renew guest sign-ins. The first asks the per-address
 * limit before it creates an identity, and its answer carries the only readable copy of the
 * refresh token, since the store gets just the hash. The client later posts that token with its
 * uid to the second route for a new identity token, and the refresh token stays the same.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Ludo.Server.Services.HttpJson;

namespace Ludo.Server.Services;

/// <summary>HTTP face of the guest sign-in: /identity/guest and /identity/token.</summary>
public static class IdentityEndpoints
{
    public static void MapIdentity(this IEndpointRouteBuilder app, GuestIdentities guests, GuestCreationLimit limit)
    {
        app.MapPost("/identity/guest", (HttpContext context) =>
        {
            // A null wait means this request has already been counted, so ask once per request and
            // before Create.
            if (limit.WaitFor(context.Connection.RemoteIpAddress) is { } wait)
            {
                // Rounds up so that the client does not return too early: 12.2 seconds becomes 13,
                // and a zero wait becomes 1.
                var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
                context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                return Error(StatusCodes.Status429TooManyRequests,
                    $"Too many guest accounts were made from this address. Try again in {seconds} seconds.");
            }
            var guest = guests.Create();
            return HttpJson.Answer(new Dictionary<string, string>
            {
                ["uid"] = guest.Uid,
                ["refresh_token"] = guest.RefreshToken,
                ["id_token"] = guest.IdToken,
            });
        });

        app.MapPost("/identity/token", async (HttpRequest request) =>
        {
            if (await ReadObject(request) is not { } body) return BadBody();
            var uid = StringMember(body, "uid");
            var refreshToken = StringMember(body, "refresh_token");
            if (uid is null || refreshToken is null)
                return Error(StatusCodes.Status400BadRequest, "The request needs the strings uid and refresh_token.");
            var idToken = guests.Refresh(uid, refreshToken);
            // Refresh gives null for an unknown uid and for a wrong token alike, so both get the
            // same 401.
            return idToken is null
                ? Error(StatusCodes.Status401Unauthorized, "Unknown uid or refresh token.")
                : HttpJson.Answer(new Dictionary<string, string> { ["uid"] = uid, ["id_token"] = idToken });
        });
    }
}
