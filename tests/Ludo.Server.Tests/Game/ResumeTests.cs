/*
 * Checks what a player gets when it asks for its room again: the full state from the server, or
 * room_not_found. Each test signs in its own users, plays a few steps through the fixture, calls
 * PreviousRoom and reads the answer from the asker's received events. Asking must be free of side
 * effects, so the tests also watch the other player's events and the turn clock. Time moves only
 * through Advance.
 */
using System.Text.Json.Nodes;

namespace Ludo.Server.Tests.Game;

public sealed class ResumeTests : IAsyncLifetime
{
    readonly GameFixture _g = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _g.DisposeAsync();

    [Fact]
    public async Task The_room_is_restored_from_the_mirror_to_the_asker_only()
    {
        _g.SignIn(4);
        var room = await _g.Match(4);
        // Token 3 leaves the yard with the six and goes from 1 to 6 with the five. The state then
        // has one token at 6 and the other three of peer 0 at -1, the value sent for a token in
        // the yard.
        await _g.Dice(0, room, 6); await _g.Token(0, room, 3, 1);
        await _g.Dice(0, room, 5); await _g.Token(0, room, 3, 6);
        await _g.ChangeTurn(0, room);
        await _g.Leave(2, room);
        // The turn goes from peer 1 to peer 3, since peer 2 has left. That is why current_turn is
        // 3 and peer 1 carries one timeout.
        await _g.Advance(TimeSpan.FromSeconds(26));   // peer 1's turn runs out
        _g.Clear();

        await _g.PreviousRoom(3, room);

        Assert.Empty(_g.Received(0));
        // Single fails unless exactly one event arrived. The range cuts off the event name and
        // leaves the JSON.
        var data = JsonNode.Parse(_g.Received(3).Single()["previous_room_data ".Length..])!.AsObject();
        Assert.Equal(["room_id", "room_players_size", "userdata", "current_turn", "move_face", "turn_over"], data.Select(m => m.Key));
        Assert.Equal((room, 4, 3), ((string?)data["room_id"], (int)data["room_players_size"]!, (int)data["current_turn"]!));
        // Compares the exact text, property order included. The entries follow peer order;
        // player_status is 0 for those still playing and 2 for peer 2, which left.
        Assert.Equal(
            """[{"token_0":-1,"token_1":-1,"token_2":-1,"token_3":6,"numoftimeout":0,"player_status":0},""" +
            """{"token_0":-1,"token_1":-1,"token_2":-1,"token_3":-1,"numoftimeout":1,"player_status":0},""" +
            """{"token_0":-1,"token_1":-1,"token_2":-1,"token_3":-1,"numoftimeout":0,"player_status":2},""" +
            """{"token_0":-1,"token_1":-1,"token_2":-1,"token_3":-1,"numoftimeout":0,"player_status":0}]""",
            data["userdata"]!.ToJsonString());
    }

    /// <summary>
    /// Steps of peer 0's turn before it asks for the room again, what the room then says the throw
    /// still wants, and why another throw is still refused.
    /// </summary>
    public static TheoryData<string, Func<GameFixture, string, Task>, string, string> ThrowsInHand => new()
    {
        { "a six not yet moved", async (g, r) => await g.Dice(0, r, 6), "\"move_face\":6,\"turn_over\":false", "the throw of 6 still has a token to move" },
        { "a throw that moved nothing", async (g, r) => await g.Dice(0, r, 3), "\"move_face\":0,\"turn_over\":true", "the turn is over: no further throw is due" },
        { "a second six after a move", async (g, r) => { await g.Dice(0, r, 6); await g.Token(0, r, 0, 1); await g.Dice(0, r, 6); await g.Token(0, r, 0, 7); },
            "\"move_face\":0,\"turn_over\":false", "a six after 2 sixes in a row" },
    };

    /// <summary>
    /// The rows differ in what is still due. After a 3 with every token in the yard the turn is
    /// over; after two moved sixes a throw is due, but not a six.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThrowsInHand))]
    public async Task Asking_for_the_room_restores_it_and_never_buys_another_throw(string _, Func<GameFixture, string, Task> steps, string due, string refusal)
    {
        _g.SignIn(2);
        var room = await _g.Match(2);
        await steps(_g, room);
        // Counts what peer 1 has heard so far. The same count after the loop shows that none of
        // the five extra throws was relayed.
        var relayed = _g.Received(1).Count;

        for (var again = 0; again < 5; again++)
        {
            await _g.PreviousRoom(0, room);
            await _g.Dice(0, room, 6);
        }

        var answers = _g.Received(0).Where(e => e.StartsWith("previous_room_data")).ToList();
        Assert.Equal(5, answers.Count);
        // move_face and turn_over are the last two properties of the answer, so the due text plus
        // the closing brace must end it. All five answers must agree.
        Assert.All(answers, a => Assert.EndsWith(due + "}", a));
        Assert.Equal(relayed, _g.Received(1).Count);
        Assert.True(_g.Logged(refusal));
    }

    [Fact]
    public async Task Asking_for_the_room_does_not_restart_the_turn_clock()
    {
        _g.SignIn(2);
        var room = await _g.Match(2);
        await _g.Dice(0, room, 3);   // moves nothing; the client should now end its turn
        _g.Clear();

        // Asks once a second for 40 seconds, longer than a turn lasts. If asking restarted the
        // clock, it would never have more than a second to run and peer 0 would not time out.
        for (var second = 0; second < 40; second++)
        {
            await _g.PreviousRoom(0, room);
            await _g.Advance(TimeSpan.FromSeconds(1));
        }

        Assert.Contains("turn_changed 1", _g.Received(1));
        Assert.Contains("""user_timeout_counter {"peer_id":0,"numoftimeout":1}""", _g.Received(1));
    }

    [Fact]
    public async Task Asking_for_a_room_that_is_over_left_or_another_answers_room_not_found()
    {
        _g.SignIn(3);
        var room = await _g.Match(2);

        await _g.PreviousRoom(0, "room-elsewhere");
        await _g.PreviousRoom(2, room);
        // A leaver in a room of two ends the game. Peer 1 then asks for a room it left and peer 0
        // for one that is over.
        await _g.Leave(1, room);
        await _g.PreviousRoom(1, room);
        await _g.PreviousRoom(0, room);

        foreach (var p in new[] { 0, 1, 2 }) Assert.Equal("room_not_found", _g.Received(p)[^1]);
        // Peer 0 is answered twice, once for the unknown room and once for its finished one.
        // Checking only its last event would miss the first.
        Assert.Equal(2, _g.Received(0).Count(e => e == "room_not_found"));
    }
}
