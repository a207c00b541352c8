/*
 * Builds the online flow: choosing the player count, picking one of nine coin rooms, the message
 * for too few coins, and the matchmaking dialog. The first three share one dimmed container under
 * the menu root, while matchmaking lives in the selection layer with the set-up panels. Nodes and
 * texts that change later are stored on the MenuHandler, whose methods the buttons call. The
 * player count step extends a toggle array that BuildComputerSetUp creates, so that method has to
 * run first.
 */
using Ludo.Engine;
using static Ludo.Game.MenuUi;

namespace Ludo.Game;

// The online panels: player count, the coin rooms, the not-enough-coins message and matchmaking.
public static partial class MenuSceneBuilder
{
    static void BuildOnlineContainer(Node root, MenuHandler menu)
    {
        Node container = Overlay(root, "scoreCollectionPanel");
        menu.scoreCollectionPanel = container;
        BuildOnlineCount(container, menu);
        BuildRoomList(container, menu);
        BuildNotEnoughCoins(container, menu);
    }

    static void BuildOnlineCount(Node container, MenuHandler menu)
    {
        // This card gets a full-size panel of its own, whereas the room list and the coin message
        // are cards placed straight into the container.
        Node panel = Stretch(container, "multiplayerSelectionPanel");
        menu.multiplayerSelectionPanel = panel;
        const float w = 420, h = 330;
        Node card = Card(panel, "OnlineCount", "Play Online", w, h);
        CloseButton(card, w, h, menu.Back);
        Label(card, "Prompt", "How many players?", 0, 78, 360, 34, 24, SoftInk, bold: true);
        var group = card.AddComponent<ToggleGroup>();
        Toggle two = Chip(card, "OnlineTwoPlayers", "2 Players", -94, 10, 170, 76, group, menu.TwoPlayer);
        menu.toggleFourPlayer = Chip(card, "toggleFourPlayer", "4 Players", 94, 10, 170, 76, group, menu.FourPlayer);
        // Shows two players as the starting choice without raising the change event, so
        // menu.TwoPlayer does not run while the scene is being built.
        two.SetIsOnWithoutNotify(true);
        // Appends to the one-element array made by BuildComputerSetUp, giving the computer chip at
        // index 0 and the online chip at index 1. Run the other way round, that method's plain
        // assignment would drop this chip.
        menu.toggleTwoPlayer = [.. menu.toggleTwoPlayer, two];
        Button(card, "CoinSelectionMenu", "button_green", "Next", 0, -96, 220, 70, menu.CoinSelectionMenu);
    }

    static void BuildRoomList(Node container, MenuHandler menu)
    {
        const float w = 456, h = 650;
        Node card = Card(container, "coinRoomSelectionChildPanel", "Choose a Room", w, h);
        menu.coinRoomSelectionChildPanel = card;
        CloseButton(card, w, h, menu.Back);
        Label(card, "Prompt", "The winner takes the prize", 0, 250, 400, 28, 20, SoftInk, bold: true);
        (string Name, Action Select, string Entry)[] rooms =
        [
            (nameof(menu.SelectRoomType1K), menu.SelectRoomType1K, "1K"),
            (nameof(menu.SelectRoomType5K), menu.SelectRoomType5K, "5K"),
            (nameof(menu.SelectRoomType10K), menu.SelectRoomType10K, "10K"),
            (nameof(menu.SelectRoomType50K), menu.SelectRoomType50K, "50K"),
            (nameof(menu.SelectRoomType100K), menu.SelectRoomType100K, "100K"),
            (nameof(menu.SelectRoomType500K), menu.SelectRoomType500K, "500K"),
            (nameof(menu.SelectRoomType1000K), menu.SelectRoomType1000K, "1M"),
            (nameof(menu.SelectRoomType5000K), menu.SelectRoomType5000K, "5M"),
            (nameof(menu.SelectRoomType10000K), menu.SelectRoomType10000K, "10M"),
        ];
        // Filled in the order of the rooms table, so a prize label has the same index as its room
        // and its entry in entryCoinsValue.
        var prizes = new Text[rooms.Length];
        for (int i = 0; i < rooms.Length; i++)
        {
            // Lays the rooms out three to a row, using integer division for the row. Room 0 lands
            // at (-140, 150), room 5 at (140, -26) and room 8 at (140, -202). With tiles of 132 by
            // 166 this leaves gaps of 8 across and 10 down.
            float x = (i % 3 - 1) * 140, y = 150 - i / 3 * 176;
            var (name, select, entry) = rooms[i];
            Button room = Button(card, name, "room_card", "", x, y, 132, 166, select);
            Node tile = room.gameObject;
            Picture(tile, "Coin", "coin", 0, 44, 54, 54);
            Label(tile, "Entry", entry, 0, 2, 120, 34, 28, Ink, bold: true);
            Label(tile, "PrizeCaption", "Prize", 0, -30, 120, 20, 15, SoftInk, bold: true);
            // The prize is twice the entry, multiplied as a long, so an entry of 1000 shows 2000.
            // It comes from entryCoinsValue while the entry caption comes from the table above, so
            // the two must be changed together, and entryCoinsValue needs a value for each room or
            // the index throws.
            prizes[i] = Label(tile, "winningCoinText", (menu.entryCoinsValue[i] * 2L).ToString(), 0, -54, 124, 26, 19,
                Color.ParseHtml("#2FA84F"), bold: true);
        }
        menu.winningCoinText = prizes;
    }

