using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Rules.Colors;
using Ludo.Rules.Dice;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// The game screen around the board: a name plate at each corner, the bars above and below the
// board, and the panels (result, leave confirmation, settings and the online ones) over it all.
public static partial class MainSceneBuilder
{
    /// <summary>Canvas units from the screen's centre to the middle of a corner's name plate.</summary>
    public static readonly Vector2 PlateOffset = new(118, 300);
    public static readonly Vector2 PlateSize = new(216, 84);
    public const float TopBarY = 391;
    public const float BottomBarY = -391;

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
        BuildTimeOutMessage(hud);
        ui.tempplayerNameTexts = TwoPlayerOrder(ui.playerNameTexts);
        ui.tempplayerWonText = TwoPlayerOrder(ui.playerWonText);
        ui.tempPlayerWonImage = TwoPlayerOrder(ui.playerWonImage);
        ui.virtualIndicater = [.. ui.tempVirtualIndicater];
        ui.playerIndicaters = [.. ui.tempVirtualIndicater];
        ui.tempplayerIndicaters = TwoPlayerOrder(ui.playerIndicaters);
        var layout = hud.AddComponent<GameScreenLayout>();
        (layout.camera, layout.ui) = (board.camera, ui);
        (layout.rollHint, layout.moveHint, layout.hintFontSize) = (board.rollHint, board.moveHint, board.rollHint.fontSize);
        BuildTopBar(hud, ui, layout);
        BuildBottomBar(hud, ui);
        layout.homeButton = ui.homeButton!.rectTransform!;

