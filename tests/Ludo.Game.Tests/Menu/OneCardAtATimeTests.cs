/*
 * Checks which cards are on screen after each step by comparing the whole list from CardsShown, so
 * a card left open underneath fails a test just as a missing one does. Most paths are tapped
 * through the menu. What a server would send is played by calling the menu's RoomCodeRecieved and
 * OnlineMPlayerNext directly. Several tests also press back and check that escapePanel, the
 * question whether to quit, opens only where nothing is left to close.
 */
using Ludo.Game.Accounts;
using Ludo.Game.Screens;
using Ludo.Protocol.Events;

namespace Ludo.Game.Tests.Menu;

/// <summary>A card that opens from another takes its place: one card on screen at a time.</summary>
public sealed class OneCardAtATimeTests : IDisposable
{
    readonly MenuFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The first value is the title on the card's ribbon and the rest are the taps leading to it,
    /// so the third row must end with Join Room alone and not on top of Play with Friends.
    /// </summary>
    [Theory]
    [InlineData("Play with Friends", "PlayWithFriends")]
    [InlineData("Choose a Room", "PlayWithFriends", "OnClickCreateRoom")]
    [InlineData("Join Room", "PlayWithFriends", "OnClickJoinRoom")]
    public void Each_step_of_play_with_friends_shows_its_card_alone(string card, params string[] taps)
    {
        _game.StartToMenu();
        _game.GoOnline(balance: 5000);

        foreach (string tap in taps) _game.Tap(tap);

        Assert.Equal([card], _game.CardsShown());
    }

    [Fact]
    public void A_created_room_takes_the_place_of_play_with_friends_and_back_deletes_it_leaving_only_the_notice()
    {
        _game.StartToMenu();
        _game.GoOnline(balance: 5000);
        _game.Tap("PlayWithFriends");
        _game.Tap("OnClickCreateRoom");
        _game.Tap("SelectRoomType1K");
        // Between choosing the room type and receiving the code there is no card at all: the old
        // one has gone and the new one waits for the code.
        Assert.Empty(_game.CardsShown());

        _game.Menu.RoomCodeRecieved("K7Q2");
        // The code did not come through a tap, so the pop-up time has to be waited out here.
        _game.Host.Advance(MenuFixture.PopUpSeconds);
        Assert.Equal(["Room Created"], _game.CardsShown());

        _game.PressBack();
        Assert.Equal(["Notice"], _game.CardsShown());
        Assert.Equal(MenuTexts.RoomDeleted, _game.Host.TextOf("comingSoonPanelChild"));
        Assert.True(_game.Host.LogCapture.Contains("Remove custom room from server"));
        _game.Tap("comingSoonPanelChildOk");
        Assert.Empty(_game.CardsShown());
        // Back was used up by deleting the room, so it must not have asked to quit as well.
        Assert.False(_game.Showing("escapePanel"));
    }

    [Fact]
    public void The_created_rooms_card_says_the_friend_has_joined_until_the_board_opens()
    {
        _game.StartToMenu();
        _game.GoOnline(balance: 5000);
        _game.Menu.RoomCodeRecieved("K7Q2");
        Assert.True(_game.Showing("Waiting"));

        // Seat 0 is Mira, the name GoOnline gave the signed-in user, so the friend to be named on
        // the card is Ann in seat 1.
        _game.Menu.OnlineMPlayerNext([new(0, "u0", "Mira", 0, 0, 1, 1000, WireValues.LoginFirebase), new(1, "u1", "Ann", 0, 0, 1, 1000, WireValues.LoginFirebase)], [0, 1, 2, 3]);
        // A single step is enough to change the text, and it is short enough to see the card
        // before the board replaces it.
        _game.Host.Step();

        Assert.Equal(["Room Created"], _game.CardsShown());
        Assert.Equal(MenuHandler.FriendJoinedText("Ann"), _game.Host.TextOf("WaitingText"));
        Assert.False(_game.Showing("Waiting"));
    }

