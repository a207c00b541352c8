using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Events;

/// <summary>A client event whose argument is a JSON string holding the payload object.</summary>
public sealed class ObjectTextEvent<T>(string name, IObjectCodec<T> codec)
    : WireEvent(name, EventDirection.ClientToServer, ArgumentKind.ObjectText) where T : class
{
    /// <summary>The object's JSON text: the string to emit as the argument.</summary>
    public string EncodeText(T value) => WireJson.Write(w => codec.Write(w, value));

    /// <summary>The argument as it stands in the event packet: a JSON string literal.</summary>
    public string EncodeArgument(T value) => WireJson.Quote(EncodeText(value));

    /// <summary>Decodes the object text that the string argument carries.</summary>
    public bool TryDecodeText(string? text, [NotNullWhen(true)] out T? value, [NotNullWhen(false)] out string? error, WireReading reading = WireReading.Strict)
    {
        if (!WireJson.TryParseDocument(text, out JsonDocument? document, out string? parseError))
            return Fail(parseError, out value, out error);
        using (document)
        {
            if (FieldReader.TryRead(document.RootElement, codec, reading, out T? read, out string? readError))
                return Succeed(read!, out value, out error);
            return Fail(readError!, out value, out error);
        }
    }

    /// <summary>Decodes the packet argument, which must be a JSON string holding the object.</summary>
    public bool TryDecode(JsonElement argument, [NotNullWhen(true)] out T? value, [NotNullWhen(false)] out string? error, WireReading reading = WireReading.Strict)
    {
        if (argument.ValueKind != JsonValueKind.String)
            return Fail($"the argument must be a string holding the object's JSON text, not {WireJson.KindName(argument.ValueKind)}", out value, out error);
        if (!WireText.TryGetString(argument, out string text))
            return Fail("the argument holds text that is not valid Unicode", out value, out error);
        return TryDecodeText(text, out value, out error, reading);
    }
}
