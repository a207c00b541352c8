/*
 * Fills the coin shop from the server's packs and asks the player to confirm a purchase.
 * ShowInAppPanel rebuilds the rows each time it opens the shop, and a row's buy button hands its
 * pack index to InAppManager. ShowPurchaseDialog keeps the caller's two callbacks until the player
 * answers, and the answer runs one of them.
 */
using System.Globalization;
using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Game.Services;
using Ludo.Protocol.Records;

namespace Ludo.Game.Screens;

// The coin shop: one item per server pack with the store's price, our purchase dialog, and the wait
// while the server verifies the receipt.
public partial class MenuHandler
{
    public const float ShopItemSpacing = 104f;

    public Node inAppPanel = null!;
    public Node genericInAppItem = null!;
    public Node inAppItemParent = null!;
    public Button watchAdButton = null!;
    public Node loadingPanelForInApp = null!;
    public Text shopNotice = null!;
    public Node purchaseDialog = null!;
    public Text purchaseDialogText = null!;

    /// <summary>
    /// Set only while the purchase dialog waits for an answer, and null otherwise.
    /// </summary>
    Action? _confirmPurchase, _cancelPurchase;

    public void HideRoomSelectionBeforeInAppPanel()
    {
        scoreCollectionPanel.SetActive(false);
        scoreCollectionChildPanel.SetActive(false);
        ShowInAppPanel();
    }

    public void ShowInAppPanel()
    {
        Log.Info("Show in app panel");
        PlayClick();
        // Both steps must be done: the packs fetched from the server and registered. Past this
        // point the code relies on MultiplayerManager existing.
        if (!InAppManager.isInAppDataFetchedFromServer || !InAppManager.isInAppDataRegistered)
        {
            // Not silent: the player pressed a button and learns why nothing opens.
            ShowMessage(UserManager.isUserLoggedIn ? MenuTexts.ShopNotReady : MenuTexts.ShopNeedsSignIn);
            return;
        }
        // Removes the rows of the previous opening first; without this each opening would add the
        // packs again below the old ones.
        HideInAppPanel();
        List<InAppData> packs = MultiplayerManager.instance!.inAppData;
        for (int i = 0; i < packs.Count; i++)
        {
            Log.Info("Generic in app item created");
            AddShopItem(i, packs[i]);
        }
        InAppManager.isInAppDataUIPrepared = true;
        bool videoReady = AdmobManager.instance?.IsRewardVideoAdLoaded() ?? false;
        watchAdButton.interactable = videoReady;
        watchAdButton.gameObject.GetChild(0).GetComponent<Text>()!.text = videoReady ? "Watch Video" : "No Video available";
        shopNotice.text = Platform.store.unavailableReason ?? "";
        inAppPanel.SetActive(true);
        AnimationPopUpPanel(inAppPanel.GetChild(0));
    }

    void AddShopItem(int index, InAppData pack)
    {
        Node item = Instantiate(genericInAppItem, inAppItemParent);
        // The name carries the index back to GenericInAppButtonClick, so renaming a row breaks its
        // buy button.
        item.name = index.ToString(CultureInfo.InvariantCulture);
        item.SetActive(true);
        // Rows are placed downwards from the template: index 0 lies on its position, index 2 lies
        // 208 lower.
        item.localPosition = genericInAppItem.localPosition - new Vector3(0, index * ShopItemSpacing, 0);
        item.GetChild(0).GetChild(0).GetComponent<Text>()!.text = pack.productDisplayValue;
        // The template's child order matters: 0 holds the label, 1 the buy button with its price,
        // 2 the best-offer mark.
        Node buy = item.GetChild(1);
        buy.GetChild(0).GetComponent<Text>()!.text = InAppManager.LocalizedPrice(pack) ?? "";
        buy.GetComponent<Button>()!.onClick.AddListener(() => GenericInAppButtonClick(buy));
        item.GetChild(2).SetActive(pack.isBestOfferAvailable);
    }

    /// <summary>A buy button: the item's name is the pack's index.</summary>
    public void GenericInAppButtonClick(Node pressed)
    {
        PlayClick();
        string name = pressed.parent?.name ?? "";
        Log.Info("IN_APP_CLICKED_ID =>" + name);
        // Only plain digits pass: "3" buys pack 3, while an empty name or "-1" is ignored.
        if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) InAppManager.instance?.BuyProductWithIndex(index);
    }

    public void HideInAppPanel()
    {
        // Runs from the last child to the first, so the indexes still to visit stay valid even if
        // a destroyed child leaves the list at once.
        for (int i = inAppItemParent.childCount - 1; i >= 0; i--) Destroy(inAppItemParent.GetChild(i));
        inAppPanel.SetActive(false);
    }

    public void ShowLoadingForInApp() => loadingPanelForInApp.SetActive(true);

    public void HideLoadingForInApp() => loadingPanelForInApp.SetActive(false);

    /// <summary>Our purchase dialog: the pack and the store's price, confirmed or cancelled by the player.</summary>
    public void ShowPurchaseDialog(InAppData pack, Action onConfirm, Action onCancel)
    {
        (_confirmPurchase, _cancelPurchase) = (onConfirm, onCancel);
        purchaseDialogText.text = $"Buy {pack.productDisplayValue} for {InAppManager.LocalizedPrice(pack)}?";
        purchaseDialog.SetActive(true);
        AnimationPopUpPanel(purchaseDialog.GetChild(0));
    }

    public void ConfirmPurchaseDialog() => ClosePurchaseDialog(_confirmPurchase);

    public void CancelPurchaseDialog() => ClosePurchaseDialog(_cancelPurchase);

    /// <summary>
    /// The chosen callback arrives as an argument, so it survives the clearing of both fields, and
    /// a second press finds null and runs nothing. It is invoked last, so a callback that opens
    /// another dialog does not have it closed or its callbacks wiped.
    /// </summary>
    void ClosePurchaseDialog(Action? then)
    {
        PlayClick();
        (_confirmPurchase, _cancelPurchase) = (null, null);
        purchaseDialog.SetActive(false);
        then?.Invoke();
    }
}
