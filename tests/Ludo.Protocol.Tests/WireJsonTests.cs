/*
 * Checks that JSON writes stay independent of each other when they are nested, broken off by an
 * exception or very different in size.
 */
using Ludo.Protocol.Codec;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;

namespace Ludo.Protocol.Tests;

public class WireJsonTests
{
    [Fact]
    public void A_write_inside_a_write_gets_its_own_writer()
    {
        string json = WireJson.Write(w =>
        {
            w.WriteStartObject();
            // `Quote` runs while the outer object is still open, so its output must not end up
            // there.
            w.WriteString("inner", WireJson.Quote("x"));
            w.WriteEndObject();
        });
        Assert.Equal("{\"inner\":\"\\\"x\\\"\"}", json);
    }

    [Fact]
    public void A_failed_write_does_not_spoil_the_next_one()
    {
        Assert.Throws<InvalidOperationException>(() => WireJson.Write(w =>
        {
            // Leaves an object open on purpose; the next payload must still start clean.
            w.WriteStartObject();
            throw new InvalidOperationException("codec fault");
        }));
        Assert.Equal("{\"room_id\":\"r\",\"peer_id\":1}", ClientEvents.ChangeTurn.EncodeText(new RoomPeer("r", 1)));
    }

    [Fact]
    public void Huge_and_small_payloads_follow_each_other()
    {
        string big = new('x', 200_000);
        // The argument is a JSON string holding the object's text. Split at its quotes, the last
        // piece is the closing brace and the one before it the chat text.
        Assert.Equal(big, WireShape.Parse(ClientEvents.UserChat.EncodeArgument(new ChatSend("r", 0, big))).GetString()!.Split('"')[^2]);
        Assert.Equal("{\"room_id\":\"r\",\"peer_id\":1}", ClientEvents.ChangeTurn.EncodeText(new RoomPeer("r", 1)));
    }
}
