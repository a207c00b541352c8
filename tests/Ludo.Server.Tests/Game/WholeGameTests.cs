/*
 * Plays complete games with ScriptedGame and checks the ranking, the prizes, the ledger and the
 * clean-up afterwards. The script keeps its own board, so the finish order it records is an
 * independent check on the one the server announces. Sizes and seeds come from the test data, and
 * each seed fixes the script's choices of face and token.
 */
using System.Text.Json.Nodes;
using Ludo.Server.Storage;

namespace Ludo.Server.Tests.Game;

public sealed class WholeGameTests : IAsyncLifetime
{
    readonly GameFixture _g = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _g.DisposeAsync();

    /// <summary>
    /// Single makes this fail if a player was sent no game_over or more than one.
    /// </summary>
    static JsonArray GameOver(IEnumerable<string> received) =>
        JsonNode.Parse(received.Single(e => e.StartsWith("game_over "))["game_over ".Length..])!.AsArray();

    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    public async Task A_room_played_to_the_end_ranks_the_finishers_pays_by_rank_and_balances_the_ledger(int size, int seed)
    {
        _g.SignIn(size);
        var room = await _g.Match(size, entry: 200);
        var script = new ScriptedGame(_g, _g.RoomOf(0), seed);

        await script.Play();

        var ranking = GameOver(_g.Received(0));
        for (var p = 1; p < size; p++) Assert.Equal(ranking.ToJsonString(), GameOver(_g.Received(p)).ToJsonString());
        // The finishers come first in the order they got home, followed by whoever is left, which
        // is one player because play ends after size - 1 finishes.
        var expectedOrder = script.FinishOrder.Concat(Enumerable.Range(0, size).Except(script.FinishOrder)).Select(p => _g.UserIds[p]);
        Assert.Equal(expectedOrder, ranking.Select(r => (string?)r!["user_id"]));
        Assert.Equal(size - 1, script.FinishOrder.Count);
        // With an entry of 200, a room of two pays 2 x 200 = 400 to the first. A room of four pays
        // 3 x 200 = 600 to the first and gives the second its 200 back.
        long[] prizes = size == 2 ? [400, 0] : [600, 200, 0, 0];
        Assert.Equal(prizes, ranking.Select(r => (long)r!["winning_coin"]!));
        Assert.Equal(Enumerable.Range(1, size), ranking.Select(r => (int)r!["player_rank"]!));
        Assert.Equal(Enumerable.Repeat(1, size - 1).Append(0), ranking.Select(r => (int)r!["player_status"]!));

        // Every finish went to the others only, each once.
        foreach (var finisher in script.FinishOrder)
            for (var p = 0; p < size; p++)
                Assert.Equal(p == finisher ? 0 : 1, _g.Received(p).Count(e => e == $"win_game {finisher}"));

        var total = 0L;
        for (var p = 0; p < size; p++)
        {
            var user = _g.Store.FindUser(_g.UserIds[p])!;
            var ledger = _g.Store.LedgerOf(_g.UserIds[p]);
            // The deltas alone must add up to the balance, so the coins a user starts with need a
            // ledger entry too.
            Assert.Equal(user.Coins, ledger.Sum(e => e.Delta));
            Assert.Equal(-200, ledger.Single(e => e.Reason == CoinReasons.RoomEntry).Delta);
            var rank = ranking.Select(r => (string?)r!["user_id"]).ToList().IndexOf(_g.UserIds[p]) + 1;
            // Only rank 1 counts as a win. The second of four gets its entry back but is still
            // given a loss.
            Assert.Equal((rank == 1 ? 1 : 0, rank == 1 ? 0 : 1), (user.Wins, user.Losses));
            total += user.Coins;
        }
        // Prizes equal entries, 600 + 200 = 4 x 200, so the total stays at the 1000 coins each
        // player began with.
        Assert.Equal(size * 1000L, total);
        Assert.Null(_g.Lobby.MembershipOf(_g.UserIds[0]));
        Assert.Equal(0, _g.Lobby.RoomCount);
        // A single refused step would mean that the script's board and the server's had drifted
        // apart during the game.
        Assert.DoesNotContain(_g.Accounts.Log.Lines, line => line.Contains("refused"));
    }
}
