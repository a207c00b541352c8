using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Events;

public enum EventDirection
{
    ClientToServer,
    ServerToClient,
}

/// <summary>What the one argument of an event is.</summary>
public enum ArgumentKind
{
    None,
    /// <summary>A JSON string whose content is the serialised object.</summary>
    ObjectText,
    Object,
    Array,
    Number,
    /// <summary>A plain string, not JSON text.</summary>
    String,
}

/// <summary>
/// One event of the protocol: its name, its direction and the shape of its single argument.
/// Subclasses encode and decode the argument.
/// </summary>
public abstract class WireEvent(string name, EventDirection direction, ArgumentKind argument)
{
    public string Name { get; } = name;
    public EventDirection Direction { get; } = direction;
    public ArgumentKind Argument { get; } = argument;

    /// <summary>Server reads client events strictly; the client reads server events leniently.</summary>
    public WireReading DefaultReading => Direction == EventDirection.ClientToServer ? WireReading.Strict : WireReading.Lenient;

    public override string ToString() => $"{Name} ({Direction}, {Argument})";

    protected bool Fail<T>(string reason, out T? value, out string error)
    {
        value = default;
        error = $"{Name}: {reason}";
        return false;
    }

    protected static bool Succeed<T>(T found, out T value, out string? error)
    {
        value = found;
        error = null;
        return true;
    }
}

/// <summary>An event without an argument (or whose argument is not read).</summary>
public sealed class EmptyEvent(string name, EventDirection direction) : WireEvent(name, direction, ArgumentKind.None);

