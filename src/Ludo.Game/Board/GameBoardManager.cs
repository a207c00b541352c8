using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Game.Board;

/// <summary>
/// The board's referee: reads the chosen game, creates the tokens and runs the cycle of every turn
/// (the throw, the offer, the move, the landing and the next throw). The turn state is shared
/// through static fields, which outlive the board scene.
/// </summary>
public partial class GameBoardManager : MonoBehaviour
{
    public static GameBoardManager? instance;
    public static int currentPlayerTurnIndex;
    public static int currentDiceFace;
    public static bool isPlayerDiceTappable;
    public static bool isAnyPlayerTapped;
    public static bool isBeatByCurrentPlayer;
    public static bool isReachedOnFinalPosition;
    public static Player? highPosGo;

    /// <summary>The face generator's counters: made once for the run and carried from game to game.</summary>
    public static readonly DiceCounters diceCounters = new();
    public static int[] faceSixCounter => diceCounters.faceSixCounter;
    public static int[] diceSix => diceCounters.diceSix;

    public Node boardParent = null!;
    public Node playerTemplate = null!;
    public Node?[] turnIndicator = new Node?[4];
    public Node?[] tempTurnIndicator = new Node?[4];
    public Node?[] multiplayerTurnIndicater = new Node?[4];
    public Node?[] tempMutliplayerTurnIndicater = new Node?[4];
    public Node?[] timeoutIndicater = new Node?[4];
    public Node?[] tempTimeoutIndicater = new Node?[4];

    public int noOfPlayer;
    public int gameType;
    public int noOfKookri = BoardState.noOfKookri;
    public Player[][] players = [];
    /// <summary>
    /// The one model of the rules: every capture, stack, offer, extra throw and turn is decided by
    /// it; the tokens show what it decided.
    /// </summary>
    public BoardState boardState = null!;
    public readonly List<Player> tempGO = new(BoardState.noOfKookri);
    public readonly IReadOnlyList<int> belowFiftyDiceFace = DiceRules.belowFiftyDiceFace;
    public readonly IReadOnlyList<int> aboveFiftyDiceFace = DiceRules.aboveFiftyDiceFace;
    public readonly string[] gameTypes = ["WithComputer", "WithLocal", "OnlineMultiplayer", "WithFriends"];

    /// <summary>Puts the shared state back as a fresh run of the app has it (tests start each case so).</summary>
    public static void ResetSharedState()
    {
        instance = null;
        currentPlayerTurnIndex = 0;
        currentDiceFace = 0;
        isPlayerDiceTappable = false;
        isAnyPlayerTapped = false;
        isBeatByCurrentPlayer = false;
        isReachedOnFinalPosition = false;
        highPosGo = null;
        Array.Clear(diceCounters.faceSixCounter);
        Array.Clear(diceCounters.diceSix);
    }

    public GameBoardManager()
    {
        // Made with the board: no throw, move or replay makes a routine of its own.
        _faceGeneration = new(this, FaceGenerationRuns);
        _applyThrow = new(this, ApplyThrownDiceRuns);
        _move = new(this, MoveRuns);
        _replay = new(this, ReplayRemoteMoveRuns);
    }

    public override void Awake()
    {
        instance = this;
        currentPlayerTurnIndex = 0;
        isPlayerDiceTappable = false;
        isAnyPlayerTapped = false;
    }

    public override void Start()
    {
        noOfPlayer = PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers);
        gameType = PlayerPrefs.GetInt(SettingsKeys.GameType);
        if (noOfPlayer < 2 || noOfPlayer > 4)
        {
            Log.Error($"Stored NoOfPlayers {noOfPlayer} is not 2, 3 or 4; the board seats 4");
            noOfPlayer = 4;
        }
        string typeName = PlayerPrefs.GetInt(SettingsKeys.playwithfriends) != 0
            ? gameTypes[^1]
            : gameTypes[Math.Clamp(gameType - 1, 0, gameTypes.Length - 2)];
        FirebaseManager.instance?.SendCustomEvent("GameType_" + typeName);
        Log.Info("GAME_TYPE =" + gameType + " PLAYERS = " + noOfPlayer);
        SetUpScreenMarkers();
        InitializePlayerOnBoard();
        resumedGame = LocalGameSession.TakeResume();
        ReadLocalChoices(resumedGame ?? replay?.game);
        if (resumedGame != null) RestoreGame(resumedGame);
        Invoke(nameof(StartGame), 1f);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Local games show a turn marker per seat and no online frames; two seats use the two-player markers.
    private void SetUpScreenMarkers()
    {
        if (gameType == GameTypes.OnlineMultiplayer)
        {
            SetUpOnlineMarkers();
            return;
        }
        if (noOfPlayer == 2) turnIndicator = tempTurnIndicator;
        HideAll(multiplayerTurnIndicater);
        HideAll(tempMutliplayerTurnIndicater);
        HideAll(timeoutIndicater);
        HideAll(tempTimeoutIndicater);
    }

