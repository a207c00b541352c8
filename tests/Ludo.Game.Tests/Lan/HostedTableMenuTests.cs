/*
 * Drives the menu's host and join panels against a table server and discovery responder that run
 * on loopback. The constructor picks one UDP port and gives it to both the host object and the
 * launch options, so that the guest's search reaches this responder. The network answers in real
 * time while the app moves on only when it is stepped, so the tests poll through WaitFor after
 * each action. HostTable and Find wrap the two flows and return the text a player would read.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Ludo.Engine.Storage;
using Ludo.Game.Common;
using Ludo.Game.Online.Lan;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Ludo.Game.Tests.Menu;

namespace Ludo.Game.Tests.Lan;

/// <summary>The menu's network table panels, with the real server and discovery on loopback behind them.</summary>
public sealed class HostedTableMenuTests : IDisposable
{
    readonly string _serverDir = Directory.CreateTempSubdirectory("ludo-table-").FullName;
    readonly LaunchOptions _launchBefore = LaunchOptions.Current;
    readonly LoopbackTableHost _tableHost;
    readonly MenuFixture _game;

    public HostedTableMenuTests()
    {
        int port = LoopbackTableHost.FreeUdpPort();
        _tableHost = new LoopbackTableHost(_serverDir, port);
        _game = new MenuFixture(beforeStart: () => Platform.Install(new PlatformServices { tableHost = _tableHost }));
        // Replaces a static value, which is why the earlier one is kept in a field and put back in
        // Dispose.
        LaunchOptions.Current = LaunchOptions.Current with { TableHost = TableHostSettings.Loopback(port) };
        _game.StartToMenu();
    }

    public void Dispose()
    {
        // The server stops before its data directory is deleted. End returns early when no server
        // is running, so a test that has already ended the table can still be disposed.
        _tableHost.End().GetAwaiter().GetResult();
        _game.Dispose();
        LaunchOptions.Current = _launchBefore;
        Directory.Delete(_serverDir, recursive: true);
    }

    /// <summary>Runs frames until the condition holds; the network answers in wall-clock time.</summary>
    void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        // Each turn sleeps 5 ms and steps the app by 0.016, while the limit of 20 seconds is
        // measured in real time.
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"{what} did not happen; the app's last lines:\n"
                + string.Join("\n", _game.Host.LogCapture.Lines.TakeLast(25).Select(l => l.Message)));
            Thread.Sleep(5);
            _game.App.Step(0.016f);
        }
    }

    MenuHandler Menu => _game.Menu;

    string HostTable()
    {
        Menu.HostOnThisNetwork();
        // No frame runs between the call and this check, so the call itself must set the starting
        // text.
        Assert.Equal(MenuHandler.TableStarting, Menu._hostStatusText.text);
        WaitFor(() => Menu._hostCodeText.text.Length > 0, "the table code");
        return Menu._hostCodeText.text;
    }

    string Find(string typed)
    {
        Menu.JoinOnThisNetwork();
        Menu._lanJoinInput.text = typed;
        Menu.FindTable();
        // Any text but the searching one ends the wait, so a found table, a failed search and
        // rejected input all come back through here.
        WaitFor(() => Menu._lanJoinStatusText.text != MenuHandler.TableSearching, "the search");
        return Menu._lanJoinStatusText.text;
    }

    [Fact]
    public void The_host_sees_a_short_code_and_its_address_and_a_guest_finds_it_by_either()
    {
        string code = HostTable();
        Assert.True(TableAddress.IsCode(code));
        string address = Menu._hostAddressText.text;
        Assert.StartsWith("127.0.0.1:", address);
        Assert.Contains(MenuHandler.TableHostPlays, Menu._hostStatusText.text);

        Assert.StartsWith($"Found the table at {address}.", Find(code.ToLowerInvariant()));
        // Takes a second code if the table happens to have the first, so the code searched for is
        // never the real one.
        string wrong = code == "ABCD23" ? "ABCD24" : "ABCD23";
        Assert.Equal($"No table with the code {wrong} answered on this network", Find(wrong));
        Assert.Equal(MenuHandler.TableTypeCodeOrAddress, Find("not a code!"));
    }

    [Fact]
    public void Ending_the_table_stops_the_server_and_says_so()
    {
        HostTable();
        Menu.EndHostedTable();
        // Ending runs on across frames, so the notice is awaited before the server and the panel
        // are checked.
        WaitFor(() => _game.Showing("comingSoonPanel"), "the ending notice");
        Assert.False(_tableHost.isHosting);
        Assert.False(_game.Showing("_hostTablePanel"));
    }

    [Fact]
    public void An_offline_player_who_hosts_a_table_gets_the_local_coins_back_when_it_ends()
    {
        ScoreManager.instance!.UpdateScore(1234);
        HostTable();
        Assert.True(TableSession.atTable);
        // The table's own wallet, as its sign-in would show it.
        ScoreManager.instance.KeepOfflineBalance();
        Menu.UpdateScoreText(0);

        Menu.EndHostedTable();
        WaitFor(() => _game.Showing("comingSoonPanel"), "the ending notice");

        // Checks the running score and the stored one, since either could come back without the
        // other.
        Assert.Equal(1234, ScoreManager.instance!.GetCurrentScore());
        Assert.Equal(1234, PlayerPrefs.GetInt(SettingsKeys.ludomainscore));
    }
}
