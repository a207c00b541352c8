namespace Ludo.Server.SocketIO;

/// <summary>
/// The members of one room. The member array is replaced on every join or leave, so a broadcast
/// reads it without a lock; joins and leaves are rare next to broadcasts.
/// </summary>
internal sealed class Room
{
    readonly object sync = new();
    Socket[] members = [];
    bool removed;

    public Socket[] Members => Volatile.Read(ref members);

    /// <summary>False when the room was emptied and dropped meanwhile; the caller then makes a new one.</summary>
    public bool TryAdd(Socket socket)
    {
        lock (sync)
        {
            if (removed) return false;
            if (Array.IndexOf(members, socket) < 0) Volatile.Write(ref members, [.. members, socket]);
            return true;
        }
    }

    /// <summary>Removes the member; true when the room is now empty and must be dropped.</summary>
    public bool Remove(Socket socket)
    {
        lock (sync)
        {
            var at = Array.IndexOf(members, socket);
            if (at < 0) return false;
            Volatile.Write(ref members, [.. members.AsSpan(0, at), .. members.AsSpan(at + 1)]);
            removed = members.Length == 0;
            return removed;
        }
    }
}
