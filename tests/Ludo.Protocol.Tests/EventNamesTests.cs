/*
 * Pins the event names and argument kinds that client and server exchange. One table compares the
 * name constants with literal wire strings, and the other tests look events up in the
 * `ClientEvents` and `ServerEvents` catalogues. The two catalogues are separate because a name can
 * travel both ways with different arguments: "leaderboard" carries nothing from the client but an
 * array from the server.
 */
using Ludo.Protocol.Events;
using static Ludo.Protocol.Events.EventNames;

namespace Ludo.Protocol.Tests;

public class EventNamesTests
{
    /// <summary>
    /// Pairs each listed constant with its literal wire string. The table is written by hand and
    /// nothing here enumerates the constants, so a new constant is checked only once it has a row.
    /// The literals must not be replaced by the constants, or the comparison would prove nothing.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { REQUEST_ROOM_CONST, "request_join" },
        { DICE_SEND_CONST, "dice_send" },
        { TOKENDATA_SEND_CONST, "token_send" },
        { TOKENDATA_RESET_CONST, "token_reset" },
        { LEAVE_ROOM_CONST, "leave_room" },
        { CHANGE_TURN, "change_turn" },
        { GAME_WIN_CONST, "win_game" },
        { GAME_OVER_CONST, "game_over" },
        { GAME_STARTED_CONST, "game_start" },
        { TURN_CHANGED_CONST, "turn_changed" },
        { DICE_FACE_RECIEVE_CONST, "dice_recieved" },
        { TOKEN_DATA_RECIEVE_CONST, "token_recieved" },
        { USER_CONNECTED, "user_online" },
        { GET_PREVIOUS_ROOM, "get_previous_room" },
        { PREVIOUS_ROOM_FOUND, "previous_room_data" },
        { TIMEOUT_DATA, "user_timeout" },
        { TIMEOUT_COUNTER, "user_timeout_counter" },
        { USER_CHAT, "user_chat" },
        { USER_EMOJI, "user_emoji_id" },
        { USER_GIFT, "user_send_gift" },
        { ROOM_NOT_FOUND, "room_not_found" },
        { FRIEND_CREATE_ROOM, "friend_create_room" },
        { FRIEND_JOIN_ROOM, "friend_join_room" },
        { FRIEND_ROOM_CODE, "friend_room_code" },
        { FRIEND_ERROR_RESPONSE, "friend_error_response" },
        { FRIEND_REMOVE_JOIN, "friend_remove_join" },
        { REMOVE_FROM_MATCHMAKING, "remove_from_matchmaking" },
        { SUBSCRIBE_ROOM, "subscribe_room" },
        { MATCHMAKING_WAIT, "matchmaking_wait" },
        { EVENT_REFUSED, "event_refused" },
        { LIVE_ROOM, "live_room" },
        { ADD_USER_CONSTANT, "add_user" },
        { RECIEVE_TOKEN, "auth_token" },
        { SESSION_DATA_RECIEVED, "session_expired" },
        { GET_USER_DATA, "get_userdata" },
        { USER_DATA_RECIEVD, "user_data" },
        { IN_APP_RECIEPT_VALIDATION_REQUEST, "request_inapp_verify" },
        { IN_APP_RECIEPT_VALIDATION_RESPONE, "response_inapp_verify" },
        { REQUEST_CUSTOM_ADS_DATA, "get_ads_data" },
        { RESPONSE_CUSTOM_ADS_DATA, "res_ads_data" },
        { REQUEST_FB_FRIENDS_LIST, "add_fbfriendlist" },
        { RESPONSE_FB_FRIENDS_LIST, "receive_fbfriendlist" },
        { RESPONSE_FB_FRIEND_STATUS, "fbfriend_statuschange" },
        { FB_LOGOUT, "user_logout" },
        { SEND_FB_FRIEND_REQUEST, "request_challengefriend" },
        { ACCEPT_FB_FRIEND_REQUEST, "" },
        { SEND_FCM_TOKEN, "" },
        { ADD_COIN, "add_coin" },
        { LEADERBOARD, "leaderboard" },
        { REQUEST_PURCHASE_PRODUCTS, "request_purchase_products" },
        { RESPONSE_PURCHASE_PRODUCTS, "response_purchase_products" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Event_names_are_the_wire_names_letter_for_letter(string constant, string wire)
    {
        // The comparison is case-sensitive and exact, so spellings such as "dice_recieved" are
        // part of the contract: changing one in the constant alone fails here.
        Assert.Equal(wire, constant);
    }

    [Fact]
    public void The_catalogue_has_one_event_per_name_and_direction()
    {
        // `ByName` holds one entry per name, so equal counts mean that no two events of one
        // direction share a name. The same name in both directions is allowed, which is why the
        // catalogues are counted separately.
        Assert.Equal(ClientEvents.All.Count, ClientEvents.ByName.Count);
        Assert.Equal(ServerEvents.All.Count, ServerEvents.ByName.Count);
        // An event listed in the wrong catalogue would still pass the counts above, so its own
        // direction is checked too.
        Assert.All(ClientEvents.All, e => Assert.Equal(EventDirection.ClientToServer, e.Direction));
        Assert.All(ServerEvents.All, e => Assert.Equal(EventDirection.ServerToClient, e.Direction));
        Assert.DoesNotContain("", ClientEvents.ByName.Keys.Concat(ServerEvents.ByName.Keys));
    }

    [Theory]
    [InlineData("request_join", ArgumentKind.ObjectText)]
    [InlineData("subscribe_room", ArgumentKind.String)]
    [InlineData("remove_from_matchmaking", ArgumentKind.String)]
    [InlineData("friend_remove_join", ArgumentKind.String)]
    [InlineData("request_inapp_verify", ArgumentKind.String)]
    [InlineData("leaderboard", ArgumentKind.None)]
    [InlineData("request_purchase_products", ArgumentKind.None)]
    [InlineData("get_ads_data", ArgumentKind.None)]
    [InlineData("add_fbfriendlist", ArgumentKind.ObjectText)]
    public void Client_events_carry_the_argument_the_protocol_gives(string name, ArgumentKind kind)
    {
        // A name missing from the catalogue fails at the lookup, before the kinds are compared.
        // `ObjectText` stands apart from `Object`: the client sends its object as JSON text inside
        // a string, while a server event such as "game_start" carries the object itself.
        Assert.Equal(kind, ClientEvents.ByName[name].Argument);
    }

    [Theory]
    [InlineData("turn_changed", ArgumentKind.Number)]
    [InlineData("win_game", ArgumentKind.Number)]
    [InlineData("leave_room", ArgumentKind.Number)]
    [InlineData("user_timeout", ArgumentKind.Number)]
    [InlineData("game_over", ArgumentKind.Array)]
    [InlineData("leaderboard", ArgumentKind.Array)]
    [InlineData("friend_room_code", ArgumentKind.String)]
    [InlineData("friend_error_response", ArgumentKind.String)]
    [InlineData("auth_token", ArgumentKind.String)]
    [InlineData("session_expired", ArgumentKind.None)]
    [InlineData("room_not_found", ArgumentKind.None)]
    [InlineData("game_start", ArgumentKind.Object)]
    public void Server_events_carry_the_argument_the_protocol_gives(string name, ArgumentKind kind)
    {
        // "leave_room" is a plain number here, although the client sends an object under the same
        // name, so the lookup has to use the server catalogue.
        Assert.Equal(kind, ServerEvents.ByName[name].Argument);
    }
}
