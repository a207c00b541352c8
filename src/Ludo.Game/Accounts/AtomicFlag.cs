namespace Ludo.Game.Accounts;

/// <summary>A flag set on one thread and taken on another, each change atomic.</summary>
public sealed class AtomicFlag
{
    int _value;

    public bool isSet => Volatile.Read(ref _value) == 1;

    public void Set() => Interlocked.Exchange(ref _value, 1);

    /// <summary>Clears the flag; true when it was set.</summary>
    public bool Take() => Interlocked.Exchange(ref _value, 0) == 1;
}
