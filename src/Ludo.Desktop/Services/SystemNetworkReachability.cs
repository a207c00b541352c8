using System.Net.NetworkInformation;
using Ludo.Engine.Core;
using Ludo.Game.Services;

namespace Ludo.Desktop.Services;

/// <summary>
/// The operating system's view of the network: available when an interface other than loopback is
/// up, or, while the game server is on this machine (127.0.0.1, ::1, localhost), when loopback is.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability, IDisposable
{
    readonly Lock _sync = new();
    readonly Func<string> _serverUrl;
    bool _networkUp;
    bool _loopbackUp;
    bool _reported;

    public event Action<bool>? reachabilityChanged;

    /// <param name="serverUrl">The game server's address at the moment of asking (a table's server may stand in for it).</param>
    public SystemNetworkReachability(Func<string> serverUrl)
    {
        _serverUrl = serverUrl;
        (_networkUp, _loopbackUp) = (ProbeNetwork(), ProbeLoopback());
        _reported = isReachable;
        NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
        NetworkChange.NetworkAddressChanged += OnAddressChanged;
    }

    public bool isReachable
    {
        get
        {
            lock (_sync) return Reachable(_networkUp, _loopbackUp, _serverUrl());
        }
    }

    /// <summary>A server on loopback needs only loopback; any other needs a network interface.</summary>
    public static bool Reachable(bool networkUp, bool loopbackUp, string serverUrl) => networkUp || (loopbackUp && IsLoopbackServer(serverUrl));

    /// <summary>localhost, 127.0.0.0/8 or ::1.</summary>
    public static bool IsLoopbackServer(string serverUrl) => Uri.TryCreate(serverUrl, UriKind.Absolute, out Uri? uri) && uri.IsLoopback;

    void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => Update(e.IsAvailable, ProbeLoopback());

    // An address change may be the only sign on some systems; ask again.
    void OnAddressChanged(object? sender, EventArgs e) => Update(ProbeNetwork(), ProbeLoopback());

    void Update(bool networkUp, bool loopbackUp)
    {
        bool now;
        lock (_sync)
        {
            (_networkUp, _loopbackUp) = (networkUp, loopbackUp);
            now = Reachable(_networkUp, _loopbackUp, _serverUrl());
            if (now == _reported) return;
            _reported = now;
        }
        reachabilityChanged?.Invoke(now);
    }

    static bool ProbeNetwork()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException e)
        {
            Log.Warning("The network state could not be read: " + e.Message);
            return false;
        }
    }

    // Linux reports its loopback's state as Unknown rather than Up; only Down counts as down.
    static bool ProbeLoopback()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n => n.NetworkInterfaceType == NetworkInterfaceType.Loopback && n.OperationalStatus != OperationalStatus.Down);
        }
        catch (NetworkInformationException e)
        {
            Log.Warning("The loopback interface's state could not be read: " + e.Message);
            return false;
        }
    }

    public void Dispose()
    {
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
        NetworkChange.NetworkAddressChanged -= OnAddressChanged;
    }
}
