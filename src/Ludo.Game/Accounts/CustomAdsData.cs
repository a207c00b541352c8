using System.Text.Json.Serialization;

namespace Ludo.Game.Accounts;

/// <summary>One promoted game as the cache file keeps it.</summary>
public sealed record CustomAdsData(
    [property: JsonPropertyName("gameName")] string gameName,
    [property: JsonPropertyName("gameIconUrl")] string gameIconUrl,
    [property: JsonPropertyName("gamePlayUrl")] string gamePlayUrl,
    [property: JsonPropertyName("gameAppUrl")] string gameAppUrl);

/// <summary>The cache file's one object: the promoted games in the server's order.</summary>
public sealed record CustomAdsDataArray([property: JsonPropertyName("customAdsDataArray")] CustomAdsData[] customAdsDataArray);
