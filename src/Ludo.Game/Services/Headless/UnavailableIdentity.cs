/*
 * Answers every identity call at once with the same failed result, without touching the network,
 * so callers go down their ordinary failure path instead of catching an exception. The arguments
 * and the cancellation token play no part.
 */
namespace Ludo.Game.Services.Headless;

/// <summary>No identity provider: every sign-in fails with a reason the player can read.</summary>
public sealed class UnavailableIdentity : IIdentityService
{
    public const string Reason = "Signing in needs the game server, which is not available.";

    /// <summary>
    /// The task is already complete, so awaiting it does not wait; T only fits the failure to each
    /// method's result type.
    /// </summary>
    static Task<ServiceResult<T>> Fail<T>() => Task.FromResult(ServiceResult<T>.Failure(Reason));

    public Task<ServiceResult<GuestIdentity>> SignInAnonymously(string serverUrl, CancellationToken cancel = default) => Fail<GuestIdentity>();

    public Task<ServiceResult<GuestIdentity>> RefreshGuest(string serverUrl, string uid, string refreshToken, CancellationToken cancel = default) =>
        Fail<GuestIdentity>();

    public Task<ServiceResult<SocialLogin>> SocialLogin(string serverUrl, string name, string email, CancellationToken cancel = default) =>
        Fail<SocialLogin>();

    public Task<ServiceResult<string>> Graph(string serverUrl, string method, string path, string accessToken, string? jsonBody = null,
        CancellationToken cancel = default) => Fail<string>();
}
