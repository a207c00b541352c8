/*
 * Runs the coin shop end to end: a guest signs in, the packs arrive and are registered with the
 * sandbox store, a pack is bought, and the server verifies its receipt. Tests check both sides,
 * the coins shown by the app and the balance and ledger held by the server. Some go through the
 * shop's buttons; others call InAppManager directly and must then set its static currentPurchaseID
 * before ProcessPurchase. A second class swaps the real server for one with scripted faulty
 * replies and checks that the score stays as it was.
 */
using System.Text.Json;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Ludo.Game.Tests.Menu;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Server.Storage;

namespace Ludo.Game.Tests.Online;

/// <summary>The coin shop against the real server: the pack list, our purchase dialog, the sandbox store's receipt and its verification.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no balance, ledger or socket is
    /// shared between tests.
    /// </summary>
    readonly OnlineGame _online = new();

    public void Dispose() => _online.Dispose();

    MenuHandler Menu => _online.Game.Menu;
    /// <summary>
    /// Relies on the message being the reward panel's first child. The same panel reports successes
    /// and failures, so a test must read this text to tell them apart.
    /// </summary>
    string RewardMessage => Menu.rewardPanel.GetChild(0).GetComponent<Text>()!.text;

    /// <summary>
    /// Looked up in the server's store on each read, by the signed-in user's id, so it is only
    /// usable after sign-in and a value taken before a purchase must be kept in a local.
    /// </summary>
    long ServerBalance => _online.Server!.Store.FindUser(MultiplayerManager.USER_ID)!.Coins;

    /// <summary>
    /// Filtered by reason, so that coins credited for anything else don't count as a purchase.
    /// </summary>
    List<LedgerEntry> Purchases =>
        [.. _online.Server!.Store.LedgerOf(MultiplayerManager.USER_ID).Where(e => e.Reason == CoinReasons.Purchase)];

    /// <summary>
    /// The packs are registered separately from the sign-in, so both waits are needed before the
    /// shop is opened.
    /// </summary>
    void SignInWithShopReady()
    {
        _online.StartAndSignInAsGuest();
        _online.WaitFor(() => InAppManager.isInAppDataRegistered, "the store's registration of the packs");
    }

    /// <summary>
    /// Leaves the purchase dialog open, so the caller decides between ConfirmPurchase and
    /// CancelPurchase. In a pack's row, child 1 is the button that buys it.
    /// </summary>
    void OpenShopAndBuyFirstPack()
    {
        _online.Game.Tap("MoreCoinsButton");
        _online.Game.Tap("ShopButton");
        _online.Host.Tap(Menu.inAppItemParent.GetChild(0).GetChild(1));
        _online.Host.Advance(MenuFixture.PopUpSeconds);
        Assert.True(Menu.purchaseDialog.activeSelf);
    }

    [Fact]
    public void The_shop_lists_the_servers_packs_in_order_with_the_stores_prices_and_is_rebuilt_on_each_opening()
    {
        SignInWithShopReady();
        // The second pass catches rows left over from the first: appended rather than rebuilt,
        // they would make eight children instead of four.
        for (int opening = 0; opening < 2; opening++)
        {
            _online.Game.Tap("MoreCoinsButton");
            _online.Game.Tap("ShopButton");
            _online.Host.Step();
            Node items = Menu.inAppItemParent;
            Assert.Equal(4, items.childCount);
            // Joins the label under a row's child 0 with the price under its child 1, giving for
            // example "5,000 Coins $0.99". Child 2, checked below, is active on the second pack
            // alone.
            string[] shown = [.. Enumerable.Range(0, 4).Select(i => items.GetChild(i).GetChild(0).GetChild(0).GetComponent<Text>()!.text
                + " " + items.GetChild(i).GetChild(1).GetChild(0).GetComponent<Text>()!.text)];
            Assert.Equal(["5,000 Coins $0.99", "25,000 Coins $3.99", "100,000 Coins $9.99", "500,000 Coins $39.99"], shown);
            Assert.Equal([false, true, false, false], Enumerable.Range(0, 4).Select(i => items.GetChild(i).GetChild(2).activeSelf));
            Assert.Equal("0", items.GetChild(0).name);
            _online.Game.PressBack();
        }
        // Two openings but one initialisation: opening the shop rebuilds the rows without
        // registering the packs again.
        Assert.Equal(1, _online.LogCount("AI : OnInitialized: PASS"));
    }

    [Fact]
    public void A_confirmed_purchase_adds_its_coins_once_on_the_menu_and_in_the_servers_ledger()
    {
        SignInWithShopReady();
        // Both starting amounts are taken after sign-in, so the test checks the difference and not
        // a fixed total.
        long before = ServerBalance;
        int shownBefore = ScoreManager.instance!.GetCurrentScore();

        OpenShopAndBuyFirstPack();
        Assert.Equal("Buy 5,000 Coins for $0.99?", Menu.purchaseDialogText.text);
        _online.Game.Tap("ConfirmPurchase");
        // The outcome needs the store's receipt and then the server's answer, so it can't be
        // checked straight after the tap.
        _online.WaitFor(() => Menu.rewardPanel.activeInHierarchy, "the purchase's outcome");

        Assert.Equal(MenuTexts.PurchaseReward(5000), RewardMessage);
        // The manager's score, the menu's text and the server's balance must agree: from 1000
        // coins, all three would reach 6000.
        Assert.Equal(shownBefore + 5000, ScoreManager.instance.GetCurrentScore());
        Assert.Equal((shownBefore + 5000).ToString(), Menu.scoreText.text);
        Assert.False(Menu.loadingPanelForInApp.activeSelf);
        Assert.Equal(before + 5000, ServerBalance);
        Assert.Single(Purchases);

        // A repeated answer for the same product finds no purchase awaiting it.
        InAppManager.instance!.VerificationAnswered(new InAppVerifyResponse(true, "verified", "coins_5000"));
        // Gives anything set off by the repeated answer time to reach the server, as the unchanged
        // balances would otherwise prove little.
        _online.RoundTrip();
        Assert.Equal(shownBefore + 5000, ScoreManager.instance.GetCurrentScore());
        Assert.Equal(before + 5000, ServerBalance);
        _online.Host.Advance(MenuHandler.RewardCloseSeconds + 0.1f);
        Assert.False(Menu.coinPanel.activeSelf);
    }

    [Fact]
    public void A_cancelled_purchase_and_a_receipt_the_server_refuses_show_the_failure_and_credit_nothing()
    {
        SignInWithShopReady();
        long before = ServerBalance;
        int shownBefore = ScoreManager.instance!.GetCurrentScore();

        OpenShopAndBuyFirstPack();
        _online.Game.Tap("CancelPurchase");
        // A cancel never reaches the server, so the failure is shown at once and no wait is
        // needed.
        Assert.Equal(MenuTexts.PurchaseFailed, RewardMessage);
        Assert.Equal(1, _online.LogCount("AI : OnPurchaseFailed: FAIL. Product: 'coins_5000', PurchaseFailureReason: the player cancelled"));
        _online.Host.Advance(MenuHandler.FailureCloseSeconds + 0.1f);
        Assert.False(Menu.coinPanel.activeSelf, string.Join("\n", _online.ClientLog.TakeLast(15)));

        // A receipt signed by someone else: the store has finished, the server says no.
        InAppManager.currentPurchaseID = "coins_5000";
        string forged = """{"Store":"SandboxStore","TransactionID":"t1","ProductId":"coins_5000","Payload":"e30.c2lnbmF0dXJl"}""";
        // Skips the dialog and the store, which is why the purchase id is set by hand above. The
        // loading panel is up as soon as the call returns and stays until the server answers.
        InAppManager.instance!.ProcessPurchase("coins_5000", forged);
        Assert.True(Menu.loadingPanelForInApp.activeSelf);
        _online.WaitFor(() => Menu.rewardPanel.activeInHierarchy, "the refusal");

        Assert.Equal(MenuTexts.PurchaseFailed, RewardMessage);
        Assert.False(Menu.loadingPanelForInApp.activeSelf);
        Assert.Equal(shownBefore, ScoreManager.instance.GetCurrentScore());
        Assert.Equal(before, ServerBalance);
        // The balance alone could hide a credit that was taken back; the ledger shows that no
        // purchase was recorded.
        Assert.Empty(Purchases);
    }

    [Fact]
    public void One_receipt_sent_on_two_sockets_at_once_is_credited_once()
    {
        SignInWithShopReady();
        long before = ServerBalance;
        string? receipt = null;
        // Asks the store directly, so the app has not sent this receipt anywhere yet and the test
        // can hand it to both sockets.
        Platform.store.Purchase("coins_25000", result => receipt = result.value);
        _online.WaitFor(() => receipt != null, "the sandbox store's receipt");

        var answers = new List<bool>();
        using var second = new GameSocket(_online.Address, _online.Game.App.MainThread, 1, 100);
        // Uses the app's own session token, so the server sees one user on two connections.
        second.SetAuth(new Dictionary<string, string> { ["token"] = UserDataManager.instance.ludoUserData.authToken });
        second.On(EventNames.IN_APP_RECIEPT_VALIDATION_RESPONE, a => answers.Add(a!.Value.GetProperty("status").GetBoolean()));
        second.Connect();
        _online.WaitFor(() => second.isOpen, "the second socket");

        InAppManager.currentPurchaseID = "coins_25000";
        // Neither send waits for the other's answer, so the server may have both requests in hand
        // at the same time.
        InAppManager.instance!.ProcessPurchase("coins_25000", receipt!);
        second.Emit(EventNames.IN_APP_RECIEPT_VALIDATION_REQUEST, receipt);
        // The app's answer is seen through the reward panel, which opens on a refusal too, so this
        // wait doesn't depend on who wins.
        _online.WaitFor(() => answers.Count == 1 && Menu.rewardPanel.activeInHierarchy, "both answers");

        bool appCredited = RewardMessage == MenuTexts.PurchaseReward(25000);
        // Either socket may win, so the test adds the two: the app credited and the second refused
        // gives 0 + 1, the reverse gives 1 + 0. A sum of 2 would be a double credit.
        Assert.Equal(1, answers.Count(ok => ok) + (appCredited ? 1 : 0));
        Assert.Equal(before + 25000, ServerBalance);
        Assert.Single(Purchases);
    }

    [Fact]
    public void A_purchase_reported_while_the_socket_is_cut_is_verified_once_after_the_connection_comes_back()
    {
        SignInWithShopReady();
        long before = ServerBalance;
        int shownBefore = ScoreManager.instance!.GetCurrentScore();
        OpenShopAndBuyFirstPack();

        // Cut after the dialog opened but before the confirmation, so the receipt appears while
        // there is no connection to send it on.
        MultiplayerManager.instance!.CloseSocketConnection();
        _online.Game.Tap("ConfirmPurchase");
        _online.WaitFor(() => Menu.rewardPanel.activeInHierarchy, "the verification after the new connection");
        _online.RoundTrip();

        Assert.Equal(MenuTexts.PurchaseReward(5000), RewardMessage);
        Assert.Equal(1, _online.LogCount("AI : In App verification pending , reeverifying again"));
        // The receipt kept for resending is gone after the answer, so another reconnection has
        // nothing to verify again.
        Assert.Equal("", InAppManager.instance!.lastPurchaseReciipt);
        Assert.Equal(before + 5000, ServerBalance);
        Assert.Equal(shownBefore + 5000, ScoreManager.instance.GetCurrentScore());
        Assert.Single(Purchases);
    }
}

