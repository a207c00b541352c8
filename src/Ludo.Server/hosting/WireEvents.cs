/*
 * Holds the event names shared with the clients as compile-time constants, grouped by account,
 * room, game and chat. The string is the contract and the C# name is only local, so a constant can
 * be renamed freely while a changed value breaks the match with clients. Constants are copied into
 * the assemblies that use them, so those need a rebuild after a value changes.
 */
namespace Ludo.Server.Hosting;

/// <summary>The event names the server handles and sends, letter for letter as the clients spell them.</summary>
public static class WireEvents
{
    // Account and session.
    public const string AddUser = "add_user";
    public const string AuthToken = "auth_token";
    /// <summary>
    /// Has no underscore between "user" and "data", unlike user_data below.
    /// </summary>
    public const string GetUserData = "get_userdata";
    public const string UserData = "user_data";
    public const string SessionExpired = "session_expired";
    public const string UserLogout = "user_logout";
    public const string AddCoin = "add_coin";

    // Rooms and matchmaking.
    public const string RequestJoin = "request_join";
    public const string FriendCreateRoom = "friend_create_room";
    public const string FriendJoinRoom = "friend_join_room";
    public const string FriendRoomCode = "friend_room_code";
    public const string FriendErrorResponse = "friend_error_response";
    public const string FriendRemoveJoin = "friend_remove_join";
    public const string RemoveFromMatchmaking = "remove_from_matchmaking";
    public const string SubscribeRoom = "subscribe_room";
    public const string GameStart = "game_start";

    // The game.
    public const string DiceSend = "dice_send";
    public const string TokenSend = "token_send";
    public const string TokenReset = "token_reset";
    public const string ChangeTurn = "change_turn";
    public const string WinGame = "win_game";
    public const string LeaveRoom = "leave_room";
    public const string GetPreviousRoom = "get_previous_room";
    public const string TurnChanged = "turn_changed";
    /// <summary>
    /// The spelling "recieved", here and in token_recieved, is part of the wire name; correcting it
    /// in the string would stop clients from recognising the event.
    /// </summary>
    public const string DiceRecieved = "dice_recieved";
    public const string TokenRecieved = "token_recieved";
    public const string UserTimeout = "user_timeout";
    public const string UserTimeoutCounter = "user_timeout_counter";
    public const string GameOver = "game_over";
    public const string PreviousRoomData = "previous_room_data";
    public const string RoomNotFound = "room_not_found";

    // Chat in a room.
    public const string UserChat = "user_chat";
    /// <summary>
    /// The value ends in _id although the constant's name does not.
    /// </summary>
    public const string UserEmoji = "user_emoji_id";
    public const string UserSendGift = "user_send_gift";
}
