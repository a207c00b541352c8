/*
 * Hosts the game server in this process and measures how long a dice throw takes to reach the
 * other player, first alone and then under load. RunAsync signs everyone in, has PrivateRoom put
 * two players into a game, and runs Relay twice, the second time with a Flood task per flooder.
 * Player wraps a Socket.IO client and queues incoming events by name, so that Relay and
 * PrivateRoom can emit and then wait in step. Flood does without that client and writes ready-made
 * packets to raw WebSockets, using the session token its Player got at sign-in. The game and the
 * turn counter carry on from the first relay run to the second.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Json;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.Hosting;
using Microsoft.Data.Sqlite;
using SocketIOClient;
using SocketIOClient.Common;

namespace Ludo.Bench;

/// <summary>
/// The dice relay of one game (emit on one player's client to arrival on the other's) while other
/// signed-in clients send request_join as fast as bare WebSockets take it, against our server on
/// loopback with its out-of-the-box limits and the real clock. A flooder that is cut off comes
/// straight back on its session. Prints the relay with and without the flood.
/// </summary>
public sealed class FloodRelayBenchmark : IBenchmark
{
    /// <summary>Between throws, as a player's client would pause: keeps the measured game under its own rate limit.</summary>
    static readonly TimeSpan Pace = TimeSpan.FromMilliseconds(80);

    public string Name => "flood";

    public string Description => "dice relay of a game while other clients flood room requests [--flooders 10 --samples 500]";

    public void Run(string[] args)
    {
        var flooders = Option(args, "--flooders", 10);
        var samples = Option(args, "--samples", 500);
        // The benchmark interface is synchronous, so this blocks; GetResult rethrows the original
        // exception, where Wait would wrap it in an AggregateException.
        RunAsync(flooders, samples).GetAwaiter().GetResult();
    }

    static async Task RunAsync(int flooderCount, int samples)
    {
        var dataDir = Directory.CreateTempSubdirectory("ludo-bench-flood-").FullName;
        try
        {
            // Port 0 lets the system pick a free port, which server.Address then tells. The guest
            // limit is raised because all sign-ins, 12 with the default options, come from one
            // address.
            var settings = new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = dataDir, GuestsPerHourPerAddress = 1000 };
            await using var server = await GameServerHost.StartAsync(settings, new GameServerOptions { ReplaceLogging = true });
            var players = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Player.SignIn(server.Address)));
            var flooders = await Task.WhenAll(Enumerable.Range(0, flooderCount).Select(_ => Player.SignIn(server.Address)));
            // The order matters: the creator, players[0], throws first and as peer 0 in Relay.
            var room = await PrivateRoom(players[0], players[1]);
            // Shared by both relay runs, because the server's game does not restart between them:
            // after 501 samples the next throw belongs to players[1], and the second run begins
            // there.
            var turn = 0;

            Print("alone", await Relay(players, room, samples, () => turn++));
            using var stop = new CancellationTokenSource();
            var counts = new FloodCounts();
            // The flooders would be other machines; here they share one thread, so that the server is the one loaded.
            var oneThread = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, maxConcurrencyLevel: 1).ConcurrentScheduler;
            // StartNew on an async lambda gives a task that is done at the first await; Unwrap
            // gives one that lasts as long as Flood, so the WhenAll below really waits for the
            // flooders. The awaits inside Flood resume on this same scheduler, which keeps them to
            // one at a time.
            var flooding = flooders.Select(f => Task.Factory.StartNew(() => Flood(server.Address, f, counts, stop.Token), stop.Token,
                TaskCreationOptions.DenyChildAttach, oneThread).Unwrap()).ToList();
            var flood = Stopwatch.StartNew();
            var relay = await Relay(players, room, samples, () => turn++);
            // Read before the stop, so the time the flooders take to wind down does not lower the
            // rate.
            var seconds = flood.Elapsed.TotalSeconds;
            stop.Cancel();
            await Task.WhenAll(flooding);
            Print($"flooded by {flooderCount} ({Interlocked.Read(ref counts.Sent) / seconds:F0} request_join/s, {counts.Cuts} cut off)", relay);
            Console.WriteLine("goal: p99 < 50 ms under the flood");
            // Clients disconnect while the server is still up; it is disposed at the end of the
            // try block, before its directory is deleted.
            foreach (var p in players.Concat(flooders)) await p.DisposeAsync();
        }
        finally
        {
            // Pooled SQLite connections keep their files open after they are closed; clearing the
            // pools lets go of them before the delete.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Throws of 3 (never out of the yard, so each ends its turn), the players taking turns; the relay of each, in ms, sorted.</summary>
    static async Task<double[]> Relay(Player[] players, string room, int samples, Func<int> nextTurn)
    {
        var ms = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            var turn = nextTurn();
            var (thrower, watcher) = (players[turn % 2], players[(turn + 1) % 2]);
            // The clock starts before the emit, so the sender's own serialising and sending is
            // part of the figure.
            var start = Stopwatch.GetTimestamp();
            await thrower.Emit("dice_send", new JsonObject { ["room_id"] = room, ["peer_id"] = turn % 2, ["dice_face"] = 3 });
            // The end is the stamp taken in the watcher's event handler, so a delay in resuming
            // this method is not counted. The event's spelling is its name on the wire; any other
            // leaves Next waiting until it times out.
            ms[i] = Stopwatch.GetElapsedTime(start, (await watcher.Next("dice_recieved")).At).TotalMilliseconds;
            await thrower.Emit("change_turn", new JsonObject { ["room_id"] = room, ["peer_id"] = turn % 2 });
            // Waiting on both clients makes sure that each knows of the new turn before the next
            // throw, and leaves no turn_changed queued to satisfy a later wait too early.
            await thrower.Next("turn_changed");
            await watcher.Next("turn_changed");
            // Outside the measured span, but it sets the length of a run: 500 samples take at
            // least 40 s.
            await Task.Delay(Pace);
        }
        Array.Sort(ms);
        return ms;
    }

    /// <summary>
    /// Needs a sorted, non-empty array. With 500 throws the median is index 250 and p99 is index
    /// 495, which leaves four slower throws above it.
    /// </summary>
    static void Print(string what, double[] ms) =>
        Console.WriteLine($"dice relay, {what}: median {ms[ms.Length / 2]:F2} ms, p99 {ms[(int)(ms.Length * 0.99)]:F2} ms, max {ms[^1]:F2} ms ({ms.Length} throws)");

    /// <summary>
    /// Only the creator is sent the room code, so the friend can join only after it arrives. Both
    /// wait for game_start, so the first throw cannot come before either client is in the game.
    /// </summary>
    static async Task<string> PrivateRoom(Player creator, Player friend)
    {
        await creator.Emit("friend_create_room", new JsonObject { ["room_coin_value"] = 100, ["user_id"] = creator.UserId, ["user_name"] = "a", ["room_players_size"] = 2 });
        var code = (await creator.Next("friend_room_code")).Argument.GetString()!;
        await friend.Emit("friend_join_room", new JsonObject { ["room_code"] = code, ["user_id"] = friend.UserId, ["user_name"] = "b" });
        await friend.Next("game_start");
        return (await creator.Next("game_start")).Argument.GetProperty("room_id").GetString()!;
    }

    /// <summary>
    /// Shared by all flooders; these are fields because Interlocked needs a reference to them.
    /// </summary>
    sealed class FloodCounts
    {
        public long Sent;
        public int Cuts;
    }

    /// <summary>
    /// Each pass of the outer loop is one connection: connect, read the open packet, join with the
    /// session token, then send until cut off or stopped. After a cut the next pass connects again
    /// with the same token.
    /// </summary>
    static async Task Flood(Uri server, Player flooder, FloodCounts counts, CancellationToken stop)
    {
        var request = new JsonObject { ["room_coin_value"] = 100, ["user_id"] = flooder.UserId, ["user_name"] = "f", ["room_players_size"] = 2 };
        // In the Socket.IO protocol "42" marks an event and "40" a connect with its auth data. The
        // request goes as JSON text inside the array, 42["request_join","{...}"], the same form
        // Player.Emit sends. Encoding it once leaves the loop nothing to do but send.
        var packet = Encoding.UTF8.GetBytes("42" + new JsonArray("request_join", request.ToJsonString()).ToJsonString());
        var connect = Encoding.UTF8.GetBytes("40" + new JsonObject { ["token"] = flooder.SessionToken }.ToJsonString());
        var address = new Uri(new UriBuilder(server) { Scheme = "ws" }.Uri, "/socket.io/?EIO=4&transport=websocket");
        var buffer = new byte[16384];
        while (!stop.IsCancellationRequested)
        {
            using var socket = new ClientWebSocket();
            try
            {
                await socket.ConnectAsync(address, stop);
                await socket.ReceiveAsync(buffer.AsMemory(), stop);   // the open packet
                await socket.SendAsync(connect, WebSocketMessageType.Text, true, stop);
                // Runs alongside the sends, since unread traffic and unanswered pings would end
                // the connection for reasons other than the flood. It may reuse the buffer because
                // the open packet has already been read.
                var draining = Drain(socket, buffer);
                for (var n = 1; !stop.IsCancellationRequested && socket.State == WebSocketState.Open; n++)
                {
                    await socket.SendAsync(packet, WebSocketMessageType.Text, true, stop);
                    Interlocked.Increment(ref counts.Sent);
                    // Sends that complete at once would keep the other flooders from their turn.
                    if (n % 64 == 0) await Task.Yield();
                }
                // Reached without a stop only when the socket has left the open state, which
                // counts as a cut.
                if (!stop.IsCancellationRequested) Interlocked.Increment(ref counts.Cuts);
                // Gives the reader up to a second to finish before the socket is disposed; the
                // empty continuation swallows a timeout or failure of that wait.
                await draining.WaitAsync(TimeSpan.FromSeconds(1), CancellationToken.None).ContinueWith(_ => { }, CancellationToken.None);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or TimeoutException)
            {
                // Cut off mid-send, or the run is over.
            }
        }
    }

    /// <summary>Reads and drops what the server sends, answering its pings.</summary>
    static async Task Drain(ClientWebSocket socket, byte[] buffer)
    {
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                // Takes no stop token: reading ends with a close message, a change of state or a
                // socket error.
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close) return;
                // A single "2" is an Engine.IO ping, and "3" is the pong the server expects in
                // return.
                if (result is { Count: 1, EndOfMessage: true } && buffer[0] == (byte)'2')
                    await socket.SendAsync("3"u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None);
            }
        }
        catch (WebSocketException)
        {
        }
    }

    /// <summary>
    /// "--flooders 25" gives 25; a missing name, a name with nothing after it or a value that is
    /// not a number gives the fallback.
    /// </summary>
    static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;
    }

    /// <summary>A guest on a Socket.IO client; what the server sends is kept by event name with its arrival time.</summary>
    sealed class Player : IAsyncDisposable
    {
        readonly SocketIOClient.SocketIO _io;
        /// <summary>
        /// Queues are made on first use by whichever side comes first, the handler or Next, so an
        /// event that arrives before anyone waits for it is kept.
        /// </summary>
        readonly ConcurrentDictionary<string, ConcurrentQueue<(JsonElement Argument, long At)>> _waiting = new();
        /// <summary>
        /// Released once for each event of any name, so a permit says that something arrived, not
        /// what.
        /// </summary>
        readonly SemaphoreSlim _arrived = new(0);

        Player(Uri server)
        {
            _io = new SocketIOClient.SocketIO(server, new SocketIOOptions { Transport = TransportProtocol.WebSocket, Reconnection = false });
            _io.OnAny((name, context) =>
            {
                // Stamped before parsing, so the size of the message does not affect the measured
                // arrival.
                var at = Stopwatch.GetTimestamp();
                var all = JsonDocument.Parse(context.RawText).RootElement;
                // The raw text is an array of the event name and its arguments; the first argument
                // is kept, or a default element when there is none. Enqueueing before the release
                // means that a woken waiter finds the item.
                _waiting.GetOrAdd(name, _ => new()).Enqueue((all.GetArrayLength() > 1 ? all[1].Clone() : default, at));
                _arrived.Release();
                return Task.CompletedTask;
            });
        }

        public string UserId { get; private set; } = "";
        public string SessionToken { get; private set; } = "";

        /// <summary>
        /// The steps depend on each other: the guest's id_token from HTTP is needed for add_user,
        /// whose auth_token reply is needed for get_userdata. When user_data has arrived the player
        /// is ready for rooms.
        /// </summary>
        public static async Task<Player> SignIn(Uri server)
        {
            using var http = new HttpClient { BaseAddress = server };
            var guest = await (await http.PostAsync("/identity/guest", null)).Content.ReadFromJsonAsync<JsonElement>();
            var player = new Player(server) { UserId = guest.GetProperty("uid").GetString()! };
            await player._io.ConnectAsync();
            await player.Emit("add_user", new JsonObject
            {
                ["user_id"] = player.UserId,
                ["user_name"] = "Bench",
                ["os"] = "Android",
                ["login_type"] = "Firebase",
                ["id_token"] = guest.GetProperty("id_token").GetString(),
            });
            player.SessionToken = (await player.Next("auth_token")).Argument.GetString()!;
            await player.Emit("get_userdata", new JsonObject { ["auth_token"] = player.SessionToken, ["app_version"] = "1", ["fcm_token"] = "" });
            await player.Next("user_data");
            return player;
        }

        public Task Emit(string eventName, JsonObject record) => _io.EmitAsync(eventName, [record.ToJsonString()]);

        /// <summary>
        /// Checks the queue again after every wake-up, because a permit may belong to another event
        /// or to one already taken without waiting. The 30 s limit starts anew with each permit.
        /// Calls on one player must not overlap, or one could use up the permit meant for the
        /// other.
        /// </summary>
        public async Task<(JsonElement Argument, long At)> Next(string eventName)
        {
            var queue = _waiting.GetOrAdd(eventName, _ => new());
            while (true)
            {
                if (queue.TryDequeue(out var item)) return item;
                if (!await _arrived.WaitAsync(TimeSpan.FromSeconds(30))) throw new TimeoutException($"no {eventName}");
            }
        }

        public async ValueTask DisposeAsync()
        {
            if (_io.Connected) await _io.DisconnectAsync();
            _io.Dispose();
        }
    }
}
