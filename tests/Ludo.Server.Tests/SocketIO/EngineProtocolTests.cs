/*
 * Exchanges Engine.IO and Socket.IO packets as plain text, over polling and WebSocket, to pin down
 * exactly what the server puts on the wire. The first digit is the Engine.IO type: 0 open, 1
 * close, 2 ping, 3 pong, 4 message, 5 upgrade, 6 noop. After a 4 comes the Socket.IO type: 0
 * connect, 1 disconnect, 2 event, 3 acknowledgement, 4 connect error, 5 and 6 their binary forms.
 * The tests share one host, but each opens its own session: polling tests pass the sid from
 * HandshakeAsync along, and WebSocket tests read the open packet first.
 */
using System.Net;
using System.Text.Json;
using Ludo.Server.SocketIO;
using Ludo.Server.SocketIO.Engine;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.SocketIO;

public sealed class ConformanceHostFixture : IAsyncLifetime
{
    public SocketIOTestHost Host { get; private set; } = null!;

    /// <summary>The conformance settings, but with time-outs that survive a busy machine.</summary>
    public static readonly SocketIOOptions Options = new()
    {
        Engine = new EngineOptions
        {
            PingInterval = TimeSpan.FromMilliseconds(300),
            PingTimeout = TimeSpan.FromMilliseconds(1000),
            AllowedOrigins = ["*"],
        },
        ConnectTimeout = TimeSpan.FromMilliseconds(1500),
    };

    /// <summary>
    /// Configure installs the handlers behind the "auth", "message-back" and acknowledgement
    /// answers, so the strings expected in the tests depend on it as well as on Options.
    /// </summary>
    public async Task InitializeAsync() => Host = await SocketIOTestHost.StartAsync(Options, io => ConformanceServer.Configure(io));

    public async Task DisposeAsync() => await Host.DisposeAsync();
}

/// <summary>The wire format by hand, against the conformance behaviour (300 ms pings; longer time-outs than the conformance mode's).</summary>
public sealed class EngineProtocolTests(ConformanceHostFixture fixture) : IClassFixture<ConformanceHostFixture>, IDisposable
{
    /// <summary>
    /// Joins several packets in one polling body; on a WebSocket each packet has a message of its
    /// own.
    /// </summary>
    const char Rs = RawEngineClient.Separator;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// xUnit makes a new instance of the class per test case, so each case has its own raw client,
    /// though all talk to the one host.
    /// </summary>
    readonly RawEngineClient _raw = new(fixture.Host.Url);

    [Fact]
    public void Conformance_mode_has_the_reference_settings()
    {
        // Checks the settings of the conformance mode itself, not the fixture's, which allow 1000
        // ms instead of 200 for a pong and 1500 ms instead of 1000 for joining a namespace.
        var options = ConformanceServer.Options();
        var engine = options.Engine;
        Assert.Equal(
            (TimeSpan.FromMilliseconds(300), TimeSpan.FromMilliseconds(200), 1_000_000, TimeSpan.FromSeconds(1), "*"),
            (engine.PingInterval, engine.PingTimeout, engine.MaxPayload, options.ConnectTimeout, Assert.Single(engine.AllowedOrigins)));
    }

    [Fact]
    public async Task Polling_handshake_announces_the_session_and_its_settings()
    {
        var (status, body) = await _raw.SendAsync(HttpMethod.Get, RawEngineClient.Query());

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.StartsWith("0", body);
        // Cuts off the packet type, leaving the JSON of the open packet.
        var open = JsonDocument.Parse(body[1..]).RootElement;
        Assert.Equal(["sid", "upgrades", "pingInterval", "pingTimeout", "maxPayload"], open.EnumerateObject().Select(p => p.Name));
        Assert.Equal("""["websocket"]""", open.GetProperty("upgrades").GetRawText());
        Assert.Equal(300, open.GetProperty("pingInterval").GetInt32());
        Assert.Equal(1000, open.GetProperty("pingTimeout").GetInt32());
        Assert.Equal(1_000_000, open.GetProperty("maxPayload").GetInt32());
    }

