/*
 * Keeps the social sign-in's users and the friendships between them. Public methods open a
 * connection through Read or Write and share private finders that take the connection and an
 * optional transaction, so the same lookup works alone or inside a write. A friendship is two
 * mirrored rows, which lets each query look from one side only.
 */
using Microsoft.Data.Sqlite;

namespace Ludo.Server.Storage;

public sealed partial class SqliteGameStore : ISocialStore
{
    /// <summary>
    /// The lookup and the insert share one write transaction, so two sign-ins with the same new
    /// e-mail can't both insert. The e-mail is compared as given, so the caller must normalise it
    /// first.
    /// </summary>
    public SocialUser SaveSocialUser(string email, string name, Func<string> newId, DateTimeOffset now) => Write((c, t) =>
    {
        if (FindSocialUserByEmail(c, t, email) is { } known)
        {
            // The name and its search key are written together; otherwise searches would still
            // match the old name.
            Execute(c, t, "UPDATE social_users SET name = $name, name_key = $key WHERE social_id = $id",
                ("$id", known.SocialId), ("$name", name), ("$key", NameKey(name)));
            return known with { Name = name };
        }
        string id;
        // Draws ids until one is unused. It runs with the write lock held, so newId must be quick
        // and must give a different value on later calls.
        do id = newId();
        while (FindSocialUser(c, t, id) is not null);
        Execute(c, t, "INSERT INTO social_users(social_id, email, name, name_key, created_at) VALUES ($id, $email, $name, $key, $now)",
            ("$id", id), ("$email", email), ("$name", name), ("$key", NameKey(name)), ("$now", now.ToUnixTimeMilliseconds()));
        return new SocialUser(id, email, name);
    });

    public SocialUser? FindSocialUser(string socialId) => Read(c => FindSocialUser(c, null, socialId));

    public SocialUser? FindSocialUserByEmail(string email) => Read(c => FindSocialUserByEmail(c, null, email));

    /// <summary>
    /// Matches the whole key, not a part of it: " Anna " and "ANNA" both search for "anna", while
    /// "Ann" does not find her. Ordering by id keeps the cut at the limit stable.
    /// </summary>
    public IReadOnlyList<SocialUser> FindSocialUsersByName(string name, int limit) => Read(c =>
        ReadSocialUsers(Command(c, null, "SELECT social_id, email, name FROM social_users WHERE name_key = $key ORDER BY social_id LIMIT $limit",
            ("$key", NameKey(name)), ("$limit", limit))));

    /// <summary>
    /// Each direction adds 1 if new and 0 if already there, so a new pair counts 2 and a known pair
    /// 0. If just one direction existed, the other is filled in and the result is true.
    /// </summary>
    public bool AddFriendship(string socialId, string friendId, DateTimeOffset now) => Write((c, t) =>
    {
        var added = 0;
        foreach (var (a, b) in new[] { (socialId, friendId), (friendId, socialId) })
            added += Execute(c, t, "INSERT OR IGNORE INTO friendships(user_id, friend_id, created_at) VALUES ($a, $b, $now)",
                ("$a", a), ("$b", b), ("$now", now.ToUnixTimeMilliseconds()));
        return added > 0;
    });

    /// <summary>
    /// Friends made in the same millisecond are ordered by id, so the result doesn't vary between
    /// calls.
    /// </summary>
    public IReadOnlyList<SocialUser> FriendsOf(string socialId, int limit) => Read(c =>
        ReadSocialUsers(Command(c, null, """
            SELECT s.social_id, s.email, s.name FROM friendships f JOIN social_users s ON s.social_id = f.friend_id
            WHERE f.user_id = $id ORDER BY f.created_at, f.friend_id LIMIT $limit
            """, ("$id", socialId), ("$limit", limit))));

    /// <summary>
    /// An unknown user, a NULL column and an empty token all come back as null.
    /// </summary>
    public string? PushTokenOf(string userId) => Read(c =>
    {
        using var command = Command(c, null, "SELECT push_token FROM users WHERE user_id = $id", ("$id", userId));
        return command.ExecuteScalar() is string { Length: > 0 } token ? token : null;
    });

    /// <summary>Names match without regard to case or surrounding spaces.</summary>
    static string NameKey(string name) => name.Trim().ToLowerInvariant();

    static SocialUser? FindSocialUser(SqliteConnection c, SqliteTransaction? t, string socialId) =>
        ReadSocialUsers(Command(c, t, "SELECT social_id, email, name FROM social_users WHERE social_id = $id", ("$id", socialId))).FirstOrDefault();

    /// <summary>
    /// The email column is UNIQUE, so there is at most one row.
    /// </summary>
    static SocialUser? FindSocialUserByEmail(SqliteConnection c, SqliteTransaction? t, string email) =>
        ReadSocialUsers(Command(c, t, "SELECT social_id, email, name FROM social_users WHERE email = $email", ("$email", email))).FirstOrDefault();

    /// <summary>
    /// Disposes the command it is given and reads every row before the connection closes. Callers
    /// must select id, e-mail and name in that order.
    /// </summary>
    static List<SocialUser> ReadSocialUsers(SqliteCommand command)
    {
        using (command)
        using (var reader = command.ExecuteReader())
        {
            var users = new List<SocialUser>();
            while (reader.Read()) users.Add(new SocialUser(reader.GetString(0), reader.GetString(1), reader.GetString(2)));
            return users;
        }
    }
}
