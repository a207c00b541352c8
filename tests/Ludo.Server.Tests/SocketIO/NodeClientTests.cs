/*
 * Runs 14 named checks of a node script, each with two transport settings, which makes 28 test
 * cases. Each case starts its own node process through NodePeer, while all of them use the one
 * host that the class fixture starts.
 */
using Ludo.Server.SocketIO;
using Ludo.Server.SocketIO.Engine;

namespace Ludo.Server.Tests.SocketIO;

/// <summary>
/// xUnit creates one instance per test class that asks for it, so the cases of a class share a
/// server and its log.
/// </summary>
public sealed class NodeClientHostFixture : IAsyncLifetime
{
    public SocketIOTestHost Host { get; private set; } = null!;

    public async Task InitializeAsync() => Host = await SocketIOTestHost.StartAsync(new SocketIOOptions
    {
        Engine = new EngineOptions { PingInterval = TimeSpan.FromSeconds(2), PingTimeout = TimeSpan.FromSeconds(5) },
    });

    public async Task DisposeAsync() => await Host.DisposeAsync();
}

/// <summary>The official npm socket.io-client against our server, with its default transports and with WebSocket only.</summary>
public sealed class NodeClientTests(NodeClientHostFixture fixture) : IClassFixture<NodeClientHostFixture>
{
    /// <summary>
    /// Each name is passed to client-checks.js as its last argument, so the script must know it.
    /// </summary>
    static readonly string[] Checks =
    [
        "connect", "emit-string", "emit-none", "emit-number", "receive-kinds", "ack-from-server", "ack-from-client",
        "binary", "upgrade", "reconnect", "close-all", "over-limit", "namespace-auth", "server-disconnect",
    ];

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var transport in new[] { "default", "websocket" })
            foreach (var check in Checks) cases.Add(transport, check);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Official_client_check_passes(string transport, string check)
    {
        var (exitCode, output) = await NodePeer.RunAsync(TimeSpan.FromSeconds(30), "client-checks.js", fixture.Host.UrlText, transport, check);
        // A timeout arrives here as exit code -1, so it fails with the same output and log tail.
        Assert.True(exitCode == 0, output + "\nserver log:\n" + string.Join('\n', fixture.Host.Logs.Lines.TakeLast(30)));
        // The fixture sets no MaxPayload, so the limit expected here is the default; changing that
        // default breaks this check.
        if (check == "over-limit") Assert.True(fixture.Host.Logs.Contains("over 1000000 bytes"), string.Join('\n', fixture.Host.Logs.Lines));
    }
}
