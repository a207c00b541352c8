/*
 * Lays out the shop as three separate overlays on the root: the shop itself, the wait message and
 * the purchase dialog. They are added in that order, and the root's children are drawn in order,
 * so the later two cover the shop. Texts that depend on a pack or on the shop's state start blank
 * and are reachable through MenuHandler fields.
 */
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// The coin shop, its purchase dialog and the wait while a receipt is verified.
public static partial class MenuSceneBuilder
{
    static void BuildShop(Node root, MenuHandler menu)
    {
        Node panel = Ui.Overlay(root, "inAppPanel");
        menu.inAppPanel = panel;
        const float w = 440, h = 640;
        Node card = Ui.Card(panel, "InAppCard", "Coin Shop", new(w, h));
        Ui.CloseButton(card, new(w, h), menu.HideInAppPanel);
        menu.inAppItemParent = Ui.Rect(card, "inAppItemParent", new(0, 0), new(1, 1));
        // The template hangs on the card, not on inAppItemParent, so it is not among that node's
        // children. That parent sits at the card's centre, so an offset means the same place under
        // either.
        menu.genericInAppItem = BuildShopItemTemplate(card);
        menu.watchAdButton = Ui.Button(card, "watchAdButton", "button_green", "Watch Video", new(0, -236), new(260, 64), menu.WatchVideoAd);
        menu.shopNotice = Ui.Label(card, "ShopNotice", "", 16, new(0, -284), new(380, 24), SoftInk);

        Node loading = Ui.Overlay(root, "loadingPanelForInApp");
        menu.loadingPanelForInApp = loading;
        Ui.Spinner(loading, "Spinner", new(0, 30), 80);
        Ui.Label(loading, "Message", "Checking your purchase...", 24, new(0, -50), new(400, 40), Color.white, bold: true);

        Node dialog = Ui.Overlay(root, "purchaseDialog");
        menu.purchaseDialog = dialog;
        Node confirm = Ui.Card(dialog, "PurchaseCard", "Sandbox Store", new(400, 300));
        menu.purchaseDialogText = Ui.Label(confirm, "Question", "", 24, new(0, 40), new(340, 80), Ink, bold: true);
        Ui.Label(confirm, "Note", "Test purchase: no money is charged.", 16, new(0, -10), new(340, 24), SoftInk);
        Ui.Button(confirm, "CancelPurchase", "button_red", "Cancel", new(-90, -84), new(160, 64), menu.CancelPurchaseDialog);
        Ui.Button(confirm, "ConfirmPurchase", "button_green", "Buy", new(90, -84), new(160, 64), menu.ConfirmPurchaseDialog);
    }

    /// <summary>One pack: its display text (child 0's child 0), the buy button with the price (child 1), the best-offer badge (child 2).</summary>
    static Node BuildShopItemTemplate(Node card)
    {
        Node item = Ui.Image(card, "genericInAppItem", "row", new(0, 168), new(380, 92)).gameObject;
        Node display = Ui.Rect(item, "Display", new(-70, 0), new(220, 60));
        Ui.Label(display, "Text", "", 24, new(0, 0), new(220, 50), Ink, TextAnchor.MiddleLeft, bold: true);
        // The display is child 0 and the badge follows as child 2, so the button must stay at
        // index 1; the next line finds it by that index to add the price. No click action is
        // passed, since the template belongs to no particular pack.
        Ui.Button(item, "Buy", "button_green", "", new(120, 0), new(120, 60)).gameObject.SetSiblingIndex(1);
        Ui.Label(item.GetChild(1), "Price", "", 22, new(0, 3), new(110, 44), Color.white, bold: true);
        Node badge = Ui.Image(item, "BestOffer", "button_orange", new(-150, 34), new(110, 26)).gameObject;
        Ui.Label(badge, "Text", "BEST OFFER", 14, new(0, 1), new(104, 22), Color.white, bold: true);
        // Hidden because it has neither text nor price; left active, it would appear in the shop
        // as an empty row.
        item.SetActive(false);
        return item;
    }
}
