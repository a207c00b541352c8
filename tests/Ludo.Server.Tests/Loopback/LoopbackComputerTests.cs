using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Rules.Moves;
using Ludo.Server.Game;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Loopback;

/// <summary>Two real Socket.IO clients whose coin room of four is filled by computers on the server's manual clock.</summary>
[Collection(LoopbackCollection.Name)]
public sealed class LoopbackComputerTests : LoopbackTest
{
    const int Size = 4;
    const int People = 2;

    public LoopbackComputerTests() => server.Settings.BotFillSeconds = 20;

    [Fact]
    public async Task A_room_filled_by_computers_plays_to_game_over_with_the_same_dice_on_every_client_and_the_server()
    {
        var players = await SignIn(People);
        // Each waits before the next asks, so that the room's seats follow the order of the players on two connections.
        foreach (var p in players)
        {
            await p.Emit("request_join", new JsonObject { ["room_coin_value"] = 300, ["user_id"] = p.UserId, ["user_name"] = "x", ["room_players_size"] = Size });
            Assert.Equal(20, (await p.Next("matchmaking_wait")).GetProperty("computer_join_seconds").GetInt32());
        }
        server.Time.Advance(TimeSpan.FromSeconds(20));
        var starts = await Task.WhenAll(players.Select(p => p.Next("game_start")));
        var userIds = starts[0].GetProperty("userdata").EnumerateArray().Select(u => u.GetProperty("user_id").GetString()!).ToList();
        Assert.Equal(players.Select(p => p.UserId), userIds.Take(People));
        Assert.All(userIds.Skip(People), id => Assert.StartsWith(ComputerSeats.UserIdPrefix, id));

        var loop = server.Host!.Services.GetRequiredService<GameLoop>();
        var lobby = server.Host.Services.GetRequiredService<Lobby>();
        Room room = null!;
        await loop.InvokeAsync(() => room = lobby.MembershipOf(players[0].UserId)!.Value.Room);
        var ownThrows = new int[People, 6];
        var sixesInARow = new int[People];
        var random = new Random(3);
        for (var step = 0; step < 20_000; step++)
        {
            var (over, turn) = (false, 0);
            await loop.InvokeAsync(() => (over, turn) = (room.IsOver, room.CurrentTurn));
            if (over) break;
            if (turn < People) await PersonThrows(players, room, loop, turn, random, ownThrows, sixesInARow);
            else server.Time.Advance(TimeSpan.FromSeconds(0.5));
        }

        var rankings = await Task.WhenAll(players.Select(p => p.Next("game_over")));
        Assert.All(rankings, r => Assert.Equal(rankings[0].GetRawText(), r.GetRawText()));
        for (var client = 0; client < People; client++)
        {
            var counted = new int[Size, 6];
            foreach (var e in players[client].All.Where(e => e.Event == "dice_recieved"))
                counted[e.Argument!.Value.GetProperty("peer_id").GetInt32(), e.Argument.Value.GetProperty("dice_face").GetInt32() - 1]++;
            for (var face = 0; face < 6; face++) counted[client, face] += ownThrows[client, face];
            var ranked = new int[Size, 6];
            foreach (var row in rankings[client].EnumerateArray())
            {
                var peer = userIds.IndexOf(row.GetProperty("user_id").GetString()!);
                var face = 0;
                foreach (var count in row.GetProperty("dice_faces").EnumerateArray()) ranked[peer, face++] = count.GetInt32();
            }
            Assert.Equal(counted, ranked);
        }
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains("refused"));
    }

    /// <summary>A person's throw as its client makes it, moving its first movable token; waits until the other person has it.</summary>
    static async Task PersonThrows(GameClient[] players, Room room, GameLoop loop, int peer, Random random, int[,] ownThrows, int[] sixesInARow)
    {
        // As the clients' dice: a second six in a row becomes a face from 1 to 5.
        var face = random.Next(1, 7);
        if (face == MoveRules.SixFace && sixesInARow[peer] == 1) face = random.Next(1, 6);
        sixesInARow[peer] = face == MoveRules.SixFace ? sixesInARow[peer] + 1 : 0;
        var other = players[1 - peer];
        await Relayed(other, "dice_recieved", peer, () => players[peer].Emit("dice_send", new JsonObject { ["room_id"] = room.Id, ["peer_id"] = peer, ["dice_face"] = face }));
        ownThrows[peer, face - 1]++;
        List<int> legal = [];
        var from = 0;
        await loop.InvokeAsync(() =>
        {
            legal = room.Board.LegalTokens(peer, face);
            if (legal.Count > 0) from = room.Board.PositionOf(peer, legal[0]);
        });
        if (legal.Count > 0)
            await Relayed(other, "token_recieved", peer, () => players[peer].Emit("token_send", new JsonObject
            {
                ["room_id"] = room.Id,
                ["peer_id"] = peer,
                ["user_id"] = players[peer].UserId,
                ["token_id"] = legal[0],
                ["token_value"] = Position.ToWire(MoveRules.Target(from, face)),
            }));
        var (over, again) = (false, false);
        await loop.InvokeAsync(() => (over, again) = (room.IsOver, room.Players[peer].IsPlaying && room.AnotherThrowDue));
        if (over) return;
        if (again) return;
        sixesInARow[peer] = 0;
        // turn_changed names no sender; every earlier one reached the other person before this turn's own throw did.
        await Relayed(other, "turn_changed", null, () => players[peer].Emit("change_turn", new JsonObject { ["room_id"] = room.Id, ["peer_id"] = peer }));
    }

    /// <summary>
    /// Sends, then waits until <paramref name="other"/> has one more event of that name from <paramref name="fromPeer"/>, or
    /// game_over. Events of the computers may still be on their way when a person's turn begins, so counting them too could
    /// end the wait before the server has taken this step, and the next step would then be sent out of turn.
    /// </summary>
    static async Task Relayed(GameClient other, string eventName, int? fromPeer, Func<Task> send)
    {
        int Count() => other.All.Count(e => e.Event == "game_over"
            || (e.Event == eventName && (fromPeer is null || e.Argument!.Value.GetProperty("peer_id").GetInt32() == fromPeer)));
        var before = Count();
        await send();
        await Condition.Until(() => Count() > before, $"{eventName} at {other.UserId}", Patience);
    }
}
