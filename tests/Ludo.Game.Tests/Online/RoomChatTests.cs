/*
 * Drives the app and one or three peer clients through a room on the server, and checks what chat,
 * emoji and gifts do on both sides. Each test begins with JoinRoom, which fills _peers and returns
 * once the chat manager and the peers' boards exist; the Chat and Room shortcuts are usable only
 * from then on. What peers send goes through the SendChat, SendEmoji and SendGift helpers and is
 * awaited with WaitFor, while what the app sends is read back from a peer's connection with
 * NextFrom.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Server.Tests.Support;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// Chat, emoji, quick-chat lines and gifts on the board of an online game, between the app and
/// players on their own Socket.IO connections, through the real server. The peers do not play.
/// </summary>
public sealed class RoomChatTests : IDisposable
{
    readonly OnlineGame _online = new();
    readonly List<RoomPeer> _peers = [];

    public void Dispose()
    {
        // The peers are closed before _online, which hosts the server they are connected to. Each
        // close is waited for at most five seconds, so one that hangs cannot hold up the run.
        foreach (var peer in _peers) peer.Client.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        _online.Dispose();
    }

    static ChatManager Chat => ChatManager.instance!;
    static MultiplayerManager Room => MultiplayerManager.instance!;

    /// <summary>The app asks for a coin room through the menu; the peers ask the server themselves and sit still.</summary>
    void JoinRoom(int players)
    {
        _online.StartAndSignInAsGuest();
        // The app takes one place itself, so a room of four gets three peers, with seeds 0, 1 and
        // 2.
        for (int i = 0; i < players - 1; i++)
            _peers.Add(new RoomPeer(GameClient.SignInAsync(_online.Address).GetAwaiter().GetResult(), seed: i) { Plays = false });
        _online.Game.Tap("OnlineMultiplayer");
        if (players == 4) _online.Game.Tap("toggleFourPlayer");
        _online.Game.Tap("CoinSelectionMenu");
        _online.Game.Tap("SelectRoomType1K");
        // The stake of 1000 and the room size repeat what the taps chose for the app; with other
        // values the peers would be asking for a different room.
        foreach (var peer in _peers) peer.Request(1000, players);
        WaitFor(() => ChatManager.instance != null && _peers.All(p => p.Board != null), "the match and the board");
        _online.Host.Step(2);
    }

    /// <summary>
    /// A peer reads its connection only when pumped, so the condition is checked after pumping them
    /// all. Without this, Board, RoomId and PeerId would stay unset and the wait in JoinRoom would
    /// run out.
    /// </summary>
    void WaitFor(Func<bool> condition, string what) => _online.WaitFor(() =>
    {
        foreach (var peer in _peers) peer.Pump();
        return condition();
    }, what);

    /// <summary>
    /// RoomId and PeerId come from the peer's game_start event; before that they are an empty text
    /// and -1, so the send helpers need a joined room.
    /// </summary>
    static void SendChat(RoomPeer from, string text) =>
        from.Send("user_chat", new JsonObject { ["room_id"] = from.RoomId, ["peer_id"] = from.PeerId, ["chat_text"] = text });

    static void SendEmoji(RoomPeer from, int id) =>
        from.Send("user_emoji_id", new JsonObject { ["room_id"] = from.RoomId, ["peer_id"] = from.PeerId, ["emoji_id"] = id });

    static void SendGift(RoomPeer from, int toPeer, int category, int gift) => from.Send("user_send_gift", new JsonObject
    {
        ["room_id"] = from.RoomId,
        ["sender_peerid"] = from.PeerId,
        ["reciever_peerid"] = toPeer,
        ["gift_category_id"] = category,
        ["gift_id"] = gift,
    });

    /// <summary>
    /// Destroyed nodes are left out, so a message that has been replaced does not count even while
    /// it is still listed as a child.
    /// </summary>
    static List<Node> Shown(Node? place) => [.. Enumerable.Range(0, place!.childCount).Select(place.GetChild).Where(n => !n.destroyed)];

    /// <summary>
    /// Gives the text only when exactly one live item is there; none or two give null. A match
    /// therefore also proves that nothing older is left beside it.
    /// </summary>
    static string? ShownText(Node? place) => Shown(place) is [Node item] ? item.GetChild(0).GetComponent<Text>()?.text : null;

    /// <summary>
    /// An inactive holder counts as empty, whatever sprite it still has.
    /// </summary>
    static string? HolderGift(int position) => Chat.giftHolderImages[position] is { gameObject.activeSelf: true } holder ? holder.sprite : null;

    /// <summary>The next event of that name the app sent the peer (other peers' are passed over).</summary>
    static JsonElement NextFrom(RoomPeer peer, string eventName)
    {
        while (true)
        {
            var next = peer.Client.Next(eventName, OnlineGame.Patience).GetAwaiter().GetResult();
            // A gift names its sender under another key than chat and emoji do, so the key has to
            // follow the event name.
            string key = eventName == "user_send_gift" ? "sender_peerid" : "peer_id";
            if (next.GetProperty(key).GetInt32() == MultiplayerManager.PEER_ID) return next;
        }
    }

    [Fact]
    public void In_a_two_player_room_the_opponents_chat_emoji_quick_chat_and_gift_show_at_the_panel_across_the_board()
    {
        JoinRoom(players: 2);
        var bea = _peers[0];
        Assert.Equal(1, Room.SeatOf(bea.PeerId));

        // The spaces at both ends, the control character U+0007 and the direction override U+202E
        // must all go, while the single space between the words stays.
        SendChat(bea, "  good\u0007 luck \u202E ");
        WaitFor(() => ShownText(Chat._chatBubbleParent[1]) == "good luck", "the opponent's bubble");
        Assert.Same(_online.Host.Find("ChatBubblePlace2"), Chat._chatBubbleParent[1]);
        Assert.Equal(["good luck"], Chat.pendingMessage);

        SendEmoji(bea, 2);
        WaitFor(() => ShownText(Chat._chatEmojiParent[1]) == MainSceneBuilder.QuickChatLines[2], "the quick-chat line");
        // The quick-chat line takes the place of the chat bubble at that seat, although the two
        // have separate parents.
        Assert.Empty(Shown(Chat._chatBubbleParent[1]));
        // Ids below FirstPictureEmojiId choose a quick-chat line, as 2 did above; from there on
        // they choose a picture, counted from zero, so adding 3 gives Emoji(3).
        SendEmoji(bea, ChatManager.FirstPictureEmojiId + 3);
        WaitFor(() => Shown(Chat._chatEmojiParent[1]) is [Node e] && e.GetChild(0).GetComponent<Image>()?.sprite == GameScreenSprites.Emoji(3), "the picture emoji");

        // Ids the server relays as they come but the app has no picture for show nothing.
        SendEmoji(bea, 999);
        SendGift(bea, MultiplayerManager.PEER_ID, 9, 99);
        SendGift(bea, MultiplayerManager.PEER_ID, 1, 2);
        // The valid gift was sent last, so once it shows, the unknown emoji and gift before it
        // have been handled and their log lines can be counted.
        WaitFor(() => HolderGift(0) == GameScreenSprites.Gift(1, 2), "the gift in the app's holder");
        Assert.Equal((1, 1), (_online.LogCount("Emoji id 999 has no line or picture"), _online.LogCount("Gift 9_99 is not in the picture tables")));
        // Gifts are logged by place on the board: in a room of two the opponent has seat 1 for
        // chat but place 2 for gifts, and the app has 0.
        Assert.Contains("Gift = 2 to 0", _online.ClientLog);

        _online.Game.Tap("ChatButton");
        _online.Host.Step(2);
        Assert.Equal("good luck", Chat.content!.gameObject.GetChild(0).GetComponent<ChatListObject>()!.childText!.text);
        _online.Game.AssertNoErrors();
    }

    [Fact]
    public void What_the_app_sends_reaches_the_opponent_cleaned_and_addressed_to_its_peer()
    {
        JoinRoom(players: 2);
        var bea = _peers[0];

        _online.Game.Tap("ChatButton");
        _online.Host.TypeText("ChatInput", "  well played ");
        _online.Host.PressKey(KeyCode.Return);
        var chat = NextFrom(bea, "user_chat");
        Assert.Equal(("well played", MultiplayerManager.PEER_ID), (chat.GetProperty("chat_text").GetString(), chat.GetProperty("peer_id").GetInt32()));
        // The steps let the app finish its own side of the send: the input emptied, the bubble at
        // seat 0 and the panel closed.
        _online.Host.Step(2);
        Assert.Equal("", Chat.chatInput!.text);
        Assert.Equal("well played", ShownText(Chat._chatBubbleParent[0]));
        Assert.False(_online.Game.Showing("ChatPanel"));

        _online.Game.Tap("EmojiButton");
        // The button's name is the emoji id that must arrive at the peer.
        _online.Game.Tap("25");
        Assert.Equal(25, NextFrom(bea, "user_emoji_id").GetProperty("emoji_id").GetInt32());
        Assert.Single(Shown(Chat._chatEmojiParent[0]));
        Assert.Empty(Shown(Chat._chatBubbleParent[0]));

        _online.Game.Tap("GiftButton2");
        _online.Game.Tap("GiftCategory2");
        // The name holds category and gift, so 2_5 must arrive as category 2, gift 5.
        _online.Game.Tap("2_5");
        var gift = NextFrom(bea, "user_send_gift");
        Assert.Equal((MultiplayerManager.PEER_ID, bea.PeerId, 2, 5), (gift.GetProperty("sender_peerid").GetInt32(), gift.GetProperty("reciever_peerid").GetInt32(),
            gift.GetProperty("gift_category_id").GetInt32(), gift.GetProperty("gift_id").GetInt32()));
        Assert.Contains("Gift = 0 to 2", _online.ClientLog);
        WaitFor(() => HolderGift(2) == GameScreenSprites.Gift(2, 5), "the gift landing at the opponent's panel");
    }

    [Fact]
    public void A_blocked_players_chat_and_gifts_are_dropped_before_display_while_their_emoji_still_show()
    {
        JoinRoom(players: 2);
        var bea = _peers[0];
        _online.Game.Tap("AvatarButton2");
        _online.Game.Tap("BlockChatButton");
        _online.Game.Tap("BlockGiftButton");
        UIManager.instance!.HidePlayerStats();

        SendChat(bea, "you will not see this");
        SendGift(bea, MultiplayerManager.PEER_ID, 0, 0);
        SendEmoji(bea, 0);
        // The server relays in order: once the emoji is here, the line and the gift came before it.
        WaitFor(() => ShownText(Chat._chatEmojiParent[1]) == MainSceneBuilder.QuickChatLines[0], "the emoji");
        // The gift's flight and punch are played out first; otherwise an empty holder could just
        // mean that the gift was still on its way.
        _online.Host.Advance(ChatManager.GiftFlightSeconds + ChatManager.GiftPunchSeconds);
        Assert.Empty(Chat.pendingMessage);
        Assert.Null(HolderGift(0));
        Assert.Equal((1, 1), (_online.LogCount("=====CHAT_BLOCKED====="), _online.LogCount("=====GIFT_BLOCKED=====")));

        _online.Game.Tap("AvatarButton2");
        // The same button lifts the block when tapped again.
        _online.Game.Tap("BlockChatButton");
        SendChat(bea, "now you do");
        WaitFor(() => Chat.pendingMessage.SequenceEqual(["now you do"]), "the line after the unblock");
    }

    [Fact]
    public void In_a_four_player_room_each_players_messages_show_at_their_own_seat_and_gifts_between_others_fly_between_them()
    {
        JoinRoom(players: 4);
        foreach (var peer in _peers) SendChat(peer, "from peer " + peer.PeerId);
        WaitFor(() => Chat.pendingMessage.Count == 3, "the three lines");
        // Each line carries its sender's peer id, so a message shown at the wrong seat fails here
        // even though all three have arrived.
        foreach (var peer in _peers)
            Assert.Equal("from peer " + peer.PeerId, ShownText(Chat._chatBubbleParent[Room.SeatOf(peer.PeerId)]));
        // Seat 0 is the app's own, so the three peers must fill 1, 2 and 3 without sharing one.
        // The seats are sorted because their order follows the peer ids.
        Assert.Equal(_peers.Select(p => Room.SeatOf(p.PeerId)).Order(), [1, 2, 3]);

        var (from, to) = (_peers[0], _peers[2]);
        SendGift(from, to.PeerId, 0, 3);
        // In a room of four the seat number is also the gift holder's index, unlike in a room of
        // two.
        int toSeat = Room.SeatOf(to.PeerId);
        WaitFor(() => HolderGift(toSeat) == GameScreenSprites.Gift(0, 3), "the gift between two other players");
        Assert.Contains($"Gift = {Room.SeatOf(from.PeerId)} to {toSeat}", _online.ClientLog);

        _online.Game.Tap("ChatButton");
        _online.Host.TypeText("ChatInput", "hello all");
        _online.Host.PressKey(KeyCode.Return);
        // The peers also hold one another's earlier lines; NextFrom passes over those until it
        // meets the app's.
        foreach (var peer in _peers) Assert.Equal("hello all", NextFrom(peer, "user_chat").GetProperty("chat_text").GetString());
    }
}
