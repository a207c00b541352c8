using System.Text.Json;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Text;
using Ludo.Server.Accounts;
using Ludo.Server.Hosting;
using Ludo.Server.Limits;
using Ludo.Server.Logging;
using Ludo.Server.SocketIO;
using Ludo.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Game;

/// <summary>
/// The room and game events of a connection. Each is decoded on the connection's thread, checked
/// against the connection's user (an event naming another user, room or peer is refused), then
/// applied on the game loop. Whatever is refused is logged with the reason and not relayed.
/// </summary>
public sealed class GameEvents(
    AccountEvents accounts, Lobby lobby, GameLoop loop, IGameStore store, IClientOutbox outbox, EventLimits limits, ClientWarnings warnings,
    ILogger<GameEvents> log)
{
    const int MaxRoomCodeLength = 32;

    public void RequestJoin(string connectionId, JsonElement? argument) =>
        RoomRequest(connectionId, ClientEvents.RequestJoin, argument, lobby.RequestJoin);

    public void FriendCreateRoom(string connectionId, JsonElement? argument) =>
        RoomRequest(connectionId, ClientEvents.FriendCreateRoom, argument, lobby.CreatePrivateRoom);

    public void FriendJoinRoom(string connectionId, JsonElement? argument)
    {
        if (accounts.RequireUser(connectionId, ClientEvents.FriendJoinRoom, argument, r => r.UserId) is not var (binding, request)) return;
        if (!AdmitsRoomRequest(connectionId, ClientEvents.FriendJoinRoom.Name, binding.UserId)) return;
        if (request.RoomCode.Length is 0 or > MaxRoomCodeLength)
        {
            Refused(ClientEvents.FriendJoinRoom.Name, binding.UserId, "room_code must be a short text");
            return;
        }
        var coins = BalanceOf(binding.UserId);
        loop.Post(() => lobby.JoinPrivateRoom(binding.UserId, coins, request.RoomCode));
    }

    public void RemoveFromMatchmaking(string connectionId, JsonElement? argument) =>
        Withdrawal(connectionId, ClientEvents.RemoveFromMatchmaking, argument, lobby.RemoveFromMatchmaking);

    public void FriendRemoveJoin(string connectionId, JsonElement? argument) =>
        Withdrawal(connectionId, ClientEvents.FriendRemoveJoin, argument, lobby.RemovePrivateRoom);

    /// <summary>The connection closed: when it was its user's last one, the user stops waiting for a room.</summary>
    public void Disconnected(string connectionId, string? userId)
    {
        if (userId is not null) loop.Post(() => lobby.StopWaiting(userId, "disconnected"));
    }

    /// <summary>A user who logs out stops waiting for rooms on every connection; a game in play goes on without it.</summary>
    public void UserLogout(string connectionId, JsonElement? argument)
    {
        if (accounts.UserLogout(connectionId, argument) is { } userId) loop.Post(() => lobby.StopWaiting(userId, "logged out"));
    }

    /// <summary>The client subscribes to its room after game_start; the server routes by membership, so there is nothing to do.</summary>
    public void SubscribeRoom(string connectionId, JsonElement? argument) =>
        log.LogDebug("subscribe_room on connection {Connection}", connectionId);

    public void DiceSend(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, ClientEvents.DiceSend, argument, r => (r.RoomId, r.PeerId, null),
            (request, room, player) => room.Dice(player, request.DiceFace));

    public void TokenSend(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, ClientEvents.TokenSend, argument, r => (r.RoomId, r.PeerId, r.UserId),
            (request, room, player) => room.Token(player, request.TokenId, request.TokenValue));

    /// <summary>Its peer id names the owner of the captured token, not the sender.</summary>
    public void TokenReset(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, ClientEvents.TokenReset, argument, r => (r.RoomId, null, null),
            (request, room, player) => room.TokenReset(player, request.PeerId, request.TokenId, request.TokenValue));

    public void ChangeTurn(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, ClientEvents.ChangeTurn, argument, r => (r.RoomId, r.PeerId, null), (_, room, player) => room.ChangeTurn(player));

    public void WinGame(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, ClientEvents.WinGame, argument, r => (r.RoomId, r.PeerId, null), (_, room, player) => room.Win(player));

    public void LeaveRoom(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, ClientEvents.LeaveRoom, argument, r => (r.RoomId, r.PeerId, null), (_, _, player) => lobby.Leave(player.UserId));

    /// <summary>After the user's data: a client that signed in while its user still plays in a room is offered the way back.</summary>
    public void OfferLiveRoom(string connectionId, string? userId)
    {
        if (userId is not null) loop.Post(() => lobby.OfferLiveRoom(connectionId, userId));
    }

    /// <summary>Only the sender's own room is ever handed out: a request naming another user is answered as for a room that is not there.</summary>
    public void GetPreviousRoom(string connectionId, JsonElement? argument)
    {
        if (accounts.UserOf(connectionId, ClientEvents.GetPreviousRoom.Name) is not { } binding) return;
        if (accounts.Decode(connectionId, ClientEvents.GetPreviousRoom, argument) is not { } request) return;
        if (request.UserId != binding.UserId)
        {
            Refused(ClientEvents.GetPreviousRoom.Name, binding.UserId, $"it names user {request.UserId}");
            outbox.Send(connectionId, ServerEvents.RoomNotFound.Name, null);
            return;
        }
        loop.Post(() =>
        {
            if (lobby.MembershipOf(binding.UserId) is var (room, _) && room.Id == request.RoomId && !room.IsOver)
            {
                outbox.Send(connectionId, ServerEvents.PreviousRoomData.Name, WireArgument.Of(ServerEvents.PreviousRoomData, room.PreviousRoomData()));
                return;
            }
            log.LogInformation("get_previous_room of user {User} for room {Room}: no such live room", binding.UserId, LogText.Of(request.RoomId));
            outbox.Send(connectionId, ServerEvents.RoomNotFound.Name, null);
        });
    }

    public void UserChat(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, ClientEvents.UserChat, argument, r => (r.RoomId, r.PeerId, null), (request, room, player) =>
            DisplayText.Clean(request.ChatText) switch
            {
                { Length: 0 } => "chat_text has nothing to show",
                { Length: > DisplayText.MaxChatLength } => $"chat_text is longer than {DisplayText.MaxChatLength} characters",
                var text => RelayInRoom(room, player, ServerEvents.UserChat.Name, WireArgument.Of(ServerEvents.UserChat, new ChatReceived(text, player.PeerId))),
            });

    public void UserEmoji(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, ClientEvents.UserEmoji, argument, r => (r.RoomId, r.PeerId, null), (request, room, player) =>
            RelayInRoom(room, player, ServerEvents.UserEmoji.Name,
                WireArgument.Of(ServerEvents.UserEmoji, new EmojiReceived(request.EmojiId, player.PeerId))));

    public void UserSendGift(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, ClientEvents.UserGift, argument, r => (r.RoomId, r.SenderPeerid, null), (request, room, player) =>
            request.RecieverPeerid < 0 || request.RecieverPeerid >= room.Players.Count
                ? $"reciever_peerid {request.RecieverPeerid} is not in the room"
                : RelayInRoom(room, player, ServerEvents.UserGift.Name, WireArgument.Of(ServerEvents.UserGift,
                    new GiftReceived(player.PeerId, request.RecieverPeerid, request.GiftCategoryId, request.GiftId))));

    static string? RelayInRoom(Room room, RoomPlayer player, string eventName, WireArgument payload)
    {
        if (room.IsOver) return "the game is over";
        room.Relay(player, eventName, payload);
        return null;
    }

    void RoomRequest(string connectionId, ObjectTextEvent<JoinRoomRequest> wireEvent, JsonElement? argument, Action<string, long?, long, int> request)
    {
        if (accounts.RequireUser(connectionId, wireEvent, argument, r => r.UserId) is not var (binding, room)) return;
        if (!AdmitsRoomRequest(connectionId, wireEvent.Name, binding.UserId)) return;
        var coins = BalanceOf(binding.UserId);
        loop.Post(() => request(binding.UserId, coins, room.RoomCoinValue, room.RoomPlayersSize));
    }

    /// <summary>Read here, on the connection's thread, so the game loop never waits for the database; the entry is taken in a transaction later.</summary>
    long? BalanceOf(string userId) => store.FindUser(userId)?.Coins;

    /// <summary>Room requests cost a balance check and perhaps a room: a user asking too often is told to wait.</summary>
    bool AdmitsRoomRequest(string connectionId, string eventName, string userId)
    {
        if (limits.AdmitsRoomRequest(userId)) return true;
        Refused(eventName, userId, "too many room requests");
        outbox.Send(connectionId, ServerEvents.FriendErrorResponse.Name, "You are asking for rooms too often. Please wait a moment.");
        return false;
    }

    void Withdrawal(string connectionId, StringEvent wireEvent, JsonElement? argument, Action<string> withdraw)
    {
        if (accounts.UserOf(connectionId, wireEvent.Name) is not { } binding) return;
        string? named = null;
        if (argument is not { } value || !wireEvent.TryDecode(value, out named, out _) || named != binding.UserId)
        {
            Refused(wireEvent.Name, binding.UserId, $"it names user {named ?? "(none)"}");
            return;
        }
        loop.Post(() => withdraw(binding.UserId));
    }

    /// <summary>
    /// An event of a player in its room: the record must name the player's room and, where
    /// <paramref name="names"/> gives them, its own peer id and its own user.
    /// </summary>
    void InRoom<T>(string connectionId, ObjectTextEvent<T> wireEvent, JsonElement? argument,
        Func<T, (string RoomId, int? PeerId, string? UserId)> names, Func<T, Room, RoomPlayer, string?> step) where T : class
    {
        if (accounts.UserOf(connectionId, wireEvent.Name) is not { } binding) return;
        if (accounts.Decode(connectionId, wireEvent, argument) is not { } request) return;
        var named = names(request);
        loop.Post(() =>
        {
            if (named.RoomId.Length == 0)
                RefusedInRoom(connectionId, wireEvent.Name, binding.UserId, named.RoomId, "it names no room");
            else if (lobby.MembershipOf(binding.UserId) is var (room, player))
            {
                if (MembershipRefusal(named, room, player, binding.UserId) is { } membership)
                    RefusedInRoom(connectionId, wireEvent.Name, binding.UserId, named.RoomId, membership);
                else if (step(request, room, player) is { } refusal)
                    Refused(wireEvent.Name, binding.UserId, refusal);
            }
            else if (lobby.JustFinished(binding.UserId, named.RoomId))
                // A send that crossed the game_over on its way, naming the right room: expected, nothing to say.
                log.LogDebug("{Event} from user {User} came after its game ended; ignored", wireEvent.Name, binding.UserId);
            else
                RefusedInRoom(connectionId, wireEvent.Name, binding.UserId, named.RoomId, "the user is in no room");
        });
    }

    /// <summary>A room event that misses the sender's room or seat: logged, and the sender told why.</summary>
    void RefusedInRoom(string connectionId, string eventName, string userId, string roomId, string reason)
    {
        Refused(eventName, userId, reason);
        outbox.Send(connectionId, ServerEvents.EventRefused.Name, WireArgument.Of(ServerEvents.EventRefused, new EventRefused(eventName, roomId, reason)));
    }

    static string? MembershipRefusal((string RoomId, int? PeerId, string? UserId) named, Room room, RoomPlayer player, string userId)
    {
        if (named.RoomId != room.Id) return $"it names room {named.RoomId}, the user plays in {room.Id}";
        if (named.PeerId is { } peer && peer != player.PeerId) return $"it names peer {peer}, the user is peer {player.PeerId}";
        if (named.UserId is { } user && user != userId) return $"it names user {user}";
        return null;
    }

    /// <summary>Reasons may quote what the client named, so they are escaped for the log.</summary>
    void Refused(string eventName, string userId, string reason)
    {
        if (warnings.Allow(log)) log.LogWarning("{Event} from user {User} refused: {Reason}", eventName, userId, LogText.Of(reason, 200));
    }
}
