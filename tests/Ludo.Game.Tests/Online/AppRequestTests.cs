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
    readonly OnlineGame online = new();
    readonly SocialPlayers players;

    public AppRequestTests() => players = new SocialPlayers(online);

    public void Dispose()
    {
        players.Dispose();
        online.Dispose();
    }

    MenuHandler Menu => online.Game.Menu;

    string Notice => Menu.comingSoonPanelChild.GetChild(0).GetComponent<Text>()!.text;

    /// <summary>Ana signs in with a friend whose device is connected to its push messages.</summary>
    Server.Tests.Support.GameClient SignInWithAFriend()
    {
        var bea = players.Online("Bea", "bea@example.org");
        var beaDevice = players.Device(bea);
        players.AccessTokenOf(SocialPlayers.Name, SocialPlayers.Email);
        players.Befriend(SocialPlayers.Email, "bea@example.org");
        players.SignInApp();
        online.Game.Tap("SettingsButton");
        Assert.True(Menu.logoutButton.IsInteractable());
        Assert.True(Menu.fbinvitebutton.IsInteractable());
        online.Game.Tap("fbinvitebutton");
        Assert.True(online.Game.Showing("appRequestDialog"));
        return beaDevice;
    }

    [Fact]
    public void Sending_reaches_the_friends_device_and_says_how_many_it_reached()
    {
        var beaDevice = SignInWithAFriend();

        online.Game.Tap("appRequestSend");
        online.WaitFor(() => online.Game.Showing("comingSoonPanel"), "the outcome");

        Assert.Equal(MenuTexts.AppRequestSent(1), Notice);
        Assert.False(online.Game.Showing("appRequestDialog"));
        online.WaitFor(() => beaDevice.All.Any(r => r.Event == "message"), "Bea's notification");
        var message = beaDevice.All.Single(r => r.Event == "message").Argument!.Value;
        Assert.Equal(SocialPlayers.Name + " invites you", message.GetProperty("notification").GetProperty("title").GetString());
        Assert.Equal(UserManager.AppRequestMessage, message.GetProperty("notification").GetProperty("body").GetString());
        Assert.Equal(1, online.LogCount("FB_Native_AppRequest => {\"request\":"));
        Assert.Contains("\"ButtonClick_FBGameRequestButton\"", File.ReadAllText(((FileAnalytics)Platform.analytics).FilePath));
    }

    [Fact]
    public void Cancelling_sends_nothing_and_logout_then_disables_both_account_buttons()
    {
        var beaDevice = SignInWithAFriend();

        online.Game.PressBack();
        Assert.False(online.Game.Showing("appRequestDialog"));
        Assert.True(online.Game.Showing("panelSetting"));
        Assert.Equal(1, online.LogCount("FB_Native_AppRequest => " + UserManager.AppRequestCancelled));

        online.Game.Tap("button_fb_logout");
        Assert.False(UserManager.isUserLoggedIn);
        Assert.False(UserManager.instance!.IsFacebookLoggedIn);
        Assert.True(online.Game.Showing("panel_login"));
        online.Game.Tap("playOfflineButton");
        online.Game.Tap("SettingsButton");
        Assert.False(Menu.logoutButton.IsInteractable());
        Assert.False(Menu.fbinvitebutton.IsInteractable());

        // A request on the signed-out connection (a reconnect's handshake sends the session it held) is
        // answered with session_expired, and that reset sends no second logout to be answered again.
        MultiplayerManager.instance!.FetchUserData();
        online.WaitFor(() => online.LogCount("LUDOLOG SESSION_EXPIRED") >= 1, "the expired session");
        online.RunFor(1);
        Assert.DoesNotContain(online.ServerLog.Lines, line => line.StartsWith("user_logout on connection", StringComparison.Ordinal));
        Assert.DoesNotContain(beaDevice.All, r => r.Event == "message");
    }
}
