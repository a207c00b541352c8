using System.Diagnostics;
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Protocol.Events;

namespace Ludo.Game.Tests.Online;

/// <summary>The connection to the real server: first connect, a server that stops and comes back, and no server at all.</summary>
public sealed class ConnectionTests : IDisposable
{
    OnlineGame online = new();

    public void Dispose() => online.Dispose();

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
        online.StartAndSignInAsGuest();
        GameSocket socket = MultiplayerManager.instance!.socketManagerRef!;
        Assert.All(AccountEvents, name => Assert.Equal(1, socket.HandlerCount(name)));
        MultiplayerManager.isGameOngoing = inGame;
        MultiplayerManager.ROOM_ID = "room-1";

        online.RestartServer();
        // A server that closes its sockets cleanly is noticed only when its pings stop (the client misses
        // the close frame) or when the stopping server gives up on the connection: up to the watchdog's 45 s.
        online.WaitFor(() => online.LogCount("Re-Connected...") == 1 && MultiplayerManager.instance.IsSocketAvailableAndOpen(), "the reconnection",
            GameSocket.PingWatchdog + TimeSpan.FromSeconds(30));
        online.RunFor(0.5);

        Assert.Same(socket, MultiplayerManager.instance.socketManagerRef);
        Assert.All(AccountEvents, name => Assert.Equal(1, socket.HandlerCount(name)));
        Assert.Equal(2, online.LogCount("Connected..."));
        Assert.Equal(1, online.LogCount("LUDOLOG ADD_USER"));
        Assert.Equal(1, online.LogCount("LUDOLOG USER_DATA_FETCHING_REQ_SEND"));
        Assert.Equal(roomRequests, online.LogCount("REQUESTING_PREVIOUS_ROOM_DATA"));
        Assert.False(MultiplayerManager.instance.isReconnected);
    }

    [Fact]
    public void With_no_server_the_menu_says_so_within_five_seconds_and_offline_play_still_works()
    {
        online.Dispose();
        online = new OnlineGame(serverUrl: "http://127.0.0.1:9");
        var clock = Stopwatch.StartNew();
        online.Game.StartToMenu(playOffline: false);

        online.WaitFor(() => LoginManagement.instance!.statusText.text == LoginManagement.ServerUnreachableText, "the notice", TimeSpan.FromSeconds(5));
        Assert.True(online.Game.Showing("playOfflineButton"));
        online.Game.Tap("playOfflineButton");
        online.Game.Tap("WithComputer");
        Assert.True(online.Game.Showing("panelSelectionParent"));
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 10);
    }
}
