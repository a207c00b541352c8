/*
 * A purchase goes over HTTP to the sandbox store, which returns a receipt, and the receipt is then
 * sent over the game socket to be verified and credited. The helpers Buy, Receipt and Verify
 * perform these steps, and AssertBalance compares the stored coins with the ledger afterwards.
 * Signed-in players start with 1000 coins, so an expected balance is 1000 plus the packs credited.
 * The tests cover replays, tampered receipts, two connections racing with one receipt, a server
 * restart and a receipt sent before sign-in.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.Accounts;
using Ludo.Server.Tests.Loopback;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Economy;

/// <summary>The coin shop end to end: the pack list, the sandbox store's receipts and their verification, on a real server.</summary>
[Collection(LoopbackCollection.Name)]
public sealed class ShopTests : LoopbackTest
{
    /// <summary>
    /// Returns the status together with the body, so callers can check refusals as well as sales.
    /// The body is parsed as JSON in both cases, so a refusal must carry JSON too.
    /// </summary>
    async Task<(HttpStatusCode Status, JsonElement Body)> Buy(string? sessionToken, string productId)
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/store/purchase") { Content = JsonContent.Create(new { product_id = productId }) };
        if (sessionToken is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", sessionToken);
        var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }

    /// <summary>
    /// Buys a pack and returns its receipt without verifying it. No coins are credited until the
    /// receipt goes through Verify.
    /// </summary>
    async Task<string> Receipt(GameClient buyer, string productId = "coins_5000")
    {
        var (status, body) = await Buy(buyer.SessionToken, productId);
        Assert.Equal(HttpStatusCode.OK, status);
        return body.GetProperty("receipt").GetString()!;
    }

    /// <summary>
    /// Takes an object because a receipt is normally a text, but a bad one may be another JSON
    /// type, such as the number 42. Even a refusal must carry status, message and productId, or
    /// reading the answer throws.
    /// </summary>
    static async Task<(bool Status, string Message, string ProductId)> Verify(GameClient client, object receipt)
    {
        await client.EmitRaw("request_inapp_verify", receipt);
        var answer = await client.Next("response_inapp_verify");
        return (answer.GetProperty("status").GetBoolean(), answer.GetProperty("message").GetString()!, answer.GetProperty("productId").GetString()!);
    }

    /// <summary>
    /// Checks the balance twice: the stored coins and the sum of the ledger entries. Crediting one
    /// without the other would fail here. The store is looked up at each call, so the check also
    /// works after a restart.
    /// </summary>
    void AssertBalance(GameClient player, long coins)
    {
        var store = server.Host!.Store;
        Assert.Equal(coins, store.FindUser(player.UserId)!.Coins);
        Assert.Equal(coins, store.LedgerOf(player.UserId).Sum(e => e.Delta));
    }

    [Fact]
    public async Task The_pack_list_carries_ids_prices_coins_texts_and_the_best_offer()
    {
        var anyone = await GameClient.ConnectAsync(server.Address);
        clients.Add(anyone);

        await anyone.EmitRaw("request_purchase_products");

        var packs = (await anyone.Next("response_purchase_products")).EnumerateArray().ToList();
        Assert.Equal(
            """{"product_name":"coins_25000","product_price":"$3.99","product_value":"25000","product_display_value":"25,000 Coins","best_offer_available":true}""",
            packs[1].GetRawText());
        Assert.Equal(["coins_5000", "coins_25000", "coins_100000", "coins_500000"], packs.Select(p => p.GetProperty("product_name").GetString()));
    }

    [Fact]
    public async Task A_receipt_from_the_sandbox_store_credits_its_pack_once_and_a_replay_is_refused()
    {
        var buyer = (await SignIn(1))[0];
        var receipt = await Receipt(buyer, "coins_25000");

        Assert.Equal((true, "verified", "coins_25000"), await Verify(buyer, receipt));
        // 1000 starting coins plus the 25,000 of the pack; the replay below must leave this
        // unchanged.
        AssertBalance(buyer, 26_000);
        Assert.Equal((false, "receipt already used", "coins_25000"), await Verify(buyer, receipt));
        AssertBalance(buyer, 26_000);
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains(buyer.SessionToken));
    }

    /// <summary>
    /// A row's function gets the buyer's own receipt and another user's, and returns what to send.
    /// The outer ProductId and TransactionID are compared with the signed payload, so changing
    /// either is noticed although the signature still matches. The row signed by someone else has a
    /// well-formed payload of two parts joined by a dot, so it gets as far as the signature check,
    /// while "***.***" already fails as malformed.
    /// </summary>
    public static TheoryData<string, Func<string, string, object>, string> BadReceipts => new()
    {
        { "another user's receipt", (_, others) => others, "receipt of another user" },
        { "the product changed", (own, _) => Edit(own, r => r["ProductId"] = "coins_500000"), "receipt for another product" },
        { "the transaction changed", (own, _) => Edit(own, r => r["TransactionID"] = "0000"), "receipt for another product" },
        { "a forged signature", (own, _) => Edit(own, r => r["Payload"] = r["Payload"]!.GetValue<string>()[..^4] + "AAAA"), "forged receipt: its signature does not match" },
        { "a payload signed by someone else", (own, _) => Edit(own, r => r["Payload"] = SecretTokens.Base64Url("""{"transaction_id":"x","user_id":"y","product_id":"coins_500000","purchased_at":0}"""u8) + ".AAAA"), "forged receipt: its signature does not match" },
        { "another store", (own, _) => Edit(own, r => r["Store"] = "GooglePlay"), "malformed receipt" },
        { "not JSON", (_, _) => "not a receipt", "malformed receipt" },
        { "JSON without the payload", (_, _) => """{"Store":"SandboxStore","TransactionID":"1","ProductId":"coins_5000"}""", "malformed receipt" },
        { "a payload that is not base64", (own, _) => Edit(own, r => r["Payload"] = "***.***"), "malformed receipt" },
        { "a number instead of text", (_, _) => 42, "malformed receipt" },
        { "an oversized text", (_, _) => new string('x', 10_000), "malformed receipt" },
    };

    /// <summary>
    /// Changes fields of the receipt's outer JSON and leaves the others as they were, so a row
    /// differs from a valid receipt in one respect.
    /// </summary>
    static string Edit(string receipt, Action<JsonObject> change)
    {
        var node = JsonNode.Parse(receipt)!.AsObject();
        change(node);
        return node.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(BadReceipts))]
    public async Task A_bad_receipt_is_refused_with_its_reason_and_changes_no_balance(string _, Func<string, string, object> receiptOf, string reason)
    {
        // The switch has a single arm and serves only to split the two clients into named
        // variables.
        var (buyer, other) = await SignIn(2) switch { var c => (c[0], c[1]) };
        // Both receipts are bought for each row, even where the row ignores them, so unspent valid
        // receipts exist while the balances are checked.
        var receipt = receiptOf(await Receipt(buyer), await Receipt(other));

        var (status, message, _) = await Verify(buyer, receipt);

        Assert.Equal((false, reason), (status, message));
        // Both balances are checked, since another user's receipt must credit neither the sender
        // nor the user it was issued to.
        AssertBalance(buyer, 1000);
        AssertBalance(other, 1000);
    }

    [Fact]
    public async Task The_store_sells_only_to_a_signed_in_user_and_only_its_products()
    {
        var buyer = (await SignIn(1))[0];

        Assert.Equal(HttpStatusCode.Unauthorized, (await Buy(null, "coins_5000")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Buy("forged", "coins_5000")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await Buy(buyer.SessionToken, "coins_999")).Status);
    }

    [Fact]
    public async Task Two_connections_of_one_user_verifying_one_receipt_at_once_credit_it_once()
    {
        var buyer = (await SignIn(1))[0];
        // A second connection for the same user, so that both requests below concern one account
        // and one receipt.
        var second = await buyer.ReconnectAsync(server.Address);
        clients.Add(second);
        var receipt = await Receipt(buyer, "coins_100000");

        // Both verifications are started before either is awaited. Which one wins is open, so the
        // checks below count the answers instead of naming a connection.
        var answers = await Task.WhenAll(Verify(buyer, receipt), Verify(second, receipt));

        Assert.Single(answers, a => a.Status);
        Assert.Single(answers, a => a.Message == "receipt already used");
        // 1000 plus 100,000 once; crediting twice would give 201,000.
        AssertBalance(buyer, 101_000);
    }

    [Fact]
    public async Task A_credited_receipt_stays_used_across_a_restart_and_an_unsent_one_still_credits()
    {
        var buyer = (await SignIn(1))[0];
        var used = await Receipt(buyer);
        // The same pack is bought twice, and the two receipts must count as separate purchases.
        // This one is held back until after the restart.
        var kept = await Receipt(buyer);
        Assert.True((await Verify(buyer, used)).Status);

        await server.RestartAsync();
        // Reconnects with the session token from before the restart, so the session must outlive
        // it as well as the record of used receipts.
        var again = await GameClient.ConnectAsync(server.Address, buyer.SessionToken);
        clients.Add(again);

        Assert.Equal((false, "receipt already used", "coins_5000"), await Verify(again, used));
        Assert.True((await Verify(again, kept)).Status);
        // 1000 plus two packs of 5000, one credited before the restart and one after.
        AssertBalance(buyer, 11_000);
    }

    [Fact]
    public async Task A_receipt_sent_before_sign_in_is_refused_and_can_be_sent_again_after()
    {
        var buyer = (await SignIn(1))[0];
        var receipt = await Receipt(buyer);
        var unsigned = await GameClient.ConnectAsync(server.Address);
        clients.Add(unsigned);

        // The pattern always matches a tuple; it is there to drop the product id, which this test
        // leaves unchecked.
        Assert.Equal((false, "sign in first"), (await Verify(unsigned, receipt)) is var (s, m, _) ? (s, m) : default);
        // The earlier refusal must not have marked the receipt as used, or this would answer
        // "receipt already used".
        Assert.True((await Verify(buyer, receipt)).Status);
        AssertBalance(buyer, 6000);
    }
}
