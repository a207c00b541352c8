/*
 * Holds the settings in a dictionary that is filled from the file once, in the constructor, and
 * answers reads from memory alone. Setters and deletions change the dictionary first and then
 * rewrite the whole file through AtomicFile, but only when something really changed. I/O and
 * access failures are logged rather than thrown, so the store keeps working from memory when the
 * disk does not cooperate.
 */
using System.Text.Json;
using Ludo.Engine.Core;

namespace Ludo.Engine.Storage;

/// <summary>
/// Key-value settings of integers and strings, written through to one JSON file on every change
/// (a temporary file renamed over the old one, so a crash never leaves half a file). A file that
/// cannot be read as settings is logged, renamed aside and replaced by an empty store.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>
    /// Str doubles as the type tag: null means the entry is an integer, so an empty string and the
    /// integer 0 stay distinct under the record's equality.
    /// </summary>
    private readonly record struct Entry(int Int, string? Str)
    {
        public bool IsString => Str != null;
    }

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Logger _logger;

    public SettingsStore(string filePath, Logger logger)
    {
        FilePath = filePath;
        _logger = logger;
        Load();
    }

    public string FilePath { get; }

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The stored integer, or the default when absent or stored as a string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && !e.IsString ? e.Int : defaultValue;

    /// <summary>The stored string, or the default when absent or stored as an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.IsString ? e.Str! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(value, null));

    /// <summary>
    /// Null becomes an empty string because a null Str would turn the entry into the integer 0.
    /// </summary>
    public void SetString(string key, string value) => Set(key, new Entry(0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Save();
    }

    /// <summary>
    /// Rewriting the file costs disk work on the caller's thread, so setting an equal value of the
    /// same type returns early. Changing a key from integer 0 to an empty string still counts as a
    /// change.
    /// </summary>
    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == entry) return;
        _values[key] = entry;
        Save();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is left in place here, unlike one that was read but failed to parse.
            _logger.Write(LogLevel.Error, $"Settings file {FilePath} could not be read, starting empty: {e.Message}");
            return;
        }
        try
        {
            Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            // Parse stores entries as it goes, so keys read before the bad one must be dropped to
            // start truly empty.
            _values.Clear();
            SetAside(e.Message);
        }
    }

    private void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // One unsupported value rejects the whole file: 2.5 or 3000000000 fails TryGetInt32
            // and falls to the throw, as do true, null and nested objects. If a name occurs twice,
            // the later value wins.
            _values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => new Entry(0, p.Value.GetString()!),
                JsonValueKind.Number when p.Value.TryGetInt32(out var i) => new Entry(i, null),
                _ => throw new FormatException($"key '{p.Name}' holds {p.Value.ValueKind}, not an integer or a string"),
            };
        }
    }

    private void SetAside(string reason)
    {
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        // A second corrupt file within the same second gets -1, then -2 and so on, so an earlier
        // copy is kept.
        for (var n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(FilePath, aside);
            _logger.Write(LogLevel.Error, $"Settings file {FilePath} is corrupt ({reason}); kept as {aside}, starting with empty settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Write(LogLevel.Error, $"Settings file {FilePath} is corrupt ({reason}) and could not be set aside ({e.Message}); starting with empty settings");
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.Write(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stays in memory, and the next successful save writes it too, since each
            // save covers the full dictionary.
            _logger.Write(LogLevel.Error, $"Settings could not be written to {FilePath}: {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in _values)
            {
                if (e.IsString) w.WriteString(key, e.Str);
                else w.WriteNumber(key, e.Int);
            }
            w.WriteEndObject();
        }
        // Disposing the writer above flushed its buffered output; copying the stream inside that
        // block could return truncated JSON.
        return buffer.ToArray();
    }
}
