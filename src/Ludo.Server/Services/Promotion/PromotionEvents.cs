/*
 * Answers a client's request for the promoted games and serves the icons drawn for them. The
 * entries come from the catalogue, which points a game without its own icon address at the route
 * mapped here, by its place in the list. Both sides must therefore read the same list in the same
 * order.
 */
using System.Text.Json;
using Ludo.Protocol.Events;
using Ludo.Server.Hosting;
using Ludo.Server.Services.Pictures;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Services.Promotion;

/// <summary>get_ads_data, answered with res_ads_data: the promoted games; and the icons this server draws for them.</summary>
public sealed class PromotionEvents(PromotionCatalogue catalogue, IClientOutbox outbox) : IClientEventHandlers
{
    public IEnumerable<KeyValuePair<string, Action<string, JsonElement?>>> Handlers => [new(ClientEvents.GetAdsData.Name, GetAdsData)];

    public void GetAdsData(string connectionId, JsonElement? _) =>
        outbox.Send(connectionId, ServerEvents.ResAdsData.Name, WireArgument.Of(ServerEvents.ResAdsData, catalogue.Entries()));

    /// <summary>
    /// The int constraint lets negative numbers through, hence the lower bound; with three games, 0
    /// to 2 are drawn and 3 gets a 404.
    /// </summary>
    public static void MapPromotionIcons(IEndpointRouteBuilder app, PromotionCatalogue catalogue) =>
        app.MapGet("/promotion/icons/{index:int}.png", (int index) =>
            index >= 0 && index < catalogue.Games.Count
                ? Results.Bytes(InitialsPicture.Png(catalogue.Games[index].Name, catalogue.Games[index].Name, 128, 128), "image/png")
                : HttpJson.Error(StatusCodes.Status404NotFound, "No promoted game has that number."));
}
