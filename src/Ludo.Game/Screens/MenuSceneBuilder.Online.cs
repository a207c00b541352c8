/*
 * Builds the way into an online game. BuildOnlineContainer makes one overlay with three cards in
 * it, for the player count, the room and the lack of coins, and the handler shows the one that is
 * needed. BuildMatchmaking makes the waiting card with the player's own place and three for
 * opponents, and BuildLiveRoomQuestion makes the dialog for a game still running. The arrays
 * stored in the handler are matched by index, so their order must be kept.
 */
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// The online panels: player count, the coin rooms, the not-enough-coins message, matchmaking and the game still in play.
public static partial class MenuSceneBuilder
{
    /// <summary>Room for "CPU: Computer 1" on one line under a matched picture; the slots stand 220 apart.</summary>
    const float MatchedNameWidth = 200;

    /// <summary>
    /// The three parts share this overlay, so none of them can be seen while it is hidden. Its name
    /// fits only the last of them, but it is the parent of all three.
    /// </summary>
    static void BuildOnlineContainer(Node root, MenuHandler menu)
    {
        Node container = Ui.Overlay(root, "scoreCollectionPanel");
        menu.scoreCollectionPanel = container;
        BuildOnlineCount(container, menu);
        BuildRoomList(container, menu);
        BuildNotEnoughCoins(container, menu);
    }

    static void BuildOnlineCount(Node container, MenuHandler menu)
    {
        Node panel = Ui.Fill(container, "multiplayerSelectionPanel");
        menu.multiplayerSelectionPanel = panel;
        const float w = 420, h = 330;
        Node card = Ui.Card(panel, "OnlineCount", "Play Online", new(w, h));
        Ui.CloseButton(card, new(w, h), menu.Back);
        Ui.Label(card, "Prompt", "How many players?", 24, new(0, 78), new(360, 34), SoftInk, bold: true);
        var group = card.AddComponent<ToggleGroup>();
        Toggle two = Ui.Chip(card, "OnlineTwoPlayers", "2 Players", new(-94, 10), new(170, 76), group, menu.TwoPlayer);
        menu.toggleFourPlayer = Ui.Chip(card, "toggleFourPlayer", "4 Players", new(94, 10), new(170, 76), group, menu.FourPlayer);
        // Marks the chip without calling menu.TwoPlayer, so the handler must itself start from two
        // players or the mark would be wrong.
        two.SetIsOnWithoutNotify(true);
        // Adds the chip to those already in the array, so that other two-player chips are kept;
        // with one there before, there are two after. The array must not be null by now. The
        // four-player chip has a plain field and replaces what was there.
        menu.toggleTwoPlayer = [.. menu.toggleTwoPlayer, two];
        Ui.Button(card, "CoinSelectionMenu", "button_green", "Next", new(0, -96), new(220, 70), menu.CoinSelectionMenu);
    }

    static void BuildRoomList(Node container, MenuHandler menu)
    {
        const float w = 456, h = 650;
        Node card = Ui.Card(container, "coinRoomSelectionChildPanel", "Choose a Room", new(w, h));
        menu.coinRoomSelectionChildPanel = card;
        Ui.CloseButton(card, new(w, h), menu.Back);
        Ui.Label(card, "Prompt", "The winner takes the prize", 20, new(0, 250), new(400, 28), SoftInk, bold: true);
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
        // Index i stands for the same room in the rooms table, in this array and in
        // menu.entryCoinsValue. The last must hold at least nine values in the same order, or the
        // loop fails or shows wrong prizes.
        var prizes = new Text[rooms.Length];
        for (int i = 0; i < rooms.Length; i++)
        {
            // Three columns, filled row by row. Room 5 has 5 % 3 = 2 and 5 / 3 = 1, so it stands
            // at x 140, y -26. The whole-number division comes first, which keeps a row level. The
            // third row ends at -285 and the card at -325, so a fourth needs a higher card.
            float x = (i % 3 - 1) * 140, y = 150 - i / 3 * 176;
            var (name, select, entry) = rooms[i];
            // The node is named after the handler method it calls, so renaming the method renames
            // the node too.
            Button room = Ui.Button(card, name, "room_card", "", new(x, y), new(132, 166), select);
            Node tile = room.gameObject;
            Ui.Picture(tile, "Coin", "coin", new(0, 44), new(54, 54));
            // This caption is written by hand in the table, while the prize is computed from
            // entryCoinsValue. Change both when an entry changes.
            Ui.Label(tile, "Entry", entry, 28, new(0, 2), new(120, 34), Ink, bold: true);
            Ui.Label(tile, "PrizeCaption", "Prize", 15, new(0, -30), new(120, 20), SoftInk, bold: true);
            // The prize is twice the entry, so an entry of 1000 shows 2000. The 2L makes the
            // product a long, which cannot overflow as an int could. It is worked out once, while
            // building.
            prizes[i] = Ui.Label(tile, "winningCoinText", (menu.entryCoinsValue[i] * 2L).ToString(), 19, new(0, -54), new(124, 26), Color.ParseHtml("#2FA84F"), bold: true);
        }
        menu.winningCoinText = prizes;
    }

