using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Engine.Storage;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;

namespace Ludo.Game.Online;

// The server's room events, turned into calls on the menu, the board and the game screen, in seats.
// Nothing the server sends is trusted to index a list: a peer id outside the room has no seat and
// the event is logged and ignored.
public partial class MultiplayerManager
{
    public static readonly int[] twoPlayerMap_0 = [0, 1, 2, 3];
    public static readonly int[] twoPlayerMap_1 = [1, 0, 2, 3];
    public static readonly int[] fourPlayerMap_0 = [0, 1, 2, 3];
    public static readonly int[] fourPlayerMap_1 = [1, 2, 3, 0];
    public static readonly int[] fourPlayerMap_2 = [2, 3, 0, 1];
    public static readonly int[] fourPlayerMap_3 = [3, 0, 1, 2];

    /// <summary>The face of the last <c>dice_recieved</c>: the throw a remote move is replayed with.</summary>
    public static int lastDiceFace;
    public int firstWinnerIndex = -1;

    (string Name, Action<JsonElement?> Handler)[]? _roomHandlers;
    GameSocket? _roomSocket;

    (string, Action<JsonElement?>)[] RoomHandlers() => _roomHandlers ??=
    [
        (EventNames.GAME_STARTED_CONST, StartMultiplayerGame),
        (EventNames.GAME_OVER_CONST, ForBoard(GameOver)),
        (EventNames.GAME_WIN_CONST, ForBoard(OperateWinDataRecieved)),
        (EventNames.TURN_CHANGED_CONST, ForBoard(TurnChanged)),
        (EventNames.DICE_FACE_RECIEVE_CONST, ForBoard(DiceRecieved)),
        (EventNames.TOKEN_DATA_RECIEVE_CONST, ForBoard(TokenRecieved)),
        (EventNames.PREVIOUS_ROOM_FOUND, ForBoard(PreviousRoomFound, answersResume: true)),
        (EventNames.TIMEOUT_DATA, ForBoard(OperateTimeoutDataRecieved)),
        (EventNames.TIMEOUT_COUNTER, ForBoard(TimeoutCounterRecieved)),
        (EventNames.LEAVE_ROOM_CONST, ForBoard(OperateManuallyLeft)),
        (EventNames.USER_CHAT, RecieveUserChat),
        (EventNames.USER_EMOJI, RecieveUserEmoji),
        (EventNames.USER_GIFT, GiftRecieved),
        (EventNames.ROOM_NOT_FOUND, ForBoard(RoomNotFound, answersResume: true)),
        (EventNames.FRIEND_ROOM_CODE, FriendRoomCode),
        (EventNames.FRIEND_ERROR_RESPONSE, FriendErrorResponse),
        (EventNames.MATCHMAKING_WAIT, MatchmakingWaitRecieved),
    ];

    // The board's events from game_start until the board has set up its first turn, in arrival
    // order. Before that the board is not there to act on them (the match is still on show), or it
    // would set up the first turn over them: a throw or a turn that came early would be lost or void.
    readonly Queue<(Action<JsonElement?> Handler, JsonElement? Argument)> _heldForBoard = new();
    bool _holdingForBoard;

    // Going back to a room from the menu, the room's state is asked for at once: what the room did
    // before the answer is in the answer, so its events up to then are dropped.
    bool _awaitingRoomState;

    /// <summary>The room's state, asked for on going back to the room from the menu, has not come yet.</summary>
    public bool awaitsRoomState => _awaitingRoomState;

    /// <summary>The room was gone back to from the menu: its turn comes with its state, and the board sets up none of its own.</summary>
    public bool wentBackToRoom { get; private set; }

    Action<JsonElement?> ForBoard(Action<JsonElement?> handler, bool answersResume = false) => argument =>
    {
        if (_awaitingRoomState && !answersResume)
        {
            Log.Info("LUDOLOG room event dropped: the room's state is on its way");
            return;
        }
        if (answersResume) _awaitingRoomState = false;
        if (_holdingForBoard) _heldForBoard.Enqueue((handler, argument));
        else handler(argument);
    };

    /// <summary>The board has set up its first turn: the events that came before it are acted on now, in order.</summary>
    public void ReleaseHeldBoardEvents()
    {
        _holdingForBoard = false;
        wentBackToRoom = false;
        while (_heldForBoard.TryDequeue(out var held)) held.Handler(held.Argument);
    }

    void StopHoldingBoardEvents()
    {
        _holdingForBoard = false;
        _awaitingRoomState = false;
        wentBackToRoom = false;
        _heldForBoard.Clear();
    }

