namespace Ludo.Server.Storage;

/// <summary>Tables of the social sign-in: its users (one per e-mail), the friend graph stored both ways round, and the leaderboard's index.</summary>
static class SocialSchema
{
    public const string Create = """
        CREATE TABLE IF NOT EXISTS social_users(
            social_id TEXT PRIMARY KEY,
            email TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL,
            created_at INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS social_users_by_name ON social_users(name_key);
        CREATE TABLE IF NOT EXISTS friendships(
            user_id TEXT NOT NULL,
            friend_id TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            PRIMARY KEY(user_id, friend_id)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS users_leaderboard ON users(wins DESC, coins DESC, user_id) WHERE login_type = 'Facebook';
        """;
}
