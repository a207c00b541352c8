using Ludo.Engine.Core;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;

namespace Ludo.Game.Online;

// What the board and the game screen publish of the local player's turn.
public partial class MultiplayerManager
{
    RoomSendTexts? _sendTexts;

    /// <summary>
    /// The texts of this room's sends, or null (and logged) when there is no room to send to: none
    /// was started, or its game is over and the room forgotten. The server would only refuse them.
    /// </summary>
    RoomSendTexts? RoomTexts(string eventName)
    {
        if (ROOM_ID.Length == 0)
        {
            Log.Warning($"LUDOLOG {eventName} not sent: no room (none started, or its game is over)");
            return null;
        }
        if (_sendTexts is not { } texts || !texts.IsFor(ROOM_ID, PEER_ID, USER_ID)) texts = PrepareRoomTexts();
        return texts;
    }

    /// <summary>Builds the room's send texts as its game starts, so that no throw or move builds one.</summary>
    RoomSendTexts PrepareRoomTexts() => _sendTexts = new RoomSendTexts(ROOM_ID, PEER_ID, USER_ID);

    public void SendDiceFace(int diceFace)
    {
        if (RoomTexts(EventNames.DICE_SEND_CONST) is { } texts) Emit(EventNames.DICE_SEND_CONST, texts.Dice(diceFace));
    }

    public void SendTokenData(int tokenId, int tokenPositions)
    {
        LudoGameTimer.instance?.RestartTimer();
        if (RoomTexts(EventNames.TOKENDATA_SEND_CONST) is { } texts) Emit(EventNames.TOKENDATA_SEND_CONST, texts.Token(tokenId, tokenPositions));
    }

    /// <summary>A token of seat <paramref name="playerId"/> captured by the local move.</summary>
    public void SendTokenResetData(int playerId, int tokenId, int tokenPositions)
    {
        if (playerId < 0 || playerId >= currentPlayerTurnMap.Length) return;
        if (RoomTexts(EventNames.TOKENDATA_RESET_CONST) is { } texts)
            Emit(EventNames.TOKENDATA_RESET_CONST, texts.Reset(currentPlayerTurnMap[playerId], tokenId, tokenPositions));
    }

    public void SendTurnChangeRequest(bool isTimeout)
    {
        if (RoomTexts(EventNames.CHANGE_TURN) is { } texts) Emit(EventNames.CHANGE_TURN, texts.ChangeTurn());
    }

    /// <summary>All tokens of the seat are home; only the local seat's finish is reported.</summary>
    public void WinUserDataUpdateToServer(int currentTurnIndex)
    {
        if (currentTurnIndex != 0 || PEER_ID < 0 || PEER_ID >= roomPlayers.Count || RoomTexts(EventNames.GAME_WIN_CONST) == null) return;
        int rank = 1 + roomPlayers.Count(p => p.playerStatus == PlayerStatus.STATUS_WIN);
        Log.Info("LUDOLOG WIN rank " + rank);
        Emit(EventNames.GAME_WIN_CONST, ClientEvents.WinGame.EncodeText(new WinGame(ROOM_ID, PEER_ID, rank)));
        MarkWon(currentPlayerTurnMap[0]);
        if (roomPlayers.Count(p => p.playerStatus == PlayerStatus.STATUS_WIN) == 1) isIAMFirstWinner = true;
    }
}