    [Theory]
    [InlineData(WireValues.LoginFacebook, true, MenuHandler.ShareBesideInviteX)]
    [InlineData(WireValues.LoginFirebase, false, 0f)]
    public void The_share_button_stands_beside_invite_friends_only_where_that_button_is(string loginType, bool invite, float shareX)
    {
        _game.StartToMenu();
        // Set before the code arrives, because that call opens the card and its layout is read
        // right after it without any time passing.
        UserDataManager.instance.ludoUserData.userType = loginType;

        _game.Menu.RoomCodeRecieved("K7Q2");

        Assert.Equal(invite, _game.Showing("InviteFriendsButton"));
        // Without the invite button the share button stands at 0; with it, it moves aside by the
        // menu's own constant.
        Assert.Equal(shareX, _game.Host.Find("ShareRoomCode").rectTransform!.anchoredPosition.X);
    }

    /// <summary>
    /// The flag stands for a login panel that closes while the dialog lies over it. Closing the
    /// dialog must then bring nothing back, so the expected list is empty instead of holding
    /// Welcome.
    /// </summary>
    [Theory]
    [InlineData("cancel", false)]
    [InlineData("back", false)]
    [InlineData("cancel", true)]
    public void The_sign_in_dialog_takes_the_welcome_cards_place_and_closing_it_brings_the_card_back(string close, bool loginPanelClosedMeanwhile)
    {
        _game.StartToMenu(playOffline: false);
        HeadlessPlatform.Network.isReachable = true;
        Assert.True(_game.Host.RunUntil(() => _game.Showing("button_fb_login"), 10f), "the login buttons");
        Assert.Equal(["Welcome"], _game.CardsShown());

        _game.Tap("button_fb_login");
        Assert.Equal(["Facebook"], _game.CardsShown());
        // A sign-in restored meanwhile closes the login panel for good.
        if (loginPanelClosedMeanwhile) LoginManagement.instance!.HideBothPanel();

        // Back and the cancel button have to lead to the same state, so the assertions below do
        // not tell them apart.
        if (close == "back") _game.PressBack();
        else _game.Tap("socialCancel");

        Assert.Equal(loginPanelClosedMeanwhile ? [] : ["Welcome"], _game.CardsShown());
        Assert.Equal(!loginPanelClosedMeanwhile, _game.Showing("button_fb_login"));
        Assert.False(_game.Showing("escapePanel"));
        _game.AssertNoErrors();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_on_the_welcome_card_closes_it_when_opened_from_the_offline_menu_and_asks_to_quit_at_the_start(bool offline)
    {
        _game.StartToMenu(playOffline: offline);
        // In the offline menu the login panel is already closed, and the player's own panel is the
        // way to open it again.
        if (offline) _game.Tap("UserPanel");
        Assert.True(_game.Host.RunUntil(() => _game.Showing("playOfflineButton"), 10f), "the login panel");

        _game.PressBack();

        // One press has opposite results: over the menu the panel closes and nothing is asked,
        // while at the start it stays open and the quit question appears.
        Assert.Equal(!offline, _game.Showing("panel_login"));
        Assert.Equal(!offline, _game.Showing("escapePanel"));
        if (offline) Assert.Equal(LoginManagement.OfflineName, LoginManagement.instance!.text_username.text);
    }

    [Fact]
    public void Back_over_the_players_statistics_closes_them_without_asking_to_quit()
    {
        _game.StartToMenu();
        _game.GoOnline(balance: 5000);
        // For a signed-in user the same control opens the statistics card, where the offline user
        // gets the login panel.
        _game.Tap("UserPanel");
        Assert.Equal(["Player"], _game.CardsShown());

        _game.PressBack();

        Assert.Empty(_game.CardsShown());
        Assert.False(_game.Showing("escapePanel"));
    }
}
