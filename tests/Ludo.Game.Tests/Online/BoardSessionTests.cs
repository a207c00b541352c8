/*
 * Checks what the account events of the server may do while the game board is on screen. The
 * constructor signs in as a guest and then loads a two-player game against the computer, so each
 * test starts on the board with a live connection. One test has the user data sent again, the
 * other two make the session expire: a local game must not notice, while an online one goes back
 * to the menu before the logout. ExpireSession only triggers the server's answer, so the tests
 * wait or let time pass before they look.
 */
using Ludo.Engine.Storage;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.Online;

/// <summary>Account events that arrive while the board is up.</summary>
public sealed class BoardSessionTests : IDisposable
{
    readonly OnlineGame _online = new();

    public BoardSessionTests()
    {
        _online.StartAndSignInAsGuest();
        // The kind of game and its size are stored before the scene is loaded, so that they are in
        // place when the board starts.
        PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.WithComputer);
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, 2);
        _online.Host.LoadScene(GameScenes.Main);
        _online.Host.Step(2);
    }

    public void Dispose() => _online.Dispose();

    [Fact]
    public void User_data_on_the_board_only_refreshes_the_profile_record()
    {
        // The values set here differ from the server's: a score of 5 against 1000 coins, a name of
        // its own, and an empty record. Afterwards only the record may hold the server's data.
        ScoreManager.instance!.UpdateScore(5);
        UserManager.user_name = "kept";
        MultiplayerManager.instance!.ludoUser = new();

        _online.RoundTrip();

        Assert.Equal(1000, MultiplayerManager.instance.ludoUser.userCoins);
        Assert.Equal(MultiplayerManager.USER_ID, MultiplayerManager.instance.ludoUser.userId);
        Assert.Equal(5, ScoreManager.instance.GetCurrentScore());
        Assert.Equal("kept", UserManager.user_name);
        Assert.Equal(GameScenes.Main, _online.Game.App.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Session_expiry_in_a_local_game_changes_nothing()
    {
        ExpireSession();
        // In an online game the logout follows about a second after the menu, so 1.5 seconds leave
        // time for a wrong one to show.
        _online.RunFor(1.5);

        Assert.Equal(GameScenes.Main, _online.Game.App.Scenes.ActiveSceneName);
        Assert.True(UserManager.isUserLoggedIn);
        Assert.Equal(0, _online.LogCount("LUDOLOG SESSION_EXPIRED"));
    }

    [Fact]
    public void Session_expiry_in_an_online_game_leaves_the_room_goes_to_the_menu_and_logs_out_a_second_later()
    {
        // No room is really joined: changing the stored game type and naming a room is enough for
        // the expiry to be handled as in an online game.
        PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.OnlineMultiplayer);
        MultiplayerManager.ROOM_ID = "room-7";
        ExpireSession();

        _online.WaitFor(() => _online.Game.App.Scenes.ActiveSceneName == GameScenes.Menu && MenuHandler.instance != null, "the menu");
        Assert.True(MultiplayerManager.isManuallyLeft);
        Assert.Equal(0, _online.LogCount("LUDOLOG leave_room not sent"));

        _online.WaitFor(() => _online.LogCount("LUDOLOG SESSION_EXPIRED") == 1, "the logout");
        var lines = _online.ClientLog.ToList();
        // The sign-in went through the menu as well, so the last menu line is compared; an earlier
        // one would precede the logout in any case.
        Assert.True(lines.FindLastIndex(l => l.StartsWith("Scene 'MENU'", StringComparison.Ordinal)) < lines.FindIndex(l => l == "LUDOLOG SESSION_EXPIRED"),
            "the logout came before the menu");
        _online.WaitFor(() => _online.ServerLog.Lines.Any(l => l.Contains("leave_room")), "the server hearing leave_room");
        Assert.False(UserManager.isUserLoggedIn);
        _online.WaitFor(() => _online.Game.Showing("sessionExpiredPanel"), "the session-expired panel");
        Assert.Equal("", MultiplayerManager.ROOM_ID);
    }

    /// <summary>
    /// Swaps only the client's copy of the token for one the server does not know; the request that
    /// follows makes the server answer that the session has expired.
    /// </summary>
    static void ExpireSession()
    {
        UserDataManager.instance.ludoUserData.authToken = "dropped-by-the-server";
        MultiplayerManager.instance!.FetchUserData();
    }
}
