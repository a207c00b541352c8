using System.Collections;
using Ludo.Engine.Core;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.Routines;
using Ludo.Engine.Tweens;
using Ludo.Engine.UI;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;
using Ludo.Rules.Moves;

namespace Ludo.Game.Board;

// The online game on this device: seat 0 throws, moves and publishes; the other seats' throws and
// moves come from the server and are replayed with the same move and landing code. Only the
// server's turn_changed moves the turn to another seat.
public partial class GameBoardManager
{
    public const float OnlineTimerLimit = 20f;
    public const float TimeOutMessageSeconds = 1.5f;

    /// <summary>The time-out message and what it is shown under; the scene supplies them.</summary>
    public Node? timeOutMessageTemplate;
    public Node? timeOutMessageParent;

    private bool IsOnline => gameType == GameTypes.OnlineMultiplayer;

    /// <summary>The online game throw by throw as the events came, for the move log; null offline.</summary>
    public OnlineThrowLog? onlineThrows { get; private set; }

    /// <summary>The avatar frame of a seat (child 0 the picture, child 1 the ring), or null.</summary>
    public Node? FrameOf(int seat) => seat >= 0 && seat < multiplayerTurnIndicater.Length ? multiplayerTurnIndicater[seat] : null;

    private Image? RingOf(int seat) => FrameOf(seat) is { childCount: > 1 } frame ? frame.GetChild(1).GetComponent<Image>() : null;

    // Online the local turn markers are hidden; two seats use the two-player frames and rows.
    private void SetUpOnlineMarkers()
    {
        HideAll(turnIndicator);
        HideAll(tempTurnIndicator);
        if (noOfPlayer == 2)
        {
            HideAll(multiplayerTurnIndicater);
            HideAll(timeoutIndicater);
            multiplayerTurnIndicater = tempMutliplayerTurnIndicater;
            timeoutIndicater = tempTimeoutIndicater;
        }
        else
        {
            HideAll(tempMutliplayerTurnIndicater);
            HideAll(tempTimeoutIndicater);
        }
        for (int seat = 0; seat < multiplayerTurnIndicater.Length; seat++)
        {
            bool used = seat < noOfPlayer;
            multiplayerTurnIndicater[seat]?.SetActive(used);
            timeoutIndicater[seat]?.SetActive(used);
            if (RingOf(seat) is Image ring) ring.gameObject.SetActive(false);
        }
        if (MultiplayerManager.instance is { } room) LoadRoomPlayersDP(room.roomPlayers);
    }

    /// <summary>The turn of <paramref name="playerPeerID"/> (a seat) begins: its ring counts, and only seat 0 may throw.</summary>
    public void MultiplayerTurnSetup(int playerPeerID)
    {
        int seat = playerPeerID;
        Log.Info("LOCAL_TURN = " + seat);
        if (!IsTurnSeat(seat)) return;
        onlineThrows?.SettleOpenThrow();
        SetUpTurn(seat);
    }

    /// <summary>
    /// A resumed room's turn, from where the server has the turn holder's throw: a face it has still
    /// to move with is offered again on seat 0 (or awaits its move on another seat), and seat 0 ends
    /// a turn whose throws are done. Throwing afresh instead, the app would be refused.
    /// </summary>
    public void ResumeTurn(int seat, int moveFace, bool turnOver)
    {
        bool moveDue = MoveRules.IsFace(moveFace);
        if (!moveDue)
        {
            MultiplayerTurnSetup(seat);
            if (turnOver && seat == 0)
            {
                Log.Info("LUDOLOG RESUMED_TURN_END");
                isPlayerDiceTappable = false;
                PerformOnlineTurnEnd(again: false);
            }
            return;
        }
        Log.Info("LOCAL_TURN = " + seat);
        if (!IsTurnSeat(seat)) return;
        Log.Info($"LUDOLOG RESUMED_THROW seat {seat} face {moveFace}");
        onlineThrows?.Resumed(seat, moveFace);
        SetUpTurn(seat);
        currentDiceFace = moveFace;
        currentThrow.Begin(seat, moveFace);
        if (seat != 0) return;
        isPlayerDiceTappable = false;
        OfferThrow(moveFace, seat);
    }

