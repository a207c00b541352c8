using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;

namespace Ludo.Game.Online;

/// <summary>
/// The wire texts of the own seat's sends in one room. The same few recur all game (six faces, a
/// token to one of 57 cells, one turn end), so each is built once: a throw or a move then hands
/// the socket a text that exists already instead of encoding a new one on the frame.
/// </summary>
public sealed class RoomSendTexts(string roomId, int peerId, string userId)
{
    const int Tokens = 4, Peers = 4, Cells = Ludo.Rules.Moves.Position.Home + 1;

    readonly string?[] _dice = new string?[7];
    readonly string?[] _tokens = new string?[Tokens * Cells];
    readonly string?[] _resets = new string?[Peers * Tokens];
    string? _changeTurn;

    public bool IsFor(string room, int peer, string user) => room == roomId && peer == peerId && user == userId;

    public string Dice(int face) => face is >= 1 and <= 6
        ? _dice[face] ??= EncodeDice(face)
        : EncodeDice(face);

    public string Token(int tokenId, int tokenValue) => tokenId is >= 0 and < Tokens && tokenValue is >= 0 and < Cells
        ? _tokens[tokenId * Cells + tokenValue] ??= EncodeToken(tokenId, tokenValue)
        : EncodeToken(tokenId, tokenValue);

    /// <summary>A captured token of peer <paramref name="peer"/> sent back to its yard.</summary>
    public string Reset(int peer, int tokenId, int tokenValue) => peer is >= 0 and < Peers && tokenId is >= 0 and < Tokens && tokenValue == WireValues.YardPosition
        ? _resets[peer * Tokens + tokenId] ??= EncodeReset(peer, tokenId, tokenValue)
        : EncodeReset(peer, tokenId, tokenValue);

    public string ChangeTurn() => _changeTurn ??= ClientEvents.ChangeTurn.EncodeText(new RoomPeer(roomId, peerId));

    string EncodeDice(int face) => ClientEvents.DiceSend.EncodeText(new DiceSend(roomId, peerId, face));

    string EncodeToken(int tokenId, int tokenValue) => ClientEvents.TokenSend.EncodeText(new TokenSend(roomId, peerId, userId, tokenId, tokenValue));

    string EncodeReset(int peer, int tokenId, int tokenValue) => ClientEvents.TokenReset.EncodeText(new TokenReset(roomId, peer, tokenId, tokenValue));
}