    static void BuildNotEnoughCoins(Node container, MenuHandler menu)
    {
        const float w = 420, h = 380;
        Node card = Ui.Card(container, "scoreCollectionChildPanel", "Not Enough Coins", new(w, h));
        menu.scoreCollectionChildPanel = card;
        Ui.CloseButton(card, new(w, h), menu.Back);
        // Empty here; the handler writes the reason before it shows the card.
        menu.scoreCollectionMainText = Ui.Label(card, "scoreCollectionMainText", "", 22, new(0, 70), new(360, 90), Ink);
        Ui.Label(card, "BalanceCaption", "Your coins", 18, new(0, 2), new(300, 26), SoftInk, bold: true);
        Ui.Picture(card, "Coin", "coin", new(-92, -34), new(44, 44));
        menu.scoreCollectionText = Ui.Label(card, "scoreCollectionText", "0", 28, new(20, -34), new(160, 40), Ink, TextAnchor.MiddleLeft, bold: true);
        // Kept as a node so that the handler can hide the button.
        menu.moreButton = Ui.Button(card, "moreButton", "button_green", "Get Coins", new(0, -120), new(240, 70), menu.Coin).gameObject;
    }

    /// <summary>The card that offers an online game still in play: back to it, or leave it.</summary>
    static void BuildLiveRoomQuestion(Node root, MenuHandler menu)
    {
        // Gets no close button here, so the player has to choose between going back and leaving.
        var (panel, card) = Ui.Dialog(root, "panelLiveRoom", "Game in Play", new(440, 320));
        menu.panelLiveRoom = panel;
        menu.liveRoomText = Ui.Label(card, "LiveRoomText", "", 21, new(0, 24), new(380, 130), Ink, bold: true);
        Ui.Button(card, "BackToGameButton", "button_green", "BACK TO GAME", new(-100, -100), new(186, 62), menu.BackToLiveRoom, 20);
        Ui.Button(card, "LeaveGameButton", "button_red", "LEAVE GAME", new(100, -100), new(186, 62), menu.LeaveLiveRoom, 20);
        panel.SetActive(false);
    }

