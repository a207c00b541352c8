/*
 * Builds the chat of the board scene around one ChatManager: the hidden templates it copies, the
 * places at each seat where the copies go, and the listeners that carry taps on the online panels
 * to it. BuildChat fills the manager's fields from the panels in ui and online, then from the
 * template builders and a pass over the four corners, and wires the buttons last. It depends on
 * ui.seatCorners and ui.onlineSeatControls being filled, so BuildGameScreen calls it after the
 * seat corners and the online panels are built.
 */
using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Online;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// The chat's controller and what it makes copies of: bubbles and emoji beside each seat, the
// history entry, the flying gift and each seat's gift holder; and the online panels' buttons
// wired to it.
public static partial class MainSceneBuilder
{
    /// <summary>Canvas units from a seat's plate to its bubbles, towards the board.</summary>
    public const float BubbleOffsetY = 100;
    public static readonly Vector2 BubbleSize = new(200, 60);
    public static readonly Vector2 EmojiBubbleSize = new(84, 78);
    public static readonly Vector2 GiftHolderSize = new(34, 34);
    public static readonly Color OwnEntryColor = Color.ParseHtml("#DDF5CF");
    public static readonly Color QuickChatColor = Color.ParseHtml("#FFF3C4");

    /// <summary>
    /// The panels node only receives the not-sent notice; the templates hang under the ChatManager
    /// node, which is given no canvas here, and gift flights get a canvas of their own.
    /// </summary>
    private static void BuildChat(Node panels, UIManager ui)
    {
        var node = new Node("ChatManager");
        var chat = node.AddComponent<ChatManager>();
        var parts = online;
        chat.chatPanel = ui.chatPanel;
        chat.emojiPanel = ui.emojiPanel;
        chat.chatInput = parts.chatInput;
        chat.content = parts.chatHistory;
        chat.verticalLayoutGroup = parts.chatHistory.gameObject.GetComponent<VerticalLayoutGroup>();
        // The scroll view is looked up on the history's direct parent, so putting another node
        // between the two would leave this null.
        chat.historyScroll = parts.chatHistory.transform.parent?.GetComponent<ScrollRect>();
        (chat.user1Sprite, chat.user2Sprite) = (GameScreenSprites.Avatar, GameScreenSprites.Avatar);
        (chat.user1ImageColor, chat.user2ImageColor, chat.textColor) = (OwnEntryColor, Color.white, Ink);
        (chat.leftBarSprite, chat.rightBarSprite) = ("panel_plain", "panel_plain");
        chat.chatBarTemplate = HistoryEntryTemplate(node);
        chat.staticChatBubble = QuickChatLines;
        chat.emojis = [.. Enumerable.Range(0, GameScreenSprites.EmojiCount).Select(GameScreenSprites.Emoji)];
        // Indexed by category first and then by gift, the same order as the arguments of
        // GameScreenSprites.Gift.
        chat.giftSpriteArrays = [.. Enumerable.Range(0, GameScreenSprites.GiftCategories).Select(c =>
            new GiftSpriteArrays([.. Enumerable.Range(0, GameScreenSprites.GiftsPerCategory).Select(g => GameScreenSprites.Gift(c, g))]))];
        chat._emojiChatTemplate = BubbleTemplate(node, "ChatBubbleTemplate", BubbleSize, Color.white, text: true);
        chat._emojiMsgTemplate = BubbleTemplate(node, "QuickChatTemplate", BubbleSize, QuickChatColor, text: true);
        chat._emojiImageTemplate = BubbleTemplate(node, "EmojiTemplate", EmojiBubbleSize, Color.white, text: false);
        for (int corner = 0; corner < 4; corner++) BuildSeatChatPlaces(ui, chat, corner);
        // TwoPlayerOrder copies the entries into a new array, so the loop above must have filled
        // all four corners. It swaps the middle two: with two players, seat 1 gets the places of
        // corner 2, diagonally opposite corner 0.
        chat._tempChatBubbleParent = TwoPlayerOrder(chat._chatBubbleParent);
        chat._tempChatEmojiParent = TwoPlayerOrder(chat._chatEmojiParent);

        // Order 5 lies between the game screen's canvas at 0 and the panels at 10, so a gift flies
        // over the name plates but under an open panel.
        var flights = Ui.Canvas("GiftFlights", sortingOrder: 5);
        chat.parentForCloneGift = flights;
        var gift = Ui.Picture(node, "FlyingGift", null, Vector2.Zero, new Vector2(64, 64)).gameObject;
        gift.SetActive(false);
        chat.giftClone = gift;
        chat.notSentNotice = BuildNotSentNotice(panels);
        WireOnlinePanels(parts, chat);
    }

    // Each seat's bubble and emoji places, on the board's side of its plate, the end of gift
    // flights at its avatar, and the holder that shows the last gift it was given.
    private static void BuildSeatChatPlaces(UIManager ui, ChatManager chat, int corner)
    {
        var seat = ui.seatCorners[corner]!;
        // Corners 0 and 3 are the bottom ones, so their bubbles go up: a plate at y -300 gets its
        // bubble at -200. The top plates at 300 get theirs at 200.
        float towardsBoard = corner is 0 or 3 ? BubbleOffsetY : -BubbleOffsetY;
        chat._chatBubbleParent[corner] = Ui.Rect(seat, "ChatBubblePlace" + corner, new Vector2(0, towardsBoard), Vector2.Zero);
        // Corners 0 and 1 are on the left, where the avatar sits at -68; the emoji place is then
        // at -27.2, between the avatar and the plate's middle.
        float outer = corner is 0 or 1 ? -AvatarX : AvatarX;
        chat._chatEmojiParent[corner] = Ui.Rect(seat, "ChatEmojiPlace" + corner, new Vector2(outer * 0.4f, towardsBoard), Vector2.Zero);
        chat.giftStartEndPos[corner] = Ui.Rect(seat, "GiftPoint" + corner, new Vector2(outer, 0), Vector2.Zero);
        var controls = ui.onlineSeatControls[corner]!;
        // The holder hangs under the online seat controls, not the seat itself, so it shows only
        // while they do. Its x lies 38 units inwards from the avatar: -30 on the left, 30 on the
        // right.
        var holder = Ui.Picture(controls, "GiftHolder" + corner, null, new Vector2(outer < 0 ? outer + 38 : outer - 38, -28), GiftHolderSize);
        holder.preserveAspect = true;
        holder.gameObject.SetActive(false);
        chat.giftHolderImages[corner] = holder;
    }

