using System.Net.NetworkInformation;
using Ludo.Engine.Core;
using Ludo.Game.Services;

namespace Ludo.Desktop.Services;

/// <summary>The operating system's view of the network: available when an interface other than loopback is up.</summary>
public sealed class SystemNetworkReachability : INetworkReachability, IDisposable
{
    readonly Lock _sync = new();
    bool _reachable;

    public event Action<bool>? reachabilityChanged;

    public SystemNetworkReachability()
    {
        _reachable = Probe();
        NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
        NetworkChange.NetworkAddressChanged += OnAddressChanged;
    }

    public bool isReachable
    {
        get
        {
            lock (_sync) return _reachable;
        }
    }

    void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => Update(e.IsAvailable);

    // An address change may be the only sign on some systems; ask again.
    void OnAddressChanged(object? sender, EventArgs e) => Update(Probe());

    void Update(bool now)
    {
        lock (_sync)
        {
            if (now == _reachable) return;
            _reachable = now;
        }
        reachabilityChanged?.Invoke(now);
    }

    static bool Probe()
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

    public void Dispose()
    {
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
        NetworkChange.NetworkAddressChanged -= OnAddressChanged;
    }
}
