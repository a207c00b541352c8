using System.Security.Cryptography;
using Ludo.Server.Accounts;
using Ludo.Server.Storage;

namespace Ludo.Server.Services;

/// <summary>
/// The guest sign-in: a new user id with a long-lived refresh token (kept only hashed) and an
/// identity token that proves the id to add_user; the refresh token buys fresh identity tokens.
/// </summary>
public sealed class GuestIdentities(IGameStore store, IdentityTokens tokens, TimeProvider time)
{
    /// <summary>The login kind the client names for guests.</summary>
    public const string LoginType = "Firebase";

    public GuestIdentity Create()
    {
        var uid = "guest-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        var refreshToken = SecretTokens.Create();
        store.AddIdentity(uid, LoginType, SecretTokens.Hash(refreshToken), time.GetUtcNow());
        return new GuestIdentity(uid, refreshToken, tokens.Issue(uid, LoginType));
    }

    /// <summary>A fresh identity token, or null when the refresh token does not belong to <paramref name="uid"/>.</summary>
    public string? Refresh(string uid, string refreshToken)
    {
        var identity = store.FindIdentity(uid);
        if (identity is null) return null;
        var expected = Convert.FromHexString(identity.RefreshTokenHash);
        var given = Convert.FromHexString(SecretTokens.Hash(refreshToken));
        return CryptographicOperations.FixedTimeEquals(expected, given) ? tokens.Issue(uid, identity.LoginType) : null;
    }
}

public sealed record GuestIdentity(string Uid, string RefreshToken, string IdToken);
