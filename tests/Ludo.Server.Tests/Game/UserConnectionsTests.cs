/*
 * Checks that membership of a game or a queue belongs to the user and not to one connection.
 * InitializeAsync signs in three users, and tests open a second connection for player 0 under the
 * id "p0-second". Events for that connection are read from the outbox by id, while Received gives
 * those of a player. Closing one connection must change nothing for the user, logging out must end
 * its waiting, and a new room request during a game must be refused.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.Game;

namespace Ludo.Server.Tests.Game;

/// <summary>A user on several connections, logging out, and asking for a room while it plays.</summary>
public sealed class UserConnectionsTests : IAsyncLifetime
{
    readonly GameFixture _g = new();

    public Task InitializeAsync()
    {
        _g.SignIn(3);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _g.DisposeAsync();

    [Fact]
    public async Task A_second_connection_that_closes_leaves_the_first_served_in_its_game()
    {
        var room = await _g.Match(2);
        _g.OpenConnection(0, "p0-second");
        await _g.Dice(0, room, 3);
        await _g.ChangeTurn(0, room);
        // While both connections are open, the second one gets the user's game events too.
        Assert.Contains("turn_changed 1", _g.Accounts.Outbox.To("p0-second").Select(s => $"{s.Event} {s.Argument}"));

        await _g.CloseConnection("p0-second");
        _g.Clear();
        await _g.Dice(1, room, 2);
        await _g.ChangeTurn(1, room);
        // Runs out the turn that has just come back to peer 0, to show that the first connection
        // is also sent events raised by the clock.
        await _g.Advance(TimeSpan.FromSeconds(26));

        Assert.Equal(
            ["""dice_recieved {"dice_face":2,"peer_id":1}""", "turn_changed 0", """user_timeout_counter {"peer_id":0,"numoftimeout":1}""", "turn_changed 1"],
            _g.Received(0));
        Assert.Empty(_g.Accounts.Outbox.To("p0-second"));
    }

    [Fact]
    public async Task A_second_connection_that_closes_leaves_the_user_in_matchmaking()
    {
        await _g.Send(0, (e, c, a) => e.RequestJoin(c, a), _g.JoinRecord(0));
        _g.OpenConnection(0, "p0-second");
        // Only the extra connection closes. If that took the user out of the queue, player 1's
        // request would find nobody and no game would start.
        await _g.CloseConnection("p0-second");

        await _g.Send(1, (e, c, a) => e.RequestJoin(c, a), _g.JoinRecord(1));

        Assert.StartsWith("game_start ", _g.Received(0)[^1]);
        Assert.Equal(_g.RoomId(0), _g.RoomId(1));
    }

    public static TheoryData<string, bool> WaysOut => new()
    {
        { "logs out, waiting for a match", true },
        { "logs out, waiting in its private room", false },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public async Task A_user_who_logs_out_waits_no_more_and_pays_for_nothing(string _, bool matchmaking)
    {
        // The second connection stays open through the logout, so the waiting has to end because
        // of the logout itself and not because the last connection closed.
        _g.OpenConnection(0, "p0-second");
        string? code = null;
        if (matchmaking)
        {
            await _g.Send(0, (e, c, a) => e.RequestJoin(c, a), _g.JoinRecord(0));
        }
        else
        {
            await _g.Send(0, (e, c, a) => e.FriendCreateRoom(c, a), _g.JoinRecord(0));
            // The code arrives as a JSON string, so it is deserialized to remove the quotes before
            // it is sent back.
            code = JsonSerializer.Deserialize<string>(_g.Received(0)[^1]["friend_room_code ".Length..]);
        }

        await _g.Send(0, (e, c, a) => e.UserLogout(c, a), new JsonObject { ["user_id"] = _g.UserIds[0] });
        // Player 1 now takes the step that would start a game if player 0 were still waiting,
        // either in the queue or behind its room code.
        if (matchmaking) await _g.Send(1, (e, c, a) => e.RequestJoin(c, a), _g.JoinRecord(1));
        else await _g.Send(1, (e, c, a) => e.FriendJoinRoom(c, a), new JsonObject { ["room_code"] = code, ["user_id"] = _g.UserIds[1], ["user_name"] = "P1" });

        Assert.Null(_g.Lobby.MembershipOf(_g.UserIds[0]));
        // Player 1 has no membership either. In the matchmaking case it is merely queued, which
        // does not count as being in a room.
        Assert.Null(_g.Lobby.MembershipOf(_g.UserIds[1]));
        Assert.Equal(1000, _g.Store.FindUser(_g.UserIds[0])!.Coins);
        Assert.DoesNotContain(_g.Accounts.Outbox.All, s => s.Event == "game_start");
    }

    /// <summary>Each request as player 0 would send it; the code is that of a private room player 2 waits in.</summary>
    public static TheoryData<string, Action<GameEvents, string, JsonElement?>, Func<GameFixture, string, JsonObject>> RoomRequests => new()
    {
        { "request_join", (e, c, a) => e.RequestJoin(c, a), (g, _) => g.JoinRecord(0) },
        { "friend_create_room", (e, c, a) => e.FriendCreateRoom(c, a), (g, _) => g.JoinRecord(0) },
        { "friend_join_room", (e, c, a) => e.FriendJoinRoom(c, a), (g, code) => new JsonObject { ["room_code"] = code, ["user_id"] = g.UserIds[0], ["user_name"] = "P0" } },
    };

    /// <summary>
    /// Player 0 is in play on its first connection when the request comes in on the second, so the
    /// server has to recognise the user and not the connection.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoomRequests))]
    public async Task A_room_request_from_another_connection_of_a_player_in_play_is_refused_and_the_game_goes_on(
        string _, Action<GameEvents, string, JsonElement?> request, Func<GameFixture, string, JsonObject> record)
    {
        var room = await _g.Match(2);
        // Player 2 waits in a real private room, so the friend_join_room row carries a valid code
        // and is refused only because player 0 is playing.
        await _g.Send(2, (e, c, a) => e.FriendCreateRoom(c, a), _g.JoinRecord(2));
        var code = JsonSerializer.Deserialize<string>(_g.Received(2)[^1]["friend_room_code ".Length..])!;
        _g.OpenConnection(0, "p0-second");
        _g.Clear();

        await _g.SendOn("p0-second", request, record(_g, code));
        await _g.Dice(0, room, 3);

        // Take(1) compares only the first event on that connection, because the throw that follows
        // is not what this check is about.
        Assert.Equal(["friend_error_response \"You are still playing a game. Go back to it, or leave it first.\""],
            _g.Accounts.Outbox.To("p0-second").Select(s => $"{s.Event} {s.Argument}").Take(1));
        Assert.Equal(room, _g.RoomId(0));
        Assert.True(_g.RoomOf(0).Players[0].IsPlaying);
        Assert.Equal(["""dice_recieved {"dice_face":3,"peer_id":0}"""], _g.Received(1));
        // One entry of 100 has been paid from 1000; the refused request must not charge a second.
        Assert.Equal(900, _g.Store.FindUser(_g.UserIds[0])!.Coins);
    }

    [Fact]
    public async Task Room_requests_over_the_per_minute_limit_are_refused_until_the_minute_has_passed()
    {
        // Uses its own fixture because the limit has to be set before the server objects are
        // built; the shared one keeps its default.
        await using var limited = new GameFixture(settings => settings.RoomRequestsPerMinute = 2);
        limited.SignIn(1);
        async Task<string> Ask()
        {
            await limited.Send(0, (e, c, a) => e.RequestJoin(c, a), limited.JoinRecord(0));
            // Returns the player's last event, or an empty string when there is none. A lone
            // player's accepted request brings no event, so the empty string means accepted.
            return limited.Received(0) is [.., var last] ? last : "";
        }

        Assert.Equal("", await Ask());
        Assert.Equal("", await Ask());
        Assert.Equal("friend_error_response \"You are asking for rooms too often. Please wait a moment.\"", await Ask());
        // Half a minute is enough for one more request at a limit of two per minute.
        await limited.Advance(TimeSpan.FromSeconds(30));
        // Without this, Ask would return the earlier refusal again, since it reads the last event
        // received.
        limited.Clear();
        Assert.Equal("", await Ask());
    }
}
