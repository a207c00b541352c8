using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Ludo.Server.Game;
using Ludo.Server.Limits;
using Ludo.Server.Tests.SocketIO;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Xunit.Abstractions;

namespace Ludo.Server.Tests.Loopback;

/// <summary>A few clients asking for rooms as fast as they can must not slow the games of everybody else.</summary>
[Collection(TimedCollection.Name)]
public sealed class FloodTests(ITestOutputHelper output)
{
    const int Flooders = 10;
    const int Samples = 400;
    const int Rounds = 3;

    /// <summary>The server's own limits, with time standing still but for half a second after each sample.</summary>
    static readonly TimeSpan TimePerSample = TimeSpan.FromSeconds(0.5);

    [Fact]
    public async Task Ten_clients_flooding_room_requests_leave_another_games_dice_relay_under_50_ms_at_p99()
    {
        await using var limited = await new ServerFixture(settings => settings.ApplyDefaultEventLimits()).StartAsync();
        var limits = limited.Host!.Services.GetRequiredService<EventLimits>();
        var players = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => GameClient.SignInAsync(limited.Address)));
        var flooders = await Task.WhenAll(Enumerable.Range(0, Flooders).Select(_ => GameClient.SignInAsync(limited.Address)));
        await using var closing = new Closing([.. players, .. flooders]);
        var room = await PrivateRoom(players[0], players[1]);

        using var stop = new CancellationTokenSource();
        // Ten flooders would be ten other machines; here they share one thread, so that the test loads the server rather
        // than itself. Flat out on it they still send some 20,000 room requests a second.
        var oneThread = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, maxConcurrencyLevel: 1).ConcurrentScheduler;
        var flooding = flooders.Select(f => Task.Factory.StartNew(() => Flood(limited.Address, f, stop.Token), stop.Token,
            TaskCreationOptions.DenyChildAttach, oneThread).Unwrap()).ToList();
        await Condition.Until(() => limits.Refused > 1000, "the flood to begin");

        // Other test projects and builds may share the machine: a round that a spike of theirs spoiled is run again, up to
        // three rounds. A server that makes the relay wait on its database or its log fails every round by far.
        var rounds = new List<(double P50, double P99, double Worst)>();
        var turn = 0;
        while (rounds.Count < Rounds && (rounds.Count == 0 || rounds[^1].P99 >= 50))
        {
            var relay = new List<double>(Samples);
            for (var sample = 0; sample < Samples; sample++, turn++)
            {
                var (thrower, watcher) = (players[turn % 2], players[(turn + 1) % 2]);
                var seen = watcher.All.Count(r => r.Event == "dice_recieved");
                var sent = Stopwatch.GetTimestamp();
                // A 3 never leaves the yard, so every throw ends its turn.
                await thrower.Emit("dice_send", new JsonObject { ["room_id"] = room, ["peer_id"] = turn % 2, ["dice_face"] = 3 });
                await watcher.Next("dice_recieved");
                relay.Add(Stopwatch.GetElapsedTime(sent, watcher.All.Where(r => r.Event == "dice_recieved").ElementAt(seen).ArrivedAt).TotalMilliseconds);
                await thrower.Emit("change_turn", new JsonObject { ["room_id"] = room, ["peer_id"] = turn % 2 });
                await thrower.Next("turn_changed");
                await watcher.Next("turn_changed");
                limited.Time.Advance(TimePerSample);
            }
            relay.Sort();
            rounds.Add((relay[Samples / 2], relay[Samples * 99 / 100], relay[^1]));
            output.WriteLine($"dice relay under a flood of {Flooders} clients ({limits.Refused} events refused so far, {_reconnections} reconnections): " +
                $"p50 {rounds[^1].P50:F2} ms, p99 {rounds[^1].P99:F2} ms, worst {rounds[^1].Worst:F2} ms");
        }
        stop.Cancel();
        await Task.WhenAll(flooding);

        Assert.True(rounds[^1].P99 < 50, $"p99 of the dice relay in {rounds.Count} rounds: {string.Join(", ", rounds.Select(r => $"{r.P99:F1} ms"))}");
        Assert.True(_reconnections > 0, "no flooder was ever cut off");
        // Each flooder is in one room at most, however often it asks: five rooms of flooders and ours.
        var rooms = 0;
        await limited.Host.Services.GetRequiredService<GameLoop>().InvokeAsync(() => rooms = limited.Host.Services.GetRequiredService<Lobby>().RoomCount);
        Assert.InRange(rooms, 1, Flooders / 2 + 1);
    }

    sealed class Closing(IEnumerable<GameClient> clients) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            foreach (var client in clients) await client.DisposeAsync();
        }
    }

    static async Task<string> PrivateRoom(GameClient creator, GameClient friend)
    {
        await creator.Emit("friend_create_room", new JsonObject { ["room_coin_value"] = 100, ["user_id"] = creator.UserId, ["user_name"] = "a", ["room_players_size"] = 2 });
        var code = (await creator.Next("friend_room_code")).GetString()!;
        await friend.Emit("friend_join_room", new JsonObject { ["room_code"] = code, ["user_id"] = friend.UserId, ["user_name"] = "b" });
        await friend.Next("game_start");
        return (await creator.Next("game_start")).GetProperty("room_id").GetString()!;
    }

    /// <summary>request_join as fast as the socket takes it; cut off, it comes straight back on its session.</summary>
    int _reconnections;

    /// <summary>
    /// request_join as fast as a bare WebSocket takes it, the packet written once; what the server
    /// answers is read and dropped. Cut off, the flooder comes straight back on its session.
    /// </summary>
    async Task Flood(Uri server, GameClient flooder, CancellationToken stop)
    {
        var request = new JsonObject { ["room_coin_value"] = 100, ["user_id"] = flooder.UserId, ["user_name"] = "f", ["room_players_size"] = 2 };
        var packet = Encoding.UTF8.GetBytes("42" + new JsonArray("request_join", request.ToJsonString()).ToJsonString());
        var connect = "40" + new JsonObject { ["token"] = flooder.SessionToken }.ToJsonString();
        using var raw = new RawEngineClient(server);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var socket = await raw.OpenWebSocketAsync();
                await socket.ReceiveAsync();   // the open packet
                await socket.SendTextAsync(connect);
                var draining = Drain(socket);
                for (var sent = 1; !stop.IsCancellationRequested && socket.State == WebSocketState.Open; sent++)
                {
                    await socket.SendAsync(packet, WebSocketMessageType.Text, true, stop);
                    // Sends that complete at once would keep the other flooders from their turn.
                    if (sent % 16 == 0) await Task.Yield();
                }
                Interlocked.Increment(ref _reconnections);
                await draining.WaitAsync(TimeSpan.FromSeconds(1), CancellationToken.None).ContinueWith(_ => { }, CancellationToken.None);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or TimeoutException or HttpRequestException)
            {
                // Cut off mid-send, or the test is over.
            }
        }
    }

    static async Task Drain(WebSocket socket)
    {
        var buffer = new byte[16384];
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close) return;
                if (result is { Count: 1, EndOfMessage: true } && buffer[0] == (byte)'2') await socket.SendTextAsync("3");
            }
        }
        catch (WebSocketException)
        {
        }
    }
}
