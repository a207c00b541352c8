using System.Net;
using System.Net.Sockets;
using Ludo.Game.Online.Lan;
using Ludo.Game.Services;
using Ludo.Game.Tests.Online;
using Ludo.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Ludo.Game.Tests.Lan;

/// <summary>The desktop's hosting, as far as the game needs it: the real server and discovery answers on loopback.</summary>
public sealed class LoopbackTableHost(string dataDir, int discoveryPort, Action<ServerSettings>? configure = null) : ITableHost
{
    GameServerHost? _server;
    DiscoveryResponder? _responder;

    public bool isHosting => _server != null;

    public GameServerHost? Server => _server;

    /// <summary>Every line the table's server logged.</summary>
    public ServerLog Log { get; } = new();

    public async Task<Uri> Start(CancellationToken cancel = default)
    {
        var settings = new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = dataDir, BotFillSeconds = 0 };
        configure?.Invoke(settings);
        _server = await GameServerHost.StartAsync(settings, new GameServerOptions
        {
            ReplaceLogging = true,
            ConfigureLogging = logging => logging.AddProvider(Log),
        });
        _responder = new DiscoveryResponder(new IPEndPoint(IPAddress.Loopback, discoveryPort), _server.Address.ToString(), _ => { });
        return _server.Address;
    }

    public void Advertise(string code) => _responder?.Advertise(code);

    /// <summary>As the desktop's: everybody is told the table has ended before the server goes.</summary>
    public async Task End()
    {
        _responder?.Dispose();
        _responder = null;
        if (_server == null) return;
        var ending = _server;
        _server = null;
        await ending.EndTableAsync(TimeSpan.FromSeconds(2));
        await ending.DisposeAsync();
    }

    public static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
