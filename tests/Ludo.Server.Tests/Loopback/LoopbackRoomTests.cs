/*
 * Checks private rooms, leaving and refused steps by what each client hears and what the server
 * logs. Most answers come back as separate events, so a test sends, then waits for the named event
 * on the client that should get it. To show that something was not relayed, a test lets a legal
 * throw follow and looks at what the other players received. Such a throw has a face the refused
 * one did not have, so the two cannot be confused.
 */
using System.Text.Json.Nodes;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Loopback;

/// <summary>Private rooms, leavers and refused steps between real Socket.IO clients and the real server.</summary>
[Collection(LoopbackCollection.Name)]
public sealed class LoopbackRoomTests : LoopbackTest
{
    /// <summary>
    /// Returns when the request is sent. The answer is a later event, game_start or
    /// friend_error_response, and the caller has to read it.
    /// </summary>
    static Task Join(GameClient client, string code) =>
        client.Emit("friend_join_room", new JsonObject { ["room_code"] = code, ["user_id"] = client.UserId, ["user_name"] = "x" });

    [Fact]
    public async Task A_private_room_is_joined_by_its_code_and_each_failure_answers_its_message()
    {
        // The switch only gives the array a name inside the expression, so that its three clients
        // can be taken apart. The var pattern matches whatever comes, so no other arm is needed.
        var (creator, friend, stranger) = await SignIn(3) switch { var c => (c[0], c[1], c[2]) };
        await creator.Emit("friend_create_room", new JsonObject { ["room_coin_value"] = 400, ["user_id"] = creator.UserId, ["user_name"] = "x", ["room_players_size"] = 2 });
        var code = (await creator.Next("friend_room_code")).GetString()!;

        await Join(friend, "NOSUCH");
        Assert.Equal("No room has this code.", (await friend.Next("friend_error_response")).GetString());
        // The creator is told apart from a friend by its user, not by the code, which is the right
        // one here.
        await Join(creator, code);
        Assert.Equal("This is your own room. Share its code with a friend.", (await creator.Next("friend_error_response")).GetString());
        // A new user has 1000 coins, so 5000 is out of reach. The refusal leaves the friend
        // without a room, free to join the creator's next.
        await friend.Emit("friend_create_room", new JsonObject { ["room_coin_value"] = 5000, ["user_id"] = friend.UserId, ["user_name"] = "x", ["room_players_size"] = 2 });
        Assert.Equal("You do not have enough coins for this room.", (await friend.Next("friend_error_response")).GetString());

        await Join(friend, code);
        var start = await creator.Next("game_start");
        Assert.Equal(start.GetRawText(), (await friend.Next("game_start")).GetRawText());
        Assert.Equal(400, start.GetProperty("room_coin").GetInt32());

        // The code still leads to the room after the game has started, so the answer is that the
        // room is full and not that the code is unknown.
        await Join(stranger, code);
        Assert.Equal("This room is full.", (await stranger.Next("friend_error_response")).GetString());
    }

    [Fact]
    public async Task A_leaver_is_announced_to_the_others_only_and_its_late_events_have_no_effect()
    {
        var players = await SignIn(4);
        // Peer ids follow the order of asking, so players[0] is peer 0 and has the first turn.
        await RequestRoomsInOrder(players, entry: 100);
        var room = (await players[0].Next("game_start")).GetProperty("room_id").GetString()!;

        await players[0].Emit("leave_room", new JsonObject { ["room_id"] = room, ["peer_id"] = 0 });
        // Sent on the same connection right after leaving. The user no longer has a room by then,
        // so the throw has to be refused and not played for the old seat.
        await players[0].Emit("dice_send", new JsonObject { ["room_id"] = room, ["peer_id"] = 0, ["dice_face"] = 6 });
        // The leaver held the turn, so the others hear two things: that peer 0 has left, and that
        // the turn is now with peer 1.
        foreach (var p in players.Skip(1))
        {
            Assert.Equal(0, (await p.Next("leave_room")).GetInt32());
            Assert.Equal(1, (await p.Next("turn_changed")).GetInt32());
        }
        // Peer 1 can throw only if the turn really moved on. Its 2 differs from the leaver's late
        // 6, so the logs show whose throw arrived.
        await players[1].Emit("dice_send", new JsonObject { ["room_id"] = room, ["peer_id"] = 1, ["dice_face"] = 2 });
        await players[2].Next("dice_recieved");

        Assert.DoesNotContain(players[0].Log, e => e.StartsWith("leave_room") || e.StartsWith("turn_changed") || e.StartsWith("dice_recieved"));
        Assert.DoesNotContain(players[2].Log, e => e.Contains("\"dice_face\":6"));
        // The reason proves that the throw was turned down for the missing seat and not for the
        // turn or the face.
        Assert.Contains(server.Log.Lines, line => line.Contains($"dice_send from user {players[0].UserId} refused: the user is in no room"));
    }

