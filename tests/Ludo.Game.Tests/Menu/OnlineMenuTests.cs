/*
 * Drives the menu in a headless game and checks what its online buttons do without a network,
 * without a server, under maintenance, with too few coins, in matchmaking and in private rooms.
 * xUnit makes a new instance, and so a new MenuFixture, for each test case, and Dispose ends it. A
 * test first brings the game to the menu, goes online with a balance where it needs one, then taps
 * buttons by name and advances the host's time by hand. Results are read from visible panels,
 * stored settings, the captured log and shared objects such as MultiplayerManager.instance, so the
 * order of taps and time steps matters.
 */
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Protocol.Events;
using Ludo.Protocol.Records;

namespace Ludo.Game.Tests.Menu;

/// <summary>The online paths of the menu: entry checks, coin rooms, matchmaking and private rooms.</summary>
public sealed class OnlineMenuTests : IDisposable
{
    readonly MenuFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Without_network_the_internet_panel_shows_and_nothing_opens()
    {
        _game.StartToMenu();
        // Switched off only once the menu is up, so the tap itself has to notice the missing
        // network.
        HeadlessPlatform.Network.isReachable = false;

        _game.Tap("OnlineMultiplayer");

        Assert.True(_game.Showing("_internetNotReachable"));
        Assert.False(_game.Showing("scoreCollectionPanel"));
        // Without a network the click is dropped, whereas with a network but no server connection
        // the same flag stays true.
        Assert.False(MultiplayerManager.instance!.isOnlineButtonClicked);
        _game.Tap("InternetCardOk");
        Assert.False(_game.Showing("_internetNotReachable"));
    }

    /// <summary>
    /// Each row is a path of taps, gathered into the params array: the first row is one tap, the
    /// others open the friends panel and then press a button on it.
    /// </summary>
    [Theory]
    [InlineData("OnlineMultiplayer")]
    [InlineData("PlayWithFriends", "OnClickCreateRoom")]
    [InlineData("PlayWithFriends", "OnClickJoinRoom")]
    public void With_no_connection_to_the_server_the_click_is_kept_and_the_player_told(params string[] buttons)
    {
        _game.StartToMenu();

        foreach (var button in buttons) _game.Tap(button);

        Assert.True(MultiplayerManager.instance!.isOnlineButtonClicked);
        Assert.True(_game.Host.LogCapture.Contains("Fetching data..."));
        Assert.True(_game.Showing("comingSoonPanel"));
        Assert.False(_game.Showing("scoreCollectionPanel"));
        Assert.False(_game.Showing("_joinRoomPanel"));
    }

    [Fact]
    public void With_no_connection_to_the_server_play_with_friends_still_offers_a_table_on_this_network()
    {
        _game.StartToMenu();

        _game.Tap("PlayWithFriends");

        Assert.True(_game.Showing("_playwithfrndPanel"));
        Assert.True(_game.Showing("HostOnThisNetwork"));
        Assert.True(_game.Showing("JoinOnThisNetwork"));
        // Opening this panel needs no server. The message comes only when create or join is
        // tapped, as the theory above shows.
        Assert.False(_game.Showing("comingSoonPanel"));
    }

    [Fact]
    public void Under_maintenance_the_maintenance_panel_shows()
    {
        _game.StartToMenu();
        _game.GoOnline(balance: 1000);
        // Set after going online with enough coins, so maintenance is the only thing left that can
        // stop the tap.
        MultiplayerManager.isServerUnderMaintenance = true;

        _game.Tap("OnlineMultiplayer");

        Assert.True(_game.Showing("_serverMaintenancePanel"));
        Assert.False(_game.Showing("scoreCollectionPanel"));
    }

    /// <summary>
    /// The four-player prizes are one and a half times the two-player ones: 3000 against 2000 in
    /// the first room and 30000000 against 20000000 in the ninth.
    /// </summary>
    [Theory]
    [InlineData(2, "2000", "20000000")]
    [InlineData(4, "3000", "30000000")]
    public void The_room_list_shows_the_prize_of_each_room(int players, string first, string last)
    {
        _game.StartToMenu();
        _game.GoOnline(balance: 1000);
        _game.Tap("OnlineMultiplayer");
        if (players == 4) _game.Tap("toggleFourPlayer");

        _game.Tap("CoinSelectionMenu");

        Text[] prizes = _game.Menu.winningCoinText;
        Assert.Equal((first, last), (prizes[0].text, prizes[8].text));
        Assert.True(_game.Showing("coinRoomSelectionChildPanel"));
        Assert.Equal(3, _game.Stored(SettingsKeys.GameType));
    }

