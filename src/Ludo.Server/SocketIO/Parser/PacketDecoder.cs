/*
 * Turns the text of one client packet into an IncomingPacket or a reason for refusing it.
 * TryDecode moves the cursor at from left to right over type, attachment count, namespace and id,
 * hands the remaining bytes to ParseJson, and has CheckShape match the payload against the type
 * before it builds the packet. Attachments arrive later, so CheckPlaceholders is a second step,
 * for when they have been added to the packet. No state is kept between calls.
 */
using System.Buffers.Text;
using System.Text;
using System.Text.Json;

namespace Ludo.Server.SocketIO.Parser;

/// <summary>
/// Reads one Socket.IO v5 text packet: <c>type[attachments-][/namespace,][id][json]</c>, and checks
/// that its payload has the shape its type requires. Anything else is refused with the reason.
/// </summary>
internal static class PacketDecoder
{
    /// <summary>
    /// Fifteen digits reach at most 999,999,999,999,999, well inside long, so parsing an accepted
    /// id cannot overflow.
    /// </summary>
    const int MaxIdDigits = 15;

    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>
    /// Compared exactly, case included, with the first payload element of both event types, so
    /// "Connect" would pass.
    /// </summary>
    static readonly string[] ReservedEvents = ["connect", "connect_error", "disconnect", "disconnecting", "newListener", "removeListener"];

    /// <returns>null when the packet is valid, else why not.</returns>
    public static string? TryDecode(ReadOnlySpan<byte> text, int maxAttachments, out IncomingPacket packet)
    {
        // Stays null on each refusal, so a caller must check the returned reason before it touches
        // the packet.
        packet = null!;
        if (text.IsEmpty) return "empty Socket.IO packet";
        var typeDigit = text[0] - (byte)'0';
        if (typeDigit is < 0 or > 6) return "unknown Socket.IO packet type";
        var type = (SocketPacketType)typeDigit;
        var at = 1;

        var attachments = 0;
        if (type is SocketPacketType.BinaryEvent or SocketPacketType.BinaryAck)
        {
            // For 51-["a"] dash is 1, the count is 1 and at moves to 3. A missing dash (-1), an
            // empty count (0) and a count such as 1x (used 1, dash 2) are refused.
            var dash = text[at..].IndexOf((byte)'-');
            if (dash <= 0 || !Utf8Parser.TryParse(text.Slice(at, dash), out attachments, out var used) || used != dash)
                return "invalid attachment count";
            if (attachments < 0 || attachments > maxAttachments) return $"attachment count {attachments} out of range";
            at += dash + 1;
        }

        var ns = "/";
        if (at < text.Length && text[at] == (byte)'/')
        {
            // Without a comma the namespace takes the rest of the text, so 0/admin leaves no id or
            // payload.
            var comma = text[at..].IndexOf((byte)',');
            var end = comma < 0 ? text.Length : at + comma;
            try
            {
                ns = StrictUtf8.GetString(text[at..end]);
            }
            catch (DecoderFallbackException)
            {
                return "namespace is not UTF-8";
            }
            at = comma < 0 ? end : end + 1;
        }

        long id = -1;
        var digits = 0;
        while (at + digits < text.Length && char.IsAsciiDigit((char)text[at + digits])) digits++;
        if (digits > 0)
        {
            if (digits > MaxIdDigits) return "acknowledgement id too long";
            Utf8Parser.TryParse(text.Slice(at, digits), out id, out _);
            at += digits;
        }

        var data = default(JsonElement);
        // With nothing left, data keeps the kind Undefined, which CheckShape reads as no payload.
        if (at < text.Length && ParseJson(text[at..], out data) is { } jsonError) return jsonError;

        if (CheckShape(type, data, id) is { } shapeError) return shapeError;
        packet = new IncomingPacket { Type = type, Namespace = ns, Id = id, AttachmentCount = attachments, Data = data };
        return null;
    }

    static string? ParseJson(ReadOnlySpan<byte> json, out JsonElement data)
    {
        data = default;
        try
        {
            var reader = new Utf8JsonReader(json);
            // ParseValue copies the bytes, so the element outlives the receive buffer.
            data = JsonElement.ParseValue(ref reader);
            // Trailing white space makes this read return false; further content is refused, here
            // or through the JsonException below.
            if (reader.Read()) return "data after the JSON payload";
            return null;
        }
        catch (JsonException e)
        {
            return $"invalid JSON payload ({e.Message})";
        }
    }

    static string? CheckShape(SocketPacketType type, JsonElement data, long id)
    {
        var kind = data.ValueKind;
        switch (type)
        {
            case SocketPacketType.Connect:
                return kind is JsonValueKind.Undefined or JsonValueKind.Object ? null : "CONNECT payload is not an object";
            case SocketPacketType.Disconnect:
                return kind == JsonValueKind.Undefined ? null : "DISCONNECT carries a payload";
            case SocketPacketType.Event or SocketPacketType.BinaryEvent:
                // Socket.DispatchAsync reads data[0] as a string and sizes its argument array as
                // the length minus one, so it relies on these checks.
                if (kind != JsonValueKind.Array || data.GetArrayLength() == 0) return "EVENT payload is not a non-empty array";
                var name = data[0];
                if (name.ValueKind != JsonValueKind.String) return "event name is not a string";
                return ReservedEvents.Contains(name.GetString()) ? "reserved event name" : null;
            case SocketPacketType.Ack or SocketPacketType.BinaryAck:
                if (id < 0) return "ACK without an id";
                return kind == JsonValueKind.Array ? null : "ACK payload is not an array";
            default:
                return "clients do not send CONNECT_ERROR";
        }
    }

    /// <summary>Every placeholder in a completed binary packet must name one of its attachments.</summary>
    public static string? CheckPlaceholders(IncomingPacket packet) =>
        CheckPlaceholders(packet.Data, packet.Attachments.Count) ? null : "placeholder names a missing attachment";

    /// <summary>
    /// Recursion is bounded by the JSON reader's default depth limit of 64.
    /// </summary>
    static bool CheckPlaceholders(JsonElement element, int count)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    if (!CheckPlaceholders(item, count)) return false;
                return true;
            case JsonValueKind.Object:
                // A placeholder is not searched further. With two attachments, num 0 and 1 pass,
                // while 2 and -1 fail.
                if (Placeholder.TryGetIndex(element, out var index)) return index >= 0 && index < count;
                foreach (var property in element.EnumerateObject())
                    if (!CheckPlaceholders(property.Value, count)) return false;
                return true;
            default:
                return true;
        }
    }
}
