/*
 * Handles the messages by which a client signs in, takes up a session, logs out and reports coins,
 * and tells other event handlers which user a connection acts for. AddUser only hands out a token;
 * the connection is bound to a user when that token comes back through GetUserData or Resume. The
 * bindings live in SocketSessions, and RequireUser and UserOf read them there, so an event that
 * needs a user fails until one of those two has run. Refusals go to the log; the client hears only
 * of a session that is unknown or has expired.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.Hosting;
using Ludo.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Accounts;

/// <summary>The account events of one connection: sign-in, session, profile, logout and coin credits.</summary>
public sealed class AccountEvents(
    Sessions sessions, SocketSessions sockets, CoinRewards rewards, IClientOutbox outbox, ServerSettings settings, ILogger<AccountEvents> log)
{
    /// <summary>
    /// Ids, names and login types above this length are refused, while the e-mail and os texts are
    /// cut to it.
    /// </summary>
    const int MaxTextLength = 100;

    public void AddUser(string connectionId, JsonElement? argument)
    {
        if (!EventArgument.TryRead(argument, out var record, out var refusal))
        {
            Refuse(connectionId, WireEvents.AddUser, refusal);
            return;
        }
        var userId = record.String("user_id");
        var userName = record.String("user_name");
        var loginType = record.String("login_type");
        // The name may be empty but not missing; user_id and login_type must hold at least one
        // character.
        if (!IsText(userId) || !IsText(loginType) || userName is null || userName.Length > MaxTextLength)
        {
            Refuse(connectionId, WireEvents.AddUser, "user_id, user_name and login_type must be texts of at most 100 characters");
            return;
        }
        var profile = new UserProfile(userId!, userName, Clip(record.String("user_email")), loginType!, Clip(record.String("os")));
        // A null token means the sign-in was refused, with the reason in the second value. On
        // success the token is sent to the client, but the connection stays unbound until the
        // client presents it.
        var (token, signInRefusal) = sessions.SignIn(profile, record.String("id_token"));
        if (token is null)
        {
            log.LogWarning("add_user from connection {Connection} for user {User} ({LoginType}) refused: {Reason}",
                connectionId, userId, loginType, signInRefusal);
            return;
        }
        log.LogInformation("User {User} ({LoginType}) signed in on connection {Connection}", userId, loginType, connectionId);
        outbox.Send(connectionId, WireEvents.AuthToken, JsonValue.Create(token));
    }

    public void GetUserData(string connectionId, JsonElement? argument)
    {
        if (!EventArgument.TryRead(argument, out var record, out var refusal))
        {
            Refuse(connectionId, WireEvents.GetUserData, refusal);
            return;
        }
        var session = sessions.Find(record.String("auth_token"));
        if (session is null)
        {
            log.LogInformation("get_userdata on connection {Connection} with an unknown or expired session", connectionId);
            // The connection may still be bound from an earlier session. Dropping that binding
            // keeps it from acting as the earlier user after it was told its session is over.
            sockets.Unbind(connectionId);
            outbox.Send(connectionId, WireEvents.SessionExpired, null);
            return;
        }
        // Binding again replaces the connection's former binding and makes this connection the one
        // that reaches the user, so a client may ask for its data repeatedly. A missing or empty
        // push token is ignored by RememberPushToken, which leaves the stored one in place.
        sockets.Bind(connectionId, session.UserId, session.TokenHash, session.ExpiresAt);
        rewards.RememberPushToken(session.UserId, record.String("fcm_token"));
        SendUserData(connectionId, session.UserId);
    }

    /// <summary>Binds a connection whose handshake carried a session token; a bad token leaves it unbound.</summary>
    public void Resume(string connectionId, string? token)
    {
        // A handshake without a token is ordinary, as before a first sign-in, so it is not logged.
        if (token is null) return;
        var session = sessions.Find(token);
        if (session is null)
        {
            log.LogInformation("Connection {Connection} offered an unknown or expired session in its handshake", connectionId);
            return;
        }
        sockets.Bind(connectionId, session.UserId, session.TokenHash, session.ExpiresAt);
        log.LogInformation("Connection {Connection} resumed the session of user {User}", connectionId, session.UserId);
    }

    public void UserLogout(string connectionId, JsonElement? argument)
    {
        // The pattern fails exactly when RequireUser returned null; the refusal has been logged by
        // then, so returning is enough.
        if (RequireUser(connectionId, WireEvents.UserLogout, argument) is not var (binding, _)) return;
        // The session ends before its bindings are dropped. In the reverse order another
        // connection could look up the still valid token and bind between the two steps.
        // UnbindSession goes by token hash, so it drops each connection bound with this token and
        // leaves the user's other sessions bound.
        sessions.End(binding.TokenHash);
        sockets.UnbindSession(binding.TokenHash);
        log.LogInformation("User {User} logged out on connection {Connection}", binding.UserId, connectionId);
    }

    public void AddCoin(string connectionId, JsonElement? argument)
    {
        if (RequireUser(connectionId, WireEvents.AddCoin, argument) is not var (binding, record)) return;
        // The credit goes to the bound user. The coin_value is only the client's claim: Credit
        // writes it to the log and does not pass it to the store or the adverts.
        rewards.Credit(binding.UserId, record.Int("coin_flag"), record.Long("coin_value"));
    }

    /// <summary>
    /// Does nothing for a connection that was never bound. If the user has since bound a newer
    /// connection, that one remains the way to reach the user.
    /// </summary>
    public void Disconnected(string connectionId) => sockets.Unbind(connectionId);

    /// <summary>
    /// The bound user of an event that carries a record naming <c>user_id</c>; null (and logged) when
    /// the connection is unbound, the record unreadable, or it names another user.
    /// </summary>
    public (SocketSessions.Binding, EventArgument)? RequireUser(string connectionId, string eventName, JsonElement? argument)
    {
        // The binding is checked before the record is read, so a connection whose session ran out
        // is told so even when its record is unreadable.
        if (UserOf(connectionId, eventName) is not { } binding) return null;
        if (!EventArgument.TryRead(argument, out var record, out var refusal))
        {
            Refuse(connectionId, eventName, refusal);
            return null;
        }
        // A record without user_id gives null here, which differs from the bound id and is refused
        // like a wrong one.
        var named = record.String("user_id");
        if (named != binding.UserId)
        {
            log.LogWarning("{Event} on connection {Connection} of user {User} refused: it names user {Named}",
                eventName, connectionId, binding.UserId, named ?? "(none)");
            return null;
        }
        return (binding, record);
    }

    /// <summary>The bound user of a connection; null (and logged, with session_expired when it ran out) otherwise.</summary>
    public SocketSessions.Binding? UserOf(string connectionId, string eventName)
    {
        var lookup = sockets.Of(connectionId);
        if (lookup.Binding is { } binding) return binding;
        // Looking up an expired binding also removes it, so session_expired goes out once from
        // here; further events on that connection find no binding and are only logged.
        if (lookup.Expired) outbox.Send(connectionId, WireEvents.SessionExpired, null);
        log.LogWarning("{Event} on connection {Connection} ignored: no signed-in user", eventName, connectionId);
        return null;
    }

    void SendUserData(string connectionId, string userId)
    {
        if (sessions.Profile(userId) is not var (user, bonus))
        {
            log.LogError("Session of user {User} names no stored user", userId);
            return;
        }
        // Both bonus fields come from one number: a bonus of 50 sends true and 50, a bonus of 0
        // sends false and 0.
        outbox.Send(connectionId, WireEvents.UserData, new JsonObject
        {
            ["user_id"] = user.UserId,
            ["user_name"] = user.UserName,
            ["user_coin"] = user.Coins,
            ["is_daily_bonus"] = bonus > 0,
            ["numofcoin_bonus"] = bonus,
            ["showadsflag"] = settings.CrossPromotionVersion,
            ["numof_win"] = user.Wins,
            ["numof_lose"] = user.Losses,
            ["user_level"] = user.Level,
            ["under_maintenance"] = settings.UnderMaintenance,
        });
    }

    void Refuse(string connectionId, string eventName, string reason) =>
        log.LogWarning("{Event} on connection {Connection} refused: {Reason}", eventName, connectionId, reason);

    static bool IsText(string? text) => !string.IsNullOrEmpty(text) && text.Length <= MaxTextLength;

    /// <summary>
    /// Never returns null: a missing text becomes empty, and one of 130 characters keeps its first
    /// 100.
    /// </summary>
    static string Clip(string? text) => text is null ? "" : text.Length <= MaxTextLength ? text : text[..MaxTextLength];
}
