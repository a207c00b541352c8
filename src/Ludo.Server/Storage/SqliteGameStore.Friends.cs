/*
 * Answers questions about friends who have a game account, and ranks players for the leaderboard.
 * The queries join the friendships table to users on the same id, so a friend without a users row
 * drops out. They all go through Read and so take no write lock.
 */
using System.Text.Json;
using Ludo.Server.Services;
using Microsoft.Data.Sqlite;

namespace Ludo.Server.Storage;

public sealed partial class SqliteGameStore
{
    /// <summary>
    /// One direction is enough to check, because AddFriendship stores each pair both ways round.
    /// </summary>
    public bool AreFriends(string userId, string friendId) => Read(c =>
    {
        using var command = Command(c, null, "SELECT 1 FROM friendships WHERE user_id = $a AND friend_id = $b", ("$a", userId), ("$b", friendId));
        return command.ExecuteScalar() is not null;
    });

    /// <summary>
    /// The ids travel as one JSON array parameter, and json_each yields each element with its index
    /// as key, which keeps the caller's order. For candidates C, A, B where only A and C are
    /// friends, the result is C, A. An empty list gives no rows, and an id listed twice comes back
    /// twice.
    /// </summary>
    public IReadOnlyList<PlayingFriend> PlayingFriends(string userId, IReadOnlyList<string> candidateIds) => Read(c =>
        ReadPlayingFriends(Command(c, null, """
            SELECT u.user_id, u.user_name, u.coins FROM json_each($ids) AS candidate
            JOIN friendships f ON f.user_id = $me AND f.friend_id = candidate.value
            JOIN users u ON u.user_id = candidate.value
            ORDER BY candidate.key
            """, ("$me", userId), ("$ids", JsonSerializer.Serialize(candidateIds, ServerJson.Default.IReadOnlyListString)))));

    /// <summary>
    /// There is no ORDER BY, so callers can't rely on the order of the result.
    /// </summary>
    public IReadOnlyList<PlayingFriend> PlayingFriends(string userId) => Read(c =>
        ReadPlayingFriends(Command(c, null, """
            SELECT u.user_id, u.user_name, u.coins FROM friendships f JOIN users u ON u.user_id = f.friend_id
            WHERE f.user_id = $me
            """, ("$me", userId))));

    /// <summary>
    /// Social users only, as the client's hint tells players; the literal login type matches the
    /// partial index users_leaderboard, which gives the rows in order without a scan or a sort.
    /// </summary>
    public const string LeaderboardQuery = """
        SELECT user_id, user_name, user_email, login_type, coins, wins, losses, level FROM users
        WHERE login_type = 'Facebook' ORDER BY wins DESC, coins DESC, user_id LIMIT $limit
        """;

    /// <summary>
    /// The column numbers below follow the SELECT list of LeaderboardQuery, so change the two
    /// together.
    /// </summary>
    public IReadOnlyList<UserAccount> Leaderboard(int limit) => Read(c =>
    {
        using var command = Command(c, null, LeaderboardQuery, ("$limit", limit));
        using var reader = command.ExecuteReader();
        var rows = new List<UserAccount>();
        while (reader.Read())
            rows.Add(new UserAccount(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4),
                reader.GetInt32(5), reader.GetInt32(6), reader.GetInt32(7)));
        return rows;
    });

    /// <summary>
    /// Takes over the command and disposes it. The rows are copied into a list because the
    /// connection closes as soon as Read returns. Callers must select id, name and coins in that
    /// order.
    /// </summary>
    static List<PlayingFriend> ReadPlayingFriends(SqliteCommand command)
    {
        using (command)
        using (var reader = command.ExecuteReader())
        {
            var friends = new List<PlayingFriend>();
            while (reader.Read()) friends.Add(new PlayingFriend(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
            return friends;
        }
    }
}
