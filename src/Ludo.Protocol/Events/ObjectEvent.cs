using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Events;

/// <summary>A server event whose argument is a JSON object.</summary>
public sealed class ObjectEvent<T>(string name, IObjectCodec<T> codec)
    : WireEvent(name, EventDirection.ServerToClient, ArgumentKind.Object) where T : class
{
    public void WriteArgument(Utf8JsonWriter writer, T value) => codec.Write(writer, value);

    /// <summary>The argument's JSON text.</summary>
    public string EncodeArgument(T value) => WireJson.Write(w => codec.Write(w, value));

    /// <summary>
    /// Decodes the argument. Read leniently (the default), an argument that is not an object,
    /// such as the object's text sent as a string, reads as an object with every key missing.
    /// </summary>
    public bool TryDecode(JsonElement argument, [NotNullWhen(true)] out T? value, [NotNullWhen(false)] out string? error, WireReading reading = WireReading.Lenient)
    {
        if (FieldReader.TryRead(argument, codec, reading, out T? read, out string? readError))
            return Succeed(read!, out value, out error);
        return Fail(readError!, out value, out error);
    }
}

/// <summary>A server event whose argument is a JSON array of objects.</summary>
public sealed class ArrayEvent<T>(string name, IObjectCodec<T> codec)
    : WireEvent(name, EventDirection.ServerToClient, ArgumentKind.Array) where T : class
{
    public void WriteArgument(Utf8JsonWriter writer, IEnumerable<T> items)
    {
        writer.WriteStartArray();
        foreach (T item in items) codec.Write(writer, item);
        writer.WriteEndArray();
    }

    public string EncodeArgument(IEnumerable<T> items) => WireJson.Write(w => WriteArgument(w, items));

    /// <summary>Decodes the argument, which must be an array; elements that are not objects read as empty objects when lenient.</summary>
    public bool TryDecode(JsonElement argument, [NotNullWhen(true)] out List<T>? value, [NotNullWhen(false)] out string? error, WireReading reading = WireReading.Lenient)
    {
        if (FieldReader.TryReadList(argument, codec, reading, out List<T>? read, out string? readError))
            return Succeed(read!, out value, out error);
        return Fail(readError!, out value, out error);
    }
}

/// <summary>A server event whose argument is a number (a peer id).</summary>
public sealed class NumberEvent(string name) : WireEvent(name, EventDirection.ServerToClient, ArgumentKind.Number)
{
    public string EncodeArgument(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool TryDecode(JsonElement argument, out int value, [NotNullWhen(false)] out string? error)
    {
        if (argument.ValueKind == JsonValueKind.Number && argument.TryGetInt32(out int read))
            return Succeed(read, out value, out error);
        string what = argument.ValueKind == JsonValueKind.Number ? argument.GetRawText() : WireJson.KindName(argument.ValueKind);
        error = $"{Name}: the argument must be a 32-bit integer, not {what}";
        value = 0;
        return false;
    }
}

/// <summary>An event whose argument is a plain string (not JSON text).</summary>
public sealed class StringEvent(string name, EventDirection direction) : WireEvent(name, direction, ArgumentKind.String)
{
    /// <summary>The argument as it stands in the event packet: a JSON string literal.</summary>
    public string EncodeArgument(string value) => WireJson.Quote(value);

    public bool TryDecode(JsonElement argument, [NotNullWhen(true)] out string? value, [NotNullWhen(false)] out string? error)
    {
        if (argument.ValueKind != JsonValueKind.String)
            return Fail($"the argument must be a string, not {WireJson.KindName(argument.ValueKind)}", out value, out error);
        if (WireText.TryGetString(argument, out string text))
            return Succeed(text, out value, out error);
        return Fail("the argument holds text that is not valid Unicode", out value, out error);
    }
}
