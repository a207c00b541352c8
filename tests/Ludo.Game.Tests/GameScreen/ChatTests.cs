/*
 * Drives the chat of an online board and reads what appears: bubbles and emojis at the seats,
 * gifts in flight and in their holders, the history list and the notice for lines not sent. Each
 * test calls Open first, which builds the screen and seats the players from a recorded start; Chat
 * and the other helpers are usable only after that. Messages from others are fed straight into
 * ChatManager, while the player's own go through the buttons and the input field. With no server,
 * sending fails, so those tests check that nothing appears as sent.
 */
using Ludo.Engine.Audio;
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.GameScreen;

/// <summary>The chat on the board of an online game, on a manual clock, with no game server: what shows where, for how long, and what is kept.</summary>
public sealed class ChatTests : IDisposable
{
    /// <summary>
    /// Filled by Open and not by a constructor, because the number of players differs between
    /// tests; Dispose allows for a test that stopped before it was set.
    /// </summary>
    GameScreen _game = null!;

    ChatManager Chat => ChatManager.instance!;

    /// <summary>
    /// Only two or four players have a recorded start: any count other than 2 is seated from the
    /// four-player one. The player at this screen is peer 0.
    /// </summary>
    void Open(int players)
    {
        _game = new GameScreen(GameTypes.OnlineMultiplayer, players);
        RecordedRooms.Seat(_game.Room, players == 2 ? RecordedRooms.TwoPlayerStart : RecordedRooms.FourPlayerStart, ownPeerId: 0);
    }

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// Destroyed nodes are filtered out because they may still be listed under their parent for a
    /// while, and would be counted as shown.
    /// </summary>
    static List<Node> Shown(Node? place) => [.. Enumerable.Range(0, place!.childCount).Select(place.GetChild).Where(n => !n.destroyed)];

    string ContentText(Node item) => item.GetChild(0).GetComponent<Text>()!.text;

    /// <summary>
    /// Rows are read in child order, which is the order on screen. A row counts as the player's own
    /// only by its bar's colour; any other colour is reported as others.
    /// </summary>
    List<(string text, string color)> History() => [.. Enumerable.Range(0, Chat.content!.gameObject.childCount)
        .Select(i => Chat.content.gameObject.GetChild(i).GetComponent<ChatListObject>()!)
        .Select(e => (e.childText!.text, e.chatbarImage!.color == Chat.user1ImageColor ? "own" : "others"))];

    IReadOnlyCollection<string> Sounds => ((NullAudioBackend)_game.Host.App.Audio).RecentClips;

    [Fact]
    public void Texts_that_come_while_the_panel_is_closed_are_bubbles_and_reach_the_history_in_order_when_it_opens()
    {
        Open(players: 4);
        Chat.OpponentMessageRecieved(3, "first ~ with a tilde");
        Chat.OpponentMessageRecieved(1, "second");
        Chat.OpponentMessageRecieved(3, "third");
        _game.Host.Step();

        // Seat 3 spoke twice and shows only its latest line, yet each of the three lines made its
        // sound and none is lost from the history.
        Assert.Equal(["third"], Shown(Chat._chatBubbleParent[3]).Select(ContentText));
        Assert.Equal(["second"], Shown(Chat._chatBubbleParent[1]).Select(ContentText));
        Assert.Equal(3, Sounds.Count(c => c == ClipNames.Effects[10]));
        Assert.Empty(History());

        _game.Tap("ChatButton");
        _game.Host.Step(2);
        Assert.Equal([("first ~ with a tilde", "others"), ("second", "others"), ("third", "others")], History());
        Assert.Empty(Chat.pendingMessage);

        // Closing and opening again must not add the waiting lines a second time, so the count
        // stays at three.
        _game.Ui.CloseChatPanel();
        _game.Tap("ChatButton");
        _game.Host.Step(2);
        Assert.Equal(3, History().Count);
        // A text that comes while the panel is open goes straight in, with no bubble.
        Chat.OpponentMessageRecieved(2, "fourth");
        _game.Host.Step(2);
        Assert.Equal(("fourth", "others"), History()[^1]);
        Assert.Empty(Shown(Chat._chatBubbleParent[2]));
    }

