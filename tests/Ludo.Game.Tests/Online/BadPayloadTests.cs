/*
 * Runs the client against MisbehavingServer, which is given lists of events to send, good and bad
 * mixed. The lists end with a good payload where the flow has to go on, so reaching the next stage
 * shows that the bad ones before it did no harm. The tests follow the stages of a session: the
 * sign-in, an offer to resume a live room, then the start and the events of a room. Each bad event
 * is matched to a log line, and the exact count of these lines shows that none was accepted or
 * reported twice. The client must also end with no logged errors.
 */
using Ludo.Game.Accounts;
using Ludo.Game.Board;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Rules.Moves;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// A server that sends malformed or unexpected payloads: each is logged and ignored, never trusted
/// to index a list, and the right ones still sign in, start the game and move its tokens.
/// </summary>
public sealed class BadPayloadTests
{
    /// <summary>
    /// The valid record that the bad ones vary. Its 2500 coins, 3 wins and level 2 are asserted
    /// after the sign-in, and its guest-1 is the id by which a room is recognised as this user's.
    /// </summary>
    const string GoodUserData = """{"user_id":"guest-1","user_name":"Guest101010","user_coin":2500,"is_daily_bonus":false,"numofcoin_bonus":0,"showadsflag":1,"numof_win":3,"numof_lose":4,"user_level":2,"under_maintenance":false}""";

    /// <summary>
    /// Four auth_token payloads are bad, among them a number and an object, and six user_data
    /// payloads: coins missing, coins as text, the whole record wrapped in a string, an array, a
    /// JSON null and no argument. Hence the counts 4 and 6 below; no_such_event adds to neither.
    /// The good payload is the last of each list.
    /// </summary>
    [Fact]
    public async Task Wrong_types_missing_keys_and_unknown_events_are_logged_and_ignored()
    {
        (string, string?)[] tokens =
        [
            ("auth_token", "42"), ("auth_token", null), ("auth_token", "{\"token\":\"x\"}"), ("auth_token", "\"\""),
            ("no_such_event", "[1,2]"), ("auth_token", "\"session-token\""),
        ];
        (string, string?)[] userData =
        [
            ("user_data", """{"user_id":"guest-1","user_name":"Guest101010","is_daily_bonus":false,"numofcoin_bonus":0,"showadsflag":1,"numof_win":3,"numof_lose":4,"user_level":2,"under_maintenance":false}"""),
            ("user_data", """{"user_id":"guest-1","user_name":"Guest101010","user_coin":"lots","is_daily_bonus":false,"numofcoin_bonus":0,"showadsflag":1,"numof_win":3,"numof_lose":4,"user_level":2,"under_maintenance":false}"""),
            ("user_data", "\"" + GoodUserData.Replace("\"", "\\\"") + "\""), ("user_data", "[]"), ("user_data", "null"), ("user_data", null),
            ("user_data", GoodUserData),
        ];
        await using var server = await MisbehavingServer.StartAsync(tokens, userData);
        using var online = new OnlineGame(serverUrl: server.Address.ToString());

        online.StartAndSignInAsGuest();

        Assert.Equal(4, online.LogCount("LUDOLOG auth_token ignored"));
        Assert.Equal(6, online.LogCount("LUDOLOG user_data ignored"));
        // Only the good record may get this far; a bad one taken as received would raise the
        // count.
        Assert.Equal(1, online.LogCount("LUDOLOG USER_DATA_RECEIVED"));
        Assert.Equal("session-token", UserDataManager.instance.ludoUserData.authToken);
        Assert.Equal(("Guest101010", "3", "2"), (MultiplayerManager.USER_NAME, MultiplayerManager.PLAYER_WIN_COUNT, MultiplayerManager.PLAYER_LEVEL));
        Assert.Equal(2500, ScoreManager.instance!.GetCurrentScore());
        Assert.Empty(online.Host.LogCapture.Errors);
    }

    /// <summary>
    /// Left open after "user_id": on purpose: each use appends a quoted id and the closing brace,
    /// so players differ only in their id.
    /// </summary>
    const string Player = """{"user_name":"Peer","numof_win":0,"numof_lose":0,"user_level":1,"user_coin":1000,"login_type":"Firebase","user_id":""";
    // The app is peer 1: the fake peer 0 sits on its seat 1 and has the first turn.
    const string GoodStart = """{"room_id":"room-1","room_coin":1000,"userdata":[""" + Player + "\"peer-0\"}," + Player + "\"guest-1\"}]}";

