using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Services;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// The panels every game has: the result, the leave confirmation and the settings.
public static partial class MainSceneBuilder
{
    public static readonly Vector2 ResultCardSize = new(440, 620);
    private const float ResultGap = 8;

    /// <summary>The dice block just above the banner's strip, the card just above the block: both clear of a banner in any window.</summary>
    public static Vector2 ResultCardPosition => new(0, DiceStatisticsPosition.Y + DiceStatisticsSize.Y / 2 + ResultGap + ResultCardSize.Y / 2);
    public static readonly Vector2 ResultRowSize = new(400, 62);
    public const float FirstResultRowY = 8;
    public const float ResultRowStep = 68;

    private static void BuildResultPanel(Node panels, UIManager ui)
    {
        var (panel, card) = Ui.Dialog(panels, "WinPanel", "Result", ResultCardSize, ResultCardPosition);
        ui.winPanel = panel;
        ui.winChildPanel = card;

        Ui.Picture(card, "Shine", "shine", new Vector2(0, 178), new Vector2(250, 250), new Color(1, 0.85f, 0.4f, 0.55f));
        var trophy = Ui.Picture(card, "Trophy", GameScreenSprites.Trophy, new Vector2(0, 178), new Vector2(132, 132));
        ui.trophyImage = trophy.gameObject;
        ui.kindFace = Ui.Picture(card, "KindFace", GameScreenSprites.KindFace, new Vector2(0, 178), new Vector2(124, 124)).gameObject;
        ui.headline = Ui.Label(card, "Headline", "", 28, new Vector2(0, 100), new Vector2(400, 40), Ink, bold: true);
        BuildConfetti(panel, ui);

        var message = Ui.Label(card, "WinText", "", 20, new Vector2(0, 98), new Vector2(400, 30), SoftInk, bold: true);
        ui.winText = message;
        message.gameObject.SetActive(false);

        BuildScoreHeader(card, ui);
        for (int row = 0; row < 4; row++)
            ui.winnerListParent[row] = BuildResultRow(card, row, new Vector2(0, FirstResultRowY - row * ResultRowStep));

        Ui.Button(card, "ResultHomeButton", "button_green", "Home", new Vector2(-96, -268), new Vector2(176, 62), ui.ReturnBackToHome, 24);
        Ui.Button(card, "ResultShareButton", "button_blue", "Share", new Vector2(96, -268), new Vector2(176, 62), ui.ShareWithFriends, 24);
    }

    // Column titles, shown only with online results, where the coins and statuses count.
    private static void BuildScoreHeader(Node card, UIManager ui)
    {
        var header = Ui.Rect(card, "ScorePanel", new Vector2(0, 62), new Vector2(ResultRowSize.X, 28));
        Ui.Label(header, "PlayerColumn", "Player", 15, new Vector2(-90, 0), new Vector2(160, 24), SoftInk, TextAnchor.MiddleLeft, bold: true);
        Ui.Label(header, "CoinColumn", "Coins", 15, new Vector2(92, 0), new Vector2(70, 24), SoftInk, bold: true);
        Ui.Label(header, "StatusColumn", "Status", 15, new Vector2(166, 0), new Vector2(64, 24), SoftInk, bold: true);
        ui.scorGotText = Ui.Label(header, "ScoreGot", "", 15, new Vector2(20, 0), new Vector2(80, 24), SoftInk, bold: true);
        ui.coinImage = Ui.Image(header, "CoinImage", "coin", new Vector2(-20, 0), new Vector2(22, 22));
        ui.scorePanel = header;
    }

    /// <summary>One result row: children 0 place badge, 1 name, 2 coin, 3 coin amount, 4 status.</summary>
    private static Node BuildResultRow(Node card, int row, Vector2 position)
    {
        var r = Ui.Picture(card, "ResultRow" + row, "row", position, ResultRowSize);
        var node = r.gameObject;
        PlaceMedal(node, row + 1, new Vector2(-176, 1), 42);
        var name = Ui.Label(node, "Name", "", 21, new Vector2(-34, 1), new Vector2(136, 36), Ink, TextAnchor.MiddleLeft, bold: true);
        name.wrap = false;
        Ui.Picture(node, "Coin", "coin", new Vector2(46, 1), new Vector2(24, 24));
        Ui.Label(node, "CoinAmount", "", 18, new Vector2(94, 1), new Vector2(64, 30), Ink, TextAnchor.MiddleLeft, bold: true).wrap = false;
        Ui.Label(node, "Status", UIManager.StatusNames[0], 16, new Vector2(164, 1), new Vector2(66, 30), SoftInk, bold: true).wrap = false;
        // Child 5: the seat's token, so places read by colour and shape as well as by name.
        Ui.Picture(node, UIManager.RowTokenName, null, new Vector2(-130, 1), new Vector2(34, 34));
        return node;
    }

