using System.Text.Json;
using SocketIOClient.Common.Messages;
using SocketIOClient.Serializer.Decapsulation;
using SocketIOClient.Serializer.SystemTextJson;

namespace Ludo.Game.Online;

/// <summary>
/// The Socket.IO client's serializer with the handshake read by hand: the client reads it through
/// JSON options of its own making, which have no generated metadata, so a native build could not
/// connect. Everything else goes through the options the game gives the client.
/// </summary>
public sealed class GameSocketSerializer(IDecapsulable decapsulable, JsonSerializerOptions options) : SystemJsonSerializer(decapsulable, options)
{
    protected override IMessage NewMessage(MessageType type, string text) =>
        type == MessageType.Opened ? ReadHandshake(text) : base.NewMessage(type, text);

    /// <summary>The Engine.IO open packet's JSON; a malformed one is a <see cref="JsonException"/>, as the client's own reader throws.</summary>
    public static OpenedMessage ReadHandshake(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("The handshake is not a JSON object.");
        return new OpenedMessage
        {
            Sid = root.TryGetProperty("sid", out var sid) && sid.ValueKind == JsonValueKind.String ? sid.GetString()! : throw new JsonException("The handshake has no session id."),
            PingInterval = Milliseconds(root, "pingInterval"),
            PingTimeout = Milliseconds(root, "pingTimeout"),
            Upgrades = root.TryGetProperty("upgrades", out var upgrades) && upgrades.ValueKind == JsonValueKind.Array
                ? [.. upgrades.EnumerateArray().Where(u => u.ValueKind == JsonValueKind.String).Select(u => u.GetString()!)]
                : [],
        };
    }

    static int Milliseconds(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int ms) ? ms : throw new JsonException($"The handshake's {name} is not a whole number.");
}
