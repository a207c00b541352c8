/*
 * Holds the SQL that creates the purchase and rewarded-advert tables, written with IF NOT EXISTS
 * so that running it again leaves existing rows alone.
 */
namespace Ludo.Server.Storage;

/// <summary>Tables of verified purchases (one row per store transaction) and of the rewarded adverts issued.</summary>
static class EconomySchema
{
    /// <summary>
    /// The key on transaction_id is what turns a repeated purchase into an ignored insert. An
    /// advert is open while credited_at is NULL.
    /// </summary>
    public const string Create = """
        CREATE TABLE IF NOT EXISTS purchases(
            transaction_id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            product_id TEXT NOT NULL,
            coins INTEGER NOT NULL,
            at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS rewarded_adverts(
            ad_id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            issued_at INTEGER NOT NULL,
            ready_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL,
            credited_at INTEGER NULL);
        CREATE INDEX IF NOT EXISTS rewarded_adverts_open ON rewarded_adverts(user_id, ready_at) WHERE credited_at IS NULL;
        """;
}
