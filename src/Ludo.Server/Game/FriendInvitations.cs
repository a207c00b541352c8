using System.Globalization;
using System.Text.Json;
using Ludo.Protocol.Events;
using Ludo.Server.Accounts;
using Ludo.Server.Hosting;
using Ludo.Server.Services.Push;
using Ludo.Server.SocketIO;
using Ludo.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Game;

/// <summary>
/// request_challengefriend: the creator of a waiting private room invites a friend, through the
/// friend's push registration. A refusal goes back as friend_error_response with the reason. A friend
/// whose device is not connected gets the invitation at its next connection, if the room still waits.
/// </summary>
public sealed class FriendInvitations(
    AccountEvents accounts, IGameStore users, ISocialStore social, Lobby lobby, GameLoop loop, StorageWorker storage, IPushSender push, IClientOutbox outbox,
    TimeProvider time, ILogger<FriendInvitations> log) : IClientEventHandlers
{
    /// <summary>Longest an invitation is kept for a device that does not connect; it goes sooner when the room stops waiting.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromDays(1);

    public IEnumerable<KeyValuePair<string, Action<string, JsonElement?>>> Handlers =>
        [new(ClientEvents.ChallengeFriend.Name, RequestChallengeFriend)];

    public void RequestChallengeFriend(string connectionId, JsonElement? argument)
    {
        if (accounts.UserOf(connectionId, ClientEvents.ChallengeFriend.Name) is not { } binding) return;
        if (accounts.Decode(connectionId, ClientEvents.ChallengeFriend, argument) is not { } invitation) return;
        var sender = binding.UserId;
        if (invitation.SenderUserid != sender)
            Refuse(connectionId, sender, "You can only send invitations in your own name.");
        else if (invitation.ReceiverUserid == sender)
            Refuse(connectionId, sender, "You cannot invite yourself.");
        else if (!social.AreFriends(sender, invitation.ReceiverUserid))
            Refuse(connectionId, sender, "Only your friends can be invited.");
        else
        {
            // Read here: the game loop never waits for the database.
            var senderName = users.FindUser(sender)?.UserName ?? "";
            loop.Post(() => Invite(connectionId, sender, senderName, invitation.ReceiverUserid, invitation.RoomCode));
        }
    }

    /// <summary>On the game loop, where the rooms are.</summary>
    void Invite(string connectionId, string sender, string senderName, string receiver, string roomCode)
    {
        if (lobby.WaitingPrivateRoom(roomCode) is not { } room || room.CreatorId != sender)
        {
            Refuse(connectionId, sender, "That room is no longer waiting for players.");
            return;
        }
        var code = roomCode.Trim().ToUpperInvariant();
        var coins = room.Entry.ToString(CultureInfo.InvariantCulture);
        var message = new PushMessage(
            new PushNotification("Invitation", $"{senderName} invites you to a room of {coins} coins."),
            new Dictionary<string, string>
            {
                ["sender_userid"] = sender,
                ["sender_username"] = senderName,
                ["room_code"] = code,
                ["room_coin"] = coins,
            });
        // The push looks up the friend's registration: off the game loop.
        storage.Post(() => Deliver(connectionId, sender, receiver, code, message));
    }

    void Deliver(string connectionId, string sender, string receiver, string code, PushMessage message)
    {
        var outcome = push.Send(receiver, message, time.GetUtcNow() + MaxWait, () => StillWaiting(code, sender));
        if (outcome == PushOutcome.NotRegistered)
        {
            Refuse(connectionId, sender, "Your friend cannot receive invitations yet.");
            return;
        }
        log.LogInformation("Invitation of user {User} to room {Code} for user {Friend}: {Outcome}", sender, code, LogText.Of(receiver), outcome);
    }

    async Task<bool> StillWaiting(string code, string creator)
    {
        var waiting = false;
        await loop.InvokeAsync(() => waiting = lobby.WaitingPrivateRoom(code)?.CreatorId == creator);
        return waiting;
    }

    void Refuse(string connectionId, string sender, string reason)
    {
        log.LogInformation("request_challengefriend of user {User} refused: {Reason}", sender, reason);
        outbox.Send(connectionId, ServerEvents.FriendErrorResponse.Name, reason);
    }
}
