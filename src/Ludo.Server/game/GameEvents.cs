/*
 * Turns a connection's room and game messages into calls on the lobby and its rooms. Most events
 * pass through one of three helpers: RoomRequest for entering by stake and size, Withdrawal for
 * backing out, and InRoom for play inside a room. Each finds the bound user through AccountEvents,
 * checks the message, and posts the work to the game loop. Lobby and room state is read and
 * changed only inside such posted work, and a new event must keep to that. Steps given to InRoom
 * return null when done or the reason for refusal, which InRoom logs.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.Accounts;
using Ludo.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Game;

/// <summary>
/// The room and game events of a connection. Each is read on the connection's thread, checked
/// against the connection's user (an event naming another user, room or peer is refused), then
/// applied on the game loop. Whatever is refused is logged with the reason and not relayed.
/// </summary>
public sealed class GameEvents(AccountEvents accounts, Lobby lobby, GameLoop loop, IClientOutbox outbox, ILogger<GameEvents> log)
{
    /// <summary>
    /// A chat text of 500 characters passes and one of 501 is refused.
    /// </summary>
    const int MaxChatLength = 500;
    const int MaxRoomCodeLength = 32;

    public void RequestJoin(string connectionId, JsonElement? argument) =>
        RoomRequest(connectionId, WireEvents.RequestJoin, argument, lobby.RequestJoin);

    public void FriendCreateRoom(string connectionId, JsonElement? argument) =>
        RoomRequest(connectionId, WireEvents.FriendCreateRoom, argument, lobby.CreatePrivateRoom);

    public void FriendJoinRoom(string connectionId, JsonElement? argument)
    {
        if (accounts.RequireUser(connectionId, WireEvents.FriendJoinRoom, argument) is not var (binding, record)) return;
        // The pattern refuses a missing, an empty and an overlong code alike: lengths 1 to 32
        // pass.
        if (record.String("room_code") is not { Length: > 0 and <= MaxRoomCodeLength } code)
        {
            Refused(WireEvents.FriendJoinRoom, binding.UserId, "room_code must be a short text");
            return;
        }
        loop.Post(() => lobby.JoinPrivateRoom(binding.UserId, code));
    }

    /// <summary>
    /// The argument here is the user's id as plain text rather than a record, hence Withdrawal
    /// instead of RequireUser.
    /// </summary>
    public void RemoveFromMatchmaking(string connectionId, JsonElement? argument) =>
        Withdrawal(connectionId, WireEvents.RemoveFromMatchmaking, argument, lobby.RemoveFromMatchmaking);

    public void FriendRemoveJoin(string connectionId, JsonElement? argument) =>
        Withdrawal(connectionId, WireEvents.FriendRemoveJoin, argument, lobby.RemovePrivateRoom);

    /// <summary>The client subscribes to its room after game_start; the server routes by membership, so there is nothing to do.</summary>
    public void SubscribeRoom(string connectionId, JsonElement? argument) =>
        log.LogDebug("subscribe_room on connection {Connection} for {Room}", connectionId, EventArgument.PlainString(argument));

    /// <summary>
    /// Only the type is checked here. The face goes to the room as sent, and what Dice returns
    /// becomes the reason for refusal, or null when there is none.
    /// </summary>
    public void DiceSend(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, WireEvents.DiceSend, argument, (record, room, player) =>
            record.Int("dice_face") is { } face ? room.Dice(player, face) : "dice_face must be a whole number");

    /// <summary>
    /// The tuple pattern matches only when both numbers are present, so one missing value refuses
    /// the event before the room is touched.
    /// </summary>
    public void TokenSend(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, WireEvents.TokenSend, argument, (record, room, player) =>
            (record.Int("token_id"), record.Int("token_value")) is ({ } token, { } value)
                ? room.Token(player, token, value)
                : "token_id and token_value must be whole numbers");

    /// <summary>
    /// Here peer_id names the owner of the token, who need not be the sender, so the check that it
    /// is the sender's own peer is switched off. The room receives both the sender and the owner.
    /// </summary>
    public void TokenReset(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, WireEvents.TokenReset, argument, (record, room, player) =>
            (record.Int("peer_id"), record.Int("token_id"), record.Int("token_value")) is ({ } owner, { } token, { } value)
                ? room.TokenReset(player, owner, token, value)
                : "peer_id, token_id and token_value must be whole numbers",
            namesOwnPeer: false);

    public void ChangeTurn(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, WireEvents.ChangeTurn, argument, (_, room, player) => room.ChangeTurn(player));

    public void WinGame(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, WireEvents.WinGame, argument, (_, room, player) => room.Win(player));

    /// <summary>
    /// The room_id has been matched against the player's present room by the time Leave runs, so a
    /// late message about an earlier room cannot take the user out of a new one.
    /// </summary>
    public void LeaveRoom(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, WireEvents.LeaveRoom, argument, (_, _, player) => lobby.Leave(player.UserId));

    public void GetPreviousRoom(string connectionId, JsonElement? argument)
    {
        if (accounts.RequireUser(connectionId, WireEvents.GetPreviousRoom, argument) is not var (binding, record)) return;
        var roomId = record.String("room_id");
        // Membership is looked up when the work runs, not when the message arrives, so the answer
        // describes the room as it stands on the loop. The reply goes to the asking connection
        // alone.
        loop.Post(() =>
        {
            // Three conditions must hold: the user is in a room, it is the one asked for, and its
            // game is not over. Failing one of them gives the same room_not_found answer.
            if (lobby.MembershipOf(binding.UserId) is var (room, player) && room.Id == roomId && !room.IsOver)
            {
                outbox.Send(connectionId, WireEvents.PreviousRoomData, room.PreviousRoomData(player));
                return;
            }
            log.LogInformation("get_previous_room of user {User} for room {Room}: no such live room", binding.UserId, roomId);
            outbox.Send(connectionId, WireEvents.RoomNotFound, null);
        });
    }

    public void UserChat(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, WireEvents.UserChat, argument, (record, room, player) =>
        {
            // A missing chat_text fails the pattern, while an empty one passes. The payload is
            // built anew with the server's own peer id for the player, so other fields of the
            // record are not passed on.
            if (record.String("chat_text") is not { Length: <= MaxChatLength } text) return $"chat_text must be a text of at most {MaxChatLength} characters";
            return RelayInRoom(room, player, WireEvents.UserChat, new JsonObject { ["chat_text"] = text, ["peer_id"] = player.PeerId });
        });

    /// <summary>
    /// As with chat, only the emoji number is taken from the client; the peer id sent along is the
    /// one the room holds.
    /// </summary>
    public void UserEmoji(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, WireEvents.UserEmoji, argument, (record, room, player) =>
            record.Int("emoji_id") is { } emoji
                ? RelayInRoom(room, player, WireEvents.UserEmoji, new JsonObject { ["emoji_id"] = emoji, ["peer_id"] = player.PeerId })
                : "emoji_id must be a whole number");

    /// <summary>
    /// The record must carry the sender twice: InRoom checks peer_id and the step checks
    /// sender_peerid, and both have to equal the player's own peer id.
    /// </summary>
    public void UserSendGift(string connectionId, JsonElement? argument) =>
        InRoom(connectionId, WireEvents.UserSendGift, argument, (record, room, player) =>
        {
            // The spelling reciever_peerid is the name used on the wire, both when reading and
            // when relaying, so correcting it on one side would break the match with clients.
            if ((record.Int("sender_peerid"), record.Int("reciever_peerid"), record.Int("gift_category_id"), record.Int("gift_id"))
                is not ({ } sender, { } receiver, { } category, { } gift))
                return "sender_peerid, reciever_peerid, gift_category_id and gift_id must be whole numbers";
            if (sender != player.PeerId) return $"sender_peerid {sender} is not the sender's peer id {player.PeerId}";
            // Peer ids are treated as running from 0 to one below the number of players: in a room
            // of four, 0 to 3 pass and 4 is refused.
            if (receiver < 0 || receiver >= room.Players.Count) return $"reciever_peerid {receiver} is not in the room";
            return RelayInRoom(room, player, WireEvents.UserSendGift, new JsonObject
            {
                ["sender_peerid"] = sender,
                ["reciever_peerid"] = receiver,
                ["gift_category_id"] = category,
                ["gift_id"] = gift,
            });
        });

    /// <summary>
    /// Returns null once relayed, or the reason when the game is over, so a step can return this
    /// result as its own. Chat, emoji and gifts share this check, and none is passed on after the
    /// end.
    /// </summary>
    static string? RelayInRoom(Room room, RoomPlayer player, string eventName, JsonObject payload)
    {
        if (room.IsOver) return "the game is over";
        room.Relay(player, eventName, payload);
        return null;
    }

    /// <summary>
    /// Shared by the two events that ask for a room by stake and size; they differ only in the
    /// lobby method passed as the request. Only the presence and type of both numbers are checked
    /// here. The method passed in is called on the loop, not on the connection's thread.
    /// </summary>
    void RoomRequest(string connectionId, string eventName, JsonElement? argument, Action<string, long, int> request)
    {
        if (accounts.RequireUser(connectionId, eventName, argument) is not var (binding, record)) return;
        if ((record.Long("room_coin_value"), record.Int("room_players_size")) is not ({ } entry, { } size))
        {
            Refused(eventName, binding.UserId, "room_coin_value and room_players_size must be whole numbers");
            return;
        }
        loop.Post(() => request(binding.UserId, entry, size));
    }

    void Withdrawal(string connectionId, string eventName, JsonElement? argument, Action<string> withdraw)
    {
        // UserOf suffices because there is no record to read; the comparison below does what
        // RequireUser does for records. A missing id shows as null and is refused.
        if (accounts.UserOf(connectionId, eventName) is not { } binding) return;
        var named = EventArgument.PlainString(argument);
        if (named != binding.UserId)
        {
            Refused(eventName, binding.UserId, $"it names user {named ?? "(none)"}");
            return;
        }
        loop.Post(() => withdraw(binding.UserId));
    }

    /// <summary>
    /// An event of a player in its room: the record must name the player's room, its own peer id
    /// (unless <paramref name="namesOwnPeer"/> is false) and, where it names a user, its own user.
    /// </summary>
    void InRoom(string connectionId, string eventName, JsonElement? argument, Func<EventArgument, Room, RoomPlayer, string?> step, bool namesOwnPeer = true)
    {
        if (accounts.UserOf(connectionId, eventName) is not { } binding) return;
        if (!EventArgument.TryRead(argument, out var record, out var unreadable))
        {
            Refused(eventName, binding.UserId, unreadable);
            return;
        }
        // Membership is resolved inside the posted work because earlier work in the queue may have
        // moved the user out of the room or ended its game. An event that finds no membership but
        // names the user's just finished room is a latecomer, logged at debug level rather than as
        // a refusal.
        loop.Post(() =>
        {
            if (lobby.MembershipOf(binding.UserId) is var (room, player))
            {
                // The step runs only when the membership check returned null, since ?? skips its
                // right side otherwise. A message naming another room therefore changes nothing,
                // and a reason from either side ends in the same log line.
                if ((MembershipRefusal(record, room, player, binding.UserId, namesOwnPeer) ?? step(record, room, player)) is { } refusal)
                    Refused(eventName, binding.UserId, refusal);
            }
            else if (lobby.JustFinished(binding.UserId, record.String("room_id")))
                log.LogDebug("{Event} from user {User} came after its game ended; ignored", eventName, binding.UserId);
            else
                Refused(eventName, binding.UserId, "the user is in no room");
        });
    }

    /// <summary>
    /// Returns the first mismatch found, or null when the record fits. A room_id is required, and
    /// so is peer_id when namesOwnPeer is set: for peer 2, a record without peer_id compares null
    /// with 2 and is refused. A user_id may be left out, but one that is given must be the bound
    /// user's.
    /// </summary>
    static string? MembershipRefusal(EventArgument record, Room room, RoomPlayer player, string userId, bool namesOwnPeer)
    {
        var roomId = record.String("room_id");
        if (roomId != room.Id) return $"it names room {roomId ?? "(none)"}, the user plays in {room.Id}";
        if (namesOwnPeer && record.Int("peer_id") != player.PeerId) return $"it names peer {record.Int("peer_id")?.ToString() ?? "(none)"}, the user is peer {player.PeerId}";
        if (record.String("user_id") is { } named && named != userId) return $"it names user {named}";
        return null;
    }

    void Refused(string eventName, string userId, string reason) =>
        log.LogWarning("{Event} from user {User} refused: {Reason}", eventName, userId, reason);
}
