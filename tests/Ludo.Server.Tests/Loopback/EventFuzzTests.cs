/*
 * Plays a real two-player game while 16 other connections send random events at the same server,
 * then compares balances with ledgers and reads the log. The fuzzers run as background tasks that
 * are awaited only after the game has played its throws, so both loads overlap. Garbage builds the
 * arguments from the live game's room id and a real user's id, which lets some events get past
 * parsing to the checks behind it.
 */
using System.Text.Json.Nodes;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Loopback;

/// <summary>Thousands of malformed events on many connections while two players play on.</summary>
[Collection(LoopbackCollection.Name)]
public sealed class EventFuzzTests : LoopbackTest
{
    /// <summary>
    /// The last three are names the server has no handler for or that are awkward as keys; the log
    /// check for no_such_event at the end relies on that entry.
    /// </summary>
    static readonly string[] Events =
    [
        "add_user", "get_userdata", "user_logout", "add_coin", "request_join", "friend_create_room", "friend_join_room",
        "friend_remove_join", "remove_from_matchmaking", "subscribe_room", "dice_send", "token_send", "token_reset",
        "change_turn", "win_game", "leave_room", "get_previous_room", "user_chat", "user_emoji_id", "user_send_gift",
        "no_such_event", "", "__proto__",
    ];

    /// <summary>
    /// Next(12) gives 0 to 11, and 11 falls to the last arm, an event with no arguments. Numbers
    /// straddle the valid range on purpose: peer_id runs from -3 to 5 and dice_face from -2 to 8,
    /// so a few events are well formed and only their sender is wrong.
    /// </summary>
    static object[] Garbage(Random random, string roomId, string someUser) => random.Next(12) switch
    {
        0 => ["{not json"],
        1 => [random.Next()],
        2 => [new string('x', random.Next(10_000, 200_000))],
        3 => [new JsonObject { ["room_id"] = roomId, ["peer_id"] = random.Next(-3, 6), ["dice_face"] = random.Next(-2, 9) }.ToJsonString()],
        4 => [new JsonObject { ["room_id"] = roomId, ["peer_id"] = "0", ["token_id"] = 1.5, ["token_value"] = null }.ToJsonString()],
        5 => [new JsonObject { ["user_id"] = someUser, ["coin_flag"] = random.Next(-1, 4), ["coin_value"] = long.MaxValue }.ToJsonString()],
        6 => [new JsonObject { ["room_coin_value"] = random.Next(-5, 5) * 1_000_000_000L, ["user_id"] = someUser, ["user_name"] = "x", ["room_players_size"] = random.Next(0, 6) }.ToJsonString()],
        7 => ["[1,2,3]", "second", 3],
        8 => [new JsonObject { ["user_id"] = someUser, ["user_name"] = new string('n', 5000), ["os"] = "x", ["login_type"] = "Firebase", ["id_token"] = "a.b" }.ToJsonString()],
        9 => [new JsonArray(new JsonArray(new JsonArray())).ToJsonString()],
        10 => [new JsonObject { ["auth_token"] = new string('t', 100), ["app_version"] = 1, ["fcm_token"] = true }.ToJsonString()],
        _ => [],
    };

    [Fact]
    public async Task Malformed_events_on_many_connections_change_nothing_and_the_others_play_on()
    {
        var players = await Task.WhenAll(GameClient.SignInAsync(server.Address), GameClient.SignInAsync(server.Address));
        clients.AddRange(players);
        foreach (var p in players)
            await p.Emit("request_join", new JsonObject { ["room_coin_value"] = 100, ["user_id"] = p.UserId, ["user_name"] = "x", ["room_players_size"] = 2 });
        var start = await players[0].Next("game_start");
        await players[1].Next("game_start");
        var roomId = start.GetProperty("room_id").GetString()!;
        // The order of userdata is the seat order, so a user's index here is the peer id. The
        // scripted game needs its players in that order, which may differ from the order they
        // signed in.
        var peerOf = start.GetProperty("userdata").EnumerateArray().Select(u => u.GetProperty("user_id").GetString()).ToList();
        var ordered = players.OrderBy(p => peerOf.IndexOf(p.UserId)).ToList();

        // Half the fuzzers are signed in (and so reach the game's checks), half are not.
        var fuzzers = (await Task.WhenAll(Enumerable.Range(0, 16).Select(i =>
            i % 2 == 0 ? GameClient.SignInAsync(server.Address) : GameClient.ConnectAsync(server.Address)))).ToList();
        clients.AddRange(fuzzers);
        var fuzzing = Task.WhenAll(fuzzers.Select((fuzzer, i) => Task.Run(async () =>
        {
            // Seeding with the fuzzer's index gives each one its own repeatable series of choices;
            // only the interleaving between connections varies from run to run.
            var random = new Random(i);
            for (var n = 0; n < 250; n++)
            {
                // Half the events name a player of the running game instead of the sender, to try
                // acting on somebody else's account.
                var victim = random.Next(2) == 0 ? players[0].UserId : fuzzer.UserId;
                await fuzzer.EmitRaw(Events[random.Next(Events.Length)], Garbage(random, roomId, victim));
            }
        })));
        var game = new SocketScriptedGame(ordered, roomId, seed: 9);
        await game.Play(maxThrows: 60);
        await fuzzing;

        // The server still answers, and every balance is what its ledger says (coins credited by the
        // fuzzers' add_coin are within the rules; nothing else moved).
        await using var newcomer = await GameClient.SignInAsync(server.Address);
        Assert.Equal(1000, (await newcomer.GetUserData()).GetProperty("user_coin").GetInt32());
        // Fuzzers that never signed in have an empty UserId and no account to compare, so they are
        // left out.
        foreach (var user in fuzzers.Concat(players).Where(f => f.UserId != "").Select(f => f.UserId))
            Assert.Equal(server.Host!.Store.FindUser(user)!.Coins, server.Host.Store.LedgerOf(user).Sum(e => e.Delta));
        // The new account's 1000 less the stake of 100 for the room; any coins moved by a fuzzer
        // naming this player would show here.
        Assert.Equal(1000 - 100, server.Host!.Store.FindUser(players[0].UserId)!.Coins);
        // These three lines prove that the garbage reached the unknown-event, game and sign-in
        // checks; without them the test could pass with events that were dropped early.
        Assert.Contains(server.Log.Lines, line => line.Contains("Unknown event no_such_event"));
        Assert.Contains(server.Log.Lines, line => line.Contains("dice_send") && line.Contains("refused"));
        Assert.Contains(server.Log.Lines, line => line.Contains("refused: no signed-in user"));
        Assert.DoesNotContain(server.Log.Lines, line => line.StartsWith("Error") || line.StartsWith("Critical"));
    }
}
