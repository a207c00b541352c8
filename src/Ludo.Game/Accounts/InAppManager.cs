using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;

namespace Ludo.Game.Accounts;

/// <summary>
/// The persistent coin-shop manager: registers the server's packs with the store, runs a purchase
/// from our confirmation dialog to the store's receipt, and hands the receipt to the game server.
/// Coins come only from the server's positive verification of the purchase under way, once.
/// </summary>
public class InAppManager : MonoBehaviour
{
    public static InAppManager? instance;

    /// <summary>The store has answered the registration (stands for its controller and extensions).</summary>
    static bool _isStoreInitialised;
    public static string currentPurchaseID = "";
    public static bool isInAppDataFetchedFromServer;
    public static bool isInAppDataRegistered;
    public static bool isInAppDataUIPrepared;

    /// <summary>Receipt whose verification has not been answered yet; empty otherwise. Memory only.</summary>
    public string lastPurchaseReciipt = "";

    /// <summary>The product whose receipt is with the server; empty when no answer is awaited.</summary>
    string _verifyingProductId = "";

    /// <summary>Back to a fresh app run's state.</summary>
    public static void ResetStatics()
    {
        _isStoreInitialised = false;
        currentPurchaseID = "";
        isInAppDataFetchedFromServer = false;
        isInAppDataRegistered = false;
        isInAppDataUIPrepared = false;
    }

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The inactive template <see cref="SingletonPersistanceClass"/> copies (and tags "inapp").</summary>
    public static Node CreateTemplate(Node parent) => ManagerTemplate.Create<InAppManager>(parent, "InAppManager");

    static List<InAppData> Packs => MultiplayerManager.instance?.inAppData ?? [];

    public void InitializePurchasing(List<InAppData> recievedInAppData)
    {
        if (_isStoreInitialised) return;
        MainThreadQueue queue = app.MainThread;
        StoreProductQuery[] products = [.. recievedInAppData.Select(p => new StoreProductQuery(p.productName, p.productPrice))];
        Platform.store.Initialize(products, result => queue.Post(() =>
        {
            if (destroyed) return;
            if (result.ok) OnInitialized(result.value!);
            else OnInitializeFailed(result.error!);
        }));
    }

    void OnInitialized(IReadOnlyDictionary<string, string> prices)
    {
        Log.Info("AI : OnInitialized: PASS");
        _isStoreInitialised = true;
        foreach (InAppData pack in Packs)
            if (prices.TryGetValue(pack.productName, out string? price)) pack.productMetadata = price;
        isInAppDataRegistered = true;
    }

    void OnInitializeFailed(string reason) => Log.Warning("AI : OnInitializeFailed InitializationFailureReason:" + reason);

    /// <summary>The store's localised price of a pack; null when the store does not sell it.</summary>
    public static string? LocalizedPrice(InAppData pack) => pack.productMetadata as string;

    public void BuyProductWithIndex(int productIndex)
    {
        if (productIndex < 0 || productIndex >= Packs.Count)
        {
            Log.Warning($"AI : BuyProductWithIndex: no pack at {productIndex}");
            return;
        }
        BuyProductID(Packs[productIndex].productName);
    }

