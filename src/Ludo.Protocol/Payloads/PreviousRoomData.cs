using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Payloads;

/// <summary>
/// <c>previous_room_data</c>: a resumed room's positions, time-outs, statuses and turn, and where the
/// turn holder stands in its throw: <c>move_face</c> is the face it has thrown and still has to move
/// a token with (0 when no move is due), <c>turn_over</c> says its throws are done and only the
/// turn's end is due. A client that lost its connection mid-throw goes on from there instead of
/// throwing again.
/// </summary>
public sealed record PreviousRoomData(string RoomId, int RoomPlayersSize, IReadOnlyList<PreviousRoomPlayer> Userdata, int CurrentTurn,
    int MoveFace = 0, bool TurnOver = false)
{
    public static readonly IObjectCodec<PreviousRoomData> Codec = new ObjectCodec<PreviousRoomData>(
        (w, v) =>
        {
            w.WriteText("room_id", v.RoomId);
            w.WriteNumber("room_players_size", v.RoomPlayersSize);
            w.WriteStartArray("userdata");
            foreach (PreviousRoomPlayer p in v.Userdata) PreviousRoomPlayer.Codec.Write(w, p);
            w.WriteEndArray();
            w.WriteNumber("current_turn", v.CurrentTurn);
            w.WriteNumber("move_face", v.MoveFace);
            w.WriteBoolean("turn_over", v.TurnOver);
        },
        r => new PreviousRoomData(r.String("room_id"), r.Int("room_players_size"), r.ObjectList("userdata", PreviousRoomPlayer.Codec), r.Int("current_turn"),
            r.Int("move_face"), r.Bool("turn_over")));
}

/// <summary>One player of <c>previous_room_data</c>: four token positions (-1 in the yard), time-outs and status.</summary>
public sealed record PreviousRoomPlayer(IReadOnlyList<int> Tokens, int Numoftimeout, int PlayerStatus)
{
    public const int TokenCount = 4;

    public static readonly IObjectCodec<PreviousRoomPlayer> Codec = new ObjectCodec<PreviousRoomPlayer>(
        (w, v) =>
        {
            for (int i = 0; i < TokenCount; i++) w.WriteNumber(TokenKey(i), v.Tokens[i]);
            w.WriteNumber("numoftimeout", v.Numoftimeout);
            w.WriteNumber("player_status", v.PlayerStatus);
        },
        r => new PreviousRoomPlayer(
            Array.AsReadOnly(Enumerable.Range(0, TokenCount).Select(i => r.Int(TokenKey(i))).ToArray()),
            r.Int("numoftimeout"),
            r.Int("player_status")));

    /// <summary>"token_" followed by the token index.</summary>
    public static string TokenKey(int token) => "token_" + token;
}
