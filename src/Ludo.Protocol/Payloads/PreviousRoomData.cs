using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Payloads;

/// <summary><c>previous_room_data</c>: a resumed room's positions, time-outs, statuses and turn.</summary>
public sealed record PreviousRoomData(string RoomId, int RoomPlayersSize, IReadOnlyList<PreviousRoomPlayer> Userdata, int CurrentTurn)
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
        },
        r => new PreviousRoomData(r.String("room_id"), r.Int("room_players_size"), r.ObjectList("userdata", PreviousRoomPlayer.Codec), r.Int("current_turn")));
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
