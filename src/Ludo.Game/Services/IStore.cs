namespace Ludo.Game.Services;

/// <summary>The in-app store for consumable coin packs.</summary>
public interface IStore
{
    /// <summary>Why nothing can be bought now, in words for the player; null when the store works.</summary>
    string? unavailableReason { get; }

    /// <summary>
    /// Registers the products; <paramref name="completed"/> hears, on any thread, the store's
    /// localised price of each product it sells (by product id), or why the store cannot start.
    /// </summary>
    void Initialize(IReadOnlyList<StoreProductQuery> products, Action<ServiceResult<IReadOnlyDictionary<string, string>>> completed);

    /// <summary>Buys a product; <paramref name="completed"/> hears, on any thread, the receipt or the reason there is none.</summary>
    void Purchase(string productId, Action<ServiceResult<string>> completed);
}

/// <summary>A product the game asks the store about, with the price the game server quoted for it.</summary>
public sealed record StoreProductQuery(string productId, string quotedPrice);
