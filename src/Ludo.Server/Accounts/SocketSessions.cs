namespace Ludo.Server.Accounts;

/// <summary>
/// Which user each connection acts as, and which connections reach each user. A connection is bound
/// by a valid session token and from then on speaks only for that user, until the session ends or
/// expires. A user may be on several connections at once (a second window, a reconnection before the
/// old socket is known dead); the game's events go to all of them.
/// </summary>
public sealed class SocketSessions(TimeProvider time)
{
    readonly Lock _sync = new();
    readonly Dictionary<string, Binding> _bindings = [];
    readonly Dictionary<string, List<string>> _connectionsOfUser = [];

    public void Bind(string connectionId, string userId, string tokenHash, DateTimeOffset expiresAt)
    {
        lock (_sync)
        {
            if (_bindings.TryGetValue(connectionId, out var earlier)) ForgetConnection(earlier.UserId, connectionId);
            _bindings[connectionId] = new Binding(userId, tokenHash, expiresAt);
            if (!_connectionsOfUser.TryGetValue(userId, out var connections)) _connectionsOfUser[userId] = connections = [];
            connections.Add(connectionId);
        }
    }

    /// <summary>The user of a connection; <see cref="Lookup.Expired"/> when its session ran out (the binding is then dropped).</summary>
    public Lookup Of(string connectionId)
    {
        Binding? binding;
        lock (_sync)
            if (!_bindings.TryGetValue(connectionId, out binding)) return new Lookup(null, false);
        if (binding.ExpiresAt > time.GetUtcNow()) return new Lookup(binding, false);
        Unbind(connectionId);
        return new Lookup(null, true);
    }

    /// <summary>The user a connection is bound to, expired or not; for limits and log lines, not for acting as the user.</summary>
    public string? UserIdOf(string connectionId)
    {
        lock (_sync) return _bindings.TryGetValue(connectionId, out var binding) ? binding.UserId : null;
    }

    /// <summary>The connections that reach the user now, oldest first; empty when none.</summary>
    public IReadOnlyList<string> ConnectionsOf(string userId)
    {
        lock (_sync) return _connectionsOfUser.TryGetValue(userId, out var connections) ? [.. connections] : [];
    }

    public bool IsReachable(string userId)
    {
        lock (_sync) return _connectionsOfUser.ContainsKey(userId);
    }

    /// <summary>
    /// Forgets the connection (logout, expiry, disconnect); the user stays reachable through its
    /// other connections. The user when this was its last connection, else null.
    /// </summary>
    public string? Unbind(string connectionId)
    {
        lock (_sync)
        {
            if (!_bindings.Remove(connectionId, out var binding)) return null;
            return ForgetConnection(binding.UserId, connectionId) ? binding.UserId : null;
        }
    }

    /// <summary>Forgets every connection bound by the session (its token was revoked).</summary>
    public void UnbindSession(string tokenHash)
    {
        lock (_sync)
            foreach (var (connectionId, binding) in _bindings.Where(pair => pair.Value.TokenHash == tokenHash).ToList())
            {
                _bindings.Remove(connectionId);
                ForgetConnection(binding.UserId, connectionId);
            }
    }

    /// <summary>True when the user has no connection left.</summary>
    bool ForgetConnection(string userId, string connectionId)
    {
        if (!_connectionsOfUser.TryGetValue(userId, out var connections) || !connections.Remove(connectionId)) return false;
        if (connections.Count > 0) return false;
        _connectionsOfUser.Remove(userId);
        return true;
    }

    public sealed record Binding(string UserId, string TokenHash, DateTimeOffset ExpiresAt);

    public readonly record struct Lookup(Binding? Binding, bool Expired);
}
