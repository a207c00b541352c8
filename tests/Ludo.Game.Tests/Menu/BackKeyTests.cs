/*
 * Presses back on the menu's panels, dialogs, cards and room screens, and checks what closes and
 * whether the app asks to quit. Each test starts a menu through its own fixture, reaches a place
 * by tapping named buttons or by switching a panel on directly, then presses back and reads what
 * is showing. The same key opens escapePanel on the bare menu, so the repeated check on that panel
 * catches a press that closes something and asks to quit as well.
 */
using Ludo.Game.Common;

namespace Ludo.Game.Tests.Menu;

/// <summary>The back key (Escape) at each place of the menu.</summary>
public sealed class BackKeyTests : IDisposable
{
    readonly MenuFixture _game = new();

    public void Dispose() => _game.Dispose();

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

    /// <summary>
    /// The colour panel lies three taps deep, yet a single press must lead all the way out, not one
    /// step back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void Back_closes_the_open_panel_and_resets_the_selection(string[] taps, string panel)
    {
        _game.StartToMenu();
        foreach (string tap in taps) _game.Tap(tap);
        Assert.True(_game.Showing(panel));

        _game.PressBack();

        Assert.False(_game.Showing(panel));
        Assert.False(_game.Showing("panelSelectionParent"));
        Assert.False(_game.Showing("escapePanel"));
        // Choices made on the way must be undone: the case that taps ComputerFourPlayers still has
        // to end with 2 players stored.
        Assert.Equal(("R", 2), (_game.StoredText(SettingsKeys.PlayerColor), _game.Stored(SettingsKeys.NoOfPlayers)));
        _game.AssertNoErrors();
    }

    [Fact]
    public void On_the_bare_menu_back_asks_to_quit_and_a_second_back_leaves_the_dialog_up()
    {
        _game.StartToMenu();

        _game.PressBack();
        Assert.True(_game.Showing("escapePanel"));
        // The second press neither closes the dialog nor counts as a yes; only the Yes button
        // below requests the quit.
        _game.PressBack();
        Assert.True(_game.Showing("escapePanel"));
        Assert.False(_game.App.QuitRequested);

        _game.Tap("No");
        Assert.False(_game.Showing("escapePanel"));
        _game.Tap("QuitButton");
        _game.Tap("Yes");
        Assert.True(_game.App.QuitRequested);
    }

    [Fact]
    public void Back_on_a_message_dialog_closes_it_without_asking_to_quit()
    {
        _game.StartToMenu();
        // With the network reported as unreachable, the tap on online play brings up a message,
        // which gives back something to close.
        HeadlessPlatform.Network.isReachable = false;
        _game.Tap("OnlineMultiplayer");
        Assert.True(_game.Showing("_internetNotReachable"));

        _game.PressBack();

        Assert.False(_game.Showing("_internetNotReachable"));
        Assert.False(_game.Showing("escapePanel"));
    }

    [Fact]
    public void Back_from_a_created_room_deletes_it_and_says_so()
    {
        _game.StartToMenu();
        _game.GoOnline(balance: 5000);
        _game.Tap("PlayWithFriends");
        _game.Tap("OnClickCreateRoom");
        _game.Tap("SelectRoomType1K");
        // Hands the code to the menu directly, in place of a server's reply. The pop-up time then
        // passes before the label is read.
        _game.Menu.RoomCodeRecieved("K7Q2");
        _game.Host.Advance(MenuFixture.PopUpSeconds);
        Assert.Equal("K7Q2", _game.Host.TextOf("_roomCodeText"));

        _game.PressBack();

        Assert.False(_game.Showing("_roomCreatedPanel"));
        Assert.True(_game.Showing("comingSoonPanel"));
        Assert.Equal("Room successfully deleted", _game.Host.TextOf("comingSoonPanelChild"));
        Assert.True(_game.Host.LogCapture.Contains("Show Room Deleted Dialogs"));
        // The notice is a panel of its own, so getting back to the bare menu from a created room
        // takes two presses.
        _game.PressBack();
        Assert.False(_game.Showing("comingSoonPanel"));
    }

    /// <summary>A card over the menu's own panels, what lies under it, and the panel still up after the first back.</summary>
    public static TheoryData<string, string[], string> CardsOnTop => new()
    {
        { "PromotionPanel", ["DailyBonusButton"], "dailyBonusPanel" },
        { "panelSavedGame", ["DailyBonusButton"], "dailyBonusPanel" },
        { "interstitialPanel", ["QuitButton"], "escapePanel" },
        { "interstitialPanel", ["SettingsButton"], "panelSetting" },
    };

    [Theory]
    [MemberData(nameof(CardsOnTop))]
    public void Back_closes_the_card_on_top_first_and_leaves_what_is_under_it(string card, string[] taps, string under)
    {
        _game.StartToMenu();
        foreach (string tap in taps) _game.Tap(tap);
        // Switched on directly over what the taps opened, so two things are up when back is
        // pressed and only the card may go. With the quit dialog underneath, the press must leave
        // that dialog open and request no quit.
        _game.Host.Find(card).SetActive(true);

        _game.PressBack();

        Assert.False(_game.Showing(card));
        Assert.True(_game.Showing(under));
        Assert.False(_game.App.QuitRequested);
        _game.AssertNoErrors();
    }

    [Theory]
    [InlineData("_hostTablePanel")]
    [InlineData("_lanJoinPanel")]
    public void Back_closes_a_table_card_without_asking_to_quit(string card)
    {
        _game.StartToMenu();
        // Shown without hosting or searching, so only the closing of the card is tested and no
        // table host is needed.
        _game.Host.Find(card).SetActive(true);

        _game.PressBack();

        Assert.False(_game.Showing(card));
        Assert.False(_game.Showing("escapePanel"));
    }

    [Fact]
    public void Back_from_the_join_panel_hides_it()
    {
        _game.StartToMenu();
        _game.GoOnline(balance: 5000);
        _game.Tap("PlayWithFriends");
        _game.Tap("OnClickJoinRoom");
        Assert.True(_game.Showing("_joinRoomPanel"));

        _game.PressBack();

        Assert.False(_game.Showing("_joinRoomPanel"));
        // The friends panel, opened on the way, must be gone too: back leads to the menu, not to
        // the panel before.
        Assert.False(_game.Showing("_playwithfrndPanel"));
    }
}
