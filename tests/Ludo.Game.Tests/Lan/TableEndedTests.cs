/*
 * Ends the table's server while the app is in the menu or on the board, and checks that the app
 * lands in the menu with the notice and no online state left. The constructor signs in a guest
 * first, so there is a session to lose. EndTheTable then starts the server's ending and steps the
 * app until both sides are done.
 */
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Game.Tests.Online;
using Ludo.Rules.Dice;
using Ludo.Server.Hosting;

namespace Ludo.Game.Tests.Lan;

/// <summary>The host of a table quits: the app, wherever it is, goes back to the menu and says why.</summary>
public sealed class TableEndedTests : IDisposable
{
    readonly OnlineGame _online = new();

    public TableEndedTests() => _online.StartAndSignInAsGuest();

    public void Dispose() => _online.Dispose();

    static string Notice() => MenuHandler.instance!.comingSoonPanelChild.GetChild(0).GetComponent<Text>()!.text;

    void EndTheTable()
    {
        // Kept as a task, not awaited, because the app must go on stepping to react while the
        // server ends the table.
        var ending = _online.Server!.EndTableAsync(TimeSpan.FromSeconds(10));
        // The order of the conditions matters: Notice reads the menu instance, so it may run only
        // once that exists.
        _online.WaitFor(() => _online.Game.App.Scenes.ActiveSceneName == GameScenes.Menu && MenuHandler.instance != null
            && _online.Game.Showing("comingSoonPanel") && Notice() == MultiplayerManager.TableEndedMessage, "the notice in the menu");
        // The app leaves by itself, so the server need not wait out its grace.
        _online.WaitFor(() => ending.IsCompleted, "the server to stop");
        Assert.Null(MultiplayerManager.instance!.socketManagerRef);
        Assert.Equal("", MultiplayerManager.ROOM_ID);
        Assert.False(MultiplayerManager.isGameOngoing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_app_returns_to_the_menu_with_the_notice(bool onTheBoard)
    {
        if (onTheBoard)
        {
            // Sets up a running online game by hand, without an opponent. EndTheTable later checks
            // that the room id and the ongoing flag set here are cleared.
            PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.OnlineMultiplayer);
            PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, 2);
            MultiplayerManager.ROOM_ID = "room-7";
            MultiplayerManager.isGameOngoing = true;
            _online.Host.LoadScene(GameScenes.Main);
            _online.Host.Step(2);
            Assert.Equal(GameScenes.Main, _online.Game.App.Scenes.ActiveSceneName);
        }

        EndTheTable();

        // A count of one also rules out a second handling after the change of scene.
        Assert.Equal(1, _online.LogCount("LUDOLOG TABLE_ENDED"));
    }
}
