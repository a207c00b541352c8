using System.Numerics;
using Ludo.Engine;
using Ludo.Game.screens;
using Ludo.Rules;

namespace Ludo.Game;

// The game screen around the board: a name plate at each corner, the bars above and below the
// board, and the panels (result, leave confirmation, settings and the online ones) over it all.
public static partial class MainSceneBuilder
{
    /// <summary>Canvas units from the screen's centre to the middle of a corner's name plate.</summary>
    public static readonly Vector2 PlateOffset = new(118, 300);
    public static readonly Vector2 PlateSize = new(216, 84);
    public const float TopBarY = 391;
    public const float BottomBarY = -391;

    public static readonly Color Ink = Color.ParseHtml("#2C2346");
    public static readonly Color SoftInk = Color.ParseHtml("#5B4F7A");
    public static readonly Color Gold = Color.ParseHtml("#FFC83A");
    public static readonly Color Dim = new(0.03f, 0.01f, 0.1f, 0.72f);

    /// <summary>Quick-chat lines of the emoji picker; emoji id n below 20 sends line n.</summary>
    public static readonly string[] QuickChatLines = ["Hello!", "Good luck!", "Well played!", "Oops!", "Hurry up!", "Thanks!"];
    /// <summary>Emoji ids from this one on select picture emoji.</summary>
    public const int FirstPictureEmojiId = 20;

    static partial void BuildGameScreen(EngineApp app)
    {
        var ui = board.ui;
        var hud = Ui.Canvas("GameScreenCanvas", sortingOrder: 0);
        // Every plate comes before every corner's parts, so a plate moved to another corner stays beneath its name.
        for (int corner = 0; corner < 4; corner++) BuildSeatIndicator(hud, ui, corner);
        for (int corner = 0; corner < 4; corner++) BuildSeatCorner(hud, ui, corner);
        ui.tempplayerNameTexts = TwoPlayerOrder(ui.playerNameTexts);
        ui.tempplayerWonText = TwoPlayerOrder(ui.playerWonText);
        ui.tempPlayerWonImage = TwoPlayerOrder(ui.playerWonImage);
        ui.virtualIndicater = [.. ui.tempVirtualIndicater];
        ui.playerIndicaters = [.. ui.tempVirtualIndicater];
        ui.tempplayerIndicaters = TwoPlayerOrder(ui.playerIndicaters);
        BuildTopBar(hud, ui);
        BuildBottomBar(hud, ui);

        var panels = Ui.Canvas("GameScreenPanels", sortingOrder: 10);
        BuildResultPanel(panels, ui);
        BuildOnlinePanels(panels, ui);
        BuildSettingsPanel(panels, ui);
        BuildEscapePanel(panels, ui);
        BuildShareNotice(panels, ui);
    }

    /// <summary>The middle of the name plate at a corner (clockwise from the bottom-left).</summary>
    public static Vector2 PlatePosition(int corner) => corner switch
    {
        0 => new(-PlateOffset.X, -PlateOffset.Y),
        1 => new(-PlateOffset.X, PlateOffset.Y),
        2 => new(PlateOffset.X, PlateOffset.Y),
        _ => new(PlateOffset.X, -PlateOffset.Y),
    };

    // The seat's coloured plate: in the colour of the red board's yard at this corner, it is handed
    // to another corner when the board is turned for another colour.
    private static void BuildSeatIndicator(Node hud, UIManager ui, int corner)
    {
        char letter = PlayerColorTables.ClockwiseLetters[corner];
        var plate = Ui.Image(hud, "SeatIndicator" + corner, GameScreenSprites.Plate(letter), PlatePosition(corner), PlateSize);
        plate.raycastTarget = false;
        ui.tempVirtualIndicater[corner] = plate.gameObject;
        ui.indicatersBasePositions[corner] = plate.transform.localPosition;
    }

    // What stays with a corner whatever the colour: the avatar, the name and the finish mark.
    private static void BuildSeatCorner(Node hud, UIManager ui, int corner)
    {
        var at = PlatePosition(corner);
        bool left = corner is 0 or 1;
        var seat = Ui.Rect(hud, "Seat" + corner, at, PlateSize);
        ui.seatCorners[corner] = seat;
        float outer = left ? -68 : 68;
        var avatar = Ui.Image(seat, "Avatar" + corner, GameScreenSprites.Avatar, new Vector2(outer, 0), new Vector2(64, 64));
        avatar.raycastTarget = false;
        if (corner == 0) ui._dpPlayer = avatar;
        if (corner == 2) ui._dpOpponent = avatar;

        var name = Ui.Label(seat, "PlayerName" + corner, "", 21, new Vector2(left ? 36 : -36, 4), new Vector2(136, 40),
            Color.white, left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, bold: true);
        name.wrap = false;
        ui.playerNameTexts[corner] = name;

        var ribbon = Ui.Image(seat, "FinishMark" + corner, GameScreenSprites.FinishRibbon, new Vector2(left ? 30 : -30, -36), new Vector2(132, 34));
        ribbon.raycastTarget = false;
        ui.playerWonImage[corner] = ribbon;
        var mark = Ui.Label(ribbon.gameObject, "FinishText" + corner, "WON", 18, new Vector2(0, 1), new Vector2(132, 30), Ink, bold: true);
        ui.playerWonText[corner] = mark;

        BuildOnlineSeatControls(seat, ui, corner, outer);
    }

