using System.Diagnostics;
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Protocol.Events;
using Ludo.Server.SocketIO;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Game.Tests.Online;

/// <summary>The connection to the real server: first connect, a server that stops and comes back, and no server at all.</summary>
public sealed class ConnectionTests : IDisposable
{
    OnlineGame _online = new();

    public void Dispose() => _online.Dispose();

    static readonly string[] AccountEvents =
    [
        EventNames.RECIEVE_TOKEN, EventNames.SESSION_DATA_RECIEVED, EventNames.USER_DATA_RECIEVD, EventNames.RESPONSE_FB_FRIENDS_LIST,
        EventNames.RESPONSE_FB_FRIEND_STATUS,
    ];

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void After_the_server_comes_back_the_client_reconnects_by_itself_binding_nothing_again(bool inGame, int roomRequests)
    {
        _online.StartAndSignInAsGuest();
        GameSocket socket = MultiplayerManager.instance!.socketManagerRef!;
        Assert.All(AccountEvents, name => Assert.Equal(1, socket.HandlerCount(name)));
        MultiplayerManager.isGameOngoing = inGame;
        MultiplayerManager.ROOM_ID = "room-1";

        _online.RestartServer();
        // A server that closes its sockets cleanly is noticed only when its pings stop (the client misses
        // the close frame) or when the stopping server gives up on the connection: up to the watchdog's 45 s.
        _online.WaitFor(() => _online.LogCount("Re-Connected...") == 1 && MultiplayerManager.instance.IsSocketAvailableAndOpen(), "the reconnection",
            GameSocket.PingWatchdog + TimeSpan.FromSeconds(30));
        _online.RunFor(0.5);

        Assert.Same(socket, MultiplayerManager.instance.socketManagerRef);
        Assert.All(AccountEvents, name => Assert.Equal(1, socket.HandlerCount(name)));
        Assert.Equal(2, _online.LogCount("Connected..."));
        Assert.Equal(1, _online.LogCount("LUDOLOG ADD_USER"));
        Assert.Equal(1, _online.LogCount("LUDOLOG USER_DATA_FETCHING_REQ_SEND"));
        Assert.Equal(roomRequests, _online.LogCount("REQUESTING_PREVIOUS_ROOM_DATA"));
        Assert.False(MultiplayerManager.instance.isReconnected);
    }

    /// <summary>
    /// The client library keeps a reconnection loop running after it was disconnected and disposed:
    /// what that loop connects to later (the server back, or another one on the same port) must not stay.
    /// </summary>
    [Fact]
    public void A_socket_closed_while_it_reconnects_leaves_no_connection_on_the_server_that_comes_back()
    {
        _online.StartAndSignInAsGuest();
        _online.StopServer();
        _online.WaitFor(() => _online.LogCount("Re-Connect Attempt...") >= 1, "a reconnection attempt");
        MultiplayerManager.instance!.CloseSocketConnection();

        int closedBefore = ClosedConnections().Count;
        _online.StartServer();
        var players = _online.Server!.Services.GetRequiredService<SocketIOServer>().Of("/");
        // The library waits up to its reconnection delay (3 s) between attempts. (The push connection,
        // still open, has a namespace of its own.)
        _online.WaitFor(() => ClosedConnections().Count > closedBefore && players.Sockets.Count == 0, "the closed socket's own reconnection to come and go");
        // It left by itself, not cut off later as a dead connection.
        Assert.EndsWith(" closed: " + DisconnectReason.ClientNamespaceDisconnect, ClosedConnections()[closedBefore]);
        Assert.Null(MultiplayerManager.instance.socketManagerRef);
    }

    List<string> ClosedConnections() =>
        [.. _online.ServerLog.Lines.Where(line => line.StartsWith("Connection ", StringComparison.Ordinal) && line.Contains(" closed: ", StringComparison.Ordinal))];

    [Fact]
    public void With_no_server_the_menu_says_so_within_five_seconds_and_offline_play_still_works()
    {
        _online.Dispose();
        _online = new OnlineGame(serverUrl: "http://127.0.0.1:9");
        var clock = Stopwatch.StartNew();
        _online.Game.StartToMenu(playOffline: false);

        _online.WaitFor(() => LoginManagement.instance!.statusText.text == LoginManagement.ServerUnreachableText, "the notice", TimeSpan.FromSeconds(5));
        Assert.True(_online.Game.Showing("playOfflineButton"));
        _online.Game.Tap("playOfflineButton");
        _online.Game.Tap("WithComputer");
        Assert.True(_online.Game.Showing("panelSelectionParent"));
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 10);
    }
}