    static void BuildNotEnoughCoins(Node container, MenuHandler menu)
    {
        const float w = 420, h = 380;
        Node card = Card(container, "scoreCollectionChildPanel", "Not Enough Coins", w, h);
        menu.scoreCollectionChildPanel = card;
        CloseButton(card, w, h, menu.Back);
        menu.scoreCollectionMainText = Label(card, "scoreCollectionMainText", "", 0, 70, 360, 90, 22, Ink);
        Label(card, "BalanceCaption", "Your coins", 0, 2, 300, 26, 18, SoftInk, bold: true);
        Picture(card, "Coin", "coin", -92, -34, 44, 44);
        // Left-aligned so the number grows away from the coin: the coin ends at x -70 and this box
        // starts at -60.
        menu.scoreCollectionText = Label(card, "scoreCollectionText", "0", 20, -34, 160, 40, 28, Ink, TextAnchor.MiddleLeft, bold: true);
        menu.moreButton = Button(card, "moreButton", "button_green", "Get Coins", 0, -120, 240, 70, menu.Coin).gameObject;
    }

    static void BuildMatchmaking(Node selection, MenuHandler menu)
    {
        Node panel = Stretch(selection, "matchmakingPanel");
        menu.matchmakingPanel = panel;
        const float w = 440, h = 600;
        Node card = Card(panel, "matchmakingChildPanel", "Finding Players", w, h);
        menu.matchmakingChildPanel = card;

        // The timer and the prize pool below are both centred at (0, 190), so they would overlap
        // if shown together.
        Node timer = Rect(card, "matchmakingTimerPanel", 0, 190, 120, 120);
        timer.AddComponent<Image>().sprite = "round_button_purple";
        menu.matchmakingTime = Label(timer, "matchmakingTime", "60", 0, 8, 100, 56, 44, Color.white, bold: true);
        Label(timer, "Seconds", "sec", 0, -30, 100, 22, 16, Color.white.WithAlpha(0.85f), bold: true);
        menu.matchmakingTimerPanel = timer;

        Node pot = Rect(card, "matchmakingCoinsPanel", 0, 190, 240, 90);
        // This amount label is not stored on the menu. It is the first child of the stored panel,
        // and code that sets it has to go through that panel.
        Label(pot, "Pot", "0", 24, -4, 180, 44, 32, Ink, TextAnchor.MiddleLeft, bold: true);
        Picture(pot, "Coin", "coin", -64, -4, 60, 60);
        Label(pot, "PotCaption", "Prize pool", 0, 34, 200, 22, 16, SoftInk, bold: true);
        menu.matchmakingCoinsPanel = pot;

        Node searching = Rect(card, "matchAnimPanel", 0, 108, 380, 30);
        Label(searching, "Searching", "Searching for opponents…", 0, 0, 380, 30, 20, SoftInk, bold: true);
        menu.matchAnimPanel = searching;

        Node player = Rect(card, "playerAnimStar", -110, 10, 150, 130);
        menu.playerDP = Picture(player, "playerDP", "avatar_guest", 0, 16, 84, 84);
        // The name is read once, while the scene is built, so a later change of name has to be
        // written to this label.
        menu.playerUname = Label(player, "playerUname", UserManager.DisplayName, 0, -44, 150, 26, 19, Ink, bold: true);
        menu.playerAnimStar = player;
        Node versus = Picture(card, "Versus", "versus", 0, 26, 70, 70).gameObject;
        Label(versus, "VersusText", "VS", 0, 1, 60, 36, 24, Ink, bold: true);

        (float X, float Y)[] slots = [(110, 10), (-110, -140), (110, -140)];
        var matched = new Node[3];
        var waiting = new Node[3];
        var pictures = new Node[3];
        var names = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // The player holds the upper left corner of a two by two grid, and the slots fill the
            // rest: 0 beside the player, 1 lower left, 2 lower right.
            Node slot = Rect(card, $"_matchedPlayers{i}", slots[i].X, slots[i].Y, 150, 130);
            waiting[i] = Picture(slot, $"_matchingAnimPanels{i}", "avatar_empty", 0, 16, 84, 84).gameObject;
            waiting[i].AddComponent<Pulse>();
            // Takes the same square as the pulsing empty avatar, so a found opponent's picture
            // appears exactly where the waiting one was.
            pictures[i] = Picture(slot, $"_matchingPlayerDP{i}", "avatar_guest", 0, 16, 84, 84).gameObject;
            names[i] = Label(slot, $"_matchedPlayersNames{i}", "", 0, -44, 150, 26, 19, Ink, bold: true);
            matched[i] = slot;
        }
        menu._matchedPlayers = matched;
        // Both fields refer to the same array, so an element replaced through one is also replaced
        // in the other.
        menu._matchedPlayersRects = matched;
        menu._matchingAnimPanels = waiting;
        menu._matchingPlayerDP = pictures;
        menu._matchedPlayersNames = names;
        // The slot beside the player, and the same node as _matchedPlayers[0].
        menu.opponentAnimStar = matched[0];
        // Stands in place of the corner close button, which this card does not have, and calls the
        // same Back handler.
        Button(card, "CancelMatchmaking", "button_red", "Cancel", 0, -250, 200, 60, menu.Back, 24);
    }
}
