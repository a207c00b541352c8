using System.Collections;
using Ludo.Engine.Core;
using Ludo.Engine.Routines;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Game.Board;

// The cycle of one throw: show it, offer the tokens it allows, move the chosen one, and open the next throw.
public partial class GameBoardManager
{
    private const float StepGlide = 0.1f;
    /// <summary>One more than the last position: a local move is never limited by it.</summary>
    public const int UnlimitedTarget = Position.Beyond;

    private static readonly WaitForSeconds DiceWait = new(0.7f);
    private static readonly WaitForSeconds StepWait = new(0.2f);
    private static readonly WaitForSeconds GameOverWait = new(0.1f);

    /// <summary>What the throw under way did, for whoever records the game.</summary>
    public readonly ThrowRecord currentThrow = new();

    private readonly List<int> _offered = new(BoardState.noOfKookri);

    // Counts the server's turn set-ups and remote throws; a local throw begun before the latest is void.
    private int _turnSerial;

    /// <summary>Raised when a throw's outcome is settled, just before the next throw opens.</summary>
    public event Action<ThrowRecord>? ThrowCompleted;

    private readonly ReusableRoutine<(int diceFace, int seat)> _applyThrow;
    private readonly ReusableRoutine<(Player token, int steps, int seat, int target)> _move;

    /// <summary>Starts the routine that shows the throw and offers the tokens it allows.</summary>
    public Coroutine ApplyThrownDice(int diceFace, int playerTurnIndex) =>
        _applyThrow.Start((diceFace, playerTurnIndex));

    private IEnumerator ApplyThrownDiceRuns(RoutineRun<(int diceFace, int seat)> run)
    {
        while (true)
        {
            var (diceFace, playerTurnIndex) = run.args;
            var ui = UIManager.instance!;
            if (ui.gameOver)
            {
                yield return GameOverWait;
                yield return RoutineRun.End;
                continue;
            }
            currentThrow.Begin(playerTurnIndex, diceFace);
            onlineThrows?.Thrown(playerTurnIndex, diceFace);
            ui.PlayerHighlighter(currentPlayerTurnIndex);
            if (IsComputerSeat(playerTurnIndex))
            {
                Log.Info("----------DELAY-----------");
                yield return DiceWait;
            }
            int serial = _turnSerial;
            ui.PlayDiceAnimation(playerTurnIndex, diceFace);
            yield return DiceWait;
            // The server started a turn afresh, or passed it on, while the die rolled: this throw is void.
            if (serial == _turnSerial) OfferThrow(diceFace, playerTurnIndex);
            yield return RoutineRun.End;
        }
    }

    // The face is shown: no token offered passes the throw on, one moves at once, the computer
    // picks from several, a person taps one.
    private void OfferThrow(int diceFace, int playerTurnIndex)
    {
        OfferTokens(diceFace, playerTurnIndex);
        if (tempGO.Count == 0)
        {
            UIManager.instance!.ShowNoMove(playerTurnIndex);
            Invoke(nameof(PerformPlayersTurn), 0.01f);
        }
        else if (tempGO.Count == 1)
        {
            StartChosenMove(tempGO[0], diceFace, playerTurnIndex);
        }
        else if (IsComputerSeat(playerTurnIndex))
        {
            highPosGo = ChooseForComputerSeat(playerTurnIndex, diceFace);
            _MovePlayerBy(highPosGo, diceFace, playerTurnIndex, UnlimitedTarget);
        }
        // Otherwise a person chooses by tapping one of the highlighted tokens.
    }

    // Highlights, in token order, the tokens the board model lets the face move.
    private void OfferTokens(int diceFace, int playerTurnIndex)
    {
        tempGO.Clear();
        StopRotatingAllChips();
        boardState.LegalTokens(playerTurnIndex, diceFace, _offered);
        foreach (int id in _offered)
        {
            var token = players[playerTurnIndex][id];
            token.StartRotatingChip();
            tempGO.Add(token);
        }
    }

    public void PerformMyTurn(Player callingGO) => StartChosenMove(callingGO, currentDiceFace, currentPlayerTurnIndex);

    // Online the token is first shown where the model has it (a captured token may still be walking
    // back), so that what is published and walked starts from the model's position.
    private void StartChosenMove(Player token, int diceFace, int seat)
    {
        if (IsOnline) BringToModel(token);
        PublishLocalMove(token, diceFace);
        _MovePlayerBy(token, diceFace, seat, UnlimitedTarget);
    }

