/*
 * Hands the signed-in user a signed receipt for a catalogue product; no coins move here, as
 * ShopEvents credits them once the client sends the receipt back.
 */
using Ludo.Server.Accounts;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using static Ludo.Server.Services.HttpJson;

namespace Ludo.Server.Services.Store;

/// <summary>POST /store/purchase: the sandbox store sells a pack to the signed-in user and hands back the signed receipt.</summary>
public static class StoreEndpoints
{
    public static void MapSandboxStore(this IEndpointRouteBuilder app, Sessions sessions, StoreCatalogue catalogue, SandboxReceipts receipts) =>
        app.MapPost("/store/purchase", async (HttpRequest request) =>
        {
            if (SessionBearer.UserOf(sessions, request) is not { } userId) return SessionBearer.SignInFirst();
            if (await ReadObject(request) is not { } body) return BadBody();
            if (StringMember(body, "product_id") is not { } productId || catalogue.Find(productId) is not { } product)
                return Error(StatusCodes.Status404NotFound, "The store has no such product.");
            // The user id comes from the session, not the body, and ShopEvents later compares it
            // with the connection's user. Each receipt gets its own random transaction id, so
            // buying a pack twice gives two distinct receipts.
            return HttpJson.Answer(new Dictionary<string, string> { ["product_id"] = product.Id, ["receipt"] = receipts.Issue(userId, product.Id) });
        });
}