    /// <summary>
    /// Two of the offers are malformed, an array and a room without userdata. The third is well
    /// formed but seats peer-0 and peer-2, so guest-1 has no place in it.
    /// </summary>
    [Fact]
    public async Task A_live_room_that_is_no_room_or_not_this_users_offers_nothing()
    {
        await using var server = await MisbehavingServer.StartAsync([("auth_token", "\"session-token\"")],
        [
            ("user_data", GoodUserData), ("live_room", "[]"), ("live_room", """{"room_id":"room-1","room_coin":1000}"""),
            ("live_room", """{"room_id":"room-1","room_coin":1000,"userdata":[""" + Player + "\"peer-0\"}," + Player + "\"peer-2\"}]}"),
        ]);
        using var online = new OnlineGame(serverUrl: server.Address.ToString());

        online.StartAndSignInAsGuest();
        // The checks below are for things that did not happen, so they mean something only once
        // all three offers have been handled.
        online.WaitFor(() => online.LogCount("LUDOLOG live_room ignored") == 3, "the three offers refused");

        Assert.False(online.Game.Showing("panelLiveRoom"));
        Assert.Null(MultiplayerManager.instance!.liveRoom);
        Assert.Empty(online.Host.LogCapture.Errors);
    }

    // Each wrong event and the start of the line that reports it.
    public static readonly TheoryData<string, string?, string> WrongRoomEvents = new()
    {
        { "game_start", GoodStart, "LUDOLOG game_start ignored" },
        { "turn_changed", "\"1\"", "LUDOLOG turn_changed ignored" },
        { "turn_changed", "7", "LUDOLOG turn_changed ignored" },
        { "turn_changed", null, "LUDOLOG turn_changed ignored" },
        { "dice_recieved", """{"dice_face":9,"peer_id":0}""", "LUDOLOG dice_recieved ignored" },
        { "dice_recieved", """{"dice_face":3,"peer_id":5}""", "LUDOLOG dice_recieved ignored" },
        { "dice_recieved", """{"peer_id":0}""", "LUDOLOG dice_recieved ignored" },
        { "dice_recieved", """{"dice_face":3,"peer_id":1}""", "LUDOLOG dice_recieved ignored" },
        { "dice_recieved", "[3]", "LUDOLOG dice_recieved ignored" },
        { "token_recieved", """{"peer_id":0,"token_id":4,"token_value":1}""", "LUDOLOG token_recieved ignored" },
        { "token_recieved", """{"peer_id":0,"token_id":-1,"token_value":1}""", "LUDOLOG token_recieved ignored" },
        { "token_recieved", """{"peer_id":0,"token_id":1,"token_value":99}""", "LUDOLOG token_recieved ignored" },
        { "token_recieved", """{"peer_id":0,"token_id":"1","token_value":1}""", "LUDOLOG token_recieved ignored" },
        { "token_recieved", """{"peer_id":3,"token_id":1,"token_value":1}""", "LUDOLOG token_recieved ignored" },
        { "token_recieved", """{"peer_id":1,"token_id":1,"token_value":1}""", "LUDOLOG token_recieved ignored" },
        { "token_recieved", """{"peer_id":0,"token_id":1,"token_value":20}""", "P1K1 is in its yard and cannot move to 20" },
        { "win_game", "\"0\"", "LUDOLOG win_game ignored" },
        { "win_game", "9", "LUDOLOG win_game ignored" },
        { "leave_room", "-1", "LUDOLOG leave_room ignored" },
        { "user_timeout", "2", "LUDOLOG user_timeout ignored" },
        { "user_timeout_counter", """{"peer_id":6,"numoftimeout":2}""", "LUDOLOG user_timeout_counter ignored" },
        { "game_over", "{}", "LUDOLOG game_over ignored" },
        { "previous_room_data", """{"room_id":"room-9","room_players_size":2,"userdata":[],"current_turn":0}""", "Wrong room found" },
        { "previous_room_data", """{"room_id":"room-1","room_players_size":9,"userdata":[{"token_0":70,"token_1":-1,"token_2":-1,"token_3":-1,"numoftimeout":0,"player_status":7}],"current_turn":12}""",
            "A resumed position 70 for token 0 of seat 1 names no cell" },
    };

