namespace Ludo.Protocol;

/// <summary>One line of the final ranking (an element of <c>game_over</c>).</summary>
public sealed class RoomRank(string user_name, string user_id, int winning_coin, int player_rank, int player_status)
{
    public string user_name = user_name;
    public string user_id = user_id;
    public int winning_coin = winning_coin;
    public int player_rank = player_rank;
    public int player_status = player_status;

    public static readonly IObjectCodec<RoomRank> Codec = new ObjectCodec<RoomRank>(
        (w, v) =>
        {
            w.WriteText("user_name", v.user_name);
            w.WriteText("user_id", v.user_id);
            w.WriteNumber("winning_coin", v.winning_coin);
            w.WriteNumber("player_rank", v.player_rank);
            w.WriteNumber("player_status", v.player_status);
        },
        r => new RoomRank(r.String("user_name"), r.String("user_id"), r.Int("winning_coin"), r.Int("player_rank"), r.Int("player_status")));
}
