namespace Ludo.Game.Services.Server;

/// <summary>
/// The game server's sandbox store: it sells the packs of the server's catalogue at the prices the
/// server quotes, and a purchase (POST /store/purchase under the session token) hands back the
/// server-signed receipt. The confirmation dialog is the game's own, shown before this is asked.
/// </summary>
public sealed class SandboxStore(ServerHttp http, Func<string> serverUrl, Func<string> sessionToken) : IStore
{
    public string? unavailableReason => sessionToken().Length == 0 ? "Buying coins needs a sign-in." : null;

    public void Initialize(IReadOnlyList<StoreProductQuery> products, Action<ServiceResult<IReadOnlyDictionary<string, string>>> completed)
    {
        var prices = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (StoreProductQuery product in products) prices.TryAdd(product.productId, product.quotedPrice);
        completed(ServiceResult<IReadOnlyDictionary<string, string>>.Success(prices));
    }

    public void Purchase(string productId, Action<ServiceResult<string>> completed)
    {
        string token = sessionToken();
        if (token.Length == 0)
        {
            completed(ServiceResult<string>.Failure("Buying coins needs a sign-in."));
            return;
        }
        _ = Buy(productId, token).ContinueWith(done => completed(done.IsCompletedSuccessfully
            ? done.Result
            : ServiceResult<string>.Failure(done.Exception?.GetBaseException().Message ?? "cancelled")), TaskScheduler.Default);
    }

    async Task<ServiceResult<string>> Buy(string productId, string token)
    {
        var reply = await http.Send(HttpMethod.Post, ServerHttp.Join(serverUrl(), "/store/purchase"),
            new Dictionary<string, string> { ["product_id"] = productId }, token);
        if (!reply.ok) return ServiceResult<string>.Failure(reply.error!);
        if (ServerHttp.StringMember(reply.value, "product_id") != productId || ServerHttp.StringMember(reply.value, "receipt") is not { Length: > 0 } receipt)
            return ServiceResult<string>.Failure("the store's answer lacks the receipt of this product");
        return ServiceResult<string>.Success(receipt);
    }
}