    // A bubble: child 0 its content (a text or a picture), child 1 its tail; it fades and goes by itself.
    private static Node BubbleTemplate(Node parent, string name, Vector2 size, Color color, bool text)
    {
        var bubble = Ui.Picture(parent, name, GameScreenSprites.ChatBubble, Vector2.Zero, size, color);
        var node = bubble.gameObject;
        if (text)
        {
            var label = Ui.Label(node, "Content", "", 18, Vector2.Zero, size - new Vector2(20, 12), Ink, bold: true);
            // Players' words go in here, so markup typed into a message shows as plain characters
            // instead of styling the bubble.
            label.supportRichText = false;
        }
        else Ui.Picture(node, "Content", null, Vector2.Zero, size - new Vector2(26, 20)).preserveAspect = true;
        // Half the height plus 9 puts the 20-unit tail's top 1 unit inside the bubble, leaving no
        // gap: for a height of 60 the centre is at -39 and the top at -29, against an edge at -30.
        Ui.Picture(node, "Tail", GameScreenSprites.ChatBubbleTail, new Vector2(0, -size.Y / 2 - 9), new Vector2(24, 20), color);
        // Bubbles appear over the board and plates, so they must let taps through to what is
        // beneath them.
        node.AddComponent<CanvasGroup>().blocksRaycasts = false;
        node.AddComponent<FadeAway>();
        // The template stays hidden, so a copy has to be activated before it can be seen.
        node.SetActive(false);
        return node;
    }

    // A history entry: the avatar's holder and picture, the bar with the text, and the unseen text that sizes it.
    private static Node HistoryEntryTemplate(Node parent)
    {
        var left = new Vector2(0, 0.5f);
        var entry = Ui.Rect(parent, "ChatEntry", Vector2.Zero, new Vector2(350, 44));
        var parts = entry.AddComponent<ChatListObject>();
        var holder = Ui.Rect(entry, "Avatar", Vector2.Zero, new Vector2(ChatListObject.AvatarSize, ChatListObject.AvatarSize), left);
        parts.userImage = Ui.Picture(holder, "Picture", GameScreenSprites.Avatar, Vector2.Zero, new Vector2(ChatListObject.AvatarSize, ChatListObject.AvatarSize));
        parts.chatbarImage = Ui.Picture(entry, "Bar", "panel_plain", Vector2.Zero, new Vector2(100, 34), anchor: left);
        parts.childText = Ui.Label(parts.chatbarImage.gameObject, "Text", "", 18, Vector2.Zero, new Vector2(80, 24), Ink, TextAnchor.MiddleLeft);
        // Drawn in a clear colour at the full EntryTextWidth, with the same font size as the
        // visible text so that both measure alike.
        parts.parentText = Ui.Label(entry, "Sizer", "", 18, Vector2.Zero, new Vector2(ChatManager.EntryTextWidth, 24), Color.clear, TextAnchor.MiddleLeft);
        entry.SetActive(false);
        return entry;
    }

    /// <summary>
    /// Hands back the ShownFor component rather than the node, as chat.notSentNotice holds that;
    /// the notice starts hidden.
    /// </summary>
    private static ShownFor BuildNotSentNotice(Node panels)
    {
        var notice = Ui.Picture(panels, "ChatNotSentNotice", GameScreenSprites.Notice, new Vector2(0, -60), new Vector2(420, 54));
        Ui.Label(notice.gameObject, "Text", ChatManager.NotSentText, 18, Vector2.Zero, new Vector2(400, 40));
        notice.gameObject.SetActive(false);
        return notice.gameObject.AddComponent<ShownFor>();
    }

    // The picker buttons carry their emoji id or gift in their names; the chat reads them from the tapped button.
    private static void WireOnlinePanels(OnlinePanelParts parts, ChatManager chat)
    {
        parts.chatInput.onSubmit.AddListener(_ => chat.InputComplete(parts.chatInput));
        // Inactive buttons are included because a picker that is closed while the scene is built
        // would otherwise be left without listeners.
        foreach (var button in parts.emojiPicker.GetComponentsInChildren<Button>(includeInactive: true))
            button.onClick.AddListener(() => chat.ChatButtonClicked(button));
        for (int c = 0; c < parts.giftCategoryButtons.Length; c++)
        {
            // A for loop has one shared variable, so listeners capturing c itself would all see
            // its final value, the array's length. The copy gives each its own number; a foreach
            // variable is already new on each pass.
            int category = c;
            parts.giftCategoryButtons[c].onClick.AddListener(() => chat.SelectGiftCategory(category));
        }
        foreach (var grid in parts.giftCategoryPanels)
            foreach (var button in grid.GetComponentsInChildren<Button>(includeInactive: true))
                button.onClick.AddListener(() => chat.OnClickGift(button));
        chat.giftCategoryButton = parts.giftCategoryButtons;
        chat.giftCategoryPanel = parts.giftCategoryPanels;
    }
}
