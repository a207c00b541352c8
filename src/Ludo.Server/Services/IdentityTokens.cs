using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Ludo.Server.Accounts;

namespace Ludo.Server.Services;

/// <summary>
/// Short-lived proofs that the bearer owns a user id of a login kind: a JSON claim and its
/// HMAC-SHA256 under the server's signing key, both base64url, joined by a dot.
/// </summary>
public sealed class IdentityTokens(byte[] signingKey, TimeProvider time, TimeSpan lifetime)
{
    public string Issue(string uid, string loginType)
    {
        var claim = JsonSerializer.SerializeToUtf8Bytes(new Claim(uid, loginType, time.GetUtcNow().Add(lifetime).ToUnixTimeSeconds()), ServerJson.Default.IdentityClaim);
        return SecretTokens.Base64Url(claim) + "." + SecretTokens.Base64Url(Sign(claim));
    }

    /// <summary>Null when the token is valid for <paramref name="uid"/> and <paramref name="loginType"/>; otherwise why not.</summary>
    public string? Refusal(string? token, string uid, string loginType)
    {
        var (owner, refusal) = Verify(token, loginType);
        return refusal ?? (owner != uid ? "identity token of another user" : null);
    }

    /// <summary>The user id a valid token of <paramref name="loginType"/> proves, or why the token proves nothing.</summary>
    public (string? Uid, string? Refusal) Verify(string? token, string loginType)
    {
        if (string.IsNullOrEmpty(token)) return (null, "no identity token");
        var dot = token.IndexOf('.');
        if (dot <= 0 || !SecretTokens.TryFromBase64Url(token[..dot], out var claimBytes) || !SecretTokens.TryFromBase64Url(token[(dot + 1)..], out var signature))
            return (null, "malformed identity token");
        if (!CryptographicOperations.FixedTimeEquals(Sign(claimBytes), signature)) return (null, "identity token with a wrong signature");
        Claim? claim;
        try { claim = JsonSerializer.Deserialize(claimBytes, ServerJson.Default.IdentityClaim); }
        catch (JsonException) { return (null, "identity token with an unreadable claim"); }
        if (claim is null) return (null, "identity token with an empty claim");
        if (claim.exp <= time.GetUtcNow().ToUnixTimeSeconds()) return (null, "expired identity token");
        if (claim.kind != loginType) return (null, "identity token of another login kind");
        return (claim.uid, null);
    }

    byte[] Sign(byte[] claim) => HMACSHA256.HashData(signingKey, claim);

    // Lower-case names are the claim's keys on the wire.
    internal sealed record Claim(string uid, string kind, long exp);
}
