using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;
using Ludo.Rules.Dice;
using Ludo.Rules.Moves;
using Ludo.Rules.State;
using Ludo.Server.Hosting;

namespace Ludo.Server.Game;

/// <summary>What a room needs from the server around it.</summary>
public interface IRoomHost
{
    /// <summary>Sends to the player's current connection, if it has one and has not departed.</summary>
    void Send(RoomPlayer player, string eventName, object? argument);

    /// <summary>The game is over: settle coins and statistics and forget the room.</summary>
    void Finish(Room room, IReadOnlyList<RankedPlayer> ranking);
}

/// <summary>
/// One running game: its players in peer order, the mirror of its board, whose turn it is and the
/// turn clock. Every method runs on the game loop; each step a player asks for answers null when
/// it was applied and relayed, else why it was refused (nothing changed then).
/// </summary>
public sealed class Room
{
    /// <summary>Time the clients take to show a move: 0.2 s a step, then the landing's pause.</summary>
    public static readonly TimeSpan StepTime = TimeSpan.FromSeconds(0.2);

    readonly IRoomHost _host;
    readonly TurnClock _clock;
    readonly TimeSpan _turnTime;
    readonly int _timeoutsBeforeRemoval;
    readonly TurnMirror _mirror;
    readonly RoomPlayer[] _seats;
    readonly List<RoomPlayer> _finished = [];
    readonly List<RoomPlayer> _removed = [];
    readonly List<(RoomPlayer By, int Face)> _throws = [];

    /// <summary>Null when computers neither fill nor take over seats.</summary>
    readonly ComputerTurns? _computers;
    readonly bool _computersTakeOverLeavers;

    public Room(string id, long entry, IReadOnlyList<RoomPlayer> players, IRoomHost host, TurnClock clock, TimeSpan turnTime, int timeoutsBeforeRemoval,
        ComputerTurns? computers = null, bool computersTakeOverLeavers = false)
    {
        Id = id;
        Entry = entry;
        _seats = [.. players];
        _host = host;
        _computers = computers;
        _computersTakeOverLeavers = computersTakeOverLeavers;
        _clock = clock;
        _turnTime = turnTime;
        _timeoutsBeforeRemoval = timeoutsBeforeRemoval;
        _mirror = new TurnMirror(players.Count);
    }

    public string Id { get; }
    public long Entry { get; }
    /// <summary>Who holds each seat now, by peer id; a computer holds the seat of a person who left or timed out.</summary>
    public IReadOnlyList<RoomPlayer> Players => _seats;

    /// <summary>Everyone who held a seat: the holders, then the people computers replaced.</summary>
    public IEnumerable<RoomPlayer> Members => _seats.Concat(_removed.Where(p => !_seats.Contains(p)));

    public bool AnotherThrowDue => _mirror.AnotherThrowDue;
    public bool IsOver { get; private set; }

    /// <summary>Peer id of the turn holder.</summary>
    public int CurrentTurn => _mirror.CurrentSeat;

    public BoardState Board => _mirror.Board;

    /// <summary>The room's game_start as it was sent: what a client that comes back needs to seat the room again.</summary>
    public GameStart? Opening { get; private set; }

    /// <summary>Peer 0 throws first; the clients show the match for a while before the board, hence the extra time.</summary>
    public void Start(GameStart gameStart, TimeSpan firstTurnExtra)
    {
        Opening = gameStart;
        ToAll(ServerEvents.GameStart.Name, WireArgument.Of(ServerEvents.GameStart, gameStart));
        _mirror.StartTurn(0);
        _clock.Restart(_turnTime + firstTurnExtra, TurnRanOut);
        _computers?.TurnStarted(this, firstTurnExtra);
    }