    /// <summary>
    /// Each path is tried with exactly the entry and with one coin less, so a check written as
    /// "more than" instead of "at least" fails on the 5000 rows.
    /// </summary>
    [Theory]
    [InlineData(0, 5000, true)]
    [InlineData(0, 4999, false)]
    [InlineData(1, 5000, true)]
    [InlineData(1, 4999, false)]
    public void The_coin_check_passes_at_exactly_the_entry(int playWithFriends, int balance, bool enough)
    {
        _game.StartToMenu();
        _game.GoOnline(balance);
        _game.Tap(playWithFriends == 1 ? "PlayWithFriends" : "OnlineMultiplayer");
        _game.Tap(playWithFriends == 1 ? "OnClickCreateRoom" : "CoinSelectionMenu");

        _game.Tap("SelectRoomType5K");

        // Choosing a room takes no coins on either outcome. The entry is only stored here, and is
        // taken when a match is found.
        Assert.Equal(balance, ScoreManager.instance!.score);
        if (enough)
        {
            Assert.Equal(5000, _game.Stored(SettingsKeys.gamecoin));
            Assert.False(_game.Showing("scoreCollectionPanel"));
            // Only the public path goes straight to matchmaking; a private room with enough coins
            // must not open that panel.
            Assert.Equal(playWithFriends == 0, _game.Showing("matchmakingPanel"));
        }
        else
        {
            Assert.True(_game.Showing("scoreCollectionChildPanel"));
            Assert.True(_game.Showing("moreButton"));
            Assert.False(_game.Showing("coinRoomSelectionChildPanel"));
            Assert.Equal(balance.ToString(), _game.Host.TextOf("scoreCollectionText"));
            // The refusal text depends on the path: only the public one suggests watching a video.
            Assert.Equal(playWithFriends == 1
                    ? "You don't have sufficient coins, get more coins"
                    : "You don't have sufficient coins, watch video and earn coins",
                _game.Host.TextOf("scoreCollectionMainText"));
            Assert.False(_game.Showing("matchmakingPanel"));
        }
    }