    [Fact]
    public void A_flood_of_lines_keeps_only_the_newest_in_the_history_and_the_pending_lists()
    {
        Open(players: 4);
        int total = ChatManager.MaxKeptLines + 5;
        for (int i = 0; i < total; i++) Chat.OpponentMessageRecieved(1 + i % 3, "line " + i);
        Assert.Equal(ChatManager.MaxKeptLines, Chat.pendingMessage.Count);
        Assert.Equal("line 5", Chat.pendingMessage[0]);
        Assert.Equal(1 + 5 % 3, Chat.pendingMessagePlayerIndex[0]);

        _game.Tap("ChatButton");
        for (int i = 0; i < 3; i++) Chat.OpponentMessageRecieved(2, "late " + i);
        _game.Host.Step(2);
        var history = History();
        Assert.Equal(ChatManager.MaxKeptLines, history.Count);
        Assert.Equal(("line 8", "others"), history[0]);
        Assert.Equal(("late 2", "others"), history[^1]);
    }

    [Fact]
    public void Each_seat_shows_one_item_at_a_time_the_top_seats_turned_and_everything_fades_and_goes_after_5_seconds()
    {
        Open(players: 4);
        Chat.OpponentMessageRecieved(3, "from three");
        Chat.OpponentMessageRecieved(2, "from two");
        _game.Advance(1f);
        // The emoji comes while seat 3's bubble is still up and must replace it, although bubbles
        // and emojis hang under different parents.
        Chat.OpponentEmojiIDRecieved(3, ChatManager.FirstPictureEmojiId);
        _game.Host.Step();

        Assert.Empty(Shown(Chat._chatBubbleParent[3]));
        Node emoji = Assert.Single(Shown(Chat._chatEmojiParent[3]));
        Assert.Equal(GameScreenSprites.Emoji(0), emoji.GetChild(0).GetComponent<Image>()!.sprite);
        Node two = Assert.Single(Shown(Chat._chatBubbleParent[2]));
        // The bubble is turned by half a circle and its content turned back by the same amount, so
        // the text still reads upright.
        Assert.Equal((180f, -180f), (two.localEulerAngles.Z, two.GetChild(0).localEulerAngles.Z));
        Assert.Equal(0f, emoji.localEulerAngles.Z);

        // Seat 2's bubble came a second before the emoji: it fades first, then goes.
        _game.Advance(ChatManager.ShownSeconds - 1f - ChatManager.FadeSeconds / 2);
        Assert.InRange(two.canvasGroup!.alpha, 0.01f, 0.99f);
        Assert.Equal(1f, emoji.canvasGroup!.alpha);
        _game.Advance(ChatManager.FadeSeconds);
        Assert.True(two.destroyed);
        _game.Advance(1f);
        Assert.True(emoji.destroyed);
    }

