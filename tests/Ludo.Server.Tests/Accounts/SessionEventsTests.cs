/*
 * Checks the life of a session: signing in with an identity token, binding connections to the
 * user, expiry, logout and the refusal of bad events. An identity token is exchanged through
 * add_user for a session token, and that token then binds connections through get_userdata or the
 * handshake. Tests drive AccountEvents and look at three places: the outbox for answers, Sockets
 * for the binding, and the log for refusals. A refused add_user sends nothing back, while a dead
 * session token is answered with session_expired.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ludo.Server.Tests.Accounts;

public sealed class SessionEventsTests : IDisposable
{
    readonly AccountsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_guest_signs_in_and_reads_every_member_of_its_profile_in_order()
    {
        var (userId, token) = _f.SignIn("c1");

        var data = _f.LastUserData("c1");
        // Comparing the key list as a sequence pins the order as well as the names, so adding or
        // moving a member of the answer breaks this test.
        Assert.Equal(
            ["user_id", "user_name", "user_coin", "is_daily_bonus", "numofcoin_bonus", "showadsflag", "numof_win", "numof_lose", "user_level", "under_maintenance"],
            data.Select(member => member.Key));
        Assert.Equal(userId, (string?)data["user_id"]);
        Assert.Equal(("Player " + userId, 1000L, true, 500L), ((string?)data["user_name"], (long)data["user_coin"]!, (bool)data["is_daily_bonus"]!, (long)data["numofcoin_bonus"]!));
        Assert.Equal((1, 0, 0, 1, false), ((int)data["showadsflag"]!, (int)data["numof_win"]!, (int)data["numof_lose"]!, (int)data["user_level"]!, (bool)data["under_maintenance"]!));
        Assert.Equal(userId, _f.Sockets.Of("c1").Binding!.UserId);
        // The session token is enough to bind a connection, so it must not be written to the log.
        Assert.DoesNotContain(_f.Log.Lines, line => line.Contains(token));
    }

    /// <summary>
    /// Each function gets the fixture and the guest's uid and returns the token to send. The forged
    /// one swaps the last four characters and so keeps its length, while the one from another key
    /// is well formed but fails the same signature test.
    /// </summary>
    public static TheoryData<string, Func<AccountsFixture, string, string?>, string> RefusedSignIns => new()
    {
        { "no identity token", (_, _) => null, "key \"id_token\" must be a string" },
        { "garbage", (_, _) => "not-a-token", "malformed identity token" },
        { "another user's token", (fx, _) => fx.Guests.Create().IdToken, "identity token of another user" },
        { "another login kind", (fx, uid) => fx.Tokens.Issue(uid, "Facebook"), "identity token of another login kind" },
        { "a forged signature", (fx, uid) => fx.Tokens.Issue(uid, "Firebase")[..^4] + "AAAA", "identity token with a wrong signature" },
        { "a token signed with another key", (fx, uid) => new Ludo.Server.Services.IdentityTokens(new byte[32].Select(_ => (byte)7).ToArray(), fx.Time, TimeSpan.FromHours(1)).Issue(uid, "Firebase"), "identity token with a wrong signature" },
    };

    [Theory]
    [MemberData(nameof(RefusedSignIns))]
    public void An_add_user_without_a_valid_identity_token_gets_no_session(string _, Func<AccountsFixture, string, string?> idToken, string reason)
    {
        var guest = _f.Guests.Create();

        // The record names a real guest, so the identity token is the one thing that can cause the
        // refusal.
        _f.Events.AddUser("c1", AccountsFixture.Text(AccountsFixture.AddUserRecord(guest.Uid, idToken(_f, guest.Uid))));

        Assert.Empty(_f.Outbox.All);
        // Guests.Create does not store a user by itself, so a null here shows that the refused
        // add_user created none.
        Assert.Null(_f.Store.FindUser(guest.Uid));
        Assert.True(_f.Log.Contains(reason), string.Join("\n", _f.Log.Lines));
    }

    [Fact]
    public void An_identity_token_expires()
    {
        var guest = _f.Guests.Create();
        // Advancing by the exact lifetime already expires the token; the last valid moment is just
        // before it.
        _f.Time.Advance(_f.Settings.IdentityTokenLifetime);

        _f.Events.AddUser("c1", AccountsFixture.Text(AccountsFixture.AddUserRecord(guest.Uid, guest.IdToken)));

        Assert.Empty(_f.Outbox.All);
        Assert.True(_f.Log.Contains("expired identity token"));
    }

    [Fact]
    public void A_refresh_token_buys_a_fresh_identity_token_only_for_its_own_uid()
    {
        var guest = _f.Guests.Create();
        var other = _f.Guests.Create();
        _f.Time.Advance(TimeSpan.FromDays(10));

        // The refresh token is still accepted after ten days, and using it here does not disturb
        // the two refusals that follow.
        var fresh = _f.Guests.Refresh(guest.Uid, guest.RefreshToken);
        Assert.Null(_f.Guests.Refresh(other.Uid, guest.RefreshToken));
        Assert.Null(_f.Guests.Refresh("guest-unknown", guest.RefreshToken));
        // Refusal returns the reason a token is rejected, so null means the fresh token is
        // accepted for this uid and login type.
        Assert.Null(_f.Tokens.Refusal(fresh, guest.Uid, "Firebase"));
    }

    /// <summary>
    /// Each function turns the live token into the one to send. The second returns it unchanged but
    /// first moves the clock by the full session lifetime, which is already too late.
    /// </summary>
    public static TheoryData<string, Func<AccountsFixture, string, string>> DeadSessions => new()
    {
        { "an unknown token", (_, token) => "unknown" + token },
        { "a session past its lifetime", (fx, token) => { fx.Time.Advance(fx.Settings.SessionLifetime); return token; } },
    };

    [Theory]
    [MemberData(nameof(DeadSessions))]
    public void Get_userdata_with_a_dead_session_answers_session_expired_and_unbinds(string _, Func<AccountsFixture, string, string> tokenToSend)
    {
        var (_, token) = _f.SignIn("c1");

        // The connection is bound from SignIn, so sending a dead token on it must also remove that
        // earlier binding.
        _f.Events.GetUserData("c1", AccountsFixture.Text(new JsonObject { ["auth_token"] = tokenToSend(_f, token), ["app_version"] = "1", ["fcm_token"] = "" }));

        Assert.Equal("session_expired", _f.Outbox.All[^1].Event);
        Assert.Null(_f.Sockets.Of("c1").Binding);
    }

    [Fact]
    public void A_handshake_token_binds_a_new_connection_and_the_user_is_reached_on_both_until_each_closes()
    {
        var (userId, token) = _f.SignIn("c1");

        _f.Events.Resume("c2", token);
        // A token that matches no session leaves the connection unbound and is answered with
        // session_expired, whereas the successful resume on c2 sends nothing.
        _f.Events.Resume("c3", "forged");

        Assert.Equal(userId, _f.Sockets.Of("c2").Binding!.UserId);
        Assert.Equal(["c1", "c2"], _f.Sockets.ConnectionsOf(userId));
        Assert.Null(_f.Sockets.Of("c3").Binding);
        Assert.Equal("session_expired", _f.Outbox.To("c3").Single().Event);
        Assert.Empty(_f.Outbox.To("c2"));
        // Disconnected returns null while the user still has another connection, and the user id
        // once the last one closes. A caller can therefore tell a dropped connection from a user
        // who has gone.
        Assert.Null(_f.Events.Disconnected("c2"));
        Assert.Equal(["c1"], _f.Sockets.ConnectionsOf(userId));
        Assert.Equal(userId, _f.Events.Disconnected("c1"));
        Assert.Empty(_f.Sockets.ConnectionsOf(userId));
    }

    [Fact]
    public void Logout_ends_the_session_on_every_connection_it_bound()
    {
        var (userId, token) = _f.SignIn("c1");
        // Binds a second connection to the same session, so that logging out on c1 has something
        // else to unbind.
        _f.Events.Resume("c2", token);

        _f.Events.UserLogout("c1", AccountsFixture.Text(new JsonObject { ["user_id"] = userId }));

        Assert.Null(_f.Sockets.Of("c1").Binding);
        Assert.Null(_f.Sockets.Of("c2").Binding);
        // A fresh connection shows that the session itself has ended: the old token is refused
        // there too, not just on the connections that were unbound.
        _f.Events.GetUserData("c3", AccountsFixture.Text(new JsonObject { ["auth_token"] = token, ["app_version"] = "1", ["fcm_token"] = "" }));
        Assert.Equal("session_expired", _f.Outbox.To("c3").Single().Event);
    }

    [Fact]
    public void Events_on_an_unbound_connection_or_naming_another_user_are_ignored_and_logged()
    {
        var (userId, _) = _f.SignIn("c1");
        var (otherId, _) = _f.SignIn("c2");

        // Two kinds of refusal: c9 has no user at all, while c2 is signed in as someone other than
        // the user named in the record. The logout from c2 must not end the session of the user it
        // names.
        _f.Events.AddCoin("c9", AccountsFixture.Text(new JsonObject { ["user_id"] = userId, ["coin_flag"] = 1, ["coin_value"] = 500 }));
        _f.Events.AddCoin("c2", AccountsFixture.Text(new JsonObject { ["user_id"] = userId, ["coin_flag"] = 1, ["coin_value"] = 500 }));
        _f.Events.UserLogout("c2", AccountsFixture.Text(new JsonObject { ["user_id"] = userId }));

        // Both balances are checked, because a claim naming the wrong user could be credited to
        // the user named or to the sender.
        Assert.Equal(1000, _f.Store.FindUser(userId)!.Coins);
        Assert.Equal(1000, _f.Store.FindUser(otherId)!.Coins);
        Assert.NotNull(_f.Sockets.Of("c1").Binding);
        Assert.True(_f.Log.Contains("add_coin on connection c9 refused: no signed-in user"));
        Assert.True(_f.Log.Contains($"refused: it names user {userId}"));
    }

    /// <summary>
    /// The null stands for an event sent without an argument. The last two cases are valid JSON
    /// text in a string, so they get past parsing and must be stopped by the checks on member type
    /// and length.
    /// </summary>
    public static TheoryData<string, JsonElement?> MalformedArguments => new()
    {
        { "no argument", null },
        { "a number", JsonSerializer.SerializeToElement(42) },
        { "text that is not JSON", JsonSerializer.SerializeToElement("{not json") },
        { "JSON text of an array", JsonSerializer.SerializeToElement("[1,2]") },
        { "members of the wrong type", AccountsFixture.Text(new JsonObject { ["user_id"] = 5, ["user_name"] = true, ["login_type"] = "Firebase" }) },
        { "a huge name", AccountsFixture.Text(new JsonObject { ["user_id"] = "u", ["user_name"] = new string('x', 100_000), ["login_type"] = "Firebase" }) },
    };

    [Theory]
    [MemberData(nameof(MalformedArguments))]
    public void Malformed_account_events_change_nothing_and_are_logged(string _, JsonElement? argument)
    {
        // The same argument goes to all three handlers on a connection that was never bound, so
        // each has to cope with it without throwing.
        _f.Events.AddUser("c1", argument);
        _f.Events.GetUserData("c1", argument);
        _f.Events.AddCoin("c1", argument);

        // Rules out the two answers that would mean success. Other events are left open, since a
        // refusal may itself be answered.
        Assert.DoesNotContain(_f.Outbox.All, s => s.Event is "auth_token" or "user_data");
        Assert.True(_f.Log.Contains("add_user on connection c1 refused"));
    }
}
