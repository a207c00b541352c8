/*
 * Builds two canvases under the user manager's node and stores the nodes that the manager works
 * with in its own fields. Build makes the friends panel first and the invitation layer second;
 * neither step reads what the other made. The friends canvas, the row template and the toast are
 * all left inactive, so nothing shows until other code activates them or copies of them.
 */
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

/// <summary>
/// The user manager's own canvases, which outlive the menu with it: the friends panel with its row
/// template, and the place where invitation toasts slide in from the top.
/// </summary>
public static class FriendsPanelBuilder
{
    public const int FriendsSortingOrder = 30, ToastSortingOrder = 40;
    public const float FriendRowHeight = 80;

    /// <summary>
    /// Meant to run once per manager: a second call would point the manager's fields at new nodes
    /// while the earlier canvases stayed under its node.
    /// </summary>
    public static void Build(Node userNode, UserManager users)
    {
        BuildFriendsPanel(userNode, users);
        BuildToastLayer(userNode, users);
    }

    static void BuildFriendsPanel(Node userNode, UserManager users)
    {
        Node canvas = Ui.Canvas("fbFriendsCanvas", FriendsSortingOrder, userNode);
        users.fbFriendsCanvas = canvas;
        Node dim = Ui.Overlay(canvas, "FriendsDim");
        const float w = 440, h = 700;
        Node card = Ui.Card(dim, "FriendsCard", "Friends", new(w, h));
        Ui.CloseButton(card, new(w, h), users.HideFacebookPanel);

        Node view = Ui.Image(card, "List", "panel_plain", new(0, -26), new(400, 580), new Color(0.93f, 0.9f, 0.98f)).gameObject;
        view.AddComponent<RectMask2D>();
        // Starts with no height and is sized by the fitter below to its heading and rows. At their
        // built heights six rows need 8 + 40 + 6 * (6 + 80) + 8 = 572 and fit the 580 view; a
        // seventh makes 658, which has to scroll.
        Node content = Ui.Rect(view, "parentPanel", new(0, 0), new(400, 0), Ui.Top);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6;
        layout.padding = new RectOffset(8, 8, 8, 8);
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        view.AddComponent<ScrollRect>().content = content.rectTransform;
        // The list's first child is the panel's own heading; rows come after it.
        Ui.Label(content, "Heading", "", 19, new(0, 0), new(384, 40), SoftInk, bold: true);
        users.parentPanel = content;
        // The template hangs from the card, not from the list, so it is never counted among the
        // list's children.
        users.panelTemplate = FriendRow(card);
        canvas.SetActive(false);
    }

    /// <summary>Picture frame (the picture its first child), name, a coin icon, coins, invite button, online tint, hidden id.</summary>
    static Node FriendRow(Node card)
    {
        // Inactive before its parts are added, so that the invite button binds its tap in each copy only.
        Node row = Ui.Picture(card, "FriendRowTemplate", "panel_plain", new(0, 0), new(384, FriendRowHeight), Color.white).gameObject;
        row.SetActive(false);
        Node frame = Ui.Picture(row, "PictureFrame", "avatar_empty", new(-150, 0), new(64, 64)).gameObject;
        Ui.Picture(frame, "Picture", UserManager.GuestPicture, new(0, 0), new(58, 58));
        Text name = Ui.Label(row, "Name", "", 20, new(-24, 13), new(170, 28), Ink, TextAnchor.MiddleLeft, bold: true);
        // A long name stays on one line instead of wrapping down onto the coins below it.
        name.wrap = false;
        Ui.Picture(row, "CoinIcon", "coin", new(-96, -16), new(22, 22));
        Ui.Label(row, "Coins", "", 17, new(-30, -16), new(110, 24), SoftInk, TextAnchor.MiddleLeft);
        Button invite = Ui.Button(row, "InviteButton", "button_green", "Invite", new(128, 0), new(110, 50), null, 20);
        invite.gameObject.AddComponent<GenericSendRequest>();
        Ui.Picture(row, "StatusTint", "round_button_green", new(-122, 24), new(20, 20), UserManager.OfflineTint);
        Text id = Ui.Label(row, "FriendId", "", 10, new(0, 0), new(10, 10));
        id.gameObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// Unlike the friends canvas, this one stays active; only the toast on it is switched off.
    /// </summary>
    static void BuildToastLayer(Node userNode, UserManager users)
    {
        Node canvas = Ui.Canvas("InvitationCanvas", ToastSortingOrder, userNode);
        Node parent = Ui.Fill(canvas, "inGameFriendRequestNotificationParent");
        users.inGameFriendRequestNotificationParent = parent;
        // These two rects only mark positions: the start rect is the shown place, 14 below the top
        // edge, and the stop rect the hidden one, where 170 lifts the 150-high toast 20 clear of
        // the edge.
        users.inGameFriendRequestNotificationStartRect = Ui.Rect(parent, "ToastShown", new(0, -14), new(440, 150), Ui.Top).rectTransform!;
        users.inGameFriendRequestNotificationStopRect = Ui.Rect(parent, "ToastHidden", new(0, 170), new(440, 150), Ui.Top).rectTransform!;

        // Begins at the hidden place with the markers' size, so a slide between them changes only
        // its height on the screen.
        Node toast = Ui.Image(parent, "JoinRequestToast", "panel_plain", new(0, 170), new(440, 150), Color.white, Ui.Top).gameObject;
        toast.SetActive(false);
        Text message = Ui.Label(toast, "Message", "", 19, new(0, 28), new(400, 70), Ink);
        message.supportRichText = true;
        Button accept = Ui.Button(toast, "AcceptButton", "button_green", "Accept", new(-80, -40), new(140, 52), null, 20);
        accept.gameObject.AddComponent<GenericAcceptRequest>();
        Ui.Button(toast, "CloseButton", "button_red", "Close", new(80, -40), new(140, 52), null, 20);
        users.inGameFriendRequestNotification = toast;
    }
}
