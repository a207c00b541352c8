using System.Text.Json;
using Ludo.Server.SocketIO.Parser;

namespace Ludo.Server.SocketIO;

/// <summary>
/// The arguments of an event or an acknowledgement. Elements stay valid after the handler returns
/// (they own a copy of the bytes). Binary arguments appear in <see cref="Args"/> as placeholder
/// objects; their bytes are in <see cref="Attachments"/>.
/// </summary>
public class SocketArgs
{
    internal SocketArgs(JsonElement[] args, IReadOnlyList<byte[]> attachments)
    {
        Args = args;
        Attachments = attachments;
    }

    public IReadOnlyList<JsonElement> Args { get; }

    public IReadOnlyList<byte[]> Attachments { get; }

    /// <summary>Argument <paramref name="index"/>, or null when the sender sent fewer.</summary>
    public JsonElement? Arg(int index) => index < Args.Count ? Args[index] : null;

    /// <summary>The bytes of argument <paramref name="index"/> when it is a binary attachment, else null.</summary>
    public byte[]? Binary(int index) =>
        index < Args.Count && Placeholder.TryGetIndex(Args[index], out var num) && num < Attachments.Count ? Attachments[num] : null;

    /// <summary>The arguments as they can be emitted again, binary ones as their bytes.</summary>
    public object?[] ToEmitArgs()
    {
        var values = new object?[Args.Count];
        for (var i = 0; i < values.Length; i++) values[i] = Binary(i) is { } data ? data : Args[i];
        return values;
    }
}
