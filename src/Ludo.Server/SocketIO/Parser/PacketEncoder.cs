/*
 * Builds each outgoing packet as a text header followed by JSON, with binary arguments moved to a
 * separate list. Event and Ack go through Encode, which counts the binary arguments and writes the
 * array; Connect, ConnectError and Disconnect call Begin and Finish themselves. Begin rewinds the
 * thread's buffer and writes the header, and Finish copies the result out. The two must run as a
 * pair on one thread, with no other packet begun in between, because they share that buffer and
 * writer.
 */
using System.Buffers;
using System.Buffers.Text;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.SocketIO.Engine;

namespace Ludo.Server.SocketIO.Parser;

/// <summary>
/// Writes Socket.IO v5 packets as ready-to-send Engine.IO message packets. Top-level byte arrays
/// become binary attachments behind placeholders. One buffer and JSON writer per thread are reused,
/// so an emit allocates only its finished packet.
/// </summary>
internal static class PacketEncoder
{
    /// <summary>
    /// With validation skipped, the writer does not report unbalanced or misplaced tokens, so the
    /// code here and each IJsonArgument must keep the JSON well formed.
    /// </summary>
    static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    /// <summary>
    /// Each thread starts with null here, since an initialiser on a thread-static field runs for
    /// one thread only; Begin fills both on first use.
    /// </summary>
    [ThreadStatic] static ArrayBufferWriter<byte>? _threadBuffer;
    [ThreadStatic] static Utf8JsonWriter? _threadWriter;

    public static OutboundPacket Event(string ns, string name, ReadOnlySpan<object?> args, long ackId = -1) =>
        Encode(SocketPacketType.Event, ns, ackId, name, args);

    public static OutboundPacket Ack(string ns, long id, ReadOnlySpan<object?> args) =>
        Encode(SocketPacketType.Ack, ns, id, null, args);

    public static OutboundPacket Connect(string ns, string sid)
    {
        var (buffer, json) = Begin(SocketPacketType.Connect, ns, 0, -1);
        json.WriteStartObject();
        json.WriteString("sid", sid);
        json.WriteEndObject();
        return Finish(buffer, json, null);
    }

    public static OutboundPacket ConnectError(string ns, string message)
    {
        var (buffer, json) = Begin(SocketPacketType.ConnectError, ns, 0, -1);
        json.WriteStartObject();
        json.WriteString("message", message);
        json.WriteEndObject();
        return Finish(buffer, json, null);
    }

    /// <summary>
    /// Writes no JSON, so for the root namespace only the message byte and the digit 1 are sent.
    /// </summary>
    public static OutboundPacket Disconnect(string ns)
    {
        var (buffer, json) = Begin(SocketPacketType.Disconnect, ns, 0, -1);
        return Finish(buffer, json, null);
    }

    static OutboundPacket Encode(SocketPacketType type, string ns, long id, string? name, ReadOnlySpan<object?> args)
    {
        var binaryCount = 0;
        foreach (var arg in args)
            if (arg is byte[] or ReadOnlyMemory<byte>) binaryCount++;
        // The count has to be known before Begin, because it stands in the header ahead of the
        // payload. An event "e" with id 7 in /chat and one byte array becomes, after the message
        // byte, 51-/chat,7["e",{"_placeholder":true,"num":0}].
        if (binaryCount > 0) type = type == SocketPacketType.Event ? SocketPacketType.BinaryEvent : SocketPacketType.BinaryAck;

        var (buffer, json) = Begin(type, ns, binaryCount, id);
        // Null exactly when no argument is binary, so the two binary cases of WriteValue, which
        // match the same types as the count above, can rely on a list.
        List<byte[]>? attachments = binaryCount > 0 ? new(binaryCount) : null;
        json.WriteStartArray();
        if (name is not null) json.WriteStringValue(name);
        foreach (var arg in args) WriteValue(json, arg, attachments);
        json.WriteEndArray();
        return Finish(buffer, json, attachments);
    }

