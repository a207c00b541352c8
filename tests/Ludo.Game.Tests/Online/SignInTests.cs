using Ludo.Engine;
using Ludo.Protocol;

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

        online.Game.Host.Advance(1f);
        DailyBonus.instance!.CloseBonusPanel();
        online.Host.Step();
        online.Game.Tap("UserPanel");
        Assert.True(online.Game.Showing("_playerStatsPanel"));
        Assert.Equal((name, "0", "0", "1000"), (Login._unameText.text, Login._winCount.text, Login._lostCount.text, Login._coinCount.text));
    }
}
