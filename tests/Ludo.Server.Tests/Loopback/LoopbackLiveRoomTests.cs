/*
 * Follows a user whose app closes during a game and comes back on a new connection with the stored
 * session. Restart makes that connection and asks for the user's data, after which the tests read
 * the live_room offer and either resume with get_previous_room or give the seat up with
 * leave_room. The last test makes the same attempts as a user without a seat and checks that the
 * game goes on undisturbed. The closed client object stays usable for its user id, while events
 * have to be sent and read on the new one.
 */
using System.Text.Json.Nodes;
using Ludo.Rules.Moves;
using Ludo.Rules.State;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Loopback;

/// <summary>
/// A user whose app was closed mid-game signs in again on a new connection: the server offers it the
/// room it still plays in, and it goes back to it or leaves it. Nobody else gets that room.
/// </summary>
[Collection(LoopbackCollection.Name)]
public sealed class LoopbackLiveRoomTests : LoopbackTest
{
    const string StillPlaying = "You are still playing a game. Go back to it, or leave it first.";

    /// <summary>
    /// Only sends the request. It does not wait for the queue line in the server log as
    /// RequestRoomsInOrder does, because the caller expects a refusal and that line would not come.
    /// </summary>
    static Task RequestRoom(GameClient client, int entry, int size = 2) => client.Emit("request_join", new JsonObject
    {
        ["room_coin_value"] = entry,
        ["user_id"] = client.UserId,
        ["user_name"] = "x",
        ["room_players_size"] = size,
    });

    /// <summary>
    /// Reads the event from the full record, because Match has already taken it with Next and a
    /// second Next would wait for another game_start.
    /// </summary>
    static string StartOf(GameClient client) => client.All.First(r => r.Event == "game_start").Argument!.Value.GetRawText();

    /// <summary>The app is closed and started again: a new connection with the stored session, and the user's data asked for.</summary>
    async Task<GameClient> Restart(GameClient closed)
    {
        await closed.DisconnectAsync();
        var again = await closed.ReconnectAsync(server.Address);
        // The new connection is registered at once, so it is closed with the server even if a
        // later step of the test fails.
        clients.Add(again);
        await again.GetUserData();
        return again;
    }