    public void BuyProductID(string productId)
    {
        if (!_isStoreInitialised)
        {
            Log.Info("AI : BuyProductID FAIL. Not initialized.");
            return;
        }
        InAppData? pack = Packs.FirstOrDefault(p => p.productName == productId);
        if (pack == null || LocalizedPrice(pack) == null)
        {
            Log.Info("AI : BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        currentPurchaseID = productId;
        Log.Info($"AI : Purchasing product asychronously: '{productId}'");
        MenuHandler.instance?.ShowPurchaseDialog(pack, () => ConfirmPurchase(productId), () => OnPurchaseFailed(productId, "the player cancelled"));
    }

    /// <summary>The player confirmed in our dialog: the store sells, and its receipt comes back to the main thread.</summary>
    void ConfirmPurchase(string productId)
    {
        MainThreadQueue queue = app.MainThread;
        Platform.store.Purchase(productId, result => queue.Post(() =>
        {
            if (destroyed) return;
            if (result.ok) ProcessPurchase(productId, result.value!);
            else OnPurchaseFailed(productId, result.error!);
        }));
    }

    public void ProcessPurchase(string productId, string receipt)
    {
        if (!string.Equals(productId, currentPurchaseID, StringComparison.Ordinal))
        {
            // Completed towards the store, neither verified nor credited.
            Log.Warning($"AI : ProcessPurchase: FAIL. Unrecognized product: '{productId}'");
            return;
        }
        currentPurchaseID = "";
        Log.Info($"AI : ProcessPurchase: PASS. Product: '{productId}'");
        MenuHandler.instance?.ShowLoadingForInApp();
        _verifyingProductId = productId;
        lastPurchaseReciipt = receipt;
        MultiplayerManager? multiplayer = MultiplayerManager.instance;
        if (multiplayer != null && multiplayer.IsSocketAvailableAndOpen()) SendVerification();
        else multiplayer?.CreateSocketConnection();
    }

    void SendVerification() =>
        MultiplayerManager.instance?.Emit(EventNames.IN_APP_RECIEPT_VALIDATION_REQUEST, lastPurchaseReciipt);

    /// <summary>
    /// A connection opened: a receipt still unanswered goes again. The server credits a transaction
    /// once, so a second send after a lost answer costs nothing.
    /// </summary>
    public void SocketConnected()
    {
        if (lastPurchaseReciipt.Length == 0) return;
        Log.Info("AI : In App verification pending , reeverifying again");
        SendVerification();
    }

    public void OnPurchaseFailed(string productId, string reason)
    {
        Log.Info($"AI : OnPurchaseFailed: FAIL. Product: '{productId}', PurchaseFailureReason: {reason}");
        currentPurchaseID = "";
        MenuHandler.instance?.InAppFailed();
    }

    /// <summary>The server's product list; a second list, or bad packs in it, change nothing.</summary>
    public void PurchaseProductsReceived(List<InAppData> received)
    {
        List<InAppData> packs = Packs;
        if (packs.Count > 0)
        {
            Log.Info("AI : response_purchase_products ignored: the packs are known");
            return;
        }
        foreach (InAppData pack in received)
        {
            if (ValidPack(pack, out string? fault)) packs.Add(pack);
            else Log.Warning($"AI : pack '{pack.productName}' ignored: {fault}");
        }
        if (packs.Count == 0)
        {
            Log.Warning("AI : response_purchase_products held no pack that can be sold");
            return;
        }
        isInAppDataFetchedFromServer = true;
        InitializePurchasing(packs);
    }

    static bool ValidPack(InAppData pack, out string? fault)
    {
        fault = pack.productName.Length == 0 ? "no product id"
            : !int.TryParse(pack.productValue, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int coins) || coins <= 0
                ? $"its coins '{pack.productValue}' are not a positive number"
                : null;
        return fault == null;
    }

    public void VerificationAnswered(InAppVerifyResponse answer)
    {
        if (_verifyingProductId.Length == 0 || !string.Equals(answer.ProductId, _verifyingProductId, StringComparison.Ordinal))
        {
            Log.Warning($"AI : response_inapp_verify for '{answer.ProductId}' ignored: no purchase of it awaits verification");
            return;
        }
        _verifyingProductId = "";
        lastPurchaseReciipt = "";
        MenuHandler.instance?.HideLoadingForInApp();
        if (answer.Status && BoughtCoin(answer.ProductId) is int coins) MenuHandler.instance?.StartCoinAnimForInApp(coins);
        else
        {
            Log.Warning($"AI : purchase of '{answer.ProductId}' not verified: {answer.Message}");
            MenuHandler.instance?.InAppFailed();
        }
    }

    /// <summary>The coins of the pack with that id; null for a pack not on the list (never credited).</summary>
    public static int? BoughtCoin(string boughtProductId) =>
        Packs.FirstOrDefault(p => string.Equals(p.productName, boughtProductId, StringComparison.Ordinal)) is { } pack
        && int.TryParse(pack.productValue, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int coins)
            ? coins
            : null;

    public void RestorePurchases()
    {
        if (!_isStoreInitialised)
        {
            Log.Info("AI : RestorePurchases FAIL. Not initialized.");
            return;
        }
        // Consumable packs are credited by the server once; nothing on a desktop store to restore.
        Log.Info("AI : RestorePurchases FAIL. Not supported on this platform. Current = " + Environment.OSVersion.Platform);
    }
}
