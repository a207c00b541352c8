using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Game.Board;
using Ludo.Game.Screens;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;

namespace Ludo.Game.Online;

// A game the user still plays in that this app is not showing (the app was closed mid-game, or the
// game runs in another window): the server offers it, and the player goes back to it or leaves it.
public partial class MultiplayerManager
{
    // The offered room with this user's peer id in it, found as it was offered.
    (GameStart room, int own)? _liveRoom;

    /// <summary>The room offered to go back to, or null.</summary>
    public GameStart? liveRoom => _liveRoom?.room;

    void LiveRoomOffered(JsonElement? argument)
    {
        if (!Decode(ServerEvents.LiveRoom, argument, out GameStart? room)) return;
        if (isGameOngoing || areRoomEventsBound || GameBoardManager.instance != null || MenuHandler.instance is not { isMatchFound: false } menu)
        {
            Log.Info($"LUDOLOG live_room {room.RoomId} not offered: this app is in a room or not in the menu");
            return;
        }
        if (OwnPeerIn(room, EventNames.LIVE_ROOM) is not int own) return;
        Log.Info($"LUDOLOG LIVE_ROOM {room.RoomId}");
        _liveRoom = (room, own);
        menu.OfferLiveRoom(room.Userdata.Count, room.RoomCoin);
    }

    /// <summary>Takes the offered room up again: its players as it started, then its state from the server once the board is there.</summary>
    public bool GoBackToLiveRoom()
    {
        if (_liveRoom is not (GameStart room, int own)) return false;
        _liveRoom = null;
        Log.Info($"LUDOLOG GOING_BACK_TO_ROOM {room.RoomId}");
        SubscribeRoomEvents();
        EnterRoom(room, own);
        wentBackToRoom = true;
        _awaitingRoomState = true;
        Emit(EventNames.GET_PREVIOUS_ROOM, ClientEvents.GetPreviousRoom.EncodeText(new PreviousRoomRequest(ROOM_ID, USER_ID)));
        return true;
    }

    /// <summary>Forfeits the offered room: the usual departure. False when there was nothing to leave or no connection to say it on.</summary>
    public bool LeaveLiveRoom()
    {
        if (_liveRoom is not (GameStart room, int own)) return false;
        _liveRoom = null;
        Log.Info($"LUDOLOG LEAVING_ROOM {room.RoomId}");
        return Emit(EventNames.LEAVE_ROOM_CONST, ClientEvents.LeaveRoom.EncodeText(new RoomPeer(room.RoomId, own)));
    }
}
