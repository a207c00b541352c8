using System.Net;
using System.Text.Json;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Online.Lan;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Ludo.Game.Tests.Online;
using Ludo.Server.Tests.Support;

namespace Ludo.Game.Tests.Lan;

/// <summary>
/// Games at a table hosted on this network, all on loopback: the app has its usual game server and a
/// guest there; the table is a second real server with discovery answers. A peer on its own
/// connection plays the other seat. The app's clock runs ahead of the wall clock; only the network
/// takes real time.
/// </summary>
public sealed class HostedGameTests : IDisposable
{
    const float Frame = 0.1f;
    const int Entry = 1000;
    const string Code = "K7Q2ZP";
    static readonly TimeSpan GamePatience = TimeSpan.FromMinutes(3);

    readonly int _discoveryPort = LoopbackTableHost.FreeUdpPort();
    readonly string _tableDir = Directory.CreateTempSubdirectory("ludo-table-").FullName;
    readonly LaunchOptions _launchBefore = LaunchOptions.Current;
    readonly LoopbackTableHost _table;
    readonly OnlineGame _online;
    readonly List<RoomPeer> _peers = [];
    readonly string _homeUserId;

    public HostedGameTests()
    {
        // The app's clock runs ahead of the wall clock, so it sends faster than any person: the
        // server's limits on events per second are for people. And no turn may run out on a loaded
        // machine: a throw the server no longer takes is seen by one device only.
        _table = new LoopbackTableHost(_tableDir, _discoveryPort, s =>
        {
            s.EventsPerSecondPerConnection = s.EventsPerSecondPerUser = 1000;
            s.EventBurstPerConnection = s.EventBurstPerUser = 2000;
            s.TurnSeconds = 600;
        });
        _online = new OnlineGame(tableHost: _table);
        LaunchOptions.Current = LaunchOptions.Current with { TableHost = TableHostSettings.Loopback(_discoveryPort) };
        _online.StartAndSignInAsGuest();
        _homeUserId = MultiplayerManager.USER_ID;
    }

    public void Dispose()
    {
        foreach (var peer in _peers) peer.Client.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        _online.Dispose();
        _table.End().GetAwaiter().GetResult();
        LaunchOptions.Current = _launchBefore;
        Directory.Delete(_tableDir, recursive: true);
    }

    MenuHandler Menu => _online.Game.Menu;
    MultiplayerManager Room => MultiplayerManager.instance!;

    void WaitFor(Func<bool> condition, string what, TimeSpan? patience = null) => _online.WaitFor(() =>
    {
        foreach (var peer in _peers) peer.Pump();
        return condition();
    }, what, patience ?? OnlineGame.Patience, Frame);

    bool SignedInAtTable() => TableSession.atTable && MultiplayerManager.isUserDataRecieved && UserManager.isUserLoggedIn;

    /// <summary>The app in a two-player coin room at the table through the menu, with a peer that signed in there.</summary>
    RoomPeer PlayCoinRoomAt(Uri table)
    {
        var peer = new RoomPeer(GameClient.SignInAsync(table).GetAwaiter().GetResult(), seed: 11);
        peer.mayThrow = peer.AppCaughtUp;
        _peers.Add(peer);
        // As the table's card says: close it, then Play Online.
        if (Menu._lanJoinPanel.activeSelf) Menu.CloseLanJoin();
        if (Menu._hostTablePanel.activeSelf) Menu.CloseHostedTablePanel();
        _online.Host.Step();
        _online.Game.Tap("OnlineMultiplayer");
        _online.Game.Tap("CoinSelectionMenu");
        _online.Game.Tap("SelectRoomType1K");
        peer.Request(Entry, 2);
        WaitFor(() => GameBoardManager.instance != null && peer.Board != null, "the match and the board");
        _online.Host.Step(2);
        GameBoardManager.instance!.gameObject.AddComponent<AutoPlayer>();
        return peer;
    }

    void WaitUntilHomeAgain(string what) =>
        WaitFor(() => !TableSession.atTable && MultiplayerManager.isUserDataRecieved && MultiplayerManager.USER_ID == _homeUserId, what);

