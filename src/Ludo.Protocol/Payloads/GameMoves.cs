using Ludo.Protocol.Codec;
using Ludo.Protocol.Events;

namespace Ludo.Protocol.Payloads;

/// <summary><c>dice_send</c>: the sender threw a face.</summary>
public sealed record DiceSend(string RoomId, int PeerId, int DiceFace)
{
    public static readonly IObjectCodec<DiceSend> Codec = new ObjectCodec<DiceSend>(
        (w, v) =>
        {
            w.WriteText("room_id", v.RoomId);
            w.WriteNumber("peer_id", v.PeerId);
            w.WriteNumber("dice_face", v.DiceFace);
        },
        r => new DiceSend(r.String("room_id"), r.Int("peer_id"), r.Int("dice_face")));
}

/// <summary><c>token_send</c>: the sender moves a token to a new position.</summary>
public sealed record TokenSend(string RoomId, int PeerId, string UserId, int TokenId, int TokenValue)
{
    public static readonly IObjectCodec<TokenSend> Codec = new ObjectCodec<TokenSend>(
        (w, v) =>
        {
            w.WriteText("room_id", v.RoomId);
            w.WriteNumber("peer_id", v.PeerId);
            w.WriteText("user_id", v.UserId);
            w.WriteNumber("token_id", v.TokenId);
            w.WriteNumber("token_value", v.TokenValue);
        },
        r => new TokenSend(r.String("room_id"), r.Int("peer_id"), r.String("user_id"), r.Int("token_id"), r.Int("token_value")));
}

/// <summary><c>token_reset</c>: the sender's move captured a token of peer <see cref="PeerId"/>; the value is always -1.</summary>
public sealed record TokenReset(string RoomId, int PeerId, int TokenId, int TokenValue = WireValues.YardPosition)
{
    public static readonly IObjectCodec<TokenReset> Codec = new ObjectCodec<TokenReset>(
        (w, v) =>
        {
            w.WriteText("room_id", v.RoomId);
            w.WriteNumber("peer_id", v.PeerId);
            w.WriteNumber("token_id", v.TokenId);
            w.WriteNumber("token_value", v.TokenValue);
        },
        r => new TokenReset(r.String("room_id"), r.Int("peer_id"), r.Int("token_id"), r.Int("token_value")));
}

/// <summary><c>change_turn</c> and <c>leave_room</c> from a client: a room and the sender's peer id.</summary>
public sealed record RoomPeer(string RoomId, int PeerId)
{
    public static readonly IObjectCodec<RoomPeer> Codec = new ObjectCodec<RoomPeer>(
        (w, v) =>
        {
            w.WriteText("room_id", v.RoomId);
            w.WriteNumber("peer_id", v.PeerId);
        },
        r => new RoomPeer(r.String("room_id"), r.Int("peer_id")));
}

/// <summary><c>win_game</c> from a client: all its tokens are home, at this rank.</summary>
public sealed record WinGame(string RoomId, int PeerId, int PlayerRank)
{
    public static readonly IObjectCodec<WinGame> Codec = new ObjectCodec<WinGame>(
        (w, v) =>
        {
            w.WriteText("room_id", v.RoomId);
            w.WriteNumber("peer_id", v.PeerId);
            w.WriteNumber("player_rank", v.PlayerRank);
        },
        r => new WinGame(r.String("room_id"), r.Int("peer_id"), r.Int("player_rank")));
}

/// <summary><c>dice_recieved</c>: peer <see cref="PeerId"/> threw a face.</summary>
public sealed record DiceReceived(int DiceFace, int PeerId)
{
    public static readonly IObjectCodec<DiceReceived> Codec = new ObjectCodec<DiceReceived>(
        (w, v) =>
        {
            w.WriteNumber("dice_face", v.DiceFace);
            w.WriteNumber("peer_id", v.PeerId);
        },
        r => new DiceReceived(r.Int("dice_face"), r.Int("peer_id")));
}

/// <summary><c>token_recieved</c>: peer <see cref="PeerId"/> moved a token to a new position.</summary>
public sealed record TokenReceived(int PeerId, int TokenId, int TokenValue)
{
    public static readonly IObjectCodec<TokenReceived> Codec = new ObjectCodec<TokenReceived>(
        (w, v) =>
        {
            w.WriteNumber("peer_id", v.PeerId);
            w.WriteNumber("token_id", v.TokenId);
            w.WriteNumber("token_value", v.TokenValue);
        },
        r => new TokenReceived(r.Int("peer_id"), r.Int("token_id"), r.Int("token_value")));
}

/// <summary><c>user_timeout_counter</c>: how many turns the peer has let run out so far.</summary>
public sealed record TimeoutCounter(int PeerId, int Numoftimeout)
{
    public static readonly IObjectCodec<TimeoutCounter> Codec = new ObjectCodec<TimeoutCounter>(
        (w, v) =>
        {
            w.WriteNumber("peer_id", v.PeerId);
            w.WriteNumber("numoftimeout", v.Numoftimeout);
        },
        r => new TimeoutCounter(r.Int("peer_id"), r.Int("numoftimeout")));
}
