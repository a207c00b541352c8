/*
 * Opens the panels of the online board and checks what they show and whose data it is.
 * RecordedRooms.Seat fills the room from a recorded start, after which DpClicked and the avatar
 * buttons show a room player's statistics; PlayerDPClicked shows the user's own. The entry and the
 * picture are set in beforeLoad, ahead of the board, while the level and the counts are set
 * afterwards, as the click reads them. Local games serve as the contrast, with the online controls
 * hidden.
 */
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.GameScreen;

public class OnlinePanelTests
{
    [Fact]
    public void In_a_two_player_room_the_avatar_across_the_board_opens_seat_1()
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 2);
        RecordedRooms.Seat(game.Room, RecordedRooms.TwoPlayerStart, ownPeerId: 1);

        // The button's name counts corners, while _openPlayerID counts seats: corner 2 opens seat
        // 1, the one opponent in a two-player room.
        game.Tap("AvatarButton2");

        Assert.Equal(1, game.Ui._openPlayerID);
        Assert.Equal("Bob", game.Ui._unameText!.text);
        Assert.Equal("Level : 2", game.Ui._userLevelText!.text);
        Assert.Equal(("7", "9", "15000"), (game.Ui._winCount!.text, game.Ui._lostCount!.text, game.Ui._coinCount!.text));
        Assert.True(game.Showing(game.Ui._playerStatsPanel));
        Assert.True(game.Showing(game.Host.Find("BlockChatButton")));
        Assert.True(game.Host.LogCapture.Contains("Clicked1"));
    }

    [Fact]
    public void The_own_statistics_hide_both_block_buttons()
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 4);
        RecordedRooms.Seat(game.Room, RecordedRooms.FourPlayerStart, ownPeerId: 2);
        // With own peer id 2 the user is Cid and has seat 0, so this opens the user's own record.
        game.Ui.DpClicked(0);
        Assert.Equal("Cid", game.Ui._unameText!.text);
        Assert.False(game.Showing(game.Host.Find("BlockChatButton")));
        Assert.False(game.Showing(game.Host.Find("BlockGiftButton")));
    }

    [Fact]
    public void Blocks_toggle_on_the_open_seat_s_record_only()
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 4);
        RecordedRooms.Seat(game.Room, RecordedRooms.FourPlayerStart, ownPeerId: 2);
        game.Ui.DpClicked(3);
        // Seat 3 is Bob, whose record is at index 1: a seat number is not an index into
        // roomPlayers.
        var bob = game.Room.roomPlayers[1];
        Assert.Equal("Bob", bob.userName);

        // The label names what the next tap will do, so it reads Unblock while the flag is set.
        game.Tap("BlockChatButton");
        Assert.Equal(("Unblock Chat", true), (game.Ui._chatBlockedText!.text, bob.isChatBlocked));
        game.Tap("BlockChatButton");
        Assert.Equal(("Block Chat", false), (game.Ui._chatBlockedText!.text, bob.isChatBlocked));
        game.Tap("BlockGiftButton");
        Assert.Equal(("Unblock Gift", true), (game.Ui._giftBlockedText!.text, bob.isGiftBlocked));
        Assert.All(game.Room.roomPlayers.Where(p => p != bob), p => Assert.False(p.isChatBlocked || p.isGiftBlocked));

        // Opening the player again shows the block that is on.
        game.Ui.HidePlayerStats();
        game.Ui.DpClicked(3);
        // Chat was tapped twice and is off again; gift was tapped once and is still on.
        Assert.Equal(("Block Chat", "Unblock Gift"), (game.Ui._chatBlockedText!.text, game.Ui._giftBlockedText!.text));
    }

    [Fact]
    public void The_user_s_own_statistics_come_from_the_user_s_data()
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 2, coins: 4321);
        MultiplayerManager.PLAYER_LEVEL = "5";
        MultiplayerManager.PLAYER_WIN_COUNT = "40";
        MultiplayerManager.PLAYER_LOST_COUNT = "2";
        game.Ui.PlayerDPClicked(0);
        // Ann is the default name stored for seat 0 and 4321 the balance the game was built with;
        // the other three are the static values set above.
        Assert.Equal(("Ann", "Level : 5", "40", "2", "4321"),
            (game.Ui._unameText!.text, game.Ui._userLevelText!.text, game.Ui._winCount!.text, game.Ui._lostCount!.text, game.Ui._coinCount!.text));
    }

    [Fact]
    public void The_signed_in_users_picture_fills_the_frame_of_seat_0_and_its_statistics()
    {
        // Set before the board loads, because the frame is checked straight after loading, without
        // a click. The sprite is named by the same string the user's data holds.
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 2, beforeLoad: () =>
        {
            UserManager.isUserLoggedIn = true;
            UserManager.facebook_dp = "picture http://127.0.0.1/graph/u1/picture";
        });
        Assert.Equal(UserManager.facebook_dp, game.Ui._dpPlayer!.sprite);
        game.Ui.PlayerDPClicked(0);
        Assert.Equal(UserManager.facebook_dp, game.Ui._dpImage!.sprite);
    }

    /// <summary>
    /// The prizes add up to what the seats pay in: two entries of 1000 make 2000 for the first,
    /// four make 3000 and 1000. A null second prize means its row is hidden.
    /// </summary>
    [Theory]
    [InlineData(2, "2000", null)]
    [InlineData(4, "3000", "1000")]
    public void Room_information_shows_the_entry_and_the_prizes(int players, string first, string? second)
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, players, beforeLoad: () => PlayerPrefs.SetInt(SettingsKeys.gamecoin, 1000));
        game.Tap("InfoButton");
        Assert.True(game.Showing(game.Ui._infoPanel));
        // The entry row has its amount at child 2, the prize rows at child 3.
        Assert.Equal("1000", game.Ui.roomCoinsField[0]!.GetChild(2).GetComponent<Text>()!.text);
        Assert.Equal(first, game.Ui.roomCoinsField[1]!.GetChild(3).GetComponent<Text>()!.text);
        if (second == null) Assert.False(game.Ui.roomCoinsField[2]!.activeSelf);
        else Assert.Equal(second, game.Ui.roomCoinsField[2]!.GetChild(3).GetComponent<Text>()!.text);
    }

    [Fact]
    public void Online_controls_show_only_in_online_games()
    {
        using var local = new GameScreen(GameTypes.WithLocal, 4);
        Assert.False(local.Showing(local.Ui.chatButton) || local.Showing(local.Ui.emojiButton) || local.Showing(local.Ui.infoButton));
        Assert.All(local.Ui.onlineSeatControls, c => Assert.False(local.Showing(c)));
        // In a local game this call shows no panel; Side_panels_open_and_close has the same call
        // opening it online.
        local.Ui.ActivateLoadingPanel();
        Assert.False(local.Showing(local.Ui.loadingPanel));
    }

    [Fact]
    public void A_two_player_online_game_offers_avatars_and_gifts_at_the_two_corners_in_play()
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 2);
        Assert.True(game.Showing(game.Ui.chatButton) && game.Showing(game.Ui.emojiButton) && game.Showing(game.Ui.infoButton));
        // The controls are listed by corner, and a two-player game uses corners 0 and 2.
        Assert.Equal([true, false, true, false], game.Ui.onlineSeatControls.Select(c => game.Showing(c)));
        // The die's local decoration (its holder's second child) gives way to the avatar frames.
        Assert.All(game.Ui.dice.Take(2), d => Assert.False(d.transform.parent!.GetChild(1).activeSelf));
    }

    [Fact]
    public void Side_panels_open_and_close()
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 4);
        // The number in the button's name comes through to the log line, which ends in 3.
        game.Tap("GiftButton3");
        Assert.True(game.Showing(game.Ui.giftPanel));
        Assert.True(game.Host.LogCapture.Contains("=====Gift Panel Open======3"));
        game.Ui.CloseGiftPanel();
        Assert.True(game.Host.LogCapture.Contains("=====Gift Panel Close======"));
        game.Tap("ChatButton");
        Assert.True(game.Showing(game.Ui.chatPanel));
        game.Ui.CloseChatPanel();
        game.Tap("EmojiButton");
        Assert.True(game.Showing(game.Ui.emojiPanel));
        game.Ui.CloseEmojiPanel();

        game.Ui.ActivateLoadingPanel();
        Assert.True(game.Showing(game.Ui.loadingPanel));
        game.Ui.DeactivateLoadingPanel();
        Assert.False(game.Showing(game.Ui.loadingPanel));
        game.Ui.RoomNotFound();
        Assert.True(game.Showing(game.Ui.panelRoomNotFound));
    }

    [Theory]
    [InlineData(true, "LEFT")]
    [InlineData(false, "TIMEOUT")]
    public void A_departed_seat_is_marked(bool isLeft, string mark)
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 4);
        // The flag picks the word, LEFT or TIMEOUT; text and image are switched on in either case.
        game.Ui.Left(2, isLeft);
        Assert.True(game.Ui.playerWonText[2]!.enabled && game.Ui.playerWonImage[2]!.enabled);
        Assert.Equal(mark, game.Ui.playerWonText[2]!.text);
    }
}
