/*
 * Carries a room and its players to a client, the outer codec handing each list entry to the
 * player codec for both writing and reading. ServerEvents uses the GameStart codec for its
 * GameStart and LiveRoom events alike, so a changed key alters both.
 */
using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Payloads;

/// <summary><c>game_start</c>: the room, its entry and its players in peer-id order.</summary>
public sealed record GameStart(string RoomId, int RoomCoin, IReadOnlyList<GameStartPlayer> Userdata)
{
    public static readonly IObjectCodec<GameStart> Codec = new ObjectCodec<GameStart>(
        (w, v) =>
        {
            w.WriteText("room_id", v.RoomId);
            w.WriteNumber("room_coin", v.RoomCoin);
            w.WriteStartArray("userdata");
            // An entry holds no peer id, so its place in the list is what conveys it; sorting or
            // filtering here would give players other ids. An empty list still writes an empty
            // array.
            foreach (GameStartPlayer p in v.Userdata) GameStartPlayer.Codec.Write(w, p);
            w.WriteEndArray();
        },
        r => new GameStart(r.String("room_id"), r.Int("room_coin"), r.ObjectList("userdata", GameStartPlayer.Codec)));
}

/// <summary>One player of <c>game_start</c>.</summary>
public sealed record GameStartPlayer(string UserId, string UserName, int NumofWin, int NumofLose, int UserLevel, int UserCoin, string LoginType)
{
    /// <summary>
    /// Four ints stand side by side in the constructor, so a swapped pair of reads would still
    /// compile.
    /// </summary>
    public static readonly IObjectCodec<GameStartPlayer> Codec = new ObjectCodec<GameStartPlayer>(
        (w, v) =>
        {
            w.WriteText("user_id", v.UserId);
            w.WriteText("user_name", v.UserName);
            w.WriteNumber("numof_win", v.NumofWin);
            w.WriteNumber("numof_lose", v.NumofLose);
            w.WriteNumber("user_level", v.UserLevel);
            w.WriteNumber("user_coin", v.UserCoin);
            w.WriteText("login_type", v.LoginType);
        },
        r => new GameStartPlayer(r.String("user_id"), r.String("user_name"), r.Int("numof_win"), r.Int("numof_lose"),
            r.Int("user_level"), r.Int("user_coin"), r.String("login_type")));
}
