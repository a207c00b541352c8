using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Text;

namespace Ludo.Game.Online;

// Chat lines, emoji and gifts of the current room: sent in the local player's peer id, received
// in the sender's seat. Text and gifts from a player the user has blocked are dropped here, before
// anything is shown.
public partial class MultiplayerManager
{
    /// <summary>Sends a chat line to the room; false (logged) when it could not go out.</summary>
    public bool SendUserChat(string chatText) =>
        InRoomForChat(EventNames.USER_CHAT) && Emit(EventNames.USER_CHAT, ClientEvents.UserChat.EncodeText(new ChatSend(ROOM_ID, PEER_ID, chatText)));

    public bool SendUserEmoji(int emojiId) =>
        InRoomForChat(EventNames.USER_EMOJI) && Emit(EventNames.USER_EMOJI, ClientEvents.UserEmoji.EncodeText(new EmojiSend(ROOM_ID, PEER_ID, emojiId)));

    /// <summary>Sends a gift to the player on <paramref name="seat"/>; false when nobody of the room sits there or it could not go out.</summary>
    public bool SendGift(int seat, int giftCategoryId, int giftId)
    {
        if (!InRoomForChat(EventNames.USER_GIFT)) return false;
        if (seat < 0 || seat >= Math.Min(roomPlayers.Count, currentPlayerTurnMap.Length))
        {
            Log.Warning($"LUDOLOG user_send_gift not sent: nobody of the room sits on seat {seat}");
            return false;
        }
        return Emit(EventNames.USER_GIFT, ClientEvents.UserGift.EncodeText(new GiftSend(ROOM_ID, PEER_ID, currentPlayerTurnMap[seat], giftCategoryId, giftId)));
    }

    static bool InRoomForChat(string eventName)
    {
        if (ROOM_ID.Length > 0) return true;
        Log.Warning($"LUDOLOG {eventName} not sent: not in a room");
        return false;
    }

    void RecieveUserChat(JsonElement? argument)
    {
        if (!Decode(ServerEvents.UserChat, argument, out ChatReceived? chat)) return;
        if (!OtherSeat(EventNames.USER_CHAT, chat.PeerId, out int seat)) return;
        if (roomPlayers[chat.PeerId].isChatBlocked)
        {
            Log.Info("=====CHAT_BLOCKED=====");
            return;
        }
        // The server cleans what it relays; a line it should not have passed is still not shown raw.
        string text = DisplayText.Chat(chat.ChatText);
        if (text.Length == 0)
        {
            Log.Warning($"LUDOLOG user_chat ignored: nothing to show from peer {chat.PeerId}");
            return;
        }
        ChatManager.instance?.OpponentMessageRecieved(seat, text);
    }

    void RecieveUserEmoji(JsonElement? argument)
    {
        if (!Decode(ServerEvents.UserEmoji, argument, out EmojiReceived? emoji)) return;
        if (!OtherSeat(EventNames.USER_EMOJI, emoji.PeerId, out int seat)) return;
        ChatManager.instance?.OpponentEmojiIDRecieved(seat, emoji.EmojiId);
    }

    void GiftRecieved(JsonElement? argument)
    {
        if (!Decode(ServerEvents.UserGift, argument, out GiftReceived? gift)) return;
        if (!OtherSeat(EventNames.USER_GIFT, gift.SenderPeerid, out int from)) return;
        int to = SeatOf(gift.RecieverPeerid);
        if (to < 0)
        {
            Log.Warning($"LUDOLOG user_send_gift ignored: the receiver, peer {gift.RecieverPeerid}, is not in the room");
            return;
        }
        if (roomPlayers[gift.SenderPeerid].isGiftBlocked)
        {
            Log.Info("=====GIFT_BLOCKED=====");
            return;
        }
        ChatManager.instance?.SpawnAndMoveGiftClone(from, to, gift.GiftCategoryId, gift.GiftId);
    }

    // The sender must be another player of the room: the server never relays the user's own messages back.
    bool OtherSeat(string eventName, int peer, out int seat)
    {
        seat = SeatOf(peer);
        if (seat > 0) return true;
        Log.Warning($"LUDOLOG {eventName} ignored: peer {peer} is " + (seat == 0 ? "the user" : "not in the room"));
        return false;
    }
}
