/*
 * Builds the node trees of online play in code and hands the parts that change later to UIManager
 * fields, the board manager's arrays and the static online record. BuildOnlineSeatControls handles
 * one corner per call and adds its turn frame, which needs board.manager, so the board has to be
 * built first, as Build does. BuildOnlinePanels runs the panel builders in turn and gathers what
 * the chat, emoji and gift builders return into online, which ForgetBuiltParts clears. Child order
 * and button names matter here, since they carry positions and ids.
 */
using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Online;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// The panels and controls of online games: avatar and gift buttons at each corner, the players'
// statistics, the room's information, chat, emoji and gifts, and the connection panels.
public static partial class MainSceneBuilder
{
    /// <summary>The parts of the online panels that the chat's controller fills and reads.</summary>
    public static OnlinePanelParts online { get; private set; } = null!;

    // A tap on the avatar opens the player's statistics; the gift button opens the gift picker for them.
    private static void BuildOnlineSeatControls(Node seat, UIManager ui, int corner, float avatarX)
    {
        var controls = Ui.Rect(seat, "OnlineControls" + corner, Vector2.Zero, PlateSize);
        // A null picture in a clear colour makes an unseen tap area at the avatar's place; the
        // visible picture belongs to the turn frame, added later on top.
        var avatar = Ui.Image(controls, "AvatarButton" + corner, null, new Vector2(avatarX, 0), new Vector2(66, 66), Color.clear);
        avatar.gameObject.AddComponent<Button>().onClick.AddListener(() => ui.DpClicked(corner));
        // The gift button sits 38 units from the avatar towards the plate's middle: avatarX -100
        // gives -62, and 100 gives 62. An avatarX of 0 takes the second branch.
        Ui.IconButton(controls, "GiftButton" + corner, "round_button_orange", GameScreenSprites.Gifts, new Vector2(avatarX < 0 ? avatarX + 38 : avatarX - 38, 30), 34, () => ui.OpenGiftPanel(corner));
        ui.onlineSeatControls[corner] = controls;
        BuildTurnFrame(controls, corner, avatarX);
        controls.SetActive(false);
    }

    public const string TurnFrameName = "TurnFrame";
    public const string MissedTurnsName = "MissedTurns";
    public const int MissedTurnDots = 3;
    public static readonly Vector2 FrameSize = new(84, 84);

    // The seat's online frame: child 0 the player's picture, child 1 the turn's countdown ring; below
    // it a dot for each turn the player may let run out.
    private static void BuildTurnFrame(Node controls, int corner, float avatarX)
    {
        var manager = board.manager;
        var frame = Ui.Rect(controls, TurnFrameName + corner, new Vector2(avatarX, 0), FrameSize);
        // Taps go to the avatar button beneath.
        Ui.Image(frame, "Picture", GameScreenSprites.Avatar, Vector2.Zero, new Vector2(64, 64)).raycastTarget = false;
        var ring = Ui.Image(frame, "Ring", GameScreenSprites.AvatarRing, Vector2.Zero, FrameSize);
        ring.raycastTarget = false;
        // A radial fill from the top, running counter-clockwise: at a quarter full the ring covers
        // twelve to nine o'clock. The countdown therefore only has to change the fill amount.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = (int)Origin360.Top;
        ring.fillClockwise = false;
        ring.gameObject.SetActive(false);
        manager.multiplayerTurnIndicater[corner] = frame;
        manager._gauestDP = GameScreenSprites.Avatar;

        var dots = Ui.Rect(controls, MissedTurnsName + corner, new Vector2(avatarX, -50), new Vector2(48, 14));
        // Offsets are -16, 0 and 16, centred because there are three dots; with another
        // MissedTurnDots the row would be off centre, as four would reach from -16 to 32.
        for (int dot = 0; dot < MissedTurnDots; dot++)
            Ui.Image(dots, "Dot" + dot, null, new Vector2((dot - 1) * 16, 0), new Vector2(11, 11), Ludo.Game.Board.GameBoardManager.OpenDot).raycastTarget = false;
        manager.timeoutIndicater[corner] = dots;
        // The two-player arrays are derived from the full ones, so this waits for corner 3. The
        // caller has to build corner 3 last, or entries not yet filled would go into the
        // reordering.
        if (corner == 3)
        {
            manager.tempMutliplayerTurnIndicater = TwoPlayerOrder(manager.multiplayerTurnIndicater);
            manager.tempTimeoutIndicater = TwoPlayerOrder(manager.timeoutIndicater);
        }
    }

