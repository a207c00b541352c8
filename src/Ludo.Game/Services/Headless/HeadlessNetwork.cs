namespace Ludo.Game.Services.Headless;

/// <summary>A network that is there until told otherwise; a change is announced as the system's would be.</summary>
public sealed class HeadlessNetwork : INetworkReachability
{
    bool _reachable = true;

    public event Action<bool>? reachabilityChanged;

    public bool isReachable
    {
        get => _reachable;
        set
        {
            if (_reachable == value) return;
            _reachable = value;
            reachabilityChanged?.Invoke(value);
        }
    }
}
