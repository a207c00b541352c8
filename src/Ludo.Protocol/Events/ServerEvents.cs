using System.Collections.Frozen;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;
using static Ludo.Protocol.Events.EventNames;
using GameStartPayload = Ludo.Protocol.Payloads.GameStart;
using PreviousRoomPayload = Ludo.Protocol.Payloads.PreviousRoomData;
using UserDataPayload = Ludo.Protocol.Payloads.UserData;

namespace Ludo.Protocol.Events;

/// <summary>Every event the game server sends to a client, with its argument codec.</summary>
public static class ServerEvents
{
    private const EventDirection Down = EventDirection.ServerToClient;

    public static readonly ObjectEvent<GameStartPayload> GameStart = new(GAME_STARTED_CONST, GameStartPayload.Codec);
    /// <summary>The peer id whose turn begins.</summary>
    public static readonly NumberEvent TurnChanged = new(TURN_CHANGED_CONST);
    public static readonly ObjectEvent<DiceReceived> DiceRecieved = new(DICE_FACE_RECIEVE_CONST, DiceReceived.Codec);
    public static readonly ObjectEvent<TokenReceived> TokenRecieved = new(TOKEN_DATA_RECIEVE_CONST, TokenReceived.Codec);
    /// <summary>The peer id of the player who finished.</summary>
    public static readonly NumberEvent WinGame = new(GAME_WIN_CONST);
    /// <summary>The peer id of the player who left.</summary>
    public static readonly NumberEvent LeaveRoom = new(LEAVE_ROOM_CONST);
    /// <summary>The peer id of the player removed for time-outs.</summary>
    public static readonly NumberEvent UserTimeout = new(TIMEOUT_DATA);
    public static readonly ObjectEvent<TimeoutCounter> UserTimeoutCounter = new(TIMEOUT_COUNTER, TimeoutCounter.Codec);
    /// <summary>The final ranking, in ranking order.</summary>
    public static readonly ArrayEvent<RoomRank> GameOver = new(GAME_OVER_CONST, RoomRank.Codec);
    public static readonly ObjectEvent<PreviousRoomPayload> PreviousRoomData = new(PREVIOUS_ROOM_FOUND, PreviousRoomPayload.Codec);
    public static readonly EmptyEvent RoomNotFound = new(ROOM_NOT_FOUND, Down);

    public static readonly ObjectEvent<ChatReceived> UserChat = new(USER_CHAT, ChatReceived.Codec);
    public static readonly ObjectEvent<EmojiReceived> UserEmoji = new(USER_EMOJI, EmojiReceived.Codec);
    public static readonly ObjectEvent<GiftReceived> UserGift = new(USER_GIFT, GiftReceived.Codec);
    /// <summary>The code of the private room just created.</summary>
    public static readonly StringEvent FriendRoomCode = new(FRIEND_ROOM_CODE, Down);
    /// <summary>A message shown to the user unchanged.</summary>
    public static readonly StringEvent FriendErrorResponse = new(FRIEND_ERROR_RESPONSE, Down);
    public static readonly ObjectEvent<MatchmakingWait> MatchmakingWait = new(MATCHMAKING_WAIT, Ludo.Protocol.Payloads.MatchmakingWait.Codec);
    public static readonly ObjectEvent<EventRefused> EventRefused = new(EVENT_REFUSED, Ludo.Protocol.Payloads.EventRefused.Codec);
    /// <summary>The game_start of the room the user still plays in, so that a client can go back to it.</summary>
    public static readonly ObjectEvent<GameStartPayload> LiveRoom = new(LIVE_ROOM, GameStartPayload.Codec);

    /// <summary>The session token.</summary>
    public static readonly StringEvent AuthToken = new(RECIEVE_TOKEN, Down);
    public static readonly EmptyEvent SessionExpired = new(SESSION_DATA_RECIEVED, Down);
    public static readonly ObjectEvent<UserDataPayload> UserData = new(USER_DATA_RECIEVD, UserDataPayload.Codec);
    public static readonly ObjectEvent<AddCoinResponse> ResponseAddCoin = new(RESPONSE_ADD_COIN, AddCoinResponse.Codec);
    public static readonly ArrayEvent<LeaderboardEntry> Leaderboard = new(LEADERBOARD, LeaderboardEntry.Codec);
    public static readonly ArrayEvent<InAppData> ResponsePurchaseProducts = new(RESPONSE_PURCHASE_PRODUCTS, InAppData.Codec);
    public static readonly ObjectEvent<InAppVerifyResponse> ResponseInappVerify = new(IN_APP_RECIEPT_VALIDATION_RESPONE, InAppVerifyResponse.Codec);
    public static readonly ArrayEvent<AdsEntry> ResAdsData = new(RESPONSE_CUSTOM_ADS_DATA, AdsEntry.Codec);
    public static readonly ArrayEvent<FriendStatus> ReceiveFbFriendList = new(RESPONSE_FB_FRIENDS_LIST, FriendStatus.Codec);
    public static readonly ObjectEvent<FriendStatus> FbFriendStatusChange = new(RESPONSE_FB_FRIEND_STATUS, FriendStatus.Codec);

    public static readonly IReadOnlyList<WireEvent> All =
    [
        GameStart, TurnChanged, DiceRecieved, TokenRecieved, WinGame, LeaveRoom, UserTimeout, UserTimeoutCounter,
        GameOver, PreviousRoomData, RoomNotFound, UserChat, UserEmoji, UserGift, FriendRoomCode, FriendErrorResponse, MatchmakingWait, EventRefused, LiveRoom,
        AuthToken, SessionExpired, UserData, ResponseAddCoin, Leaderboard, ResponsePurchaseProducts, ResponseInappVerify, ResAdsData,
        ReceiveFbFriendList, FbFriendStatusChange,
    ];

    /// <summary>The server events by wire name.</summary>
    public static readonly FrozenDictionary<string, WireEvent> ByName = All.ToFrozenDictionary(e => e.Name);
}
