using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Payloads;

/// <summary>
/// <c>matchmaking_wait</c>: the user waits for a coin room; computer players take the empty seats
/// after <see cref="ComputerJoinSeconds"/> more seconds.
/// </summary>
public sealed record MatchmakingWait(int RoomCoinValue, int RoomPlayersSize, int ComputerJoinSeconds)
{
    public static readonly IObjectCodec<MatchmakingWait> Codec = new ObjectCodec<MatchmakingWait>(
        (w, v) =>
        {
            w.WriteNumber("room_coin_value", v.RoomCoinValue);
            w.WriteNumber("room_players_size", v.RoomPlayersSize);
            w.WriteNumber("computer_join_seconds", v.ComputerJoinSeconds);
        },
        r => new MatchmakingWait(r.Int("room_coin_value"), r.Int("room_players_size"), r.Int("computer_join_seconds")));
}
