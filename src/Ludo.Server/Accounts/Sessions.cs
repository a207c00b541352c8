using Ludo.Server.Hosting;
using Ludo.Server.Services;
using Ludo.Server.Storage;

namespace Ludo.Server.Accounts;

/// <summary>Signing in (identity checked), session tokens, and the profile a session may read.</summary>
public sealed class Sessions(IGameStore store, IdentityTokens identities, ServerSettings settings, TimeProvider time)
{
    static readonly TimeSpan BonusInterval = TimeSpan.FromHours(24);

    /// <summary>Saves the user and opens a session: its token, shown once. Refused (null and why) without a valid identity token.</summary>
    public (string? Token, string? Refusal) SignIn(UserProfile profile, string? idToken)
    {
        if (identities.Refusal(idToken, profile.UserId, profile.LoginType) is { } refusal) return (null, refusal);
        var now = time.GetUtcNow();
        store.SaveUser(profile, settings.StartingBalance, now);
        var token = SecretTokens.Create();
        store.AddSession(SecretTokens.Hash(token), profile.UserId, now, now + settings.SessionLifetime);
        return (token, null);
    }

    /// <summary>The live session of <paramref name="token"/>; an expired one is removed.</summary>
    public SessionRecord? Find(string? token)
    {
        if (string.IsNullOrEmpty(token)) return null;
        var session = store.FindSession(SecretTokens.Hash(token));
        if (session is null) return null;
        if (session.ExpiresAt > time.GetUtcNow()) return session;
        store.RemoveSession(session.TokenHash);
        return null;
    }

    public void End(string tokenHash) => store.RemoveSession(tokenHash);

    /// <summary>The profile with the daily bonus on offer, if any.</summary>
    public (UserAccount User, long Bonus)? Profile(string userId)
    {
        var bonus = store.OfferDailyBonus(userId, settings.DailyBonusCoins, BonusInterval, time.GetUtcNow());
        return store.FindUser(userId) is { } user ? (user, bonus) : null;
    }
}
