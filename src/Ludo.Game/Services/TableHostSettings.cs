using System.Net;
using Ludo.Game.Online.Lan;

namespace Ludo.Game.Services;

/// <summary>Where a hosted table listens and where discovery requests go. Tests and CI use loopback for both.</summary>
public sealed record TableHostSettings
{
    /// <summary>The address the hosted server binds to while hosting; any address of this machine by default.</summary>
    public string BindAddress { get; init; } = IPAddress.Any.ToString();

    /// <summary>Port of the hosted server; 0 picks a free one.</summary>
    public int ServerPort { get; init; }

    /// <summary>Where a joining app sends its discovery request; the local broadcast address by default.</summary>
    public string DiscoveryAddress { get; init; } = IPAddress.Broadcast.ToString();

    public int DiscoveryPort { get; init; } = TableFinder.DefaultPort;

    public IPEndPoint DiscoveryEndPoint => new(IPAddress.Parse(DiscoveryAddress), DiscoveryPort);

    public static TableHostSettings Loopback(int discoveryPort) => new()
    {
        BindAddress = IPAddress.Loopback.ToString(),
        DiscoveryAddress = IPAddress.Loopback.ToString(),
        DiscoveryPort = discoveryPort,
    };
}
