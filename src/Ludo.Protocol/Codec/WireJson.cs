using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ludo.Protocol.Codec;

/// <summary>Writing and parsing JSON text the way the protocol wants it: compact, keys in insertion order.</summary>
public static class WireJson
{
    // Text is not embedded in HTML, so only what JSON itself requires is escaped.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Encoding is on the path of every relayed event, so each thread keeps one buffer and writer.
    [ThreadStatic] private static WriterCache? _threadCache;

    private const int KeptBufferBytes = 64 * 1024;

    /// <summary>Runs <paramref name="write"/> on a compact writer and returns the text it wrote.</summary>
    public static string Write(Action<Utf8JsonWriter> write)
    {
        WriterCache cache = _threadCache ??= new WriterCache();
        if (cache.InUse) return new WriterCache().Run(write);
        cache.InUse = true;
        try
        {
            return cache.Run(write);
        }
        finally
        {
            cache.InUse = false;
            // A rare huge payload should not pin its buffer for the life of the thread.
            if (cache.Buffer.Capacity > KeptBufferBytes) _threadCache = null;
        }
    }

    private sealed class WriterCache
    {
        public readonly System.Buffers.ArrayBufferWriter<byte> Buffer = new(1024);
        private readonly Utf8JsonWriter _writer;
        public bool InUse;

        public WriterCache() => _writer = new Utf8JsonWriter(Buffer, WriterOptions);

        public string Run(Action<Utf8JsonWriter> write)
        {
            Buffer.ResetWrittenCount();
            _writer.Reset(Buffer);
            write(_writer);
            _writer.Flush();
            return Encoding.UTF8.GetString(Buffer.WrittenSpan);
        }
    }

    /// <summary>A JSON string literal holding <paramref name="text"/>.</summary>
    public static string Quote(string text) => Write(w => w.WriteTextValue(text));

    /// <summary>Parses JSON text into a detached element; malformed text gives a reason, never an exception.</summary>
    public static bool TryParse(string? json, out JsonElement element, [NotNullWhen(false)] out string? error)
    {
        element = default;
        if (!TryParseDocument(json, out JsonDocument? document, out error)) return false;
        using (document) element = document.RootElement.Clone();
        return true;
    }

    /// <summary>Parses JSON text into a document the caller disposes; malformed text gives a reason.</summary>
    public static bool TryParseDocument(string? json, [NotNullWhen(true)] out JsonDocument? document, [NotNullWhen(false)] out string? error)
    {
        document = null;
        if (json is null)
        {
            error = "no JSON text";
            return false;
        }
        try
        {
            document = JsonDocument.Parse(json);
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
