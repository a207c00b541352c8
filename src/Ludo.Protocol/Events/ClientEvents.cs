/*
 * Declares the client-to-server events as shared static descriptors, each binding a wire name from
 * EventNames to the form of its argument. Payload objects travel as JSON text inside a string, ids
 * and the receipt as plain strings, and the EmptyEvent entries are built without a codec. The
 * descriptors are gathered into All, from which ByName is built for finding one by its wire name.
 * Static fields initialise from top to bottom, so that order of declaration must be kept.
 */
using System.Collections.Frozen;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;
using static Ludo.Protocol.Events.EventNames;
using AddCoinPayload = Ludo.Protocol.Payloads.AddCoin;
using AddUserPayload = Ludo.Protocol.Payloads.AddUser;
using ChallengeFriendPayload = Ludo.Protocol.Payloads.ChallengeFriend;
using DiceSendPayload = Ludo.Protocol.Payloads.DiceSend;
using TokenResetPayload = Ludo.Protocol.Payloads.TokenReset;
using TokenSendPayload = Ludo.Protocol.Payloads.TokenSend;
using UserLogoutPayload = Ludo.Protocol.Payloads.UserLogout;
using WinGamePayload = Ludo.Protocol.Payloads.WinGame;

namespace Ludo.Protocol.Events;

/// <summary>Every event a client sends to the game server, with its argument codec.</summary>
public static class ClientEvents
{
    /// <summary>
    /// Passed to the string and empty events, whose constructors take a direction; ObjectTextEvent
    /// sets client-to-server itself.
    /// </summary>
    private const EventDirection Up = EventDirection.ClientToServer;

    /// <summary>
    /// Shares its payload type with FriendCreateRoom, so only the wire names, "request_join" and
    /// "friend_create_room", tell the two requests apart.
    /// </summary>
    public static readonly ObjectTextEvent<JoinRoomRequest> RequestJoin = new(REQUEST_ROOM_CONST, JoinRoomRequest.Codec);
    public static readonly ObjectTextEvent<JoinRoomRequest> FriendCreateRoom = new(FRIEND_CREATE_ROOM, JoinRoomRequest.Codec);
    public static readonly ObjectTextEvent<JoinRoomWithCodeRequest> FriendJoinRoom = new(FRIEND_JOIN_ROOM, JoinRoomWithCodeRequest.Codec);
    /// <summary>The user's id, as a plain string.</summary>
    public static readonly StringEvent FriendRemoveJoin = new(FRIEND_REMOVE_JOIN, Up);
    /// <summary>The user's id, as a plain string.</summary>
    public static readonly StringEvent RemoveFromMatchmaking = new(REMOVE_FROM_MATCHMAKING, Up);
    /// <summary>The room id, as a plain string.</summary>
    public static readonly StringEvent SubscribeRoom = new(SUBSCRIBE_ROOM, Up);

    /// <summary>
    /// The payload aliases are needed where a field has its payload type's name: inside this class
    /// DiceSend.Codec would look for Codec on the field, not on the type.
    /// </summary>
    public static readonly ObjectTextEvent<DiceSendPayload> DiceSend = new(DICE_SEND_CONST, DiceSendPayload.Codec);
    public static readonly ObjectTextEvent<TokenSendPayload> TokenSend = new(TOKENDATA_SEND_CONST, TokenSendPayload.Codec);
    public static readonly ObjectTextEvent<TokenResetPayload> TokenReset = new(TOKENDATA_RESET_CONST, TokenResetPayload.Codec);
    /// <summary>
    /// Carries the same RoomPeer payload as LeaveRoom, so a change to that codec alters both
    /// events.
    /// </summary>
    public static readonly ObjectTextEvent<RoomPeer> ChangeTurn = new(CHANGE_TURN, RoomPeer.Codec);
    public static readonly ObjectTextEvent<WinGamePayload> WinGame = new(GAME_WIN_CONST, WinGamePayload.Codec);
    public static readonly ObjectTextEvent<RoomPeer> LeaveRoom = new(LEAVE_ROOM_CONST, RoomPeer.Codec);
    public static readonly ObjectTextEvent<PreviousRoomRequest> GetPreviousRoom = new(GET_PREVIOUS_ROOM, PreviousRoomRequest.Codec);

    public static readonly ObjectTextEvent<ChatSend> UserChat = new(USER_CHAT, ChatSend.Codec);
    public static readonly ObjectTextEvent<EmojiSend> UserEmoji = new(USER_EMOJI, EmojiSend.Codec);
    public static readonly ObjectTextEvent<GiftSend> UserGift = new(USER_GIFT, GiftSend.Codec);

    public static readonly ObjectTextEvent<AddUserPayload> AddUser = new(ADD_USER_CONSTANT, AddUserPayload.Codec);
    /// <summary>
    /// Needs no alias, because the field and the type GetUserData differ in the case of one letter.
    /// </summary>
    public static readonly ObjectTextEvent<GetUserData> GetUserdata = new(GET_USER_DATA, GetUserData.Codec);
    public static readonly ObjectTextEvent<AddCoinPayload> AddCoin = new(ADD_COIN, AddCoinPayload.Codec);
    /// <summary>
    /// The constants' names can differ from the wire: FB_LOGOUT holds "user_logout" and
    /// SEND_FB_FRIEND_REQUEST holds "request_challengefriend". Go by the values when matching
    /// traffic.
    /// </summary>
    public static readonly ObjectTextEvent<UserLogoutPayload> UserLogout = new(FB_LOGOUT, UserLogoutPayload.Codec);
    public static readonly ObjectTextEvent<ChallengeFriendPayload> ChallengeFriend = new(SEND_FB_FRIEND_REQUEST, ChallengeFriendPayload.Codec);
    public static readonly ObjectTextEvent<FBFriendsIds> AddFbFriendList = new(REQUEST_FB_FRIENDS_LIST, FBFriendsIds.Codec);
    public static readonly EmptyEvent Leaderboard = new(LEADERBOARD, Up);
    public static readonly EmptyEvent RequestPurchaseProducts = new(REQUEST_PURCHASE_PRODUCTS, Up);
    /// <summary>The store's receipt text, as a plain string.</summary>
    public static readonly StringEvent RequestInappVerify = new(IN_APP_RECIEPT_VALIDATION_REQUEST, Up);
    public static readonly EmptyEvent GetAdsData = new(REQUEST_CUSTOM_ADS_DATA, Up);

    /// <summary>
    /// Kept by hand: an event declared above but not listed here is absent from ByName too. It must
    /// stand below the event fields, since a field initialised later would still be null when the
    /// list is built, and above ByName, which reads it. Wire names must be distinct because they
    /// become the dictionary's keys.
    /// </summary>
    public static readonly IReadOnlyList<WireEvent> All =
    [
        RequestJoin, FriendCreateRoom, FriendJoinRoom, FriendRemoveJoin, RemoveFromMatchmaking, SubscribeRoom,
        DiceSend, TokenSend, TokenReset, ChangeTurn, WinGame, LeaveRoom, GetPreviousRoom,
        UserChat, UserEmoji, UserGift,
        AddUser, GetUserdata, AddCoin, UserLogout, ChallengeFriend, AddFbFriendList,
        Leaderboard, RequestPurchaseProducts, RequestInappVerify, GetAdsData,
    ];

    /// <summary>The client events by wire name.</summary>
    public static readonly FrozenDictionary<string, WireEvent> ByName = All.ToFrozenDictionary(e => e.Name);
}
