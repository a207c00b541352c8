using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Engine.World;
using Ludo.Game.Accounts;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Protocol.Events;
using Ludo.Protocol.Records;
using Ludo.Rules.Dice;

namespace Ludo.Game.Screens;

// The result panel: its rows for a finished local game, for a game left early, and for the
// server's final ranking of an online game, and the coins an online result credits.
public partial class UIManager
{
    // Children of a result row, by index (child 0, the place badge, is left as laid out).
    private const int RowName = 1;
    private const int RowCoinDecoration = 2;
    private const int RowCoinAmount = 3;
    private const int RowStatus = 4;

    /// <summary>Status names of the player status codes 0 to 3.</summary>
    public static readonly string[] StatusNames = ["Playing", "Win", "Left", "Timeout"];

    /// <summary>The online entry is paid back three times to the room's first finisher.</summary>
    public const int FirstWinnerMultiplier = 3;

    public void WinUI()
    {
        winPanel?.SetActive(true);
        if (winChildPanel != null) AnimationPopUpPanel(winChildPanel);
        SoundsManager.instance?.PlayUIButtonClickSound();
        ShowOutcome();
        PulseTrophy();
        if (IsOnlineGame) LudoGameTimer.instance?.ResetTimer();
        else scorePanel?.SetActive(false);
        gameOver = true;
    }

    public const string RowTokenName = "SeatToken";

    // A win gets the trophy, confetti and a cheer; anything else a kind face. Pass-and-play names its winner.
    private void ShowOutcome()
    {
        int gameType = PlayerPrefs.GetInt(SettingsKeys.GameType);
        int first = winnerList.Count > 0 ? winnerList[0] : -1;
        bool won = gameType == GameTypes.OnlineMultiplayer ? isLiveUserWon : gameType == GameTypes.WithLocal ? first >= 0 : first == 0;
        ShowLook(won, gameType == GameTypes.WithLocal && first >= 0 ? ShownName(playerNames[first], first) + " won!" : null);
        for (int row = 0; row < winnerListParent.Length; row++)
            SetRowToken(row, row < winnerList.Count ? winnerList[row] : -1);
    }

    private void ShowLook(bool won, string? winnerHeadline)
    {
        trophyImage?.SetActive(won);
        kindFace?.SetActive(!won);
        confetti?.SetActive(won);
        if (won) SoundsManager.instance?.PlayCheerSound();
        if (headline != null)
        {
            headline.text = winnerHeadline ?? (won ? "You won" : "You lost");
            headline.gameObject.SetActive(!IsOnlineGame || winText == null || !winText.gameObject.activeSelf);
        }
    }

    // The row shows the seat's token; a row without a seat shows none rather than an empty square.
    private void SetRowToken(int row, int seat)
    {
        if (winnerListParent[row]?.FindChild(RowTokenName)?.GetComponent<Image>() is not Image token) return;
        token.sprite = seat >= 0 ? SeatToken(seat) : null;
        token.enabled = token.sprite != null;
    }

    // The seat's token as the menu draws it, in the seat's colour.
    private static string? SeatToken(int seat)
    {
        var tokens = GameBoardManager.instance?.players;
        if (tokens == null || seat >= tokens.Length || tokens[seat].Length == 0) return null;
        var dot = tokens[seat][0].colorDot?.GetComponent<SpriteRenderer>();
        return dot != null && BoardColors.LetterOf(dot.color) is char letter ? "menu_token_" + letter : null;
    }

    private static bool IsOnlineGame => PlayerPrefs.GetInt(SettingsKeys.GameType) == GameTypes.OnlineMultiplayer;

    private void PulseTrophy()
    {
        if (trophyImage?.rectTransform is RectTransform rect) UIRectScaleAnimations(rect);
    }

    /// <summary>The seats below <paramref name="limit"/> not in the list yet, lowest first; the list is left as it is.</summary>
    public List<int> RemainingWinners(List<int> winnerlist, int limit)
    {
        var remaining = new List<int>(limit);
        for (int seat = 0; seat < limit; seat++)
            if (!winnerlist.Contains(seat)) remaining.Add(seat);
        return remaining;
    }

    // ----- Leaving early -----

