namespace Ludo.Game.Services;

/// <summary>An anonymous (guest) identity: its user id, a short-lived identity token and the token that renews it.</summary>
public sealed record GuestIdentity(string uid, string idToken, string refreshToken);

/// <summary>A social sign-in: the raw login result, the social user id and the access token for the social graph.</summary>
public sealed record SocialLogin(string rawResult, string userId, string accessToken);

/// <summary>
/// The identity providers: anonymous guest sign-in and the social network's login and graph. Every
/// call runs off the main thread; callers hand the result back through the main-thread queue.
/// </summary>
public interface IIdentityService
{
    Task<ServiceResult<GuestIdentity>> SignInAnonymously(string serverUrl, CancellationToken cancel = default);

    Task<ServiceResult<GuestIdentity>> RefreshGuest(string serverUrl, string uid, string refreshToken, CancellationToken cancel = default);

    Task<ServiceResult<SocialLogin>> SocialLogin(string serverUrl, string name, string email, CancellationToken cancel = default);

    /// <summary>A social graph request (path such as "/me?fields=name,email"); the reply's JSON text.</summary>
    Task<ServiceResult<string>> Graph(string serverUrl, string method, string path, string accessToken, string? jsonBody = null, CancellationToken cancel = default);
}
