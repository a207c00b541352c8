using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Payloads;

/// <summary>
/// <c>event_refused</c>: the server did not apply a room event of this client, and says why (no
/// room named, not the sender's room or seat, the sender in no room). Clients that do not bind it
/// lose nothing.
/// </summary>
public sealed record EventRefused(string Event, string RoomId, string Reason)
{
    public static readonly IObjectCodec<EventRefused> Codec = new ObjectCodec<EventRefused>(
        (w, v) =>
        {
            w.WriteText("event", v.Event);
            w.WriteText("room_id", v.RoomId);
            w.WriteText("reason", v.Reason);
        },
        r => new EventRefused(r.String("event"), r.String("room_id"), r.String("reason")));
}