    public void SubscribeRoomEvents()
    {
        UnsubscribeRoomEvents();
        if (socketManagerRef == null) return;
        _roomSocket = socketManagerRef;
        foreach (var (name, handler) in RoomHandlers()) _roomSocket.On(name, handler);
    }

    public void UnsubscribeRoomEvents()
    {
        if (_roomSocket == null) return;
        foreach (var (name, handler) in RoomHandlers()) _roomSocket.Off(name, handler);
        _roomSocket = null;
    }

    /// <summary>Room events are bound: a room was asked for and not yet cleared.</summary>
    public bool areRoomEventsBound => _roomSocket != null;

    // ----- Seats and peers -----

    /// <summary>The board seat of a peer id, or -1 when the peer is not in the room.</summary>
    public int SeatOf(int peerID)
    {
        int seats = Math.Min(roomPlayers.Count, currentPlayerTurnMap.Length);
        for (int seat = 0; seat < seats; seat++)
            if (currentPlayerTurnMap[seat] == peerID) return seat;
        return -1;
    }

    public int GetLocalTurn() => SeatOf(TURN_ID);

    public static int GetOpponentPeerID(int peerID) => peerID == 0 ? 1 : 0;

    /// <summary>The seat map for a room of <paramref name="players"/> seen from peer <paramref name="own"/>; null for other sizes.</summary>
    public static int[]? SeatMapFor(int players, int own) => (players, own) switch
    {
        (2, 0) => twoPlayerMap_0,
        (2, 1) => twoPlayerMap_1,
        (4, 0) => fourPlayerMap_0,
        (4, 1) => fourPlayerMap_1,
        (4, 2) => fourPlayerMap_2,
        (4, 3) => fourPlayerMap_3,
        _ => null,
    };

    // ----- Handlers -----

    void StartMultiplayerGame(JsonElement? argument)
    {
        if (!Decode(ServerEvents.GameStart, argument, out GameStart? start)) return;
        // One game at a time: a second start would re-seat the board under way or on its way.
        if (GameBoardManager.instance != null || (MenuHandler.instance?.isMatchFound ?? false))
        {
            Log.Warning($"LUDOLOG game_start ignored: the game of room {ROOM_ID} is under way");
            return;
        }
        if (OwnPeerIn(start, EventNames.GAME_STARTED_CONST) is not int own) return;
        EnterRoom(start, own);
        MenuHandler.instance?.HideCreatingRoomDialog();
        MenuHandler.instance?.OnlineMPlayerNext(roomPlayers, currentPlayerTurnMap);
    }

    /// <summary>This user's peer id in the room's players, or null (logged) when it has none or the room has no seat map.</summary>
    int? OwnPeerIn(GameStart start, string eventName)
    {
        int own = -1;
        for (int i = 0; i < start.Userdata.Count; i++)
            if (start.Userdata[i].UserId == USER_ID) own = i;
        if (own >= 0 && SeatMapFor(start.Userdata.Count, own) != null) return own;
        Log.Warning($"LUDOLOG {eventName} ignored: {start.Userdata.Count} players, this user at {own}");
        return null;
    }

    /// <summary>Takes the room's players and seats this user at <paramref name="own"/>; the board's events are held until it has set up its first turn.</summary>
    void EnterRoom(GameStart start, int own)
    {
        PlayerPrefs.SetInt(SettingsKeys.gamecoin, start.RoomCoin);
        roomPlayers.Clear();
        roomRank.Clear();
        for (int i = 0; i < start.Userdata.Count; i++) roomPlayers.Add(RoomPlayers.From(i, start.Userdata[i]));
        PEER_ID = own;
        Log.Info("PEER_ID = " + PEER_ID);
        Array.Copy(SeatMapFor(start.Userdata.Count, own)!, currentPlayerTurnMap, currentPlayerTurnMap.Length);
        ROOM_ID = start.RoomId;
        PrepareRoomTexts();
        firstWinnerIndex = -1;
        isIAMFirstWinner = false;
        Emit(EventNames.SUBSCRIBE_ROOM, ROOM_ID);
        TURN_ID = 0;
        _heldForBoard.Clear();
        _holdingForBoard = true;
    }

    void TurnChanged(JsonElement? argument)
    {
        if (!DecodePeer(ServerEvents.TurnChanged, argument, out int peer, out int seat)) return;
        TURN_ID = peer;
        Log.Info("TURN_ID = " + TURN_ID);
        GameBoardManager.instance?.MultiplayerTurnSetup(seat);
    }

