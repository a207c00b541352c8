namespace Ludo.Game.Services.Headless;

/// <summary>A network that is there until told otherwise; a change is announced as the system's would be.</summary>
public sealed class HeadlessNetwork : INetworkReachability
{
    bool reachable = true;

    public event Action<bool>? reachabilityChanged;

    public bool isReachable
    {
        get => reachable;
        set
        {
            if (reachable == value) return;
            reachable = value;
            reachabilityChanged?.Invoke(value);
        }
    }
}
