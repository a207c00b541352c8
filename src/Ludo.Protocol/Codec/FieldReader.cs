/*
 * Turns a JsonElement into a payload by letting a codec pull its keys one at a time. The static
 * entry points create one ErrorSink, run the codec to its end and only then look at the sink, so a
 * value is handed out only when nothing was reported. List elements get child readers that share
 * that sink and extend the path, so a fault deep inside fails the whole read. The reading mode
 * decides whether a missing key or a non-object element is a fault; a present key of the wrong
 * type is reported in both modes.
 */
using System.Text.Json;

namespace Ludo.Protocol.Codec;

/// <summary>
/// Reads the keys of one JSON object for a payload. The first problem found is kept in
/// <see cref="Error"/> with the path of the key; reading goes on with default values so that a
/// codec never has to check after each key.
/// </summary>
public sealed class FieldReader
{
    private readonly JsonElement _object;
    /// <summary>
    /// TryGetProperty throws on an element that is not an object, so every lookup tests this flag
    /// first.
    /// </summary>
    private readonly bool _isObject;
    /// <summary>
    /// Empty for the outermost element; a list element gets a path such as "items[2]", and its key
    /// "id" is then reported as "items[2].id".
    /// </summary>
    private readonly string _path;
    private readonly ErrorSink _errors;

    private FieldReader(JsonElement element, WireReading reading, string path, ErrorSink errors)
    {
        Reading = reading;
        _path = path;
        _errors = errors;
        // A non-object is accepted silently when lenient: lookups then find nothing and the codec
        // receives defaults.
        _isObject = element.ValueKind == JsonValueKind.Object;
        _object = element;
        if (!_isObject && reading == WireReading.Strict)
            errors.Report($"{Describe(path)} must be an object, not {WireJson.KindName(element.ValueKind)}");
    }

    public WireReading Reading { get; }

    public string? Error => _errors.First;

    /// <summary>Reads a payload object with a codec; false with a reason when it does not fit.</summary>
    public static bool TryRead<T>(JsonElement element, IObjectCodec<T> codec, WireReading reading, out T? value, out string? error)
    {
        var reader = new FieldReader(element, reading, "", new ErrorSink());
        T read = codec.Read(reader);
        error = reader.Error;
        // After an error the codec's result is partly made of default values, so it is dropped
        // rather than returned.
        value = error is null ? read : default;
        return error is null;
    }

    /// <summary>Reads every element of an array with a codec.</summary>
    public static bool TryReadList<T>(JsonElement element, IObjectCodec<T> codec, WireReading reading, out List<T>? value, out string? error)
    {
        // One sink serves the whole array, so a single bad element makes the call fail and the
        // list is withheld.
        var errors = new ErrorSink();
        value = ReadList(element, codec, reading, "", errors);
        error = errors.First;
        if (error is not null) value = null;
        return error is null;
    }

    public string String(string key)
    {
        JsonElement? v = Find(key, JsonValueKind.String);
        return v is null ? "" : Text(v.Value, Join(key));
    }

    /// <summary>A text key that may be left out; null when it is.</summary>
    public string? OptionalString(string key)
    {
        // Absence is not reported even when strict. An explicit JSON null counts as present,
        // though, and fails below as "must be a string, not null".
        if (!_isObject || !_object.TryGetProperty(key, out JsonElement v)) return null;
        if (v.ValueKind == JsonValueKind.String) return Text(v, Join(key));
        Report(key, "must be a string", v);
        return null;
    }

    public int Int(string key)
    {
        JsonElement? v = Find(key, JsonValueKind.Number);
        if (v is null) return 0;
        // False for a number outside the int range or with a fraction, such as 3000000000 or 1.5;
        // the raw text then goes into the message.
        if (v.Value.TryGetInt32(out int i)) return i;
        _errors.Report($"{Describe(Join(key))} must be a 32-bit integer, not {v.Value.GetRawText()}");
        return 0;
    }

    public bool Bool(string key)
    {
        // JSON true and false are two separate value kinds, so Find, which compares against one
        // kind, cannot serve here.
        if (!_isObject || !_object.TryGetProperty(key, out JsonElement v))
        {
            Missing(key);
            return false;
        }
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Report(key, "must be a boolean", v);
        return false;
    }

