namespace Ludo.Protocol.Events;

/// <summary>Every event name of the game-server protocol, exactly as it goes on the wire.</summary>
public static class EventNames
{
    // Rooms and the online game.
    public const string REQUEST_ROOM_CONST = "request_join";
    public const string DICE_SEND_CONST = "dice_send";
    public const string TOKENDATA_SEND_CONST = "token_send";
    public const string TOKENDATA_RESET_CONST = "token_reset";
    public const string LEAVE_ROOM_CONST = "leave_room";
    public const string CHANGE_TURN = "change_turn";
    public const string GAME_WIN_CONST = "win_game";
    public const string GAME_OVER_CONST = "game_over";
    public const string GAME_STARTED_CONST = "game_start";
    public const string TURN_CHANGED_CONST = "turn_changed";
    public const string DICE_FACE_RECIEVE_CONST = "dice_recieved";
    public const string TOKEN_DATA_RECIEVE_CONST = "token_recieved";
    /// <summary>Reserved; neither sent nor handled by the client.</summary>
    public const string USER_CONNECTED = "user_online";
    public const string GET_PREVIOUS_ROOM = "get_previous_room";
    public const string PREVIOUS_ROOM_FOUND = "previous_room_data";
    public const string TIMEOUT_DATA = "user_timeout";
    public const string TIMEOUT_COUNTER = "user_timeout_counter";
    public const string USER_CHAT = "user_chat";
    public const string USER_EMOJI = "user_emoji_id";
    public const string USER_GIFT = "user_send_gift";
    public const string ROOM_NOT_FOUND = "room_not_found";
    /// <summary>A server run inside a player's app is stopping: the table is over for everybody on it.</summary>
    public const string TABLE_ENDED = "table_ended";
    public const string FRIEND_CREATE_ROOM = "friend_create_room";
    public const string FRIEND_JOIN_ROOM = "friend_join_room";
    public const string FRIEND_ROOM_CODE = "friend_room_code";
    public const string FRIEND_ERROR_RESPONSE = "friend_error_response";
    public const string FRIEND_REMOVE_JOIN = "friend_remove_join";
    public const string REMOVE_FROM_MATCHMAKING = "remove_from_matchmaking";
    public const string SUBSCRIBE_ROOM = "subscribe_room";
    /// <summary>Sent by servers whose computer players fill coin rooms; clients that do not bind it lose nothing.</summary>
    public const string MATCHMAKING_WAIT = "matchmaking_wait";
    /// <summary>The server's answer to a room event it did not apply for want of the sender's room; clients that do not bind it lose nothing.</summary>
    public const string EVENT_REFUSED = "event_refused";
    /// <summary>
    /// The room a user still plays in, as its game_start told it, offered to a client that is not in it
    /// (after a sign-in, or with the refusal of a room request); clients that do not bind it lose nothing.
    /// </summary>
    public const string LIVE_ROOM = "live_room";

    // Account, social and shop.
    public const string ADD_USER_CONSTANT = "add_user";
    public const string RECIEVE_TOKEN = "auth_token";
    public const string SESSION_DATA_RECIEVED = "session_expired";
    public const string GET_USER_DATA = "get_userdata";
    public const string USER_DATA_RECIEVD = "user_data";
    public const string IN_APP_RECIEPT_VALIDATION_REQUEST = "request_inapp_verify";
    public const string IN_APP_RECIEPT_VALIDATION_RESPONE = "response_inapp_verify";
    public const string REQUEST_CUSTOM_ADS_DATA = "get_ads_data";
    public const string RESPONSE_CUSTOM_ADS_DATA = "res_ads_data";
    public const string REQUEST_FB_FRIENDS_LIST = "add_fbfriendlist";
    public const string RESPONSE_FB_FRIENDS_LIST = "receive_fbfriendlist";
    public const string RESPONSE_FB_FRIEND_STATUS = "fbfriend_statuschange";
    public const string FB_LOGOUT = "user_logout";
    public const string SEND_FB_FRIEND_REQUEST = "request_challengefriend";
    /// <summary>No event: an accepted invitation is not reported to the server.</summary>
    public const string ACCEPT_FB_FRIEND_REQUEST = "";
    /// <summary>No event: the push token travels inside <c>get_userdata</c>.</summary>
    public const string SEND_FCM_TOKEN = "";
    public const string ADD_COIN = "add_coin";
    /// <summary>The server's answer to a rewarded-video <c>add_coin</c>; clients that do not bind it lose nothing.</summary>
    public const string RESPONSE_ADD_COIN = "response_add_coin";
    public const string LEADERBOARD = "leaderboard";
    public const string REQUEST_PURCHASE_PRODUCTS = "request_purchase_products";
    public const string RESPONSE_PURCHASE_PRODUCTS = "response_purchase_products";
}