    static (ArrayBufferWriter<byte>, Utf8JsonWriter) Begin(SocketPacketType type, string ns, int attachments, long id)
    {
        var buffer = _threadBuffer ??= new ArrayBufferWriter<byte>(256);
        buffer.ResetWrittenCount();
        // UTF-8 needs at most three bytes per UTF-16 unit of the namespace. A two-digit count and
        // a 15-digit id bring the other header bytes to 21 of the 32.
        var header = buffer.GetSpan(32 + ns.Length * 3);
        var at = 0;
        header[at++] = EnginePacketType.Message;
        header[at++] = (byte)('0' + (int)type);
        if (type is SocketPacketType.BinaryEvent or SocketPacketType.BinaryAck)
        {
            Utf8Formatter.TryFormat(attachments, header[at..], out var written);
            at += written;
            header[at++] = (byte)'-';
        }
        // The root namespace is left out, as PacketDecoder assumes "/" when none is given.
        if (ns != "/")
        {
            at += System.Text.Encoding.UTF8.GetBytes(ns, header[at..]);
            header[at++] = (byte)',';
        }
        // Zero is a real id, the first one a Socket hands out; only negative values mean none.
        if (id >= 0)
        {
            Utf8Formatter.TryFormat(id, header[at..], out var written);
            at += written;
        }
        // The header must be committed before the writer is attached, or the JSON would overwrite
        // it.
        buffer.Advance(at);
        var json = _threadWriter ??= new Utf8JsonWriter(buffer, WriterOptions);
        // Clears what the previous packet left in the writer, including a half-written one
        // abandoned when WriteValue threw.
        json.Reset(buffer);
        return (buffer, json);
    }

    static OutboundPacket Finish(ArrayBufferWriter<byte> buffer, Utf8JsonWriter json, List<byte[]>? attachments)
    {
        // Without the flush, JSON still pending in the writer would be missing from WrittenSpan.
        // The copy is needed because the next packet on this thread reuses the buffer.
        json.Flush();
        return new OutboundPacket(buffer.WrittenSpan.ToArray(), attachments);
    }

    static void WriteValue(Utf8JsonWriter json, object? value, List<byte[]>? attachments)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string text:
                json.WriteStringValue(text);
                break;
            case bool flag:
                json.WriteBooleanValue(flag);
                break;
            case int number:
                json.WriteNumberValue(number);
                break;
            case long number:
                json.WriteNumberValue(number);
                break;
            case double number:
                // As JSON.stringify: NaN and infinities become null.
                if (double.IsFinite(number)) json.WriteNumberValue(number);
                else json.WriteNullValue();
                break;
            case JsonElement element:
                if (element.ValueKind == JsonValueKind.Undefined) json.WriteNullValue();
                // A relayed argument goes out as the bytes it came in, parsed and so valid already, rather than walked anew.
                else json.WriteRawValue(JsonMarshal.GetRawUtf8Value(element), skipInputValidation: true);
                break;
            case JsonNode node:
                node.WriteTo(json);
                break;
            case byte[] data:
                // The count before the add is the new attachment's index, so the first gets 0 and
                // the second 1. The list keeps the caller's own array, whereas the memory case
                // below adds a copy.
                Placeholder.Write(json, attachments!.Count);
                attachments.Add(data);
                break;
            case ReadOnlyMemory<byte> data:
                Placeholder.Write(json, attachments!.Count);
                attachments.Add(data.ToArray());
                break;
            case IJsonArgument argument:
                // Writes straight into the shared writer, so it must produce exactly one value and
                // must not encode another packet meanwhile.
                argument.WriteTo(json);
                break;
            // Number types without a case, such as float and decimal, end here too.
            default:
                throw new ArgumentException($"An event argument of type {value.GetType()} cannot be written: use a string, number, bool, "
                    + "byte array, JSON element or node, or an IJsonArgument.", nameof(value));
        }
    }
}