    [Fact]
    public async Task WebSocket_handshake_offers_no_upgrades()
    {
        using var socket = await _raw.OpenWebSocketAsync();
        // The first message is the open packet. Its list of upgrades must be empty, since a
        // WebSocket session has nothing better to move to.
        var open = JsonDocument.Parse((await socket.ReceiveAsync())![1..]).RootElement;
        Assert.Equal("[]", open.GetProperty("upgrades").GetRawText());
    }

    /// <summary>
    /// The queries cover a missing, unreadable or old protocol version, a missing or unknown
    /// transport, methods that cannot start a session, and an unknown sid. The last one asks for a
    /// WebSocket with a plain HTTP request that lacks the upgrade handshake.
    /// </summary>
    [Theory]
    [InlineData("GET", "/socket.io/?transport=polling")]
    [InlineData("GET", "/socket.io/?EIO=abc&transport=polling")]
    [InlineData("GET", "/socket.io/?EIO=3&transport=polling")]
    [InlineData("GET", "/socket.io/?EIO=4")]
    [InlineData("GET", "/socket.io/?EIO=4&transport=abc")]
    [InlineData("POST", "/socket.io/?EIO=4&transport=polling")]
    [InlineData("PUT", "/socket.io/?EIO=4&transport=polling")]
    [InlineData("GET", "/socket.io/?EIO=4&transport=polling&sid=unknown")]
    [InlineData("GET", "/socket.io/?EIO=4&transport=websocket")]
    public async Task Bad_requests_get_400(string method, string query)
    {
        var (status, body) = await _raw.SendAsync(new HttpMethod(method), query);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains("\"code\"", body);
    }

    [Fact]
    public async Task Polling_carries_packets_both_ways_with_the_separator_and_base64_binary()
    {
        var sid = await _raw.HandshakeAsync();
        var connected = await JoinByPollingAsync(sid);
        Assert.StartsWith("40{\"sid\":", connected[0]);
        Assert.Equal("""42["auth",{}]""", connected[1]);

        // Two packets go in one POST, and both answers come back in a single poll, in the same
        // order. The doubled dollar sign makes only double braces insert a value, so the JSON
        // braces stand as written.
        await _raw.PostAsync(sid, $$"""42["message","a"]{{Rs}}42["message",1,{"b":[true]}]""");
        Assert.Equal($$"""42["message-back","a"]{{Rs}}42["message-back",1,{"b":[true]}]""", (await _raw.PollAsync(sid)).Body);

        // In 452- the 4 is a message, the 5 a binary event and the 2 the number of attachments.
        // These follow as separate packets marked b, in base64, and each num picks one by its
        // position.
        await _raw.PostAsync(sid, $$"""452-["message",{"_placeholder":true,"num":0},{"_placeholder":true,"num":1}]{{Rs}}bAQID{{Rs}}bBAUG""");
        Assert.Equal(
            $$"""452-["message-back",{"_placeholder":true,"num":0},{"_placeholder":true,"num":1}]{{Rs}}bAQID{{Rs}}bBAUG""",
            (await _raw.PollAsync(sid)).Body);
    }

