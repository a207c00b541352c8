/*
 * Switches a SQLite database to write-ahead logging, then creates the tables and indexes it lacks
 * by running this class's script joined with those of SocialSchema and EconomySchema. Apply is the
 * entry point and needs an open connection. The statements in this script use IF NOT EXISTS, so a
 * second run leaves existing tables and their rows as they are. For the same reason a column added
 * to this script does not reach a database whose table already exists.
 */
using Microsoft.Data.Sqlite;

namespace Ludo.Server.Storage;

/// <summary>Creates the tables on first use; times are Unix milliseconds, coins whole numbers.</summary>
static class SqliteSchema
{
    /// <summary>
    /// The CHECK on coins makes SQLite reject a write that would take a balance below zero: at 50
    /// coins, an update by -60 fails and the row keeps 50. The ledger index runs user, reason,
    /// time, so one user's entries for one reason since a given moment can be found without
    /// scanning the table.
    /// </summary>
    const string Create = """
        CREATE TABLE IF NOT EXISTS users(
            user_id TEXT PRIMARY KEY,
            user_name TEXT NOT NULL,
            user_email TEXT NOT NULL,
            login_type TEXT NOT NULL,
            os TEXT NOT NULL,
            push_token TEXT NOT NULL DEFAULT '',
            coins INTEGER NOT NULL CHECK (coins >= 0),
            wins INTEGER NOT NULL DEFAULT 0,
            losses INTEGER NOT NULL DEFAULT 0,
            level INTEGER NOT NULL DEFAULT 1,
            bonus_granted_at INTEGER NULL,
            bonus_amount INTEGER NOT NULL DEFAULT 0,
            bonus_pending INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions(
            token_hash TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            created_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS sessions_by_user ON sessions(user_id);
        CREATE TABLE IF NOT EXISTS coin_ledger(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            delta INTEGER NOT NULL,
            balance_after INTEGER NOT NULL,
            reason TEXT NOT NULL,
            reference TEXT NOT NULL,
            at INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS ledger_by_user ON coin_ledger(user_id, reason, at);
        CREATE TABLE IF NOT EXISTS open_rooms(
            room_id TEXT PRIMARY KEY,
            opened_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS identities(
            uid TEXT PRIMARY KEY,
            login_type TEXT NOT NULL,
            refresh_hash TEXT NOT NULL,
            created_at INTEGER NOT NULL);
        """;

    public static void Apply(SqliteConnection connection)
    {
        using var wal = connection.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode=WAL;";
        var mode = (string?)wal.ExecuteScalar();
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"The database refused write-ahead logging (journal mode {mode}).");
        using var create = connection.CreateCommand();
        // The scripts run as one batch, so each needs its closing semicolon before the next
        // begins.
        create.CommandText = Create + SocialSchema.Create + EconomySchema.Create;
        create.ExecuteNonQuery();
    }
}
