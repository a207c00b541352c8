/*
 * Builds the leaderboard's overlay and gives its parts to a ScrollContentManager, which fills the
 * list. A masked view holds a content node that grows with its rows, and the rows are made after a
 * hidden template kept outside the list. The loading panel and the empty notice lie over the same
 * area, so the manager can show them in place of the rows. The handler gets only the canvas, which
 * starts hidden.
 */
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// The leaderboard canvas: the ranking's scrolling list, its row template and the loading dialog.
public static partial class MenuSceneBuilder
{
    public const float LeaderboardRowHeight = 74;

    static void BuildLeaderboard(Node root, MenuHandler menu)
    {
        Node canvas = Ui.Overlay(root, "canvasLeaderboard");
        menu.canvasLeaderboard = canvas;
        const float w = 440, h = 720;
        Node card = Ui.Card(canvas, "LeaderboardCard", "Leaderboard", new(w, h));
        Ui.CloseButton(card, new(w, h), menu.HideLeaderboardUI);

        ScrollContentManager list = canvas.AddComponent<ScrollContentManager>();
        Node view = Ui.Image(card, "List", "panel_plain", new(0, -26), new(400, 600), new Color(0.93f, 0.9f, 0.98f)).gameObject;
        view.AddComponent<RectMask2D>();
        // Starts with no height and hangs from the top of the view, so it grows downwards as rows
        // are added.
        Node content = Ui.Rect(view, "itemParent", new(0, 0), new(400, 0), Ui.Top);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6;
        layout.padding = new RectOffset(8, 8, 8, 8);
        // Takes the height from the layout: 16 of padding, 74 for each row and 6 between rows.
        // Seven rows need 570 and fit the view's 600; eight need 650 and scroll.
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        view.AddComponent<ScrollRect>().content = content.rectTransform;
        list.itemParent = content;
        // The template hangs on the card and not in the content node, so the layout does not count
        // it as a row.
        list.panelItemTemplate = LeaderboardRow(card);

        // Has the same place and size as the list and is added after it, so it is drawn over the
        // rows.
        Node loading = Ui.Rect(card, "_loadingPanel", new(0, -26), new(400, 600));
        Ui.Spinner(loading, "Spinner", new(0, 30), 64);
        Ui.Label(loading, "Text", "Loading...", 22, new(0, -36), new(300, 34), SoftInk, bold: true);
        list._loadingPanel = loading;
        list.emptyNotice = Ui.Label(card, "EmptyNotice", ScrollContentManager.EmptyText, 22, new(0, 60), new(340, 120), SoftInk, bold: true).gameObject;
        list.emptyNotice.SetActive(false);
        canvas.SetActive(false);
    }

    /// <summary>
    /// Picture, name, wins, losses, a coin icon, coins, then the rank badge with its text: the list
    /// fills the children by these places.
    /// </summary>
    static Node LeaderboardRow(Node card)
    {
        // The width is the list's 400 less the padding of 8 on both sides.
        Node row = Ui.Picture(card, "RowTemplate", "panel_plain", new(0, 0), new(384, LeaderboardRowHeight), Color.white).gameObject;
        // The order in which the parts are added sets their index: this picture is 0, the name 1,
        // the coin icon 4, the coins 5 and the badge 6, with the rank text as the badge's first
        // child. A new part belongs at the end, or the list writes into the wrong one.
        Ui.Picture(row, "Picture", UserManager.GuestPicture, new(-104, 0), new(58, 58));
        Text name = Ui.Label(row, "Name", "", 20, new(22, 13), new(180, 28), Ink, TextAnchor.MiddleLeft, bold: true);
        name.wrap = false;
        Ui.Label(row, "Wins", "", 16, new(-22, -16), new(90, 22), SoftInk, TextAnchor.MiddleLeft);
        Ui.Label(row, "Losses", "", 16, new(66, -16), new(90, 22), SoftInk, TextAnchor.MiddleLeft);
        Ui.Picture(row, "CoinIcon", "coin", new(122, 13), new(24, 24));
        Ui.Label(row, "Coins", "", 17, new(154, -14), new(70, 24), Ink, bold: true);
        Node badge = Ui.Picture(row, "RankBadge", "round_button_yellow", new(-160, 0), new(44, 44)).gameObject;
        Ui.Label(badge, "Rank", "", 18, new(0, 1), new(40, 30), Color.white, bold: true);
        row.SetActive(false);
        return row;
    }
}