    /// <summary>
    /// The ids stand at the edges: 5 still has a line and 6 has none, 19 has no picture and 20 has
    /// the first, 31 has picture 11 and 32 is past the end. Picture numbers are the id less 20.
    /// </summary>
    [Theory]
    [InlineData(0, "Hello!", null)]
    [InlineData(5, "Thanks!", null)]
    [InlineData(20, null, "emoji_0")]
    [InlineData(31, null, "emoji_11")]
    [InlineData(6, null, null)]
    [InlineData(19, null, null)]
    [InlineData(32, null, null)]
    [InlineData(-1, null, null)]
    public void An_emoji_id_shows_its_quick_chat_line_or_picture_and_an_id_with_neither_shows_nothing(int id, string? line, string? picture)
    {
        Open(players: 4);
        Chat.OpponentEmojiIDRecieved(1, id);
        _game.Host.Step();

        var shown = Shown(Chat._chatEmojiParent[1]);
        if (line == null && picture == null)
        {
            Assert.Empty(shown);
            Assert.True(_game.Host.LogCapture.Contains($"Emoji id {id} has no line or picture"));
            return;
        }
        Node item = Assert.Single(shown);
        if (line != null) Assert.Equal(line, ContentText(item));
        else Assert.Equal(picture, item.GetChild(0).GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void In_a_two_player_game_the_opponent_speaks_and_gives_from_the_panel_across_the_board()
    {
        Open(players: 2);
        var seats = _game.Ui.seatCorners;
        Chat.OpponentMessageRecieved(1, "hi");
        // The arguments are giver, receiver, category and gift. With two players, player 1 sits at
        // corner 2, so the gift must take off from place 2 and not from place 1.
        Chat.SpawnAndMoveGiftClone(1, 0, 2, 4);
        Node flying = Assert.Single(Shown(Chat.parentForCloneGift));
        Assert.Equal((Chat.giftStartEndPos[2]!.position.X, Chat.giftStartEndPos[2]!.position.Y), (flying.position.X, flying.position.Y));
        _game.Advance(ChatManager.GiftFlightSeconds);
        Assert.Equal(Chat.giftStartEndPos[0]!.position.X, flying.position.X, 1);

        Assert.Same(seats[2], Chat._chatBubbleParent[1]!.parent);
        Assert.Same(seats[2], Chat._chatEmojiParent[1]!.parent);
        Assert.Single(Shown(Chat._chatBubbleParent[1]));
        Assert.Contains(_game.Host.LogCapture.Lines, l => l.Message == "Gift = 2 to 0");

        // The receiver's holder stays empty until the flying gift has landed and its punch has
        // ended; then the flying copy goes and the holder shows the picture.
        Assert.False(Chat.giftHolderImages[0]!.gameObject.activeInHierarchy);
        _game.Advance(ChatManager.GiftPunchSeconds + 0.1f);
        Assert.True(flying.destroyed);
        Assert.Equal(GameScreenSprites.Gift(2, 4), Chat.giftHolderImages[0]!.sprite);
        Assert.True(Chat.giftHolderImages[0]!.gameObject.activeInHierarchy);
        Assert.False(Chat.giftHolderImages[2]!.gameObject.activeInHierarchy);

        // The opponent changing the gift on their own panel.
        Chat.SpawnAndMoveGiftClone(1, 1, 0, 5);
        // Giver and receiver are the same, so nothing flies. The picture goes to holder 2, the
        // opponent's corner, and holder 1 stays off.
        Assert.Empty(Shown(Chat.parentForCloneGift));
        Assert.Equal(GameScreenSprites.Gift(0, 5), Chat.giftHolderImages[2]!.sprite);
        Assert.False(Chat.giftHolderImages[1]!.gameObject.activeSelf);
    }

    /// <summary>
    /// Category 3 and gift 6 lie one past the last valid values, 2 and 5. The extreme pair checks
    /// that such numbers from another player cause no error in the lookup.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 0)]
    [InlineData(0, 6)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void A_gift_outside_the_picture_tables_shows_nothing_and_plays_no_sound(int category, int gift)
    {
        Open(players: 4);
        int before = Sounds.Count;
        Chat.SpawnAndMoveGiftClone(1, 3, category, gift);
        _game.Host.Step();
        Assert.Empty(Shown(Chat.parentForCloneGift));
        Assert.Equal(before, Sounds.Count);
        Assert.All(Chat.giftHolderImages, h => Assert.False(h!.gameObject.activeSelf));
    }

    [Fact]
    public void A_gift_a_player_gives_their_own_panel_shows_in_its_holder_without_a_flight()
    {
        Open(players: 4);
        Chat.SpawnAndMoveGiftClone(3, 3, 0, 1);
        _game.Host.Step();
        Assert.Empty(Shown(Chat.parentForCloneGift));
        Assert.Equal(GameScreenSprites.Gift(0, 1), Chat.giftHolderImages[3]!.sprite);
        Assert.Contains(ClipNames.Effects[12], Sounds);
    }

    /// <summary>
    /// Spaces at the ends do not count, so the padded b is one character. The last case holds three
    /// characters that only control text direction and show nothing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a")]
    [InlineData("  b  ")]
    [InlineData("\u202E\u200F\u2066")]
    public void A_line_with_less_than_two_characters_to_show_is_not_sent_and_nothing_changes(string typed)
    {
        Open(players: 2);
        _game.Tap("ChatButton");
        Chat.chatInput!.text = typed;
        Chat.InputComplete(Chat.chatInput);
        _game.Host.Step(2);
        Assert.Empty(History());
        // No notice appears because no sending was tried, and the field keeps exactly what was
        // typed, spaces included.
        Assert.False(Chat.notSentNotice!.gameObject.activeSelf);
        Assert.Equal(typed, Chat.chatInput.text);
    }

    [Fact]
    public void The_opened_chat_takes_typing_at_once_and_Enter_sends_it()
    {
        Open(players: 2);
        _game.Tap("ChatButton");
        // Neither the space in the typed line nor Enter may reach the board, where Space throws
        // the die, so the number of throws asked for must not change.
        int throwsAsked = _game.Dice.Asked.Count;

        // The text is queued as raw input without tapping the field first, so it arrives only if
        // opening the chat gave the field the focus.
        _game.Host.App.Input.QueueText("gg all");
        _game.Host.Step();
        Assert.Equal("gg all", Chat.chatInput!.text);
        _game.Host.PressKey(KeyCode.Return);
        _game.Host.Step(2);

        // No game server here: the line is kept and the notice says it was not sent.
        Assert.True(Chat.notSentNotice!.gameObject.activeInHierarchy);
        Assert.Equal(throwsAsked, _game.Dice.Asked.Count);
    }

    [Fact]
    public void Without_the_game_server_nothing_that_is_sent_shows_as_sent_and_the_typed_line_is_kept()
    {
        Open(players: 2);
        _game.Tap("ChatButton");
        _game.Host.TypeText("ChatInput", "good game");
        _game.Host.PressKey(KeyCode.Return);
        _game.Host.Step(2);

        Assert.Empty(History());
        Assert.Empty(Shown(Chat._chatBubbleParent[0]));
        Assert.Equal("good game", Chat.chatInput!.text);
        Assert.True(Chat.notSentNotice!.gameObject.activeInHierarchy);
        Assert.Equal(ChatManager.NotSentText, Chat.notSentNotice.GetComponentInChildren<Text>()!.text);
        _game.Ui.CloseChatPanel();

        _game.Tap("EmojiButton");
        _game.Tap("20");
        // The picker stays open when sending fails, so the player can try again; the gift picker
        // below behaves the same way.
        Assert.True(_game.Showing(_game.Ui.emojiPanel));
        Assert.Empty(Shown(Chat._chatEmojiParent[0]));
        _game.Ui.CloseEmojiPanel();

        _game.Tap("GiftButton2");
        _game.Tap("0_0");
        Assert.True(_game.Showing(_game.Ui.giftPanel));
        Assert.Empty(Shown(Chat.parentForCloneGift));

        // The notice goes by itself after its time, here counted from the last failed attempt.
        _game.Advance(ChatManager.NoticeSeconds + 0.1f);
        Assert.False(Chat.notSentNotice.gameObject.activeSelf);

        // Once the room is over the notice says so rather than blame the connection.
        _game.Ui.CloseGiftPanel();
        MultiplayerManager.ROOM_ID = "";
        _game.Tap("ChatButton");
        _game.Host.TypeText("ChatInput", "!");
        _game.Host.PressKey(KeyCode.Return);
        Assert.Equal(ChatManager.RoomClosedText, Chat.notSentNotice.GetComponentInChildren<Text>()!.text);
        Assert.Empty(History());
    }

    [Fact]
    public void A_gift_tab_lights_its_category_and_shows_only_its_grid()
    {
        Open(players: 4);
        _game.Tap("GiftButton3");
        // The picker remembers whose gift button opened it, since the gifts inside it are the same
        // for every player.
        Assert.Equal(3, Chat._openGiftPanelPlayerID);
        _game.Tap("GiftCategory2");
        // The chosen tab is at full opacity and the other two are dimmed to 0.4, with one grid
        // active to match.
        Assert.Equal([0.4f, 0.4f, 1f], Chat.giftCategoryButton.Select(b => b.targetGraphic!.color.a));
        Assert.Equal([false, false, true], Chat.giftCategoryPanel.Select(p => p.activeSelf));
        // Opening a picker again starts on the first category.
        _game.Ui.CloseGiftPanel();
        _game.Tap("GiftButton1");
        Assert.Equal([true, false, false], Chat.giftCategoryPanel.Select(p => p.activeSelf));
    }
}
