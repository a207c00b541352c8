namespace Ludo.Game.Services;

/// <summary>Whether the device has a network, and word when that changes.</summary>
public interface INetworkReachability
{
    bool isReachable { get; }

    /// <summary>Raised with the new state when it changes; may come on any thread.</summary>
    event Action<bool>? reachabilityChanged;
}
