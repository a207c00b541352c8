using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Records;

/// <summary>One line of the final ranking (an element of <c>game_over</c>).</summary>
/// <param name="dice_faces">
/// Optional, last: how often the player threw each face, 1 to 6 in order; left out by servers that
/// do not keep the dice, and then null.
/// </param>
public sealed class RoomRank(string user_name, string user_id, int winning_coin, int player_rank, int player_status, int[]? dice_faces = null)
{
    public string user_name = user_name;
    public string user_id = user_id;
    public int winning_coin = winning_coin;
    public int player_rank = player_rank;
    public int player_status = player_status;
    public int[]? dice_faces = dice_faces;

    public static readonly IObjectCodec<RoomRank> Codec = new ObjectCodec<RoomRank>(
        (w, v) =>
        {
            w.WriteText("user_name", v.user_name);
            w.WriteText("user_id", v.user_id);
            w.WriteNumber("winning_coin", v.winning_coin);
            w.WriteNumber("player_rank", v.player_rank);
            w.WriteNumber("player_status", v.player_status);
            if (v.dice_faces is null) return;
            w.WriteStartArray("dice_faces");
            foreach (int count in v.dice_faces) w.WriteNumberValue(count);
            w.WriteEndArray();
        },
        r => new RoomRank(r.String("user_name"), r.String("user_id"), r.Int("winning_coin"), r.Int("player_rank"), r.Int("player_status"),
            r.OptionalIntList("dice_faces")));
}