    void DiceRecieved(JsonElement? argument)
    {
        if (!Decode(ServerEvents.DiceRecieved, argument, out DiceReceived? dice)) return;
        int seat = SeatOf(dice.PeerId);
        if (seat <= 0 || dice.DiceFace < 1 || dice.DiceFace > 6)
        {
            Log.Warning($"LUDOLOG dice_recieved ignored: face {dice.DiceFace} of peer {dice.PeerId} (seat {seat})");
            return;
        }
        lastDiceFace = dice.DiceFace;
        GameBoardManager.instance?.PerformDiceThrowForMultiplayer(seat, dice.DiceFace);
    }

    void TokenRecieved(JsonElement? argument)
    {
        if (!Decode(ServerEvents.TokenRecieved, argument, out TokenReceived? token)) return;
        int seat = SeatOf(token.PeerId);
        if (seat <= 0 || token.TokenId < 0 || token.TokenId >= PreviousRoomPlayer.TokenCount || token.TokenValue < 1 || token.TokenValue > Rules.Moves.Position.Home)
        {
            Log.Warning($"LUDOLOG token_recieved ignored: token {token.TokenId} to {token.TokenValue} of peer {token.PeerId} (seat {seat})");
            return;
        }
        GameBoardManager.instance?.MultiplayerTokenDataRecived(seat, token.TokenId, lastDiceFace, token.TokenValue);
    }

    void OperateWinDataRecieved(JsonElement? argument)
    {
        if (!DecodePeer(ServerEvents.WinGame, argument, out int peer, out int seat)) return;
        // A finish told twice (or the own one echoed) would list the seat twice among the winners.
        if (roomPlayers[peer].playerStatus == PlayerStatus.STATUS_WIN)
        {
            Log.Warning($"LUDOLOG win_game ignored: peer {peer} has finished already");
            return;
        }
        MarkWon(peer);
        UIManager.instance?.Win(seat);
    }

    void MarkWon(int peer)
    {
        roomPlayers[peer].playerStatus = PlayerStatus.STATUS_WIN;
        if (roomPlayers.Count(p => p.playerStatus == PlayerStatus.STATUS_WIN) == 1) firstWinnerIndex = peer;
    }

    void OperateManuallyLeft(JsonElement? argument)
    {
        if (!DecodePeer(ServerEvents.LeaveRoom, argument, out int peer, out int seat)) return;
        Depart(peer, seat, PlayerStatus.STATUS_LEFT);
    }

    void OperateTimeoutDataRecieved(JsonElement? argument)
    {
        if (!DecodePeer(ServerEvents.UserTimeout, argument, out int peer, out int seat)) return;
        Depart(peer, seat, PlayerStatus.STATUS_TIMEOUT);
    }

    void Depart(int peer, int seat, int status)
    {
        roomPlayers[peer].playerStatus = status;
        GameBoardManager.instance?.UserLeft(seat, status == PlayerStatus.STATUS_LEFT, peer);
        isManuallyLeft = false;
    }

    void TimeoutCounterRecieved(JsonElement? argument)
    {
        if (!Decode(ServerEvents.UserTimeoutCounter, argument, out TimeoutCounter? counter)) return;
        int seat = SeatOf(counter.PeerId);
        if (seat < 0)
        {
            Log.Warning($"LUDOLOG user_timeout_counter ignored: peer {counter.PeerId} is not in the room");
            return;
        }
        Log.Info($"LUDOLOG TIMEOUT_COUNTER peer {counter.PeerId}: {counter.Numoftimeout}");
        GameBoardManager.instance?.ShowTimeOutMessage(seat);
        GameBoardManager.instance?.SetTimeoutIndicater(seat, counter.Numoftimeout);
    }

    void GameOver(JsonElement? argument)
    {
        if (argument is not { } value || !ServerEvents.GameOver.TryDecode(value, out List<RoomRank>? ranking, out string? error))
        {
            Log.Warning("LUDOLOG game_over ignored: " + (argument == null ? "no argument" : "not a ranking"));
            return;
        }
        Log.Info("LUDOLOG GAME_OVER " + string.Join(", ", ranking.Select(r => $"{r.player_rank}:{r.user_id}:{r.winning_coin}:{r.player_status}")));
        roomRank.Clear();
        roomRank.AddRange(ranking);
        if (UIManager.instance is { } ui) ui.GameOverFromServer(roomRank);
        else ClearRoomData();
    }

