using Ludo.Protocol.Payloads;
using Ludo.Server.Hosting;

namespace Ludo.Server.Services.Promotion;

/// <summary>The other games the menu promotes; icons without an address of their own are drawn by this server.</summary>
public sealed class PromotionCatalogue(ServerSettings settings, PublicAddress address)
{
    public static readonly IReadOnlyList<PromotedGame> DefaultGames =
    [
        new() { Name = "Carrom Corner", PlayStoreUrl = "https://play.google.com/store/apps/details?id=com.example.carromcorner", AppStoreUrl = "https://apps.apple.com/app/id1000000001" },
        new() { Name = "Snakes and Ladders Rush", PlayStoreUrl = "https://play.google.com/store/apps/details?id=com.example.snakesrush", AppStoreUrl = "https://apps.apple.com/app/id1000000002" },
        new() { Name = "Sudoku Sprint", PlayStoreUrl = "https://play.google.com/store/apps/details?id=com.example.sudokusprint", AppStoreUrl = "https://apps.apple.com/app/id1000000003" },
    ];

    public IReadOnlyList<PromotedGame> Games => settings.CrossPromotion.Games is { Count: > 0 } configured ? configured : DefaultGames;

    public IReadOnlyList<AdsEntry> Entries() =>
        [.. Games.Select((game, i) => new AdsEntry(game.Name, address.Absolute(game.IconUrl is { Length: > 0 } icon ? icon : IconPath(i)), game.PlayStoreUrl, game.AppStoreUrl))];

    public static string IconPath(int index) => $"/promotion/icons/{index}.png";
}

/// <summary>One promoted game; a setting under CrossPromotion:Games.</summary>
public sealed class PromotedGame
{
    public string Name { get; set; } = "";

    /// <summary>The icon's address; empty: an icon drawn by this server.</summary>
    public string IconUrl { get; set; } = "";

    public string PlayStoreUrl { get; set; } = "";
    public string AppStoreUrl { get; set; } = "";
}

/// <summary>The CrossPromotion settings section; its list's version is <see cref="ServerSettings.CrossPromotionVersion"/>.</summary>
public sealed class CrossPromotionSettings
{
    /// <summary>The games promoted; the built-in list when empty.</summary>
    public List<PromotedGame>? Games { get; set; }
}