    [Fact]
    public void Matchmaking_counts_down_and_gives_up_after_60_seconds()
    {
        StartMatchmaking(players: 2, balance: 1000);
        // StartMatchmaking has already used PopUpSeconds of the countdown, so this brings the
        // total to 10 seconds and the display to 60 - 10 = 50.
        _game.Host.Advance(10f - MenuFixture.PopUpSeconds);
        Assert.Equal("50", _game.Host.TextOf("matchmakingTime"));

        // The total is now 60.1 seconds, a little past the limit so that frame rounding cannot
        // decide the result.
        _game.Host.Advance(50.1f);

        Assert.False(_game.Showing("matchmakingPanel"));
        Assert.False(_game.Menu.isMatchmakingTimer);
        Assert.True(_game.Host.LogCapture.Contains("remove_from_matchmaking"));
        // Giving up costs nothing, because the entry is taken only when a match is found.
        Assert.Equal(1000, ScoreManager.instance!.score);
        Assert.Equal(GameScenes.Menu, _game.App.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_match_found_at_59_9_seconds_cancels_the_pending_back_takes_the_entry_and_opens_the_board()
    {
        StartMatchmaking(players: 4, balance: 2500);
        // Stops a tenth of a second before the countdown would give up, while its delayed Back
        // call is still pending.
        _game.Host.Advance(59.9f - MenuFixture.PopUpSeconds);
        // Kept to prove further down that the countdown stands still once the match is found.
        string shown = _game.Host.TextOf("matchmakingTime");
        Assert.Equal(MenuHandler.FindingPlayersTitle, _game.Menu.matchmakingChildPanel.Find("Ribbon/Title")!.GetComponent<Text>()!.text);
        Assert.True(_game.Showing("CancelMatchmaking"));

        // Own peer id 3: seat s holds peer (3 + s) mod 4.
        List<RoomPlayers> room = [Player(0, "Ann"), Player(1, "Bo"), Player(2, "Cy"), Player(3, "Mira")];
        _game.Menu.OnlineMPlayerNext(room, [3, 0, 1, 2]);
        Assert.False(_game.Menu.IsInvoking(nameof(MenuHandler.Back)));

        // The 1K room's entry comes off at once: 2500 - 1000 = 1500.
        Assert.Equal(1500, ScoreManager.instance!.score);
        Assert.Equal("1500", _game.Host.TextOf("scoreText"));
        // The pot is the four entries together, 4 x 1000.
        Assert.Equal("4000", _game.Host.TextOf("matchmakingCoinsPanel"));
        Assert.Equal("B", _game.StoredText(SettingsKeys.PlayerColor));
        // The seat list [3, 0, 1, 2] puts the own player first, so the stored names run Mira, Ann,
        // Bo, Cy although the room lists Mira last.
        Assert.Equal(["Mira", "Ann", "Bo", "Cy"], Enumerable.Range(0, 4).Select(s => _game.StoredText(SettingsKeys.PlayerName(s))));
        // Only the opponents are listed here, in seat order without the own name.
        Assert.Equal(["Ann", "Bo", "Cy"], _game.Menu._matchedPlayersNames.Select(t => t.text));
        Assert.Equal(MenuHandler.PlayersFoundTitle, _game.Menu.matchmakingChildPanel.Find("Ribbon/Title")!.GetComponent<Text>()!.text);
        // Nothing cancels a match any more, so no Cancel button offers to.
        Assert.False(_game.Showing("CancelMatchmaking"));

        // This passes 60 seconds in total, so a countdown still running or a Back call still
        // pending would show up in the checks below. The back button must not leave the match
        // either.
        _game.Host.Advance(1f);
        _game.Host.PressBack();
        Assert.Equal(shown, _game.Host.TextOf("matchmakingTime"));
        Assert.True(_game.Showing("matchmakingPanel"));
        Assert.False(_game.Host.LogCapture.Contains("remove_from_matchmaking"));

        // Just over three seconds after the match was found, the board has replaced the menu.
        _game.Host.Advance(2.1f);
        Assert.Equal(GameScenes.Main, _game.App.Scenes.ActiveSceneName);
        Assert.True(MultiplayerManager.isGameOngoing);
        Assert.True(UserManager.isAnyGameStarted);
    }

    [Fact]
    public void The_coins_of_the_match_found_fly_for_a_second_and_are_removed()
    {
        StartMatchmaking(players: 2, balance: 1000);
        List<RoomPlayers> room = [Player(0, "Mira"), Player(1, "Ann")];

        // The seat list has four entries even for two players; peers 2 and 3 have nobody in this
        // room.
        _game.Menu.OnlineMPlayerNext(room, [0, 1, 2, 3]);
        _game.Host.Step();
        Assert.Equal(20, FlyingCoins());
        // With own peer 0 the stored colour is R, where own peer 3 gave B in the test above.
        Assert.Equal("R", _game.StoredText(SettingsKeys.PlayerColor));
        Assert.Equal("2000", _game.Host.TextOf("matchmakingCoinsPanel"));

        // A little more than the one second of flight, so that the last coin is gone too.
        _game.Host.Advance(1.1f);
        Assert.Equal(0, FlyingCoins());
    }

    [Fact]
    public void Joining_sends_nothing_without_a_code_and_the_typed_code_otherwise()
    {
        _game.StartToMenu();
        _game.GoOnline(balance: 1000);
        _game.Tap("PlayWithFriends");
        _game.Tap("OnClickJoinRoom");

        // The code field is still empty. This tap must come before any typing, since the log is
        // searched as a whole and would otherwise already hold a join line.
        _game.Tap("JoinWithCode");
        Assert.False(_game.Host.LogCapture.Contains("Joined With Code"));

        _game.Host.TypeText("_roomCodeInput", "K7Q2");
        _game.Tap("JoinWithCode");
        Assert.True(_game.Host.LogCapture.Contains("Joined With Code K7Q2"));
        Assert.Equal((2, 3), (_game.Stored(SettingsKeys.NoOfPlayers), _game.Stored(SettingsKeys.GameType)));

        _game.Menu.ShowErrorMessage("Room not found");
        _game.Host.Advance(MenuFixture.PopUpSeconds);
        Assert.Equal("Room not found", _game.Host.TextOf("comingSoonPanelChild"));
        // The error also empties the code field, so the refused code is not left there for the
        // next try.
        Assert.Equal("", _game.Menu._roomCodeInput.text);
    }

    [Fact]
    public void The_creating_room_dialog_hides_itself_after_ten_seconds()
    {
        _game.StartToMenu();
        _game.Menu.ShowCreatingRoomDialog("Creating room..");
        Assert.Equal("Creating room..", _game.Host.TextOf("MessageBox"));

        // Checks on both sides of the limit, at 9.9 and at 10.1 seconds.
        _game.Host.Advance(9.9f);
        Assert.True(_game.Showing("_creatingRoomLoading"));
        _game.Host.Advance(0.2f);
        Assert.False(_game.Showing("_creatingRoomLoading"));
    }

    [Fact]
    public void The_shared_room_code_names_both_stores_and_the_code()
    {
        _game.StartToMenu();
        _game.Menu.RoomCodeRecieved("K7Q2");
        _game.Host.Advance(MenuFixture.PopUpSeconds);

        _game.Tap("ShareRoomCode");

        // Comparing the whole list also proves that one tap shares exactly once.
        Assert.Equal(["Play LUDO with me " + StoreLinks.ShareText(StoreLinks.playLink, StoreLinks.appLink) +
                      " Open LUDO and go to Play With Friends -> Join Room and Enter Room Code K7Q2"], HeadlessPlatform.Share.shared);
        Assert.Equal(MenuTexts.RoomCodeCopied, MessageText());
    }

    [Fact]
    public void A_room_code_that_could_not_be_copied_is_reported_as_not_copied()
    {
        _game.StartToMenu();
        _game.Menu.RoomCodeRecieved("K7Q2");
        _game.Host.Advance(MenuFixture.PopUpSeconds);
        // Makes the platform's share call fail, so the message must come from its result and not
        // from the tap alone.
        HeadlessPlatform.Share.fail = true;

        _game.Tap("ShareRoomCode");

        Assert.Equal(MenuTexts.RoomCodeNotCopied, MessageText());
        Assert.False(_game.Host.LogCapture.Contains("Share Complete..."));
    }

    /// <summary>
    /// Reads the message card's text from its first child; both share tests use it to tell the
    /// copied message from the failure.
    /// </summary>
    string MessageText() => _game.Menu.comingSoonPanelChild.GetChild(0).GetComponent<Text>()!.text;

    /// <summary>
    /// Leaves the game searching in the 1K room with PopUpSeconds of the countdown already spent,
    /// which callers subtract from their own waits. The balance must be at least 1000, or the coin
    /// check stops it before matchmaking.
    /// </summary>
    void StartMatchmaking(int players, int balance)
    {
        _game.StartToMenu();
        _game.GoOnline(balance);
        _game.Tap("OnlineMultiplayer");
        if (players == 4) _game.Tap("toggleFourPlayer");
        _game.Tap("CoinSelectionMenu");
        // Tapped through the host, with the wait added separately below, so the time spent since
        // the tap is the amount callers subtract.
        _game.Host.Tap("SelectRoomType1K");
        Assert.True(_game.Showing("matchmakingPanel"));
        Assert.Equal(players == 4, _game.Showing("_matchedPlayers1"));
        _game.Host.Advance(MenuFixture.PopUpSeconds);
    }

    /// <summary>
    /// Nodes marked as destroyed are skipped, so a coin that has finished its flight is not counted
    /// even if it is still among the children.
    /// </summary>
    int FlyingCoins() => _game.Host.Find("matchmakingChildPanel").children.Count(n => n.name == "FlyingCoin" && !n.destroyed);

    /// <summary>
    /// Only the peer id and name matter to these tests; the user id is derived from the peer, so
    /// peer 3 becomes "u3".
    /// </summary>
    static RoomPlayers Player(int peer, string name) => new(peer, "u" + peer, name, 0, 0, 1, 1000, WireValues.LoginFirebase);
}
