/*
 * Maps two POST routes that create a guest account and exchange a uid and refresh token for a new
 * id token. The first asks the creation limit about the caller's address before it creates
 * anything. The second reads a bounded body, extracts two strings and lets GuestIdentities decide.
 * Failures handled here are answered as a JSON object with an "error" member.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Services;

/// <summary>HTTP face of the guest sign-in: /identity/guest and /identity/token.</summary>
public static class IdentityEndpoints
{
    /// <summary>
    /// The 400 message in /identity/token repeats this number as text, so change both together.
    /// </summary>
    const int MaxBodyBytes = 4096;

    public static void MapIdentity(this IEndpointRouteBuilder app, GuestIdentities guests, GuestCreationLimit limit)
    {
        app.MapPost("/identity/guest", (HttpContext context) =>
        {
            if (limit.WaitFor(context.Connection.RemoteIpAddress) is { } wait)
            {
                // Rounded up so that the client does not return too early, and at least 1: a wait
                // of 12.3 seconds gives 13, and one of 0.2 gives 1.
                var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
                context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                return Error(StatusCodes.Status429TooManyRequests,
                    $"Too many guest accounts were made from this address. Try again in {seconds} seconds.");
            }
            var guest = guests.Create();
            return Results.Json(new Dictionary<string, string>
            {
                ["uid"] = guest.Uid,
                ["refresh_token"] = guest.RefreshToken,
                ["id_token"] = guest.IdToken,
            });
        });

        app.MapPost("/identity/token", async (HttpRequest request) =>
        {
            var body = await ReadSmallBody(request);
            if (body is null) return Error(StatusCodes.Status400BadRequest, "The request must be a JSON object of at most 4096 bytes.");
            string? uid, refreshToken;
            try
            {
                // An empty body throws JsonException here. Valid JSON that is not an object
                // passes, but StringMember then yields null and the check below refuses it.
                using var document = JsonDocument.Parse(body);
                uid = StringMember(document.RootElement, "uid");
                refreshToken = StringMember(document.RootElement, "refresh_token");
            }
            catch (JsonException)
            {
                return Error(StatusCodes.Status400BadRequest, "The request is not valid JSON.");
            }
            if (uid is null || refreshToken is null)
                return Error(StatusCodes.Status400BadRequest, "The request needs the strings uid and refresh_token.");
            var idToken = guests.Refresh(uid, refreshToken);
            return idToken is null
                ? Error(StatusCodes.Status401Unauthorized, "Unknown uid or refresh token.")
                : Results.Json(new Dictionary<string, string> { ["uid"] = uid, ["id_token"] = idToken });
        });
    }

    static async Task<byte[]?> ReadSmallBody(HttpRequest request)
    {
        // ContentLength is null when the client declares no length; the comparison is then false
        // and the count in the loop enforces the limit.
        if (request.ContentLength > MaxBodyBytes) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            // Checked before writing, so the buffer never exceeds the limit: 4000 bytes held plus
            // 200 read makes 4200, and the body is refused.
            if (buffer.Length + read > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    static string? StringMember(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    static IResult Error(int status, string message) =>
        Results.Json(new Dictionary<string, string> { ["error"] = message }, statusCode: status);
}