    [Fact]
    public async Task An_app_started_again_mid_game_is_offered_its_room_goes_back_and_plays_it_to_the_end()
    {
        var players = await SignIn(2);
        var room = await Match(players, entry: 500);
        var start = StartOf(players[1]);
        // The script reads its players through this array on every step. Replacing an element
        // later moves the seat to a new connection, while players keeps the clients first signed
        // in.
        var seats = players.ToArray();
        var game = new SocketScriptedGame(seats, room, seed: 4);
        // The limit counts throws over the whole game, and Play stops only between throws. The app
        // is therefore closed with no step half done, and the later Play continues from throw 17
        // with the same board and dice.
        await game.Play(maxThrows: 16);
        Assert.False(game.Over);

        var back = await Restart(seats[0]);
        // The offer carries exactly the argument of game_start, so the texts can be compared as
        // they are.
        Assert.Equal(start, (await back.Next("live_room")).GetRawText());
        // Asking for another room instead is refused, and the way back comes with the reason.
        await RequestRoom(back, 500);
        Assert.Equal(StillPlaying, (await back.Next("friend_error_response")).GetString());
        Assert.Equal(start, (await back.Next("live_room")).GetRawText());

        await back.Emit("get_previous_room", new JsonObject { ["room_id"] = room, ["user_id"] = back.UserId });
        var data = await back.Next("previous_room_data");
        // Compares the board the server sends back with the script's own, token by token. Board
        // positions are turned into wire values first, since those are what the clients exchange.
        for (var peer = 0; peer < 2; peer++)
            for (var token = 0; token < BoardState.noOfKookri; token++)
                Assert.Equal(Position.ToWire(game.Board.PositionOf(peer, token)), data.GetProperty("userdata")[peer].GetProperty($"token_{token}").GetInt32());

        // From here the script sends and listens for seat 0 on the new connection.
        seats[0] = back;
        await game.Play();

        Assert.True(game.Over);
        var ranking = await back.Next("game_over");
        Assert.Equal(ranking.GetRawText(), (await seats[1].Next("game_over")).GetRawText());
        Assert.Equal(players[game.FinishOrder[0]].UserId, ranking[0].GetProperty("user_id").GetString());
        // Both users started with 1000 and the pot of 1000 goes back to them, so the sum is 2000
        // once the prize is booked. Until then it is 1000.
        await Condition.Until(() => players.Sum(p => server.Host!.Store.FindUser(p.UserId)!.Coins) == 2000L, "the prize paid", Patience);
        // The request for another room was refused on purpose and leaves its own log line. Any
        // other refusal would be a step of the script that the server did not accept.
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains("refused") && !line.Contains("Room request of user"));
    }

    [Fact]
    public async Task An_app_started_again_that_leaves_its_room_forfeits_it_and_may_ask_for_a_new_one()
    {
        // Only the first two are matched. The third stays free to be the partner in the new room.
        var players = await SignIn(3);
        var room = await Match(players[..2], entry: 300);

        var back = await Restart(players[0]);
        var live = await back.Next("live_room");
        Assert.Equal(room, live.GetProperty("room_id").GetString());
        await back.Emit("leave_room", new JsonObject { ["room_id"] = room, ["peer_id"] = 0 });

        Assert.Equal(0, (await players[1].Next("leave_room")).GetInt32());
        var over = await players[1].Next("game_over");
        // The player who stays is ranked first and the leaver last. Status 2 marks a player who
        // left.
        Assert.Equal([players[1].UserId, back.UserId], over.EnumerateArray().Select(r => r.GetProperty("user_id").GetString()));
        Assert.Equal(2, over[1].GetProperty("player_status").GetInt32());
        // The forfeited entry leaves 1000 - 300 = 700 coins, enough for another room at 300.
        await RequestRooms(back, players[2]);
        var next = await back.Next("game_start");
        Assert.NotEqual(room, next.GetProperty("room_id").GetString());
        Assert.DoesNotContain(back.Log, e => e.StartsWith("friend_error_response"));
    }

    /// <summary>
    /// The number of clients passed becomes the room size, so two clients ask for a room of two.
    /// Returns once the server has logged each request as queued or started.
    /// </summary>
    Task RequestRooms(params GameClient[] players) => RequestRoomsInOrder(players, entry: 300);

    /// <summary>What a user who does not play in the room tries, and what it is answered.</summary>
    public static TheoryData<string, Func<GameClient, GameClient, string, Task>, string> Strangers => new()
    {
        { "its own get_previous_room", (s, _, r) => s.Emit("get_previous_room", new JsonObject { ["room_id"] = r, ["user_id"] = s.UserId }), "room_not_found" },
        { "a get_previous_room naming the player", (s, p, r) => s.Emit("get_previous_room", new JsonObject { ["room_id"] = r, ["user_id"] = p.UserId }), "room_not_found" },
        { "a leave_room naming the player's seat", (s, _, r) => s.Emit("leave_room", new JsonObject { ["room_id"] = r, ["peer_id"] = 0 }), "event_refused" },
    };

    /// <summary>
    /// Each row gives the attempt, called with the stranger, the seated player and the room id, and
    /// the event that answers it. The first argument only names the case in the test run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Strangers))]
    public async Task Another_user_can_neither_resume_nor_leave_someone_elses_room(string _, Func<GameClient, GameClient, string, Task> attempt, string answer)
    {
        var players = await SignIn(3);
        var stranger = players[2];
        var room = await Match(players[..2], entry: 100);
        // Asks for the user's data as a returning player does, so that the check for a missing
        // live_room below covers this path too.
        await stranger.GetUserData();

        await attempt(stranger, players[0], room);
        // Waiting for the answer makes sure the attempt has been handled before the player throws.
        await stranger.Next(answer);

        // The player still holds its seat: its throw reaches the other player.
        await players[0].Emit("dice_send", new JsonObject { ["room_id"] = room, ["peer_id"] = 0, ["dice_face"] = 2 });
        Assert.Equal("""{"dice_face":2,"peer_id":0}""", (await players[1].Next("dice_recieved")).GetRawText());
        Assert.DoesNotContain(players[1].Log, e => e.StartsWith("leave_room") || e.StartsWith("game_over"));
        Assert.DoesNotContain(stranger.Log, e => e.StartsWith("previous_room_data") || e.StartsWith("live_room") || e.StartsWith("game_start"));
    }
}
