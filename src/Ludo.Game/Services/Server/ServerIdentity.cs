/*
 * Obtains guest and social identities from the game server through ServerHttp, with refusals
 * passed on as failed results. Both guest calls end in Guest, which checks the reply and builds
 * the identity; a social login yields the access token that Graph sends as its bearer. No token or
 * address is stored here, so callers keep them and pass them in with each call.
 */
using System.Text.Json;
using Ludo.Game.Common;

namespace Ludo.Game.Services.Server;

/// <summary>The game server's identity endpoints: guests (/identity) and the social stand-in (/social, /graph).</summary>
public sealed class ServerIdentity(ServerHttp http) : IIdentityService
{
    /// <summary>
    /// A new guest holds no refresh token yet; null makes Guest take it from the reply.
    /// </summary>
    public async Task<ServiceResult<GuestIdentity>> SignInAnonymously(string serverUrl, CancellationToken cancel = default) =>
        Guest(await http.Send(HttpMethod.Post, ServerHttp.Join(serverUrl, "/identity/guest"), cancel: cancel), refreshToken: null);

    /// <summary>
    /// The token already held is passed on to Guest, so the reply needs to bring only uid and
    /// id_token.
    /// </summary>
    public async Task<ServiceResult<GuestIdentity>> RefreshGuest(string serverUrl, string uid, string refreshToken, CancellationToken cancel = default) =>
        Guest(await http.Send(HttpMethod.Post, ServerHttp.Join(serverUrl, "/identity/token"), new Dictionary<string, string>
        {
            ["uid"] = uid,
            ["refresh_token"] = refreshToken,
        }, cancel: cancel), refreshToken);

    public async Task<ServiceResult<SocialLogin>> SocialLogin(string serverUrl, string name, string email, CancellationToken cancel = default)
    {
        var reply = await http.Send(HttpMethod.Post, ServerHttp.Join(serverUrl, "/social/login"),
            new Dictionary<string, string> { ["name"] = name, ["email"] = email }, cancel: cancel);
        if (!reply.ok) return ServiceResult<SocialLogin>.Failure(reply.error!);
        string? userId = ServerHttp.StringMember(reply.value, "user_id");
        string? accessToken = ServerHttp.StringMember(reply.value, "access_token");
        // An empty member counts as missing, so a successful login has both values filled.
        if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(accessToken))
            return ServiceResult<SocialLogin>.Failure("the social login reply lacks user_id or access_token");
        // The raw result is rebuilt from the two checked members; anything else in the server's
        // reply is left out.
        string raw = JsonSerializer.Serialize(new Dictionary<string, string> { ["user_id"] = userId, ["access_token"] = accessToken }, GameJson.Default.DictionaryStringString);
        return ServiceResult<SocialLogin>.Success(new SocialLogin(raw, userId, accessToken));
    }

    public async Task<ServiceResult<string>> Graph(string serverUrl, string method, string path, string accessToken, string? jsonBody = null,
        CancellationToken cancel = default)
    {
        // The path follows "/graph" directly and so must begin with a slash: "/me" gives
        // "/graph/me", but "me" would give "/graphme". SendRaw takes the caller's JSON text as it
        // is and leaves the reply unparsed.
        var reply = await http.SendRaw(new HttpMethod(method), ServerHttp.Join(serverUrl, "/graph" + path), jsonBody, accessToken, 64 * 1024, cancel);
        return reply.ok ? ServiceResult<string>.Success(System.Text.Encoding.UTF8.GetString(reply.value!)) : ServiceResult<string>.Failure(reply.error!);
    }

    static ServiceResult<GuestIdentity> Guest(ServiceResult<JsonElement> reply, string? refreshToken)
    {
        if (!reply.ok) return ServiceResult<GuestIdentity>.Failure(reply.error!);
        string? uid = ServerHttp.StringMember(reply.value, "uid");
        string? idToken = ServerHttp.StringMember(reply.value, "id_token");
        // Only a null token is filled from the reply; one the caller passed in is kept even if the
        // reply names another.
        refreshToken ??= ServerHttp.StringMember(reply.value, "refresh_token");
        if (string.IsNullOrEmpty(uid) || string.IsNullOrEmpty(idToken) || string.IsNullOrEmpty(refreshToken))
            return ServiceResult<GuestIdentity>.Failure("the identity reply lacks uid, id_token or refresh_token");
        return ServiceResult<GuestIdentity>.Success(new GuestIdentity(uid, idToken, refreshToken));
    }
}
