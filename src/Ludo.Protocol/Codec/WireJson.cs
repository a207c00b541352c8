using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ludo.Protocol;

/// <summary>Writing and parsing JSON text the way the protocol wants it: compact, keys in insertion order.</summary>
public static class WireJson
{
    // Text is not embedded in HTML, so only what JSON itself requires is escaped.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Runs <paramref name="write"/> on a compact writer and returns the text it wrote.</summary>
    public static string Write(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            write(writer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A JSON string literal holding <paramref name="text"/>.</summary>
    public static string Quote(string text) => Write(w => w.WriteStringValue(text));

    /// <summary>Parses JSON text into a detached element; malformed text gives a reason, never an exception.</summary>
    public static bool TryParse(string? json, out JsonElement element, [NotNullWhen(false)] out string? error)
    {
        element = default;
        if (json is null)
        {
            error = "no JSON text";
            return false;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            element = document.RootElement.Clone();
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            error = $"malformed JSON: {e.Message}";
            return false;
        }
    }

    internal static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
