/*
 * Follows a player's session against the real server, from guest sign-in through restart, logout
 * and expiry to the daily bonus. Restarting the app keeps its stored files while the run-wide
 * state starts again, which lets tests tell a stored sign-in from a new registration. The number
 * of ADD_USER log lines shows which of the two took place. Checks that something did not happen
 * come after a round trip to the server, so that a late message can't slip past them.
 */
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Protocol.Events;

namespace Ludo.Game.Tests.Online;

/// <summary>Signing in against the real server: guest, the stored sign-in at the next start, logout, and the session token's secrecy.</summary>
public sealed class SignInTests : IDisposable
{
    readonly OnlineGame _online = new();

    public void Dispose() => _online.Dispose();

    /// <summary>
    /// Read from the static on each use, so that after a restart the tests see the new run's
    /// controller and not the earlier one.
    /// </summary>
    LoginManagement Login => LoginManagement.instance!;

    [Fact]
    public void A_guest_signs_in_and_the_user_panel_shows_the_servers_name_level_and_coins()
    {
        _online.StartAndSignInAsGuest();

        string name = MultiplayerManager.USER_NAME;
        // Three pairs of digits, each from 10 to 99: Guest101010 matches, Guest100510 does not
        // because of its 05.
        Assert.Matches("^Guest[1-9][0-9][1-9][0-9][1-9][0-9]$", name);
        Assert.Equal(name, Login.text_username.text);
        Assert.Equal("Level : " + MultiplayerManager.PLAYER_LEVEL, Login.text_userlevel.text);
        // The balance before any daily bonus is claimed; the bonus test below ends 500 higher.
        Assert.Equal("1000", _online.Game.Menu.scoreText.text);
        Assert.False(_online.Game.Showing("panel_login"));
        Assert.Equal(1, _online.LogCount("LUDOLOG ADD_USER"));

        _online.Game.Tap("UserPanel");
        Assert.True(_online.Game.Showing("_playerStatsPanel"));
        Assert.Equal((name, "0", "0", "1000"), (Login._unameText.text, Login._winCount.text, Login._lostCount.text, Login._coinCount.text));
    }

    [Fact]
    public void A_restart_comes_back_signed_in_as_the_same_user_without_registering_again()
    {
        _online.StartAndSignInAsGuest();
        string user = MultiplayerManager.USER_ID;

        _online.RestartApp();
        _online.StartSignedIn();

        Assert.Equal(user, MultiplayerManager.USER_ID);
        // The count covers the current run only, so zero means that the stored session was enough
        // and the registration of the first run is not included.
        Assert.Equal(0, _online.LogCount("LUDOLOG ADD_USER"));
        Assert.False(_online.Game.Showing("panel_login"));
        Assert.Equal(MultiplayerManager.USER_NAME, Login.text_username.text);
    }

    [Fact]
    public void A_guest_who_logged_out_keeps_the_record_and_the_guest_button_signs_the_same_user_in_again()
    {
        _online.StartAndSignInAsGuest();
        (string user, string name) = (MultiplayerManager.USER_ID, MultiplayerManager.USER_NAME);
        _online.Game.Tap("SettingsButton");
        // A guest may log out; only a Facebook sign-in may send app requests.
        Assert.True(_online.Game.Menu.logoutButton.IsInteractable());
        Assert.False(_online.Game.Menu.fbinvitebutton.IsInteractable());
        _online.Game.Tap("button_fb_logout");

        Assert.False(UserManager.isUserLoggedIn);
        Assert.True(_online.Game.Showing("button_firebase_guests_login"));
        Assert.Equal(LoginManagement.OfflineName, Login.text_username.text);
        // A logout marks the guest's record instead of deleting it, and this is what lets the same
        // user come back below.
        Assert.True(UserDataManager.instance.LoadingJsonFromDisk(WireValues.LoginFirebase).isFirebaseLogout);

        _online.RestartApp();
        _online.Game.StartToMenu(playOffline: false);
        // With the record marked as logged out the app doesn't sign in by itself, so the button
        // has to be pressed.
        _online.PressGuestButton();
        Assert.Equal((user, name), (MultiplayerManager.USER_ID, MultiplayerManager.USER_NAME));
        // The logout ended the old session: the same guest registers once for a new one.
        Assert.Equal(1, _online.LogCount("LUDOLOG ADD_USER"));
        // Signing in clears the mark, otherwise the next start would again stop at the login
        // buttons.
        Assert.False(UserDataManager.instance.LoadingJsonFromDisk(WireValues.LoginFirebase).isFirebaseLogout);
    }