    public void LeaveGame()
    {
        coins = PlayerPrefs.GetInt(SettingsKeys.gamecoin);
        int gameType = PlayerPrefs.GetInt(SettingsKeys.GameType);
        if (gameType == GameTypes.OnlineMultiplayer)
        {
            LeaveOnlineGame();
            MultiplayerManager.instance?.ClearRoomData();
            return;
        }
        if (FillLeftGameTable(gameType, PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers))) Invoke(nameof(WinUI), WinPanelDelay);
    }

    /// <summary>Rows for a local game left before its end: the finishers in order, then the others by seat. False when the combination shows no table.</summary>
    private bool FillLeftGameTable(int gameType, int players)
    {
        int finishers = winnerList.Count;
        bool shown = (gameType, players, finishers) switch
        {
            (GameTypes.WithComputer, 4, 1 or 2) => true,
            (GameTypes.WithLocal, 3, 1) => true,
            (GameTypes.WithLocal, 4, 1 or 2) => true,
            _ => false,
        };
        if (!shown) return false;

        // Against the computer nobody's status is shown; in pass-and-play the unfinished seats read "Playing".
        bool statusOfOthers = gameType == GameTypes.WithLocal;
        if (players == 3) winnerListParent[3]?.SetActive(false);
        for (int row = 0; row < finishers; row++)
            SetLocalRow(row, winnerList[row], showStatus: false);
        var remaining = RemainingWinners(winnerList, players);
        for (int i = 0; i < remaining.Count; i++)
            SetLocalRow(finishers + i, remaining[i], showStatus: statusOfOthers);
        return true;
    }

    private void SetLocalRow(int row, int seat, bool showStatus)
    {
        if (winnerListParent[row] is not Node r) return;
        RowText(r, RowName).text = ShownName(playerNames[seat], seat);
        r.GetChild(RowCoinDecoration).SetActive(false);
        r.GetChild(RowCoinAmount).SetActive(false);
        var status = RowText(r, RowStatus);
        status.enabled = showStatus;
        if (showStatus) status.text = StatusNames[PlayerStatus.STATUS_PLAYING];
    }

    private void LeaveOnlineGame()
    {
        LudoGameTimer.instance?.ResetTimer();
        scorePanel?.SetActive(true);
        winPanel?.SetActive(true);
        gameOver = true;
        if (winChildPanel != null) AnimationPopUpPanel(winChildPanel);
        PulseTrophy();

        bool firstWinner = MultiplayerManager.instance?.isIAMFirstWinner == true;
        int credit = (firstWinner ? FirstWinnerMultiplier : 1) * PlayerPrefs.GetInt(SettingsKeys.gamecoin);
        ScoreManager.instance?.IncreaseCurrentScore(credit);
        if (winnerListParent[0] is Node first)
        {
            SetOnlineRow(first, UserManager.user_name, credit);
            RowText(first, RowStatus).enabled = false;
        }
        for (int row = 1; row < winnerListParent.Length; row++) winnerListParent[row]?.SetActive(false);
    }

    // ----- Online results -----

    /// <summary>The server's final ranking: its rows, the local player's winnings, and the end of the room.</summary>
    public void GameOverFromServer(List<RoomRank> _roomRank)
    {
        LudoGameTimer.instance?.ResetTimer();
        scorePanel?.SetActive(true);
        winPanel?.SetActive(true);
        winChildPanel?.SetActive(true);
        gameOver = true;
        PulseTrophy();

        int players = PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers);
        if (players is 2 or 4)
        {
            if (players == 2)
            {
                winnerListParent[2]?.SetActive(false);
                winnerListParent[3]?.SetActive(false);
            }
            FillRankingRows(_roomRank);
            diceStatisticsBlock?.FillFromRanking(_roomRank);
            int credit = RankingCredit(_roomRank, players, UserManager.user_id);
            if (credit != 0) ScoreManager.instance?.IncreaseCurrentScore(credit);
        }
        // The server's ranking says who won, also when the others left or ran out of time.
        ShowLook(_roomRank.Count > 0 && _roomRank[0].user_id == UserManager.user_id, null);
        MultiplayerManager.instance?.ClearRoomData();
    }

    private void FillRankingRows(List<RoomRank> ranking)
    {
        for (int b = 0; b < ranking.Count && b < winnerListParent.Length; b++)
        {
            if (winnerListParent[b] is not Node row) continue;
            var entry = ranking[b];
            SetOnlineRow(row, OnlineNames.Shown(entry.user_id, entry.user_name), entry.winning_coin);
            SetRowToken(b, SeatOfUser(entry.user_id));
            var status = RowText(row, RowStatus);
            status.enabled = b >= 1;
            if (b >= 1) status.text = StatusName(entry.player_status);
        }
    }

    /// <summary>
    /// The coins the ranking gives the signed-in user: entry 0's winnings when it is the user; entry 1's
    /// in a two-player room, and in a four-player room only when above 0; lower places never.
    /// </summary>
    public static int RankingCredit(IReadOnlyList<RoomRank> ranking, int players, string userId)
    {
        if (ranking.Count > 0 && ranking[0].user_id == userId) return ranking[0].winning_coin;
        if (ranking.Count < 2 || ranking[1].user_id != userId) return 0;
        int won = ranking[1].winning_coin;
        return players switch
        {
            2 => won,
            4 when won > 0 => won,
            _ => 0,
        };
    }

    // The seat of a ranked player of the room, or -1 for a player not (or no longer) in it.
    private static int SeatOfUser(string userId)
    {
        var room = MultiplayerManager.instance;
        int peer = room?.roomPlayers.FindIndex(p => p.userID == userId) ?? -1;
        return peer < 0 ? -1 : room!.SeatOf(peer);
    }

    public static string StatusName(int playerStatus) =>
        playerStatus >= 0 && playerStatus < StatusNames.Length ? StatusNames[playerStatus] : "";

    private static void SetOnlineRow(Node row, string name, int amount)
    {
        row.SetActive(true);
        RowText(row, RowName).text = name;
        row.GetChild(RowCoinDecoration).SetActive(true);
        var coinAmount = row.GetChild(RowCoinAmount);
        coinAmount.SetActive(true);
        coinAmount.GetComponent<Text>()!.text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static Text RowText(Node row, int child) =>
        row.GetChild(child).GetComponent<Text>() ?? throw new InvalidOperationException($"Result row '{row.path}' has no text at child {child}");

    // ----- Marks and messages -----

    /// <summary>Marks a seat whose player left ("LEFT") or was removed for missed turns ("TIMEOUT").</summary>
    public void Left(int playerIndex, bool isLeft) => ShowFinishMark(playerIndex, isLeft ? "LEFT" : "TIMEOUT");

    public void OpponentLeftTextShow(string message)
    {
        if (winText == null) return;
        winText.text = message;
        winText.gameObject.SetActive(true);
    }

    public void SetActiveHomeButton() => homeButton?.SetActive(true);
}