    /// <summary>The step, the reason logged, and whether the sender is told it (an event that misses the sender's room or seat is).</summary>
    public static TheoryData<string, Func<GameClient[], string, Task>, string, bool> Refusals => new()
    {
        { "out of turn", (p, r) => p[1].Emit("dice_send", new JsonObject { ["room_id"] = r, ["peer_id"] = 1, ["dice_face"] = 6 }), "it is the turn of peer 0, not 1", false },
        { "a wrong face", (p, r) => p[0].Emit("dice_send", new JsonObject { ["room_id"] = r, ["peer_id"] = 0, ["dice_face"] = 7 }), "face 7 is not a face of the die", false },
        { "an illegal move", (p, r) => p[0].Emit("token_send", new JsonObject { ["room_id"] = r, ["peer_id"] = 0, ["user_id"] = p[0].UserId, ["token_id"] = 0, ["token_value"] = 1 }), "nothing has been thrown", false },
        { "another peer's id", (p, r) => p[0].Emit("dice_send", new JsonObject { ["room_id"] = r, ["peer_id"] = 1, ["dice_face"] = 3 }), "it names peer 1, the user is peer 0", true },
        { "another user's id", (p, r) => p[0].Emit("token_send", new JsonObject { ["room_id"] = r, ["peer_id"] = 0, ["user_id"] = p[1].UserId, ["token_id"] = 0, ["token_value"] = 1 }), "it names user ", true },
        { "a record sent as an object", (p, r) => p[0].EmitRaw("dice_send", new Dictionary<string, object> { ["room_id"] = r, ["peer_id"] = 0, ["dice_face"] = 3 }), "must be a string holding the object's JSON text", false },
    };

    /// <summary>
    /// Each row is tried in a fresh room where peer 0 has the turn and nothing has been thrown. The
    /// reason may be only the start of the logged text, as with "it names user ", because user ids
    /// are not known beforehand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_step_the_mirror_refuses_is_logged_and_reaches_nobody(string _, Func<GameClient[], string, Task> step, string reason, bool toldWhy)
    {
        var players = await SignIn(2);
        await RequestRoomsInOrder(players, entry: 100);
        var room = (await players[0].Next("game_start")).GetProperty("room_id").GetString()!;
        // Both players must have their game_start before the step is sent, since one of the rows
        // sends from players[1].
        await players[1].Next("game_start");

        await step(players, room);
        // A legal throw afterwards is the first thing the other player hears.
        await players[0].Emit("dice_send", new JsonObject { ["room_id"] = room, ["peer_id"] = 0, ["dice_face"] = 2 });

        // No refused step uses face 2, so a relayed one would show up here as a different text.
        // The throw is accepted only if the refused step has used up neither the turn nor the
        // throw of peer 0.
        Assert.Equal("""{"dice_face":2,"peer_id":0}""", (await players[1].Next("dice_recieved")).GetRawText());
        // A step of the other player is handled on its own connection, maybe after the throw was relayed: wait for its refusal.
        await Condition.Until(() => server.Log.Lines.Any(line => line.Contains(reason)), "the refusal logged", Patience);
        // The rows that expect an answer all send from players[0], so the answer is read there.
        if (toldWhy) Assert.Contains(reason, (await players[0].Next("event_refused")).GetProperty("reason").GetString());
        // Log entries start with the event name, so this leaves the names from game_start on,
        // without the refusal. Only game_start may remain: the sender hears neither its refused
        // step nor its own legal throw.
        Assert.Equal(["game_start"], players[0].Log.Select(e => e.Split(' ')[0]).SkipWhile(e => e != "game_start").Where(e => e != "event_refused"));
        // The log names users by id, and a refused event must not bring a session token into it.
        foreach (var p in players) Assert.DoesNotContain(server.Log.Lines, line => line.Contains(p.SessionToken));
    }
}
