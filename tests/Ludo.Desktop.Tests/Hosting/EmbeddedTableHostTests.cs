/*
 * Starts the table host that the desktop app embeds and exercises it as its players would, over
 * HTTP, a game client and the UDP search by join code. xUnit builds a new instance per test, so
 * each test has its own directory, port and running host. The address exists only once
 * InitializeAsync has started the host, and DisposeAsync stops it again. One test checks what the
 * host serves and stores, the other follows a room from its creation through its discovery to its
 * end.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Desktop.Hosting;
using Ludo.Game.Online.Lan;
using Ludo.Game.Services;
using Ludo.Server.Hosting;
using Ludo.Server.Tests.Support;

namespace Ludo.Desktop.Tests.Hosting;

/// <summary>The game server hosted inside the app, on loopback, found by its join code.</summary>
public sealed class EmbeddedTableHostTests : IAsyncLifetime
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly string _appDir = Directory.CreateTempSubdirectory("ludo-host-").FullName;
    readonly EmbeddedTableHost _host;
    Uri _address = null!;

    public EmbeddedTableHostTests()
    {
        _host = new EmbeddedTableHost(TableHostSettings.Loopback(FreeUdpPort()), _appDir,
            new GameServerOptions { ReplaceLogging = true });
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The probe closes on return, which
    /// leaves that port for the host's discovery.
    /// </summary>
    static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    public async Task InitializeAsync() => _address = await _host.Start();

    public async Task DisposeAsync()
    {
        // The host stops before its directory goes, since the database lies inside it. After the
        // room test this is a second End, so End has to accept being called again.
        await _host.End();
        Directory.Delete(_appDir, recursive: true);
    }

    [Fact]
    public async Task Serves_its_configuration_and_a_guest_sign_in_on_loopback_with_data_in_the_app_directory()
    {
        Assert.True(_host.isHosting);
        Assert.Equal(IPAddress.Loopback.ToString(), _address.Host);
        using var http = new HttpClient { BaseAddress = _address };
        var config = await http.GetFromJsonAsync<JsonElement>("/config");
        // Uri.ToString ends a bare address with a slash, so both sides are trimmed before they are
        // compared.
        Assert.Equal(_address.ToString().TrimEnd('/'), config.GetProperty("server_url").GetString()!.TrimEnd('/'));

        await using var guest = await GameClient.SignInAsync(_address);
        var data = await guest.GetUserData();
        Assert.Equal(guest.UserId, data.GetProperty("user_id").GetString());
        Assert.True(File.Exists(Path.Combine(_appDir, "hosted-table", "ludo.db")));
    }

    [Fact]
    public async Task Two_players_meet_in_a_private_room_found_by_its_code_and_both_hear_the_table_end()
    {
        await using var hostPlayer = await GameClient.SignInAsync(_address);
        await hostPlayer.Emit("friend_create_room", new JsonObject
        {
            ["room_coin_value"] = 100,
            ["user_id"] = hostPlayer.UserId,
            ["user_name"] = "host",
            ["room_players_size"] = 2,
        });
        string code = (await hostPlayer.Next("friend_room_code")).GetString()!;
        // The server makes the code, so the host can advertise it only after the room's reply has
        // arrived.
        _host.Advertise(code);

        Uri? found = await TableFinder.Find(code, _host.DiscoveryEndPoint!, Patience);
        Assert.Equal(_address, found);
        // One character too many must find nothing, and the shorter limit bounds that wait.
        Assert.Null(await TableFinder.Find(code + "X", _host.DiscoveryEndPoint!, TimeSpan.FromSeconds(1)));

        await using var guest = await GameClient.SignInAsync(found!);
        await guest.Emit("friend_join_room", new JsonObject { ["room_code"] = code, ["user_id"] = guest.UserId, ["user_name"] = "guest" });
        var started = await guest.Next("game_start");
        await hostPlayer.Next("game_start");
        var players = started.GetProperty("userdata").EnumerateArray().Select(p => p.GetProperty("user_id").GetString()!).ToArray();
        Assert.Equal(new[] { hostPlayer.UserId, guest.UserId }, players);

        // Both players are still connected here, so both must hear the end before the closed port
        // is checked.
        await _host.End();
        await guest.Next("table_ended");
        await hostPlayer.Next("table_ended");
        Assert.False(_host.isHosting);
        using var http = new HttpClient { BaseAddress = _address };
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync("/config"));
    }
}
