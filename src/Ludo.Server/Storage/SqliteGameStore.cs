/*
 * Stores accounts, sessions, identities, open rooms, daily bonuses and the coin ledger. Each
 * public method hands a lambda to Read, Write or CommitIf, which opens a connection for that call
 * and, for the two writers, wraps it in a transaction. Inside the lambda the static helpers do the
 * SQL on the connection and transaction passed in. Coins move only through Change, which updates
 * the balance and adds the ledger row together. A room's coins follow a path: OpenRoom takes
 * entries, then either RecordResults closes the room or RefundOpenRooms gives the entries back.
 */
using Microsoft.Data.Sqlite;

namespace Ludo.Server.Storage;

/// <summary>
/// The store in one SQLite file with write-ahead logging. Writers take turns behind one lock, so a
/// transaction never waits on another's busy file; readers run beside them.
/// </summary>
public sealed partial class SqliteGameStore : IGameStore
{
    readonly string _connectionString;
    /// <summary>
    /// Called inside RecordResults' transaction with the write lock held, so it should be a quick
    /// calculation that doesn't call back into the store.
    /// </summary>
    readonly Func<int, int, int> _levelOf;
    /// <summary>
    /// Guards writers within this instance only; Read never takes it.
    /// </summary>
    readonly Lock _writeLock = new();

    /// <param name="levelOf">The level for a count of wins and losses.</param>
    public SqliteGameStore(string databasePath, Func<int, int, int> levelOf)
    {
        _levelOf = levelOf;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        // Opening creates the file when it is missing, and the schema is applied before any other
        // method can run.
        using var connection = Open();
        SqliteSchema.Apply(connection);
    }

    public UserAccount? FindUser(string userId) => Read(c => FindUser(c, null, userId));

    /// <summary>
    /// Creates or updates in one transaction, so the existence check can't go stale before the
    /// insert. An update touches the profile columns only; coins, wins and level stay as they are.
    /// </summary>
    public UserAccount SaveUser(UserProfile profile, long startingBalance, DateTimeOffset now) => Write((c, t) =>
    {
        if (FindUser(c, t, profile.UserId) is null)
        {
            // The user starts at 0 coins and gets the starting balance through Change, so the
            // ledger accounts for it. With a starting balance of 0 no ledger row is written.
            Execute(c, t, """
                INSERT INTO users(user_id, user_name, user_email, login_type, os, coins, created_at)
                VALUES ($id, $name, $email, $login, $os, 0, $now)
                """, ("$id", profile.UserId), ("$name", profile.UserName), ("$email", profile.UserEmail),
                ("$login", profile.LoginType), ("$os", profile.Os), ("$now", now.ToUnixTimeMilliseconds()));
            if (startingBalance > 0 && !Change(c, t, new CoinChange(profile.UserId, startingBalance, CoinReasons.StartingBalance), now))
                throw new InvalidOperationException($"Could not credit the starting balance of {profile.UserId}.");
        }
        else
        {
            Execute(c, t, """
                UPDATE users SET user_name = $name, user_email = $email, login_type = $login, os = $os WHERE user_id = $id
                """, ("$id", profile.UserId), ("$name", profile.UserName), ("$email", profile.UserEmail),
                ("$login", profile.LoginType), ("$os", profile.Os));
        }
        return FindUser(c, t, profile.UserId)!;
    });

    public void SavePushToken(string userId, string pushToken) => Write((c, t) =>
        Execute(c, t, "UPDATE users SET push_token = $token WHERE user_id = $id", ("$id", userId), ("$token", pushToken)));

    public void AddSession(string tokenHash, string userId, DateTimeOffset createdAt, DateTimeOffset expiresAt) => Write((c, t) =>
        Execute(c, t, "INSERT INTO sessions(token_hash, user_id, created_at, expires_at) VALUES ($hash, $user, $created, $expires)",
            ("$hash", tokenHash), ("$user", userId), ("$created", createdAt.ToUnixTimeMilliseconds()), ("$expires", expiresAt.ToUnixTimeMilliseconds())));

