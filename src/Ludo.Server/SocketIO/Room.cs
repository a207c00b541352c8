namespace Ludo.Server.SocketIO;

/// <summary>
/// The members of one room. The member array is replaced on every join or leave, so a broadcast
/// reads it without a lock; joins and leaves are rare next to broadcasts.
/// </summary>
internal sealed class Room
{
    readonly object _sync = new();
    Socket[] _members = [];
    bool _removed;

    public Socket[] Members => Volatile.Read(ref _members);

    /// <summary>False when the room was emptied and dropped meanwhile; the caller then makes a new one.</summary>
    public bool TryAdd(Socket socket)
    {
        lock (_sync)
        {
            if (_removed) return false;
            if (Array.IndexOf(_members, socket) < 0) Volatile.Write(ref _members, [.. _members, socket]);
            return true;
        }
    }

    /// <summary>Removes the member; true when the room is now empty and must be dropped.</summary>
    public bool Remove(Socket socket)
    {
        lock (_sync)
        {
            var at = Array.IndexOf(_members, socket);
            if (at < 0) return false;
            Volatile.Write(ref _members, [.. _members.AsSpan(0, at), .. _members.AsSpan(at + 1)]);
            _removed = _members.Length == 0;
            return _removed;
        }
    }
}
