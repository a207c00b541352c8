/*
 * Runs one theory over the tokens that a social user may present to add_user: one that must sign
 * the user in and four that must be refused. A row holds a function that makes the token from the
 * fixture and the user's id, so it runs inside the test against that test's own fixture and clock.
 * The test logs a social user in, sends add_user on connection c1, and then reads the outbox, the
 * store and the log to judge the outcome.
 */
using Ludo.Server.Services.Social;

namespace Ludo.Server.Tests.Accounts;

/// <summary>add_user for social users proves the id with the social access token, as guests do with theirs.</summary>
public sealed class SocialSignInTests : IDisposable
{
    readonly AccountsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The last value is the text the log must contain, or null where the sign-in must succeed. The
    /// expired row advances the clock by exactly the token lifetime, so a token is already dead at
    /// that age.
    /// </summary>
    public static TheoryData<string, Func<AccountsFixture, string, string>, string?> AccessTokens => new()
    {
        { "its own access token", (fx, uid) => fx.Social.AccessTokenOf(fx.Social.Find(uid)!), null },
        { "another social user's token", (fx, _) => fx.Social.AccessTokenOf(fx.Social.Login("Eve", "eve@example.com").User!), "identity token of another user" },
        { "a forged signature", (fx, uid) => fx.Tokens.Issue(uid, "Facebook")[..^4] + "AAAA", "identity token with a wrong signature" },
        { "a guest token for the same id", (fx, uid) => fx.Tokens.Issue(uid, "Firebase"), "identity token of another login kind" },
        { "an expired token", (fx, uid) => { var t = fx.Tokens.Issue(uid, "Facebook"); fx.Time.Advance(fx.Settings.IdentityTokenLifetime); return t; }, "expired identity token" },
    };

    [Theory]
    [MemberData(nameof(AccessTokens))]
    public void Add_user_of_a_social_user_needs_that_users_valid_access_token(string _, Func<AccountsFixture, string, string> tokenOf, string? refusal)
    {
        var ada = _f.Social.Login("Ada", "ada@example.com").User!;
        var token = tokenOf(_f, ada.SocialId);

        _f.Events.AddUser("c1", AccountsFixture.Text(AccountsFixture.AddUserRecord(ada.SocialId, token, SocialAccounts.LoginType)));

        if (refusal is null)
        {
            Assert.Equal("auth_token", _f.Outbox.To("c1").Single().Event);
            Assert.Equal("Facebook", _f.Store.FindUser(ada.SocialId)!.LoginType);
        }
        else
        {
            // A refusal sends nothing to any connection and stores no user; the reason is found in
            // the log.
            Assert.Empty(_f.Outbox.All);
            Assert.Null(_f.Store.FindUser(ada.SocialId));
            Assert.True(_f.Log.Contains(refusal), string.Join("\n", _f.Log.Lines));
        }
        Assert.DoesNotContain(_f.Log.Lines, line => line.Contains(token));
    }
}
