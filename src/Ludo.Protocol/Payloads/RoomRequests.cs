/*
 * Describes how a user asks to enter a room: by stake and size, by a private code, or by the id of
 * a room already joined. Each record is a plain value whose static codec pairs a writer with a
 * reader, and the two must use the same keys.
 */
using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Payloads;

/// <summary><c>request_join</c> and <c>friend_create_room</c>: a coin room of a given size.</summary>
public sealed record JoinRoomRequest(int RoomCoinValue, string UserId, string UserName, int RoomPlayersSize)
{
    /// <summary>
    /// Two events share this shape, so a key changed here changes both. For example, (100, "u1",
    /// "n1", 4) writes room_coin_value 100 and room_players_size 4; both are ints, so swapping them
    /// would compile.
    /// </summary>
    public static readonly IObjectCodec<JoinRoomRequest> Codec = new ObjectCodec<JoinRoomRequest>(
        (w, v) =>
        {
            w.WriteNumber("room_coin_value", v.RoomCoinValue);
            w.WriteText("user_id", v.UserId);
            w.WriteText("user_name", v.UserName);
            w.WriteNumber("room_players_size", v.RoomPlayersSize);
        },
        r => new JoinRoomRequest(r.Int("room_coin_value"), r.String("user_id"), r.String("user_name"), r.Int("room_players_size")));
}

/// <summary><c>friend_join_room</c>: join a private room by its code.</summary>
public sealed record JoinRoomWithCodeRequest(string RoomCode, string UserId, string UserName)
{
    /// <summary>
    /// Keyed by room_code where the resume request uses room_id, so the two are not
    /// interchangeable.
    /// </summary>
    public static readonly IObjectCodec<JoinRoomWithCodeRequest> Codec = new ObjectCodec<JoinRoomWithCodeRequest>(
        (w, v) =>
        {
            w.WriteText("room_code", v.RoomCode);
            w.WriteText("user_id", v.UserId);
            w.WriteText("user_name", v.UserName);
        },
        r => new JoinRoomWithCodeRequest(r.String("room_code"), r.String("user_id"), r.String("user_name")));
}

/// <summary><c>get_previous_room</c>: resume a room after a reconnection.</summary>
public sealed record PreviousRoomRequest(string RoomId, string UserId)
{
    public static readonly IObjectCodec<PreviousRoomRequest> Codec = new ObjectCodec<PreviousRoomRequest>(
        (w, v) =>
        {
            w.WriteText("room_id", v.RoomId);
            w.WriteText("user_id", v.UserId);
        },
        r => new PreviousRoomRequest(r.String("room_id"), r.String("user_id")));
}
