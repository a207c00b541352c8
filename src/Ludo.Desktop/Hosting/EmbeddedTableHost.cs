using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Ludo.Engine.Core;
using Ludo.Game.Online.Lan;
using Ludo.Game.Services;
using Ludo.Server.Hosting;

namespace Ludo.Desktop.Hosting;

/// <summary>
/// The game server run inside this app while it hosts a table: started only on request, its data in
/// the app's data directory, with discovery answers for the table's join code.
/// </summary>
public sealed class EmbeddedTableHost(TableHostSettings settings, string appDataDir, GameServerOptions? serverOptions = null) : ITableHost
{
    /// <summary>How long guests have to read the ending notice before the server goes.</summary>
    public static readonly TimeSpan EndingGrace = TimeSpan.FromSeconds(2);

    GameServerHost? _server;
    DiscoveryResponder? _responder;

    public bool isHosting => _server != null;

    public GameServerHost? Server => _server;

    public IPEndPoint? DiscoveryEndPoint => _responder?.LocalEndPoint;

    public async Task<Uri> Start(CancellationToken cancel = default)
    {
        if (_server != null) return PublicAddress(_server.Address);
        var serverSettings = new ServerSettings
        {
            Urls = $"http://{HostPart(settings.BindAddress)}:{settings.ServerPort}",
            DataDir = Path.Combine(appDataDir, "hosted-table"),
        };
        // A quit signal reaches the app, which ends the table with its notice before the server stops.
        _server = await GameServerHost.StartAsync(serverSettings, (serverOptions ?? new()) with { StopsOnProcessSignals = false });
        var address = PublicAddress(_server.Address);
        try
        {
            _responder = new DiscoveryResponder(new IPEndPoint(IPAddress.Parse(settings.BindAddress), settings.DiscoveryPort), address.ToString());
        }
        catch (SocketException e)
        {
            // Players can still join by typing the address.
            Log.Warning($"Discovery answers are off: port {settings.DiscoveryPort} could not be opened ({e.Message})");
        }
        Log.Info($"Hosting a table at {address}");
        return address;
    }

    public void Advertise(string code) => _responder?.Advertise(code);

    public async Task End()
    {
        _responder?.Dispose();
        _responder = null;
        if (_server == null) return;
        var ending = _server;
        _server = null;
        await ending.EndTableAsync(EndingGrace);
        await ending.DisposeAsync();
        Log.Info("The hosted table has ended");
    }

    static string HostPart(string address) =>
        IPAddress.Parse(address).AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]" : address;

    /// <summary>The listening address, with the machine's network address in place of a wildcard.</summary>
    Uri PublicAddress(Uri listening)
    {
        if (!IPAddress.Parse(settings.BindAddress).Equals(IPAddress.Any)) return listening;
        var lan = NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? IPAddress.Loopback;
        return new UriBuilder(listening) { Host = lan.ToString() }.Uri;
    }
}
