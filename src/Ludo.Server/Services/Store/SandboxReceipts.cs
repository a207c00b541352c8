using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ludo.Server.Accounts;
using Ludo.Server.Services;

namespace Ludo.Server.Services.Store;

/// <summary>
/// Receipts of the sandbox store, in the shape stores deliver them to apps: a JSON object naming the
/// store, the transaction and the product, whose Payload is the signed claim (base64url claim, a dot,
/// base64url HMAC-SHA256 under a key of the store's own, derived from the server's signing key).
/// </summary>
public sealed class SandboxReceipts(byte[] signingKey, TimeProvider time)
{
    public const string StoreName = "SandboxStore";
    public const int MaxReceiptLength = 4096;

    readonly byte[] _key = HKDF.DeriveKey(HashAlgorithmName.SHA256, signingKey, 32, info: Encoding.UTF8.GetBytes("sandbox store receipts"));

    public string Issue(string userId, string productId)
    {
        var claim = new Claim(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), userId, productId, time.GetUtcNow().ToUnixTimeMilliseconds());
        var claimBytes = JsonSerializer.SerializeToUtf8Bytes(claim, ServerJson.Default.ReceiptClaim);
        var receipt = new Receipt(StoreName, claim.transaction_id, productId,
            SecretTokens.Base64Url(claimBytes) + "." + SecretTokens.Base64Url(HMACSHA256.HashData(_key, claimBytes)));
        return JsonSerializer.Serialize(receipt, ServerJson.Default.Receipt);
    }

    /// <summary>Reads and checks a receipt: its verified claim, or why it is refused, and the product it names.</summary>
    public (Claim? Claim, string ProductId, string? Refusal) Verify(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxReceiptLength) return (null, "", "malformed receipt");
        Receipt? receipt;
        try { receipt = JsonSerializer.Deserialize(text, ServerJson.Default.Receipt); }
        catch (JsonException) { return (null, "", "malformed receipt"); }
        if (receipt is not { Store: StoreName, TransactionID: not null, ProductId: not null, Payload: not null }) return (null, receipt?.ProductId ?? "", "malformed receipt");
        var dot = receipt.Payload.IndexOf('.');
        if (dot <= 0 || !SecretTokens.TryFromBase64Url(receipt.Payload[..dot], out var claimBytes) || !SecretTokens.TryFromBase64Url(receipt.Payload[(dot + 1)..], out var signature))
            return (null, receipt.ProductId, "malformed receipt");
        if (!CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(_key, claimBytes), signature)) return (null, receipt.ProductId, "forged receipt: its signature does not match");
        Claim? claim;
        try { claim = JsonSerializer.Deserialize(claimBytes, ServerJson.Default.ReceiptClaim); }
        catch (JsonException) { return (null, receipt.ProductId, "malformed receipt"); }
        if (claim is null) return (null, receipt.ProductId, "malformed receipt");
        if (claim.transaction_id != receipt.TransactionID || claim.product_id != receipt.ProductId)
            return (null, receipt.ProductId, "receipt for another product");
        return (claim, receipt.ProductId, null);
    }

    // Member names are the JSON keys.
    public sealed record Claim(string transaction_id, string user_id, string product_id, long purchased_at);

    internal sealed record Receipt(
        [property: JsonPropertyName("Store")] string? Store,
        [property: JsonPropertyName("TransactionID")] string? TransactionID,
        [property: JsonPropertyName("ProductId")] string? ProductId,
        [property: JsonPropertyName("Payload")] string? Payload);
}