    // The notice of a turn the local player let run out; the board makes a copy each time.
    private static void BuildTimeOutMessage(Node hud)
    {
        var manager = board.manager;
        var parent = Ui.Rect(hud, "TimeOutMessages", new Vector2(0, -140), new Vector2(320, 60));
        var template = Ui.Picture(parent, "TimeOutMessage", GameScreenSprites.Notice, Vector2.Zero, new Vector2(320, 56)).gameObject;
        Ui.Label(template, "Text", "You missed your turn!", 22, Vector2.Zero, new Vector2(300, 48), Color.white, bold: true);
        template.SetActive(false);
        (manager.timeOutMessageTemplate, manager.timeOutMessageParent) = (template, parent);
    }

    private static void BuildOnlinePanels(Node panels, UIManager ui)
    {
        BuildStatisticsPanel(panels, ui);
        BuildInfoPanel(panels, ui);
        var chat = BuildChatPanel(panels, ui);
        var emoji = BuildEmojiPanel(panels, ui);
        var gifts = BuildGiftPanel(panels, ui);
        // Built last so that the connection panels come after the others among the children and
        // lie over them.
        BuildConnectionPanels(panels, ui);
        // Set only once the builders above have returned; until then online is null, so nothing
        // they call may read it.
        online = new OnlinePanelParts(chat.content, chat.input, emoji, gifts.tabs, gifts.grids);
    }

    private static void BuildStatisticsPanel(Node panels, UIManager ui)
    {
        var size = new Vector2(400, 470);
        var (panel, card) = Ui.Dialog(panels, "PlayerStatsPanel", "Player", size);
        ui._playerStatsPanel = panel;
        Ui.CloseButton(card, size, ui.HidePlayerStats);
        ui._dpImage = Ui.Image(card, "Picture", GameScreenSprites.Avatar, new Vector2(0, 118), new Vector2(104, 104));
        ui._unameText = Ui.Label(card, "UserName", "", 26, new Vector2(0, 44), new Vector2(340, 38), Ink, bold: true);
        ui._userLevelText = Ui.Label(card, "UserLevel", "", 19, new Vector2(0, 12), new Vector2(340, 28), SoftInk, bold: true);
        ui._winCount = StatisticBox(card, "Wins", -120);
        ui._lostCount = StatisticBox(card, "Losses", 0);
        ui._coinCount = StatisticBox(card, "Coins", 120);
        // The button's caption label is kept, not the button, so that the text can change with the
        // block state. The label for false is the starting caption.
        ui._chatBlockedText = Ui.Button(card, "BlockChatButton", "button_red", UIManager.ChatBlockLabel(false), new Vector2(-92, -162),
            new Vector2(168, 58), ui.BlockChatOf, 19).GetComponentInChildren<Text>();
        ui._giftBlockedText = Ui.Button(card, "BlockGiftButton", "button_orange", UIManager.GiftBlockLabel(false), new Vector2(92, -162),
            new Vector2(168, 58), ui.BlockGiftOf, 19).GetComponentInChildren<Text>();
    }

    /// <summary>
    /// Returns the value label for the caller to keep; the caption also names the box node, so
    /// "Wins" gives WinsBox.
    /// </summary>
    private static Text StatisticBox(Node card, string caption, float x)
    {
        var box = Ui.Picture(card, caption + "Box", "row", new Vector2(x, -60), new Vector2(108, 84));
        Ui.Label(box.gameObject, "Caption", caption, 16, new Vector2(0, 18), new Vector2(100, 24), SoftInk, bold: true);
        return Ui.Label(box.gameObject, "Value", "0", 22, new Vector2(0, -12), new Vector2(100, 30), Ink, bold: true);
    }

