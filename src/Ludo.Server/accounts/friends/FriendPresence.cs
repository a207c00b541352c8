using Ludo.Protocol;
using Ludo.Server.Hosting;
using Ludo.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Accounts.Friends;

/// <summary>
/// Tells a user's online friends when the user comes online or goes offline. A user is online while
/// some connection is bound to it; changes are looked for wherever a binding may have changed.
/// </summary>
public sealed class FriendPresence(ISocialStore store, IGameStore users, SocketSessions sockets, IClientOutbox outbox, ILogger<FriendPresence> log)
{
    readonly HashSet<string> announcedOnline = [];
    readonly Lock sync = new();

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
        if (users.FindUser(userId) is not { } user) return;
        var status = WireArgument.Of(ServerEvents.FbFriendStatusChange, new FriendStatus(user.UserId, user.UserName, WireArgument.Coins(user.Coins), online));
        var told = 0;
        foreach (var friend in store.PlayingFriends(userId))
        {
            var connections = sockets.ConnectionsOf(friend.UserId);
            foreach (var connection in connections) outbox.Send(connection, ServerEvents.FbFriendStatusChange.Name, status);
            if (connections.Count > 0) told++;
        }
        if (told > 0) log.LogInformation("Told {Count} friends that user {User} is {State}", told, userId, online ? "online" : "offline");
    }
}
