/*
 * Checks who is matched with whom, and which game events the server passes on, answers or refuses.
 * Each test signs players in on a GameFixture, seats them with Match or its own join requests, and
 * then sends throws, moves and turn changes one at a time, each settled before the next. Results
 * are read from the events each player received, the lobby, the store and the log. Moves must
 * follow the positions the server mirrors, so each token value is the previous position plus the
 * face thrown, and a six brings a token from the yard to position 1.
 */
using System.Text.Json.Nodes;
using Ludo.Server.Storage;

namespace Ludo.Server.Tests.Game;

public sealed class MatchAndRoutingTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates the class anew for each test, so rooms, coins and logs do not carry over.
    /// </summary>
    readonly GameFixture _g = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _g.DisposeAsync();

    [Fact]
    public async Task Players_are_matched_by_entry_and_size_first_come_first_served_and_pay_the_entry()
    {
        _g.SignIn(5);
        // The name sent is "ignored" so the check on game_start can tell it from the account's own
        // name, which is the one the room shows.
        async Task Join(int player, long entry, int size) => await _g.Send(player, (e, c, a) => e.RequestJoin(c, a), new JsonObject
        {
            ["room_coin_value"] = entry,
            ["user_id"] = _g.UserIds[player],
            ["user_name"] = "ignored",
            ["room_players_size"] = size,
        });

        // Only players 0 and 3 agree on both entry and size. Player 1 differs in entry and player
        // 2 in size, so both must go on waiting although they asked before player 3.
        await Join(0, 100, 2);
        await Join(1, 500, 2);
        await Join(2, 100, 4);
        await Join(3, 100, 2);
        Assert.Null(_g.Lobby.MembershipOf(_g.UserIds[1]));
        Assert.Null(_g.Lobby.MembershipOf(_g.UserIds[2]));

        // Single also shows that player 0 got nothing but the game start.
        var start = JsonNode.Parse(_g.Received(0).Single()["game_start ".Length..])!;
        Assert.Equal(_g.Received(0), _g.Received(3));
        Assert.Equal(_g.RoomId(0), (string?)start["room_id"]);
        Assert.Equal(100, (long)start["room_coin"]!);
        var players = start["userdata"]!.AsArray();
        Assert.Equal([_g.UserIds[0], _g.UserIds[3]], players.Select(p => (string?)p!["user_id"]));
        // The comparison is in sequence, so the order of the fields counts as well as their names.
        Assert.Equal(["user_id", "user_name", "numof_win", "numof_lose", "user_level", "user_coin", "login_type"], players[0]!.AsObject().Select(m => m.Key));
        // The coins shown are those after payment: 1000 - 100 = 900.
        Assert.Equal(("Player " + _g.UserIds[0], 900L, "Firebase"), ((string?)players[0]!["user_name"], (long)players[0]!["user_coin"]!, (string?)players[0]!["login_type"]));

        var entry = _g.Store.LedgerOf(_g.UserIds[3])[^1];
        Assert.Equal((-100L, CoinReasons.RoomEntry, _g.RoomId(0)), (entry.Delta, entry.Reason, entry.Reference));
        // Waiting costs nothing; the entry is taken when a room opens.
        Assert.Equal(1000, _g.Store.FindUser(_g.UserIds[1])!.Coins);
    }

    [Fact]
    public async Task A_waiting_player_whose_connection_closes_is_not_matched_but_a_seated_one_keeps_its_seat()
    {
        _g.SignIn(4);
        var room = await _g.Match(2);
        await _g.Send(2, (e, c, a) => e.RequestJoin(c, a), new JsonObject
        {
            ["room_coin_value"] = 100,
            ["user_id"] = _g.UserIds[2],
            ["user_name"] = "x",
            ["room_players_size"] = 2,
        });

        // Player 0 is seated and player 2 is waiting when both connections close. Nothing settles
        // in between, so player 3's request follows directly behind the closings.
        foreach (var p in new[] { 0, 2 })
            _g.Events.Disconnected(GameFixture.Connection(p), _g.Accounts.Events.Disconnected(GameFixture.Connection(p)));
        await _g.Send(3, (e, c, a) => e.RequestJoin(c, a), new JsonObject
        {
            ["room_coin_value"] = 100,
            ["user_id"] = _g.UserIds[3],
            ["user_name"] = "x",
            ["room_players_size"] = 2,
        });

        // Player 3 asks for the same entry and size as player 2, so it would be seated if the
        // closed connection were still in the queue.
        Assert.Null(_g.Lobby.MembershipOf(_g.UserIds[3]));
        Assert.Equal(room, _g.RoomId(0));
        Assert.Equal(1000, _g.Store.FindUser(_g.UserIds[2])!.Coins);
    }

    [Fact]
    public async Task A_room_request_that_is_refused_leaves_the_player_in_its_game()
    {
        _g.SignIn(2);
        var room = await _g.Match(2);

        // Three is the size that gets refused; the request must not cost player 0 the seat it
        // already holds.
        await _g.Send(0, (e, c, a) => e.RequestJoin(c, a), new JsonObject
        {
            ["room_coin_value"] = 100,
            ["user_id"] = _g.UserIds[0],
            ["user_name"] = "x",
            ["room_players_size"] = 3,
        });

        Assert.Equal(room, _g.RoomId(0));
        Assert.Equal("friend_error_response \"Rooms are for two or four players.\"", _g.Received(0)[^1]);
    }

    [Fact]
    public async Task Throws_and_moves_go_to_the_others_and_turn_changes_to_all()
    {
        _g.SignIn(4);
        var room = await _g.Match(4);
        // Drops the game_start events, so the lists below hold only what the turn itself sent.
        _g.Clear();

        await _g.Dice(0, room, 6);
        await _g.Token(0, room, 2, 1);
        await _g.Dice(0, room, 3);
        await _g.Token(0, room, 2, 4);
        await _g.ChangeTurn(0, room);

        // The thrower hears only the turn change, because its client already knows its own throws
        // and moves.
        Assert.Equal(["turn_changed 1"], _g.Received(0));
        foreach (var other in new[] { 1, 2, 3 })
            Assert.Equal(
            [
                """dice_recieved {"dice_face":6,"peer_id":0}""",
                """token_recieved {"peer_id":0,"token_id":2,"token_value":1}""",
                """dice_recieved {"dice_face":3,"peer_id":0}""",
                """token_recieved {"peer_id":0,"token_id":2,"token_value":4}""",
                "turn_changed 1",
            ], _g.Received(other));
    }

    [Fact]
    public async Task A_throw_that_moves_nothing_passes_the_turn_unless_it_is_a_six()
    {
        _g.SignIn(2);
        var room = await _g.Match(2);

        // Each six earns another throw, so token 0 goes 1, 7 and then 9 before the 2 lets the turn
        // pass.
        await _g.Dice(0, room, 6);
        await _g.Token(0, room, 0, 1);
        await _g.Dice(0, room, 6);
        await _g.Token(0, room, 0, 7);
        await _g.Dice(0, room, 2);
        await _g.Token(0, room, 0, 9);
        await _g.ChangeTurn(0, room);
        _g.Clear();

        await _g.Dice(1, room, 6);   // nothing out yet: a six from the yard must move
        // Refused because the six can still bring a token out. After the move the same request is
        // refused again, now because a six owes another throw.
        await _g.ChangeTurn(1, room);
        Assert.True(_g.Logged("change_turn from user " + _g.UserIds[1] + " refused: the throw of 6 still has a token to move"));
        await _g.Token(1, room, 3, 1);
        await _g.ChangeTurn(1, room);
        Assert.True(_g.Logged("refused: another throw is due"));
        await _g.Dice(1, room, 4);
        await _g.Token(1, room, 3, 5);
        await _g.ChangeTurn(1, room);
        // Token 0 goes from 9 to 14, and a 5 earns no further throw, so the turn can pass.
        await _g.Dice(0, room, 5);   // nothing can stop the single token at 9 moving 5
        await _g.Token(0, room, 0, 14);
        await _g.ChangeTurn(0, room);
        await _g.Dice(1, room, 6);   // token 3 moves or a token leaves; six throws again either way
        await _g.Token(1, room, 0, 1);
        await _g.Dice(1, room, 1);
        await _g.Token(1, room, 0, 2);
        await _g.ChangeTurn(1, room);

        Assert.Equal(0, _g.RoomOf(0).CurrentTurn);
        // The first turn change was cleared, which leaves three; the two refused requests sent
        // none.
        Assert.Equal(["turn_changed 0", "turn_changed 1", "turn_changed 0"], _g.Received(1).Where(e => e.StartsWith("turn_changed")));
    }

    [Fact]
    public async Task A_capture_earns_another_throw_and_its_report_is_checked_against_the_mirror()
    {
        _g.SignIn(2);
        var room = await _g.Match(2);
        // In a room of two the players start on opposite sides: peer 1's position p is peer 0's position p + 26.
        await _g.Dice(0, room, 6); await _g.Token(0, room, 0, 1);
        await _g.Dice(0, room, 6); await _g.Token(0, room, 0, 7);
        await _g.Dice(0, room, 4); await _g.Token(0, room, 0, 11);
        await _g.ChangeTurn(0, room);
        await _g.Dice(1, room, 6); await _g.Token(1, room, 0, 1);
        // Peer 1's position 2 is peer 0's 2 + 26 = 28, the square that token 0 is to reach.
        await _g.Dice(1, room, 1); await _g.Token(1, room, 0, 2);   // peer 0's 28
        await _g.ChangeTurn(1, room);
        // From 11, two sixes lead to 17 and 23, and the 5 then lands exactly on 28.
        await _g.Dice(0, room, 6); await _g.Token(0, room, 0, 17);
        await _g.Dice(0, room, 6); await _g.Token(0, room, 0, 23);
        _g.Clear();
        await _g.Dice(0, room, 5); await _g.Token(0, room, 0, 28);

        // The captured token is back in the yard, position 0, before any token_reset is sent: the
        // server takes the capture from the move itself.
        Assert.Equal(0, _g.RoomOf(0).Board.PositionOf(1, 0));
        await _g.TokenReset(0, room, 0, 0);
        Assert.True(_g.Logged("the last move captured no token 0 of peer 0"));
        // The same report sent twice must leave a refusal in the log, and the list below shows
        // that neither is relayed to peer 1.
        await _g.TokenReset(0, room, 1, 0);
        await _g.TokenReset(0, room, 1, 0);
        Assert.True(_g.Logged("the last move captured no token 0 of peer 1"));
        // The last face was 5, so the throw still due can only come from the capture.
        await _g.ChangeTurn(0, room);
        Assert.True(_g.Logged("another throw is due"));
        await _g.Dice(0, room, 2);
        Assert.Equal(
        [
            """dice_recieved {"dice_face":5,"peer_id":0}""",
            """token_recieved {"peer_id":0,"token_id":0,"token_value":28}""",
            """dice_recieved {"dice_face":2,"peer_id":0}""",
        ], _g.Received(1));
    }
}