    private bool IsTurnSeat(int seat)
    {
        if (seat >= 0 && seat < noOfPlayer) return true;
        Log.Warning($"A turn for seat {seat} names no seat of this board; ignored");
        return false;
    }

    private void SetUpTurn(int seat)
    {
        var ui = UIManager.instance!;
        _turnSerial++;
        currentPlayerTurnIndex = seat;
        ui.PlayerDiceHighlighter(seat);
        tempGO.Clear();
        isPlayerDiceTappable = true;
        ui.PlayerHighlighter(seat);
        StartTurnTimer(seat);
        // An offer still up from before (a resumed room, a turn the server passed on) is void.
        StopRotatingAllChips();
        if (seat == 0) Vibrate();
        else PlayerTimeOut();
        for (int other = 0; other < multiplayerTurnIndicater.Length; other++)
        {
            if (other == seat) continue;
            turnIndicator[other]?.SetActive(false);
            if (RingOf(other) is Image ring) ring.gameObject.SetActive(false);
        }
    }

    private void StartTurnTimer(int seat)
    {
        if (RingOf(seat) is Image ring) LudoGameTimer.instance?.StartTimer(OnlineTimerLimit, ring);
    }

    /// <summary>A remote seat threw: the die shows it; the move comes as its own event.</summary>
    public void PerformDiceThrowForMultiplayer(int _index, int multiplayerDiceFace)
    {
        if (_index <= 0 || _index >= noOfPlayer || !MoveRules.IsFace(multiplayerDiceFace)) return;
        Log.Info("LUDOLOG REMOTE_THROW seat " + _index + " face " + multiplayerDiceFace);
        // The server has passed the turn on (the local time ran out): an offer still up is void.
        _turnSerial++;
        PlayerTimeOut();
        tempGO.Clear();
        currentDiceFace = multiplayerDiceFace;
        currentThrow.Begin(_index, multiplayerDiceFace);
        onlineThrows?.Thrown(_index, multiplayerDiceFace);
        // The result panel's dice block counts every seat's throws, not only this device's own.
        diceStatistics.Add(_index, multiplayerDiceFace, FaceTable.Uniform);
        UIManager.instance!.PlayDiceAnimation(_index, multiplayerDiceFace);
    }

    /// <summary>
    /// A remote seat moved token <paramref name="tokenId"/> to <paramref name="tokenValue"/>; 1 is the
    /// step out of the yard. The model takes the move at once, captures and all, so that it is always
    /// the board the server has, whatever is still being walked; the token then walks there.
    /// </summary>
    public void MultiplayerTokenDataRecived(int turnIndex, int tokenId, int diceFace, int tokenValue)
    {
        if (turnIndex <= 0 || turnIndex >= noOfPlayer || tokenId < 0 || tokenId >= noOfKookri || !Position.IsValid(tokenValue))
        {
            Log.Warning($"A move of token {tokenId} on seat {turnIndex} to {tokenValue} names nothing on this board; ignored");
            return;
        }
        var token = players[turnIndex][tokenId];
        int from = boardState.PositionOf(turnIndex, tokenId);
        if (from == Position.Yard && tokenValue != Position.Start)
        {
            Log.Warning($"{token.name} is in its yard and cannot move to {tokenValue}; ignored");
            return;
        }
        onlineThrows?.Moved(turnIndex, tokenId, tokenValue);
        LudoGameTimer.instance?.RestartTimer();
        // A move to where the token stands or behind it takes no step; it lands again where it is.
        int to = Math.Max(from, from == Position.Yard ? Position.Start : tokenValue);
        BringToModel(token);
        currentThrow.MoveStarted(tokenId, from);
        boardState.SetPosition(turnIndex, tokenId, to);
        ResetScaleOfAlonePlayers();
        var landing = _replayLandings[ReplayIndex(token)] ??= new LandingLists();
        landing.Land(boardState, token);
        foreach (CapturedToken captured in landing.captured) currentThrow.Captured(captured.Seat, captured.Token, captured.PositionBefore);
        currentThrow.MoveEnded(to);
        var replay = _replay.Start((token, to - from, to, landing));
        // A replay without a step ends within Start, and its handle may soon stand for another token's.
        _replays[ReplayIndex(token)] = replay.isDone ? null : replay;
    }

