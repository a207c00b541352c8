/*
 * Assembles the whole menu as one node tree and connects it to a MenuHandler on the root. Build
 * creates the root and the handler first, then calls the panel builders, which fill the handler's
 * fields as they go. Children of the root are stacked in the order they are created, so the call
 * order also decides what covers what. The keyboard focus comes last because it collects panels
 * that the earlier steps have stored on the handler.
 */
using Ludo.Engine;
using static Ludo.Game.MenuUi;

namespace Ludo.Game;

/// <summary>
/// Builds the menu scene: the main screen with its four ways to play, and every panel of the
/// set-up, online, settings and bonus flows, wired to <see cref="MenuHandler"/>.
/// </summary>
public static partial class MenuSceneBuilder
{
    /// <summary>
    /// The canvas size that positions are laid out for: x runs from -240 to 240 and y from -427 to
    /// 427 around the centre.
    /// </summary>
    public const float Width = 480f, Height = 854f;

    public static void Build(EngineApp app)
    {
        var root = new Node("MenuCanvas");
        root.AddComponent<Canvas>();
        root.tag = ObjectTags.menuhandler;
        // Must exist before the builders run, since they write their nodes to it and take its
        // methods as button handlers.
        MenuHandler menu = root.AddComponent<MenuHandler>();

        BuildMainScreen(root, menu);
        Node selection = Stretch(root, "panelSelectionParent");
        menu.panelSelectionParent = selection;
        selection.AddComponent<Image>().sprite = "dim";
        // Has to come before BuildOnlineContainer, which adds to the toggle array created here.
        BuildComputerSetUp(selection, menu);
        BuildColourChoice(selection, menu);
        BuildPassAndPlay(selection, menu);
        BuildMatchmaking(selection, menu);
        BuildFriendsChoice(selection, menu);
        BuildOnlineContainer(root, menu);
        BuildJoinRoom(root, menu);
        BuildRoomCreated(root, menu);
        BuildCreatingRoom(root, menu);
        BuildSettings(root, menu);
        BuildCoinPanel(root, menu);
        BuildDailyBonus(root, menu);
        BuildMessageDialogs(root, menu);
        BuildQuitDialog(root, menu);
        // Placed after the dialogs so that the coins are drawn above them. It also needs a
        // DailyBonus component already on the root.
        BuildFlyingCoinLayer(root, menu);
        BuildKeyboardFocus(root, menu);
        // A tree of their own: the user manager keeps the tree it sits in, which must not be the menu.
        SingletonPersistanceClass.AddTo(new Node("PersistentManagers"));
    }