    /// <summary>
    /// Returns a session even after its expiry time, so the caller has to compare the time itself.
    /// </summary>
    public SessionRecord? FindSession(string tokenHash) => Read(c =>
    {
        using var command = Command(c, null, "SELECT user_id, expires_at FROM sessions WHERE token_hash = $hash", ("$hash", tokenHash));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new SessionRecord(tokenHash, reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1))) : null;
    });

    public void RemoveSession(string tokenHash) => Write((c, t) =>
        Execute(c, t, "DELETE FROM sessions WHERE token_hash = $hash", ("$hash", tokenHash)));

    /// <summary>
    /// A session that expires exactly now is removed too. The result is the number of rows deleted.
    /// </summary>
    public int RemoveExpiredSessions(DateTimeOffset now) => Write((c, t) =>
        Execute(c, t, "DELETE FROM sessions WHERE expires_at <= $now", ("$now", now.ToUnixTimeMilliseconds())));

    public bool OpenRoom(string roomId, IReadOnlyList<CoinChange> entries, DateTimeOffset at) => CommitIf((c, t) =>
    {
        // All stops at the first entry that fails, and returning false rolls back the entries
        // already taken. The entries must carry the reason RoomEntry and this room's id as
        // reference, since RefundOpenRooms finds them by those two values.
        if (!entries.All(entry => Change(c, t, entry, at))) return false;
        Execute(c, t, "INSERT INTO open_rooms(room_id, opened_at) VALUES ($room, $at)", ("$room", roomId), ("$at", at.ToUnixTimeMilliseconds()));
        return true;
    });

    /// <summary>
    /// An exception for any player leaves the lambda before the commit, so nobody is paid and the
    /// room stays open, where RefundOpenRooms can still find it.
    /// </summary>
    public void RecordResults(string roomId, IReadOnlyList<GameResult> results, DateTimeOffset at) => Write((c, t) =>
    {
        foreach (var result in results)
        {
            if (result.CoinsWon > 0 && !Change(c, t, new CoinChange(result.UserId, result.CoinsWon, CoinReasons.Winnings, roomId), at))
                throw new InvalidOperationException($"Could not credit the winnings of {result.UserId} in room {roomId}.");
            var user = FindUser(c, t, result.UserId)
                ?? throw new InvalidOperationException($"Unknown user {result.UserId} in the results of room {roomId}.");
            // Each result adds exactly one game: a user with 3 wins and 2 losses who wins goes to
            // 4 and 2, and the level is worked out from those new counts.
            int wins = user.Wins + (result.Won ? 1 : 0), losses = user.Losses + (result.Won ? 0 : 1);
            Execute(c, t, "UPDATE users SET wins = $wins, losses = $losses, level = $level WHERE user_id = $id",
                ("$id", result.UserId), ("$wins", wins), ("$losses", losses), ("$level", _levelOf(wins, losses)));
        }
        // Once this row is gone, RefundOpenRooms no longer gives this room's entries back.
        Execute(c, t, "DELETE FROM open_rooms WHERE room_id = $room", ("$room", roomId));
    });

    public int RefundOpenRooms(DateTimeOffset at) => Write((c, t) =>
    {
        // Refunds are collected first, so the reader is closed before Change writes to the ledger
        // it reads from. The sign is turned round: an entry of -50 becomes a refund of +50.
        var entries = new List<CoinChange>();
        using (var command = Command(c, t, """
            SELECT l.user_id, l.delta, l.reference FROM coin_ledger l JOIN open_rooms r ON l.reference = r.room_id
            WHERE l.reason = $entry ORDER BY l.id
            """, ("$entry", CoinReasons.RoomEntry)))
        using (var reader = command.ExecuteReader())
            while (reader.Read())
                entries.Add(new CoinChange(reader.GetString(0), -reader.GetInt64(1), CoinReasons.Refund, reader.GetString(2)));
        foreach (var refund in entries)
            if (!Change(c, t, refund, at))
                throw new InvalidOperationException($"Could not refund the entry of {refund.UserId} in room {refund.Reference}.");
        // The deleted rows are the rooms, so the count includes a room that had no entries to
        // refund.
        return Execute(c, t, "DELETE FROM open_rooms", []);
    });

    public long OfferDailyBonus(string userId, long amount, TimeSpan interval, DateTimeOffset now) => Write((c, t) =>
    {
        using var command = Command(c, t, "SELECT bonus_granted_at, bonus_amount, bonus_pending FROM users WHERE user_id = $id", ("$id", userId));
        long? grantedAt;
        long pendingAmount;
        bool pending;
        using (var reader = command.ExecuteReader())
        {
            // An unknown user gets 0, the same answer as when no bonus is due.
            if (!reader.Read()) return 0L;
            grantedAt = reader.IsDBNull(0) ? null : reader.GetInt64(0);
            pendingAmount = reader.GetInt64(1);
            pending = reader.GetInt64(2) != 0;
        }
        // A waiting grant keeps the amount it was made with, even if the caller now passes
        // another, and its grant time is not renewed.
        if (pending) return pendingAmount;
        // The interval runs from the last grant, not from its collection. With 24 hours, a grant
        // made 10 hours ago gives 0 and one made exactly 24 hours ago allows a new one. A user
        // never granted a bonus has no time to compare and gets one at once.
        if (grantedAt is { } last && now.ToUnixTimeMilliseconds() - last < (long)interval.TotalMilliseconds) return 0L;
        Execute(c, t, "UPDATE users SET bonus_granted_at = $now, bonus_amount = $amount, bonus_pending = 1 WHERE user_id = $id",
            ("$id", userId), ("$now", now.ToUnixTimeMilliseconds()), ("$amount", amount));
        return amount;
    });

    public long CollectDailyBonus(string userId, DateTimeOffset now) => Write((c, t) =>
    {
        using var command = Command(c, t, "SELECT bonus_amount FROM users WHERE user_id = $id AND bonus_pending = 1", ("$id", userId));
        // No row comes back when the user is unknown or nothing is pending, so a second collection
        // ends here with 0.
        if (command.ExecuteScalar() is not long amount) return 0L;
        // Clearing the flag and crediting the coins commit together; if the credit throws, the
        // bonus is still pending.
        Execute(c, t, "UPDATE users SET bonus_pending = 0 WHERE user_id = $id", ("$id", userId));
        if (amount > 0 && !Change(c, t, new CoinChange(userId, amount, CoinReasons.DailyBonus), now))
            throw new InvalidOperationException($"Could not credit the daily bonus of {userId}.");
        return amount;
    });

    /// <summary>
    /// The bound is exclusive: a credit made exactly at since is not counted. Passing the open
    /// transaction lets a caller count and then write without another writer of this store in
    /// between.
    /// </summary>
    static int CountCredits(SqliteConnection c, SqliteTransaction? t, string userId, string reason, DateTimeOffset since)
    {
        using var count = Command(c, t, "SELECT COUNT(*) FROM coin_ledger WHERE user_id = $id AND reason = $reason AND at > $since",
            ("$id", userId), ("$reason", reason), ("$since", since.ToUnixTimeMilliseconds()));
        // The value arrives as a boxed long, which must be unboxed as long before it can be
        // narrowed to int.
        return (int)(long)count.ExecuteScalar()!;
    }

    /// <summary>
    /// Ordered by row id rather than by time, so changes with the same timestamp keep a fixed
    /// order.
    /// </summary>
    public IReadOnlyList<LedgerEntry> LedgerOf(string userId) => Read(c =>
    {
        using var command = Command(c, null,
            "SELECT id, delta, balance_after, reason, reference, at FROM coin_ledger WHERE user_id = $id ORDER BY id", ("$id", userId));
        using var reader = command.ExecuteReader();
        var entries = new List<LedgerEntry>();
        while (reader.Read())
            entries.Add(new LedgerEntry(reader.GetInt64(0), userId, reader.GetInt64(1), reader.GetInt64(2), reader.GetString(3),
                reader.GetString(4), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(5))));
        return entries;
    });

    public void AddIdentity(string uid, string loginType, string refreshTokenHash, DateTimeOffset createdAt) => Write((c, t) =>
        Execute(c, t, "INSERT INTO identities(uid, login_type, refresh_hash, created_at) VALUES ($uid, $login, $hash, $at)",
            ("$uid", uid), ("$login", loginType), ("$hash", refreshTokenHash), ("$at", createdAt.ToUnixTimeMilliseconds())));

    public IdentityRecord? FindIdentity(string uid) => Read(c =>
    {
        using var command = Command(c, null, "SELECT login_type, refresh_hash FROM identities WHERE uid = $uid", ("$uid", uid));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new IdentityRecord(uid, reader.GetString(0), reader.GetString(1)) : null;
    });

    /// <summary>
    /// The connection is never opened; it only tells ClearPool which pool to empty, so that idle
    /// pooled connections let go of the file.
    /// </summary>
    public void Dispose()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>One balance change and its ledger row; false when the user is unknown or the balance would go negative.</summary>
    static bool Change(SqliteConnection c, SqliteTransaction t, CoinChange change, DateTimeOffset at)
    {
        // The check and the update are one statement, so a balance can't change between them. With
        // 100 coins, a delta of -100 returns 0 and succeeds, while -150 matches no row, returns
        // nothing and ends in false.
        using var update = Command(c, t,
            "UPDATE users SET coins = coins + $delta WHERE user_id = $id AND coins + $delta >= 0 RETURNING coins",
            ("$id", change.UserId), ("$delta", change.Delta));
        if (update.ExecuteScalar() is not long balance) return false;
        // Stores the balance the update returned, so each ledger row shows the balance right after
        // its own change.
        Execute(c, t, """
            INSERT INTO coin_ledger(user_id, delta, balance_after, reason, reference, at)
            VALUES ($id, $delta, $balance, $reason, $reference, $at)
            """, ("$id", change.UserId), ("$delta", change.Delta), ("$balance", balance), ("$reason", change.Reason),
            ("$reference", change.Reference), ("$at", at.ToUnixTimeMilliseconds()));
        return true;
    }

    /// <summary>
    /// Pass the running transaction to see its uncommitted changes, as SaveUser does to return the
    /// row it has just written; pass null from Read.
    /// </summary>
    static UserAccount? FindUser(SqliteConnection c, SqliteTransaction? t, string userId)
    {
        using var command = Command(c, t,
            "SELECT user_name, user_email, login_type, coins, wins, losses, level FROM users WHERE user_id = $id", ("$id", userId));
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new UserAccount(userId, reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3),
                reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6))
            : null;
    }

    SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Takes no lock and opens no transaction. The connection is closed on return, so the delegate
    /// must return finished values, not a reader or a lazy sequence.
    /// </summary>
    T Read<T>(Func<SqliteConnection, T> read)
    {
        using var connection = Open();
        return read(connection);
    }

    /// <summary>
    /// Commits when the delegate returns; if it throws, disposing the uncommitted transaction rolls
    /// it back. Delegates must work with the connection and transaction they receive: calling a
    /// public write method from inside would open a second connection that waits on this
    /// transaction.
    /// </summary>
    T Write<T>(Func<SqliteConnection, SqliteTransaction, T> write)
    {
        lock (_writeLock)
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            var result = write(connection, transaction);
            transaction.Commit();
            return result;
        }
    }

    /// <summary>A transaction kept only when <paramref name="write"/> says so; otherwise it is rolled back whole.</summary>
    bool CommitIf(Func<SqliteConnection, SqliteTransaction, bool> write)
    {
        lock (_writeLock)
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            // Leaving without Commit disposes the transaction, which undoes everything the
            // delegate wrote.
            if (!write(connection, transaction)) return false;
            transaction.Commit();
            return true;
        }
    }

    /// <summary>
    /// For blocks that return nothing, such as RecordResults. Naming the type argument picks the
    /// generic overload, so this does not call itself.
    /// </summary>
    void Write(Action<SqliteConnection, SqliteTransaction> write) => Write<bool>((c, t) =>
    {
        write(c, t);
        return true;
    });

    /// <summary>
    /// Returns the number of rows changed, which callers use as a count or, after INSERT OR IGNORE,
    /// to tell a new row from a known one.
    /// </summary>
    static int Execute(SqliteConnection c, SqliteTransaction? t, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(c, t, sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller owns and must dispose the command. While a transaction is open on the connection
    /// it must be passed as t, because the provider refuses to run a command without it. Values are
    /// bound as parameters and never become part of the SQL text.
    /// </summary>
    static SqliteCommand Command(SqliteConnection c, SqliteTransaction? t, string sql, params (string Name, object Value)[] parameters)
    {
        var command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return command;
    }
}
