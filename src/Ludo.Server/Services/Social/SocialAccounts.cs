using System.Net.Mail;
using System.Security.Cryptography;
using Ludo.Server.Storage;

namespace Ludo.Server.Services.Social;

/// <summary>
/// The social sign-in stand-in: one user per e-mail address with a stable numeric id, access tokens
/// that prove the id to add_user and to the Graph endpoints, and the friend graph.
/// </summary>
public sealed class SocialAccounts(ISocialStore store, IdentityTokens tokens, TimeProvider time)
{
    /// <summary>The login kind the client names for social users.</summary>
    public const string LoginType = "Facebook";

    public const int MaxNameLength = 60;
    public const int MaxEmailLength = 254;

    /// <summary>Raised with both users' ids when two users have become friends.</summary>
    public event Action<string, string>? Befriended;

    /// <summary>Signs in by name and e-mail; the user, or why not.</summary>
    public (SocialUser? User, string? Refusal) Login(string? name, string? email)
    {
        name = name?.Trim();
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name.Any(char.IsControl))
            return (null, $"The name must be 1 to {MaxNameLength} characters without control characters.");
        if (Normalise(email) is not { } address) return (null, "The e-mail address is not valid.");
        return (store.SaveSocialUser(address, name, NewId, time.GetUtcNow()), null);
    }

    /// <summary>Whether a user already has this e-mail address.</summary>
    public bool IsKnown(string? email) => Normalise(email) is { } address && store.FindSocialUserByEmail(address) is not null;

    public string AccessTokenOf(SocialUser user) => tokens.Issue(user.SocialId, LoginType);

    /// <summary>The user an access token proves, or why it proves none.</summary>
    public (SocialUser? User, string? Refusal) Authenticate(string? accessToken)
    {
        var (uid, refusal) = tokens.Verify(accessToken, LoginType);
        if (uid is null) return (null, refusal);
        return store.FindSocialUser(uid) is { } user ? (user, null) : (null, "access token of an unknown user");
    }

    public SocialUser? Find(string socialId) => store.FindSocialUser(socialId);

    public IReadOnlyList<SocialUser> FriendsOf(SocialUser user, int limit) => store.FriendsOf(user.SocialId, limit);

    /// <summary>Befriends the user named by e-mail or by a name only one user has; the friend, or the status and why not.</summary>
    public (SocialUser? Friend, int Status, string? Refusal) AddFriend(SocialUser user, string? nameOrEmail)
    {
        var wanted = nameOrEmail?.Trim() ?? "";
        if (wanted.Length is 0 or > MaxEmailLength) return (null, 400, "Name the friend by name or e-mail.");
        var friend = Normalise(wanted) is { } address ? store.FindSocialUserByEmail(address) : null;
        if (friend is null)
        {
            var named = store.FindSocialUsersByName(wanted, 2);
            if (named.Count > 1) return (null, 400, "Several players have that name; use the e-mail address.");
            friend = named.SingleOrDefault();
        }
        if (friend is null) return (null, 404, "No player has that name or e-mail.");
        if (friend.SocialId == user.SocialId) return (null, 400, "You cannot befriend yourself.");
        if (store.AddFriendship(user.SocialId, friend.SocialId, time.GetUtcNow())) Befriended?.Invoke(user.SocialId, friend.SocialId);
        return (friend, 200, null);
    }

    /// <summary>The address in lower case without surrounding spaces, or null when it is not one address.</summary>
    public static string? Normalise(string? email)
    {
        var address = email?.Trim().ToLowerInvariant();
        if (string.IsNullOrEmpty(address) || address.Length > MaxEmailLength || address.Any(char.IsWhiteSpace)) return null;
        return MailAddress.TryCreate(address, out var parsed) && parsed.Address == address && parsed.Host.Contains('.') ? address : null;
    }

    /// <summary>Ids look like the social network's: 15 digits, no leading zero.</summary>
    static string NewId() => RandomNumberGenerator.GetInt32(1, 10).ToString() + RandomNumberGenerator.GetString("0123456789", 14);
}