    public string? Dice(RoomPlayer player, int face)
    {
        if (TurnHolderRefusal(player) is { } refusal) return refusal;
        if (_mirror.CheckThrow(face) is { } illegal) return illegal;
        _mirror.Throw(face);
        _throws.Add((player, face));
        _clock.Restart(_turnTime + TimeSpan.FromSeconds(1), TurnRanOut);
        ToOthers(player, ServerEvents.DiceRecieved.Name, WireArgument.Of(ServerEvents.DiceRecieved, new DiceReceived(face, player.PeerId)));
        return null;
    }

    public string? Token(RoomPlayer player, int token, int wireValue)
    {
        if (TurnHolderRefusal(player) is { } refusal) return refusal;
        if (_mirror.CheckMove(token, wireValue) is { } illegal) return illegal;
        var move = _mirror.Move(token);
        var showTime = StepTime * MoveRules.StepCount(move.From, move.Face) + TimeSpan.FromSeconds(move.LandingDelay);
        _clock.Restart(_turnTime + showTime, TurnRanOut);
        ToOthers(player, ServerEvents.TokenRecieved.Name, WireArgument.Of(ServerEvents.TokenRecieved, new TokenReceived(player.PeerId, token, wireValue)));
        if (move.SeatFinished) Finished(player);
        return null;
    }

    /// <summary>The mover's report of a token it captured; the mirror has captured it already, so nothing is relayed.</summary>
    public string? TokenReset(RoomPlayer player, int capturedPeer, int token, int wireValue)
    {
        if (TurnHolderRefusal(player) is { } refusal) return refusal;
        return _mirror.ReportCapture(capturedPeer, token, wireValue);
    }

    /// <summary>A player who has just finished may give up the throw it earned.</summary>
    public string? ChangeTurn(RoomPlayer player)
    {
        if (TurnHolderRefusal(player) is { } refusal) return refusal;
        if (player.IsPlaying && _mirror.CheckTurnEnd() is { } illegal) return illegal;
        PassTurn();
        return null;
    }

    /// <summary>
    /// The player says all its tokens are home. The mirror saw it with the last move and told the
    /// others then, so a true claim only confirms; a false one is refused.
    /// </summary>
    public string? Win(RoomPlayer player)
    {
        if (IsOver) return "the game is over";
        return player.Status == PlayerStanding.Won ? null : $"peer {player.PeerId} still has tokens out of home";
    }

    public string? Leave(RoomPlayer player)
    {
        if (IsOver) return "the game is over";
        player.Departed = true;
        if (!player.IsPlaying) return null;
        RemoveFromPlay(player, PlayerStanding.Left);
        ToOthers(player, ServerEvents.LeaveRoom.Name, player.PeerId);
        AfterRemoval(player);
        return null;
    }

    /// <summary>
    /// The room as it stands, for a player back after a reconnection. Only state: the turn holder's
    /// throw, its clock and what the throw still allows stay as the mirror has them, and the
    /// client is told what the throw still wants (a move with its face, or the turn's end).
    /// </summary>
    public PreviousRoomData PreviousRoomData()
    {
        var players = Players.Select(member => new PreviousRoomPlayer([.. _mirror.WirePositions(member.PeerId)], member.Timeouts, (int)member.Status));
        return new PreviousRoomData(Id, Players.Count, [.. players], CurrentTurn, _mirror.MoveDueFace, _mirror.TurnEndDue);
    }

    /// <summary>Chat, emoji and gifts go to the other members unchanged.</summary>
    public void Relay(RoomPlayer player, string eventName, WireArgument payload) => ToOthers(player, eventName, payload);

    void TurnRanOut()
    {
        if (IsOver) return;
        var holder = Players[CurrentTurn];
        if (!holder.IsPlaying)
        {
            // A player who has just finished may take its last throw or let it go; that is no time-out.
            PassTurn();
            return;
        }
        holder.Timeouts++;
        ToAll(ServerEvents.UserTimeoutCounter.Name, WireArgument.Of(ServerEvents.UserTimeoutCounter, new TimeoutCounter(holder.PeerId, holder.Timeouts)));
        if (holder.Timeouts < _timeoutsBeforeRemoval)
        {
            PassTurn();
            return;
        }
        RemoveFromPlay(holder, PlayerStanding.TimedOut);
        ToAll(ServerEvents.UserTimeout.Name, holder.PeerId);
        AfterRemoval(holder);
    }

