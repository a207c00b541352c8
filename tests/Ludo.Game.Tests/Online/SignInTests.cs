using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Protocol.Events;

namespace Ludo.Game.Tests.Online;

/// <summary>Signing in against the real server: guest, the stored sign-in at the next start, logout, and the session token's secrecy.</summary>
public sealed class SignInTests : IDisposable
{
    readonly OnlineGame online = new();

    public void Dispose() => online.Dispose();

    LoginManagement Login => LoginManagement.instance!;

    [Fact]
    public void A_guest_signs_in_and_the_user_panel_shows_the_servers_name_level_and_coins()
    {
        online.StartAndSignInAsGuest();

        string name = MultiplayerManager.USER_NAME;
        Assert.Matches("^Guest[1-9][0-9][1-9][0-9][1-9][0-9]$", name);
        Assert.Equal(name, Login.text_username.text);
        Assert.Equal("Level : " + MultiplayerManager.PLAYER_LEVEL, Login.text_userlevel.text);
        Assert.Equal("1000", online.Game.Menu.scoreText.text);
        Assert.False(online.Game.Showing("panel_login"));
        Assert.Equal(1, online.LogCount("LUDOLOG ADD_USER"));

        online.Game.Tap("UserPanel");
        Assert.True(online.Game.Showing("_playerStatsPanel"));
        Assert.Equal((name, "0", "0", "1000"), (Login._unameText.text, Login._winCount.text, Login._lostCount.text, Login._coinCount.text));
    }

    [Fact]
    public void A_restart_comes_back_signed_in_as_the_same_user_without_registering_again()
    {
        online.StartAndSignInAsGuest();
        string user = MultiplayerManager.USER_ID;

        online.RestartApp();
        online.StartSignedIn();

        Assert.Equal(user, MultiplayerManager.USER_ID);
        Assert.Equal(0, online.LogCount("LUDOLOG ADD_USER"));
        Assert.False(online.Game.Showing("panel_login"));
        Assert.Equal(MultiplayerManager.USER_NAME, Login.text_username.text);
    }

    [Fact]
    public void A_guest_who_logged_out_keeps_the_record_and_the_guest_button_signs_the_same_user_in_again()
    {
        online.StartAndSignInAsGuest();
        string user = MultiplayerManager.USER_ID;
        online.Game.Tap("SettingsButton");
        // A guest may log out; only a Facebook sign-in may send app requests.
        Assert.True(online.Game.Menu.logoutButton.IsInteractable());
        Assert.False(online.Game.Menu.fbinvitebutton.IsInteractable());
        online.Game.Tap("button_fb_logout");

        Assert.False(UserManager.isUserLoggedIn);
        Assert.True(online.Game.Showing("button_firebase_guests_login"));
        Assert.Equal(LoginManagement.OfflineName, Login.text_username.text);
        Assert.True(UserDataManager.instance.LoadingJsonFromDisk(WireValues.LoginFirebase).isFirebaseLogout);

        online.RestartApp();
        online.Game.StartToMenu(playOffline: false);
        online.PressGuestButton();
        Assert.Equal(user, MultiplayerManager.USER_ID);
        Assert.Equal(0, online.LogCount("LUDOLOG ADD_USER"));
        Assert.False(UserDataManager.instance.LoadingJsonFromDisk(WireValues.LoginFirebase).isFirebaseLogout);
    }

    [Fact]
    public void The_session_and_identity_tokens_never_reach_a_log()
    {
        online.StartAndSignInAsGuest();
        online.RestartApp();
        online.StartSignedIn();
        online.RoundTrip();

        string session = UserDataManager.instance.ludoUserData.authToken;
        string guestFile = File.ReadAllText(Path.Combine(online.Game.DataDir, StoredIdentity.GuestFile));
        string refresh = System.Text.Json.JsonDocument.Parse(guestFile).RootElement.GetProperty("refresh_token").GetString()!;
        Assert.True(session.Length > 10 && refresh.Length > 10);
        foreach (string line in online.ClientLog.Concat(online.ServerLog.Lines))
        {
            Assert.DoesNotContain(session, line);
            Assert.DoesNotContain(refresh, line);
        }
    }

    [Fact]
    public void A_session_the_server_dropped_shows_the_expired_panel_and_dismissing_it_leaves_no_record()
    {
        online.StartAndSignInAsGuest();
        UserDataManager.instance.ludoUserData.authToken = "dropped-by-the-server";
        MultiplayerManager.instance!.FetchUserData();

        online.WaitFor(() => online.Game.Showing("sessionExpiredPanel"), "the session-expired panel");
        Assert.False(UserManager.isUserLoggedIn);
        Assert.True(online.Game.Showing("panel_login"));
        Assert.Equal(LoginManagement.OfflineName, Login.text_username.text);
        online.Host.Advance(0.5f);
        online.Game.Tap("SessionExpiredOk");
        Assert.False(UserDataManager.instance.IsUserDataStoredOnDisk(WireValues.LoginFirebase));
        Assert.False(UserDataManager.instance.IsUserDataStoredOnDisk(WireValues.LoginFacebook));
        Assert.True(online.Game.Showing("button_firebase_guests_login"));
    }

    [Fact]
    public void A_claimed_daily_bonus_reaches_the_server_and_a_signed_out_claim_sends_nothing()
    {
        online.Game.StartToMenu(playOffline: false);
        online.WaitFor(() => online.Game.Showing("button_firebase_guests_login"), "the login buttons");
        online.Game.Tap("button_firebase_guests_login");
        online.WaitFor(() => online.Game.Showing("dailyBonusPanel"), "the granted bonus");
        online.Host.Advance(1f);
        online.Game.Tap("ClaimBonus");
        online.RoundTrip();
        Assert.Equal(1500, MultiplayerManager.instance!.ludoUser.userCoins);

        UserManager.isUserLoggedIn = false;
        MultiplayerManager.instance.RewardUser(Ludo.Protocol.Events.CoinFlag.DailyBonus, 500);
        UserManager.isUserLoggedIn = true;
        online.RoundTrip();
        Assert.Equal(1500, MultiplayerManager.instance.ludoUser.userCoins);
    }
}
