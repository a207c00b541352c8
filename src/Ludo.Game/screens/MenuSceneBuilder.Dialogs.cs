/*
 * Builds the menu's dialogs as node trees under the root and stores the parts that change later in
 * fields of MenuHandler or DailyBonus. Control comes back through the callbacks given to the
 * buttons and switches, so the builders hold no state of their own. BuildDailyBonus copies
 * menu.scoreText, which therefore has to be assigned before it runs. MessageCard gives the three
 * message dialogs one common layout.
 */
using Ludo.Engine;
using static Ludo.Game.MenuUi;

namespace Ludo.Game;

// Settings, coins, the daily bonus, the message dialogs and the quit dialog.
public static partial class MenuSceneBuilder
{
    static void BuildSettings(Node root, MenuHandler menu)
    {
        Node panel = Overlay(root, "panelSetting");
        menu.panelSetting = panel;
        // The same width and height go to both the card and its close button, so resize them here
        // and not in a single call.
        const float w = 420, h = 420;
        Node card = Card(panel, "SettingsCard", "Settings", w, h);
        CloseButton(card, w, h, menu.CloseSettingPanel);

        // Lays out one settings row around y and returns its switch, placed at x 120 and 2 units
        // above y. Rows are 72 high and 82 apart (96, 14, -68), which leaves gaps of 10.
        Toggle Row(string name, string caption, string icon, float y, Action<bool> onChanged)
        {
            Sliced(card, name + "Row", "row", 0, y, 360, 72);
            Image glyph = Picture(card, name + "Icon", icon, -140, y + 2, 44, 44);
            glyph.color = Ink;
            Label(card, name + "Caption", caption, -8, y + 2, 180, 40, 24, Ink, TextAnchor.MiddleLeft, bold: true);
            return Switch(card, name, 120, y + 2, onChanged);
        }

        menu.musicImage = Row("musicImage", "Music", "icon_music_on", 96, menu.Music);
        menu.soundImage = Row("soundImage", "Sound", "icon_sound_on", 14, menu.Sound);
        (menu.musicButton, menu.soundButton) = (menu.musicImage.gameObject, menu.soundImage.gameObject);
        // The markers repeat the resting places of the two switches: x 120, and row y plus 2, so
        // 96 gives 98 and 14 gives 16. If a row moves without its marker, opening the panel slides
        // the switch to the old place. Vibration has no marker because it does not slide.
        menu.musicStopRect = Rect(card, "musicStopRect", 120, 98, 1, 1);
        menu.soundStopRect = Rect(card, "soundStopRect", 120, 16, 1, 1);
        menu.vibrationToggle = Row("vibrationToggle", "Vibration", "icon_vibration", -68, menu.SetVibrationValue);
        Label(card, "Hint", "Press Esc to go back, Tab and Enter to move and choose.", 0, -150, 340, 50, 17, SoftInk);
    }

    static void BuildCoinPanel(Node root, MenuHandler menu)
    {
        Node panel = Overlay(root, "coinPanel");
        menu.coinPanel = panel;
        const float w = 420, h = 420;
        Node card = Card(panel, "coinChildPanel", "More Coins", w, h);
        menu.coinChildPanel = card;
        CloseButton(card, w, h, menu.Back);
        Picture(card, "CoinStack", "coin_stack", 0, 70, 150, 130);
        menu.textAds = Label(card, "textAds", "", 0, -36, 360, 60, 22, Ink);
        menu.adsButton = Button(card, "adsButton", "button_green", "Watch Video", 0, -122, 260, 70, menu.WatchVideoAd);

        // The reward is a child of the overlay beside the card, not inside it, so it can stay
        // visible while coinChildPanel is hidden.
        Node reward = Rect(panel, "rewardPanel", 0, 0, 400, 200);
        Image body = reward.AddComponent<Image>();
        body.sprite = "panel";
        body.type = ImageType.Sliced;
        // Its first child holds the reward message.
        Label(reward, "Message", "", 0, 0, 340, 120, 24, Ink, bold: true);
        menu.rewardPanel = reward;
    }

