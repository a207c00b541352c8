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
    readonly OnlineGame online = new();

    public TableEndedTests() => online.StartAndSignInAsGuest();

    public void Dispose() => online.Dispose();

    static string Notice() => MenuHandler.instance!.comingSoonPanelChild.GetChild(0).GetComponent<Text>()!.text;

    void EndTheTable()
    {
        var ending = online.Server!.EndTableAsync(TimeSpan.FromSeconds(10));
        online.WaitFor(() => online.Game.App.Scenes.ActiveSceneName == GameScenes.Menu && MenuHandler.instance != null
            && online.Game.Showing("comingSoonPanel") && Notice() == MultiplayerManager.TableEndedMessage, "the notice in the menu");
        // The app leaves by itself, so the server need not wait out its grace.
        online.WaitFor(() => ending.IsCompleted, "the server to stop");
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
            PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.OnlineMultiplayer);
            PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, 2);
            MultiplayerManager.ROOM_ID = "room-7";
            MultiplayerManager.isGameOngoing = true;
            online.Host.LoadScene(GameScenes.Main);
            online.Host.Step(2);
            Assert.Equal(GameScenes.Main, online.Game.App.Scenes.ActiveSceneName);
        }

        EndTheTable();

        Assert.Equal(1, online.LogCount("LUDOLOG TABLE_ENDED"));
    }
}
