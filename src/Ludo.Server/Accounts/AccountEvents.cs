using System.Text.Json;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Text;
using Ludo.Server.Hosting;
using Ludo.Server.Logging;
using Ludo.Server.SocketIO;
using Ludo.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Accounts;

/// <summary>The account events of one connection: sign-in, session, profile, logout and coin credits.</summary>
public sealed class AccountEvents(
    Sessions sessions, SocketSessions sockets, CoinRewards rewards, IClientOutbox outbox, ServerSettings settings, ClientWarnings warnings,
    ILogger<AccountEvents> log)
{
    const int MaxTextLength = 100;

    public void AddUser(string connectionId, JsonElement? argument)
    {
        if (Decode(connectionId, ClientEvents.AddUser, argument) is not { } request) return;
        if (!IsText(request.UserId) || !IsText(request.LoginType))
        {
            Refuse(connectionId, ClientEvents.AddUser.Name, "user_id and login_type must be texts of at most 100 characters");
            return;
        }
        if (Game.ComputerSeats.IsComputer(request.UserId))
        {
            Refuse(connectionId, ClientEvents.AddUser.Name, $"user ids starting with {Game.ComputerSeats.UserIdPrefix} are kept for computer players");
            return;
        }
        var profile = new UserProfile(request.UserId, DisplayText.Name(request.UserName), Clip(request.UserEmail), request.LoginType, Clip(request.Os));
        var (token, refusal) = sessions.SignIn(profile, request.IdToken);
        if (token is null)
        {
            if (warnings.Allow(log))
                log.LogWarning("add_user from connection {Connection} for user {User} ({LoginType}) refused: {Reason}",
                    connectionId, LogText.Of(request.UserId), LogText.Of(request.LoginType), refusal);
            return;
        }
        log.LogInformation("User {User} ({LoginType}) signed in on connection {Connection}", LogText.Of(request.UserId), LogText.Of(request.LoginType), connectionId);
        outbox.Send(connectionId, ServerEvents.AuthToken.Name, token);
    }

    public void GetUserData(string connectionId, JsonElement? argument)
    {
        if (Decode(connectionId, ClientEvents.GetUserdata, argument) is not { } request) return;
        var session = sessions.Find(request.AuthToken);
        if (session is null)
        {
            if (warnings.Allow(log)) log.LogInformation("get_userdata on connection {Connection} with an unknown or expired session", connectionId);
            sockets.Unbind(connectionId);
            outbox.Send(connectionId, ServerEvents.SessionExpired.Name, null);
            return;
        }
        sockets.Bind(connectionId, session.UserId, session.TokenHash, session.ExpiresAt);
        rewards.RememberPushToken(session.UserId, request.FcmToken);
        SendUserData(connectionId, session.UserId);
    }

    /// <summary>
    /// Binds a connection whose handshake carried a session token. A dead token leaves it unbound and
    /// is answered with session_expired, so that the client signs in again instead of waiting.
    /// </summary>
    public void Resume(string connectionId, string? token)
    {
        if (token is null) return;
        var session = sessions.Find(token);
        if (session is null)
        {
            if (warnings.Allow(log)) log.LogInformation("Connection {Connection} offered an unknown or expired session in its handshake", connectionId);
            outbox.Send(connectionId, ServerEvents.SessionExpired.Name, null);
            return;
        }
        sockets.Bind(connectionId, session.UserId, session.TokenHash, session.ExpiresAt);
        log.LogInformation("Connection {Connection} resumed the session of user {User}", connectionId, session.UserId);
    }

    /// <summary>Ends the session on every connection it bound; the user who logged out, or null when refused.</summary>
    public string? UserLogout(string connectionId, JsonElement? argument)
    {
        if (RequireUser(connectionId, ClientEvents.UserLogout, argument, r => r.UserId) is not var (binding, _)) return null;
        sessions.End(binding.TokenHash);
        sockets.UnbindSession(binding.TokenHash);
        log.LogInformation("User {User} logged out on connection {Connection}", binding.UserId, connectionId);
        return binding.UserId;
    }

    public void AddCoin(string connectionId, JsonElement? argument)
    {
        if (RequireUser(connectionId, ClientEvents.AddCoin, argument, r => r.UserId) is not var (binding, request)) return;
        if (rewards.Credit(binding.UserId, request.CoinFlag, request.CoinValue) is { } answer)
            outbox.Send(connectionId, ServerEvents.ResponseAddCoin.Name, WireArgument.Of(ServerEvents.ResponseAddCoin, answer));
    }

    /// <summary>Forgets the connection; the user it reached, when that was the user's last connection.</summary>
    public string? Disconnected(string connectionId) => sockets.Unbind(connectionId);

    /// <summary>
    /// The bound user and the decoded record of an event that names a user; null (and logged) when the
    /// connection is unbound, the record does not decode, or it names another user.
    /// </summary>
    public (SocketSessions.Binding, T)? RequireUser<T>(string connectionId, ObjectTextEvent<T> wireEvent, JsonElement? argument, Func<T, string> userIdOf)
        where T : class
    {
        if (UserOf(connectionId, wireEvent.Name) is not { } binding) return null;
        if (Decode(connectionId, wireEvent, argument) is not { } record) return null;
        var named = userIdOf(record);
        if (named != binding.UserId)
        {
            if (warnings.Allow(log))
                log.LogWarning("{Event} on connection {Connection} of user {User} refused: it names user {Named}",
                    wireEvent.Name, connectionId, binding.UserId, LogText.Of(named));
            return null;
        }
        return (binding, record);
    }

    /// <summary>
    /// The bound user of a connection. Otherwise null, logged, and answered with session_expired: the
    /// client learns that it must sign in (again) instead of waiting for an answer that never comes.
    /// </summary>
    public SocketSessions.Binding? UserOf(string connectionId, string eventName)
    {
        var lookup = sockets.Of(connectionId);
        if (lookup.Binding is { } binding) return binding;
        outbox.Send(connectionId, ServerEvents.SessionExpired.Name, null);
        if (warnings.Allow(log))
            log.LogWarning("{Event} on connection {Connection} refused: {Why}; told session_expired", eventName, connectionId,
                lookup.Expired ? "its session ran out" : "no signed-in user");
        return null;
    }

    /// <summary>The record of a client event, strictly read; null (and logged) when it does not decode.</summary>
    public T? Decode<T>(string connectionId, ObjectTextEvent<T> wireEvent, JsonElement? argument) where T : class
    {
        string? error;
        if (argument is { } value)
        {
            if (wireEvent.TryDecode(value, out var record, out error)) return record;
        }
        else
        {
            error = $"{wireEvent.Name}: no argument";
        }
        Refuse(connectionId, wireEvent.Name, error);
        return null;
    }

    void SendUserData(string connectionId, string userId)
    {
        if (sessions.Profile(userId) is not var (user, bonus))
        {
            log.LogError("Session of user {User} names no stored user", userId);
            return;
        }
        var data = new UserData(user.UserId, user.UserName, WireArgument.Coins(user.Coins), bonus > 0, WireArgument.Coins(bonus),
            settings.CrossPromotionVersion, user.Wins, user.Losses, user.Level, settings.UnderMaintenance);
        outbox.Send(connectionId, ServerEvents.UserData.Name, WireArgument.Of(ServerEvents.UserData, data));
    }

    void Refuse(string connectionId, string eventName, string reason)
    {
        if (warnings.Allow(log)) log.LogWarning("{Event} on connection {Connection} refused: {Reason}", eventName, connectionId, LogText.Of(reason, 200));
    }

    static bool IsText(string text) => text.Length is > 0 and <= MaxTextLength;

    static string Clip(string? text) => text is null ? "" : text.Length <= MaxTextLength ? text : text[..MaxTextLength];
}
