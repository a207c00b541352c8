/*
 * Routes client events from connected sockets to the account, game and extra handlers. Attach
 * completes the handler table and subscribes to new connections; Connected registers the socket
 * for sending, resumes its session and hooks its events and its closing; Dispatch then rate-limits
 * each event and looks up its handler by name. Sessions may change while a connection is open, so
 * the user is looked up again for each event, and friends' presence is refreshed around the steps
 * that can change it.
 */
using System.Text.Json;
using Ludo.Protocol.Events;
using Ludo.Server.Accounts;
using Ludo.Server.Accounts.Friends;
using Ludo.Server.Game;
using Ludo.Server.Limits;
using Ludo.Server.Logging;
using Ludo.Server.SocketIO;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Hosting;

/// <summary>
/// Connects every socket of the default namespace to the account and game events. A handshake
/// whose auth carries a session token (<c>{"token": ...}</c>) binds the socket to its user at once.
/// Every event first passes the rate limits of its connection and its user.
/// </summary>
public sealed class GameSocketBindings(
    AccountEvents accounts, GameEvents game, IEnumerable<IClientEventHandlers> more, FriendPresence presence, SocketSessions sessions,
    SocketOutbox outbox, EventLimits limits, ClientWarnings warnings, ILogger<GameSocketBindings> log)
{
    readonly Dictionary<string, Action<string, JsonElement?>> _handlers = new()
    {
        [ClientEvents.AddUser.Name] = accounts.AddUser,
        [ClientEvents.GetUserdata.Name] = WithPresence(presence, (connectionId, argument) =>
        {
            accounts.GetUserData(connectionId, argument);
            game.OfferLiveRoom(connectionId, sessions.UserIdOf(connectionId));
        }),
        [ClientEvents.UserLogout.Name] = WithPresence(presence, game.UserLogout),
        [ClientEvents.AddCoin.Name] = accounts.AddCoin,
        [ClientEvents.RequestJoin.Name] = game.RequestJoin,
        [ClientEvents.FriendCreateRoom.Name] = game.FriendCreateRoom,
        [ClientEvents.FriendJoinRoom.Name] = game.FriendJoinRoom,
        [ClientEvents.FriendRemoveJoin.Name] = game.FriendRemoveJoin,
        [ClientEvents.RemoveFromMatchmaking.Name] = game.RemoveFromMatchmaking,
        [ClientEvents.SubscribeRoom.Name] = game.SubscribeRoom,
        [ClientEvents.DiceSend.Name] = game.DiceSend,
        [ClientEvents.TokenSend.Name] = game.TokenSend,
        [ClientEvents.TokenReset.Name] = game.TokenReset,
        [ClientEvents.ChangeTurn.Name] = game.ChangeTurn,
        [ClientEvents.WinGame.Name] = game.WinGame,
        [ClientEvents.LeaveRoom.Name] = game.LeaveRoom,
        [ClientEvents.GetPreviousRoom.Name] = game.GetPreviousRoom,
        [ClientEvents.UserChat.Name] = game.UserChat,
        [ClientEvents.UserEmoji.Name] = game.UserEmoji,
        [ClientEvents.UserGift.Name] = game.UserSendGift,
    };

    /// <summary>
    /// Call once, before clients connect: the table is filled before the subscription, because a
    /// plain Dictionary must not be written while events read it.
    /// </summary>
    public void Attach(Namespace ns)
    {
        // Add throws on a name already in the table, so an extra group cannot silently replace
        // another handler.
        foreach (var (name, handler) in more.SelectMany(group => group.Handlers)) _handlers.Add(name, handler);
        ns.OnConnection += Connected;
    }

    /// <summary>The handler, then friends told of the user the connection stopped or started speaking for.</summary>
    static Action<string, JsonElement?> WithPresence(FriendPresence presence, Action<string, JsonElement?> handler) => (connectionId, argument) =>
    {
        // Read before the handler runs, since the handler may rebind the connection. If it moves
        // from user A to user B, both get refreshed.
        var before = presence.UserOf(connectionId);
        handler(connectionId, argument);
        presence.Refresh(before);
        presence.Refresh(presence.UserOf(connectionId));
    };

    void Connected(Socket socket)
    {
        // Comes first because the outbox drops events for ids it does not hold, including any sent
        // while the session resumes.
        outbox.Add(socket);
        accounts.Resume(socket.Id, HandshakeToken(socket.Handshake.Auth));
        presence.Refresh(presence.UserOf(socket.Id));
        // Captured by the event callback, so the allowance and refusal count last as long as this
        // connection.
        var limit = limits.ForConnection();
        socket.OnAny(e => Dispatch(socket, limit, e));
        socket.OnDisconnect(reason =>
        {
            outbox.Remove(socket);
            // Read before the disconnect calls, which may unbind the user whose presence is
            // refreshed afterwards.
            var user = presence.UserOf(socket.Id);
            // The inner call runs first: accounts let go of the connection, and their result is
            // passed to the game.
            game.Disconnected(socket.Id, accounts.Disconnected(socket.Id));
            presence.Refresh(user);
            log.LogInformation("Connection {Connection} closed: {Reason}", socket.Id, reason);
        });
    }

    void Dispatch(Socket socket, EventLimits.Connection limit, SocketEvent e)
    {
        var userId = sessions.UserIdOf(socket.Id);
        switch (limit.Admit(userId))
        {
            case Admission.Refused:
                if (warnings.Allow(log))
                    log.LogWarning("{Event} on connection {Connection} of user {User} refused: over the rate limit ({Refused} refused so far)",
                        LogText.Of(e.Name), socket.Id, userId ?? "(none)", limit.Refused);
                return;
            // With the default settings, 241 events at one instant on a new connection give 40
            // admitted, 200 refused, and the last one cuts it off.
            case Admission.Cut:
                if (warnings.Allow(log))
                    log.LogWarning("Connection {Connection} of user {User} cut off: it kept sending over the rate limit ({Refused} events refused)",
                        socket.Id, userId ?? "(none)", limit.Refused);
                socket.Disconnect(close: true);
                return;
        }
        // Only admitted events get here; the handler receives just the event's first argument.
        if (_handlers.TryGetValue(e.Name, out var handler)) handler(socket.Id, e.Arg(0));
        else if (warnings.Allow(log)) log.LogWarning("Unknown event {Event} on connection {Connection} ignored", LogText.Of(e.Name), socket.Id);
    }

    /// <summary>
    /// Gives null unless auth is an object with a string token; {"token": 5} gives null. The kind
    /// is checked first because TryGetProperty throws on a non-object.
    /// </summary>
    static string? HandshakeToken(JsonElement? auth) =>
        auth is { ValueKind: JsonValueKind.Object } value && value.TryGetProperty("token", out var token) && token.ValueKind == JsonValueKind.String
            ? token.GetString()
            : null;
}