    void Finished(RoomPlayer player)
    {
        player.Status = PlayerStanding.Won;
        _finished.Add(player);
        ToOthers(player, ServerEvents.WinGame.Name, player.PeerId);
        // The finisher keeps the turn for the throw its six or its arrival earned, unless the game ends here.
        EndIfDecided();
    }

    void RemoveFromPlay(RoomPlayer player, PlayerStanding status)
    {
        player.Status = status;
        _removed.Add(player);
        _mirror.Board.ResetSeat(player.PeerId);
    }

    /// <summary>
    /// When computers take over, the seat of a person who left or timed out goes on with a computer
    /// from the yard (where the clients have put its tokens), so that the others' game is not cut short.
    /// </summary>
    void AfterRemoval(RoomPlayer player)
    {
        if (_computers is not null && _computersTakeOverLeavers && !player.IsComputer && _seats.Any(p => p.IsPlaying && !p.IsComputer))
            _seats[player.PeerId] = ComputerSeats.Player(Id, player.PeerId, 1 + Members.Count(p => p.IsComputer));
        if (EndIfDecided()) return;
        if (player.PeerId == CurrentTurn) PassTurn();
    }

    /// <summary>Over when one seat is left in play, or when only computers are: nobody is left to play for.</summary>
    bool EndIfDecided()
    {
        if (Players.Count(p => p.IsPlaying) > 1 && Players.Any(p => p.IsPlaying && !p.IsComputer)) return false;
        IsOver = true;
        _clock.Stop();
        _computers?.Stop();
        var ranking = Ranking.Of(Players, _finished, _removed, Entry);
        var gameOver = ranking.Select(r => new RoomRank(r.Player.UserName, r.Player.UserId, WireArgument.Coins(r.WinningCoin), r.Rank,
            (int)r.Player.Status, DiceFaces(r.Player))).ToList();
        _host.Finish(this, ranking);
        ToAll(ServerEvents.GameOver.Name, WireArgument.Of(ServerEvents.GameOver, gameOver));
        return true;
    }

    void PassTurn()
    {
        var next = CurrentTurn;
        for (var step = 1; step <= Players.Count; step++)
        {
            var peer = (CurrentTurn + step) % Players.Count;
            if (Players[peer].IsPlaying)
            {
                next = peer;
                break;
            }
        }
        _mirror.StartTurn(next);
        _clock.Restart(_turnTime, TurnRanOut);
        ToAll(ServerEvents.TurnChanged.Name, next);
        _computers?.TurnStarted(this);
    }

    /// <summary>How often the player threw each face, 1 to 6, for the ranking panel.</summary>
    int[] DiceFaces(RoomPlayer player)
    {
        var statistics = DiceStatistics.FromThrows(_seats.Length, _throws.Where(t => t.By == player).Select(t => (player.PeerId, t.Face)));
        return [.. Enumerable.Range(1, MoveRules.SixFace).Select(face => statistics.Count(player.PeerId, face))];
    }

    string? TurnHolderRefusal(RoomPlayer player)
    {
        if (IsOver) return "the game is over";
        if (player.Departed) return $"peer {player.PeerId} has left the room";
        if (player.PeerId != CurrentTurn) return $"it is the turn of peer {CurrentTurn}, not {player.PeerId}";
        return null;
    }

    /// <summary>The people of the room, those replaced by computers included; computers have nobody to send to.</summary>
    void ToAll(string eventName, object argument)
    {
        foreach (var player in Members) _host.Send(player, eventName, argument);
    }

    void ToOthers(RoomPlayer sender, string eventName, object argument)
    {
        foreach (var player in Members)
            if (player != sender) _host.Send(player, eventName, argument);
    }
}