    // A token's replay is stopped before the token moves again, so its landing can be kept per token.
    private readonly Coroutine?[] _replays = new Coroutine?[16];
    private readonly LandingLists?[] _replayLandings = new LandingLists?[16];
    private readonly ReusableRoutine<(Player token, int steps, int to, LandingLists landing)> _replay;

    private int ReplayIndex(Player token) => token.playerClass * noOfKookri + token.playerId;

    private IEnumerator ReplayRemoteMoveRuns(RoutineRun<(Player token, int steps, int to, LandingLists landing)> run)
    {
        while (true)
        {
            var (token, steps, to, landing) = run.args;
            BeginWalk(token, steps);
            for (int step = 0; step < steps && token.positionIndex < to; step++)
            {
                StepForward(token, token.playerClass);
                yield return StepWait;
            }
            _replays[ReplayIndex(token)] = null;
            token.SetBasePosition();
            if (to == Position.Home) ShowHomeArrival(token);
            foreach (CapturedToken captured in landing.captured)
            {
                // Walked back only while it is still drawn where it was caught and the model still has it in its yard.
                var victim = players[captured.Seat][captured.Token];
                if (victim.positionIndex != Position.Yard && boardState.PositionOf(captured.Seat, captured.Token) == Position.Yard)
                    victim.ResetPlayer(captured.Seat, token.playerClass);
            }
            DrawStack(token, landing.stack);
            yield return RoutineRun.End;
        }
    }

    /// <summary>
    /// Ends whatever walk the token is on (a replay, a walk back after a capture) and shows it where
    /// the model has it, if it is not there already.
    /// </summary>
    private void BringToModel(Player token)
    {
        StopReplay(token);
        if (token.positionIndex != boardState.PositionOf(token.playerClass, token.playerId)) ShowAsModelled(token);
    }

    private void StopReplay(Player token)
    {
        int index = ReplayIndex(token);
        if (_replays[index] is not { } replay) return;
        StopCoroutine(replay);
        _replays[index] = null;
    }

    /// <summary>The local player's token starts a move: it is published with its new position.</summary>
    private void PublishLocalMove(Player token, int diceFace)
    {
        if (!IsOnline || token.playerClass != 0) return;
        int target = MoveRules.Target(boardState.PositionOf(0, token.playerId), diceFace);
        onlineThrows?.Moved(0, token.playerId, target);
        MultiplayerManager.instance?.SendTokenData(token.playerId, target);
    }

    /// <summary>The end of a throw online: seat 0 throws again or asks the server to pass the turn.</summary>
    private void PerformOnlineTurnEnd(bool again)
    {
        var ui = UIManager.instance!;
        if (ui.gameOver)
        {
            // Once the ranking is up there is nothing left to throw for, and no turn to pass on.
            LudoGameTimer.instance?.ResetTimer();
        }
        else if (currentPlayerTurnIndex == 0)
        {
            if (again)
            {
                isPlayerDiceTappable = true;
                ui.PlayerHighlighter(0);
                StartTurnTimer(0);
            }
            else
            {
                LudoGameTimer.instance?.ResetTimer();
                MultiplayerManager.instance?.SendTurnChangeRequest(false);
            }
        }
        isBeatByCurrentPlayer = false;
        isReachedOnFinalPosition = false;
        ui.PlayerDiceHighlighter(currentPlayerTurnIndex);
    }

