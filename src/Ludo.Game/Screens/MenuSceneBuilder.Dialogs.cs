/*
 * Builds panels of the menu as node trees under a root node and wires them to the MenuHandler.
 * Each Build method creates an overlay with a card, puts the nodes that later code must reach into
 * the handler's fields, and gives the handler's methods to the buttons as callbacks. What a button
 * does is therefore decided in the handler, or in DailyBonus for the bonus panel. Order matters in
 * two places: BuildDailyBonus copies menu.scoreText, which must be set by then, and
 * BuildLogoutButton later adds its button to the card that BuildSettings makes.
 */
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Services;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// Settings, coins, the daily bonus, the message dialogs and the quit dialog.
public static partial class MenuSceneBuilder
{
    /// <summary>
    /// Lays out the card from top to bottom with fixed heights. The device's vibration motor
    /// decides both the card's height and where the lower half begins, so a row added here needs
    /// room in SettingsHeight in both cases.
    /// </summary>
    static void BuildSettings(Node root, MenuHandler menu)
    {
        Node panel = Ui.Overlay(root, "panelSetting");
        menu.panelSetting = panel;
        const float w = 420;
        float h = SettingsHeight;
        Node card = Ui.Card(panel, "SettingsCard", "Settings", new(w, h));
        Ui.CloseButton(card, new(w, h), menu.CloseSettingPanel);

        // Adds one settings line and returns its switch. The row's parts and the switch are built
        // from the same name, which is how the vibration parts can be found again by name further
        // down. The switch sits 2 units above the row's own y.
        Toggle Row(string name, string caption, string icon, float y, Action<bool> onChanged)
        {
            Ui.SettingRow(card, name, caption, icon, y);
            return Ui.Switch(card, name, new(Ui.SettingSwitchX, y + 2), onChanged);
        }

        menu.musicImage = Row("musicImage", "Music", "icon_music_on", Ui.SettingRowsY[0], menu.Music);
        menu.soundImage = Row("soundImage", "Sound", "icon_sound_on", Ui.SettingRowsY[1], menu.Sound);
        (menu.musicButton, menu.soundButton) = (menu.musicImage.gameObject, menu.soundImage.gameObject);
        menu.musicStopRect = Ui.Rect(card, "musicStopRect", new(120, 98), new(1, 1));
        menu.soundStopRect = Ui.Rect(card, "soundStopRect", new(120, 16), new(1, 1));
        // The row is built even without a motor, so menu.vibrationToggle is set on every device
        // and the handler need not test it for null. The row is then hidden part by part, because
        // its parts are separate children of the card with no common parent to switch off.
        menu.vibrationToggle = Row("vibrationToggle", "Vibration", "icon_vibration", Ui.SettingRowsY[2], menu.SetVibrationValue);
        // The stored choice stays as it is where there is nothing to switch.
        if (!Platform.vibration.hasMotor)
            foreach (string part in (string[])["vibrationToggleRow", "vibrationToggleIcon", "vibrationToggleCaption", "vibrationToggle"])
                card.FindChild(part)!.SetActive(false);
        // Without the vibration row the rows below move up into its place.
        float fairY = Platform.vibration.hasMotor ? -150 : Ui.SettingRowsY[2];
        // Everything below hangs on fairY, so the lower half moves as one block. With a motor
        // fairY is -150: the hints stand at -198 and -228, the three buttons at -276 and More
        // Games at -334, whose lower edge of -359 still lies inside the card's -375.
        Toggle fair = Row("FairDice", "Fair dice", "icon_dice", fairY, menu.SetFairDice);
        // Shows the stored choice without calling menu.SetFairDice, so opening the menu does not
        // count as a change by the player. Any stored value but 1 shows as off.
        fair.SetIsOnWithoutNotify(PlayerPrefs.GetInt(SettingsKeys.FairDice) == 1);
        Ui.Label(card, "FairDiceHint", "When on, games on this computer throw every face 1 in 6.", 15, new(0, fairY - 48), new(380, 24), SoftInk);
        Ui.Label(card, "Hint", "Esc goes back; Tab and Enter move and choose.", 16, new(0, fairY - 78), new(380, 26), SoftInk);
        // Shares its row with the logout button that BuildLogoutButton adds at x -92. Both are 170
        // wide, so this one spans 7 to 177 and the other -177 to -7; widening either by more than
        // 14 makes them touch.
        menu.fbinvitebutton = Ui.Button(card, "fbinvitebutton", "button_blue", "Invite Friends", new(92, AccountRowY), new(170, 54), menu.FBRequest, 20);
        Ui.Button(card, "RateButton", "button_orange", "Rate", new(-124, fairY - 126), new(112, 50), menu.RateGame, fontSize: 22);
        Ui.Button(card, "LikeButton", "button_blue", "Like", new(0, fairY - 126), new(112, 50), menu.Like, fontSize: 22);
        Ui.Button(card, "ShareButton", "button_green", "Share", new(124, fairY - 126), new(112, 50), menu.ShareGame, fontSize: 22);
        Ui.Button(card, "CompanionGameButton", "button_purple", "More Games", new(0, fairY - 184), new(236, 50), menu.OpenCompanionGame, fontSize: 22);
    }

