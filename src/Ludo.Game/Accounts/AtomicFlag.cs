namespace Ludo.Game.Accounts;

/// <summary>A flag set on one thread and taken on another, each change atomic.</summary>
public sealed class AtomicFlag
{
    int value;

    public bool isSet => Volatile.Read(ref value) == 1;

    public void Set() => Interlocked.Exchange(ref value, 1);

    /// <summary>Clears the flag; true when it was set.</summary>
    public bool Take() => Interlocked.Exchange(ref value, 0) == 1;
}
