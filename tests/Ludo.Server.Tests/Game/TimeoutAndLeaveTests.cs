/*
 * Drives the turn clock and departures and checks who is told, who plays next and how the coins
 * are paid out. Tests move time with Advance, and between advances they play the other peers'
 * turns through the fixture. A missed turn is counted and passed on, the third one removes the
 * player, and a room with one player left ends with game_over. Most checks compare whole event
 * lists, so the place of each Clear matters.
 */
using System.Text.Json.Nodes;

namespace Ludo.Server.Tests.Game;

public sealed class TimeoutAndLeaveTests : IAsyncLifetime
{
    /// <summary>
    /// The first turn of a game lasts five seconds longer than the later ones.
    /// </summary>
    static readonly TimeSpan FirstTurn = TimeSpan.FromSeconds(25 + 5);
    static readonly TimeSpan Turn = TimeSpan.FromSeconds(25);
    static readonly TimeSpan Moment = TimeSpan.FromMilliseconds(1);
    readonly GameFixture _g = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _g.DisposeAsync();

    [Fact]
    public async Task A_turn_that_runs_out_is_counted_for_all_then_passed_and_the_third_removes_the_player()
    {
        _g.SignIn(4);
        var room = await _g.Match(4);
        _g.Clear();

        // Stops one millisecond short of the limit to show that nothing happens early; the next
        // millisecond must then bring both events.
        await _g.Advance(FirstTurn - Moment);
        Assert.Empty(_g.Received(1));
        await _g.Advance(Moment);
        for (var p = 0; p < 4; p++)
            Assert.Equal(["""user_timeout_counter {"peer_id":0,"numoftimeout":1}""", "turn_changed 1"], _g.Received(p));

        // Peers 1..3 play their turns at once; peer 0 lets two more turns run out.
        for (var round = 2; round <= 3; round++)
        {
            foreach (var peer in new[] { 1, 2, 3 })
            {
                // With all tokens in the yard a 2 moves nothing, so the peer can end its turn at
                // once and no time passes.
                await _g.Dice(peer, room, 2);
                await _g.ChangeTurn(peer, room);
            }
            // Clearing in each round leaves only the events of the last timeout for the comparison
            // after the loop.
            _g.Clear();
            await _g.Advance(Turn);
        }

        var expected = new[] { """user_timeout_counter {"peer_id":0,"numoftimeout":3}""", "user_timeout 0", "turn_changed 1" };
        for (var p = 0; p < 4; p++) Assert.Equal(expected, _g.Received(p));
        // A removed player stays known to the room: its throw is refused as out of turn, and it
        // can still fetch the room, where its player_status is 3.
        await _g.Dice(0, room, 2);
        Assert.True(_g.Logged("it is the turn of peer 1, not 0"));
        await _g.PreviousRoom(0, room);
        Assert.Contains("\"player_status\":3", _g.Received(0)[^1]);
    }

    [Fact]
    public async Task A_move_restarts_the_clock_and_a_removal_in_a_room_of_two_ends_the_game()
    {
        _g.SignIn(2);
        var room = await _g.Match(2);
        // The throw comes at 29 of 30 seconds and the move at 49, so the turn survives only
        // because the throw restarted the clock. At 74 seconds, 25 after the move, peer 1 has
        // still heard of no timeout.
        await _g.Advance(FirstTurn - TimeSpan.FromSeconds(1));
        await _g.Dice(0, room, 6);
        await _g.Advance(TimeSpan.FromSeconds(20));
        await _g.Token(0, room, 1, 1);
        await _g.Advance(TimeSpan.FromSeconds(25));
        Assert.DoesNotContain(_g.Received(1), e => e.StartsWith("user_timeout_counter"));

        for (var n = 1; n <= 3; n++)
        {
            await _g.Advance(Turn + TimeSpan.FromSeconds(1));
            // The third timeout removes peer 0 and ends the game, so peer 1 has no turn left to
            // play in that pass.
            if (n < 3)
            {
                // Peer 1 throws nothing useful and passes back.
                await _g.Dice(1, room, 3);
                await _g.ChangeTurn(1, room);
            }
        }

        var over = JsonNode.Parse(_g.Received(1).Single(e => e.StartsWith("game_over"))["game_over ".Length..])!.AsArray();
        // The winner takes both entries of 100, so its balance is 1000 - 100 + 200 = 1100. The
        // removed player ranks second, with nothing won and status 3.
        Assert.Equal([(_g.UserIds[1], 1, 200L, 0), (_g.UserIds[0], 2, 0L, 3)],
            over.Select(r => ((string)r!["user_id"]!, (int)r["player_rank"]!, (long)r["winning_coin"]!, (int)r["player_status"]!)));
        // The removal must be the last event but one, so just one more event follows it.
        Assert.Equal("user_timeout 0", _g.Received(0).SkipLast(1).Last());
        Assert.Equal(1100, _g.Store.FindUser(_g.UserIds[1])!.Coins);
    }

