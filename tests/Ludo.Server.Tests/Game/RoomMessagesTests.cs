using System.Text.Json.Nodes;

namespace Ludo.Server.Tests.Game;

/// <summary>Chat lines, emoji and gifts reach the other players of the sender's room, in the order sent, and nobody else.</summary>
public sealed class RoomMessagesTests : IAsyncLifetime
{
    readonly GameFixture g = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await g.DisposeAsync();

    [Fact]
    public async Task Messages_reach_exactly_the_other_players_of_the_room_in_order_and_never_another_room()
    {
        g.SignIn(6);
        string room = await g.Match(4);
        await g.Send(4, (e, c, a) => e.RequestJoin(c, a), g.JoinRecord(4));
        await g.Send(5, (e, c, a) => e.RequestJoin(c, a), g.JoinRecord(5));
        string other = g.RoomId(4);
        Assert.NotEqual(room, other);
        g.Clear();

        int sender = g.RoomOf(2).Players.ToList().FindIndex(p => p.UserId == g.UserIds[2]);
        await g.Send(2, (e, c, a) => e.UserChat(c, a), new JsonObject { ["room_id"] = room, ["peer_id"] = sender, ["chat_text"] = "one" });
        await g.Send(2, (e, c, a) => e.UserEmoji(c, a), new JsonObject { ["room_id"] = room, ["peer_id"] = sender, ["emoji_id"] = 22 });
        await g.Send(2, (e, c, a) => e.UserSendGift(c, a), new JsonObject
        {
            ["room_id"] = room,
            ["sender_peerid"] = sender,
            ["reciever_peerid"] = 0,
            ["gift_category_id"] = 1,
            ["gift_id"] = 4,
        });
        await g.Send(2, (e, c, a) => e.UserChat(c, a), new JsonObject { ["room_id"] = room, ["peer_id"] = sender, ["chat_text"] = "two" });

        string[] expected =
        [
            $$"""user_chat {"chat_text":"one","peer_id":{{sender}}}""",
            $$"""user_emoji_id {"emoji_id":22,"peer_id":{{sender}}}""",
            $$"""user_send_gift {"sender_peerid":{{sender}},"reciever_peerid":0,"gift_category_id":1,"gift_id":4}""",
            $$"""user_chat {"chat_text":"two","peer_id":{{sender}}}""",
        ];
        foreach (int player in (int[])[0, 1, 3]) Assert.Equal(expected, g.Received(player));
        foreach (int player in (int[])[2, 4, 5]) Assert.Empty(g.Received(player));
    }

    [Theory]
    [InlineData("room", 9)]
    [InlineData("other", 0)]
    public async Task A_message_for_another_room_or_a_gift_to_a_peer_not_in_the_room_is_refused(string roomOf, int receiver)
    {
        g.SignIn(4);
        string room = await g.Match(2);
        await g.Send(2, (e, c, a) => e.RequestJoin(c, a), g.JoinRecord(2));
        await g.Send(3, (e, c, a) => e.RequestJoin(c, a), g.JoinRecord(3));
        string target = roomOf == "room" ? room : g.RoomId(2);
        g.Clear();

        await g.Send(0, (e, c, a) => e.UserSendGift(c, a), new JsonObject
        {
            ["room_id"] = target,
            ["sender_peerid"] = 0,
            ["reciever_peerid"] = receiver,
            ["gift_category_id"] = 0,
            ["gift_id"] = 0,
        });
        await g.Send(0, (e, c, a) => e.UserChat(c, a), new JsonObject { ["room_id"] = target, ["peer_id"] = 0, ["chat_text"] = "hello" });

        string[] chatOnly = roomOf == "room" ? ["""user_chat {"chat_text":"hello","peer_id":0}"""] : [];
        Assert.Equal(chatOnly, g.Received(1));
        Assert.Empty(g.Received(2));
        Assert.Empty(g.Received(3));
    }
}