    [Fact]
    public void The_session_and_identity_tokens_never_reach_a_log()
    {
        _online.StartAndSignInAsGuest();
        _online.RestartApp();
        _online.StartSignedIn();
        _online.RoundTrip();

        string session = UserDataManager.instance.ludoUserData.authToken;
        // The refresh token is read from the guest's identity file on disk, the session token from
        // the user data in memory.
        string guestFile = File.ReadAllText(Path.Combine(_online.Game.DataDir, StoredIdentity.GuestFile));
        string refresh = System.Text.Json.JsonDocument.Parse(guestFile).RootElement.GetProperty("refresh_token").GetString()!;
        // Shows that both tokens were really read; a very short one could also turn up in a log
        // line by chance.
        Assert.True(session.Length > 10 && refresh.Length > 10);
        foreach (string line in _online.ClientLog.Concat(_online.ServerLog.Lines))
        {
            Assert.DoesNotContain(session, line);
            Assert.DoesNotContain(refresh, line);
        }
    }

    [Fact]
    public void A_session_the_server_dropped_shows_the_expired_panel_and_dismissing_it_leaves_no_record()
    {
        _online.StartAndSignInAsGuest();
        // Puts a token the server doesn't know in place of the real one, so the next request is
        // treated like one from a session that has ended.
        UserDataManager.instance.ludoUserData.authToken = "dropped-by-the-server";
        MultiplayerManager.instance!.FetchUserData();

        _online.WaitFor(() => _online.Game.Showing("sessionExpiredPanel"), "the session-expired panel");
        Assert.False(UserManager.isUserLoggedIn);
        Assert.True(_online.Game.Showing("panel_login"));
        Assert.Equal(LoginManagement.OfflineName, Login.text_username.text);
        _online.Host.Advance(0.5f);
        _online.Game.Tap("SessionExpiredOk");
        // Unlike a logout, an expired session removes the stored record, here checked for both
        // kinds of sign-in.
        Assert.False(UserDataManager.instance.IsUserDataStoredOnDisk(WireValues.LoginFirebase));
        Assert.False(UserDataManager.instance.IsUserDataStoredOnDisk(WireValues.LoginFacebook));
        Assert.True(_online.Game.Showing("button_firebase_guests_login"));
    }

    [Fact]
    public void A_claimed_daily_bonus_reaches_the_server_and_a_signed_out_claim_sends_nothing()
    {
        // Signs in step by step instead of using the helper, because the test has to stop at the
        // bonus panel and claim it.
        _online.Game.StartToMenu(playOffline: false);
        _online.WaitFor(() => _online.Game.Showing("button_firebase_guests_login"), "the login buttons");
        _online.Game.Tap("button_firebase_guests_login");
        _online.WaitFor(() => _online.Game.Showing("dailyBonusPanel"), "the granted bonus");
        _online.Host.Advance(1f);
        _online.Game.Tap("ClaimBonus");
        _online.RoundTrip();
        // 1000 coins at sign-in plus the claimed 500.
        Assert.Equal(1500, MultiplayerManager.instance!.ludoUser.userCoins);

        // The flag is off for this one call only, while the connection stays up, so it is the flag
        // and not a missing socket that stops the claim. Had it been sent, the balance would reach
        // 2000.
        UserManager.isUserLoggedIn = false;
        MultiplayerManager.instance.RewardUser(Ludo.Protocol.Events.CoinFlag.DailyBonus, 500);
        UserManager.isUserLoggedIn = true;
        _online.RoundTrip();
        Assert.Equal(1500, MultiplayerManager.instance.ludoUser.userCoins);
    }
}
