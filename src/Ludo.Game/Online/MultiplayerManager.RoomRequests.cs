/*
 * Sends the menu's requests to enter or abandon a room; the answers arrive later through the room
 * event handlers. Each request to enter binds those handlers before it emits, so that a quick
 * reply finds them in place. A game start then seats the players, while a friend error shows its
 * message and clears the room data, which unbinds the handlers again.
 */
using Ludo.Engine.Core;
using Ludo.Game.Accounts;
using Ludo.Game.Screens;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;

namespace Ludo.Game.Online;

// The room requests of the menu and of an accepted invitation.
public partial class MultiplayerManager
{
    public const string CreatingRoomText = "Creating room..";
    public const string JoiningRoomText = "Joining room..";

    public void JoinRoom(int roomCoin, int roomPlayerSize)
    {
        // Drops any earlier bindings first, so asking twice does not run each handler twice.
        SubscribeRoomEvents();
        Log.Info($"LUDOLOG request_join {roomCoin} coins, {roomPlayerSize} players");
        Emit(EventNames.REQUEST_ROOM_CONST, ClientEvents.RequestJoin.EncodeText(new JoinRoomRequest(roomCoin, USER_ID, USER_NAME, roomPlayerSize)));
    }

    public void CreateRoom(int roomCoin, int roomPlayerSize)
    {
        SubscribeRoomEvents();
        FRIENDS_ROOM_COIN = roomCoin;
        Log.Info($"LUDOLOG friend_create_room {roomCoin} coins, {roomPlayerSize} players");
        Emit(EventNames.FRIEND_CREATE_ROOM, ClientEvents.FriendCreateRoom.EncodeText(new JoinRoomRequest(roomCoin, USER_ID, USER_NAME, roomPlayerSize)));
        MenuHandler.instance?.ShowCreatingRoomDialog(CreatingRoomText);
    }

    public void JoinRoomWithCode(string code)
    {
        SubscribeRoomEvents();
        Log.Info("LUDOLOG friend_join_room");
        Emit(EventNames.FRIEND_JOIN_ROOM, ClientEvents.FriendJoinRoom.EncodeText(new JoinRoomWithCodeRequest(code, USER_ID, USER_NAME)));
        MenuHandler.instance?.ShowCreatingRoomDialog(JoiningRoomText);
    }

    /// <summary>
    /// Only withdraws the request: the room events stay bound until ClearRoomData runs, and while
    /// they are, an offered live room is turned down.
    /// </summary>
    public void RemoveFromMatchMaking() =>
        Emit(EventNames.REMOVE_FROM_MATCHMAKING, USER_ID);

    public void RemoveFromCustomRoom()
    {
        Log.Info("Remove custom room from server");
        Emit(EventNames.FRIEND_REMOVE_JOIN, USER_ID);
        // Unbinds the room events, so a room code or game start that comes late is not acted on.
        ClearRoomData();
    }

    /// <summary>Tells the server of coins credited here; only a signed-in user with an open socket reports them. False when not sent.</summary>
    public bool RewardUser(int type, int value)
    {
        if (!UserManager.isUserLoggedIn || !IsSocketAvailableAndOpen()) return false;
        Emit(EventNames.ADD_COIN, ClientEvents.AddCoin.EncodeText(new AddCoin(USER_ID, type, value)));
        return true;
    }
}
