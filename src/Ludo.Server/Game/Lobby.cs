using System.Security.Cryptography;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Server.Accounts;
using Ludo.Server.Hosting;
using Ludo.Server.SocketIO;
using Ludo.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Game;

/// <summary>
/// Matchmaking, private rooms and the rooms in play, with each user in at most one of them. Runs on
/// the game loop only, and never waits on the database: balances come checked with each request, and
/// the entries are taken by the storage worker, all in one transaction, before a room starts.
/// </summary>
public sealed class Lobby(
    IGameStore store, StorageWorker storage, SocketSessions sockets, IClientOutbox outbox, GameLoop loop, ServerSettings settings,
    TimeProvider time, ILogger<Lobby> log)
    : IRoomHost
{
    public const long MaximumEntry = 10_000_000;

    /// <summary>Time the clients spend showing the match before the board starts its first turn.</summary>
    static readonly TimeSpan MatchDisplayTime = TimeSpan.FromSeconds(5);

    readonly Dictionary<(long Entry, int Size), List<string>> _queues = [];
    readonly Dictionary<string, PrivateRoom> _privateRoomsByCode = [];
    readonly Dictionary<string, string> _privateCodeOfCreator = [];
    readonly Dictionary<string, Room> _liveRoomsByCode = [];
    readonly Dictionary<string, Room> _rooms = [];
    readonly Dictionary<string, (Room Room, RoomPlayer Player)> _members = [];
    readonly Dictionary<string, string> _lastFinishedRoomOf = [];
    readonly HashSet<string> _starting = [];
    readonly Dictionary<string, DateTimeOffset> _waitingSince = [];
    readonly Dictionary<(long Entry, int Size), TurnClock> _fillClocks = [];

    public int RoomCount => _rooms.Count;

    public (Room Room, RoomPlayer Player)? MembershipOf(string userId) => _members.TryGetValue(userId, out var m) ? m : null;

    /// <summary>The room the user last played to its end: its clients may still send the steps they had begun.</summary>
    public bool JustFinished(string userId, string? roomId) => roomId is not null && _lastFinishedRoomOf.GetValueOrDefault(userId) == roomId;

    /// <param name="coins">The user's balance as read just before (null: no such user); the entry itself is taken when the room starts.</param>
    public void RequestJoin(string userId, long? coins, long entry, int size)
    {
        if (!CanEnter(userId, coins, entry, size)) return;
        var queue = Queue(entry, size);
        queue.Add(userId);
        _waitingSince[userId] = time.GetUtcNow();
        log.LogInformation("User {User} waits for a room of {Size} at {Entry} coins ({Waiting} waiting)", userId, size, entry, queue.Count);
        Match(entry, size);
        if (queue.Count == 0 || settings.BotFillTime is not { } fillTime) return;
        AwaitComputers(entry, size);
        var left = fillTime - (time.GetUtcNow() - _waitingSince.GetValueOrDefault(queue[0], time.GetUtcNow()));
        SendTo(userId, ServerEvents.MatchmakingWait.Name, WireArgument.Of(ServerEvents.MatchmakingWait,
            new MatchmakingWait(WireArgument.Coins(entry), size, (int)Math.Ceiling(Math.Max(0, left.TotalSeconds)))));
    }

    /// <summary>When the queue's longest wait reaches the fill time, its people start with computers in the empty seats.</summary>
    void AwaitComputers(long entry, int size)
    {
        if (settings.BotFillTime is not { } fillTime || _fillClocks.ContainsKey((entry, size))) return;
        var fillClock = _fillClocks[(entry, size)] = new TurnClock(time, loop);
        fillClock.Restart(fillTime, () => FillWithComputers(entry, size, fillTime));
    }

    void FillWithComputers(long entry, int size, TimeSpan fillTime)
    {
        var queue = Queue(entry, size);
        if (queue.Count == 0)
        {
            _fillClocks.Remove((entry, size), out var idle);
            idle?.Dispose();
            return;
        }
        var waited = time.GetUtcNow() - _waitingSince.GetValueOrDefault(queue[0], time.GetUtcNow());
        if (waited < fillTime)
        {
            _fillClocks[(entry, size)].Restart(fillTime - waited, () => FillWithComputers(entry, size, fillTime));
            return;
        }
        _fillClocks.Remove((entry, size), out var done);
        done?.Dispose();
        var people = queue.ToList();
        RemoveFromQueues(people);
        log.LogInformation("Room of {Size} at {Entry} coins: {Users} waited {Seconds} s, computers take the other seats",
            size, entry, string.Join(", ", people), (int)waited.TotalSeconds);
        StartRoom(people, entry, code: null, computers: size - people.Count);
    }

    public void RemoveFromMatchmaking(string userId)
    {
        if (!RemoveFromQueues(userId)) log.LogInformation("User {User} asked to leave matchmaking but was not waiting", userId);
    }

    public void CreatePrivateRoom(string userId, long? coins, long entry, int size)
    {
        if (size != 2)
        {
            log.LogWarning("Private room of user {User} refused: private rooms are for two, not {Size}", userId, size);
            SendError(userId, "Private rooms are for two players.");
            return;
        }
        if (!CanEnter(userId, coins, entry, size)) return;
        var code = NewCode();
        _privateRoomsByCode[code] = new PrivateRoom(code, userId, entry);
        _privateCodeOfCreator[userId] = code;
        log.LogInformation("User {User} created private room {Code} at {Entry} coins", userId, code, entry);
        SendTo(userId, ServerEvents.FriendRoomCode.Name, code);
    }

    /// <summary>The creator and entry of the private room waiting under <paramref name="code"/>, if one does.</summary>
    public (string CreatorId, long Entry)? WaitingPrivateRoom(string code) =>
        _privateRoomsByCode.TryGetValue(code.Trim().ToUpperInvariant(), out var room) ? (room.CreatorId, room.Entry) : null;

    public void JoinPrivateRoom(string userId, long? coins, string code)
    {
        code = code.Trim().ToUpperInvariant();
        if (!_privateRoomsByCode.TryGetValue(code, out var room))
        {
            var message = _liveRoomsByCode.ContainsKey(code) ? "This room is full." : "No room has this code.";
            log.LogInformation("User {User} could not join private room {Code}: {Message}", userId, LogText.Of(code), message);
            SendError(userId, message);
            return;
        }
        if (room.CreatorId == userId)
        {
            SendError(userId, "This is your own room. Share its code with a friend.");
            return;
        }
        if (!CanEnter(userId, coins, room.Entry, 2)) return;
        _privateRoomsByCode.Remove(code);
        _privateCodeOfCreator.Remove(room.CreatorId);
        StartRoom([room.CreatorId, userId], room.Entry, code);
    }

    public void RemovePrivateRoom(string userId)
    {
        if (_privateCodeOfCreator.Remove(userId, out var code))
        {
            _privateRoomsByCode.Remove(code);
            log.LogInformation("User {User} removed private room {Code}", userId, code);
        }
        else
        {
            log.LogInformation("User {User} asked to remove a private room but had none waiting", userId);
        }
    }

    /// <summary>The player leaves its room (also when it goes on to another one); later events of the room no longer reach it.</summary>
    public string? Leave(string userId)
    {
        if (!_members.Remove(userId, out var membership)) return "the user is in no room";
        return membership.Room.Leave(membership.Player);
    }

    public void Send(RoomPlayer player, string eventName, object? argument)
    {
        if (!player.Departed) SendTo(player.UserId, eventName, argument);
    }

    public void Finish(Room room, IReadOnlyList<RankedPlayer> ranking)
    {
        _rooms.Remove(room.Id);
        foreach (var player in room.Members)
            if (_members.TryGetValue(player.UserId, out var m) && m.Room == room)
            {
                _members.Remove(player.UserId);
                _lastFinishedRoomOf[player.UserId] = room.Id;
            }
        foreach (var (code, live) in _liveRoomsByCode.Where(pair => pair.Value == room).ToList()) _liveRoomsByCode.Remove(code);
        // A computer's prize stays with the house, which paid its entry: people win and lose as against people.
        var results = ranking.Where(r => !r.Player.IsComputer).Select(r => new GameResult(r.Player.UserId, r.WinningCoin, r.Rank == 1)).ToList();
        var summary = string.Join(", ", ranking.Select(r => $"{r.Rank}. {r.Player.UserId} ({r.Player.Status}) +{r.WinningCoin}"));
        storage.Post(() => RecordResults(room.Id, results, summary, time.GetUtcNow()));
    }

    /// <summary>On the storage worker.</summary>
    void RecordResults(string roomId, IReadOnlyList<GameResult> results, string summary, DateTimeOffset at)
    {
        try
        {
            store.RecordResults(roomId, results, at);
            log.LogInformation("Room {Room} is over: {Ranking}", roomId, summary);
        }
        catch (Exception e)
        {
            log.LogError(e, "Results of room {Room} could not be stored; to credit by hand: {Results}", roomId,
                string.Join(", ", results.Select(r => $"{r.UserId} +{r.CoinsWon} won={r.Won}")));
        }
    }

    /// <summary>
    /// Checks a room request: sizes of two or four, an entry the user can pay, no game the user still
    /// plays in (its client resumes that one instead). Then withdraws every other wait of the user.
    /// </summary>
    bool CanEnter(string userId, long? coins, long entry, int size)
    {
        if (size is not (2 or 4))
        {
            log.LogWarning("Room request of user {User} refused: rooms are for 2 or 4 players, not {Size}", userId, size);
            SendError(userId, "Rooms are for two or four players.");
            return false;
        }
        if (entry is <= 0 or > MaximumEntry)
        {
            log.LogWarning("Room request of user {User} refused: entry {Entry} is outside 1 to {Maximum}", userId, entry, MaximumEntry);
            SendError(userId, "This room's entry is not offered.");
            return false;
        }
        if (LiveRoomRefusal(userId) is { } refusal)
        {
            log.LogWarning("Room request of user {User} refused: {Reason}", userId, refusal);
            SendError(userId, refusal);
            // The client that asked may not know the room any more (its app was closed): it gets the way back.
            if (LiveRoomOf(userId) is { } live) SendTo(userId, ServerEvents.LiveRoom.Name, LiveRoomMessage(live));
            return false;
        }
        if (coins is not { } balance || balance < entry)
        {
            log.LogInformation("Room request of user {User} refused: {Coins} coins for an entry of {Entry}", userId, coins, entry);
            SendError(userId, "You do not have enough coins for this room.");
            return false;
        }
        WithdrawEverything(userId);
        return true;
    }

    string? LiveRoomRefusal(string userId)
    {
        if (_starting.Contains(userId)) return "Your game is starting.";
        if (LiveRoomOf(userId) is not null) return "You are still playing a game. Go back to it, or leave it first.";
        return null;
    }

    /// <summary>The room the user still plays in: not finished, not left, not over.</summary>
    public Room? LiveRoomOf(string userId) =>
        _members.TryGetValue(userId, out var m) && m.Player.IsPlaying && !m.Room.IsOver ? m.Room : null;

    /// <summary>A connection of the user that has just signed in hears of the room the user still plays in, if any.</summary>
    public void OfferLiveRoom(string connectionId, string userId)
    {
        if (LiveRoomOf(userId) is not { } room) return;
        log.LogInformation("User {User} signed in on connection {Connection} while playing in room {Room}", userId, connectionId, room.Id);
        outbox.Send(connectionId, ServerEvents.LiveRoom.Name, LiveRoomMessage(room));
    }

    static WireArgument LiveRoomMessage(Room room) => WireArgument.Of(ServerEvents.LiveRoom, room.Opening!);

    /// <summary>A user who logged out or closed its last connection stops waiting for a room; a room in play keeps its seat while the turn clock runs.</summary>
    public void StopWaiting(string userId, string why)
    {
        var wasQueued = RemoveFromQueues(userId);
        var hadPrivateRoom = _privateCodeOfCreator.Remove(userId, out var code) && _privateRoomsByCode.Remove(code);
        if (wasQueued || hadPrivateRoom) log.LogInformation("User {User} {Why} and no longer waits for a room", userId, why);
    }

    void WithdrawEverything(string userId)
    {
        _lastFinishedRoomOf.Remove(userId);
        RemoveFromQueues(userId);
        if (_privateCodeOfCreator.Remove(userId, out var code)) _privateRoomsByCode.Remove(code);
        if (_members.ContainsKey(userId))
        {
            log.LogInformation("User {User} is out of play in its room and goes on to another", userId);
            Leave(userId);
        }
    }

    /// <summary>Starts matches while the queue holds enough players.</summary>
    void Match(long entry, int size)
    {
        var queue = Queue(entry, size);
        while (queue.Count >= size)
        {
            var group = queue.Take(size).ToList();
            RemoveFromQueues(group);
            StartRoom(group, entry, code: null);
        }
    }

    /// <summary>
    /// Has the storage worker take the entries of the people; the room starts when they are paid
    /// (<see cref="Opened"/>), with <paramref name="computers"/> computer players after them.
    /// </summary>
    void StartRoom(IReadOnlyList<string> userIds, long entry, string? code, int computers = 0)
    {
        var roomId = "room-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        _starting.UnionWith(userIds);
        storage.Run(() => TakeEntries(roomId, userIds, entry, computers), opening =>
        {
            _starting.ExceptWith(userIds);
            Opened(opening, userIds, entry, code, userIds.Count + computers);
        });
    }

    /// <summary>On the storage worker: the entries, and the accounts as they stand after them.</summary>
    RoomOpening TakeEntries(string roomId, IReadOnlyList<string> userIds, long entry, int computers)
    {
        try
        {
            if (store.OpenRoom(roomId, userIds.Select(u => new CoinChange(u, -entry, CoinReasons.RoomEntry, roomId)).ToList(), time.GetUtcNow()))
                return new RoomOpening(roomId,
                    [.. userIds.Select(u => store.FindUser(u)!), .. Enumerable.Range(1, computers).Select(n => ComputerSeats.Account(roomId, n))], [], Failed: false);
            return new RoomOpening(roomId, [], [.. userIds.Where(u => (store.FindUser(u)?.Coins ?? 0) < entry)], Failed: false);
        }
        catch (Exception e)
        {
            log.LogError(e, "Room of {Users} at {Entry} coins not started: the entries could not be stored", string.Join(", ", userIds), entry);
            return new RoomOpening(roomId, [], [], Failed: true);
        }
    }

    void Opened(RoomOpening opening, IReadOnlyList<string> userIds, long entry, string? code, int size)
    {
        if (opening.Failed)
        {
            foreach (var user in userIds) SendError(user, "The room could not be started. Please try again.");
            return;
        }
        if (opening.Accounts.Count == 0)
        {
            NotPaid(opening.Unable.Count > 0 ? opening.Unable : userIds, userIds, entry, code, size);
            return;
        }
        var players = opening.Accounts.Select((a, peer) => new RoomPlayer(peer, a.UserId, a.UserName, a.LoginType)).ToList();
        var computers = settings.BotFillTime is null ? null : new ComputerTurns(new TurnClock(time, loop), log);
        var room = new Room(opening.RoomId, entry, players, this, new TurnClock(time, loop), settings.TurnTime, settings.TimeoutsBeforeRemoval, computers,
            settings.ComputersTakeOverLeavers);
        _rooms[room.Id] = room;
        foreach (var player in players.Where(p => !p.IsComputer)) _members[player.UserId] = (room, player);
        if (code is not null) _liveRoomsByCode[code] = room;
        log.LogInformation("Room {Room} starts at {Entry} coins with {Users}", room.Id, entry, string.Join(", ", userIds));
        room.Start(GameStart(room.Id, entry, opening.Accounts), MatchDisplayTime);
    }

    /// <summary>No room started: those who could not pay are told; in matchmaking the others keep their places at the front.</summary>
    void NotPaid(IReadOnlyList<string> unable, IReadOnlyList<string> userIds, long entry, string? code, int size)
    {
        log.LogWarning("Room of {Users} at {Entry} coins not started: {Unable} cannot pay", string.Join(", ", userIds), entry, string.Join(", ", unable));
        foreach (var user in unable) SendError(user, "You do not have enough coins for this room.");
        if (code is not null)
        {
            if (unable.Contains(userIds[0]) && !unable.Contains(userIds[1])) SendError(userIds[1], "The room's creator no longer has enough coins for it.");
            return;
        }
        var stillWaiting = userIds.Except(unable).Where(u => sockets.IsReachable(u) && LiveRoomRefusal(u) is null).ToList();
        Queue(entry, size).InsertRange(0, stillWaiting);
        Match(entry, size);
        if (Queue(entry, size).Count > 0) AwaitComputers(entry, size);
    }

    static GameStart GameStart(string roomId, long entry, IEnumerable<UserAccount> accounts) =>
        new(roomId, WireArgument.Coins(entry), [.. accounts.Select(a =>
            new GameStartPlayer(a.UserId, a.UserName, a.Wins, a.Losses, a.Level, WireArgument.Coins(a.Coins), a.LoginType))]);

    bool RemoveFromQueues(string userId)
    {
        var removed = false;
        foreach (var queue in _queues.Values) removed |= queue.Remove(userId);
        if (removed) _waitingSince.Remove(userId);
        return removed;
    }

    void RemoveFromQueues(IEnumerable<string> userIds)
    {
        foreach (var userId in userIds) RemoveFromQueues(userId);
    }

    List<string> Queue(long entry, int size)
    {
        if (!_queues.TryGetValue((entry, size), out var queue)) _queues[(entry, size)] = queue = [];
        return queue;
    }

    string NewCode()
    {
        string code;
        do code = RoomCodes.Create();
        while (_privateRoomsByCode.ContainsKey(code) || _liveRoomsByCode.ContainsKey(code));
        return code;
    }

    void SendError(string userId, string message) => SendTo(userId, ServerEvents.FriendErrorResponse.Name, message);

    /// <summary>To every connection of the user.</summary>
    void SendTo(string userId, string eventName, object? argument)
    {
        foreach (var connection in sockets.ConnectionsOf(userId)) outbox.Send(connection, eventName, argument);
    }

    sealed record PrivateRoom(string Code, string CreatorId, long Entry);

    sealed record RoomOpening(string RoomId, IReadOnlyList<UserAccount> Accounts, IReadOnlyList<string> Unable, bool Failed);
}
