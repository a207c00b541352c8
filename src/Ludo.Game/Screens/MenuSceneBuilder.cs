using Ludo.Engine.Core;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

/// <summary>
/// Builds the menu scene: the main screen with its four ways to play, and every panel of the
/// set-up, online, settings and bonus flows, wired to <see cref="MenuHandler"/>.
/// </summary>
public static partial class MenuSceneBuilder
{
    public const float Width = 480f, Height = 854f;

    public static void Build(EngineApp app)
    {
        var root = new Node("MenuCanvas");
        root.AddComponent<Canvas>();
        root.tag = ObjectTags.menuhandler;
        MenuHandler menu = root.AddComponent<MenuHandler>();
        LoginManagement login = root.AddComponent<LoginManagement>();

        BuildMainScreen(root, menu, login);
        Node selection = Ui.Overlay(root, "panelSelectionParent");
        menu.panelSelectionParent = selection;
        BuildComputerSetUp(selection, menu);
        BuildColourChoice(selection, menu);
        BuildPassAndPlay(selection, menu);
        BuildMatchmaking(selection, menu);
        BuildFriendsChoice(selection, menu);
        BuildOnlineContainer(root, menu);
        BuildJoinRoom(root, menu);
        BuildRoomCreated(root, menu);
        BuildHostedTable(root, menu);
        BuildLanJoin(root, menu);
        BuildCreatingRoom(root, menu);
        BuildSettings(root, menu);
        BuildAppRequestDialog(root, menu);
        BuildLeaderboard(root, menu);
        BuildCoinPanel(root, menu);
        BuildShop(root, menu);
        BuildDailyBonus(root, menu);
        BuildLoginPanels(root, menu, login);
        BuildMessageDialogs(root, menu);
        BuildQuitDialog(root, menu);
        BuildReplays(root, menu);
        BuildSavedGameQuestion(root, menu);
        BuildLiveRoomQuestion(root, menu);
        BuildFlyingCoinLayer(root, menu);
        BuildStartCards(root, menu, login);
        BuildKeyboardFocus(root);
        // A tree of their own: the user manager keeps the tree it sits in, which must not be the menu.
        SingletonPersistanceClass.AddTo(new Node("PersistentManagers"));
    }

    static void BuildMainScreen(Node root, MenuHandler menu, LoginManagement login)
    {
        Node screen = Ui.Backdrop(root, "MainScreen");

        // Top bar: who is playing and the coin balance.
        BuildUserPanel(screen, login);
        Ui.Picture(screen, "CoinPill", "coin_pill", new(118, 372), new(196, 54));
        Ui.Picture(screen, "CoinIcon", "coin", new(42, 372), new(52, 52));
        menu.scoreText = Ui.Label(screen, "scoreText", "0", 24, new(124, 372), new(112, 40), Gold, bold: true);
        Node moreCoins = Ui.IconButton(screen, "MoreCoinsButton", "round_button_green", "icon_plus", new(198, 372), 46, menu.Coin).gameObject;
        menu.moreCoinsButton = moreCoins;
        menu.leaderBoardButton = Ui.IconButton(screen, "LeaderboardButton", "round_button_yellow", "icon_leaderboard", new(198, 306), 50, menu.ShowLeaderboardUI);
        Ui.IconButton(screen, "FriendsButton", "round_button_blue", "icon_friends", new(198, 246), 50, menu.ShowFBFriendsPanel);

        // Title.
        Ui.Picture(screen, "Logo", "logo", new(0, 222), new(210, 210));
        Ui.Label(screen, "TitleShadow", "LUDO", 68, new(2, 94), new(400, 76), Color.ParseHtml("#1A0F4A").WithAlpha(0.6f), bold: true);
        Ui.Label(screen, "Title", "LUDO", 68, new(0, 98), new(400, 76), Color.white, bold: true);
        Ui.Label(screen, "Subtitle", MenuTexts.Tagline, 21, new(0, 52), new(400, 30), Color.white.WithAlpha(0.8f));

        // The four ways to play.
        ModeButton(screen, "WithComputer", "button_blue", "mode_computer", "Play with Computer", -10, menu.WithComputer);
        ModeButton(screen, "LocalMultiplayer", "button_green", "mode_pass", "Pass and Play", -100, menu.LocalMultiplayer);
        ModeButton(screen, "OnlineMultiplayer", "button_orange", "mode_online", "Play Online", -190, menu.OnlineMultiplayer);
        ModeButton(screen, "PlayWithFriends", "button_purple", "mode_friends", "Play with Friends", -280, menu.PlayWithFriends);

        // Bottom bar.
        BottomButton(screen, "SettingsButton", "round_button_purple", "icon_settings", "Settings", -165, menu.OpenSettingPanel);
        BottomButton(screen, "ReplaysButton", "round_button_green", "mode_computer", "Replays", -55, menu.OpenReplays);
        BottomButton(screen, "DailyBonusButton", "round_button_yellow", "chest_closed", "Daily Bonus", 55, () => DailyBonus.instance?.InitializeDailyBonus());
        BottomButton(screen, "QuitButton", "round_button_red", "icon_close", "Quit", 165, menu.ShowQuitDialog);
    }

