/*
 * Runs one table of sample payloads through two tests, the first for the shape of the JSON and the
 * second for decoding. `Up`, `Down` and `DownList` turn a typed event and a sample into a `Case`,
 * whose delegates hide the payload type so that different events fit one dictionary. The tests
 * receive only the label of a case and look the rest up in `Cases`. To cover a new payload, add an
 * entry there with its keys in protocol order; both tests then pick it up.
 */
using Ludo.Protocol.Codec;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;

namespace Ludo.Protocol.Tests;

/// <summary>
/// Every record payload is encoded with its keys in protocol order and JSON types, and decodes back
/// to the same payload. Keys are written "key:kind" (s string, n number, b boolean, a array).
/// </summary>
public class RoundTripTests
{
    /// <summary>
    /// `Encode` gives the JSON of the sample; `ReEncode` decodes such JSON and encodes the result
    /// again, or returns the decoder's error text. The two optional members tell three shapes
    /// apart: both null for a plain object, both set for an object holding an array of objects, and
    /// only `ElementKeys` set when the payload itself is an array.
    /// </summary>
    private sealed record Case(Func<string> Encode, Func<string, string> ReEncode, string[] Keys, string? ArrayKey = null, string[]? ElementKeys = null);

    /// <summary>
    /// Must stay above `Cases`: static fields are initialised in textual order, and a sample
    /// declared below would still be null when the table is built.
    /// </summary>
    private static readonly GameStart SampleGameStart = new("room-7", 5000,
    [
        new GameStartPlayer("u1", "Asha", 3, 4, 2, 12000, "Facebook"),
        new GameStartPlayer("u2", "Guest104599", 0, 1, 1, 900, "Firebase"),
    ]);

    /// <summary>
    /// The four token values of a player are written as separate keys, `token_0` to `token_3`, not
    /// as an array. `turn_over` is not passed here, yet its key is still expected in the output, so
    /// its default value is written too. This sample also has to stand above `Cases`.
    /// </summary>
    private static readonly PreviousRoomData SamplePreviousRoom = new("room-7", 2,
    [
        new PreviousRoomPlayer([-1, 1, 30, 57], 1, 0),
        new PreviousRoomPlayer([-1, -1, -1, -1], 3, 3),
    ], 1, MoveFace: 4);

