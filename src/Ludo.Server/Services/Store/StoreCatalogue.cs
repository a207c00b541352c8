using Ludo.Server.Hosting;

namespace Ludo.Server.Services.Store;

/// <summary>The coin packs on sale: the sandbox store's products with their prices, and the coins and texts the game shows.</summary>
public sealed class StoreCatalogue(ServerSettings settings)
{
    public static readonly IReadOnlyList<StoreProduct> DefaultProducts =
    [
        new() { Id = "coins_5000", Coins = 5_000, Price = "$0.99", Display = "5,000 Coins" },
        new() { Id = "coins_25000", Coins = 25_000, Price = "$3.99", Display = "25,000 Coins", BestOffer = true },
        new() { Id = "coins_100000", Coins = 100_000, Price = "$9.99", Display = "100,000 Coins" },
        new() { Id = "coins_500000", Coins = 500_000, Price = "$39.99", Display = "500,000 Coins" },
    ];

    public IReadOnlyList<StoreProduct> Products => settings.Store.Products is { Count: > 0 } configured ? configured : DefaultProducts;

    public StoreProduct? Find(string productId) => Products.FirstOrDefault(p => p.Id == productId);
}

/// <summary>One coin pack; a setting under Store:Products.</summary>
public sealed class StoreProduct
{
    public string Id { get; set; } = "";
    public long Coins { get; set; }
    public string Price { get; set; } = "";
    public string Display { get; set; } = "";
    public bool BestOffer { get; set; }
}

/// <summary>The Store settings section.</summary>
public sealed class StoreSettings
{
    /// <summary>The packs on sale; the built-in catalogue when empty.</summary>
    public List<StoreProduct>? Products { get; set; }
}