/// <summary>A server that sends a pack list and verification answers with faults: none of them credits a coin.</summary>
public sealed class ShopBadInputTests
{
    /// <summary>
    /// The 2500 coins are the amount the test expects to find unchanged; no daily bonus is granted
    /// that could alter it.
    /// </summary>
    const string UserData = """{"user_id":"guest-1","user_name":"Guest101010","user_coin":2500,"is_daily_bonus":false,"numofcoin_bonus":0,"showadsflag":1,"numof_win":3,"numof_lose":4,"user_level":2,"under_maintenance":false}""";

    [Fact]
    public async Task Packs_with_missing_or_negative_coins_and_answers_for_unknown_products_are_logged_and_ignored()
    {
        (string, string?)[] packs =
        [
            ("response_purchase_products", """
                [{"product_name":"coins_5000","product_price":"$0.99","product_value":"5000","product_display_value":"5,000 Coins","best_offer_available":false},
                 {"product_name":"no_coins","product_price":"$1","product_display_value":"Free","best_offer_available":false},
                 {"product_name":"negative","product_price":"$1","product_value":"-100","product_display_value":"Minus","best_offer_available":false},
                 {"product_name":"zero","product_price":"$1","product_value":0,"product_display_value":"Zero","best_offer_available":false},
                 {"product_name":"","product_price":"$1","product_value":"100","product_display_value":"Nameless","best_offer_available":false}]
                """),
            ("response_purchase_products", """[{"product_name":"late","product_price":"$1","product_value":"9","product_display_value":"Late","best_offer_available":false}]"""),
        ];
        (string, string?)[] answers =
        [
            ("response_inapp_verify", """{"status":true,"message":"verified","productId":"coins_unknown"}"""),
            ("response_inapp_verify", """{"status":"yes","message":"verified","productId":"coins_5000"}"""),
            ("response_inapp_verify", "[]"),
        ];
        // Each request event is answered with its whole list in turn: two pack lists for one
        // request, three verification answers for the other.
        await using var server = await MisbehavingServer.StartAsync([("auth_token", "\"session-token\"")], [("user_data", UserData)],
            new Dictionary<string, (string, string?)[]> { ["request_purchase_products"] = packs, ["request_inapp_verify"] = answers });
        using var online = new OnlineGame(serverUrl: server.Address.ToString());
        online.StartAndSignInAsGuest();
        // Waits for both lists: the first is registered, the second, holding "late", is ignored
        // because the packs are already there.
        online.WaitFor(() => InAppManager.isInAppDataRegistered && online.LogCount("AI : response_purchase_products ignored") == 1, "the pack lists");

        Assert.Equal(["coins_5000"], MultiplayerManager.instance!.inAppData.Select(p => p.productName));
        // Of the five packs one is kept; those with missing, negative or zero coins and the one
        // without a name are logged, one line each.
        Assert.Equal(4, online.LogCount("AI : pack '"));

        // Makes coins_5000 the awaited purchase, so the second answer names the right product and
        // fails only by its status being text instead of a boolean.
        InAppManager.currentPurchaseID = "coins_5000";
        InAppManager.instance!.ProcessPurchase("coins_5000", "receipt");
        online.WaitFor(() => online.LogCount("AI : response_inapp_verify") == 3, "the answers");

        Assert.Equal(2500, ScoreManager.instance!.GetCurrentScore());
        Assert.False(online.Game.Menu.rewardPanel.activeInHierarchy);
        // None of the three answers settles the purchase, so the app is still waiting for a valid
        // one.
        Assert.True(online.Game.Menu.loadingPanelForInApp.activeSelf);
        Assert.Empty(online.Host.LogCapture.Errors);
    }
}
