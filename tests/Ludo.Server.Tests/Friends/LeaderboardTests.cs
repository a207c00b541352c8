/*
 * Tests the leaderboard query directly on the store, without a server. One test saves players with
 * chosen wins and coins and checks their order and the limit; the other asks SQLite how it would
 * run the query.
 */
using Ludo.Server.Storage;
using Ludo.Server.Tests.Accounts;
using Microsoft.Data.Sqlite;

namespace Ludo.Server.Tests.Friends;

public sealed class LeaderboardTests : IDisposable
{
    readonly AccountsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Wins are recorded one by one, each under its own room name. They leave the coins alone: "d"
    /// still has 10 after five wins.
    /// </summary>
    void Player(string id, string loginType, int wins, long coins)
    {
        _f.Store.SaveUser(new UserProfile(id, "Player " + id, "", loginType, "Android"), coins, _f.Time.GetUtcNow());
        for (var i = 0; i < wins; i++) _f.Store.RecordResults($"room-{id}-{i}", [new GameResult(id, 0, Won: true)], _f.Time.GetUtcNow());
    }

    [Fact]
    public void Social_players_rank_by_wins_then_coins_then_user_id_and_guests_are_not_listed()
    {
        Player("b", "Facebook", 3, 100);
        Player("a", "Facebook", 3, 100);
        Player("c", "Facebook", 3, 900);
        Player("d", "Facebook", 5, 10);
        Player("e", "Facebook", 0, 100_000);
        Player("guest-1", "Firebase", 50, 100_000);

        // "d" leads with 5 wins despite having the fewest coins, and "c" beats its equals with
        // 900. "a" and "b" tie on both and go by id, although "b" was saved first.
        Assert.Equal(["d", "c", "a", "b", "e"], _f.Store.Leaderboard(10).Select(u => u.UserId));
        Assert.Equal(["d", "c"], _f.Store.Leaderboard(2).Select(u => u.UserId));
        Assert.Equal((5, 10L), (_f.Store.Leaderboard(1)[0].Wins, _f.Store.Leaderboard(1)[0].Coins));
    }

    [Fact]
    public void The_leaderboard_is_read_through_its_index_without_a_scan_or_a_sort()
    {
        Player("a", "Facebook", 1, 100);
        using var connection = new SqliteConnection($"Data Source={_f.DatabasePath}");
        connection.Open();
        using var explain = connection.CreateCommand();
        explain.CommandText = "EXPLAIN QUERY PLAN " + SqliteGameStore.LeaderboardQuery;
        explain.Parameters.AddWithValue("$limit", 100);
        using var reader = explain.ExecuteReader();
        var plan = new List<string>();
        while (reader.Read()) plan.Add(reader.GetString(3));

        // A sort would add a second line to the plan, and a plain table scan would name no index.
        Assert.Equal(["SCAN users USING INDEX users_leaderboard"], plan);
    }
}
