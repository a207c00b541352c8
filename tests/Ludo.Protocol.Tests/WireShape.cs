using System.Text.Json;

namespace Ludo.Protocol.Tests;

/// <summary>The keys of encoded objects, in order, each with its JSON kind: "room_id:s", "peer_id:n", "status:b", "userdata:a".</summary>
internal static class WireShape
{
    public static string[] Keys(string json) => Keys(Parse(json));

    public static string[] Keys(JsonElement obj) =>
        [.. obj.EnumerateObject().Select(p => $"{p.Name}:{Kind(p.Value.ValueKind)}")];

    /// <summary>The keys of element <paramref name="index"/> of an array held by <paramref name="key"/> (or of the array itself when key is null).</summary>
    public static string[] ElementKeys(string json, string? key, int index = 0)
    {
        JsonElement root = Parse(json);
        JsonElement array = key is null ? root : root.GetProperty(key);
        return Keys(array[index]);
    }

    public static JsonElement Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.Clone();
    }

    private static char Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => 's',
        JsonValueKind.Number => 'n',
        JsonValueKind.True or JsonValueKind.False => 'b',
        JsonValueKind.Array => 'a',
        JsonValueKind.Object => 'o',
        _ => '?',
    };
}
