using System.Collections.Concurrent;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Server.Hosting;
using Ludo.Server.Services.Social;
using Ludo.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Accounts.Friends;

/// <summary>
/// Tells a user's online friends when the user comes online or goes offline. A user is online while
/// some connection is bound to it; changes are looked for wherever a binding may have changed.
/// </summary>
public sealed class FriendPresence
{
    /// <summary>Cached friend lists at most; past it the cache starts again.</summary>
    const int CachedUsers = 100_000;

    readonly ISocialStore store;
    readonly IGameStore users;
    readonly SocketSessions sockets;
    readonly IClientOutbox outbox;
    readonly ILogger<FriendPresence> log;
    readonly HashSet<string> announcedOnline = [];
    readonly Lock sync = new();
    // Connections come and go far more often than friendships change, so the lists are kept in memory.
    readonly ConcurrentDictionary<string, string[]> friendIds = new();

    public FriendPresence(SocialAccounts social, ISocialStore store, IGameStore users, SocketSessions sockets, IClientOutbox outbox, ILogger<FriendPresence> log)
    {
        (this.store, this.users, this.sockets, this.outbox, this.log) = (store, users, sockets, outbox, log);
        social.Befriended += (a, b) =>
        {
            friendIds.TryRemove(a, out _);
            friendIds.TryRemove(b, out _);
        };
    }

    public bool IsOnline(string userId) => sockets.IsReachable(userId);

    /// <summary>The user bound to the connection now, if any.</summary>
    public string? UserOf(string connectionId) => sockets.Of(connectionId).Binding?.UserId;

    /// <summary>Announces the user's state to its online friends when it differs from the one last announced.</summary>
    public void Refresh(string? userId)
    {
        if (userId is null) return;
        bool online;
        lock (sync)
        {
            online = IsOnline(userId);
            if (online == announcedOnline.Contains(userId)) return;
            if (online) announcedOnline.Add(userId);
            else announcedOnline.Remove(userId);
        }
        var listening = FriendIdsOf(userId).Select(sockets.ConnectionsOf).Where(c => c.Count > 0).ToList();
        if (listening.Count == 0 || users.FindUser(userId) is not { } user) return;
        var status = WireArgument.Of(ServerEvents.FbFriendStatusChange, new FriendStatus(user.UserId, user.UserName, WireArgument.Coins(user.Coins), online));
        foreach (var connection in listening.SelectMany(c => c)) outbox.Send(connection, ServerEvents.FbFriendStatusChange.Name, status);
        var told = listening.Count;
        if (told > 0) log.LogInformation("Told {Count} friends that user {User} is {State}", told, userId, online ? "online" : "offline");
    }

    string[] FriendIdsOf(string userId)
    {
        if (friendIds.TryGetValue(userId, out var ids)) return ids;
        if (friendIds.Count >= CachedUsers) friendIds.Clear();
        return friendIds[userId] = [.. store.FriendsOf(userId, int.MaxValue).Select(f => f.SocialId)];
    }
}