    /// <summary>Starts the routine that walks the token and lands it.</summary>
    public Coroutine _MovePlayerBy(Player token, int _positionCount, int playerTurnIndex, int finalRecievedPosIndex) =>
        _move.Start((token, _positionCount, playerTurnIndex, finalRecievedPosIndex));

    private IEnumerator MoveRuns(RoutineRun<(Player token, int steps, int seat, int target)> run)
    {
        while (true)
        {
            var (token, _positionCount, playerTurnIndex, finalRecievedPosIndex) = run.args;
            StopRotatingAllChips();
            currentThrow.MoveStarted(token.playerId, token.positionIndex);
            int steps = MoveRules.StepCount(token.positionIndex, _positionCount);
            BeginWalk(token, steps);
            for (int step = 0; step < steps && token.positionIndex < finalRecievedPosIndex; step++)
            {
                StepForward(token, playerTurnIndex);
                yield return StepWait;
            }
            token.SetBasePosition();
            // The steps are done: the model takes the token where they ended, and lands it there.
            boardState.SetPosition(token.playerClass, token.playerId, token.positionIndex);
            ResetScaleOfAlonePlayers();
            currentThrow.MoveEnded(token.positionIndex);
            if (token.positionIndex == Position.Home) ReachHome(token, playerTurnIndex);
            SafePositionAlgoritham(token, token.positionIndex, playerTurnIndex);
            isAnyPlayerTapped = false;
            yield return RoutineRun.End;
        }
    }

    // A walk of this many steps takes the token out of its yard; the moving token draws over the others.
    private static void BeginWalk(Player token, int steps)
    {
        if (token.positionIndex == Position.Yard && steps > 0) token.isOutOfStartBox = true;
        token.transform.SetAsLastSibling();
    }

    /// <summary>One cell forward along the seat's path, with its glide, sound and trail.</summary>
    private void StepForward(Player token, int seat)
    {
        var storage = GlobalStorage.instance!;
        var path = storage.playersPathPositions[seat];
        token.GlideTo(path[token.positionIndex], StepGlide);
        Anim(token);
        SoundsManager.instance?.PlayPlayerStepSound();
        if (token.positionIndex != 0)
            EffectsManager.instance?.PlayPlayerStepEffect(storage.playerColors[seat], path[token.positionIndex - 1]);
        token.positionIndex++;
    }

    private static void ShowHomeArrival(Player token)
    {
        EffectsManager.instance?.PlayPlayerWinEffect(token.transform.position);
        SoundsManager.instance?.PlayTokenEnterSound();
        token.isOnFinalPos = true;
    }

    private void ReachHome(Player token, int playerTurnIndex)
    {
        ShowHomeArrival(token);
        if (gameType != GameTypes.OnlineMultiplayer || playerTurnIndex == 0)
            isReachedOnFinalPosition = TurnRules.HomeEarnsThrow(CheckIfAnyPlayerWon(playerTurnIndex), boardState.Mode);
        WinChecking();
    }

    public void WinChecking()
    {
        if (IsOnline)
        {
            if (currentPlayerTurnIndex == 0) OnlineWinChecking();
            return;
        }
        if (!CheckIfAnyPlayerWon(currentPlayerTurnIndex)) return;
        UIManager.instance!.Win(currentPlayerTurnIndex);
    }

    /// <summary>Who throws next: the same seat after a six, a capture or a token brought home, else the next one.</summary>
    public void PerformPlayersTurn()
    {
        tempGO.Clear();
        bool again = TurnRules.ThrowsAgain(currentDiceFace, isBeatByCurrentPlayer, isReachedOnFinalPosition);
        currentThrow.Settle(again);
        CountThrow(currentThrow);
        ThrowCompleted?.Invoke(currentThrow);
        if (IsOnline)
        {
            PerformOnlineTurnEnd(again);
            return;
        }
        if (!again) ManagePlayerCounter();
        isBeatByCurrentPlayer = false;
        isReachedOnFinalPosition = false;

        int seat = currentPlayerTurnIndex;
        var ui = UIManager.instance!;
        if (IsComputerSeat(seat))
        {
            DiceFaceGeneration();
        }
        else
        {
            isPlayerDiceTappable = true;
            ui.PlayerHighlighter(seat);
            turnIndicator[seat]?.SetActive(true);
            if (seat == 0) Vibrate();
        }
        ui.PlayerDiceHighlighter(seat);
    }

    /// <summary>The turn passes clockwise to the next seat that has not finished.</summary>
    public void ManagePlayerCounter() => currentPlayerTurnIndex = boardState.NextSeat(currentPlayerTurnIndex);
}