    private static void HideAll(Node?[] nodes)
    {
        foreach (var node in nodes) node?.SetActive(false);
    }

    public void InitializePlayerOnBoard()
    {
        var storage = GlobalStorage.instance!;
        boardState = new BoardState(Seating.For(noOfPlayer), gameType == GameTypes.OnlineMultiplayer ? PlayMode.Online : PlayMode.Local);
        onlineThrows = IsOnline ? new OnlineThrowLog(noOfPlayer) : null;
        players = new Player[noOfPlayer][];
        for (int s = 0; s < noOfPlayer; s++)
        {
            players[s] = new Player[noOfKookri];
            for (int k = 0; k < noOfKookri; k++)
            {
                var spot = storage.playerPositions[s][k];
                var node = Instantiate(playerTemplate, boardParent, spot);
                node.name = "P" + s + "K" + k;
                node.SetActive(true);
                var token = node.GetComponent<Player>()!;
                token.SetColor(storage.playerColors[s]);
                token.SetIntialPosition(spot);
                token.basePosition = spot;
                token.playerClass = s;
                token.playerId = k;
                players[s][k] = token;
            }
        }
    }

    public void StartGame()
    {
        var ui = UIManager.instance!;
        if (IsOnline)
        {
            var room = MultiplayerManager.instance;
            if (room is not { wentBackToRoom: true }) MultiplayerTurnSetup(room?.GetLocalTurn() ?? 0);
            else if (room.awaitsRoomState) ui.ActivateLoadingPanel();
            room?.ReleaseHeldBoardEvents();
            return;
        }
        if (resumedGame != null)
        {
            foreach (int seat in resumedGame.Board.FinishedOrder) ui.Win(seat);
            if (IsComputerSeat(currentPlayerTurnIndex))
            {
                ui.PlayerDiceHighlighter(currentPlayerTurnIndex);
                DiceFaceGeneration();
                return;
            }
        }
        isPlayerDiceTappable = true;
        ui.PlayerHighlighter(currentPlayerTurnIndex);
        turnIndicator[currentPlayerTurnIndex]?.SetActive(true);
        Vibrate();
        ui.PlayerDiceHighlighter(currentPlayerTurnIndex);
    }

    /// <summary>A die was tapped; only the die of the seat whose turn it is throws.</summary>
    public void PerformDiceThrowForPlayer1(int _index)
    {
        if (_index != currentPlayerTurnIndex) return;
        isPlayerDiceTappable = false;
        turnIndicator[currentPlayerTurnIndex]?.SetActive(false);
        DiceFaceGeneration();
    }

    public bool CheckIfAnyPlayerWon(int playerIndex) => boardState.CheckIfAnyPlayerWon(playerIndex);

    public bool CheckIfAnyPlayersKookriIsInsideBlock(int playerIndex) => boardState.CheckIfAnyPlayersKookriIsInsideBlock(playerIndex);

    /// <summary>
    /// Puts a token straight onto a position (0 the yard, 1 to 57 a cell), at full size on its yard
    /// spot or cell centre, in the board model as well, as a restored game does before any layout.
    /// </summary>
    public void PlaceToken(Player token, int positionIndex)
    {
        boardState.SetPosition(token.playerClass, token.playerId, positionIndex);
        ShowAsModelled(token);
    }

    /// <summary>Puts a token at once where the model has it: its progress and flags, its resting place, its place and scale in a stack.</summary>
    private void ShowAsModelled(Player token)
    {
        int seat = token.playerClass;
        int id = token.playerId;
        int position = boardState.PositionOf(seat, id);
        token.StopMoving();
        token.positionIndex = position;
        token.isOutOfStartBox = position != Position.Yard;
        token.isOnFinalPos = position == Position.Home;
        Vector3 rest = position == Position.Yard ? token.intialPosition : CellOf(seat, position);
        float scale = boardState.ScaleOf(seat, id);
        token.transform.localScale = new Vector3(scale, scale, scale);
        token.transform.position = rest + new Vector3(boardState.OffsetOf(seat, id), 0f, 0f);
        token.basePosition = rest;
        token.isScaleChanged = scale != BoardState.FullScale;
    }

    public void StopRotatingAllChips()
    {
        foreach (var seat in players)
            foreach (var token in seat)
                token.StopRotatingChip();
    }

    public void PlayerTimeOut()
    {
        StopRotatingAllChips();
        isAnyPlayerTapped = false;
        isPlayerDiceTappable = false;
    }

    /// <summary>The step pop of a token.</summary>
    public void Anim(Player goAnim) => goAnim.PlayStepPop();

    /// <summary>The computer plays seats 1 to 3 against the person on seat 0.</summary>
    public bool IsComputerSeat(int seat) => GameTypes.IsComputerSeat(gameType, seat) && replay == null;

    private static void Vibrate()
    {
        if (PlayerPrefs.GetInt(SettingsKeys.vibration) != 1) return;
        Platform.vibration.Vibrate();
    }
}
