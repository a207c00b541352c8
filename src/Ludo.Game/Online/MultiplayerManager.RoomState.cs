using Ludo.Engine.Core;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;

namespace Ludo.Game.Online;

// The state of the current room as the screens read it: its players, the seat map, the final
// ranking and the session statics. The server's room events fill it once the client is connected.
public partial class MultiplayerManager
{
    /// <summary>Players of the current room; the record of peer id q is element q.</summary>
    public List<RoomPlayers> roomPlayers = [];
    /// <summary>The final ranking of the last online game.</summary>
    public List<RoomRank> roomRank = [];
    /// <summary>Element s is the peer id that sits on board seat s.</summary>
    public int[] currentPlayerTurnMap = new int[4];
    /// <summary>The local player was the first of the room to finish.</summary>
    public bool isIAMFirstWinner;

    public static int PEER_ID;
    public static int TURN_ID;
    public static string ROOM_ID = "";
    /// <summary>The private room a friend invited the user to, and its entry.</summary>
    public static string FRIENDS_ROOM_ID = "";
    public static int FRIENDS_ROOM_COIN;
    public static string USER_ID = "";
    public static string PLAYER_WIN_COUNT = "";
    public static string PLAYER_LOST_COUNT = "";
    public static string PLAYER_LEVEL = "";
    /// <summary>The local user has asked to leave the room.</summary>
    public static bool isManuallyLeft;

    /// <summary>Unbinds the room's events and forgets the room; the own peer id, the turn and the seat map keep their values until the next game.</summary>
    public void ClearRoomData()
    {
        Log.Info("LUDOLOG room data cleared");
        UnsubscribeRoomEvents();
        StopHoldingBoardEvents();
        isGameOngoing = false;
        ROOM_ID = "";
        isIAMFirstWinner = false;
        roomPlayers.Clear();
        roomRank.Clear();
    }

    /// <summary>Leaves the current room on the server; the departure is the player's own.</summary>
    public void LeaveRoom()
    {
        isManuallyLeft = true;
        // Leaving the ranking's board: the room is gone already.
        if (ROOM_ID.Length == 0)
        {
            Log.Info("LUDOLOG leave_room not sent: no room to leave");
            return;
        }
        Emit(EventNames.LEAVE_ROOM_CONST, ClientEvents.LeaveRoom.EncodeText(new RoomPeer(ROOM_ID, PEER_ID)));
    }

    /// <summary>The turn is the local player's: the own peer id holds it.</summary>
    public static bool IsMyTurn() => PEER_ID == TURN_ID;
}
