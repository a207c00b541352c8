using System.Collections.Concurrent;

namespace Ludo.Server.Accounts;

/// <summary>
/// Which user each connection acts as, and which connection reaches each user. A connection is bound
/// by a valid session token and from then on speaks only for that user, until the session ends or
/// expires; the user's latest bound connection is the one the game's events go to.
/// </summary>
public sealed class SocketSessions(TimeProvider time)
{
    readonly ConcurrentDictionary<string, Binding> bindings = new();
    readonly ConcurrentDictionary<string, string> connectionOfUser = new();

    public void Bind(string connectionId, string userId, string tokenHash, DateTimeOffset expiresAt)
    {
        if (bindings.TryGetValue(connectionId, out var earlier) && earlier.UserId != userId)
            connectionOfUser.TryRemove(new KeyValuePair<string, string>(earlier.UserId, connectionId));
        bindings[connectionId] = new Binding(userId, tokenHash, expiresAt);
        connectionOfUser[userId] = connectionId;
    }

    /// <summary>The user of a connection; <see cref="Lookup.Expired"/> when its session ran out (the binding is then dropped).</summary>
    public Lookup Of(string connectionId)
    {
        if (!bindings.TryGetValue(connectionId, out var binding)) return new Lookup(null, false);
        if (binding.ExpiresAt > time.GetUtcNow()) return new Lookup(binding, false);
        Unbind(connectionId);
        return new Lookup(null, true);
    }

    /// <summary>The connection that reaches the user now, if any.</summary>
    public string? ConnectionOf(string userId) => connectionOfUser.TryGetValue(userId, out var connectionId) ? connectionId : null;

    /// <summary>
    /// Forgets the connection (logout, expiry, disconnect); the user stays reachable through a newer
    /// one. The user the connection was the way to, or null.
    /// </summary>
    public string? Unbind(string connectionId)
    {
        if (!bindings.TryRemove(connectionId, out var binding)) return null;
        return connectionOfUser.TryRemove(new KeyValuePair<string, string>(binding.UserId, connectionId)) ? binding.UserId : null;
    }

    /// <summary>Forgets every connection bound by the session (its token was revoked).</summary>
    public void UnbindSession(string tokenHash)
    {
        foreach (var (connectionId, binding) in bindings)
            if (binding.TokenHash == tokenHash) Unbind(connectionId);
    }

    public sealed record Binding(string UserId, string TokenHash, DateTimeOffset ExpiresAt);

    public readonly record struct Lookup(Binding? Binding, bool Expired);
}