    static void BuildMatchmaking(Node selection, MenuHandler menu)
    {
        Node panel = Ui.Fill(selection, "matchmakingPanel");
        menu.matchmakingPanel = panel;
        const float w = 440, h = 600;
        Node card = Ui.Card(panel, "matchmakingChildPanel", MenuHandler.FindingPlayersTitle, new(w, h));
        menu.matchmakingChildPanel = card;

        Node timer = Ui.Image(card, "matchmakingTimerPanel", "round_button_purple", new(0, 190), new(120, 120)).gameObject;
        // The 60 is only the text at the start; the counting is done elsewhere, through this
        // field.
        menu.matchmakingTime = Ui.Label(timer, "matchmakingTime", "60", 44, new(0, 8), new(100, 56), Color.white, bold: true);
        Ui.Label(timer, "Seconds", "sec", 16, new(0, -30), new(100, 22), Color.white.WithAlpha(0.85f), bold: true);
        menu.matchmakingTimerPanel = timer;

        // Has the same centre as the timer, so the two would overlap if both were shown. Show one
        // and hide the other.
        Node pot = Ui.Rect(card, "matchmakingCoinsPanel", new(0, 190), new(240, 90));
        // The amount starts right of the coin, so that no sum runs under it.
        Ui.Label(pot, "Pot", "0", 32, new(36, -4), new(172, 44), Ink, TextAnchor.MiddleLeft, bold: true);
        // The coin reaches from -114 to -54 and the amount begins at -50, which leaves a gap of 4.
        // Moving or enlarging the coin means moving the amount as well.
        Ui.Picture(pot, "Coin", "coin", new(-84, -4), new(60, 60));
        Ui.Label(pot, "PotCaption", "Prize pool", 16, new(0, 34), new(200, 22), SoftInk, bold: true);
        menu.matchmakingCoinsPanel = pot;

        Node searching = Ui.Rect(card, "matchAnimPanel", new(0, 108), new(380, 30));
        Ui.Label(searching, "Searching", "Searching for opponents…", 20, new(0, 0), new(380, 30), SoftInk, bold: true);
        menu.matchAnimPanel = searching;
        menu.matchmakingComputerText = Ui.Label(card, "matchmakingComputerText", "", 16, new(0, 80), new(420, 24), SoftInk);

        // The player's own place is the upper left of a two-by-two grid; the slots below fill the
        // other three corners.
        Node player = Ui.Rect(card, "playerAnimStar", new(-110, 10), new(150, 130));
        menu.playerDP = Ui.Picture(player, "playerDP", "avatar_guest", new(0, 16), new(84, 84));
        menu.playerUname = Ui.Label(player, "playerUname", UserManager.DisplayName, 18, new(0, -44), new(MatchedNameWidth, 26), Ink, bold: true);
        menu.playerAnimStar = player;
        Node versus = Ui.Picture(card, "Versus", "versus", new(0, 26), new(70, 70)).gameObject;
        Ui.Label(versus, "VersusText", "VS", 24, new(0, 1), new(60, 36), Ink, bold: true);

        (float X, float Y)[] slots = [(110, 10), (-110, -140), (110, -140)];
        var matched = new Node[3];
        var waiting = new Node[3];
        var pictures = new Node[3];
        var names = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // Slot 0 is at the upper right, level with the player, and slots 1 and 2 are below.
            // The handler's arrays follow this order.
            Node slot = Ui.Rect(card, $"_matchedPlayers{i}", new(slots[i].X, slots[i].Y), new(150, 130));
            waiting[i] = Ui.Picture(slot, $"_matchingAnimPanels{i}", "avatar_empty", new(0, 16), new(84, 84)).gameObject;
            waiting[i].AddComponent<Pulse>();
            // Has the same place and size as the pulsing placeholder and is added after it, so it
            // is drawn over it when both are active.
            pictures[i] = Ui.Picture(slot, $"_matchingPlayerDP{i}", "avatar_guest", new(0, 16), new(84, 84)).gameObject;
            names[i] = Ui.Label(slot, $"_matchedPlayersNames{i}", "", 18, new(0, -44), new(MatchedNameWidth, 26), Ink, bold: true);
            matched[i] = slot;
        }
        menu._matchedPlayers = matched;
        // The same array under a second name: replacing an element through one field changes the
        // other as well.
        menu._matchedPlayersRects = matched;
        menu._matchingAnimPanels = waiting;
        menu._matchingPlayerDP = pictures;
        menu._matchedPlayersNames = names;
        // The first slot, facing the player across the versus sign.
        menu.opponentAnimStar = matched[0];
        // Uses the same Back as the close buttons. It is kept as a node so that the handler can
        // take the button away.
        menu.matchmakingCancel = Ui.Button(card, "CancelMatchmaking", "button_red", "Cancel", new(0, -250), new(200, 60), menu.Back, 24).gameObject;
    }
}
