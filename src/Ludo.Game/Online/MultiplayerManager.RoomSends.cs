using Ludo.Engine.Core;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;

namespace Ludo.Game.Online;

// What the board and the game screen publish of the local player's turn.
public partial class MultiplayerManager
{
    public void SendDiceFace(int diceFace) =>
        Emit(EventNames.DICE_SEND_CONST, ClientEvents.DiceSend.EncodeText(new DiceSend(ROOM_ID, PEER_ID, diceFace)));

    public void SendTokenData(int tokenId, int tokenPositions)
    {
        LudoGameTimer.instance?.RestartTimer();
        Emit(EventNames.TOKENDATA_SEND_CONST, ClientEvents.TokenSend.EncodeText(new TokenSend(ROOM_ID, PEER_ID, USER_ID, tokenId, tokenPositions)));
    }

    /// <summary>A token of seat <paramref name="playerId"/> captured by the local move.</summary>
    public void SendTokenResetData(int playerId, int tokenId, int tokenPositions)
    {
        if (playerId < 0 || playerId >= currentPlayerTurnMap.Length) return;
        Emit(EventNames.TOKENDATA_RESET_CONST, ClientEvents.TokenReset.EncodeText(new TokenReset(ROOM_ID, currentPlayerTurnMap[playerId], tokenId, tokenPositions)));
    }

    public void SendTurnChangeRequest(bool isTimeout) =>
        Emit(EventNames.CHANGE_TURN, ClientEvents.ChangeTurn.EncodeText(new RoomPeer(ROOM_ID, PEER_ID)));

    /// <summary>All tokens of the seat are home; only the local seat's finish is reported.</summary>
    public void WinUserDataUpdateToServer(int currentTurnIndex)
    {
        if (currentTurnIndex != 0 || PEER_ID < 0 || PEER_ID >= roomPlayers.Count) return;
        int rank = 1 + roomPlayers.Count(p => p.playerStatus == PlayerStatus.STATUS_WIN);
        Log.Info("LUDOLOG WIN rank " + rank);
        Emit(EventNames.GAME_WIN_CONST, ClientEvents.WinGame.EncodeText(new WinGame(ROOM_ID, PEER_ID, rank)));
        MarkWon(currentPlayerTurnMap[0]);
        if (roomPlayers.Count(p => p.playerStatus == PlayerStatus.STATUS_WIN) == 1) isIAMFirstWinner = true;
    }
}
