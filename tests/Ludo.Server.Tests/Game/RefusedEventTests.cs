/*
 * Sends the server one forbidden step at a time and checks the log, what the players receive, and
 * the board. xUnit builds a new instance for every test case, so InitializeAsync gives each case
 * its own fixture and the same opening: users 0 and 1 in a room, user 2 in none, peer 0 with a
 * throw of 3 in hand. The tests run steps through the fixture, then read its log and each player's
 * received events. Expected lists hold only events that arrive after the last Clear, so a new
 * setup step belongs before that call.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.Game;

namespace Ludo.Server.Tests.Game;

/// <summary>Every step the mirror does not allow is refused with its reason, changes nothing and reaches nobody.</summary>
public sealed class RefusedEventTests : IAsyncLifetime
{
    readonly GameFixture _g = new();
    string _room = "";

    public async Task InitializeAsync()
    {
        // Three users sign in but the match takes two, which leaves user 2 signed in and in no
        // room for the "a player of no room" row.
        _g.SignIn(3);
        _room = await _g.Match(2);
        // Peer 0 has a token out at position 1 and a throw of 3 to move.
        await _g.Dice(0, _room, 6);
        await _g.Token(0, _room, 0, 1);
        await _g.Dice(0, _room, 3);
        // Drops the events of the opening, so the assertions see only what the step under test
        // causes.
        _g.Clear();
    }

    public async Task DisposeAsync() => await _g.DisposeAsync();

    /// <summary>The step, the reason logged, and whether the sender is told it (an event that misses the sender's room is).</summary>
    public static TheoryData<string, Func<GameFixture, string, Task>, string, bool> Refusals => new()
    {
        { "out of turn", (g, r) => g.Dice(1, r, 4), "it is the turn of peer 0, not 1", false },
        { "a throw before the move", (g, r) => g.Dice(0, r, 4), "the throw of 3 still has a token to move", false },
        { "a token from the yard without a six", (g, r) => g.Token(0, r, 1, 1), "is in its yard and needs a six, not 3", false },
        { "a wrong target", (g, r) => g.Token(0, r, 0, 5), "token 0 moves to 4 with a 3, not to 5", false },
        { "a token that does not exist", (g, r) => g.Token(0, r, 4, 4), "token 4 does not exist", false },
        { "another user's id", (g, r) => g.Token(0, r, 0, 4, userId: g.UserIds[1]), "it names user ", true },
        { "another peer's id", (g, r) => g.Dice(0, r, 3, peer: 1), "it names peer 1, the user is peer 0", true },
        { "another room", (g, r) => g.Dice(0, "room-elsewhere", 3), "it names room room-elsewhere", true },
        { "no room at all", (g, r) => g.Dice(0, "", 3), "it names no room", true },
        { "a win without its room", (g, r) => g.Win(0, "", 1), "it names no room", true },
        { "a player of no room", (g, r) => g.Dice(2, r, 3), "the user is in no room", true },
        { "a turn end before the move", (g, r) => g.ChangeTurn(0, r), "the throw of 3 still has a token to move", false },
        { "a capture report without a capture", (g, r) => g.TokenReset(0, r, 1, 0), "the last move captured no token 0 of peer 1", false },
        { "a premature win", (g, r) => g.Win(0, r, 1), "peer 0 still has tokens out of home", false },
    };

    static bool IsRefusal(string received) => received.StartsWith("event_refused ", StringComparison.Ordinal);

    /// <summary>
    /// Each row starts from the same pending throw: token 0 stands at 1 with a 3 to move, so the
    /// one legal target is 4. The first string only names the row in the test output.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_step_the_rules_do_not_allow_is_refused_and_logged(string _, Func<GameFixture, string, Task> step, string reason, bool toldWhy)
    {
        // ToArray takes a snapshot, so the comparison at the end is with the positions before the
        // step.
        var before = _g.RoomOf(0).Board.PositionsOf(0).ToArray();

        await step(_g, _room);

        Assert.True(_g.Logged(reason), string.Join("\n", _g.Accounts.Log.Lines.TakeLast(3)));
        // Refusals are gathered from all three users, so a row with toldWhy false fails if any one
        // of them is told.
        var told = Enumerable.Range(0, 3).SelectMany(_g.Received).Where(IsRefusal).ToList();
        // The reason is matched as a prefix, with no closing quote, because some rows give only
        // its start, such as "it names user " before an id that differs from run to run.
        if (toldWhy) Assert.Contains(told, e => e.Contains($"\"reason\":\"{reason}", StringComparison.Ordinal));
        else Assert.Empty(told);
        // Peers 0 and 1 may receive a refusal but nothing else, so a relayed event fails here even
        // when the reason was logged.
        Assert.DoesNotContain(_g.Received(0), e => !IsRefusal(e));
        Assert.DoesNotContain(_g.Received(1), e => !IsRefusal(e));
        Assert.Equal(before, _g.RoomOf(0).Board.PositionsOf(0).ToArray());
        // The legal move, 1 + 3 = 4, must still go through, which proves that the refused step
        // neither used up the throw nor passed the turn.
        await _g.Token(0, _room, 0, 4);
        Assert.Equal(["""token_recieved {"peer_id":0,"token_id":0,"token_value":4}"""], _g.Received(1));
    }

    /// <summary>
    /// The second value is JSON text that the test parses, so "\"6\"" becomes a string and not the
    /// number 6. Null leaves the property out altogether.
    /// </summary>
    public static TheoryData<string, string?> WrongFaces => new() { { "0", "0" }, { "7", "7" }, { "a string", "\"6\"" }, { "a fraction", "2.5" }, { "missing", null } };

    [Theory]
    [MemberData(nameof(WrongFaces))]
    public async Task A_face_that_is_not_one_to_six_is_refused(string _, string? face)
    {
        // Peer 0 completes its move and passes, so that peer 1 is due a throw and the face is the
        // only thing wrong with its request.
        await _g.Token(0, _room, 0, 4);
        await _g.ChangeTurn(0, _room);
        _g.Clear();
        // The record is built by hand because a face may be a string, a fraction or absent, and a
        // typed number could not carry that.
        var record = new JsonObject { ["room_id"] = _room, ["peer_id"] = 1 };
        if (face is not null) record["dice_face"] = JsonNode.Parse(face);

        await _g.Send(1, (e, c, a) => e.DiceSend(c, a), record);

        Assert.Empty(_g.Received(0));
        // Both words must stand in the same log line, which ties the refusal to dice_send and not
        // to another event.
        Assert.Contains(_g.Accounts.Log.Lines, line => line.Contains("dice_send") && line.Contains("refused"));
    }

    [Fact]
    public async Task A_third_six_in_a_row_is_refused_so_nobody_holds_the_turn_for_ever()
    {
        await _g.Token(0, _room, 0, 4);
        await _g.ChangeTurn(0, _room);
        // Peer 1 leaves the yard with the first six and moves from 1 to 7 with the second. Each
        // six earns another throw, so a third throw is due.
        await _g.Dice(1, _room, 6); await _g.Token(1, _room, 0, 1);
        await _g.Dice(1, _room, 6); await _g.Token(1, _room, 0, 7);
        _g.Clear();

        // The third six is refused, but the throw stays due: the 5 sent next is accepted, and it
        // is the only throw peer 0 hears of.
        await _g.Dice(1, _room, 6);
        await _g.Dice(1, _room, 5);

        Assert.True(_g.Logged("a six after 2 sixes in a row"));
        Assert.Equal(["""dice_recieved {"dice_face":5,"peer_id":1}"""], _g.Received(0));
    }

    /// <summary>
    /// Each row builds its record from the room id. The records are filled in like ordinary
    /// requests, so the refusal has to come from the connection having no signed-in user.
    /// </summary>
    public static TheoryData<string, Action<GameEvents, string, JsonElement?>, Func<string, JsonObject>> UnboundRequests => new()
    {
        { "get_previous_room", (e, c, a) => e.GetPreviousRoom(c, a), room => new JsonObject { ["room_id"] = room, ["user_id"] = "someone" } },
        { "dice_send", (e, c, a) => e.DiceSend(c, a), room => new JsonObject { ["room_id"] = room, ["peer_id"] = 0, ["dice_face"] = 3 } },
        { "request_join", (e, c, a) => e.RequestJoin(c, a),
            _ => new JsonObject { ["room_coin_value"] = 100, ["user_id"] = "someone", ["user_name"] = "x", ["room_players_size"] = 2 } },
    };

    /// <summary>A client that reconnected without its session must hear so, or it waits while its turns run out.</summary>
    [Theory]
    [MemberData(nameof(UnboundRequests))]
    public async Task A_request_on_an_unbound_connection_is_answered_with_session_expired(
        string eventName, Action<GameEvents, string, JsonElement?> handler, Func<string, JsonObject> record)
    {
        // Calls the handler directly under a connection id that never signed in. The handler is an
        // Action with nothing to await, so Settle has to be awaited before the checks.
        handler(_g.Events, "stranger", Accounts.AccountsFixture.Text(record(_room)));
        await _g.Settle();

        // Compares the whole list of events, so a second answer to the stranger would fail as
        // well.
        Assert.Equal(["session_expired"], _g.Accounts.Outbox.To("stranger").Select(s => s.Event));
        Assert.True(_g.Logged($"{eventName} on connection stranger refused: no signed-in user"));
        Assert.Empty(_g.Received(0));
        Assert.Empty(_g.Received(1));
    }
}
