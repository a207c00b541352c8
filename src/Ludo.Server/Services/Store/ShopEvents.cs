/*
 * Serves two client events of the coin shop: the list of packs, and the check of a purchase
 * receipt. Handlers ties each event name to its method, and both methods answer through the outbox
 * to the connection that asked. For a receipt, RequestInappVerify leaves the decision to Verify,
 * which tests the receipt itself, then the connection's user, then the catalogue, and credits the
 * coins as its last step.
 */
using System.Globalization;
using System.Text.Json;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;
using Ludo.Server.Accounts;
using Ludo.Server.Hosting;
using Ludo.Server.SocketIO;
using Ludo.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Services.Store;

/// <summary>
/// The coin shop's events: the pack list, and receipt verification that credits a valid receipt of
/// the caller once. Every refusal answers with its reason and changes no balance.
/// </summary>
public sealed class ShopEvents(
    SocketSessions sockets, StoreCatalogue catalogue, SandboxReceipts receipts, IEconomyStore economy, IClientOutbox outbox, TimeProvider time,
    ILogger<ShopEvents> log) : IClientEventHandlers
{
    public IEnumerable<KeyValuePair<string, Action<string, JsonElement?>>> Handlers =>
    [
        new(ClientEvents.RequestPurchaseProducts.Name, RequestPurchaseProducts),
        new(ClientEvents.RequestInappVerify.Name, RequestInappVerify),
    ];

    public void RequestPurchaseProducts(string connectionId, JsonElement? _)
    {
        // Coins travel as plain invariant digits, so 25,000 goes out as "25000" whatever the
        // server's culture; Display carries the formatted text.
        var packs = catalogue.Products
            .Select(p => new InAppData(p.Id, p.Price, p.Coins.ToString(CultureInfo.InvariantCulture), p.Display, p.BestOffer))
            .ToList();
        outbox.Send(connectionId, ServerEvents.ResponsePurchaseProducts.Name, WireArgument.Of(ServerEvents.ResponsePurchaseProducts, packs));
    }

    public void RequestInappVerify(string connectionId, JsonElement? argument)
    {
        var (productId, refusal) = Verify(connectionId, argument);
        // A null refusal means the coins were credited, and the same value sets the success flag
        // of the answer below.
        if (refusal is not null)
            log.LogWarning("Receipt from connection {Connection} of user {User} for product {Product} refused: {Reason}",
                connectionId, sockets.UserIdOf(connectionId) ?? "(none)", LogText.Of(productId), refusal);
        outbox.Send(connectionId, ServerEvents.ResponseInappVerify.Name,
            WireArgument.Of(ServerEvents.ResponseInappVerify, new InAppVerifyResponse(refusal is null, refusal ?? "verified", productId)));
    }

    (string ProductId, string? Refusal) Verify(string connectionId, JsonElement? argument)
    {
        string? text = null;
        if (argument is not { } value || !ClientEvents.RequestInappVerify.TryDecode(value, out text, out _)) return ("", "malformed receipt");
        var (claim, productId, refusal) = receipts.Verify(text);
        if (claim is null) return (productId, refusal);
        if (sockets.Of(connectionId).Binding is not { } binding) return (productId, "sign in first");
        // The signed claim names the buyer, so a receipt issued to one user earns nothing on
        // another user's connection.
        if (claim.user_id != binding.UserId) return (productId, "receipt of another user");
        // The claim holds no coin amount: the credit follows the catalogue as it stands now, not
        // as it stood at purchase.
        if (catalogue.Find(claim.product_id) is not { } product) return (productId, "the store no longer sells this product");
        // Kept last, so a receipt refused above, for instance before sign-in, has not been
        // credited and can be sent again.
        if (!economy.CreditPurchase(claim.transaction_id, binding.UserId, product.Id, product.Coins, time.GetUtcNow()))
            return (productId, "receipt already used");
        log.LogInformation("Purchase of {Product} ({Coins} coins) credited to user {User}", product.Id, product.Coins, binding.UserId);
        return (productId, null);
    }
}