    static void BuildMainScreen(Node root, MenuHandler menu)
    {
        Node screen = Stretch(root, "MainScreen");
        screen.AddComponent<Image>().sprite = "background";

        // Top bar: who is playing and the coin balance.
        Picture(screen, "UserPicture", "avatar_guest", -188, 372, 68, 68);
        Label(screen, "UserName", UserManager.DisplayName, -92, 380, 120, 30, 22, Color.white, TextAnchor.MiddleLeft, bold: true);
        Label(screen, "UserStatus", "Playing offline", -92, 356, 130, 22, 16, Color.white.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        Sliced(screen, "CoinPill", "coin_pill", 118, 372, 196, 54);
        Picture(screen, "CoinIcon", "coin", 42, 372, 52, 52);
        menu.scoreText = Label(screen, "scoreText", "0", 124, 372, 112, 40, 24, Gold, bold: true);
        Node moreCoins = IconButton(screen, "MoreCoinsButton", "round_button_green", "icon_plus", 198, 372, 46, menu.Coin).gameObject;
        menu.moreCoinsButton = moreCoins;

        // Title.
        Picture(screen, "Logo", "logo", 0, 222, 210, 210);
        // Created before the title so that it lies behind it, 2 units to the right and 4 down.
        Label(screen, "TitleShadow", "LUDO", 2, 94, 400, 76, 68, Color.ParseHtml("#1A0F4A").WithAlpha(0.6f), bold: true);
        Label(screen, "Title", "LUDO", 0, 98, 400, 76, 68, Color.white, bold: true);
        Label(screen, "Subtitle", "The classic board game", 0, 52, 400, 30, 21, Color.white.WithAlpha(0.8f));

        // The four ways to play.
        ModeButton(screen, "WithComputer", "button_blue", "mode_computer", "Play with Computer", -10, menu.WithComputer);
        ModeButton(screen, "LocalMultiplayer", "button_green", "mode_pass", "Pass and Play", -100, menu.LocalMultiplayer);
        ModeButton(screen, "OnlineMultiplayer", "button_orange", "mode_online", "Play Online", -190, menu.OnlineMultiplayer);
        ModeButton(screen, "PlayWithFriends", "button_purple", "mode_friends", "Play with Friends", -280, menu.PlayWithFriends);

        // Bottom bar.
        BottomButton(screen, "SettingsButton", "round_button_purple", "icon_settings", "Settings", -130, menu.OpenSettingPanel);
        // The lambda looks the instance up on each click, not while the menu is being built, and
        // does nothing if there is none.
        BottomButton(screen, "DailyBonusButton", "round_button_yellow", "chest_closed", "Daily Bonus", 0, () => DailyBonus.instance?.InitializeDailyBonus());
        BottomButton(screen, "QuitButton", "round_button_red", "icon_close", "Quit", 130, menu.ShowQuitDialog);
    }

    static void ModeButton(Node screen, string name, string sprite, string icon, string caption, float y, Action onClick)
    {
        // The empty caption leaves out the centred label so that an icon and a shifted caption fit
        // side by side: the icon ends at x -99 and the caption box starts at -98.
        Button button = Button(screen, name, sprite, "", 0, y, 350, 78, onClick);
        Picture(button.gameObject, "Icon", icon, -130, 3, 62, 62);
        Label(button.gameObject, "Caption", caption, 30, 4, 256, 50, 25, Color.white, bold: true);
    }

    static void BottomButton(Node screen, string name, string sprite, string icon, string caption, float x, Action onClick)
    {
        IconButton(screen, name, sprite, icon, x, -358, 66, onClick);
        // The caption belongs to the screen, not to the button, and labels take no clicks, so only
        // the round button itself responds.
        Label(screen, name + "Label", caption, x, -406, 130, 24, 17, Color.white.WithAlpha(0.9f), bold: true);
    }

    /// <summary>Every screen layer, bottom first, so the keyboard and pointer reach only the front one.</summary>
    static void BuildKeyboardFocus(Node root, MenuHandler menu)
    {
        // The order has to follow the stacking order in Build, or the wrong layer would count as
        // the front one. The main screen is not stored on the menu and is found by the name
        // BuildMainScreen gives it.
        Node[] layers =
        [
            root.Find("MainScreen")!, menu.panelSelectionParent, menu.scoreCollectionPanel, menu._joinRoomPanel,
            menu._roomCreatedPanel, menu._creatingRoomLoading, menu.panelSetting, menu.coinPanel, menu.dailyBonusPanel,
            menu.comingSoonPanel, menu._internetNotReachable, menu._serverMaintenancePanel, menu.escapePanel,
        ];
        KeyboardFocus focus = root.AddComponent<KeyboardFocus>();
        // A panel field still null at this point would throw here, which is why the panels must be
        // built first.
        focus.layers = [.. layers.Select(layer => layer.AddComponent<CanvasGroup>())];
        // Added to the root after the layers so that it is drawn over them. The size of 10 by 10
        // is only a start, and the ring stays hidden until it is needed.
        Image ring = Sliced(root, KeyboardFocus.RingName, "focus_ring", 0, 0, 10, 10);
        ring.gameObject.SetActive(false);
        focus.ring = ring.gameObject;
    }

    /// <summary>Coins of the reward effects fly over everything, from the middle to the balance.</summary>
    static void BuildFlyingCoinLayer(Node root, MenuHandler menu)
    {
        Node layer = Stretch(root, "rewardParentPanel");
        // Same position and size as CoinIcon on the main screen. Both parents cover the canvas, so
        // the numbers match, and the two must be moved together.
        Node target = Rect(layer, "stopAnimRect", 42, 372, 52, 52);
        Image coin = Picture(layer, "CoinTemplate", "coin", 0, 0, 40, 40);
        coin.gameObject.SetActive(false);
        // Throws on the next line if the root has no DailyBonus. The bonus and the menu then share
        // a single inactive coin as their template.
        DailyBonus bonus = root.GetComponent<DailyBonus>()!;
        bonus.rewardParentPanel = layer;
        bonus.stopAnimRect = target;
        bonus.imageTemplate = coin.gameObject;
        menu.imageTemplate = coin.gameObject;
    }
}
