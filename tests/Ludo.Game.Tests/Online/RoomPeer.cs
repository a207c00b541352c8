using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Game.Board;
using Ludo.Game.Online;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;
using Ludo.Server.Tests.Support;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// A player of the app's room on its own Socket.IO connection, keeping its own board from the
/// rules. It reads what the server sends in arrival order and, on its turn, throws and moves only
/// when <see cref="mayThrow"/> says the app has caught up (the app animates what it replays).
/// </summary>
public sealed class RoomPeer(GameClient client, int seed)
{
    readonly Random _random = new(seed);
    int _cursor;
    bool _lastWasSix;
    readonly int[] _lastFace = new int[4];

    public GameClient Client { get; } = client;
    public BoardState? Board { get; private set; }
    public string RoomId { get; private set; } = "";
    public int PeerId { get; private set; } = -1;
    public int Turn { get; private set; } = -1;
    public bool Over { get; private set; }
    public JsonElement Ranking { get; private set; }
    /// <summary>The throws this peer saw, by peer id and face: its own and every dice_recieved.</summary>
    public int[,] DiceSeen { get; } = new int[4, MoveRules.SixFace];
    /// <summary>False: the peer lets its turns run out.</summary>
    public bool Plays { get; set; } = true;
    public Func<bool> mayThrow = () => true;
    /// <summary>A face the peer always throws instead of a random one (1 keeps its tokens in the yard).</summary>
    public int? onlyFace;

    public void Request(int coins, int players) => Send("request_join", new JsonObject
    {
        ["room_coin_value"] = coins,
        ["user_id"] = Client.UserId,
        ["user_name"] = "Peer " + Client.UserId[^4..],
        ["room_players_size"] = players,
    });

    /// <summary>Sends a record and waits until the client has written it.</summary>
    public void Send(string eventName, JsonObject record) => Client.Emit(eventName, record).GetAwaiter().GetResult();

    /// <summary>The app's board, seat for seat, is this peer's board: every replay has landed.</summary>
    public bool AppCaughtUp()
    {
        if (GameBoardManager.instance is not { boardState: not null } board || Board is not { } own || MultiplayerManager.instance is not { } room) return false;
        for (int p = 0; p < own.SeatCount; p++)
        {
            int seat = room.SeatOf(p);
            for (int t = 0; t < BoardState.noOfKookri; t++)
                if (seat < 0 || board.boardState.PositionOf(seat, t) != own.PositionOf(p, t)) return false;
        }
        return !board.players.SelectMany(s => s).Any(t => t.isRotating) || GameBoardManager.currentPlayerTurnIndex != 0;
    }

    /// <summary>True once the peer has left the room: it reads and plays nothing more.</summary>
    public bool Left { get; private set; }

    /// <summary>Leaves the game under way, as a player quitting the board does.</summary>
    public void Leave()
    {
        Left = true;
        Send("leave_room", new JsonObject { ["room_id"] = RoomId, ["peer_id"] = PeerId });
    }

    /// <summary>Acts on what has arrived; one throw at most when it is this peer's turn.</summary>
    public void Pump()
    {
        if (Left) return;
        var all = Client.All;
        for (; _cursor < all.Count; _cursor++) Handle(all[_cursor]);
        if (Plays && !Over && Board != null && Turn == PeerId && !Board.HasFinished(PeerId) && mayThrow()) Throw();
    }

    void Handle(GameClient.Received received)
    {
        JsonElement a = received.Argument ?? default;
        switch (received.Event)
        {
            case "game_start":
                RoomId = a.GetProperty("room_id").GetString()!;
                var users = a.GetProperty("userdata").EnumerateArray().ToList();
                PeerId = users.FindIndex(u => u.GetProperty("user_id").GetString() == Client.UserId);
                Board = new BoardState(Seating.For(users.Count), PlayMode.Online);
                Turn = 0;
                break;
            case "dice_recieved":
                _lastFace[a.GetProperty("peer_id").GetInt32()] = a.GetProperty("dice_face").GetInt32();
                DiceSeen[a.GetProperty("peer_id").GetInt32(), a.GetProperty("dice_face").GetInt32() - 1]++;
                break;
            case "token_recieved":
                int peer = a.GetProperty("peer_id").GetInt32();
                Board!.Apply(new Move(peer, a.GetProperty("token_id").GetInt32(), _lastFace[peer]));
                break;
            case "turn_changed":
                Turn = a.GetInt32();
                break;
            case "user_timeout" or "leave_room":
                Board!.ResetSeat(a.GetInt32());
                break;
            case "game_over":
                Ranking = a.Clone();
                Over = true;
                break;
        }
    }

    void Throw()
    {
        int face = onlyFace ?? _random.Next(1, 7);
        if (face == MoveRules.SixFace && _lastWasSix) face = _random.Next(1, 6);
        _lastWasSix = face == MoveRules.SixFace;
        SendDice(face);
        DiceSeen[PeerId, face - 1]++;
        var legal = Board!.LegalTokens(PeerId, face);
        bool again = face == MoveRules.SixFace;
        if (legal.Count > 0)
        {
            int token = legal[_random.Next(legal.Count)];
            SendToken(token, Position.ToWire(MoveRules.Target(Board.PositionOf(PeerId, token), face)));
            var result = Board.Apply(new Move(PeerId, token, face));
            foreach (var captured in result.Captured)
                Send("token_reset", new JsonObject { ["room_id"] = RoomId, ["peer_id"] = captured.Seat, ["token_id"] = captured.Token, ["token_value"] = -1 });
            if (result.SeatFinished)
            {
                int rank = 1 + Enumerable.Range(0, Board.SeatCount).Count(s => s != PeerId && Board.HasFinished(s));
                Send("win_game", new JsonObject { ["room_id"] = RoomId, ["peer_id"] = PeerId, ["player_rank"] = rank });
            }
            again = result.ThrowsAgain;
        }
        if (again) return;
        Turn = -1;
        SendChangeTurn();
    }

    // The peer's own steps, as a client sends them; its board takes only what the server relays.
    public void SendDice(int face) => Send("dice_send", new JsonObject { ["room_id"] = RoomId, ["peer_id"] = PeerId, ["dice_face"] = face });

    public void SendToken(int token, int wireValue) => Send("token_send", new JsonObject
    {
        ["room_id"] = RoomId,
        ["peer_id"] = PeerId,
        ["user_id"] = Client.UserId,
        ["token_id"] = token,
        ["token_value"] = wireValue,
    });

    public void SendChangeTurn() => Send("change_turn", new JsonObject { ["room_id"] = RoomId, ["peer_id"] = PeerId });
}