    /// <summary>All tokens of seat 0 are home: the finish is reported and shown.</summary>
    private void OnlineWinChecking()
    {
        if (!CheckIfAnyPlayerWon(0) || UIManager.instance!.isLiveUserWon) return;
        MultiplayerManager.instance?.WinUserDataUpdateToServer(0);
        LudoGameTimer.instance?.ResetTimer();
        UIManager.instance.Win(0);
        UIManager.instance.isLiveUserWon = true;
    }

    /// <summary>Turns the first <paramref name="value"/> missed-turn dots of the seat red.</summary>
    public void SetTimeoutIndicater(int index, int value)
    {
        if (index < 0 || index >= timeoutIndicater.Length || timeoutIndicater[index] is not Node row) return;
        for (int dot = 0; dot < row.childCount; dot++)
            if (row.GetChild(dot).GetComponent<Image>() is Image image) image.color = dot < value ? MissedDot : OpenDot;
    }

    public static readonly Color MissedDot = new(0.9f, 0.15f, 0.15f);
    public static readonly Color OpenDot = new(1f, 1f, 1f, 0.45f);

    /// <summary>The local player let a turn run out: a message grows in and goes.</summary>
    public void ShowTimeOutMessage(int index)
    {
        if (index != 0) return;
        Log.Info("LUDOLOG TIMEOUT_MESSAGE");
        if (timeOutMessageTemplate == null || timeOutMessageParent == null) return;
        var message = Instantiate(timeOutMessageTemplate, timeOutMessageParent);
        message.localPosition = System.Numerics.Vector3.Zero;
        message.localScale = System.Numerics.Vector3.Zero;
        message.SetActive(true);
        Tween.Scale(message, System.Numerics.Vector3.One, 1f).setEase(Ease.OutElastic);
        Destroy(message, TimeOutMessageSeconds);
    }

    /// <summary>The seat's player left or was removed: the seat is marked and its tokens go back to their yard.</summary>
    public void UserLeft(int playerIndex, bool isManuallyLeft, int peerID)
    {
        if (playerIndex < 0 || playerIndex >= noOfPlayer) return;
        UIManager.instance?.Left(playerIndex, isManuallyLeft);
        foreach (var token in players[playerIndex])
        {
            StopReplay(token);
            token.StopMoving();
            token.ResetPlayerOnLeft();
        }
        onlineThrows?.SeatCleared(playerIndex);
        boardState.ResetSeat(playerIndex);
    }

    /// <summary>Puts every token where a resumed room has it: row i is peer i's tokens, -1 the yard.</summary>
    public void RecoverPlayersPosition(int[][] updatedPos, int peerID)
    {
        var room = MultiplayerManager.instance;
        if (room == null) return;
        StopAllCoroutines();
        Array.Clear(_replays);
        // A walk stopped half way never ends its move: nothing is under way any more. Nor is the end
        // of a throw already due: the room's state says where the turn stands, and a turn end sent
        // after it would be refused.
        isAnyPlayerTapped = false;
        CancelInvoke(nameof(PerformPlayersTurn));
        for (int peer = 0; peer < updatedPos.Length; peer++)
        {
            int seat = room.SeatOf(peer);
            Log.Info("INDEX_SIZE =" + seat + " NO._OF_PLAYERS =" + noOfPlayer + " NO._OF_KOOKRI =" + noOfKookri);
            if (seat < 0 || seat >= noOfPlayer) continue;
            for (int j = 0; j < noOfKookri && j < updatedPos[peer].Length; j++)
            {
                if (!Position.TryFromWire(updatedPos[peer][j], out int position))
                {
                    Log.Warning($"A resumed position {updatedPos[peer][j]} for token {j} of seat {seat} names no cell; the token stays");
                    continue;
                }
                PlaceToken(players[seat][j], position);
                onlineThrows?.Place(seat, j, position);
            }
        }
        ResetScaleOfAlonePlayers();
        foreach (var seat in players)
            foreach (var token in seat)
                if (token.positionIndex != Position.Yard) MultiplayerSafePositionAlgoritham(token, token.positionIndex);
    }
}
