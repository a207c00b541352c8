namespace Ludo.Game;

/// <summary>The in-app store for consumable coin packs.</summary>
public interface IStore
{
    /// <summary>Why nothing can be bought now, in words for the player; null when the store works.</summary>
    string? unavailableReason { get; }

    /// <summary>Buys a product; <paramref name="completed"/> hears, on any thread, the receipt or the reason there is none.</summary>
    void Purchase(string productId, Action<ServiceResult<string>> completed);
}
