using Ludo.Server.Accounts;
using Microsoft.AspNetCore.Http;

namespace Ludo.Server.Services;

/// <summary>The signed-in user of an HTTP request: the session token of <c>Authorization: Bearer</c>.</summary>
public static class SessionBearer
{
    public static string? UserOf(Sessions sessions, HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? sessions.Find(header["Bearer ".Length..].Trim())?.UserId : null;
    }

    public static IResult SignInFirst() => HttpJson.Error(StatusCodes.Status401Unauthorized, "Sign in first: a live session token is needed.");
}