    private static void BuildInfoPanel(Node panels, UIManager ui)
    {
        var size = new Vector2(400, 360);
        var (panel, card) = Ui.Dialog(panels, "InfoPanel", "Room", size);
        ui._infoPanel = panel;
        Ui.CloseButton(card, size, ui.CloseInfoPanel);

        // Row 0: caption, coin, entry. Rows 1 and 2: caption, place, coin, prize.
        var entry = InfoRow(card, "EntryRow", "Entry", 70);
        Ui.Picture(entry, "Coin", "coin", new Vector2(60, 2), new Vector2(28, 28));
        Ui.Label(entry, "Amount", "0", 22, new Vector2(126, 2), new Vector2(80, 34), Ink, TextAnchor.MiddleLeft, bold: true);
        ui.roomCoinsField[0] = entry;
        for (int place = 1; place <= 2; place++)
        {
            // Rows step down by 76 from the entry's 70: place 1 lies at -6 and place 2 at -82,
            // leaving 12 between rows 64 high.
            var row = InfoRow(card, "PrizeRow" + place, place == 1 ? "Winner" : "Second", 70 - place * 76);
            // The medal goes in between caption and coin, which makes the amount child 3 here but
            // child 2 in the entry row.
            PlaceMedal(row, place, new Vector2(16, 2), 36);
            Ui.Picture(row, "Coin", "coin", new Vector2(60, 2), new Vector2(28, 28));
            Ui.Label(row, "Amount", "0", 22, new Vector2(126, 2), new Vector2(80, 34), Ink, TextAnchor.MiddleLeft, bold: true);
            ui.roomCoinsField[place] = row;
        }
    }

    private static Node InfoRow(Node card, string name, string caption, float y)
    {
        var row = Ui.Picture(card, name, "row", new Vector2(0, y), new Vector2(340, 64));
        Ui.Label(row.gameObject, "Caption", caption, 21, new Vector2(-90, 2), new Vector2(140, 36), Ink, TextAnchor.MiddleLeft, bold: true);
        return row.gameObject;
    }

    private static (RectTransform content, InputField input) BuildChatPanel(Node panels, UIManager ui)
    {
        var size = new Vector2(420, 560);
        var (panel, card) = Ui.Dialog(panels, "ChatPanel", "Chat", size);
        ui.chatPanel = panel;
        Ui.CloseButton(card, size, ui.CloseChatPanel);

        var view = Ui.Image(card, "History", "panel_plain", new Vector2(0, 20), new Vector2(370, 380), new Color(0.93f, 0.9f, 0.98f));
        view.gameObject.AddComponent<RectMask2D>();
        // Starts with no height; the layout group stacks the messages and the size fitter sets the
        // height to their total with spacing and padding. Two messages 30 high give 10 + 30 + 8 +
        // 30 + 10 = 88, still short of the 380-unit frame.
        var content = Ui.Rect(view.gameObject, "Content", Vector2.Zero, new Vector2(370, 0), Ui.Top).rectTransform!;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8;
        layout.padding = new RectOffset(10, 10, 10, 10);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;

        var field = Ui.Image(card, "ChatInput", "input_field", new Vector2(-30, -216), new Vector2(300, 58));
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = Ui.Label(field.gameObject, "Text", "", 20, new Vector2(0, 0), new Vector2(270, 40), Ink, TextAnchor.MiddleLeft);
        input.placeholder = Ui.Label(field.gameObject, "Placeholder", "Say something nice", 20, new Vector2(0, 0), new Vector2(270, 40), SoftInk, TextAnchor.MiddleLeft);
        input.characterLimit = 80;
        input.targetGraphic = field;
        // The chat manager is looked up at each tap, not while building, so it may come into being
        // later; with none, the tap does nothing.
        Ui.IconButton(card, "SendButton", "round_button_green", "icon_chat", new Vector2(160, -216), 54, () => ChatManager.instance?.InputComplete(input));
        return (content, input);
    }

