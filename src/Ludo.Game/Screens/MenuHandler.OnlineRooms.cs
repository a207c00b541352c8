/*
 * Carries an online game from the menu button to the loading of the board scene. An entry click
 * passes the checks, then the player count and a coin room are chosen, and CoinChecker either
 * joins a public room or creates a friends' room. OnlineMPlayerNext takes over once the players
 * are known, charges the entry and schedules the scene change. The steps share their choices
 * through PlayerPrefs (NoOfPlayers, gamecoin, playwithfriends), so each must be written before the
 * step that reads it. The search also leaves a delayed call to Back pending, which has to be
 * cancelled when the search ends another way.
 */
using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.Scenes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Protocol.Records;
using Ludo.Rules.Dice;

namespace Ludo.Game.Screens;

// Online coin rooms: the entry checks, the room list with its coin check, matchmaking and the
// match-found sequence that leads to the board.
public partial class MenuHandler
{
    public const float MatchmakingSeconds = 60f;
    public const float MatchFoundToBoardSeconds = 3f;
    /// <summary>
    /// Counted per source: a two-player match launches 2 x 10 = 20 coins, a four-player match up to
    /// 40.
    /// </summary>
    const int CoinsPerSource = 10;
    const float CoinScatterRadius = 60f;

    public void OnlineMultiplayer()
    {
        if (!PassesEntryChecks()) return;
        if (toggleFourPlayer != null) toggleFourPlayer.isOn = false;
        // With 0 here CoinChecker joins a public room; with 1 it would create a friends' room.
        PlayerPrefs.SetInt(SettingsKeys.playwithfriends, 0);
        ShowOnlineContainer();
        multiplayerSelectionPanel.SetActive(true);
        AnimationPopUpPanel(multiplayerSelectionPanel.GetChild(0));
    }

    /// <summary>The user's data arrived after an online click made while signed out.</summary>
    public void HandlePendingClickOnline()
    {
        // Opens the selection directly: the entry checks are not run again here, and the panel
        // appears without its pop-up animation.
        PlayerPrefs.SetInt(SettingsKeys.playwithfriends, 0);
        ShowOnlineContainer();
        multiplayerSelectionPanel.SetActive(true);
    }

    /// <summary>The checks both online buttons run, in order; false when the flow stops.</summary>
    bool PassesEntryChecks()
    {
        // The first failing check decides what the player sees, and the later ones are not
        // reached. A missing manager counts as having no connection.
        MultiplayerManager? multiplayer = MultiplayerManager.instance;
        if (multiplayer == null || !multiplayer.IsNetConnected())
        {
            ActivateInternetPanel();
            return false;
        }
        if (!multiplayer.IsSocketAvailableAndOpen())
        {
            // Remembers the click, and is raised before FetchData so that the flag is already set
            // whenever the data arrives.
            multiplayer.isOnlineButtonClicked = true;
            FirebaseManager.instance?.FetchData();
            ShowNoServerConnection();
            return false;
        }
        if (!UserManager.isUserLoggedIn)
        {
            multiplayer.isOnlineButtonClicked = true;
            ShowMessage(MenuTexts.SignInNeeded);
            return false;
        }
        if (MultiplayerManager.isServerUnderMaintenance)
        {
            _serverMaintenancePanel.SetActive(true);
            AnimationPopUpPanel(_serverMaintenancePanel.GetChild(0));
            return false;
        }
        return true;
    }

    // There is no sign-in: a closed socket is reported plainly.
    void ShowNoServerConnection() => ShowMessage(MenuTexts.NoServerConnection);

    /// <summary>
    /// Opens the container with both inner panels closed. Callers open the panel they need
    /// afterwards; opening it first would see it hidden again here.
    /// </summary>
    void ShowOnlineContainer()
    {
        scoreCollectionPanel.SetActive(true);
        scoreCollectionChildPanel.SetActive(false);
        coinRoomSelectionChildPanel.SetActive(false);
    }

