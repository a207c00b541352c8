/*
 * Tests rooms opened by one player and joined by another with a code: the start of the game, the
 * refusals and the withdrawal. Create and Join send the client's events, and the answer is read as
 * the last event the player received, so each check must come before that player is sent anything
 * else. Coins and memberships are then compared with the store and the lobby.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.Game;
using Ludo.Server.Storage;

namespace Ludo.Server.Tests.Game;

public sealed class PrivateRoomTests : IAsyncLifetime
{
    readonly GameFixture _g = new();

    /// <summary>
    /// Each test starts with four players who hold 1000 coins, the figure the entries below are
    /// chosen against.
    /// </summary>
    public Task InitializeAsync()
    {
        _g.SignIn(4);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _g.DisposeAsync();

    async Task<string> Create(int player, long entry = 300, int size = 2)
    {
        await _g.Send(player, (e, c, a) => e.FriendCreateRoom(c, a), new JsonObject
        {
            ["room_coin_value"] = entry,
            ["user_id"] = _g.UserIds[player],
            ["user_name"] = "P",
            ["room_players_size"] = size,
        });
        // Returns the bare code on success, and otherwise the whole last event, so a test of a
        // refusal can compare the error text.
        var last = _g.Received(player)[^1];
        return last.StartsWith("friend_room_code ") ? JsonSerializer.Deserialize<string>(last["friend_room_code ".Length..])! : last;
    }

    Task Join(int player, string code) => _g.Send(player, (e, c, a) => e.FriendJoinRoom(c, a), new JsonObject
    {
        ["room_code"] = code,
        ["user_id"] = _g.UserIds[player],
        ["user_name"] = "P",
    });

    /// <summary>
    /// Expects the last event to be an error; the event name is cut off by length and the rest read
    /// as a JSON string.
    /// </summary>
    string LastError(int player) => JsonSerializer.Deserialize<string>(_g.Received(player)[^1]["friend_error_response ".Length..])!;

    [Fact]
    public async Task A_friend_joins_by_code_in_any_letter_case_and_the_game_starts_for_both()
    {
        var code = await Create(0);
        Assert.Equal(RoomCodes.Length, code.Length);
        Assert.All(code, c => Assert.Contains(c, RoomCodes.Alphabet));

        await Join(1, code.ToLowerInvariant());

        var start = _g.Received(0)[^1];
        Assert.StartsWith("game_start ", start);
        Assert.Equal(start, _g.Received(1)[^1]);
        Assert.Equal([_g.UserIds[0], _g.UserIds[1]], _g.RoomOf(0).Players.Select(p => p.UserId));
        // Both pay the entry, the one who opened the room included: 1000 - 300 = 700.
        Assert.Equal([700L, 700L], new[] { 0, 1 }.Select(p => _g.Store.FindUser(_g.UserIds[p])!.Coins));
    }

    [Fact]
    public async Task Each_failure_to_join_answers_a_clear_message_and_leaves_no_room()
    {
        var code = await Create(0, entry: 900);

        await Join(1, "ZZZZZZ");
        Assert.Equal("No room has this code.", LastError(1));
        await Join(0, code);
        Assert.Equal("This is your own room. Share its code with a friend.", LastError(0));
        // Writes a charge of 200 straight to the store, which leaves player 2 with 800, too little
        // for the entry of 900.
        _g.Store.OpenRoom("elsewhere", [new CoinChange(_g.UserIds[2], -200, CoinReasons.RoomEntry, "elsewhere")], DateTimeOffset.UnixEpoch);
        await Join(2, code);
        Assert.Equal("You do not have enough coins for this room.", LastError(2));

        Assert.Null(_g.Lobby.MembershipOf(_g.UserIds[1]));
        // Player 1's wrong code did not block it or use up the room. Its join now takes the second
        // seat, so player 3 finds the room full.
        await Join(1, code);
        await Join(3, code);
        Assert.Equal("This room is full.", LastError(3));
        Assert.Null(_g.Lobby.MembershipOf(_g.UserIds[3]));
        Assert.Equal(1000, _g.Store.FindUser(_g.UserIds[3])!.Coins);
    }

    /// <summary>
    /// Each row breaks one rule: the first entry is affordable but the size is wrong, and 1001 is
    /// one coin more than the player has.
    /// </summary>
    [Theory]
    [InlineData(300, 4, "Private rooms are for two players.")]
    [InlineData(1001, 2, "You do not have enough coins for this room.")]
    [InlineData(0, 2, "This room's entry is not offered.")]
    [InlineData(-500, 2, "This room's entry is not offered.")]
    public async Task A_room_that_cannot_be_created_gets_no_code(long entry, int size, string message)
    {
        var answer = await Create(0, entry, size);

        Assert.Equal("friend_error_response " + Ludo.Protocol.Codec.WireJson.Quote(message), answer);
    }

    [Fact]
    public async Task A_withdrawn_private_room_or_matchmaking_wait_can_no_longer_be_joined()
    {
        var code = await Create(0);
        await _g.SendPlain(0, (e, c, a) => e.FriendRemoveJoin(c, a), _g.UserIds[0]);
        await Join(1, code);
        Assert.Equal("No room has this code.", LastError(1));

        await _g.Send(2, (e, c, a) => e.RequestJoin(c, a), new JsonObject
        {
            ["room_coin_value"] = 100,
            ["user_id"] = _g.UserIds[2],
            ["user_name"] = "P",
            ["room_players_size"] = 2,
        });
        // Player 2 names another user, so the request is refused and its wait goes on until it
        // names itself.
        await _g.SendPlain(2, (e, c, a) => e.RemoveFromMatchmaking(c, a), _g.UserIds[1]);
        Assert.True(_g.Logged("remove_from_matchmaking from user " + _g.UserIds[2] + " refused: it names user " + _g.UserIds[1]));
        await _g.SendPlain(2, (e, c, a) => e.RemoveFromMatchmaking(c, a), _g.UserIds[2]);
        await _g.Send(3, (e, c, a) => e.RequestJoin(c, a), new JsonObject
        {
            ["room_coin_value"] = 100,
            ["user_id"] = _g.UserIds[3],
            ["user_name"] = "P",
            ["room_players_size"] = 2,
        });
        // Player 3 asked for the same entry and size, so both would be seated had player 2's wait
        // survived the withdrawal.
        Assert.Null(_g.Lobby.MembershipOf(_g.UserIds[2]));
        Assert.Null(_g.Lobby.MembershipOf(_g.UserIds[3]));
    }
}
