/*
 * Answers a client's list of social ids with the friends among them who play. The payload is
 * decoded, its token is resolved through Sessions, and a connection bound to a different user is
 * turned away before the ids are filtered and looked up in the store. Online state comes from
 * FriendPresence, and the reply goes only to the connection that asked.
 */
using System.Text.Json;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Server.Hosting;
using Ludo.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Accounts.Friends;

/// <summary>
/// add_fbfriendlist: the friends of the caller among the ids it sends who play, with their coins and
/// whether they are online. The caller is the user of the session token the payload carries.
/// </summary>
public sealed class FriendListEvents(
    AccountEvents accounts, Sessions sessions, SocketSessions sockets, ISocialStore store, FriendPresence presence, IClientOutbox outbox,
    ILogger<FriendListEvents> log) : IClientEventHandlers
{
    public const int MaxFriendIds = 5000;
    const int MaxIdLength = 100;

    public IEnumerable<KeyValuePair<string, Action<string, JsonElement?>>> Handlers =>
        [new(ClientEvents.AddFbFriendList.Name, AddFbFriendList)];

    public void AddFbFriendList(string connectionId, JsonElement? argument)
    {
        if (accounts.Decode(connectionId, ClientEvents.AddFbFriendList, argument) is not { } request) return;
        if (sessions.Find(request.auth_token) is not { } session)
        {
            log.LogWarning("add_fbfriendlist on connection {Connection} refused: unknown or expired session", connectionId);
            outbox.Send(connectionId, ServerEvents.SessionExpired.Name, null);
            return;
        }
        // An unbound connection, or one whose binding has expired, yields no binding here and
        // passes on its token alone; only a live binding to another user stops the request.
        if (sockets.Of(connectionId).Binding is { } binding && binding.UserId != session.UserId)
        {
            log.LogWarning("add_fbfriendlist on connection {Connection} of user {User} refused: its session is another user's", connectionId, binding.UserId);
            return;
        }
        // Distinct runs before Take so that repeats do not use up the limit: 6000 ids of
        // acceptable length with 1500 repeats leave 4500, and all of those are looked up.
        var ids = request.friendsid_list.Where(id => id.Length is > 0 and <= MaxIdLength).Distinct().Take(MaxFriendIds).ToList();
        if (ids.Count < request.friendsid_list.Count)
            log.LogInformation("add_fbfriendlist of user {User}: {Dropped} repeated, empty or over-long ids (or more than {Max}) left out",
                session.UserId, request.friendsid_list.Count - ids.Count, MaxFriendIds);
        var friends = store.PlayingFriends(session.UserId, ids)
            .Select(f => new FriendStatus(f.UserId, f.UserName, WireArgument.Coins(f.Coins), presence.IsOnline(f.UserId)))
            .ToList();
        outbox.Send(connectionId, ServerEvents.ReceiveFbFriendList.Name, WireArgument.Of(ServerEvents.ReceiveFbFriendList, friends));
    }
}