    /// <summary>
    /// The dictionary keys are labels for the test output, not always wire names: "(sent)" and
    /// "(received)" separate events that use one name in both directions. Labels must be unique,
    /// because the indexer syntax silently replaces an earlier entry and its case would no longer
    /// run. Paired entries show optional keys: a null e-mail leaves `user_email` out altogether,
    /// and `dice_faces` appears only when dice are given.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["request_join"] = Up(ClientEvents.RequestJoin, new JoinRoomRequest(1000, "u1", "Asha", 4),
            "room_coin_value:n", "user_id:s", "user_name:s", "room_players_size:n"),
        ["friend_create_room"] = Up(ClientEvents.FriendCreateRoom, new JoinRoomRequest(10000000, "u1", "Asha", 2),
            "room_coin_value:n", "user_id:s", "user_name:s", "room_players_size:n"),
        ["friend_join_room"] = Up(ClientEvents.FriendJoinRoom, new JoinRoomWithCodeRequest("K7PX2M", "u2", "Bo"),
            "room_code:s", "user_id:s", "user_name:s"),
        ["dice_send"] = Up(ClientEvents.DiceSend, new DiceSend("room-7", 1, 6), "room_id:s", "peer_id:n", "dice_face:n"),
        ["token_send"] = Up(ClientEvents.TokenSend, new TokenSend("room-7", 1, "u2", 3, 27),
            "room_id:s", "peer_id:n", "user_id:s", "token_id:n", "token_value:n"),
        ["token_reset"] = Up(ClientEvents.TokenReset, new TokenReset("room-7", 2, 0), "room_id:s", "peer_id:n", "token_id:n", "token_value:n"),
        ["change_turn"] = Up(ClientEvents.ChangeTurn, new RoomPeer("room-7", 0), "room_id:s", "peer_id:n"),
        ["win_game (sent)"] = Up(ClientEvents.WinGame, new WinGame("room-7", 3, 2), "room_id:s", "peer_id:n", "player_rank:n"),
        ["leave_room (sent)"] = Up(ClientEvents.LeaveRoom, new RoomPeer("room-7", 2), "room_id:s", "peer_id:n"),
        ["get_previous_room"] = Up(ClientEvents.GetPreviousRoom, new PreviousRoomRequest("room-7", "u1"), "room_id:s", "user_id:s"),
        ["user_chat (sent)"] = Up(ClientEvents.UserChat, new ChatSend("room-7", 0, "gg"), "room_id:s", "peer_id:n", "chat_text:s"),
        ["user_emoji_id (sent)"] = Up(ClientEvents.UserEmoji, new EmojiSend("room-7", 0, 21), "room_id:s", "peer_id:n", "emoji_id:n"),
        ["user_send_gift (sent)"] = Up(ClientEvents.UserGift, new GiftSend("room-7", 0, 1, 2, 5),
            "room_id:s", "sender_peerid:n", "reciever_peerid:n", "gift_category_id:n", "gift_id:n"),
        ["add_user with e-mail"] = Up(ClientEvents.AddUser, new AddUser("fb-1", "Asha", "a@example.org", "Android", "Facebook", "tok"),
            "user_id:s", "user_name:s", "user_email:s", "os:s", "login_type:s", "id_token:s"),
        ["add_user without e-mail"] = Up(ClientEvents.AddUser, new AddUser("g-1", "Guest101010", null, "Android", "Firebase", "tok"),
            "user_id:s", "user_name:s", "os:s", "login_type:s", "id_token:s"),
        ["get_userdata"] = Up(ClientEvents.GetUserdata, new GetUserData("sess", "1.0.3", "fcm"), "auth_token:s", "app_version:s", "fcm_token:s"),
        ["add_coin"] = Up(ClientEvents.AddCoin, new AddCoin("u1", CoinFlag.DailyBonus, 250), "user_id:s", "coin_flag:n", "coin_value:n"),
        ["user_logout"] = Up(ClientEvents.UserLogout, new UserLogout("fb-1"), "user_id:s"),
        ["request_challengefriend"] = Up(ClientEvents.ChallengeFriend, new ChallengeFriend("u1", "Asha", "fb-9", "K7PX2M", 2000),
            "sender_userid:s", "sender_username:s", "receiver_userid:s", "room_code:s", "room_coin:n"),
        ["add_fbfriendlist"] = Up(ClientEvents.AddFbFriendList, new FBFriendsIds { auth_token = "sess", friendsid_list = ["fb-2", "fb-3"] },
            "auth_token:s", "friendsid_list:a"),

        ["game_start"] = Down(ServerEvents.GameStart, SampleGameStart, ["room_id:s", "room_coin:n", "userdata:a"],
            "userdata", ["user_id:s", "user_name:s", "numof_win:n", "numof_lose:n", "user_level:n", "user_coin:n", "login_type:s"]),
        ["dice_recieved"] = Down(ServerEvents.DiceRecieved, new DiceReceived(4, 1), ["dice_face:n", "peer_id:n"]),
        ["token_recieved"] = Down(ServerEvents.TokenRecieved, new TokenReceived(1, 2, 1), ["peer_id:n", "token_id:n", "token_value:n"]),
        ["user_timeout_counter"] = Down(ServerEvents.UserTimeoutCounter, new TimeoutCounter(3, 2), ["peer_id:n", "numoftimeout:n"]),
        ["previous_room_data"] = Down(ServerEvents.PreviousRoomData, SamplePreviousRoom,
            ["room_id:s", "room_players_size:n", "userdata:a", "current_turn:n", "move_face:n", "turn_over:b"],
            "userdata", ["token_0:n", "token_1:n", "token_2:n", "token_3:n", "numoftimeout:n", "player_status:n"]),
        ["user_chat (received)"] = Down(ServerEvents.UserChat, new ChatReceived("hello", 2), ["chat_text:s", "peer_id:n"]),
        ["user_emoji_id (received)"] = Down(ServerEvents.UserEmoji, new EmojiReceived(3, 2), ["emoji_id:n", "peer_id:n"]),
        ["user_send_gift (received)"] = Down(ServerEvents.UserGift, new GiftReceived(2, 0, 1, 4),
            ["sender_peerid:n", "reciever_peerid:n", "gift_category_id:n", "gift_id:n"]),
        ["user_data"] = Down(ServerEvents.UserData, new UserData("u1", "Asha", 15000, true, 500, 3, 10, 7, 4, false),
            ["user_id:s", "user_name:s", "user_coin:n", "is_daily_bonus:b", "numofcoin_bonus:n", "showadsflag:n", "numof_win:n",
             "numof_lose:n", "user_level:n", "under_maintenance:b"]),
        ["response_add_coin"] = Down(ServerEvents.ResponseAddCoin, new AddCoinResponse(false, 0, 0, 2500, "no advert was issued to you"),
            ["status:b", "coin_flag:n", "coin_value:n", "user_coin:n", "message:s"]),
        ["response_inapp_verify"] = Down(ServerEvents.ResponseInappVerify, new InAppVerifyResponse(true, "ok", "coins_5000"),
            ["status:b", "message:s", "productId:s"]),
        ["fbfriend_statuschange"] = Down(ServerEvents.FbFriendStatusChange, new FriendStatus("fb-2", "Bo", 700, true),
            ["user_id:s", "user_name:s", "user_coin:n", "isonline:b"]),

        ["game_over"] = DownList(ServerEvents.GameOver, [new RoomRank("Asha", "u1", 15000, 1, 1), new RoomRank("Bo", "u2", 0, 2, 2)],
            ["user_name:s", "user_id:s", "winning_coin:n", "player_rank:n", "player_status:n"]),
        ["game_over with the dice"] = DownList(ServerEvents.GameOver, [new RoomRank("Asha", "u1", 15000, 1, 1, [3, 0, 2, 1, 4, 5])],
            ["user_name:s", "user_id:s", "winning_coin:n", "player_rank:n", "player_status:n", "dice_faces:a"]),
        ["matchmaking_wait"] = Down(ServerEvents.MatchmakingWait, new MatchmakingWait(1000, 4, 20),
            ["room_coin_value:n", "room_players_size:n", "computer_join_seconds:n"]),
        ["event_refused"] = Down(ServerEvents.EventRefused, new EventRefused("win_game", "", "it names no room"),
            ["event:s", "room_id:s", "reason:s"]),
        ["leaderboard (received)"] = DownList(ServerEvents.Leaderboard, [new LeaderboardEntry("Asha", "u1", 10, 7, 15000)],
            ["user_name:s", "user_id:s", "numof_win:n", "numof_lose:n", "user_coin:n"]),
        ["response_purchase_products"] = DownList(ServerEvents.ResponsePurchaseProducts, [new InAppData("coins_5000", "0.99", "5000", "5,000 coins", true)],
            ["product_name:s", "product_price:s", "product_value:s", "product_display_value:s", "best_offer_available:b"]),
        ["res_ads_data"] = DownList(ServerEvents.ResAdsData, [new AdsEntry("Chess", "https://img/1.png", "https://play/1", "https://apps/1")],
            ["ads_name:s", "ads_image_url:s", "ads_playstore_url:s", "ads_appstore_url:s"]),
        ["receive_fbfriendlist"] = DownList(ServerEvents.ReceiveFbFriendList, [new FriendStatus("fb-2", "Bo", 700, false)],
            ["user_id:s", "user_name:s", "user_coin:n", "isonline:b"]),
    };

    /// <summary>
    /// Hands out labels instead of cases, because `Case` is private and cannot appear in the
    /// signature of a public test method. A string also gives each case a readable name in the test
    /// results.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Keys_come_in_protocol_order_with_their_json_types(string name)
    {
        Case c = Cases[name];
        string text = c.Encode();
        // Root keys are compared unless the payload is itself an array, where `Keys` is empty and
        // listing properties would throw. For "game_over" this line is skipped; "game_start"
        // passes through both checks, and "dice_send" only through this one.
        if (c.ElementKeys is null || c.ArrayKey is not null) Assert.Equal(c.Keys, WireShape.Keys(text));
        // Looks at the first element only, since `ElementKeys` defaults to index 0. With a null
        // `ArrayKey` that element is taken from the root array. Later elements are covered by the
        // round trip below.
        if (c.ElementKeys is not null) Assert.Equal(c.ElementKeys, WireShape.ElementKeys(text, c.ArrayKey));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Payloads_decode_to_what_was_encoded(string name)
    {
        Case c = Cases[name];
        string text = c.Encode();
        // Compares JSON text rather than payloads, because record equality compares arrays and
        // lists by reference and would reject an equal copy. When decoding fails, `ReEncode`
        // returns the error text, so the failed assertion shows the reason. A value lost in
        // decoding shows up as a difference between the two texts.
        Assert.Equal(text, c.ReEncode(text));
    }

    /// <summary>
    /// Builds a case for a client event. It uses `EncodeText`, which gives the bare object, because
    /// `EncodeArgument` would wrap that text in a JSON string and its keys could not be listed. No
    /// array shape can be passed, so a payload with a list, such as "add_fbfriendlist", has just
    /// the kind of that key checked.
    /// </summary>
    private static Case Up<T>(ObjectTextEvent<T> e, T value, params string[] keys) where T : class =>
        new(() => e.EncodeText(value), text => e.TryDecodeText(text, out T? back, out string? error) ? e.EncodeText(back) : error, keys);

    /// <summary>
    /// Builds a case for a server event whose argument is a JSON object, so the text is parsed to
    /// an element before decoding. Decoding uses `WireReading.Strict`. Give `arrayKey` and
    /// `elementKeys` together or not at all; `elementKeys` alone would mark the payload as a root
    /// array.
    /// </summary>
    private static Case Down<T>(ObjectEvent<T> e, T value, string[] keys, string? arrayKey = null, string[]? elementKeys = null) where T : class =>
        new(() => e.EncodeArgument(value),
            text => e.TryDecode(WireShape.Parse(text), out T? back, out string? error, WireReading.Strict) ? e.EncodeArgument(back) : error,
            keys, arrayKey, elementKeys);

    /// <summary>
    /// Builds a case for a server event whose argument is an array. The empty key list and null
    /// array key tell the shape test to skip the root keys and read the first element, so `items`
    /// needs at least one entry. Decoding yields a list, which must encode to the same text as the
    /// array.
    /// </summary>
    private static Case DownList<T>(ArrayEvent<T> e, T[] items, string[] elementKeys) where T : class =>
        new(() => e.EncodeArgument(items),
            text => e.TryDecode(WireShape.Parse(text), out List<T>? back, out string? error, WireReading.Strict) ? e.EncodeArgument(back) : error,
            [], null, elementKeys);
}