    /// <summary>
    /// The bodies are, in turn, an unknown packet type, a message with no valid Socket.IO type, an
    /// event whose payload is no array behind a valid CONNECT, and a b packet that is not base64.
    /// In the third case the good first packet must not save the session.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("4abc")]
    [InlineData("40{\"a\":1}\u001e42{}")]
    [InlineData("b!!!")]
    public async Task An_invalid_polling_packet_closes_the_session(string body)
    {
        var sid = await _raw.HandshakeAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await _raw.PostAsync(sid, body)).Status);
        // The POST was refused already; this shows that the whole session went with it, not just
        // the one request.
        Assert.Equal(HttpStatusCode.BadRequest, (await _raw.PollAsync(sid)).Status);
        Assert.True(fixture.Host.Logs.Contains(sid + " refused a packet"));
    }

    [Fact]
    public async Task A_second_pending_poll_closes_the_session()
    {
        var sid = await _raw.HandshakeAsync();
        // Deliberately not awaited, because it stays open until the server has something to send.
        var first = _raw.PollAsync(sid);
        // Without this wait the second poll could reach the server first, and the two would swap
        // their expected answers.
        await Condition.Until(() => fixture.Host.Logs.Contains(sid + " poll pending"), "the poll pending", Patience);
        var second = await _raw.PollAsync(sid);

        Assert.Equal(HttpStatusCode.BadRequest, second.Status);
        // The poll that was waiting ends normally and carries the close packet, while the
        // intruding one gets the error.
        Assert.Equal((HttpStatusCode.OK, "1"), await first);
        Assert.Equal(HttpStatusCode.BadRequest, (await _raw.PollAsync(sid)).Status);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_close_packet_ends_the_session_with_a_noop_to_the_poll_pending_or_on_its_way(bool pollFirst)
    {
        // The public suite sends both at once; whichever the server sees first, the poll gets its noop.
        var sid = await _raw.HandshakeAsync();
        Task<(HttpStatusCode, string)> poll;
        if (pollFirst)
        {
            poll = _raw.PollAsync(sid);
            // Makes sure that the close packet meets a poll already waiting, which is what this
            // case is about.
            await Condition.Until(() => fixture.Host.Logs.Contains(sid + " poll pending"), "the poll pending", Patience);
            await _raw.PostAsync(sid, "1");
        }
        else
        {
            // Here the session is closed before any poll arrives, yet the first poll after it must
            // still get the noop; only the one after that is refused.
            await _raw.PostAsync(sid, "1");
            poll = _raw.PollAsync(sid);
        }
        Assert.Equal((HttpStatusCode.OK, "6"), await poll);
        Assert.Equal(HttpStatusCode.BadRequest, (await _raw.PollAsync(sid)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await _raw.PostAsync(sid, "40")).Status);
    }

    [Fact]
    public async Task Polling_sessions_are_pinged_and_closed_without_a_pong()
    {
        var sid = await _raw.HandshakeAsync();
        await JoinByPollingAsync(sid);
        // Three answered pings, about 300 ms apart, show that a pong keeps the session alive. Each
        // poll waits until the next ping is due.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal((HttpStatusCode.OK, "2"), await _raw.PollAsync(sid));
            Assert.Equal("ok", (await _raw.PostAsync(sid, "3")).Body);
        }
        // This ping is left unanswered, so the next poll brings the close packet once the 1000 ms
        // for a pong have run out, and the poll after that finds no session.
        Assert.Equal((HttpStatusCode.OK, "2"), await _raw.PollAsync(sid));
        Assert.Equal((HttpStatusCode.OK, "1"), await _raw.PollAsync(sid));
        Assert.Equal(HttpStatusCode.BadRequest, (await _raw.PollAsync(sid)).Status);
    }

    [Fact]
    public async Task WebSocket_sessions_are_pinged_and_closed_without_a_pong()
    {
        using var socket = await _raw.OpenWebSocketAsync();
        // Takes the open packet out of the way, so that the loop sees pings.
        await socket.ReceiveAsync();
        for (var i = 0; i < 3; i++)
        {
            // Passing false lets the test see the pings, which it must answer itself.
            Assert.Equal("2", await socket.ReceiveAsync(skipPings: false));
            await socket.SendTextAsync("3");
        }
        // No pong is sent from here on, so the server has to end the connection.
        await socket.AssertClosedAsync();
    }

    [Fact]
    public async Task Upgrade_probes_releases_the_poll_and_then_refuses_polls_but_reads_posts()
    {
        var sid = await _raw.HandshakeAsync();
        // Left waiting on purpose: the server must release this poll during the upgrade, or the
        // client could never stop polling.
        var pending = _raw.PollAsync(sid);
        using var socket = await _raw.OpenWebSocketAsync(sid);
        await socket.SendTextAsync("2probe");
        Assert.Equal("3probe", await socket.ReceiveAsync());
        // The noop ends the waiting poll without carrying data, so nothing is lost between the two
        // transports.
        Assert.Equal((HttpStatusCode.OK, "6"), await pending);
        // Completes the switch. Only after this does the session belong to the WebSocket, so the
        // CONNECT comes next.
        await socket.SendTextAsync("5");
        await socket.SendTextAsync("40");
        Assert.StartsWith("40{\"sid\":", await socket.ReceiveAsync());
        Assert.Equal("""42["auth",{}]""", await socket.ReceiveAsync());

        Assert.Equal(HttpStatusCode.BadRequest, (await _raw.PollAsync(sid)).Status);
        // A POST still on its way when the client switched is read, not lost; the answer comes on the WebSocket.
        Assert.Equal((HttpStatusCode.OK, "ok"), await _raw.PostAsync(sid, """42["message","late"]"""));
        Assert.Equal("""42["message-back","late"]""", await socket.ReceiveAsync());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_second_WebSocket_for_the_session_during_or_after_the_upgrade_is_opened_and_closed(bool afterSwitch)
    {
        var sid = await _raw.HandshakeAsync();
        var pending = _raw.PollAsync(sid);
        using var upgraded = await _raw.OpenWebSocketAsync(sid);
        await upgraded.SendTextAsync("2probe");
        Assert.Equal("3probe", await upgraded.ReceiveAsync());
        Assert.Equal((HttpStatusCode.OK, "6"), await pending);
        // The flag decides whether the second socket arrives after the switch or between the probe
        // and the switch.
        if (afterSwitch) await upgraded.SendTextAsync("5");

        // As the reference server: the handshake succeeds and a close follows, rather than an HTTP error.
        using var second = await _raw.OpenWebSocketAsync(sid);
        await second.AssertClosedAsync();
        Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.NormalClosure, second.CloseStatus);

        // If the switch was held back, it happens now. Either way the join below must work, which
        // shows that the rejected second socket did no harm to the first.
        if (!afterSwitch) await upgraded.SendTextAsync("5");
        await upgraded.SendTextAsync("40");
        Assert.StartsWith("40{\"sid\":", await upgraded.ReceiveAsync());
    }

    /// <summary>
    /// A CONNECT without a payload reaches the server's handler as an empty auth object. For a
    /// custom namespace, its name and a comma precede the JSON in both answers.
    /// </summary>
    [Theory]
    [InlineData("40", "40", """42["auth",{}]""")]
    [InlineData("""40{"token":"123"}""", "40", """42["auth",{"token":"123"}]""")]
    [InlineData("40/custom,", "40/custom,", """42/custom,["auth",{}]""")]
    [InlineData("""40/custom,{"token":"abc"}""", "40/custom,", """42/custom,["auth",{"token":"abc"}]""")]
    public async Task Connecting_to_a_namespace_answers_its_sid_and_the_auth(string connect, string answerPrefix, string auth)
    {
        using var socket = await _raw.OpenWebSocketAsync();
        await socket.ReceiveAsync();
        await socket.SendTextAsync(connect);

        var answer = (await socket.ReceiveAsync())!;
        Assert.StartsWith(answerPrefix + "{", answer);
        // Cutting the prefix off leaves the JSON object, whose only member must be the sid.
        Assert.Equal(["sid"], JsonDocument.Parse(answer[answerPrefix.Length..]).RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(auth, await socket.ReceiveAsync());
    }

    [Fact]
    public async Task An_unknown_namespace_gets_a_connect_error()
    {
        using var socket = await _raw.OpenWebSocketAsync();
        await socket.ReceiveAsync();
        await socket.SendTextAsync("40/random");
        // The name was sent without its closing comma and is still understood; the answer has the
        // comma.
        Assert.Equal("""44/random,{"message":"Invalid namespace"}""", await socket.ReceiveAsync());
    }

    /// <summary>
    /// The number before the bracket is the acknowledgement id and must come back unchanged: 42456
    /// is event 2 with id 456, answered by 43456. With attachments, 452-789 means two of them and
    /// id 789, and the answer is 462-789.
    /// </summary>
    [Theory]
    [InlineData("""42["message",1,"2",{"3":[true]}]""", """42["message-back",1,"2",{"3":[true]}]""")]
    [InlineData("""42456["message-with-ack",1,"2",{"3":[false]}]""", """43456[1,"2",{"3":[false]}]""")]
    [InlineData("""452-["message",{"_placeholder":true,"num":0},{"_placeholder":true,"num":1}]""",
        """452-["message-back",{"_placeholder":true,"num":0},{"_placeholder":true,"num":1}]""")]
    [InlineData("""452-789["message-with-ack",{"_placeholder":true,"num":0},{"_placeholder":true,"num":1}]""",
        """462-789[{"_placeholder":true,"num":0},{"_placeholder":true,"num":1}]""")]
    public async Task Events_are_echoed_and_acknowledged_with_their_attachments(string sent, string expected)
    {
        using var socket = await ConnectedWebSocketAsync();
        await socket.SendTextAsync(sent);
        // A 45 announces a binary event, which is complete only when both attachments have
        // followed, so no answer can come before the sends below.
        var binary = sent.StartsWith("45");
        if (binary)
        {
            await socket.SendBinaryAsync([1, 2, 3]);
            await socket.SendBinaryAsync([4, 5, 6]);
        }
        Assert.Equal(expected, await socket.ReceiveAsync());
        if (!binary) return;
        // The attachments follow their packet in the order in which they were sent; the text is
        // the test client's way of showing a binary message in hexadecimal.
        Assert.Equal("binary:010203", await socket.ReceiveAsync());
        Assert.Equal("binary:040506", await socket.ReceiveAsync());
    }

    /// <summary>
    /// The flags say what follows the packet. A num of 3 points past the single attachment, and a
    /// text packet where an attachment is due is an error as well. In the last case three
    /// attachments of 400,000 bytes make 1,200,000, over the limit of 1,000,000 although each one
    /// fits.
    /// </summary>
    [Theory]
    [InlineData("4abc")]
    [InlineData("42{}")]
    [InlineData("""42abc["message-with-ack",1]""")]
    [InlineData("""42["message"]trailing""")]
    [InlineData("""451-["message",{"_placeholder":true,"num":3}]""", true)]
    [InlineData("""451-["message"]""", false, true)]
    [InlineData("""453-["message",{"_placeholder":true,"num":0}]""", true, false, 3)]
    public async Task A_packet_of_invalid_format_closes_the_connection(string packet, bool thenBinary = false, bool thenText = false, int binaries = 1)
    {
        using var socket = await ConnectedWebSocketAsync();
        await socket.SendTextAsync(packet);
        // Several attachments can each be under the limit and together over it.
        for (var i = 0; thenBinary && i < binaries; i++) await socket.SendBinaryAsync(new byte[binaries == 1 ? 1 : 400_000]);
        if (thenText) await socket.SendTextAsync("""42["message"]""");
        await socket.AssertClosedAsync();
    }

    /// <summary>
    /// The comma after the namespace may be left out when no payload follows, both on joining and
    /// on leaving.
    /// </summary>
    [Theory]
    [InlineData("40/custom,", "41/custom,")]
    [InlineData("40/custom", "41/custom")]
    public async Task Disconnecting_a_custom_namespace_keeps_the_main_one(string connect, string disconnect)
    {
        using var socket = await ConnectedWebSocketAsync();
        await socket.SendTextAsync(connect);
        Assert.StartsWith("40/custom,{", await socket.ReceiveAsync());
        Assert.Equal("""42/custom,["auth",{}]""", await socket.ReceiveAsync());
        await socket.SendTextAsync(disconnect);
        // Must be dropped silently. Since the packets are handled in order, the first answer below
        // would be for this one if it were not.
        await socket.SendTextAsync("""42/custom,["message","ignored"]""");
        await socket.SendTextAsync("""42["message","message to main namespace"]""");
        Assert.Equal("""42["message-back","message to main namespace"]""", await socket.ReceiveAsync());
    }

    [Fact]
    public async Task Disconnecting_the_main_namespace_keeps_the_session_pinged_and_able_to_join_again()
    {
        using var socket = await ConnectedWebSocketAsync();
        await socket.SendTextAsync("41");
        // Leaving the last namespace does not end the session underneath: the pings go on, and the
        // pong below is still needed to keep it open.
        Assert.Equal("2", await socket.ReceiveAsync(skipPings: false));
        await socket.SendTextAsync("3");
        // Sent while no namespace is joined. The next packet received is the answer to the
        // CONNECT, which shows that this got no echo.
        await socket.SendTextAsync("""42["message","unheard"]""");
        await socket.SendTextAsync("40");
        Assert.StartsWith("40{", await socket.ReceiveAsync());
        Assert.Equal("""42["auth",{}]""", await socket.ReceiveAsync());
        await socket.SendTextAsync("""42["message","heard"]""");
        Assert.Equal("""42["message-back","heard"]""", await socket.ReceiveAsync());
    }

    [Fact]
    public async Task A_connection_that_joins_no_namespace_is_closed()
    {
        using var socket = await _raw.OpenWebSocketAsync();
        // The loop below answers the pings, so a missing pong cannot be what ends the session; it
        // runs until the server closes the connection for not joining within 1500 ms.
        await socket.ReceiveAsync();
        while (await socket.ReceiveAsync(skipPings: false) == "2") await socket.SendTextAsync("3");
        Assert.True(fixture.Host.Logs.Contains("no namespace joined"));
    }

    [Fact]
    public async Task Cross_origin_polling_gets_cors_headers_when_any_origin_is_allowed()
    {
        using var response = await _raw.RequestAsync(HttpMethod.Get, RawEngineClient.Query(), origin: "http://example.test");
        // With any origin allowed, the server repeats the caller's origin instead of sending an
        // asterisk.
        Assert.Equal("http://example.test", response.Headers.GetValues("Access-Control-Allow-Origin").Single());
    }

    /// <summary>Joins "/" by polling; returns the packets up to the "auth" event, which follows the CONNECT answer after a pause.</summary>
    async Task<List<string>> JoinByPollingAsync(string sid)
    {
        Assert.Equal("ok", (await _raw.PostAsync(sid, "40")).Body);
        var packets = new List<string>();
        // The CONNECT answer and the event may come in one poll or in two, so this polls until the
        // event is there.
        while (!packets.Any(p => p.StartsWith("42[\"auth\"")))
        {
            var (status, body) = await _raw.PollAsync(sid);
            // Also ends the loop if the session has closed, since polling it would never bring the
            // event.
            Assert.Equal(HttpStatusCode.OK, status);
            packets.AddRange(body.Split(Rs));
        }
        return packets;
    }

    /// <summary>
    /// Reads the open packet, the CONNECT answer and the "auth" event, so that the next message a
    /// test receives is a reply to its own. The caller owns the socket and disposes it.
    /// </summary>
    async Task<System.Net.WebSockets.ClientWebSocket> ConnectedWebSocketAsync()
    {
        var socket = await _raw.OpenWebSocketAsync();
        await socket.ReceiveAsync();
        await socket.SendTextAsync("40");
        await socket.ReceiveAsync();
        await socket.ReceiveAsync();
        return socket;
    }

    /// <summary>
    /// Closes only this test's client; the host belongs to the fixture and serves the remaining
    /// tests.
    /// </summary>
    public void Dispose() => _raw.Dispose();
}