    public void CoinSelectionMenu()
    {
        PlayClick();
        PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.OnlineMultiplayer);
        // The winnings shown are twice the entry for two players and three times for four, so the
        // 5000 room reads 10000 or 15000. Any other stored count gives 0, which leaves the texts
        // as they are. The loop needs entryCoinsValue to be at least as long as winningCoinText.
        int multiplier = PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers) switch { 2 => 2, 4 => 3, _ => 0 };
        if (multiplier != 0)
            for (int i = 0; i < winningCoinText.Length; i++)
                winningCoinText[i].text = ((long)entryCoinsValue[i] * multiplier).ToString();
        multiplayerSelectionPanel.SetActive(false);
        ShowOnlineContainer();
        coinRoomSelectionChildPanel.SetActive(true);
        AnimationPopUpPanel(coinRoomSelectionChildPanel);
        PlayClick();
    }

    /// <summary>
    /// These nine fixed amounts repeat the values of RoomEntries, so a changed entry has to be
    /// changed in both places.
    /// </summary>
    public void SelectRoomType1K() => CoinChecker(1000);
    public void SelectRoomType5K() => CoinChecker(5000);
    public void SelectRoomType10K() => CoinChecker(10000);
    public void SelectRoomType50K() => CoinChecker(50000);
    public void SelectRoomType100K() => CoinChecker(100000);
    public void SelectRoomType500K() => CoinChecker(500000);
    public void SelectRoomType1000K() => CoinChecker(1000000);
    public void SelectRoomType5000K() => CoinChecker(5000000);
    public void SelectRoomType10000K() => CoinChecker(10000000);

    /// <summary>The room of this entry, as its button chooses it.</summary>
    public void SelectRoom(int roomCoins) => CoinChecker(roomCoins);

    void CoinChecker(int roomCoins)
    {
        // Without a ScoreManager the balance counts as 0, and all the rooms above are refused.
        int balance = ScoreManager.instance?.GetCurrentScore() ?? 0;
        bool friendsFlow = PlayerPrefs.GetInt(SettingsKeys.playwithfriends) == 1;
        // A balance equal to the entry is enough: 5000 coins open the 5000 room. Nothing is
        // deducted yet; that waits for CoinAniimMatchmaking, once the players are found.
        if (balance < roomCoins)
        {
            ShowNotEnoughCoins(friendsFlow ? MenuTexts.NotEnoughCoinsFriends : MenuTexts.NotEnoughCoinsOnline, balance);
            return;
        }
        PlayerPrefs.SetInt(SettingsKeys.gamecoin, roomCoins);
        scoreCollectionPanel.SetActive(false);
        if (friendsFlow)
        {
            // A friends' room has two seats whatever was chosen before. The count is stored
            // because OnlineMPlayerNext, WriteSeats and the coin animation read it back from the
            // settings.
            PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, 2);
            PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.OnlineMultiplayer);
            MultiplayerManager.instance?.CreateRoom(roomCoins, 2);
        }
        else
        {
            // The search panel must be up before the request goes out: StopMatchmaking and
            // ComputersJoinIn do nothing while matchmakingPanel is inactive, so an early answer
            // would be lost.
            MatchMakingStart();
            MultiplayerManager.instance?.JoinRoom(roomCoins, PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers));
        }
    }

    void ShowNotEnoughCoins(string message, int balance)
    {
        scoreCollectionMainText.text = message;
        scoreCollectionPanel.SetActive(true);
        scoreCollectionChildPanel.SetActive(true);
        // The notice takes the place of the room list inside the same container, which CoinChecker
        // has left open on this path.
        coinRoomSelectionChildPanel.SetActive(false);
        moreButton.SetActive(true);
        scoreCollectionText.text = balance.ToString();
        AnimationPopUpPanel(scoreCollectionChildPanel);
        PlayClick();
    }

    void MatchMakingStart()
    {
        // This delayed call is what ends an unsuccessful search after 60 seconds; the countdown in
        // Update only changes the number shown. OnlineMPlayerNext and StopMatchmaking cancel it,
        // otherwise Back would still run after the search was over.
        Invoke(nameof(Back), MatchmakingSeconds);
        matchmakingTimer = MatchmakingSeconds;
        isMatchmakingTimer = true;
        ShowMatchmakingSeconds((int)MatchmakingSeconds);
        matchmakingCoinsPanel.SetActive(false);
        matchmakingTimerPanel.SetActive(true);
        matchAnimPanel.SetActive(true);
        matchmakingCancel.SetActive(true);
        matchmakingComputerText.text = "";
        panelSelectionParent.SetActive(true);
        matchmakingPanel.SetActive(true);
        matchmakingChildPanel.SetActive(true);
        SetMatchmakingTitle(FindingPlayersTitle);
        AnimationPopUpPanel(matchmakingChildPanel);
        bool fourPlayers = PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers) == 4;
        // Starts at 1 because slot 0 holds the opponent that both match sizes have; the other
        // slots appear only for four players.
        for (int i = 1; i < _matchedPlayers.Length; i++) _matchedPlayers[i].SetActive(fourPlayers);
        // Names and pictures off, search animations on: the reverse of what OnlineMPlayerNext sets
        // for each opponent found.
        foreach (Text name in _matchedPlayersNames) name.gameObject.SetActive(false);
        foreach (Node picture in _matchingPlayerDP) picture.SetActive(false);
        foreach (Node searching in _matchingAnimPanels) searching.SetActive(true);
        playerUname.text = UserManager.DisplayName;
        playerDP.sprite = UserManager.facebook_dp;
    }

    /// <summary>The server started the game: show the opponents, take the entry, then open the board.</summary>
    public void OnlineMPlayerNext(IReadOnlyList<RoomPlayers> roomPlayers, int[] playerTurnMap)
    {
        // Comes first so that the search timeout cannot fire during the seconds before the board
        // loads. playerTurnMap turns a board seat into an index in roomPlayers, with the local
        // player at seat 0, and must cover every seat in play.
        CancelInvoke(nameof(Back));
        isMatchmakingTimer = false;
        isMatchFound = true;

        int players = PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers);
        WriteSeats(roomPlayers, playerTurnMap);

        matchAnimPanel.SetActive(false);
        matchmakingCancel.SetActive(false);
        matchmakingComputerText.text = "";
        // Opponent slot i belongs to seat i + 1, since seat 0 is the local player. With four
        // players i runs from 0 to 2 and reads seats 1 to 3; with two players only seat 1 is read.
        for (int i = 0; i <= players - 2 && i < _matchedPlayersNames.Length; i++)
        {
            _matchedPlayersNames[i].gameObject.SetActive(true);
            _matchedPlayersNames[i].text = OnlineNames.Shown(roomPlayers[playerTurnMap[i + 1]]);
            _matchingPlayerDP[i].SetActive(true);
            _matchingAnimPanels[i].SetActive(false);
        }
        matchmakingTimerPanel.SetActive(false);
        SetMatchmakingTitle(PlayersFoundTitle);
        // The created room's card stays up until the board: it no longer says it waits.
        if (IsShowing(_roomCreatedPanel))
        {
            // Seat 1 is the friend, as a created room has just two players.
            _roomWaitingText.text = FriendJoinedText(OnlineNames.Shown(roomPlayers[playerTurnMap[1]]));
            _roomWaitingSpinner.SetActive(false);
        }
        CoinAniimMatchmaking();
        // The delay leaves the names and the flying coins on screen for three seconds before the
        // scene changes.
        Invoke(nameof(MultiplayerMatchFound), MatchFoundToBoardSeconds);
    }

    /// <summary>The names the board shows by seat, and the local player's colour.</summary>
    static void WriteSeats(IReadOnlyList<RoomPlayers> roomPlayers, int[] playerTurnMap)
    {
        // Any stored count other than 2 is treated as four seats, so playerTurnMap then needs four
        // entries.
        int seats = PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers) == 2 ? 2 : 4;
        for (int seat = 0; seat < seats; seat++)
            PlayerPrefs.SetString(SettingsKeys.PlayerName(seat), OnlineNames.Shown(roomPlayers[playerTurnMap[seat]]));
        // The colour follows the local player's peer number, not the seat: peer 2 sits at seat 0
        // on this device and still plays green, "G".
        PlayerPrefs.SetString(SettingsKeys.PlayerColor, ColourOfPeer(roomPlayers[playerTurnMap[0]].peerID));
    }

    /// <summary>A refused request ends the search: nobody is looking for players any more.</summary>
    void StopMatchmaking()
    {
        // With no search on screen there is nothing to stop, and a Back call pending for another
        // reason is left alone.
        if (!matchmakingPanel.activeSelf) return;
        CancelInvoke(nameof(Back));
        isMatchmakingTimer = false;
        matchmakingChildPanel.SetActive(false);
        matchmakingPanel.SetActive(false);
        panelSelectionParent.SetActive(false);
    }

    /// <summary>The server fills the empty seats with computer players after this wait, unless people come first.</summary>
    public void ComputersJoinIn(int seconds)
    {
        // A notice that arrives after the search panel has closed is dropped.
        if (!matchmakingPanel.activeSelf) return;
        matchmakingComputerText.text = ComputersJoinText(seconds, PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers) == 4);
    }

    /// <summary>
    /// Zero seconds means the seats are being filled now; any other value is put into the sentence,
    /// as in "A computer player joins in 5 s if nobody else comes".
    /// </summary>
    public static string ComputersJoinText(int seconds, bool fourPlayers) => seconds == 0
        ? (fourPlayers ? "Computer players are taking the empty seats" : "A computer player is taking the empty seat")
        : (fourPlayers ? $"Computer players take the empty seats in {seconds} s if nobody else comes" : $"A computer player joins in {seconds} s if nobody else comes");

    public const string FindingPlayersTitle = "Finding Players";
    public const string PlayersFoundTitle = "Players Found";

    // The card's title says whether the search is still on.
    void SetMatchmakingTitle(string title)
    {
        // The title is found by its path below the card; if the node or its Text is missing, the
        // title is left unchanged without an error.
        if (matchmakingChildPanel.Find("Ribbon/Title")?.GetComponent<Text>() is Text text) text.text = title;
    }

    /// <summary>Peer 0 plays red, 1 yellow, 2 green, 3 blue.</summary>
    public static string ColourOfPeer(int peerID) => peerID switch { 1 => "Y", 2 => "G", 3 => "B", _ => "R" };

    void CoinAniimMatchmaking()
    {
        bool twoPlayers = PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers) == 2;
        Node[] sources = twoPlayers
            ? [playerAnimStar, opponentAnimStar]
            : [playerAnimStar, .. _matchedPlayersRects.Take(3)];
        // The timer panel is already hidden by now, but its position still serves as the point
        // where the coins meet.
        Vector3 target = matchmakingTimerPanel.localPosition;
        foreach (Node source in sources)
            for (int i = 0; i < CoinsPerSource; i++)
                FlyingCoins.Launch(imageTemplate, matchmakingChildPanel,
                    source.localPosition + FlyingCoins.RandomUnitVector() * CoinScatterRadius, target);
        SoundsManager.instance?.PlayCoinCollectionSound();

        int entry = PlayerPrefs.GetInt(SettingsKeys.gamecoin);
        // The pot is every player's entry together: 1000 with four players shows 4000. Widening to
        // long before multiplying keeps large entries from overflowing.
        long pot = (long)entry * (twoPlayers ? 2 : 4);
        // The coins panel is still hidden at this point, so the search for its text has to include
        // inactive nodes.
        matchmakingCoinsPanel.GetComponentInChildren<Text>(includeInactive: true)!.text = pot.ToString();
        matchmakingCoinsPanel.SetActive(true);
        // The entry leaves the local balance here, once per match; UpdateScoreText later
        // overwrites that balance with the server's figure.
        ScoreManager.instance?.DecreaseCurrentScore(entry);
        ShowBalance();
    }

    void MultiplayerMatchFound()
    {
        // Both flags are static and set before the load, so they outlive this scene's objects.
        UserManager.isAnyGameStarted = true;
        MultiplayerManager.isGameOngoing = true;
        SceneManager.LoadScene(GameScenes.Main);
    }

    /// <summary>The server's balance replaces the local one.</summary>
    public void UpdateScoreText(int serverScore)
    {
        ScoreManager.instance?.UpdateScore(serverScore);
        ShowBalance();
    }

    /// <summary>
    /// Shows 0 when there is no ScoreManager.
    /// </summary>
    public void ShowBalance() => scoreText.text = ScoreText(ScoreManager.instance?.GetCurrentScore() ?? 0);

    public void ActivateInternetPanel()
    {
        _internetNotReachable.SetActive(true);
        AnimationPopUpPanel(_internetNotReachable.GetChild(0));
    }

    public void DeactivateInternetPanel() => _internetNotReachable.SetActive(false);

    public void DeactivateServerMaintenancePanel() => _serverMaintenancePanel.SetActive(false);
}
