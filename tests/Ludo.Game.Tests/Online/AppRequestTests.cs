/*
 * Plays the invite flow of the settings panel from the tap to the friend's device, then the logout
 * next to it. Each test gets its own OnlineGame with SocialPlayers built on it, and
 * SignInWithAFriend brings both tests to the same point: the app signed in, a friend's device
 * connected and the request dialog open. From there one test sends and the other backs out. The
 * outcome is read from the panels on screen, the client's and the server's logs, and the events
 * the friend's device received.
 */
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Ludo.Game.Services.Server;

namespace Ludo.Game.Tests.Online;

/// <summary>The settings' invite button: the social network's app request through the real server's stand-in, and logout.</summary>
public sealed class AppRequestTests : IDisposable
{
    readonly OnlineGame _online = new();
    readonly SocialPlayers _players;

    public AppRequestTests() => _players = new SocialPlayers(_online);

    /// <summary>
    /// The players were built on the game, so they are disposed before it.
    /// </summary>
    public void Dispose()
    {
        _players.Dispose();
        _online.Dispose();
    }

    MenuHandler Menu => _online.Game.Menu;

    /// <summary>
    /// Relies on the order of children: the text has to be on the panel's first child.
    /// </summary>
    string Notice => Menu.comingSoonPanelChild.GetChild(0).GetComponent<Text>()!.text;

    /// <summary>Ana signs in with a friend whose device is connected to its push messages.</summary>
    Server.Tests.Support.GameClient SignInWithAFriend()
    {
        // Bea's device is what both tests inspect afterwards: one expects a single "message" event
        // on it, the other none.
        var bea = _players.Online("Bea", "bea@example.org");
        var beaDevice = _players.Device(bea);
        _players.AccessTokenOf(SocialPlayers.Name, SocialPlayers.Email);
        _players.Befriend(SocialPlayers.Email, "bea@example.org");
        _players.SignInApp();
        _online.Game.Tap("SettingsButton");
        Assert.True(Menu.logoutButton.IsInteractable());
        Assert.True(Menu.fbinvitebutton.IsInteractable());
        _online.Game.Tap("fbinvitebutton");
        Assert.True(_online.Game.Showing("appRequestDialog"));
        return beaDevice;
    }

    [Fact]
    public void Sending_reaches_the_friends_device_and_says_how_many_it_reached()
    {
        var beaDevice = SignInWithAFriend();

        _online.Game.Tap("appRequestSend");
        _online.WaitFor(() => _online.Game.Showing("comingSoonPanel"), "the outcome");

        // The 1 is Bea, the one friend made in the setup.
        Assert.Equal(MenuTexts.AppRequestSent(1), Notice);
        Assert.False(_online.Game.Showing("appRequestDialog"));
        _online.WaitFor(() => beaDevice.All.Any(r => r.Event == "message"), "Bea's notification");
        // The wait ends at the first message; Single also fails if a second one has arrived by
        // now.
        var message = beaDevice.All.Single(r => r.Event == "message").Argument!.Value;
        Assert.Equal(SocialPlayers.Name + " invites you", message.GetProperty("notification").GetProperty("title").GetString());
        Assert.Equal(UserManager.AppRequestMessage, message.GetProperty("notification").GetProperty("body").GetString());
        // A cancelled request logs the same prefix, so the opening of the JSON answer is part of
        // what is counted.
        Assert.Equal(1, _online.LogCount("FB_Native_AppRequest => {\"request\":"));
        Assert.Contains("\"ButtonClick_FBGameRequestButton\"", File.ReadAllText(((FileAnalytics)Platform.analytics).FilePath));
    }

    [Fact]
    public void Cancelling_sends_nothing_and_logout_then_disables_both_account_buttons()
    {
        var beaDevice = SignInWithAFriend();

        _online.Game.PressBack();
        Assert.False(_online.Game.Showing("appRequestDialog"));
        Assert.True(_online.Game.Showing("panelSetting"));
        Assert.Equal(1, _online.LogCount("FB_Native_AppRequest => " + UserManager.AppRequestCancelled));

        _online.Game.Tap("button_fb_logout");
        Assert.False(UserManager.isUserLoggedIn);
        Assert.False(UserManager.instance!.IsFacebookLoggedIn);
        Assert.True(_online.Game.Showing("panel_login"));
        // The logout left the login panel up; playing offline is the way back to the settings,
        // where the buttons' state is read.
        _online.Game.Tap("playOfflineButton");
        _online.Game.Tap("SettingsButton");
        Assert.False(Menu.logoutButton.IsInteractable());
        Assert.False(Menu.fbinvitebutton.IsInteractable());

        // A request on the signed-out connection (a reconnect's handshake sends the session it held) is
        // answered with session_expired, and that reset sends no second logout to be answered again.
        MultiplayerManager.instance!.FetchUserData();
        _online.WaitFor(() => _online.LogCount("LUDOLOG SESSION_EXPIRED") >= 1, "the expired session");
        // A missing line cannot be waited for, so the game runs on for a second, in which a second
        // logout would reach the server's log.
        _online.RunFor(1);
        Assert.DoesNotContain(_online.ServerLog.Lines, line => line.StartsWith("user_logout on connection", StringComparison.Ordinal));
        Assert.DoesNotContain(beaDevice.All, r => r.Event == "message");
    }
}
