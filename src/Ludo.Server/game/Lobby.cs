/*
 * Brings users together into rooms, through matchmaking queues or private codes, and keeps track
 * of each room until it ends. RequestJoin, CreatePrivateRoom and JoinPrivateRoom go through
 * CanEnter, which checks the request and then withdraws the user from any other wait or room. A
 * complete group goes to StartRoom, which takes the entries, registers the room and its members,
 * and starts play. Finish undoes that registration and stores the results. Several dictionaries
 * describe the same room or wait from different sides, so they must change together.
 */
using System.Security.Cryptography;
using Ludo.Protocol;
using Ludo.Server.Accounts;
using Ludo.Server.Hosting;
using Ludo.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Game;

/// <summary>
/// Matchmaking, private rooms and the rooms in play, with each user in at most one of them. Runs on
/// the game loop only. Entries are taken from the balances, all in one transaction, as a game starts.
/// </summary>
public sealed class Lobby(
    IGameStore store, SocketSessions sockets, IClientOutbox outbox, GameLoop loop, ServerSettings settings, TimeProvider time, ILogger<Lobby> log)
    : IRoomHost
{
    /// <summary>
    /// Inclusive upper bound checked by CanEnter. Ranking pays at most three entries to one player,
    /// so a single prize cannot exceed 30,000,000 coins.
    /// </summary>
    public const long MaximumEntry = 10_000_000;

    /// <summary>Time the clients spend showing the match before the board starts its first turn.</summary>
    static readonly TimeSpan MatchDisplayTime = TimeSpan.FromSeconds(5);

    /// <summary>
    /// User ids in order of arrival, one list per entry and size. No coins are taken while a user
    /// waits, so a balance may have dropped by the time the group is complete.
    /// </summary>
    readonly Dictionary<(long Entry, int Size), List<string>> queues = [];
    readonly Dictionary<string, PrivateRoom> privateRoomsByCode = [];
    /// <summary>
    /// Reverse index of privateRoomsByCode. Both must gain and lose a room together, or a code
    /// would stay joinable after its creator withdrew.
    /// </summary>
    readonly Dictionary<string, string> privateCodeOfCreator = [];
    /// <summary>
    /// Codes of private rooms in play, kept so that a late joiner is told the room is full and
    /// NewCode does not reuse the code before Finish releases it.
    /// </summary>
    readonly Dictionary<string, Room> liveRoomsByCode = [];
    readonly Dictionary<string, Room> rooms = [];
    readonly Dictionary<string, (Room Room, RoomPlayer Player)> members = [];
    /// <summary>
    /// Set by Finish for players who stayed to the end, and cleared when the user next passes
    /// CanEnter.
    /// </summary>
    readonly Dictionary<string, string> lastFinishedRoomOf = [];

    public int RoomCount => rooms.Count;

    public (Room Room, RoomPlayer Player)? MembershipOf(string userId) => members.TryGetValue(userId, out var m) ? m : null;

    /// <summary>The room the user last played to its end: its clients may still send the steps they had begun.</summary>
    public bool JustFinished(string userId, string? roomId) => roomId is not null && lastFinishedRoomOf.GetValueOrDefault(userId) == roomId;

    public void RequestJoin(string userId, long entry, int size)
    {
        if (!CanEnter(userId, entry, size)) return;
        var queue = Queue(entry, size);
        queue.Add(userId);
        log.LogInformation("User {User} waits for a room of {Size} at {Entry} coins ({Waiting} waiting)", userId, size, entry, queue.Count);
        // Every pass shortens the queue, because a failed StartRoom names at least one user. With
        // A, B, C and D waiting for a room of four and B unable to pay, A, C and D return to the
        // front and the loop ends with three waiting.
        while (queue.Count >= size)
        {
            var group = queue.Take(size).ToList();
            queue.RemoveRange(0, size);
            var unable = StartRoom(group, entry, code: null);
            // Whoever could not pay any more leaves the queue; the others keep their places.
            if (unable.Count > 0) queue.InsertRange(0, group.Except(unable));
        }
    }

    public void RemoveFromMatchmaking(string userId)
    {
        if (!RemoveFromQueues(userId)) log.LogInformation("User {User} asked to leave matchmaking but was not waiting", userId);
    }

    public void CreatePrivateRoom(string userId, long entry, int size)
    {
        // Checked before CanEnter, so a refused size leaves the user's current wait or room
        // untouched.
        if (size != 2)
        {
            log.LogWarning("Private room of user {User} refused: private rooms are for two, not {Size}", userId, size);
            SendError(userId, "Private rooms are for two players.");
            return;
        }
        if (!CanEnter(userId, entry, size)) return;
        // CanEnter has already dropped an earlier private room of this user, so no old code is
        // orphaned when the creator's entry is written.
        var code = NewCode();
        privateRoomsByCode[code] = new PrivateRoom(code, userId, entry);
        privateCodeOfCreator[userId] = code;
        log.LogInformation("User {User} created private room {Code} at {Entry} coins", userId, code, entry);
        SendTo(userId, ServerEvents.FriendRoomCode.Name, code);
    }

    /// <summary>The creator and entry of the private room waiting under <paramref name="code"/>, if one does.</summary>
    public (string CreatorId, long Entry)? WaitingPrivateRoom(string code) =>
        privateRoomsByCode.TryGetValue(code.Trim().ToUpperInvariant(), out var room) ? (room.CreatorId, room.Entry) : null;

    public void JoinPrivateRoom(string userId, string code)
    {
        code = code.Trim().ToUpperInvariant();
        if (!privateRoomsByCode.TryGetValue(code, out var room))
        {
            var message = liveRoomsByCode.ContainsKey(code) ? "This room is full." : "No room has this code.";
            log.LogInformation("User {User} could not join private room {Code}: {Message}", userId, code, message);
            SendError(userId, message);
            return;
        }
        if (room.CreatorId == userId)
        {
            SendError(userId, "This is your own room. Share its code with a friend.");
            return;
        }
        if (!CanEnter(userId, room.Entry, 2)) return;
        // The code is used up before the entries are taken. If StartRoom then fails, neither user
        // is waiting any more and the creator has to make a new room.
        privateRoomsByCode.Remove(code);
        privateCodeOfCreator.Remove(room.CreatorId);
        var unable = StartRoom([room.CreatorId, userId], room.Entry, code);
        // StartRoom has already told the users who cannot pay. The joiner needs this extra message
        // only when the creator alone was short; after a storage failure both are in the list and
        // both have been told.
        if (unable.Contains(room.CreatorId) && !unable.Contains(userId))
            SendError(userId, "The room's creator no longer has enough coins for it.");
    }

    public void RemovePrivateRoom(string userId)
    {
        if (privateCodeOfCreator.Remove(userId, out var code))
        {
            privateRoomsByCode.Remove(code);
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
        // Membership is removed first, so a later Finish of the same room skips this user and does
        // not record it as their last finished room.
        if (!members.Remove(userId, out var membership)) return "the user is in no room";
        return membership.Room.Leave(membership.Player);
    }

    public void Send(RoomPlayer player, string eventName, object? argument)
    {
        if (!player.Departed) SendTo(player.UserId, eventName, argument);
    }

    public void Finish(Room room, IReadOnlyList<RankedPlayer> ranking)
    {
        rooms.Remove(room.Id);
        // Someone who left early may already sit in another room, so a membership is removed only
        // while it still points to this one.
        foreach (var player in room.Players)
            if (members.TryGetValue(player.UserId, out var m) && m.Room == room)
            {
                members.Remove(player.UserId);
                lastFinishedRoomOf[player.UserId] = room.Id;
            }
        // ToList collects the matches first, so the dictionary is not changed while it is being
        // enumerated.
        foreach (var (code, live) in liveRoomsByCode.Where(pair => pair.Value == room).ToList()) liveRoomsByCode.Remove(code);
        var results = ranking.Select(r => new GameResult(r.Player.UserId, r.WinningCoin, r.Rank == 1)).ToList();
        // The lobby has let go of the room by now, so a storage failure does not keep the players
        // tied to it. The log entry then preserves each player's winnings.
        try
        {
            store.RecordResults(room.Id, results, time.GetUtcNow());
            log.LogInformation("Room {Room} is over: {Ranking}", room.Id,
                string.Join(", ", ranking.Select(r => $"{r.Rank}. {r.Player.UserId} ({r.Player.Status}) +{r.WinningCoin}")));
        }
        catch (Exception e)
        {
            log.LogError(e, "Results of room {Room} could not be stored; to credit by hand: {Results}", room.Id,
                string.Join(", ", results.Select(r => $"{r.UserId} +{r.CoinsWon} won={r.Won}")));
        }
    }

    /// <summary>Checks a room request: sizes of two or four, an entry the user can pay. Then withdraws every other wait and room of the user.</summary>
    bool CanEnter(string userId, long entry, int size)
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
        var user = store.FindUser(userId);
        if (user is null || user.Coins < entry)
        {
            log.LogInformation("Room request of user {User} refused: {Coins} coins for an entry of {Entry}", userId, user?.Coins, entry);
            SendError(userId, "You do not have enough coins for this room.");
            return false;
        }
        // Reached only when all checks passed: a refused request costs the user neither a place in
        // a queue nor a seat.
        WithdrawEverything(userId);
        return true;
    }

    /// <summary>A user whose connection closed stops waiting for a room; a room in play keeps its seat while the turn clock runs.</summary>
    public void StopWaiting(string userId)
    {
        var wasQueued = RemoveFromQueues(userId);
        // The && matters: code holds a value only if the first Remove found the creator.
        var hadPrivateRoom = privateCodeOfCreator.Remove(userId, out var code) && privateRoomsByCode.Remove(code);
        if (wasQueued || hadPrivateRoom) log.LogInformation("User {User} disconnected and no longer waits for a room", userId);
    }

    void WithdrawEverything(string userId)
    {
        // From here on JustFinished answers false for the room played before.
        lastFinishedRoomOf.Remove(userId);
        RemoveFromQueues(userId);
        if (privateCodeOfCreator.Remove(userId, out var code)) privateRoomsByCode.Remove(code);
        if (members.ContainsKey(userId))
        {
            log.LogInformation("User {User} went on to another room and leaves its current one", userId);
            Leave(userId);
        }
    }

    /// <summary>Takes the entries and starts the room; the users who could not pay (no room starts then).</summary>
    IReadOnlyList<string> StartRoom(IReadOnlyList<string> userIds, long entry, string? code)
    {
        var roomId = "room-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var now = time.GetUtcNow();
        bool paid;
        try
        {
            // One change of minus the entry per user, all tied to this room id: two users at 500
            // coins give two changes of -500.
            paid = store.OpenRoom(roomId, userIds.Select(u => new CoinChange(u, -entry, CoinReasons.RoomEntry, roomId)).ToList(), now);
        }
        catch (Exception e)
        {
            log.LogError(e, "Room of {Users} at {Entry} coins not started: the entries could not be stored", string.Join(", ", userIds), entry);
            foreach (var user in userIds) SendError(user, "The room could not be started. Please try again.");
            return userIds;
        }
        if (!paid)
        {
            var unable = userIds.Where(u => (store.FindUser(u)?.Coins ?? 0) < entry).ToList();
            log.LogWarning("Room of {Users} at {Entry} coins not started: {Unable} cannot pay", string.Join(", ", userIds), entry, string.Join(", ", unable));
            foreach (var user in unable) SendError(user, "You do not have enough coins for this room.");
            // Callers read an empty list as success. If the balances read just now all suffice,
            // the whole group is returned instead; otherwise RequestJoin would put everyone back
            // and try the same group without end.
            return unable.Count > 0 ? unable : userIds;
        }
        // Read after the payment, in the order of userIds. The position becomes the peer id, which
        // Ranking uses as an index into the players, so this order must be kept.
        var accounts = userIds.Select(u => store.FindUser(u)!).ToList();
        var players = accounts.Select((a, peer) => new RoomPlayer(peer, a.UserId, a.UserName, a.LoginType)).ToList();
        var room = new Room(roomId, entry, players, this, new TurnClock(time, loop), settings.TurnTime, settings.TimeoutsBeforeRemoval);
        // Registered before Start, so that lookups by user, room or code already succeed for
        // anything Start sets off.
        rooms[roomId] = room;
        foreach (var player in players) members[player.UserId] = (room, player);
        if (code is not null) liveRoomsByCode[code] = room;
        log.LogInformation("Room {Room} starts at {Entry} coins with {Users}", roomId, entry, string.Join(", ", userIds));
        room.Start(GameStart(roomId, entry, accounts), MatchDisplayTime);
        return [];
    }

    static GameStart GameStart(string roomId, long entry, IEnumerable<UserAccount> accounts) =>
        new(roomId, WireArgument.Coins(entry), [.. accounts.Select(a =>
            new GameStartPlayer(a.UserId, a.UserName, a.Wins, a.Losses, a.Level, WireArgument.Coins(a.Coins), a.LoginType))]);

    bool RemoveFromQueues(string userId)
    {
        var removed = false;
        // Unlike ||, the |= operator still calls Remove on the remaining queues after a hit.
        foreach (var queue in queues.Values) removed |= queue.Remove(userId);
        return removed;
    }

    List<string> Queue(long entry, int size)
    {
        // A list stays in the dictionary when it empties, so the reference RequestJoin holds
        // during its loop remains the live queue.
        if (!queues.TryGetValue((entry, size), out var queue)) queues[(entry, size)] = queue = [];
        return queue;
    }

    string NewCode()
    {
        string code;
        // Lookups trim and upper-case what the user typed, so a code containing lower-case letters
        // could never be found.
        do code = RoomCodes.Create();
        while (privateRoomsByCode.ContainsKey(code) || liveRoomsByCode.ContainsKey(code));
        return code;
    }

    void SendError(string userId, string message) => SendTo(userId, ServerEvents.FriendErrorResponse.Name, message);

    void SendTo(string userId, string eventName, object? argument)
    {
        // Without a connection the event is dropped here, not kept for a later one.
        if (sockets.ConnectionOf(userId) is { } connection) outbox.Send(connection, eventName, argument);
    }

    sealed record PrivateRoom(string Code, string CreatorId, long Entry);
}