    [Fact]
    public void A_guest_finds_a_table_by_code_plays_it_to_the_ranking_with_a_wallet_there_and_goes_home_when_the_host_quits()
    {
        Uri address = HostElsewhere();

        Menu.JoinOnThisNetwork();
        Menu._lanJoinInput.text = Code.ToLowerInvariant();
        Menu.FindTable();
        WaitFor(SignedInAtTable, "the sign-in at the table");
        _online.SettleMenu();
        string tableUserId = MultiplayerManager.USER_ID;
        Assert.NotEqual(_homeUserId, tableUserId);
        Assert.Null(_online.Server!.Store.FindUser(tableUserId));
        Assert.Equal(_online.Settings.StartingBalance, _table.Server!.Store.FindUser(tableUserId)!.Coins);
        Assert.StartsWith($"You are at the table at {address.Authority} with {_online.Settings.StartingBalance} coins", Menu._lanJoinStatusText.text);
        Assert.True(_online.Game.Showing("LeaveTable"));
        Menu.CloseLanJoin();

        var peer = PlayCoinRoomAt(address);
        WaitFor(() => UIManager.instance is { gameOver: true } && peer.Over, "the game over", GamePatience);

        AssertTheDiceAreTheServersOnEveryDevice(peer);
        JsonElement own = peer.Ranking.EnumerateArray().Single(r => r.GetProperty("user_id").GetString() == tableUserId);
        _online.Game.Tap("ResultHomeButton");
        WaitFor(() => MenuHandler.instance != null, "the menu");
        _online.RoundTrip();
        long tableCoins = _online.Settings.StartingBalance - Entry + own.GetProperty("winning_coin").GetInt32();
        Assert.Equal(tableCoins, _table.Server.Store.FindUser(tableUserId)!.Coins);
        Assert.Equal(tableCoins, Room.ludoUser.userCoins);
        Assert.Equal(tableCoins, ScoreManager.instance!.GetCurrentScore());

        var ending = _table.End();
        WaitFor(() => _online.Game.Showing("comingSoonPanel") && Notice() == MultiplayerManager.TableEndedMessage, "the notice");
        WaitUntilHomeAgain("the sign-in at home again");
        _online.WaitFor(() => ending.IsCompleted, "the table to stop");
        _online.RoundTrip();
        Assert.Equal(_online.Settings.StartingBalance, Room.ludoUser.userCoins);
        Assert.Equal(_online.Settings.StartingBalance, ScoreManager.instance.GetCurrentScore());
        _online.Game.AssertNoErrors();
    }

    [Fact]
    public void The_host_plays_at_its_own_table_and_quitting_mid_game_ends_it_for_the_guest_and_takes_the_host_home()
    {
        Menu.HostOnThisNetwork();
        WaitFor(() => Menu._hostCodeText.text.Length > 0 && SignedInAtTable(), "the table and the host's sign-in there");
        _online.SettleMenu();
        Assert.NotEqual(_homeUserId, MultiplayerManager.USER_ID);
        // The table's daily bonus waits for the bonus button rather than cover the host's card.
        Assert.True(DailyBonus.instance!.bonusCoinRecieved > 0, "no daily bonus from the table");
        Assert.True(Menu._hostTablePanel.activeInHierarchy);
        Assert.False(_online.Game.Showing("dailyBonusPanel"));
        Uri? found = FindByCode(Menu._hostCodeText.text);
        Assert.Equal(_table.Server!.Address, found);
        Menu.CloseHostedTablePanel();
        Assert.True(_table.isHosting);

        var peer = PlayCoinRoomAt(found!);
        WaitFor(() => Enumerable.Range(0, 6).Sum(f => peer.DiceSeen[0, f] + peer.DiceSeen[1, f]) >= 4, "a few throws");

        // What the desktop does when the host's app quits.
        var ending = _table.End();
        WaitFor(() => peer.Client.All.Any(r => r.Event == "table_ended"), "the guest told the table ended");
        WaitFor(() => MenuHandler.instance != null && _online.Game.Showing("comingSoonPanel"), "the host back in the menu");
        WaitUntilHomeAgain("the host's sign-in at home again");
        _online.WaitFor(() => ending.IsCompleted, "the table to stop");
        Assert.False(MultiplayerManager.isGameOngoing);
    }

    /// <summary>Another desktop hosts the table.</summary>
    Uri HostElsewhere()
    {
        Uri address = _table.Start().GetAwaiter().GetResult();
        _table.Advertise(Code);
        return address;
    }

    Uri? FindByCode(string code) =>
        TableFinder.Find(code, new IPEndPoint(IPAddress.Loopback, _discoveryPort), TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();

    static string Notice() => MenuHandler.instance!.comingSoonPanelChild.GetChild(0).GetComponent<Text>()!.text;

    /// <summary>
    /// The ranking panel shows the server's count of every player's dice, and that count is what each
    /// device saw: the app's own board and the peer's own tally.
    /// </summary>
    void AssertTheDiceAreTheServersOnEveryDevice(RoomPeer peer)
    {
        var block = UIManager.instance!.diceStatisticsBlock!;
        var board = GameBoardManager.instance!;
        var rows = peer.Ranking.EnumerateArray().ToList();
        for (int row = 0; row < rows.Count; row++)
        {
            string userId = rows[row].GetProperty("user_id").GetString()!;
            int peerId = userId == peer.Client.UserId ? peer.PeerId : MultiplayerManager.PEER_ID;
            int seat = Array.IndexOf(Room.currentPlayerTurnMap, peerId, 0, 2);
            int[] server = [.. rows[row].GetProperty("dice_faces").EnumerateArray().Select(n => n.GetInt32())];
            Assert.True(server.Sum() > 0);
            Assert.Equal(rows[row].GetProperty("user_name").GetString(), block.names[row].text);
            Assert.Equal(server.Select(n => n.ToString()), block.faceCounts[row].Select(t => t.text));
            Assert.Equal(server, Enumerable.Range(1, 6).Select(face => board.diceStatistics.Count(seat, face)));
            Assert.Equal(server, Enumerable.Range(0, 6).Select(face => peer.DiceSeen[peerId, face]));
        }
    }
}