    /// <summary>
    /// The first four starts are bad: the room wrapped in a string, userdata that is text, two
    /// players without guest-1, and three players although guest-1 is among them. Only the fifth
    /// opens the board, on which the table of wrong events is then played.
    /// </summary>
    [Fact]
    public async Task Wrong_room_events_are_logged_and_ignored_and_the_game_goes_on()
    {
        (string, string?)[] starts =
        [
            ("game_start", "\"" + GoodStart.Replace("\"", "\\\"") + "\""),
            ("game_start", """{"room_id":"room-1","room_coin":1000,"userdata":"nobody"}"""),
            ("game_start", """{"room_id":"room-1","room_coin":1000,"userdata":[""" + Player + "\"peer-0\"}," + Player + "\"peer-2\"}]}"),
            ("game_start", """{"room_id":"room-1","room_coin":1000,"userdata":[""" + Player + "\"peer-0\"}," + Player + "\"guest-1\"}," + Player + "\"peer-2\"}]}"),
            ("game_start", GoodStart),
        ];
        // The starts are keyed by request_join, so they go out when the client asks for a room and
        // not during the sign-in.
        await using var server = await MisbehavingServer.StartAsync([("auth_token", "\"session-token\"")], [("user_data", GoodUserData)],
            new Dictionary<string, (string, string?)[]> { ["request_join"] = starts });
        using var online = new OnlineGame(serverUrl: server.Address.ToString());
        online.StartAndSignInAsGuest();
        online.Game.Tap("OnlineMultiplayer");
        online.Game.Tap("CoinSelectionMenu");
        online.Game.Tap("SelectRoomType1K");
        // Turn index 1 is a seat on this client's board, not a peer id: peer 0 sits on seat 1
        // here, and seat 0 is the app's own.
        online.WaitFor(() => GameBoardManager.instance?.boardState != null && GameBoardManager.currentPlayerTurnIndex == 1, "the board with the peer's turn");
        Assert.Equal(4, online.LogCount("LUDOLOG game_start ignored"));
        // guest-1 is the second entry of GoodStart's userdata, which makes it peer 1 counting from
        // zero.
        Assert.Equal(1, MultiplayerManager.PEER_ID);

        // The rows are sent in one go within a single game instead of as separate theory cases, so
        // each wrong event meets whatever state the ones before it left behind.
        var wrong = WrongRoomEvents.Select(row => ((string)row[0], (string?)row[1], (string)row[2])).ToList();
        // The two valid events go last: a 6 for peer 0, then its token 2 leaving the yard for
        // position 1. They still work only if no wrong event has upset the turn, the dice or the
        // tokens.
        server.SendToAll([.. wrong.Select(w => (w.Item1, w.Item2)), ("dice_recieved", """{"dice_face":6,"peer_id":0}"""), ("token_recieved", """{"peer_id":0,"token_id":2,"token_value":1}""")]);

        var board = GameBoardManager.instance!;
        // The good move was sent after the wrong events, so seeing it done means that those have
        // been handled and their log lines can be counted. Besides the position, the token must
        // have stopped rotating.
        online.WaitFor(() => board.boardState.PositionOf(1, 2) == Position.Start && !board.players[1][2].isRotating, "the peer's good move");
        // Several rows share a line, so each distinct line is expected as often as rows name it:
        // three times for turn_changed, for example. For game_start the table has one row and the
        // four refused starts come on top, which makes 5.
        foreach (var line in wrong.Select(w => w.Item3).Distinct())
            Assert.True(wrong.Count(w => w.Item3 == line) + (line == "LUDOLOG game_start ignored" ? 4 : 0) == online.LogCount(line),
                $"'{line}' logged {online.LogCount(line)} times");
        // Most wrong moves named token 1 of this seat, and the resumed position of 70 was for
        // token 0; both must still be in the yard. Only token 2 had a valid move.
        Assert.All(Enumerable.Range(0, 4).Where(t => t != 2), t => Assert.Equal(Position.Yard, board.boardState.PositionOf(1, t)));
        Assert.All(board.players[0], t => Assert.Equal(Position.Yard, t.positionIndex));
        // Malformed win_game, leave_room and game_over events were among those sent, and none may
        // have ended the game.
        Assert.True(MultiplayerManager.isGameOngoing);
        Assert.Empty(online.Host.LogCapture.Errors);
    }
}
