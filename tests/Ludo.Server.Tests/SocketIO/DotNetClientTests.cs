/*
 * Runs the SocketIOClient library against a live test server to check events, acknowledgements,
 * binary data, reconnection, authentication and rooms. The tests share one server through the
 * class fixture, but each makes its own clients with NewClient, which records them so that
 * DisposeAsync can close them. Handlers are registered before the emit or connect that provokes
 * the answer, because an event that arrives earlier would be lost. Waits for an answer are bounded
 * by Patience, so a lost message fails the test instead of hanging it. Because the server is
 * shared, tests look up their own sockets by client id.
 */
using System.Text.Json;
using SocketIOClient;
using SocketIOClient.Common;
using Client = SocketIOClient.SocketIO;

namespace Ludo.Server.Tests.SocketIO;

/// <summary>
/// xUnit creates this once for the class and awaits InitializeAsync before the first test, so the
/// tests can use Host without a null check.
/// </summary>
public sealed class DotNetClientHostFixture : IAsyncLifetime
{
    public SocketIOTestHost Host { get; private set; } = null!;

    public async Task InitializeAsync() => Host = await SocketIOTestHost.StartAsync();

    public async Task DisposeAsync() => await Host.DisposeAsync();
}

/// <summary>The .NET SocketIOClient 4.0.5 that our game uses, against our server, by polling with the upgrade and by WebSocket only.</summary>
public sealed class DotNetClientTests(DotNetClientHostFixture fixture, Xunit.Abstractions.ITestOutputHelper output) : IClassFixture<DotNetClientHostFixture>, IAsyncDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Filled by NewClient and emptied of live connections by DisposeAsync, so a test that fails
    /// halfway leaves no client behind on the shared server.
    /// </summary>
    readonly List<Client> _clients = [];

    public static TheoryData<TransportProtocol> Transports => [TransportProtocol.Polling, TransportProtocol.WebSocket];

    // A client of this library that began by polling sometimes never learns that the server cut it off: when the
    // upgrade's CONNECT answer overtakes its own switch to the WebSocket, it hooks its disconnect handler to the
    // polling session it has left (seen in 4 of 100 connections on one core). Tests in which the server cuts the
    // connection therefore run this client on WebSocket only; the official client covers them after polling too.

    SocketIOTestHost Host => fixture.Host;

    /// <summary>
    /// Returns the client unconnected, so that a test can attach handlers first. The path is
    /// appended to the address and selects the namespace, such as "/auth". The low cap on the
    /// reconnection delay lets the reconnection tests finish well within Patience.
    /// </summary>
    Client NewClient(TransportProtocol transport, string path = "", object? auth = null)
    {
        var client = new Client(new Uri(Host.UrlText + path), new SocketIOOptions
        {
            Transport = transport,
            Auth = auth,
            ReconnectionDelayMax = 200,
        });
        _clients.Add(client);
        return client;
    }

    /// <summary>
    /// For tests that need no handler in place before the connection is made.
    /// </summary>
    async Task<Client> ConnectedAsync(TransportProtocol transport)
    {
        var client = NewClient(transport);
        await client.ConnectAsync().WaitAsync(Patience);
        return client;
    }

    /// <summary>The arguments of the next <paramref name="eventName"/> as JSON (the client's raw text is ["name", args...]).</summary>
    static Task<JsonElement[]> NextAsync(Client client, string eventName)
    {
        // Without this option the waiting test could resume inside the client's event handler and
        // hold up the delivery of further messages.
        var next = new TaskCompletionSource<JsonElement[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The handler is not removed afterwards and may run again for a later event; TrySetResult
        // ignores that, where SetResult would throw.
        client.On(eventName, ctx =>
        {
            // Skips the event name, so ["echo-back",42] yields just 42. Clone detaches the
            // elements from the parsed document, so they remain valid on their own.
            var all = JsonDocument.Parse(ctx.RawText).RootElement.EnumerateArray().Skip(1).Select(e => e.Clone()).ToArray();
            next.TrySetResult(all);
            return Task.CompletedTask;
        });
        // The ten seconds start with this call, not when the caller awaits the task.
        return next.Task.WaitAsync(Patience);
    }

    /// <summary>
    /// Besides testing the echo, a completed call shows that the server has handled what this
    /// client sent before it, which the room test relies on.
    /// </summary>
    static async Task<JsonElement[]> EchoAsync(Client client, params object[] args)
    {
        var back = NextAsync(client, "echo-back");
        await client.EmitAsync("echo", args);
        return await back;
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task Emits_with_one_string_none_and_a_number_come_back(TransportProtocol transport)
    {
        var client = await ConnectedAsync(transport);

        // Quotes, a backslash and a non-ASCII letter would come back changed if either side
        // escaped or encoded them wrongly.
        Assert.Equal("he said \"hi\" \\ ü", Assert.Single(await EchoAsync(client, "he said \"hi\" \\ ü")).GetString());
        Assert.Empty(await EchoAsync(client));
        Assert.Equal(42, Assert.Single(await EchoAsync(client, 42)).GetInt32());
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task Server_sends_an_object_an_array_a_number_and_a_string(TransportProtocol transport)
    {
        var client = await ConnectedAsync(transport);
        var kinds = NextAsync(client, "kinds");
        await client.EmitAsync("kinds");

        var args = await kinds;
        Assert.Equal(4, args.Length);
        Assert.Equal(1, args[0].GetProperty("a").GetInt32());
        // A null inside an array must arrive as a JSON null rather than be dropped, which would
        // shift the later elements.
        Assert.Equal(JsonValueKind.Null, args[0].GetProperty("b")[1].ValueKind);
        Assert.Equal("two", args[1][1].GetString());
        Assert.Equal(42.5, args[2].GetDouble());
        Assert.Equal("text", args[3].GetString());
    }

    [Fact]
    public async Task An_argument_writes_its_own_json_and_one_of_no_known_kind_is_refused_by_name()
    {
        var client = await ConnectedAsync(TransportProtocol.WebSocket);
        var own = NextAsync(client, "own-json");
        // Both listeners must be in place before the one emit below, since it brings both events.
        var refused = NextAsync(client, "refused");
        await client.EmitAsync("own-json");

        Assert.True((await own)[0].GetProperty("own").GetBoolean());
        Assert.Contains("System.Version cannot be written", (await refused)[0].GetString());
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task Acknowledgements_work_both_ways(TransportProtocol transport)
    {
        var client = await ConnectedAsync(transport);
        var acked = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The callback receives the server's acknowledgement, which returns both arguments; joined
        // they give "ping7".
        await client.EmitAsync("ack", ["ping", 7], ack =>
        {
            acked.TrySetResult(ack.GetValue<string>(0) + ack.GetValue<int>(1));
            return Task.CompletedTask;
        });
        Assert.Equal("ping7", await acked.Task.WaitAsync(Patience));

        // Now the server asks and the client acknowledges: "ask" makes the server send "question",
        // this handler answers "yes" plus the word it was given, and the server reports that back
        // as "answer".
        client.On("question", ctx => ctx.SendAckDataAsync(["yes", ctx.GetValue<string>(0)!]));
        var answer = NextAsync(client, "answer");
        await client.EmitAsync("ask", ["why"]);
        Assert.Equal(["yes", "why"], (await answer).Select(e => e.GetString()));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task Binary_arguments_come_back_as_bytes(TransportProtocol transport)
    {
        var client = await ConnectedAsync(transport);
        var back = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Does not use NextAsync, because the JSON text of a binary event holds only a
        // placeholder; GetValue finds the bytes that belong to it.
        client.On("echo-back", ctx =>
        {
            back.TrySetResult(ctx.GetValue<byte[]>(0) ?? []);
            return Task.CompletedTask;
        });
        await client.EmitAsync("echo", [new byte[] { 1, 2, 3, 250 }]);
        Assert.Equal([1, 2, 3, 250], await back.Task.WaitAsync(Patience));
    }

    /// <summary>Completes when the client connects for the second time: the library's only sign of a reconnection.</summary>
    static Task SecondConnect(SocketIOClient.SocketIO client)
    {
        // Counted with Interlocked because the library may raise the event on different threads.
        // Call the method before ConnectAsync: if the first connection is missed, the reconnection
        // counts as 1 and the task never completes.
        var connects = 0;
        var reconnected = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        client.OnConnected += (_, _) =>
        {
            if (Interlocked.Increment(ref connects) == 2) reconnected.TrySetResult();
        };
        return reconnected.Task;
    }

    [Fact]
    public async Task Reconnects_after_the_server_drops_the_connection()
    {
        var client = NewClient(TransportProtocol.WebSocket);
        var reconnected = SecondConnect(client);
        await client.ConnectAsync().WaitAsync(Patience);
        // Read before the drop, because the client's Id changes with the new session.
        var firstId = client.Id;

        await client.EmitAsync("drop");
        await reconnected.WaitAsync(Patience);

        Assert.NotEqual(firstId, client.Id);
        Assert.Equal("again", Assert.Single(await EchoAsync(client, "again")).GetString());
    }

    [Fact]
    public async Task Clients_notice_when_the_server_closes_every_connection_and_come_back()
    {
        var client = NewClient(TransportProtocol.WebSocket);
        var reconnected = SecondConnect(client);
        await client.ConnectAsync().WaitAsync(Patience);
        var leaving = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Hooks the server's side of this connection before closing it, so that the reason cannot
        // be missed.
        Host.Io.Of("/").Sockets.Single(s => s.Id == client.Id).OnDisconnect(reason => leaving.TrySetResult(reason));

        // Ends every connection on the shared server, but xUnit runs the tests of one class in
        // sequence, so no other test here is cut off. The server goes on accepting connections,
        // which lets the client return.
        Host.Io.CloseAll();

        Assert.Equal("server shutting down", await leaving.Task.WaitAsync(Patience));
        await reconnected.WaitAsync(Patience);
        Assert.Equal("back", Assert.Single(await EchoAsync(client, "back")).GetString());
    }

    [Fact]
    public async Task A_payload_over_the_limit_is_refused()
    {
        var client = await ConnectedAsync(TransportProtocol.WebSocket);
        var gone = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        client.OnDisconnected += (_, reason) => gone.TrySetResult(reason);

        // The server cuts the connection as soon as it has read past the limit, which may be
        // while the client is still writing the message: then the emit itself fails.
        try { await client.EmitAsync("echo", [new string('x', 1_100_000)]); }
        catch (Exception e) when (e is OperationCanceledException or IOException or System.Net.WebSockets.WebSocketException)
        {
        }

        // Decides the test whether or not the emit failed: the client must report that the
        // connection broke.
        Assert.Equal("transport error", await gone.Task.WaitAsync(Patience));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task A_namespace_admits_only_the_right_auth(TransportProtocol transport)
    {
        var welcomed = NewClient(transport, "/auth", new { token = "letmein" });
        // Registered before connecting, because the server sends "welcome" as soon as it admits
        // the client.
        var welcome = NextAsync(welcomed, "welcome");
        await welcomed.ConnectAsync().WaitAsync(Patience);
        Assert.Equal("letmein", (await welcome)[0].GetProperty("token").GetString());

        var refused = NewClient(transport, "/auth", new { token = "guess" });
        var error = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        refused.OnError += (_, message) => error.TrySetResult(message);
        // Accepts any exception, even a time-out; the message awaited next is what proves a
        // refusal by the server.
        await Assert.ThrowsAnyAsync<Exception>(() => refused.ConnectAsync().WaitAsync(Patience));
        Assert.Equal("not authorized", await error.Task.WaitAsync(Patience));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task Rooms_receive_broadcasts_to_the_room_and_to_the_room_but_the_sender(TransportProtocol transport)
    {
        // The transport in the name keeps the two runs of this theory in separate rooms on the
        // shared server.
        var room = "room-" + transport;
        var sender = await ConnectedAsync(transport);
        var member = await ConnectedAsync(transport);
        var outsider = await ConnectedAsync(transport);
        foreach (var client in new[] { sender, member })
        {
            var joined = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            await client.EmitAsync("join", [room], _ =>
            {
                joined.TrySetResult();
                return Task.CompletedTask;
            });
            // Waits for the server's acknowledgement, so that both clients are in the room before
            // anything is sent to it.
            await joined.Task.WaitAsync(Patience);
        }
        // Three clients add to this from their own handlers, possibly at the same time.
        var heard = new System.Collections.Concurrent.ConcurrentQueue<string>();
        foreach (var (client, name) in new[] { (sender, "sender"), (member, "member"), (outsider, "outsider") })
        {
            client.On("room-message", ctx =>
            {
                // This event carries the room first and the text second, whereas "direct" has the
                // text at index 0.
                heard.Enqueue($"{name}:{ctx.GetValue<string>(1)}");
                return Task.CompletedTask;
            });
            client.On("direct", ctx =>
            {
                heard.Enqueue($"{name}:{ctx.GetValue<string>(0)}");
                return Task.CompletedTask;
            });
        }

        await sender.EmitAsync("to-room", [room, "but-sender"]);
        // Sent by the server itself, so there is no sender to leave out and both members must hear
        // it.
        Host.Io.Of("/").To(room).Emit("direct", "all");
        // These echoes flush the messages before the count. The sender's echo is answered only
        // after its "to-room" was handled, and the member's, requested after that, arrives behind
        // the broadcast.
        await EchoAsync(outsider, "sync");
        await EchoAsync(sender, "sync");
        await EchoAsync(member, "sync");

        // Sorted because the two broadcasts may arrive in either order. The list has no
        // "sender:but-sender" and nothing from the outsider.
        Assert.Equal(["member:all", "member:but-sender", "sender:all"], heard.Order());

        var left = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        Host.Io.Of("/").Sockets.Single(s => s.Id == member.Id).OnDisconnect(reason => left.TrySetResult(reason));
        await member.DisconnectAsync();
        Assert.Equal("client namespace disconnect", await left.Task.WaitAsync(Patience));
        // Leaving the namespace must also have taken the member out of the room.
        Assert.Equal([sender.Id], Host.Io.Of("/").To(room).Sockets.Select(s => s.Id));
    }

    [Fact]
    public async Task Several_rooms_reach_each_member_once_and_never_the_one_left_out()
    {
        var onlyX = await ConnectedAsync(TransportProtocol.WebSocket);
        var both = await ConnectedAsync(TransportProtocol.WebSocket);
        var onlyY = await ConnectedAsync(TransportProtocol.WebSocket);
        await JoinAsync(onlyX, "several-x");
        await JoinAsync(both, "several-x");
        await JoinAsync(both, "several-y");
        await JoinAsync(onlyY, "several-y");
        var ns = Host.Io.Of("/");
        var bothSocket = ns.Sockets.Single(s => s.Id == both.Id);
        // Sorts the ids, so the comparisons ignore the order in which the server lists sockets but
        // still notice one listed twice.
        string[] Ids(Ludo.Server.SocketIO.BroadcastOperator to) => [.. to.Sockets.Select(s => s.Id).Order()];

        // A socket's own id works as a room that holds only that socket, so the left side names
        // the three clients one by one. The client in both rooms must appear once on the right.
        Assert.Equal(Ids(ns.To(onlyX.Id!).To(both.Id!).To(onlyY.Id!)), Ids(ns.To("several-x").To("several-y")));
        // The exclusion wins even though the excluded socket matches through two rooms.
        Assert.Equal([.. new[] { onlyX.Id!, onlyY.Id! }.Order()], Ids(ns.To("several-x").To("several-y").Except(bothSocket)));
        Assert.Equal([.. new[] { onlyX.Id!, both.Id! }.Order()], Ids(ns.To("several-x").To("several-x")));
        Assert.Equal([onlyX.Id!], Ids(ns.To("several-x").Except(bothSocket)));
    }

    /// <summary>
    /// Returns only once the server has acknowledged the join, so the membership can be relied on
    /// from then on.
    /// </summary>
    async Task JoinAsync(Client client, string room)
    {
        var joined = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await client.EmitAsync("join", [room], _ =>
        {
            joined.TrySetResult();
            return Task.CompletedTask;
        });
        await joined.Task.WaitAsync(Patience);
    }

    public async ValueTask DisposeAsync()
    {
        // Copies the end of the server's log into the test output to help explain a failure. The
        // log belongs to the shared host, so lines from earlier tests may be among these.
        foreach (var line in Host.Logs.Lines.TakeLast(40)) output.WriteLine(line);
        foreach (var client in _clients)
        {
            // A client that was refused or cut off has no connection to close and is only
            // disposed.
            if (client.Connected) await client.DisconnectAsync();
            client.Dispose();
        }
    }
}