        var panels = Ui.Canvas("GameScreenPanels", sortingOrder: 10);
        BuildResultPanel(panels, ui);
        BuildDiceStatistics(ui);
        Node[] screen = [hud];
        if (board.manager.replay is { } replay)
        {
            layout.replayBar = BuildReplayControls(replay);
            screen = [hud, layout.replayBar.gameObject.parent!];
            board.rollHint.gameObject.SetActive(false);
            board.moveHint.gameObject.SetActive(false);
        }
        BuildOnlinePanels(panels, ui);
        BuildChat(panels, ui);
        BuildSettingsPanel(panels, ui);
        BuildEscapePanel(panels, ui);
        BuildShareNotice(panels, ui);
        BuildKeyboardFocus(hud, screen, panels);
    }

    /// <summary>
    /// The ring that shows the keyboard's focus, as on the menu, and Tab kept inside the panel in
    /// front: the screen's canvases are the bottom layer, each panel that takes the pointer one above.
    /// </summary>
    private static void BuildKeyboardFocus(Node hud, Node[] screen, Node panels)
    {
        // The notices take no input, so they never hold the keys back from the screen under them.
        var dialogs = Enumerable.Range(0, panels.childCount).Select(panels.GetChild)
            .Where(panel => panel.GetComponent<Image>() is { raycastTarget: true });
        var focus = hud.AddComponent<KeyboardFocus>();
        focus.UseLayers(screen.Concat(dialogs), screen.Length);
        var ring = Ui.Picture(hud, KeyboardFocus.RingName, "focus_ring", Vector2.Zero, new Vector2(10, 10));
        ring.gameObject.SetActive(false);
        focus.ring = ring.gameObject;
    }

    /// <summary>The middle of the name plate at a corner (clockwise from the bottom-left).</summary>
    public static Vector2 PlatePosition(int corner) => corner switch
    {
        0 => new(-PlateOffset.X, -PlateOffset.Y),
        1 => new(-PlateOffset.X, PlateOffset.Y),
        2 => new(PlateOffset.X, PlateOffset.Y),
        _ => new(PlateOffset.X, -PlateOffset.Y),
    };

    /// <summary>The child of a plate that lights it, and rings its avatar, while its seat is on turn.</summary>
    public const string TurnRingName = "TurnRing";
    public const string AvatarRingName = "AvatarRing";
    /// <summary>The child of a plate that shows its seat's last face, and its "No move" note.</summary>
    public const string LastFaceName = "LastFace";
    public const string NoMoveName = "NoMove";
    public static readonly Vector2 LastFaceSize = new(46, 46);
    /// <summary>Canvas units from a plate's middle to its avatar's, towards the screen's edge.</summary>
    public const float AvatarX = 68;

    // The seat's coloured plate: in the colour of the red board's yard at this corner, it is handed
    // to another corner when the board is turned for another colour, its turn ring with it.
    private static void BuildSeatIndicator(Node hud, UIManager ui, int corner)
    {
        char letter = PlayerColorTables.ClockwiseLetters[corner];
        var plate = Ui.Picture(hud, "SeatIndicator" + corner, GameScreenSprites.Plate(letter), PlatePosition(corner), PlateSize);
        var ring = Ui.Rect(plate.gameObject, TurnRingName, Vector2.Zero, PlateSize);
        Ui.Picture(ring, "Outline", GameScreenSprites.PlateRing, Vector2.Zero, PlateSize + new Vector2(20, 20));
        Ui.Picture(ring, AvatarRingName, GameScreenSprites.AvatarRing, new Vector2(corner is 0 or 1 ? -AvatarX : AvatarX, 0), new Vector2(88, 88));
        ring.AddComponent<Ludo.Game.Board.IdleMotion>().pulseAmount = 0.03f;
        ring.SetActive(false);
        BuildLastFace(plate.gameObject);
        ui.tempVirtualIndicater[corner] = plate.gameObject;
        ui.indicatersBasePositions[corner] = plate.transform.localPosition;
    }

    // Hidden until the seat's first throw; the layout puts it on the plate's side towards the board.
    private static void BuildLastFace(Node plate)
    {
        var badge = Ui.Picture(plate, LastFaceName, Ludo.Game.Board.BoardSprites.DiceFace(6), Vector2.Zero, LastFaceSize).gameObject;
        var note = Ui.Picture(badge, NoMoveName, GameScreenSprites.Notice, new Vector2(0, 0), new Vector2(120, 40));
        Ui.Label(note.gameObject, "Text", UIManager.NoMoveText, 18, Vector2.Zero, new Vector2(112, 34), Color.white, bold: true);
        note.gameObject.AddComponent<ShownFor>();
        note.gameObject.SetActive(false);
        badge.SetActive(false);
    }

    // What stays with a corner whatever the colour: the avatar, the name and the finish mark.
    private static void BuildSeatCorner(Node hud, UIManager ui, int corner)
    {
        var at = PlatePosition(corner);
        bool left = corner is 0 or 1;
        var seat = Ui.Rect(hud, "Seat" + corner, at, PlateSize);
        ui.seatCorners[corner] = seat;
        float outer = left ? -AvatarX : AvatarX;
        var avatar = Ui.Picture(seat, "Avatar" + corner, GameScreenSprites.Avatar, new Vector2(outer, 0), new Vector2(64, 64));
        if (corner == 0) ui._dpPlayer = avatar;
        if (corner == 2) ui._dpOpponent = avatar;

        var name = Ui.Label(seat, "PlayerName" + corner, "", 21, new Vector2(left ? 36 : -36, 4), new Vector2(136, 40),
            Color.white, left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, bold: true);
        name.wrap = false;
        ui.playerNameTexts[corner] = name;

        var ribbon = Ui.Picture(seat, "FinishMark" + corner, GameScreenSprites.FinishRibbon, new Vector2(left ? 30 : -30, -36), new Vector2(132, 34));
        ui.playerWonImage[corner] = ribbon;
        var mark = Ui.Label(ribbon.gameObject, "FinishText" + corner, "WON", 18, new Vector2(0, 1), new Vector2(132, 30), Ink, bold: true);
        ui.playerWonText[corner] = mark;

        BuildOnlineSeatControls(seat, ui, corner, outer);
    }

    private static void BuildTopBar(Node hud, UIManager ui, GameScreenLayout layout)
    {
        layout.topBar = Ui.Picture(hud, "TopBar", GameScreenSprites.TopBar, new Vector2(0, TopBarY), new Vector2(480, 72)).rectTransform!;
        layout.backButton = Ui.IconButton(hud, "BackButton", "round_button_purple", "icon_back", new Vector2(-196, TopBarY), 56, ui.Escape).rectTransform!;
        layout.settingsButton = Ui.IconButton(hud, "SettingsButton", "round_button_purple", "icon_settings", new Vector2(196, TopBarY), 56, ui.Setting).rectTransform!;
        layout.modeCaption = Ui.Label(hud, "Mode", ModeCaption(), 20, new Vector2(0, TopBarY), new Vector2(200, 40), Gold, bold: true).rectTransform!;
        ui.infoButton = Ui.IconButton(hud, "InfoButton", "round_button_blue", "icon_info", new Vector2(-136, TopBarY), 56, ui.OpenInfoPanel).gameObject;
        ui.emojiButton = Ui.IconButton(hud, "EmojiButton", "round_button_orange", GameScreenSprites.Emojis, new Vector2(76, TopBarY), 56, ui.OpenEmojiPanel).gameObject;
        ui.chatButton = Ui.IconButton(hud, "ChatButton", "round_button_green", "icon_chat", new Vector2(136, TopBarY), 56, ui.OpenChatPanel).gameObject;
        (layout.infoButton, layout.emojiButton, layout.chatButton) = (ui.infoButton.rectTransform!, ui.emojiButton.rectTransform!, ui.chatButton.rectTransform!);
    }

    /// <summary>What is being played, for the middle of the top bar.</summary>
    private static string ModeCaption()
    {
        int players = PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers);
        return PlayerPrefs.GetInt(SettingsKeys.GameType) switch
        {
            GameTypes.WithComputer => "vs Computer",
            GameTypes.WithLocal => players + " Players",
            GameTypes.OnlineMultiplayer => "Online",
            _ => "",
        };
    }

    private static void BuildBottomBar(Node hud, UIManager ui)
    {
        var home = Ui.Button(hud, "HomeButton", "button_green", "End Game", new Vector2(0, BottomBarY), new Vector2(200, 58), ui.LeaveGame, 22);
        Ui.Picture(home.gameObject, "Icon", "icon_home", new Vector2(-72, 3), new Vector2(30, 30));
        home.GetComponentInChildren<Text>()!.rectTransform!.anchoredPosition = new Vector2(16, 3);
        ui.homeButton = home.gameObject;
    }

    private static void BuildShareNotice(Node panels, UIManager ui)
    {
        var notice = Ui.Picture(panels, "ShareNotice", GameScreenSprites.Notice, new Vector2(0, -150), new Vector2(380, 54));
        Ui.Label(notice.gameObject, "Text", UIManager.ShareCopiedText, 19, Vector2.Zero, new Vector2(360, 40));
        ui.shareNotice = notice.gameObject;
    }
}
