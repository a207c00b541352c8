/*
 * Taps the picture in the menu's top bar, once signed in and once not, and checks which of two
 * panels opens. Signing in is imitated by setting the shared user values and then calling
 * LoginManagement, with no server involved.
 */
using Ludo.Game.Accounts;
using Ludo.Game.Online;

namespace Ludo.Game.Tests.Menu;

public sealed class UserPanelTests : IDisposable
{
    readonly MenuFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(true, "_playerStatsPanel", "panel_login")]
    [InlineData(false, "panel_login", "_playerStatsPanel")]
    public void A_click_on_the_top_bars_picture_opens_the_statistics_when_signed_in_else_the_login(bool signedIn, string opened, string closed)
    {
        _game.StartToMenu();
        if (signedIn)
        {
            // Name and win count must be set before the call below, which signs the player in on
            // screen; the statistics panel shows them at the end.
            UserManager.user_name = "Mira";
            MultiplayerManager.PLAYER_WIN_COUNT = "7";
            LoginManagement.instance!.SetAllDataAndHideLoginPanel2();
        }
        else Assert.Equal((LoginManagement.OfflineName, LoginManagement.SignInHintText), (LoginManagement.instance!.text_username.text, LoginManagement.instance.text_userlevel.text));
        // The panel slides in.
        _game.Host.Advance(1f);

        _game.Tap("UserPicture");

        Assert.True(_game.Showing(opened), opened);
        Assert.False(_game.Showing(closed), closed);
        if (signedIn) Assert.Equal(("Mira", "7"), (LoginManagement.instance!._unameText.text, LoginManagement.instance._winCount.text));
        else Assert.True(_game.Showing("playOfflineButton"));
    }
}
