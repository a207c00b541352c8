using Ludo.Game.Common;

namespace Ludo.Game.Tests.Menu;

/// <summary>The back key (Escape) at each place of the menu.</summary>
public sealed class BackKeyTests : IDisposable
{
    readonly MenuFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Taps that open a place, and the panel that is up there.</summary>
    public static TheoryData<string[], string> Places => new()
    {
        { ["WithComputer"], "panelPlayer2Selection" },
        { ["WithComputer", "ComputerFourPlayers", "Next"], "panelPlayerColorSelection" },
        { ["LocalMultiplayer", "button4p"], "panelPlayer3Selection" },
        { ["SettingsButton"], "panelSetting" },
        { ["DailyBonusButton"], "dailyBonusPanel" },
        { ["MoreCoinsButton"], "coinPanel" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Back_closes_the_open_panel_and_resets_the_selection(string[] taps, string panel)
    {
        game.StartToMenu();
        foreach (string tap in taps) game.Tap(tap);
        Assert.True(game.Showing(panel));

        game.PressBack();

        Assert.False(game.Showing(panel));
        Assert.False(game.Showing("panelSelectionParent"));
        Assert.False(game.Showing("escapePanel"));
        Assert.Equal(("R", 2), (game.StoredText(SettingsKeys.PlayerColor), game.Stored(SettingsKeys.NoOfPlayers)));
        game.AssertNoErrors();
    }

    [Fact]
    public void On_the_bare_menu_back_asks_to_quit_and_a_second_back_leaves_the_dialog_up()
    {
        game.StartToMenu();

        game.PressBack();
        Assert.True(game.Showing("escapePanel"));
        game.PressBack();
        Assert.True(game.Showing("escapePanel"));
        Assert.False(game.App.QuitRequested);

        game.Tap("No");
        Assert.False(game.Showing("escapePanel"));
        game.Tap("QuitButton");
        game.Tap("Yes");
        Assert.True(game.App.QuitRequested);
    }

    [Fact]
    public void Back_on_a_message_dialog_closes_it_without_asking_to_quit()
    {
        game.StartToMenu();
        HeadlessPlatform.Network.isReachable = false;
        game.Tap("OnlineMultiplayer");
        Assert.True(game.Showing("_internetNotReachable"));

        game.PressBack();

        Assert.False(game.Showing("_internetNotReachable"));
        Assert.False(game.Showing("escapePanel"));
    }

    [Fact]
    public void Back_from_a_created_room_deletes_it_and_says_so()
    {
        game.StartToMenu();
        game.GoOnline(balance: 5000);
        game.Tap("PlayWithFriends");
        game.Tap("OnClickCreateRoom");
        game.Tap("SelectRoomType1K");
        game.Menu.RoomCodeRecieved("K7Q2");
        game.Host.Advance(MenuFixture.PopUpSeconds);
        Assert.Equal("K7Q2", game.Host.TextOf("_roomCodeText"));

        game.PressBack();

        Assert.False(game.Showing("_roomCreatedPanel"));
        Assert.True(game.Showing("comingSoonPanel"));
        Assert.Equal("Room successfully deleted", game.Host.TextOf("comingSoonPanelChild"));
        Assert.True(game.Host.LogCapture.Contains("Show Room Deleted Dialogs"));
        game.PressBack();
        Assert.False(game.Showing("comingSoonPanel"));
    }

    [Fact]
    public void Back_from_the_join_panel_hides_it()
    {
        game.StartToMenu();
        game.GoOnline(balance: 5000);
        game.Tap("PlayWithFriends");
        game.Tap("OnClickJoinRoom");
        Assert.True(game.Showing("_joinRoomPanel"));

        game.PressBack();

        Assert.False(game.Showing("_joinRoomPanel"));
        Assert.False(game.Showing("_playwithfrndPanel"));
    }
}