    [Fact]
    public async Task A_leaver_is_announced_to_the_others_its_turn_passes_and_its_late_events_have_no_effect()
    {
        _g.SignIn(4);
        var room = await _g.Match(4);
        await _g.Dice(0, room, 6);
        await _g.Token(0, room, 0, 1);
        _g.Clear();

        // Peer 0 leaves while it holds the turn and is due another throw for its six.
        await _g.Leave(0, room);
        await _g.Dice(0, room, 3);
        await _g.Token(0, room, 0, 4);
        await _g.ChangeTurn(0, room);

        // Each late event is answered with why it was not applied, and reaches nobody else.
        Assert.Equal(3, _g.Received(0).Count(e => e.StartsWith("event_refused ", StringComparison.Ordinal) && e.Contains("the user is in no room")));
        // The three refusals are all the leaver receives. It hears neither its own leave_room nor
        // the turn_changed that the others get.
        Assert.Equal(3, _g.Received(0).Count);
        foreach (var p in new[] { 1, 2, 3 }) Assert.Equal(["leave_room 0", "turn_changed 1"], _g.Received(p));
        Assert.True(_g.Logged("dice_send from user " + _g.UserIds[0] + " refused: the user is in no room"));
        // The token that stood at 1 is back in the yard, which is 0 on the server's board but -1
        // in the events.
        Assert.Equal(0, _g.RoomOf(1).Board.PositionOf(0, 0));

        await _g.Leave(2, room);
        await _g.Leave(1, room);
        var over = JsonNode.Parse(_g.Received(3).Single(e => e.StartsWith("game_over"))["game_over ".Length..])!.AsArray();
        // Peer 3 is the last one left and wins; the others rank in reverse order of leaving, so 1
        // comes before 2 and 2 before 0. From 900 each after the entry, peer 3 gets 300 and peer 1
        // gets 100.
        Assert.Equal([(_g.UserIds[3], 0), (_g.UserIds[1], 2), (_g.UserIds[2], 2), (_g.UserIds[0], 2)],
            over.Select(r => ((string)r!["user_id"]!, (int)r["player_status"]!)));
        Assert.DoesNotContain(_g.Received(0), e => e.StartsWith("game_over"));
        // Coins go by rank, whatever the standing: 3 entries to the first, one to the second.
        Assert.Equal([900, 1000, 900, 1200], _g.UserIds.Select(u => _g.Store.FindUser(u)!.Coins));
    }

    [Fact]
    public async Task A_player_who_finished_keeps_its_extra_throw_and_letting_it_run_out_is_no_time_out()
    {
        _g.SignIn(4);
        await _g.Match(4);
        var room = _g.RoomOf(0);
        var script = new ScriptedGame(_g, room, seed: 11);
        // The condition is checked before each throw, so play stops when the first finisher is
        // about to take its extra throw. The fixed seed makes the script choose the same faces and
        // tokens on every run.
        await script.Play(stopWhen: () => script.FinishOrder.Count == 1 && room.CurrentTurn == script.FinishOrder[0]);
        var winner = script.FinishOrder[0];
        _g.Clear();

        await _g.Advance(Turn + TimeSpan.FromSeconds(10));

        // After 35 seconds only the change of turn may have arrived, with no user_timeout_counter
        // before it. The modulo wraps the turn from peer 3 to peer 0.
        Assert.Equal([$"turn_changed {(winner + 1) % 4}"], _g.Received(winner));
        Assert.Equal(0, room.Players[winner].Timeouts);
    }
}