    static void ModeButton(Node screen, string name, string sprite, string icon, string caption, float y, Action onClick)
    {
        Button button = Ui.Button(screen, name, sprite, "", new(0, y), new(350, 78), onClick);
        Ui.Picture(button.gameObject, "Icon", icon, new(-130, 3), new(62, 62));
        Ui.Label(button.gameObject, "Caption", caption, 25, new(30, 4), new(256, 50), Color.white, bold: true);
    }

    static void BottomButton(Node screen, string name, string sprite, string icon, string caption, float x, Action onClick)
    {
        Ui.IconButton(screen, name, sprite, icon, new(x, -358), 66, onClick);
        Ui.Label(screen, name + "Label", caption, 17, new(x, -406), new(130, 24), Color.white.WithAlpha(0.9f), bold: true);
    }

    static void BuildStartCards(Node root, MenuHandler menu, LoginManagement login)
    {
        StartCards cards = root.AddComponent<StartCards>();
        // A message not yet read holds them too (a card would cover it).
        cards.holdBack = [login.panel_login, login.socialDialog, login.panel_loading, menu.dailyBonusPanel, menu.panelSavedGame, menu.panelLiveRoom,
            root.GetComponent<UpdateDialog>()!.panelUpdateDialog, menu.comingSoonPanel];
    }

    /// <summary>Every screen layer, bottom first, so the keyboard and pointer reach only the front one.</summary>
    static void BuildKeyboardFocus(Node root)
    {
        // Each child of the root is a layer, in drawing order, so a panel added later cannot be left
        // out (its fields would lose their focus); the flying coins take no input.
        Node coins = root.GetComponent<DailyBonus>()!.rewardParentPanel;
        Node[] layers = [.. Enumerable.Range(0, root.childCount).Select(root.GetChild).Where(layer => layer != coins)];
        KeyboardFocus focus = root.AddComponent<KeyboardFocus>();
        focus.UseLayers(layers);
        Image ring = Ui.Picture(root, KeyboardFocus.RingName, "focus_ring", new(0, 0), new(10, 10));
        ring.gameObject.SetActive(false);
        focus.ring = ring.gameObject;
    }

    /// <summary>Coins of the reward effects fly over everything, from the middle to the balance.</summary>
    static void BuildFlyingCoinLayer(Node root, MenuHandler menu)
    {
        Node layer = Ui.Fill(root, "rewardParentPanel");
        Node target = Ui.Rect(layer, "stopAnimRect", new(42, 372), new(52, 52));
        Image coin = Ui.Picture(layer, "CoinTemplate", "coin", new(0, 0), new(40, 40));
        coin.gameObject.SetActive(false);
        DailyBonus bonus = root.GetComponent<DailyBonus>()!;
        bonus.rewardParentPanel = layer;
        bonus.stopAnimRect = target;
        bonus.imageTemplate = coin.gameObject;
        menu.imageTemplate = coin.gameObject;
        menu.rewardParentPanel = layer;
        menu.stopAnimRect = target;
    }
}
