/*
 * Defines chat, emoji and gift messages as pairs, one record for what a client sends and one for
 * what a client receives. The sent form names the room, and the received form leaves it out while
 * keeping the peer ids and the content. Both forms of a pair travel under one event name, so the
 * direction decides which codec applies. A content key renamed in one form does not follow in the
 * other.
 */
using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Payloads;

/// <summary><c>user_chat</c> from a client: a chat line for the room.</summary>
public sealed record ChatSend(string RoomId, int PeerId, string ChatText)
{
    public static readonly IObjectCodec<ChatSend> Codec = new ObjectCodec<ChatSend>(
        (w, v) =>
        {
            w.WriteText("room_id", v.RoomId);
            w.WriteNumber("peer_id", v.PeerId);
            w.WriteText("chat_text", v.ChatText);
        },
        r => new ChatSend(r.String("room_id"), r.Int("peer_id"), r.String("chat_text")));
}

/// <summary><c>user_chat</c> to a client: a chat line from peer <see cref="PeerId"/>.</summary>
public sealed record ChatReceived(string ChatText, int PeerId)
{
    /// <summary>
    /// Parameter order differs from ChatSend: the text comes first here and the peer id second, in
    /// the constructor as in the written fields.
    /// </summary>
    public static readonly IObjectCodec<ChatReceived> Codec = new ObjectCodec<ChatReceived>(
        (w, v) =>
        {
            w.WriteText("chat_text", v.ChatText);
            w.WriteNumber("peer_id", v.PeerId);
        },
        r => new ChatReceived(r.String("chat_text"), r.Int("peer_id")));
}

/// <summary><c>user_emoji_id</c> from a client.</summary>
public sealed record EmojiSend(string RoomId, int PeerId, int EmojiId)
{
    /// <summary>
    /// The peer id comes before the emoji id here, the reverse of EmojiReceived.
    /// </summary>
    public static readonly IObjectCodec<EmojiSend> Codec = new ObjectCodec<EmojiSend>(
        (w, v) =>
        {
            w.WriteText("room_id", v.RoomId);
            w.WriteNumber("peer_id", v.PeerId);
            w.WriteNumber("emoji_id", v.EmojiId);
        },
        r => new EmojiSend(r.String("room_id"), r.Int("peer_id"), r.Int("emoji_id")));
}

/// <summary><c>user_emoji_id</c> to a client: an emoji or quick-chat line from peer <see cref="PeerId"/>.</summary>
public sealed record EmojiReceived(int EmojiId, int PeerId)
{
    /// <summary>
    /// Both values are ints, so copying the order of EmojiSend would compile and swap them: emoji 7
    /// from peer 2 is (7, 2) here but ("r1", 2, 7) there.
    /// </summary>
    public static readonly IObjectCodec<EmojiReceived> Codec = new ObjectCodec<EmojiReceived>(
        (w, v) =>
        {
            w.WriteNumber("emoji_id", v.EmojiId);
            w.WriteNumber("peer_id", v.PeerId);
        },
        r => new EmojiReceived(r.Int("emoji_id"), r.Int("peer_id")));
}

/// <summary><c>user_send_gift</c> from a client: a gift from the sender to another peer.</summary>
public sealed record GiftSend(string RoomId, int SenderPeerid, int RecieverPeerid, int GiftCategoryId, int GiftId)
{
    /// <summary>
    /// Two peer ids are carried because a gift has a target, unlike chat and emoji. The spelling
    /// reciever_peerid is part of the wire format, so correcting it on one side alone would stop
    /// the reader from finding the field.
    /// </summary>
    public static readonly IObjectCodec<GiftSend> Codec = new ObjectCodec<GiftSend>(
        (w, v) =>
        {
            w.WriteText("room_id", v.RoomId);
            w.WriteNumber("sender_peerid", v.SenderPeerid);
            w.WriteNumber("reciever_peerid", v.RecieverPeerid);
            w.WriteNumber("gift_category_id", v.GiftCategoryId);
            w.WriteNumber("gift_id", v.GiftId);
        },
        r => new GiftSend(r.String("room_id"), r.Int("sender_peerid"), r.Int("reciever_peerid"), r.Int("gift_category_id"), r.Int("gift_id")));
}

/// <summary><c>user_send_gift</c> to a client.</summary>
public sealed record GiftReceived(int SenderPeerid, int RecieverPeerid, int GiftCategoryId, int GiftId)
{
    /// <summary>
    /// Keeps the last four fields of GiftSend in the same order: ("r1", 0, 2, 3, 5) corresponds to
    /// (0, 2, 3, 5), a gift from peer 0 to peer 2. All four are ints, so their order needs care.
    /// </summary>
    public static readonly IObjectCodec<GiftReceived> Codec = new ObjectCodec<GiftReceived>(
        (w, v) =>
        {
            w.WriteNumber("sender_peerid", v.SenderPeerid);
            w.WriteNumber("reciever_peerid", v.RecieverPeerid);
            w.WriteNumber("gift_category_id", v.GiftCategoryId);
            w.WriteNumber("gift_id", v.GiftId);
        },
        r => new GiftReceived(r.Int("sender_peerid"), r.Int("reciever_peerid"), r.Int("gift_category_id"), r.Int("gift_id")));
}
