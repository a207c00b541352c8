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

    readonly ISocialStore _store;
    readonly IGameStore _users;
    readonly SocketSessions _sockets;
    readonly IClientOutbox _outbox;
    readonly ILogger<FriendPresence> _log;
    readonly HashSet<string> _announcedOnline = [];
    readonly Lock _sync = new();
    // Connections come and go far more often than friendships change, so the lists are kept in memory.
    readonly ConcurrentDictionary<string, string[]> _friendIds = new();

    public FriendPresence(SocialAccounts social, ISocialStore store, IGameStore users, SocketSessions sockets, IClientOutbox outbox, ILogger<FriendPresence> log)
    {
        (_store, _users, _sockets, _outbox, _log) = (store, users, sockets, outbox, log);
        social.Befriended += (a, b) =>
        {
            _friendIds.TryRemove(a, out _);
            _friendIds.TryRemove(b, out _);
        };
    }

    public bool IsOnline(string userId) => _sockets.IsReachable(userId);

    /// <summary>The user bound to the connection now, if any.</summary>
    public string? UserOf(string connectionId) => _sockets.Of(connectionId).Binding?.UserId;

    /// <summary>Announces the user's state to its online friends when it differs from the one last announced.</summary>
    public void Refresh(string? userId)
    {
        if (userId is null) return;
        bool online;
        lock (_sync)
        {
            online = IsOnline(userId);
            if (online == _announcedOnline.Contains(userId)) return;
            if (online) _announcedOnline.Add(userId);
            else _announcedOnline.Remove(userId);
        }
        var listening = FriendIdsOf(userId).Select(_sockets.ConnectionsOf).Where(c => c.Count > 0).ToList();
        if (listening.Count == 0 || _users.FindUser(userId) is not { } user) return;
        var status = WireArgument.Of(ServerEvents.FbFriendStatusChange, new FriendStatus(user.UserId, user.UserName, WireArgument.Coins(user.Coins), online));
        foreach (var connection in listening.SelectMany(c => c)) _outbox.Send(connection, ServerEvents.FbFriendStatusChange.Name, status);
        var told = listening.Count;
        if (told > 0) _log.LogInformation("Told {Count} friends that user {User} is {State}", told, userId, online ? "online" : "offline");
    }

    string[] FriendIdsOf(string userId)
    {
        if (_friendIds.TryGetValue(userId, out var ids)) return ids;
        if (_friendIds.Count >= CachedUsers) _friendIds.Clear();
        return _friendIds[userId] = [.. _store.FriendsOf(userId, int.MaxValue).Select(f => f.SocialId)];
    }
}
