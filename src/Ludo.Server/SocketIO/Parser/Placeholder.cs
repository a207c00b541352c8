/*
 * Recognises and writes the placeholder object, so that PacketDecoder and PacketEncoder agree on
 * its form.
 */
using System.Text.Json;

namespace Ludo.Server.SocketIO.Parser;

/// <summary>The JSON object that stands for a binary attachment: <c>{"_placeholder":true,"num":n}</c>.</summary>
internal static class Placeholder
{
    /// <summary>
    /// The index is meaningful only when the result is true. A num such as 1.5 or "0" gives false,
    /// and the element then counts as ordinary data.
    /// </summary>
    public static bool TryGetIndex(JsonElement element, out int index)
    {
        index = -1;
        return element.ValueKind == JsonValueKind.Object
            && element.TryGetProperty("_placeholder", out var flag) && flag.ValueKind == JsonValueKind.True
            && element.TryGetProperty("num", out var num) && num.ValueKind == JsonValueKind.Number
            && num.TryGetInt32(out index);
    }

    public static void Write(Utf8JsonWriter writer, int index)
    {
        writer.WriteStartObject();
        writer.WriteBoolean("_placeholder", true);
        writer.WriteNumber("num", index);
        writer.WriteEndObject();
    }
}
