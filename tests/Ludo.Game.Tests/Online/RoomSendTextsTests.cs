/*
 * Compares each text from one RoomSendTexts, made for a fixed room, seat and user, with what the
 * protocol's encoder gives for the same values. The cases lie inside and outside the ranges of
 * play, and IsFor is checked by changing one of its three values at a time.
 */
using Ludo.Game.Online;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;

namespace Ludo.Game.Tests.Online;

/// <summary>The own seat's sends, built once per room: each text is the one the encoder gives, also at the edges.</summary>
public sealed class RoomSendTextsTests
{
    readonly RoomSendTexts _texts = new("room-1", 1, "user-1");

    /// <summary>
    /// Faces 1 and 6 are the ends of the die; 0 and 7 lie just outside and must still give the
    /// encoder's text, not an exception.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(0)]
    [InlineData(7)]
    public void A_throw_is_sent_as_its_record(int face)
    {
        string expected = ClientEvents.DiceSend.EncodeText(new DiceSend("room-1", 1, face));
        Assert.Equal(expected, _texts.Dice(face));
        // Asked twice, because a repeated request must give the same text as the first.
        Assert.Equal(expected, _texts.Dice(face));
    }

    /// <summary>
    /// Tokens run from 0 to 3, so 4 and -1 fall outside, as do some of the values; these too must
    /// match the encoder.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 57)]
    [InlineData(3, 0)]
    [InlineData(3, 58)]
    [InlineData(4, 5)]
    [InlineData(-1, 5)]
    [InlineData(2, -1)]
    public void A_move_is_sent_as_its_record(int token, int value)
    {
        string expected = ClientEvents.TokenSend.EncodeText(new TokenSend("room-1", 1, "user-1", token, value));
        Assert.Equal(expected, _texts.Token(token, value));
        Assert.Equal(expected, _texts.Token(token, value));
    }

    [Theory]
    [InlineData(0, 0, WireValues.YardPosition)]
    [InlineData(3, 3, WireValues.YardPosition)]
    [InlineData(2, 1, 7)]
    [InlineData(4, 1, WireValues.YardPosition)]
    public void A_capture_and_a_turn_end_are_sent_as_their_records(int peer, int token, int value)
    {
        Assert.Equal(ClientEvents.TokenReset.EncodeText(new TokenReset("room-1", peer, token, value)), _texts.Reset(peer, token, value));
        // The payload's full name is needed because this namespace has a RoomPeer of its own.
        Assert.Equal(ClientEvents.ChangeTurn.EncodeText(new Ludo.Protocol.Payloads.RoomPeer("room-1", 1)), _texts.ChangeTurn());
    }

    [Fact]
    public void The_texts_belong_to_one_room_seat_and_user()
    {
        Assert.True(_texts.IsFor("room-1", 1, "user-1"));
        Assert.False(_texts.IsFor("room-2", 1, "user-1"));
        Assert.False(_texts.IsFor("room-1", 0, "user-1"));
        Assert.False(_texts.IsFor("room-1", 1, "user-2"));
    }
}
