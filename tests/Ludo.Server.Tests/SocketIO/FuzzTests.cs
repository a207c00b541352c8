/*
 * Sets 24 concurrent attackers on one test host while an ordinary client sends numbered echoes,
 * then checks the echoes, the HTTP statuses, the server log and the connection count. Each
 * attacker has its own packet generator, HTTP client and at most one WebSocket at a time, with a
 * background task reading that socket. The healthy client stops only when the attackers are done,
 * so its token is cancelled after they finish and before its result is awaited.
 */
using System.Net;
using System.Net.WebSockets;
using System.Threading.Channels;
using Ludo.Server.SocketIO;
using Ludo.Server.SocketIO.Engine;
using Ludo.Server.Tests.Support;
using SocketIOClient.Common;
using Client = SocketIOClient.SocketIO;

namespace Ludo.Server.Tests.SocketIO;

/// <summary>
/// Thousands of malformed packets, over raw WebSockets and raw polling requests on many connections at once,
/// while a healthy client keeps talking: it loses nothing, the server refuses and logs the bad input, and
/// the bad connections are all cleaned up.
/// </summary>
public sealed class FuzzTests(Xunit.Abstractions.ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// Worker n draws from Seed + n, so the streams differ between workers. A run is not repeated
    /// exactly: a new socket costs an extra draw, and when one is opened depends on how soon the
    /// server closes the last.
    /// </summary>
    const int Seed = 20261222;
    const int Workers = 24;
    const int PacketsPerWorker = 150;
    const int MaxPayload = 64 * 1024;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before it runs the test method.
    /// </summary>
    SocketIOTestHost _host = null!;

    /// <summary>
    /// Attackers walk away from their polling sessions without closing them, so the server's own
    /// timeouts must end these. Interval and timeout add up to 1.5 seconds, well inside the 20
    /// seconds the test waits for the connection count to drop.
    /// </summary>
    public async Task InitializeAsync() => _host = await SocketIOTestHost.StartAsync(new SocketIOOptions
    {
        Engine = new EngineOptions { PingInterval = TimeSpan.FromMilliseconds(500), PingTimeout = TimeSpan.FromMilliseconds(1000), MaxPayload = MaxPayload },
        ConnectTimeout = TimeSpan.FromSeconds(1),
    });

    public async Task DisposeAsync() => await _host.DisposeAsync();

    [Fact]
    public async Task Malformed_packets_on_many_connections_leave_the_server_serving_others()
    {
        await using var healthy = await HealthyClient.ConnectAsync(_host.UrlText);
        using var fuzzing = new CancellationTokenSource();
        // Not awaited here, so the echoes overlap the attack.
        var talking = healthy.TalkUntilAsync(fuzzing.Token);

        var statuses = await Task.WhenAll(Enumerable.Range(0, Workers).Select(worker => Task.Run(() => AttackAsync(Seed + worker))));
        fuzzing.Cancel();
        var (sent, received) = await talking;

        Assert.True(sent > 0);
        // Each echo is awaited before the next is sent, so three rounds must give 0, 1, 2. A
        // duplicate of 1 would shift the list to 0, 1, 1, and a lost echo would time out.
        Assert.Equal(Enumerable.Range(0, sent), received);
        // Only the posts of fuzz packets are recorded. A server error such as 500 falls outside
        // the three statuses and fails the test.
        Assert.All(statuses.SelectMany(s => s), status =>
            Assert.Contains(status, new[] { HttpStatusCode.OK, HttpStatusCode.BadRequest, HttpStatusCode.RequestEntityTooLarge }));

        // Connects after the attack to show that new clients are still accepted. It stays open to
        // the end of the test, which is why the final count is two and not one.
        await using var newcomer = await HealthyClient.ConnectAsync(_host.UrlText);
        Assert.Equal([0, 1, 2], await newcomer.TalkAsync(3));

        var logs = _host.Logs.Lines;
        output.WriteLine($"{Workers * PacketsPerWorker} packets sent, {logs.Count(l => l.Contains("refused"))} refusals logged, {sent} healthy echoes");
        // Requiring each reason at least once shows that the packets got as far as these different
        // checks and were not all turned away by the first.
        foreach (var reason in new[] { "invalid JSON payload", "unknown Engine.IO packet type", "unknown Socket.IO packet type", "attachment count",
                     "a binary packet that no packet announced", $"over {MaxPayload} bytes", "reserved event name" })
            Assert.Contains(logs, line => line.Contains(reason));
        Assert.DoesNotContain(logs, line => line.StartsWith("Critical") || line.StartsWith("Error Microsoft"));

        // Every bad connection is closed in the end: only the two healthy clients remain.
        await Condition.Until(() => _host.Io.ConnectionCount == 2, "only the two healthy clients left", Patience);
    }

    /// <summary>One attacker: mostly a raw WebSocket (joined to "/" or not), sometimes a polling session; returns the HTTP statuses seen.</summary>
    async Task<List<HttpStatusCode>> AttackAsync(int seed)
    {
        var packets = new MalformedPackets(seed, MaxPayload);
        using var raw = new RawEngineClient(_host.Url);
        var statuses = new List<HttpStatusCode>();
        ClientWebSocket? socket = null;
        Task draining = Task.CompletedTask;
        try
        {
            for (var i = 0; i < PacketsPerWorker; i++)
            {
                var (text, binary) = packets.Next();
                // About one packet in five goes over polling, each in a fresh session. Half of
                // those sessions join "/" first with "40", so packets meet both joined and
                // unjoined sessions.
                if (packets.Chance(20))
                {
                    var sid = await raw.HandshakeAsync();
                    if (packets.Chance(50)) await raw.PostAsync(sid, "40");
                    var body = text ?? Convert.ToBase64String(binary!);
                    statuses.Add((await raw.PostAsync(sid, body)).Status);
                    continue;
                }
                // The reader task ends when the connection does, so its completion means a new
                // socket is needed. It starts out completed, and a failed send waits for it, so
                // the next round sees the closed state.
                if (socket is null || draining.IsCompleted)
                {
                    socket?.Dispose();
                    socket = await raw.OpenWebSocketAsync();
                    // A ClientWebSocket handles incoming frames only while a receive is pending,
                    // so without this reader a close by the server would go unnoticed.
                    draining = DrainAsync(socket);
                    if (packets.Chance(80)) await TrySendAsync(socket, "40", null);
                }
                // A refused packet cuts the connection off; the next packet opens another.
                if (!await TrySendAsync(socket, text, binary)) await draining;
            }
        }
        finally
        {
            // CloseAsync would start a second receive beside the one in DrainAsync, which a
            // WebSocket does not allow, so only the close frame is sent. The empty continuation
            // swallows the failure if the server cuts the connection first.
            if (socket is { State: WebSocketState.Open })
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None).ContinueWith(_ => { });
            await draining.WaitAsync(Patience);
            socket?.Dispose();
        }
        return statuses;
    }

    /// <summary>
    /// Text is sent when present, otherwise binary must be non-null. Failures that a closing
    /// connection causes become false; other exceptions reach the caller.
    /// </summary>
    static async Task<bool> TrySendAsync(ClientWebSocket socket, string? text, byte[]? binary)
    {
        try
        {
            if (text is not null) await socket.SendTextAsync(text);
            else await socket.SendBinaryAsync(binary!);
            return true;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Contents are thrown away, so a message larger than the buffer simply takes several reads.
    /// Both a close frame and a broken connection end the task normally, which lets the attacker
    /// await it without a catch.
    /// </summary>
    static async Task DrainAsync(ClientWebSocket socket)
    {
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close) return;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // Cut off by the server: what the test provokes.
        }
    }

    /// <summary>A well-behaved .NET client that emits numbered echoes and records what comes back.</summary>
    sealed class HealthyClient : IAsyncDisposable
    {
        readonly Client _client;
        /// <summary>
        /// Carries numbers from the client's callback to the talking loop. It is unbounded, so
        /// TryWrite does not fail for lack of room.
        /// </summary>
        readonly Channel<int> _echoes = Channel.CreateUnbounded<int>();

        /// <summary>
        /// The handler is registered before connecting, so it is in place for the first echo.
        /// Reconnection is off so that a dropped connection shows up as a failure.
        /// </summary>
        HealthyClient(string url)
        {
            _client = new Client(new Uri(url), new SocketIOClient.SocketIOOptions { Transport = TransportProtocol.WebSocket, Reconnection = false });
            _client.On("echo-back", ctx =>
            {
                _echoes.Writer.TryWrite(ctx.GetValue<int>(0));
                return Task.CompletedTask;
            });
        }

        public static async Task<HealthyClient> ConnectAsync(string url)
        {
            var healthy = new HealthyClient(url);
            await healthy._client.ConnectAsync().WaitAsync(Patience);
            return healthy;
        }

        /// <summary>
        /// The token is checked only between rounds, so a number already sent has its echo read
        /// before the method returns. The test on sent forces one round even if the token is
        /// cancelled at once.
        /// </summary>
        public async Task<(int Sent, List<int> Received)> TalkUntilAsync(CancellationToken stop)
        {
            var received = new List<int>();
            var sent = 0;
            while (!stop.IsCancellationRequested || sent == 0)
            {
                await _client.EmitAsync("echo", [sent++]);
                received.Add(await _echoes.Reader.ReadAsync().AsTask().WaitAsync(Patience));
            }
            return (sent, received);
        }

        public async Task<List<int>> TalkAsync(int count)
        {
            var received = new List<int>();
            for (var i = 0; i < count; i++)
            {
                await _client.EmitAsync("echo", [i]);
                received.Add(await _echoes.Reader.ReadAsync().AsTask().WaitAsync(Patience));
            }
            return received;
        }

        public async ValueTask DisposeAsync()
        {
            await _client.DisconnectAsync();
            _client.Dispose();
        }
    }
}