    /// <summary>
    /// The picker's buttons get no click action here: the id is the node's name, and the picker
    /// goes into online for the chat's controller.
    /// </summary>
    private static Node BuildEmojiPanel(Node panels, UIManager ui)
    {
        var size = new Vector2(420, 470);
        var (panel, card) = Ui.Dialog(panels, "EmojiPanel", "Emoji", size);
        ui.emojiPanel = panel;
        Ui.CloseButton(card, size, ui.CloseEmojiPanel);

        var picker = Ui.Rect(card, "Picker", new Vector2(0, -20), new Vector2(380, 380));
        for (int i = 0; i < QuickChatLines.Length; i++)
        {
            // Two columns, a new row every second line: i = 3 gives (95, 96). Six lines end at y
            // 42, just above the first emoji row; a seventh would land at -12 and overlap it.
            var at = new Vector2(i % 2 == 0 ? -95 : 95, 150 - i / 2 * 54);
            Ui.Button(picker, i.ToString(System.Globalization.CultureInfo.InvariantCulture), "button_purple", QuickChatLines[i], at, new Vector2(180, 48), null, 18);
        }
        for (int e = 0; e < GameScreenSprites.EmojiCount; e++)
        {
            var at = new Vector2(-150 + e % 4 * 100, -20 - e / 4 * 70);
            // Ids follow on from FirstPictureEmojiId, which must not be below the count of quick
            // lines, or two buttons would share a name.
            var id = (FirstPictureEmojiId + e).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Ui.Button(picker, id, GameScreenSprites.Emoji(e), "", at, new Vector2(60, 60));
        }
        return picker;
    }

    /// <summary>
    /// Tabs and grids share the category index, so tabs[c] belongs to grids[c]; the caller passes
    /// both on in online.
    /// </summary>
    private static (Button[] tabs, Node[] grids) BuildGiftPanel(Node panels, UIManager ui)
    {
        var size = new Vector2(420, 450);
        var (panel, card) = Ui.Dialog(panels, "GiftPanel", "Gifts", size);
        ui.giftPanel = panel;
        Ui.CloseButton(card, size, ui.CloseGiftPanel);

        var tabs = new Button[GameScreenSprites.GiftCategories];
        var grids = new Node[GameScreenSprites.GiftCategories];
        for (int c = 0; c < GameScreenSprites.GiftCategories; c++)
        {
            // Offsets -124, 0 and 124 centre three tabs; a fourth would land at 248, outside the
            // 420-wide card.
            tabs[c] = Ui.Button(card, "GiftCategory" + c, "button_blue", GameScreenSprites.GiftCategoryNames[c],
                new Vector2(-124 + c * 124, 130), new Vector2(116, 48), null, 18);
            var grid = Ui.Rect(card, "GiftGrid" + c, new Vector2(0, -50), new Vector2(380, 260));
            for (int g = 0; g < GameScreenSprites.GiftsPerCategory; g++)
            {
                // Three columns, filled left to right: g = 4 gives (0, -60).
                var at = new Vector2(-120 + g % 3 * 120, 60 - g / 3 * 120);
                var slot = Ui.Picture(grid, "Slot" + g, "row", at, new Vector2(100, 100));
                // Category and gift are readable from the name, as 1_4 for gift 4 of category 1.
                // The button follows its slot so that it lies on top.
                Ui.Button(grid, c + "_" + g, GameScreenSprites.Gift(c, g), "", at, new Vector2(78, 78));
            }
            // Only the first category's grid starts visible, since the grids occupy the same
            // place.
            grid.SetActive(c == 0);
            grids[c] = grid;
        }
        return (tabs, grids);
    }

    private static void BuildConnectionPanels(Node panels, UIManager ui)
    {
        var loading = Ui.Overlay(panels, "LoadingPanel");
        Ui.Spinner(loading, "Spinner", new Vector2(0, 30), 72);
        Ui.Label(loading, "Text", "Reconnecting...", 26, new Vector2(0, -40), new Vector2(400, 40), Color.white, bold: true);
        ui.loadingPanel = loading;

        var size = new Vector2(400, 300);
        var (panel, card) = Ui.Dialog(panels, "RoomNotFoundPanel", "Game Over", size);
        Ui.Label(card, "Text", "This game's room is no longer there.", 22, new Vector2(0, 20), new Vector2(340, 80), Ink, bold: true);
        // This card has no close button, so Home is the one control on it.
        Ui.Button(card, "RoomNotFoundHome", "button_green", "Home", new Vector2(0, -90), new Vector2(200, 62), ui.ReturnBackToHome, 24);
        ui.panelRoomNotFound = panel;
    }
}

/// <summary>The online panels' parts that the chat's controller works with.</summary>
public sealed record OnlinePanelParts(RectTransform chatHistory, InputField chatInput, Node emojiPicker, Button[] giftCategoryButtons, Node[] giftCategoryPanels);
