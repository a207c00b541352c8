using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;

namespace Ludo.Game.Online;

/// <summary>
/// The wire texts of the own seat's sends in one room. The same few recur all game (six faces, a
/// token to one of 57 cells, one turn end), so all are built with the room, when its game starts:
/// a throw or a move then hands the socket a text that exists already instead of encoding one on
/// the frame.
/// </summary>
public sealed class RoomSendTexts
{
    const int Tokens = 4, Peers = 4, Cells = Ludo.Rules.Moves.Position.Home + 1;

    readonly string _roomId;
    readonly int _peerId;
    readonly string _userId;
    readonly string[] _dice = new string[7];
    readonly string[] _tokens = new string[Tokens * Cells];
    readonly string[] _resets = new string[Peers * Tokens];
    readonly string _changeTurn;

    public RoomSendTexts(string roomId, int peerId, string userId)
    {
        _roomId = roomId;
        _peerId = peerId;
        _userId = userId;
        for (int face = 1; face <= 6; face++) _dice[face] = EncodeDice(face);
        for (int token = 0; token < Tokens; token++)
            for (int cell = 0; cell < Cells; cell++) _tokens[token * Cells + cell] = EncodeToken(token, cell);
        for (int peer = 0; peer < Peers; peer++)
            for (int token = 0; token < Tokens; token++) _resets[peer * Tokens + token] = EncodeReset(peer, token, WireValues.YardPosition);
        _changeTurn = ClientEvents.ChangeTurn.EncodeText(new RoomPeer(roomId, peerId));
    }

    public bool IsFor(string room, int peer, string user) => room == _roomId && peer == _peerId && user == _userId;

    public string Dice(int face) => face is >= 1 and <= 6 ? _dice[face] : EncodeDice(face);

    public string Token(int tokenId, int tokenValue) => tokenId is >= 0 and < Tokens && tokenValue is >= 0 and < Cells
        ? _tokens[tokenId * Cells + tokenValue]
        : EncodeToken(tokenId, tokenValue);

    /// <summary>A captured token of peer <paramref name="peer"/> sent back to its yard.</summary>
    public string Reset(int peer, int tokenId, int tokenValue) => peer is >= 0 and < Peers && tokenId is >= 0 and < Tokens && tokenValue == WireValues.YardPosition
        ? _resets[peer * Tokens + tokenId]
        : EncodeReset(peer, tokenId, tokenValue);

    public string ChangeTurn() => _changeTurn;

    string EncodeDice(int face) => ClientEvents.DiceSend.EncodeText(new DiceSend(_roomId, _peerId, face));

    string EncodeToken(int tokenId, int tokenValue) => ClientEvents.TokenSend.EncodeText(new TokenSend(_roomId, _peerId, _userId, tokenId, tokenValue));

    string EncodeReset(int peer, int tokenId, int tokenValue) => ClientEvents.TokenReset.EncodeText(new TokenReset(_roomId, peer, tokenId, tokenValue));
}