    /// <summary>Confetti over the whole screen, falling while a win is shown.</summary>
    private static void BuildConfetti(Node panel, UIManager ui)
    {
        var layer = Ui.Fill(panel, "Confetti");
        var confetti = layer.AddComponent<Confetti>();
        confetti.pieces = new RectTransform[Confetti.PieceCount];
        for (int i = 0; i < confetti.pieces.Length; i++)
            confetti.pieces[i] = Ui.Picture(layer, "Piece" + i, GameScreenSprites.Confetti(i % GameScreenSprites.ConfettiKinds), Vector2.Zero, new Vector2(14, 20)).rectTransform!;
        layer.SetActive(false);
        ui.confetti = layer;
    }

    /// <summary>A medal of the place's colour with its number on it.</summary>
    private static void PlaceMedal(Node parent, int place, Vector2 position, float size)
    {
        var medal = Ui.Picture(parent, "Place", GameScreenSprites.Place(place), position, new Vector2(size, size));
        Ui.Label(medal.gameObject, "Number", place.ToString(System.Globalization.CultureInfo.InvariantCulture), (int)(size * 0.5f),
            new Vector2(0, 1), new Vector2(size, size), Ink, bold: true);
    }

    private static void BuildEscapePanel(Node panels, UIManager ui)
    {
        var size = new Vector2(400, 270);
        var (panel, card) = Ui.Dialog(panels, "EscapePanel", "Leave Game", size);
        ui.escapePanel = panel;
        ui.escapeText = Ui.Label(card, "EscapeText", UIManager.EscapeQuestion, 25, new Vector2(0, 34), new Vector2(340, 70), Ink, bold: true);
        ui.escapeNote = Ui.Label(card, "EscapeNote", "", 20, new Vector2(0, -12), new Vector2(340, 30), SoftInk);
        Ui.Button(card, "YesButton", "button_red", "Yes", new Vector2(-90, -80), new Vector2(150, 62), ui.Yes, 26);
        Ui.Button(card, "NoButton", "button_green", "No", new Vector2(90, -80), new Vector2(150, 62), ui.No, 26);
    }

    private static void BuildSettingsPanel(Node panels, UIManager ui)
    {
        // The menu's settings card, with sharing below its rows; without a motor the vibration row
        // is hidden and the card is one row shorter, so that no gap stands above the share button.
        bool vibrationRow = Platform.vibration.hasMotor;
        float rowStep = Ui.SettingRowsY[1] - Ui.SettingRowsY[2];
        float dropped = vibrationRow ? 0 : rowStep;
        var size = new Vector2(420, 440 - dropped);
        var (panel, card) = Ui.Dialog(panels, "SettingPanel", "Settings", size);
        ui._settingPanel = panel;
        Ui.CloseButton(card, size, ui.CloseSetting);

        // The switches' track pictures follow the stored choice, as the menu's switches do.
        ui.musicOnSprite = ui.soundOnSprite = "toggle_on";
        ui.musicOffSprite = ui.soundOffSprite = "toggle_off";
        float[] y = Ui.SettingRowsY.Select(row => row - dropped / 2).ToArray();
        Ui.SettingRow(card, "Music", "Music", "icon_music_on", y[0]);
        ui.musicImage = SwitchButton(card, "MusicButton", y[0], ui.Music);
        Ui.SettingRow(card, "Sound", "Sound", "icon_sound_on", y[1]);
        ui.soundImage = SwitchButton(card, "SoundButton", y[1], ui.Sound);
        Ui.SettingRow(card, "Vibration", "Vibration", "icon_vibration", y[2]);
        ui.vibrationToggle = Ui.Switch(card, "VibrationToggle", new Vector2(Ui.SettingSwitchX, y[2] + 2), ui.SetVibrationValue);
        if (!vibrationRow)
            foreach (string part in (string[])["VibrationRow", "VibrationIcon", "VibrationCaption", "VibrationToggle"])
                card.FindChild(part)!.SetActive(false);

        var share = Ui.Button(card, "ShareButton", "button_blue", "Share Game", new Vector2(0, y[vibrationRow ? 2 : 1] - rowStep), new Vector2(250, 62), ui.ShareWithFriends, 22);
        Ui.Picture(share.gameObject, "Icon", "icon_share", new Vector2(-94, 3), new Vector2(28, 28));
        share.GetComponentInChildren<Text>()!.rectTransform!.anchoredPosition = new Vector2(14, 3);
    }

    /// <summary>A switch drawn as a button whose picture shows the stored choice; the returned image is that picture.</summary>
    private static Image SwitchButton(Node card, string name, float y, Action onClick)
    {
        var button = Ui.Button(card, name, "toggle_on", "", new Vector2(Ui.SettingSwitchX, y + 2), new Vector2(84, 48), onClick);
        return button.GetComponent<Image>()!;
    }
}