    void PreviousRoomFound(JsonElement? argument)
    {
        Log.Info("Room found,resume game");
        if (!Decode(ServerEvents.PreviousRoomData, argument, out PreviousRoomData? room)) return;
        if (room.RoomId != ROOM_ID)
        {
            Log.Info("Wrong room found");
            return;
        }
        int n = Math.Min(room.RoomPlayersSize, Math.Min(room.Userdata.Count, roomPlayers.Count));
        var rows = new int[n][];
        var board = GameBoardManager.instance;
        for (int i = 0; i < n; i++)
        {
            PreviousRoomPlayer player = room.Userdata[i];
            rows[i] = [.. player.Tokens];
            int seat = SeatOf(i);
            board?.SetTimeoutIndicater(seat, player.Numoftimeout);
            switch (player.PlayerStatus)
            {
                case PlayerStatus.STATUS_LEFT:
                case PlayerStatus.STATUS_TIMEOUT:
                    Depart(i, seat, player.PlayerStatus);
                    break;
                case PlayerStatus.STATUS_WIN:
                    MarkWon(i);
                    UIManager.instance?.Win(seat);
                    break;
            }
        }
        board?.RecoverPlayersPosition(rows, PEER_ID);
        UIManager.instance?.DeactivateLoadingPanel();
        if (SeatOf(room.CurrentTurn) is int turnSeat and >= 0)
        {
            TURN_ID = room.CurrentTurn;
            // A remote move still due is replayed with the face this device may have missed.
            if (room.MoveFace is >= 1 and <= 6) lastDiceFace = room.MoveFace;
            board?.ResumeTurn(turnSeat, room.MoveFace, room.TurnOver);
        }
        else Log.Warning($"LUDOLOG previous_room_data: the turn's peer {room.CurrentTurn} is not in the room");
    }

    void RoomNotFound(JsonElement? argument)
    {
        Log.Info("Room not found...End Game here");
        ClearRoomData();
        UIManager.instance?.DeactivateLoadingPanel();
        UIManager.instance?.RoomNotFound();
        _userDataDueInMenu = true;
    }

    // A server that lost its rooms (a restart) gives their entries back, and the user data that the
    // board gets do not reach the menu's balance: the menu asks for them again when it opens.
    bool _userDataDueInMenu;

    /// <summary>Called as the menu opens: reads the user data again after a lost room.</summary>
    public void FetchUserDataIfDue()
    {
        if (!_userDataDueInMenu) return;
        _userDataDueInMenu = false;
        FetchUserData();
    }

    void FriendRoomCode(JsonElement? argument)
    {
        if (!TryString(argument, out string code) || code.Length == 0)
        {
            Log.Warning("LUDOLOG friend_room_code ignored: its argument is not a non-empty string");
            return;
        }
        FRIENDS_ROOM_ID = code;
        Log.Info("LUDOLOG ROOM_CODE " + code);
        MenuHandler.instance?.RoomCodeRecieved(code);
    }

    void FriendErrorResponse(JsonElement? argument)
    {
        if (!TryString(argument, out string message))
        {
            Log.Warning("LUDOLOG friend_error_response ignored: its argument is not a string");
            return;
        }
        // The board makes no room request: this answers one made from another window of the user, and
        // must not end the game under way here.
        if (GameBoardManager.instance != null && isGameOngoing)
        {
            Log.Info("LUDOLOG friend_error_response ignored on the board: " + LogText(message));
            return;
        }
        Log.Info("LUDOLOG FRIEND_ERROR " + message);
        MenuHandler.instance?.ShowErrorMessage(message);
        ClearRoomData();
    }

    void MatchmakingWaitRecieved(JsonElement? argument)
    {
        if (!Decode(ServerEvents.MatchmakingWait, argument, out MatchmakingWait? wait)) return;
        if (wait.ComputerJoinSeconds < 0)
        {
            Log.Warning($"LUDOLOG matchmaking_wait ignored: {wait.ComputerJoinSeconds} s to wait");
            return;
        }
        Log.Info($"LUDOLOG MATCHMAKING_WAIT computers in {wait.ComputerJoinSeconds} s");
        MenuHandler.instance?.ComputersJoinIn(wait.ComputerJoinSeconds);
    }

    // ----- Decoding -----

    static bool Decode<T>(ObjectEvent<T> wire, JsonElement? argument, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? value) where T : class
    {
        value = default;
        string? error = "no argument";
        if (argument is { } element && wire.TryDecode(element, out value, out error)) return true;
        Log.Warning($"LUDOLOG {wire.Name} ignored: {error}");
        return false;
    }

    // A peer id of the room and its seat.
    bool DecodePeer(NumberEvent wire, JsonElement? argument, out int peer, out int seat)
    {
        seat = -1;
        peer = -1;
        string? error = "no argument";
        if (argument is { } element && wire.TryDecode(element, out peer, out error))
        {
            seat = SeatOf(peer);
            if (seat >= 0) return true;
            error = $"peer {peer} is not in the room";
        }
        Log.Warning($"LUDOLOG {wire.Name} ignored: {error}");
        return false;
    }
}