    static void BuildDailyBonus(Node root, MenuHandler menu)
    {
        // The component sits on the root and not on its panel, so deactivating the panel does not
        // deactivate the node that carries it.
        DailyBonus bonus = root.AddComponent<DailyBonus>();
        Node panel = Overlay(root, "dailyBonusPanel");
        bonus.dailyBonusPanel = panel;
        // Menu and bonus share this one node, so hiding it through either field hides it for both.
        menu.dailyBonusPanel = panel;
        const float w = 420, h = 520;
        Node card = Card(panel, "DailyBonusCard", "Daily Bonus", w, h);
        bonus.close_Button = CloseButton(card, w, h, bonus.CloseBonusPanel);
        Picture(card, "Glow", "glow", 0, 70, 300, 300).color = Gold.WithAlpha(0.6f);
        bonus.magicChest = Picture(card, "magicChest", "chest_closed", 0, 70, 240, 210);
        bonus.chestOpenSprite = "chest_open";
        bonus.chestCloseSprite = "chest_closed";
        bonus.text_Claiming = Label(card, "text_Claiming", "", 0, -86, 360, 64, 22, Ink, bold: true);
        bonus.button_bonusClaim = Button(card, "ClaimBonus", "button_green", "Claim", 0, -176, 220, 70, bonus.ClaimBonus);
        // This text covers y -165 to -75, overlapping both the claiming text (-118 to -54) and the
        // claim button (-211 to -141). Showing it together with either would draw one over the
        // other.
        bonus.text_timeRemaining = Label(card, "text_timeRemaining", "", 0, -120, 360, 90, 26, Ink, bold: true);
        // Copies the reference as it is now; a scoreText assigned to the menu later would not
        // reach the bonus.
        bonus.scoreText = menu.scoreText;
        panel.SetActive(false);
    }

    static void BuildMessageDialogs(Node root, MenuHandler menu)
    {
        Node message = Overlay(root, "comingSoonPanel");
        menu.comingSoonPanel = message;
        // Only this card is kept in a field, and it starts with an empty message; the other two
        // dialogs get their fixed text here.
        menu.comingSoonPanelChild = MessageCard(message, "comingSoonPanelChild", "Notice", "", menu.CloseComingSoonPanel);

        Node internet = Overlay(root, "_internetNotReachable");
        menu._internetNotReachable = internet;
        MessageCard(internet, "InternetCard", "No Internet", MenuTexts.NoInternet, menu.DeactivateInternetPanel);

        Node maintenance = Overlay(root, "_serverMaintenancePanel");
        menu._serverMaintenancePanel = maintenance;
        MessageCard(maintenance, "MaintenanceCard", "Maintenance", MenuTexts.ServerMaintenance, menu.DeactivateServerMaintenancePanel);
    }

    /// <summary>A dialog whose first child is its message text, with one OK button.</summary>
    static Node MessageCard(Node overlay, string name, string title, string text, Action onOk)
    {
        const float w = 400, h = 300;
        Node card = Card(overlay, name, title, w, h);
        Text message = Label(card, "Message", text, 0, 28, 340, 120, 22, Ink);
        // The label is created after the card's own content, so it is moved to index 0. Code that
        // finds the message with GetChild(0) depends on this.
        message.gameObject.SetSiblingIndex(0);
        Button(card, name + "Ok", "button_green", "OK", 0, -90, 180, 64, onOk);
        return card;
    }

    static void BuildQuitDialog(Node root, MenuHandler menu)
    {
        Node panel = Overlay(root, "escapePanel");
        menu.escapePanel = panel;
        const float w = 400, h = 290;
        Node card = Card(panel, "QuitCard", "Quit", w, h);
        Label(card, "Question", "Do you want to leave the game?", 0, 36, 340, 70, 24, Ink, bold: true);
        // Yes and No mirror each other around the middle: 160 wide at x -90 and 90, they span -170
        // to -10 and 10 to 170, leaving a gap of 20.
        Button(card, "Yes", "button_red", "Yes", -90, -80, 160, 64, menu.Yes);
        Button(card, "No", "button_green", "No", 90, -80, 160, 64, menu.No);
    }
}