    private static void BuildTopBar(Node hud, UIManager ui)
    {
        Ui.Image(hud, "TopBar", GameScreenSprites.TopBar, new Vector2(0, TopBarY), new Vector2(480, 72)).raycastTarget = false;
        RoundButton(hud, "BackButton", "round_button_purple", "icon_back", new Vector2(-196, TopBarY), ui.Escape);
        RoundButton(hud, "SettingsButton", "round_button_purple", "icon_settings", new Vector2(196, TopBarY), ui.Setting);
        Ui.Label(hud, "Mode", ModeCaption(), 20, new Vector2(0, TopBarY), new Vector2(200, 40), Gold, bold: true);
        ui.infoButton = RoundButton(hud, "InfoButton", "round_button_blue", "icon_info", new Vector2(-136, TopBarY), ui.OpenInfoPanel).gameObject;
        ui.emojiButton = RoundButton(hud, "EmojiButton", "round_button_orange", GameScreenSprites.Emojis, new Vector2(76, TopBarY), ui.OpenEmojiPanel).gameObject;
        ui.chatButton = RoundButton(hud, "ChatButton", "round_button_green", "icon_chat", new Vector2(136, TopBarY), ui.OpenChatPanel).gameObject;
    }

    /// <summary>What is being played, for the middle of the top bar.</summary>
    private static string ModeCaption()
    {
        int players = PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers);
        return PlayerPrefs.GetInt(SettingsKeys.GameType) switch
        {
            GameTypes.WithComputer => "VS COMPUTER",
            GameTypes.WithLocal => players + " PLAYERS",
            GameTypes.OnlineMultiplayer => "ONLINE",
            _ => "",
        };
    }

    private static void BuildBottomBar(Node hud, UIManager ui)
    {
        var home = Ui.Button(hud, "HomeButton", "button_green", "END GAME", new Vector2(0, BottomBarY), new Vector2(200, 58), ui.LeaveGame, 22);
        Ui.Image(home.gameObject, "Icon", "icon_home", new Vector2(-72, 3), new Vector2(30, 30)).raycastTarget = false;
        home.GetComponentInChildren<Text>()!.rectTransform!.anchoredPosition = new Vector2(16, 3);
        ui.homeButton = home.gameObject;
    }

    private static void BuildShareNotice(Node panels, UIManager ui)
    {
        var notice = Ui.Image(panels, "ShareNotice", GameScreenSprites.Notice, new Vector2(0, -150), new Vector2(380, 54));
        notice.raycastTarget = false;
        Ui.Label(notice.gameObject, "Text", UIManager.ShareCopiedText, 19, Vector2.Zero, new Vector2(360, 40));
        ui.shareNotice = notice.gameObject;
    }

    // ----- Shared pieces of the panels -----

    /// <summary>A round button with a white icon on it.</summary>
    private static Button RoundButton(Node parent, string name, string face, string icon, Vector2 position, Action onClick, float size = 56)
    {
        var button = Ui.Button(parent, name, face, "", position, new Vector2(size, size), onClick);
        Ui.Image(button.gameObject, "Icon", icon, new Vector2(0, 1), new Vector2(size * 0.56f, size * 0.56f)).raycastTarget = false;
        return button;
    }

    /// <summary>A panel over the whole screen: a dimmer that takes every tap, and a card in its middle.</summary>
    private static (Node panel, Node card) Dialog(Node parent, string name, Vector2 cardSize, string title, Vector2? cardPosition = null)
    {
        var panel = Ui.FillImage(parent, name, null, Dim).gameObject;
        var card = Ui.Image(panel, name + "Card", "panel", cardPosition ?? Vector2.Zero, cardSize).gameObject;
        if (title.Length > 0)
        {
            var header = Ui.Image(card, "Header", "header_ribbon", new Vector2(0, cardSize.Y / 2 - 8), new Vector2(cardSize.X - 40, 76));
            header.raycastTarget = false;
            Ui.Label(header.gameObject, "Title", title, 28, new Vector2(0, 4), new Vector2(cardSize.X - 120, 44), Color.white, bold: true);
        }
        return (panel, card);
    }

    private static Button CloseButton(Node card, Vector2 cardSize, Action onClick) =>
        RoundButton(card, "CloseButton", "round_button_red", "icon_close", new Vector2(cardSize.X / 2 - 26, cardSize.Y / 2 - 26), onClick, 48);
}
