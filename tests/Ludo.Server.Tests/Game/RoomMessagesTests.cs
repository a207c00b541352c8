/*
 * Sends chat, emoji and gift events through the fixture and compares the complete list each player
 * receives. Both tests set up a second room next to the sender's, so that a message leaking into
 * it would show. Clear is called after the rooms are formed, because the comparisons are with
 * whole lists and the events of matchmaking would break them.
 */
using System.Text.Json.Nodes;

namespace Ludo.Server.Tests.Game;

/// <summary>Chat lines, emoji and gifts reach the other players of the sender's room, in the order sent, and nobody else.</summary>
public sealed class RoomMessagesTests : IAsyncLifetime
{
    readonly GameFixture _g = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _g.DisposeAsync();

    [Fact]
    public async Task Messages_reach_exactly_the_other_players_of_the_room_in_order_and_never_another_room()
    {
        _g.SignIn(6);
        string room = await _g.Match(4);
        // Users 4 and 5 join through matchmaking while the room of four is in play, and are
        // matched with each other in a second room.
        await _g.Send(4, (e, c, a) => e.RequestJoin(c, a), _g.JoinRecord(4));
        await _g.Send(5, (e, c, a) => e.RequestJoin(c, a), _g.JoinRecord(5));
        string other = _g.RoomId(4);
        Assert.NotEqual(room, other);
        _g.Clear();

        // The peer id is the user's index in the room's player list. It is looked up by user id,
        // so the test does not rely on user 2 being peer 2.
        int sender = _g.RoomOf(2).Players.ToList().FindIndex(p => p.UserId == _g.UserIds[2]);
        await _g.Send(2, (e, c, a) => e.UserChat(c, a), new JsonObject { ["room_id"] = room, ["peer_id"] = sender, ["chat_text"] = "one" });
        await _g.Send(2, (e, c, a) => e.UserEmoji(c, a), new JsonObject { ["room_id"] = room, ["peer_id"] = sender, ["emoji_id"] = 22 });
        await _g.Send(2, (e, c, a) => e.UserSendGift(c, a), new JsonObject
        {
            ["room_id"] = room,
            ["sender_peerid"] = sender,
            ["reciever_peerid"] = 0,
            ["gift_category_id"] = 1,
            ["gift_id"] = 4,
        });
        // A second chat line after the emoji and the gift shows that order holds across the kinds
        // of message and not just within one.
        await _g.Send(2, (e, c, a) => e.UserChat(c, a), new JsonObject { ["room_id"] = room, ["peer_id"] = sender, ["chat_text"] = "two" });

        // The relayed events carry no room_id, and their properties come in this exact order.
        string[] expected =
        [
            $$"""user_chat {"chat_text":"one","peer_id":{{sender}}}""",
            $$"""user_emoji_id {"emoji_id":22,"peer_id":{{sender}}}""",
            $$"""user_send_gift {"sender_peerid":{{sender}},"reciever_peerid":0,"gift_category_id":1,"gift_id":4}""",
            $$"""user_chat {"chat_text":"two","peer_id":{{sender}}}""",
        ];
        foreach (int player in (int[])[0, 1, 3]) Assert.Equal(expected, _g.Received(player));
        // User 2 is in this list because the sender gets no echo of its own messages.
        foreach (int player in (int[])[2, 4, 5]) Assert.Empty(_g.Received(player));
    }

    /// <summary>
    /// In the first case the room is right but peer 9 is not in it, so only the gift is refused. In
    /// the second, receiver 0 would be a valid peer, and both messages are refused for naming
    /// another room.
    /// </summary>
    [Theory]
    [InlineData("room", 9)]
    [InlineData("other", 0)]
    public async Task A_message_for_another_room_or_a_gift_to_a_peer_not_in_the_room_is_refused(string roomOf, int receiver)
    {
        _g.SignIn(4);
        string room = await _g.Match(2);
        await _g.Send(2, (e, c, a) => e.RequestJoin(c, a), _g.JoinRecord(2));
        await _g.Send(3, (e, c, a) => e.RequestJoin(c, a), _g.JoinRecord(3));
        string target = roomOf == "room" ? room : _g.RoomId(2);
        _g.Clear();

        await _g.Send(0, (e, c, a) => e.UserSendGift(c, a), new JsonObject
        {
            ["room_id"] = target,
            ["sender_peerid"] = 0,
            ["reciever_peerid"] = receiver,
            ["gift_category_id"] = 0,
            ["gift_id"] = 0,
        });
        await _g.Send(0, (e, c, a) => e.UserChat(c, a), new JsonObject { ["room_id"] = target, ["peer_id"] = 0, ["chat_text"] = "hello" });

        // The chat line names no receiver, so in the sender's own room it still arrives after the
        // refused gift.
        string[] chatOnly = roomOf == "room" ? ["""user_chat {"chat_text":"hello","peer_id":0}"""] : [];
        Assert.Equal(chatOnly, _g.Received(1));
        Assert.Empty(_g.Received(2));
        Assert.Empty(_g.Received(3));
    }
}
