using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Ludo.Server.SocketIO.Engine;

/// <summary>
/// The WebSocket frame format as a server speaks it: a client's frames come masked, the server's go
/// out unmasked. No extension is ever negotiated, so the reserved bits are always zero.
/// </summary>
internal static class WebSocketFrames
{
    public const byte Continuation = 0x0;
    public const byte Text = 0x1;
    public const byte Binary = 0x2;
    public const byte Close = 0x8;
    public const byte Ping = 0x9;
    public const byte Pong = 0xA;

    /// <summary>The longest header of a server's frame: two bytes and a 64-bit length.</summary>
    public const int MaxHeaderLength = 10;

    public const int MaxControlPayload = 125;

    const byte FinalBit = 0x80;
    const byte ReservedBits = 0x70;
    const byte MaskBit = 0x80;

    /// <summary>The close frame the server sends: status 1000, normal closure.</summary>
    public static ReadOnlySpan<byte> NormalClosure => [FinalBit | Close, 2, 0x03, 0xE8];

    /// <summary>A client frame's header, as far as the bytes read so far tell it.</summary>
    public readonly record struct Header(bool Final, byte Opcode, long PayloadLength, uint Mask, int Length);

    /// <summary>
    /// Reads the header of a client's frame: false while <paramref name="data"/> does not hold all of it.
    /// <paramref name="error"/> says which rule the header breaks, if any.
    /// </summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> data, out Header header, out string? error)
    {
        header = default;
        error = null;
        if (data.Length < 2) return false;
        var (first, second) = (data[0], data[1]);
        var opcode = (byte)(first & 0x0F);
        var final = (first & FinalBit) != 0;
        var shortLength = second & 0x7F;
        var length = 2 + (shortLength == 126 ? 2 : shortLength == 127 ? 8 : 0) + 4;
        error = (first & ReservedBits) != 0 ? "a WebSocket frame with reserved bits set"
            : (second & MaskBit) == 0 ? "an unmasked WebSocket frame from the client"
            : opcode is > Binary and < Close or > Pong ? $"a WebSocket frame with the reserved opcode {opcode}"
            : opcode >= Close && (!final || shortLength > MaxControlPayload) ? "a fragmented or oversized WebSocket control frame"
            : null;
        if (error is not null) return true;
        if (data.Length < length) return false;
        long payloadLength = shortLength switch
        {
            126 => BinaryPrimitives.ReadUInt16BigEndian(data[2..]),
            127 => (long)BinaryPrimitives.ReadUInt64BigEndian(data[2..]),
            _ => shortLength,
        };
        if (payloadLength < 0)
        {
            error = "a WebSocket frame longer than any message";
            return true;
        }
        header = new Header(final, opcode, payloadLength, MemoryMarshal.Read<uint>(data[(length - 4)..]), length);
        return true;
    }

    /// <summary>Undoes the client's masking in place.</summary>
    public static void Unmask(Span<byte> payload, uint mask)
    {
        var wide = mask | (ulong)mask << 32;
        var words = MemoryMarshal.Cast<byte, ulong>(payload);
        for (var i = 0; i < words.Length; i++) words[i] ^= wide;
        var key = MemoryMarshal.AsBytes(new ReadOnlySpan<uint>(in mask));
        for (var i = words.Length * sizeof(ulong); i < payload.Length; i++) payload[i] ^= key[i & 3];
    }

    /// <summary>Writes a final, unmasked frame's header for <paramref name="payloadLength"/> bytes; returns its length.</summary>
    public static int WriteHeader(Span<byte> into, byte opcode, int payloadLength)
    {
        into[0] = (byte)(FinalBit | opcode);
        if (payloadLength < 126)
        {
            into[1] = (byte)payloadLength;
            return 2;
        }
        if (payloadLength <= ushort.MaxValue)
        {
            into[1] = 126;
            BinaryPrimitives.WriteUInt16BigEndian(into[2..], (ushort)payloadLength);
            return 4;
        }
        into[1] = 127;
        BinaryPrimitives.WriteUInt64BigEndian(into[2..], (ulong)payloadLength);
        return MaxHeaderLength;
    }
}
