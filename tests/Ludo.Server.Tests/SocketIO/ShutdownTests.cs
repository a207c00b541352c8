/*
 * Checks what a Socket.IO client sees when the server shuts down under it. Each test runs against
 * a fresh SocketIOTestHost on the default handlers, calls or triggers Shutdown, and then waits on
 * conditions with a time limit, because the cuts and retries happen on other threads. Three kinds
 * of client are cut off: the .NET client in _client, the official client run in a Node process,
 * and raw handshakes that race with the shutdown. The first two tests end in AssertGoneAsync,
 * which needs the web host still running, since it expects an HTTP refusal rather than a failed
 * connection.
 */
using System.Net;
using Ludo.Server.Tests.Support;
using SocketIOClient;
using SocketIOClient.Common;
using Client = SocketIOClient.SocketIO;

namespace Ludo.Server.Tests.SocketIO;

/// <summary>
/// A stopping server cuts its connections off and opens no new one: its clients retry at once, and a
/// session it opened for them would only be cut again when it goes.
/// </summary>
public sealed class ShutdownTests : IAsyncLifetime
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    SocketIOTestHost _host = null!;
    Client? _client;

    public async Task InitializeAsync() => _host = await SocketIOTestHost.StartAsync();

    public async Task DisposeAsync()
    {
        // Only the .NET client test sets _client. It goes before the host, so its retry loop is
        // over when the server stops.
        if (_client != null)
        {
            await _client.DisconnectAsync();
            _client.Dispose();
        }
        await _host.DisposeAsync();
    }

    [Fact]
    public async Task A_client_cut_off_by_the_shutdown_retries_and_is_refused_until_the_server_is_gone()
    {
        // WebSocket only: this client, after polling, may miss the cut (see DotNetClientTests); the official client covers that below.
        _client = new Client(_host.Url, new SocketIOOptions { Transport = TransportProtocol.WebSocket, ReconnectionDelayMax = 50, ReconnectionAttempts = 1000 });
        // The client raises these events on its own threads while the test reads the counts, hence
        // the Interlocked and Volatile access.
        int connects = 0, failedRetries = 0;
        _client.OnConnected += (_, _) => Interlocked.Increment(ref connects);
        _client.OnReconnectError += (_, _) => Interlocked.Increment(ref failedRetries);
        await _client.ConnectAsync().WaitAsync(Patience);
        // The disconnect handler completes this inside the server's own shutdown work; running
        // continuations asynchronously keeps the rest of the test off that thread.
        var leaving = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The handler must be in place before Shutdown, or the reason would be missed. Single also
        // proves that the server holds exactly one socket.
        _host.Io.Of("/").Sockets.Single().OnDisconnect(reason => leaving.TrySetResult(reason));

        _host.Io.Shutdown();

        Assert.Equal("server shutting down", await leaving.Task.WaitAsync(Patience));
        // Several failures show that the client keeps trying and is refused each time; the connect
        // count, still 1, shows that no retry got through in between.
        await Condition.Until(() => Volatile.Read(ref failedRetries) >= 3, "three refused retries", Patience);
        Assert.Equal(1, Volatile.Read(ref connects));
        await AssertGoneAsync();
    }

    [Theory]
    [InlineData("default")]
    [InlineData("websocket")]
    public async Task The_official_client_cut_off_by_the_shutdown_retries_and_is_refused(string transport)
    {
        var reasons = new System.Collections.Concurrent.ConcurrentQueue<string>();
        _host.Io.Of("/").OnConnection += socket => socket.OnDisconnect(reasons.Enqueue);

        var (exitCode, output) = await NodePeer.RunAsync(Patience, "client-checks.js", _host.UrlText, transport, "shutdown");

        Assert.True(exitCode == 0, output + "\nserver log:\n" + string.Join('\n', _host.Logs.Lines.TakeLast(30)));
        await Condition.Until(() => !reasons.IsEmpty, "the socket to see its disconnection", Patience);
        // Comparing the whole queue also proves that no second socket was opened and cut during
        // the retries.
        Assert.Equal(["server shutting down"], reasons);
        await AssertGoneAsync();
    }

    [Fact]
    public async Task A_shutdown_amid_handshakes_closes_every_session_it_meets_and_leaves_none_behind()
    {
        var url = new Uri($"ws://127.0.0.1:{_host.Url.Port}/socket.io/?EIO=4&transport=websocket");
        using var raw = new RawEngineClient(_host.Url);
        // Even numbers handshake by polling and odd ones by WebSocket, 30 of each. ToList starts
        // them all at once; without it the lazy query would start nothing until WhenAll.
        var handshakes = Enumerable.Range(0, 60).Select(async i =>
        {
            if (i % 2 == 0)
            {
                await raw.SendAsync(HttpMethod.Get, RawEngineClient.Query());
                return;
            }
            using var socket = new System.Net.WebSockets.ClientWebSocket();
            try
            {
                await socket.ConnectAsync(url, CancellationToken.None);
                await socket.ReceiveAsync(new byte[512], CancellationToken.None);
            }
            catch (System.Net.WebSockets.WebSocketException)
            {
                // Refused or cut by the shutdown: either is right.
            }
        }).ToList();
        // With one session open and the other handshakes possibly still under way, the shutdown
        // meets both finished and unfinished ones.
        await Condition.Until(() => _host.Io.ConnectionCount > 0, "a first session", Patience);

        _host.Io.Shutdown();
        await Task.WhenAll(handshakes).WaitAsync(Patience);

        await Condition.Until(() => _host.Io.ConnectionCount == 0, "every session to close", Patience);
        Assert.DoesNotContain(_host.Logs.Lines, line => line.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>No socket or connection is left, and a new handshake is refused.</summary>
    async Task AssertGoneAsync()
    {
        Assert.Empty(_host.Io.Of("/").Sockets);
        Assert.Equal(0, _host.Io.ConnectionCount);
        using var raw = new RawEngineClient(_host.Url);
        var (status, body) = await raw.SendAsync(HttpMethod.Get, RawEngineClient.Query());
        Assert.Equal((HttpStatusCode.ServiceUnavailable, """{"code":6,"message":"Server shutting down"}"""), (status, body));
    }
}