    /// <summary>
    /// The card is 110 shorter where the vibration row is hidden. AccountRowY is worked out from
    /// this height, so the account buttons keep their distance from the top edge: y is 265 on the
    /// tall card and 210 on the short one.
    /// </summary>
    static float SettingsHeight => Platform.vibration.hasMotor ? 750 : 640;

    /// <summary>The account's buttons under the ribbon: logout and the app request.</summary>
    static float AccountRowY => SettingsHeight / 2 - 110;

    /// <summary>Our stand-in of the social network's app-request dialog.</summary>
    static void BuildAppRequestDialog(Node root, MenuHandler menu)
    {
        const float w = 400, h = 340;
        (Node panel, Node card) = Ui.Dialog(root, "appRequestDialog", "Invite Friends", new(w, h));
        // Only the panel is kept, as the text is fixed and the two buttons already carry their
        // callbacks.
        menu.appRequestDialog = panel;
        Ui.Label(card, "Message", UserManager.AppRequestMessage, 24, new(0, 60), new(340, 70), Ink, bold: true);
        Ui.Label(card, "Explain", "Your Facebook friends who play get this invitation.", 18, new(0, -6), new(340, 50), SoftInk);
        Ui.Button(card, "appRequestCancel", "button_orange", "Cancel", new(-90, -96), new(160, 62), menu.CancelAppRequest, 22);
        Ui.Button(card, "appRequestSend", "button_green", "Send", new(90, -96), new(160, 62), menu.SendAppRequest, 22);
    }

    /// <summary>
    /// Builds two things under one overlay: the card with the ways to get coins, and a separate
    /// reward box. The handler keeps the card apart from the overlay, so either can be shown or
    /// moved without the other.
    /// </summary>
    static void BuildCoinPanel(Node root, MenuHandler menu)
    {
        Node panel = Ui.Overlay(root, "coinPanel");
        menu.coinPanel = panel;
        const float w = 420, h = 500;
        Node card = Ui.Card(panel, "coinChildPanel", "More Coins", new(w, h));
        menu.coinChildPanel = card;
        Ui.CloseButton(card, new(w, h), menu.Back);
        Ui.Picture(card, "CoinStack", "coin_stack", new(0, 100), new(150, 130));
        // Starts empty; the handler writes the text through menu.textAds.
        menu.textAds = Ui.Label(card, "textAds", "", 22, new(0, -6), new(360, 60), Ink);
        menu.adsButton = Ui.Button(card, "adsButton", "button_green", "Watch Video", new(0, -90), new(260, 70), menu.WatchVideoAd);
        Ui.Button(card, "ShopButton", "button_orange", "Coin Shop", new(0, -174), new(260, 70), menu.ShowInAppPanel);

        // A child of the overlay and not of the card, added after it, so it is drawn over the card
        // and stays visible if the card alone is hidden.
        Node reward = Ui.Image(panel, "rewardPanel", "panel", new(0, 0), new(400, 200)).gameObject;
        // Its first child holds the reward message.
        Ui.Label(reward, "Message", "", 24, new(0, 0), new(340, 120), Ink, bold: true);
        menu.rewardPanel = reward;
    }

