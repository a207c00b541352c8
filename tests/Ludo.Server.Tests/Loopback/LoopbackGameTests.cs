/*
 * Plays rooms over real Socket.IO connections and compares what each client received with the
 * server's store, ledger and log. Tests sign clients in and match them in order, so a player's
 * index in the array is also its peer id. They then drive the room with single events or with a
 * scripted game. Next waits for an event by name and takes it, while Log keeps what the client
 * received, which allows checks that something never arrived. A client that reconnects is a new
 * object and has to join the clients list to be closed with the server.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.Storage;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Loopback;

/// <summary>Whole games between real Socket.IO clients and the real server on loopback.</summary>
[Collection(LoopbackCollection.Name)]
public sealed class LoopbackGameTests : LoopbackTest
{
    /// <summary>
    /// Covers the smallest and the largest table. The seed fixes the dice and the choice of token,
    /// so a failing game can be played again step by step.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(4, 6)]
    public async Task Players_matched_over_sockets_play_to_game_over_with_exact_routing_and_balanced_coins(int size, int seed)
    {
        var players = await SignIn(size);
        var room = await Match(players, entry: 500);
        var game = new SocketScriptedGame(players, room, seed);

        await game.Play();

        Assert.True(game.Over);
        var rankings = await Task.WhenAll(players.Select(p => p.Next("game_over")));
        Assert.All(rankings, r => Assert.Equal(rankings[0].GetRawText(), r.GetRawText()));
        var order = rankings[0].EnumerateArray().Select(r => r.GetProperty("user_id").GetString()).ToList();
        // FinishOrder holds only the seats that brought their tokens home. The game ends when one
        // seat is left, so that last player stands in the rankings but not in FinishOrder, and
        // Take cuts it off.
        Assert.Equal(game.FinishOrder.Select(p => players[p].UserId), order.Take(game.FinishOrder.Count));
        // With an entry of 500 the pot is 1000 for two players, all to the winner, and 2000 for
        // four, split 1500 and 500.
        long[] prizes = size == 2 ? [1000, 0] : [1500, 500, 0, 0];
        Assert.Equal(prizes, rankings[0].EnumerateArray().Select(r => r.GetProperty("winning_coin").GetInt64()));

        // Nobody got its own throws, moves or finish back.
        for (var p = 0; p < size; p++)
        {
            // A throw is relayed as {"dice_face":6,"peer_id":0}. The peer id comes last, so the
            // end of the log entry tells who threw.
            Assert.DoesNotContain(players[p].Log, e => e.StartsWith("dice_recieved") && e.EndsWith($"\"peer_id\":{p}}}"));
            Assert.DoesNotContain(players[p].Log, e => e == $"win_game {p}");
        }
        // The prizes are paid after game_over is sent.
        await Condition.Until(() => players.Sum(p => server.Host!.Store.FindUser(p.UserId)!.Coins) == size * 1000L, "the coins balance", Patience);
        // The starting balance is a ledger row too, so the deltas add up to the whole balance: a
        // winner of two has 1000 - 500 + 1000 = 1500.
        foreach (var p in players)
            Assert.Equal(server.Host!.Store.FindUser(p.UserId)!.Coins, server.Host.Store.LedgerOf(p.UserId).Sum(e => e.Delta));
        // The script sends only steps its own board allows, so a refusal here would mean that the
        // server's board and the script's have drifted apart.
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains("refused"));
    }

    [Fact]
    public async Task Turns_that_run_out_are_counted_on_the_manual_clock_and_the_third_removes_the_player()
    {
        var players = await SignIn(2);
        var room = await Match(players, entry: 100);

        for (var n = 1; n <= 3; n++)
        {
            // Moves only the manual clock, by enough for one turn to run out, so the test does not
            // really wait.
            server.Time.Advance(TimeSpan.FromSeconds(31));
            foreach (var p in players)
                Assert.Equal($$"""{"peer_id":0,"numoftimeout":{{n}}}""", (await p.Next("user_timeout_counter")).GetRawText());
            // The third timeout removes the player and ends the game, so there is no turn change
            // left to wait for.
            if (n == 3) break;
            foreach (var p in players) Assert.Equal(1, (await p.Next("turn_changed")).GetInt32());
            // Peer 1 plays its turn in time, which hands the turn back to peer 0. The timeouts
            // therefore all fall on peer 0, and its counter reaches 3.
            await players[1].Emit("dice_send", new JsonObject { ["room_id"] = room, ["peer_id"] = 1, ["dice_face"] = 2 });
            await players[1].Emit("change_turn", new JsonObject { ["room_id"] = room, ["peer_id"] = 1 });
            foreach (var p in players) Assert.Equal(0, (await p.Next("turn_changed")).GetInt32());
        }

        foreach (var p in players) Assert.Equal(0, (await p.Next("user_timeout")).GetInt32());
        var over = await players[0].Next("game_over");
        // The player who stays takes both entries, 100 + 100 = 200. Status 3 marks the one removed
        // for timeouts, where a player who leaves gets 2.
        Assert.Equal([(players[1].UserId, 200L, 0), (players[0].UserId, 0L, 3)],
            over.EnumerateArray().Select(r => (r.GetProperty("user_id").GetString()!, r.GetProperty("winning_coin").GetInt64(), r.GetProperty("player_status").GetInt32())));
    }

    [Fact]
    public async Task A_dropped_connection_resumes_with_the_handshake_token_and_gets_the_room_back()
    {
        var players = await SignIn(2);
        var room = await Match(players, entry: 100);
        await players[0].Emit("dice_send", new JsonObject { ["room_id"] = room, ["peer_id"] = 0, ["dice_face"] = 6 });
        // The six brings token 2 out to position 1 and earns another throw. That is why the turn
        // is still with peer 0 after the reconnection.
        await players[0].Emit("token_send", new JsonObject { ["room_id"] = room, ["peer_id"] = 0, ["user_id"] = players[0].UserId, ["token_id"] = 2, ["token_value"] = 1 });
        // The other player hearing the move proves that the server has applied it before the
        // connection is dropped.
        await players[1].Next("token_recieved");

        await players[0].DisconnectAsync();
        var back = await players[0].ReconnectAsync(server.Address);
        clients.Add(back);
        await back.Emit("get_previous_room", new JsonObject { ["room_id"] = room, ["user_id"] = back.UserId });

        var data = await back.Next("previous_room_data");
        Assert.Equal(room, data.GetProperty("room_id").GetString());
        Assert.Equal(1, data.GetProperty("userdata")[0].GetProperty("token_2").GetInt32());
        Assert.Equal(0, data.GetProperty("current_turn").GetInt32());

        // The resumed connection plays on, and the other player hears it.
        await back.Emit("dice_send", new JsonObject { ["room_id"] = room, ["peer_id"] = 0, ["dice_face"] = 3 });
        // This is the throw from before the drop. It was received earlier but not yet taken, so it
        // has to be read before the new one.
        Assert.Equal("""{"dice_face":6,"peer_id":0}""", (await players[1].Next("dice_recieved")).GetRawText());
        Assert.Equal("""{"dice_face":3,"peer_id":0}""", (await players[1].Next("dice_recieved")).GetRawText());
        // Anything sent to the other player for the resume would have come before the throw it has now heard.
        Assert.DoesNotContain(players[1].Log, e => e.StartsWith("previous_room_data"));
    }

    [Fact]
    public async Task A_restart_in_the_middle_of_a_game_keeps_every_session_and_ledger_row_and_gives_the_lost_room_back()
    {
        var players = await SignIn(2);
        var room = await Match(players, entry: 300);
        // Restarting before both entries are booked would leave nothing to refund. 1000 - 300 =
        // 700 shows that the charge is in the store.
        await Condition.Until(() => players.All(p => server.Host!.Store.FindUser(p.UserId)!.Coins == 700), "the entries taken", Patience);

        await server.RestartAsync();
        // WhenAll keeps the order, so again[0] is the same user as players[0].
        var again = await Task.WhenAll(players.Select(p => p.ReconnectAsync(server.Address)));
        clients.AddRange(again);

        foreach (var p in again)
        {
            var data = await p.GetUserData();
            Assert.Equal((p.UserId, 1000), (data.GetProperty("user_id").GetString(), data.GetProperty("user_coin").GetInt32()));
            // The ledger keeps the entry and adds a refund instead of erasing it: 1000 - 300 + 300
            // = 1000.
            Assert.Equal([CoinReasons.StartingBalance, CoinReasons.RoomEntry, CoinReasons.Refund], server.Host!.Store.LedgerOf(p.UserId).Select(e => e.Reason));
        }
        // The room lived in memory: it is gone, and the clients are told so.
        await again[0].Emit("get_previous_room", new JsonObject { ["room_id"] = room, ["user_id"] = again[0].UserId });
        await again[0].Next("room_not_found");
    }
}