    /// <summary>Text that some senders write as a number (read as the number's decimal text).</summary>
    public string StringOrNumber(string key)
    {
        if (!_isObject || !_object.TryGetProperty(key, out JsonElement v))
        {
            Missing(key);
            return "";
        }
        if (v.ValueKind == JsonValueKind.String) return Text(v, Join(key));
        // The raw text keeps the number as the sender wrote it, with no range check: 1e3 gives
        // "1e3", not "1000".
        if (v.ValueKind == JsonValueKind.Number) return v.GetRawText();
        Report(key, "must be a string or a number", v);
        return "";
    }

    public List<string> StringList(string key)
    {
        var list = new List<string>();
        JsonElement? array = Find(key, JsonValueKind.Array);
        if (array is null) return list;
        int i = 0;
        foreach (JsonElement item in array.Value.EnumerateArray())
        {
            // A bad item is left out of the list but still counted, so paths give the position in
            // the JSON: ["a",5,"b"] yields two entries and an error at index 1.
            if (item.ValueKind == JsonValueKind.String) list.Add(Text(item, $"{Join(key)}[{i}]"));
            else _errors.Report($"{Describe($"{Join(key)}[{i}]")} must be a string, not {WireJson.KindName(item.ValueKind)}");
            i++;
        }
        return list;
    }

    /// <summary>A list of integers that may be left out; null when it is.</summary>
    public int[]? OptionalIntList(string key)
    {
        if (!_isObject || !_object.TryGetProperty(key, out JsonElement array)) return null;
        if (array.ValueKind != JsonValueKind.Array)
        {
            Report(key, "must be an array", array);
            return null;
        }
        // Sized up front, so a bad item leaves 0 in its slot and later items keep their positions.
        var list = new int[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int value)) list[i] = value;
            else _errors.Report($"{Describe($"{Join(key)}[{i}]")} must be a 32-bit integer, not {item.GetRawText()}");
            i++;
        }
        return list;
    }

    public List<T> ObjectList<T>(string key, IObjectCodec<T> codec)
    {
        JsonElement? array = Find(key, JsonValueKind.Array);
        // Passing this reader's mode, path and sink on makes nested faults show up in its own
        // Error.
        return array is null ? [] : ReadList(array.Value, codec, Reading, Join(key), _errors);
    }

    private static List<T> ReadList<T>(JsonElement array, IObjectCodec<T> codec, WireReading reading, string path, ErrorSink errors)
    {
        var list = new List<T>();
        if (array.ValueKind != JsonValueKind.Array)
        {
            errors.Report($"{Describe(path)} must be an array, not {WireJson.KindName(array.ValueKind)}");
            return list;
        }
        int i = 0;
        // The index advances while the path is built, so the first element is [0].
        foreach (JsonElement item in array.EnumerateArray())
            list.Add(codec.Read(new FieldReader(item, reading, $"{path}[{i++}]", errors)));
        return list;
    }

    /// <summary>
    /// Null means either missing or of the wrong kind. The first is silent when lenient, the second
    /// is reported in both modes; callers just fall back to their default.
    /// </summary>
    private JsonElement? Find(string key, JsonValueKind kind)
    {
        if (!_isObject || !_object.TryGetProperty(key, out JsonElement v))
        {
            Missing(key);
            return null;
        }
        if (v.ValueKind == kind) return v;
        Report(key, $"must be {WireJson.KindName(kind)}", v);
        return null;
    }

    private string Text(JsonElement value, string path)
    {
        // Fails on a lone surrogate escape, which is reported in both modes and read as empty
        // text.
        if (WireText.TryGetString(value, out string text)) return text;
        _errors.Report($"{Describe(path)} holds text that is not valid Unicode");
        return "";
    }

    private void Missing(string key)
    {
        // When the element is no object, the constructor has already reported that in strict mode,
        // so its keys are not reported as well.
        if (Reading == WireReading.Strict && _isObject) _errors.Report($"{Describe(Join(key))} is missing");
    }

    private void Report(string key, string expectation, JsonElement actual) =>
        _errors.Report($"{Describe(Join(key))} {expectation}, not {WireJson.KindName(actual.ValueKind)}");

    private string Join(string key) => _path.Length == 0 ? key : $"{_path}.{key}";

    private static string Describe(string path) => path.Length == 0 ? "the argument" : $"key \"{path}\"";

    private sealed class ErrorSink
    {
        public string? First { get; private set; }

        /// <summary>
        /// Only the first message is kept; later ones may merely follow from the defaults that
        /// replaced the first bad key.
        /// </summary>
        public void Report(string message) => First ??= message;
    }
}