    /// <summary>
    /// Connects the panel to a DailyBonus component that holds the claim logic. The component sits
    /// on the root and not on the panel, so switching the panel off does not switch the component
    /// off with it.
    /// </summary>
    static void BuildDailyBonus(Node root, MenuHandler menu)
    {
        DailyBonus bonus = root.AddComponent<DailyBonus>();
        Node panel = Ui.Overlay(root, "dailyBonusPanel");
        bonus.dailyBonusPanel = panel;
        // The handler and the component hold the same node, so hiding it through one hides it for
        // both.
        menu.dailyBonusPanel = panel;
        const float w = 420, h = 520;
        Node card = Ui.Card(panel, "DailyBonusCard", "Daily Bonus", new(w, h));
        bonus.close_Button = Ui.CloseButton(card, new(w, h), bonus.CloseBonusPanel);
        Ui.Picture(card, "Glow", "glow", new(0, 70), new(300, 300)).color = Gold.WithAlpha(0.6f);
        bonus.magicChest = Ui.Picture(card, "magicChest", "chest_closed", new(0, 70), new(240, 210));
        // The sprites are handed over by name. The chest picture above starts with the closed one,
        // so the two names must stay in step with it.
        bonus.chestOpenSprite = "chest_open";
        bonus.chestCloseSprite = "chest_closed";
        bonus.text_Claiming = Ui.Label(card, "text_Claiming", "", 22, new(0, -86), new(360, 64), Ink, bold: true);
        bonus.button_bonusClaim = Ui.Button(card, "ClaimBonus", "button_green", "Claim", new(0, -176), new(220, 70), bonus.ClaimBonus);
        // This text reaches from -165 to -75 and so overlaps both the claiming text and the top of
        // the claim button. Showing them together would draw one over the other.
        bonus.text_timeRemaining = Ui.Label(card, "text_timeRemaining", "", 26, new(0, -120), new(360, 90), Ink, bold: true);
        // Copies the reference held at this moment. The code that sets menu.scoreText has to run
        // earlier, or the component is left with null.
        bonus.scoreText = menu.scoreText;
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds three dialogs that differ in how they get their text. The notice starts empty and its
    /// card is kept, so that the handler can fill in the message through the card's first child;
    /// the other two have fixed texts, and only their overlays are kept.
    /// </summary>
    static void BuildMessageDialogs(Node root, MenuHandler menu)
    {
        Node message = Ui.Overlay(root, "comingSoonPanel");
        menu.comingSoonPanel = message;
        menu.comingSoonPanelChild = MessageCard(message, "comingSoonPanelChild", "Notice", "", menu.CloseComingSoonPanel);

        Node internet = Ui.Overlay(root, "_internetNotReachable");
        menu._internetNotReachable = internet;
        MessageCard(internet, "InternetCard", "No Internet", MenuTexts.NoInternet, menu.DeactivateInternetPanel);

        Node maintenance = Ui.Overlay(root, "_serverMaintenancePanel");
        menu._serverMaintenancePanel = maintenance;
        MessageCard(maintenance, "MaintenanceCard", "Maintenance", MenuTexts.ServerMaintenance, menu.DeactivateServerMaintenancePanel);
    }

    /// <summary>A dialog whose first child is its message text, with one OK button.</summary>
    static Node MessageCard(Node overlay, string name, string title, string text, Action onOk)
    {
        const float w = 400, h = 300;
        Node card = Ui.Card(overlay, name, title, new(w, h));
        Text message = Ui.Label(card, "Message", text, 22, new(0, 28), new(340, 120), Ink);
        // The label was added after whatever Ui.Card had put on the card. Moving it to index 0
        // keeps the first-child rule true whatever the card holds.
        message.gameObject.SetSiblingIndex(0);
        // The name is built from the card's, as in InternetCardOk, so the OK buttons of the three
        // dialogs can be told apart.
        Ui.Button(card, name + "Ok", "button_green", "OK", new(0, -90), new(180, 64), onOk);
        return card;
    }

    /// <summary>
    /// The card gets no close button here, so the question is answered with Yes or No through the
    /// handler.
    /// </summary>
    static void BuildQuitDialog(Node root, MenuHandler menu)
    {
        Node panel = Ui.Overlay(root, "escapePanel");
        menu.escapePanel = panel;
        const float w = 400, h = 290;
        Node card = Ui.Card(panel, "QuitCard", "Quit", new(w, h));
        Ui.Label(card, "Question", "Do you want to leave the game?", 24, new(0, 36), new(340, 70), Ink, bold: true);
        Ui.Button(card, "Yes", "button_red", "Yes", new(-90, -80), new(160, 64), menu.Yes);
        Ui.Button(card, "No", "button_green", "No", new(90, -80), new(160, 64), menu.No);
    }
}
