/*
 * Logs accounts out of a running app and checks both ends: the menu and stored values on the app's
 * side, the session on the server's. SignIn covers the guest and the social account, LogOut goes
 * through the settings screen, and AssertSignedOutMenu compares the places that hold a balance,
 * name or id. AssertSessionRefused then presents the old token from a separate connection. The
 * tests save the token and user id before logging out, because the app no longer has them
 * afterwards.
 */
using System.Text.Json.Nodes;
using Ludo.Engine.Storage;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Protocol.Events;
using Ludo.Server.Tests.Support;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// Logging out against the real server, for both kinds of account: the session ends there, and the
/// menu shows what a player who is not signed in has, never the account's balance or name.
/// </summary>
public sealed class LogoutTests : IDisposable
{
    // Unlike the balance of offline play (1000 on a first start), so that the two cannot be confused.
    const int AccountCoins = 5000;

    readonly OnlineGame _online = new(settings => settings.StartingBalance = AccountCoins);

    public void Dispose() => _online.Dispose();

    LoginManagement Login => LoginManagement.instance!;
    MenuHandler Menu => _online.Game.Menu;

    /// <summary>
    /// LoginFirebase stands for the guest here and LoginFacebook for the social account, as SignIn
    /// maps them.
    /// </summary>
    public static TheoryData<string> AccountKinds => [WireValues.LoginFirebase, WireValues.LoginFacebook];

    void SignIn(string kind)
    {
        if (kind == WireValues.LoginFirebase) _online.StartAndSignInAsGuest();
        else new SocialPlayers(_online).SignInApp();
        // Proves that the account's 5000 was on show, so that a later offline balance is a real
        // change.
        Assert.Equal(AccountCoins.ToString(), Menu.scoreText.text);
    }

    /// <summary>
    /// The logout button is on the settings screen, so that has to be opened first.
    /// </summary>
    void LogOut()
    {
        _online.Game.Tap("SettingsButton");
        _online.Game.Tap("button_fb_logout");
    }

    /// <summary>
    /// The balance is checked in three places, the label, the ScoreManager and the saved
    /// preference, since a leftover in any one could bring the account's coins back.
    /// </summary>
    void AssertSignedOutMenu()
    {
        Assert.False(UserManager.isUserLoggedIn);
        Assert.Equal(ScoreManager.StartingBalance.ToString(), Menu.scoreText.text);
        Assert.Equal(ScoreManager.StartingBalance, ScoreManager.instance!.GetCurrentScore());
        Assert.Equal(ScoreManager.StartingBalance, PlayerPrefs.GetInt(SettingsKeys.ludomainscore));
        Assert.Equal(LoginManagement.OfflineName, Login.text_username.text);
        Assert.Equal(UserManager.GuestPicture, Login._dpPlayer.sprite);
        // The name the next menu is built with, and the ids rooms would be asked for with.
        Assert.Equal(UserManager.GuestName, UserManager.DisplayName);
        Assert.Equal(("", ""), (MultiplayerManager.USER_ID, MultiplayerManager.USER_NAME));
    }

    /// <summary>
    /// Waits for session_expired first and only then checks that no user_data came, so the absence
    /// is judged after the server has answered.
    /// </summary>
    void AssertSessionRefused(string token)
    {
        var probe = GameClient.ConnectAsync(_online.Address).GetAwaiter().GetResult();
        try
        {
            probe.Emit("get_userdata", new JsonObject { ["auth_token"] = token, ["app_version"] = "1.0", ["fcm_token"] = "" }).GetAwaiter().GetResult();
            probe.Next("session_expired").GetAwaiter().GetResult();
            Assert.DoesNotContain(probe.All, r => r.Event == "user_data");
        }
        finally
        {
            probe.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    [Theory]
    [MemberData(nameof(AccountKinds))]
    public void Logging_out_ends_the_session_on_the_server_and_the_menu_shows_the_signed_out_player(string kind)
    {
        SignIn(kind);
        string token = UserDataManager.instance.ludoUserData.authToken;
        string user = MultiplayerManager.USER_ID;

        LogOut();

        AssertSignedOutMenu();
        // The menu is checked without waiting, but the server handles the logout in its own time.
        // The probe must follow this log line, or the token might still be valid when it is tried.
        _online.WaitFor(() => _online.ServerLog.Lines.Any(l => l.StartsWith($"User {user} logged out", StringComparison.Ordinal)), "the logout on the server");
        AssertSessionRefused(token);

        // The next start, too, shows the balance of offline play.
        _online.RestartApp();
        // With playOffline false the start stops at the login buttons, so the balance is read with
        // nobody signed in.
        _online.Game.StartToMenu(playOffline: false);
        _online.WaitFor(() => _online.Game.Showing("button_fb_login"), "the login buttons");
        Assert.Equal(ScoreManager.StartingBalance.ToString(), Menu.scoreText.text);
    }

    [Fact]
    public void A_guest_signs_in_again_as_the_same_user_with_a_new_session_and_the_account_coins_come_back()
    {
        _online.StartAndSignInAsGuest();
        (string user, string name, string token) = (MultiplayerManager.USER_ID, MultiplayerManager.USER_NAME, UserDataManager.instance.ludoUserData.authToken);
        LogOut();
        // The copy saved on disk must lose its token too, not only the one in memory.
        Assert.Equal("", UserDataManager.instance.LoadingJsonFromDisk(WireValues.LoginFirebase).authToken);

        _online.PressGuestButton();

        // The same id and name with a different token: the guest identity outlives the logout, the
        // session does not.
        Assert.Equal((user, name), (MultiplayerManager.USER_ID, MultiplayerManager.USER_NAME));
        Assert.NotEqual(token, UserDataManager.instance.ludoUserData.authToken);
        Assert.Equal(AccountCoins.ToString(), Menu.scoreText.text);
        LogOut();
        AssertSignedOutMenu();
    }

    [Fact]
    public void A_session_that_ran_out_shows_the_signed_out_player_and_sends_no_logout_for_it()
    {
        _online.StartAndSignInAsGuest();
        // The server does not know this token, so the next request for user data is answered as an
        // expired session.
        UserDataManager.instance.ludoUserData.authToken = "dropped-by-the-server";
        MultiplayerManager.instance!.FetchUserData();

        _online.WaitFor(() => _online.Game.Showing("sessionExpiredPanel"), "the session-expired panel");
        // Runs on for a while so that a second expiry or a stray logout would have time to appear
        // before the checks for their absence.
        _online.RunFor(1);
        AssertSignedOutMenu();
        Assert.Equal(1, _online.LogCount("LUDOLOG SESSION_EXPIRED"));
        // The session is already gone on the server, so the app must clear its own state without
        // sending user_logout.
        Assert.DoesNotContain(_online.ServerLog.Lines, line => line.StartsWith("user_logout", StringComparison.Ordinal));
    }
}
