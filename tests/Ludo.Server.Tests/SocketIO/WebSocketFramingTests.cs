/*
 * Speaks the WebSocket protocol by hand to see how the server treats frames that a normal client
 * library would not send. Each test opens a FrameClient, which upgrades a bare TCP connection,
 * writes bytes built by Frame and parses the replies out of a buffer. OpenAsync also consumes the
 * server's first packet, so a test starts with its own connect or its own broken frame. The host
 * runs the ConformanceServer handlers with a small payload limit, which the oversized cases in
 * ProtocolBreaks depend on.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
using Ludo.Server.SocketIO;
using Ludo.Server.SocketIO.Engine;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.SocketIO;

/// <summary>
/// The server's WebSocket framing, byte by byte over a bare TCP connection: the handshake, messages in
/// fragments or in pieces of any size, control frames, and frames that break the protocol.
/// </summary>
public sealed class WebSocketFramingTests : IAsyncLifetime
{
    /// <summary>
    /// The cases over the limit are sized against this: 8192 claimed in one header, and 3000 + 3000
    /// = 6000 in two fragments that each fit. Raising it means resizing them.
    /// </summary>
    const int MaxPayload = 4096;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    SocketIOTestHost _host = null!;

    public async Task InitializeAsync() => _host = await SocketIOTestHost.StartAsync(
        new SocketIOOptions { Engine = new EngineOptions { MaxPayload = MaxPayload } }, io => ConformanceServer.Configure(io));

    public async Task DisposeAsync() => await _host.DisposeAsync();

    [Theory]
    [InlineData("13", "101 Switching Protocols")]
    [InlineData("8", "400 Bad Request")]
    public async Task The_handshake_answers_version_13_with_the_accept_key_and_refuses_others(string version, string status)
    {
        using var client = await FrameClient.ConnectAsync(_host.Url.Port, version);

        Assert.Contains(status, client.ResponseHead);
        // The accept value is computed from the key that ConnectAsync sends, so the two constants
        // must change together.
        if (version == "13")
            Assert.Contains("Sec-WebSocket-Accept: s3pPLMBiTxaQ9kYGzzhZRbK+xOo=", client.ResponseHead, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task Fragmented_dribbled_and_coalesced_messages_arrive_whole_and_in_order()
    {
        using var client = await OpenAsync();

        // A connect in two fragments with a ping between them: the ping is answered at once, the message arrives whole.
        await client.SendAsync(FrameClient.Frame(Op.Text, "4", final: false));
        await client.SendAsync(FrameClient.Frame(Op.Ping, "hi"));
        await client.SendAsync(FrameClient.Frame(Op.Continuation, "0"));
        // The pong must come before the connect reply, as the ping was sent before the last
        // fragment.
        Assert.Equal((Op.Pong, "hi"), await client.ReceiveAsync());
        Assert.StartsWith("40{", await client.ReceiveTextAsync());
        // The handlers send this event on connecting; it has to be read here or the next receive
        // would get it in place of the echo.
        Assert.StartsWith("42[\"auth\"", await client.ReceiveTextAsync());

        // One byte per write, the header cut anywhere, multi-byte text included.
        foreach (var piece in FrameClient.Frame(Op.Text, "42[\"message\",\"héllo wörld\"]").Chunk(1))
            await client.SendAsync(piece);
        Assert.Equal("42[\"message-back\",\"héllo wörld\"]", await client.ReceiveTextAsync());

        // Many messages in one write, one of them with a 16-bit length.
        var padding = new string('p', 300);
        // Message 7 carries 300 characters and so needs the longer length form; the other 19 stay
        // under 126 bytes.
        var messages = Enumerable.Range(0, 20).Select(i => $"42[\"message\",{i},\"{(i == 7 ? padding : "")}\"]").ToArray();
        await client.SendAsync(messages.SelectMany(m => FrameClient.Frame(Op.Text, m)).ToArray());
        foreach (var message in messages)
            Assert.Equal(message.Replace("\"message\"", "\"message-back\""), await client.ReceiveTextAsync());
    }

    [Fact]
    public async Task A_close_frame_is_answered_with_a_normal_close()
    {
        using var client = await OpenAsync();

        // 0x03E8 is 1000, the status for a normal close, in network byte order.
        await client.SendAsync(FrameClient.Frame(Op.Close, [0x03, 0xE8]));

        var (opcode, payload) = await client.ReceiveRawAsync();
        Assert.Equal((Op.Close, 1000), (opcode, BinaryPrimitives.ReadUInt16BigEndian(payload)));
        Assert.True(await client.EndsAsync());
    }

    /// <summary>
    /// Each case sends bytes that break one rule. In the hand-written ones 0x81 is a final text
    /// frame; the second byte 0x02 is a length of two without the mask bit, and 0xFE is the mask
    /// bit plus 126, so the next two bytes, 0x2000, claim 8192 bytes. The ping of 126 bytes is one
    /// over the 125 allowed to control frames.
    /// </summary>
    public static TheoryData<string, byte[]> ProtocolBreaks => new()
    {
        { "unmasked", [0x81, 0x02, (byte)'4', (byte)'0'] },
        { "reserved bit", FrameClient.Frame(Op.Text, "40", reservedBits: 0x40) },
        { "reserved opcode", FrameClient.Frame(0x3, "40") },
        { "fragmented ping", FrameClient.Frame(Op.Ping, "x", final: false) },
        { "oversized ping", FrameClient.Frame(Op.Ping, new string('x', 126)) },
        { "continuation outside a message", FrameClient.Frame(Op.Continuation, "40") },
        { "message inside a fragmented one", [.. FrameClient.Frame(Op.Text, "4", final: false), .. FrameClient.Frame(Op.Text, "0")] },
        // Only the header: the claim alone is enough to refuse it.
        { "frame over the payload limit", [0x81, 0xFE, 0x20, 0x00, 1, 2, 3, 4] },
        { "fragments over the payload limit", [.. FrameClient.Frame(Op.Text, new string('x', 3000), final: false), .. FrameClient.Frame(Op.Continuation, new string('x', 3000))] },
        { "text that is not UTF-8", FrameClient.Frame(Op.Text, [(byte)'4', 0xFF, 0xFE]) },
    };

    [Theory]
    [MemberData(nameof(ProtocolBreaks))]
    public async Task A_frame_that_breaks_the_protocol_cuts_the_connection(string _, byte[] frame)
    {
        using var client = await OpenAsync();

        await client.SendAsync(frame);

        // Only the end of the connection is checked, not a close code, since EndsAsync skips
        // whatever frames come first.
        Assert.True(await client.EndsAsync());
        // The session is closed on the server's side after the client sees the cut, possibly a
        // little later, so the count is polled.
        await Condition.Until(() => _host.Io.ConnectionCount == 0, "the session to close", Patience);
    }

    /// <summary>The opcodes of the wire format.</summary>
    static class Op
    {
        public const byte Continuation = 0x0, Text = 0x1, Close = 0x8, Ping = 0x9, Pong = 0xA;
    }

    async Task<FrameClient> OpenAsync()
    {
        var client = await FrameClient.ConnectAsync(_host.Url.Port);
        Assert.StartsWith("0{", await client.ReceiveTextAsync());
        return client;
    }

    /// <summary>A WebSocket client by hand: masked frames out, the server's frames parsed as they come.</summary>
    sealed class FrameClient(TcpClient tcp, string responseHead, byte[] leftover) : IDisposable
    {
        readonly NetworkStream _stream = tcp.GetStream();
        /// <summary>
        /// Starts with the bytes that came in the same read as the end of the response head, which
        /// may already hold the server's first frame.
        /// </summary>
        readonly List<byte> _received = [.. leftover];

        public string ResponseHead => responseHead;

        /// <summary>
        /// Returns for a refused upgrade too, so that the caller can inspect ResponseHead; the
        /// status is not checked here.
        /// </summary>
        public static async Task<FrameClient> ConnectAsync(int port, string version = "13")
        {
            var tcp = new TcpClient();
            await tcp.ConnectAsync("127.0.0.1", port);
            var request = "GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: Upgrade\r\nUpgrade: websocket\r\n" +
                $"Sec-WebSocket-Version: {version}\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n\r\n";
            var stream = tcp.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
            var head = new List<byte>();
            var buffer = new byte[4096];
            // One time limit covers the whole response head, not each read.
            using var timeout = new CancellationTokenSource(Patience);
            while (true)
            {
                var read = await stream.ReadAsync(buffer, timeout.Token);
                if (read == 0) break;
                head.AddRange(buffer.AsSpan(0, read));
                // The search covers everything received so far, because the blank line may be
                // split between two reads.
                var end = Encoding.ASCII.GetString([.. head]).IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (end >= 0) return new FrameClient(tcp, Encoding.ASCII.GetString([.. head], 0, end), [.. head.Skip(end + 4)]);
            }
            // The server closed before a blank line came: what was received counts as the head and
            // no frames are left over.
            return new FrameClient(tcp, Encoding.ASCII.GetString([.. head]), []);
        }

        public static byte[] Frame(byte opcode, string payload, bool final = true, byte reservedBits = 0) =>
            Frame(opcode, Encoding.UTF8.GetBytes(payload), final, reservedBits);

        /// <summary>
        /// Builds one masked client frame. It checks nothing, so tests can ask for combinations the
        /// protocol forbids.
        /// </summary>
        public static byte[] Frame(byte opcode, byte[] payload, bool final = true, byte reservedBits = 0)
        {
            // A fixed mask keeps the bytes the same on each run; the receiver undoes it with the
            // same XOR.
            byte[] mask = [0x37, 0xFA, 0x21, 0x3D];
            // A final text frame gives 0x81, the same with reserved bit 0x40 gives 0xC1, and a
            // ping that is not final gives 0x09.
            var header = new List<byte> { (byte)((final ? 0x80 : 0) | reservedBits | opcode) };
            // Lengths under 126 fit beside the mask bit. Longer ones take the marker 126 and two
            // bytes, high byte first: 300 becomes FE 01 2C. This form holds up to 65535.
            if (payload.Length < 126) header.Add((byte)(0x80 | payload.Length));
            else header.AddRange([0x80 | 126, (byte)(payload.Length >> 8), (byte)payload.Length]);
            header.AddRange(mask);
            return [.. header, .. payload.Select((b, i) => (byte)(b ^ mask[i % 4]))];
        }

        public async Task SendAsync(byte[] data)
        {
            await _stream.WriteAsync(data);
            await _stream.FlushAsync();
        }

        public async Task<string> ReceiveTextAsync()
        {
            var (opcode, payload) = await ReceiveRawAsync();
            Assert.Equal(Op.Text, opcode);
            return Encoding.UTF8.GetString(payload);
        }

        public async Task<(byte Opcode, string Payload)> ReceiveAsync()
        {
            var (opcode, payload) = await ReceiveRawAsync();
            return (opcode, Encoding.UTF8.GetString(payload));
        }

        /// <summary>
        /// Takes a buffered frame before reading more, since one read may bring several frames or
        /// part of one. Silence beyond Patience ends in a cancellation exception, which fails the
        /// test.
        /// </summary>
        public async Task<(byte Opcode, byte[] Payload)> ReceiveRawAsync()
        {
            while (true)
            {
                if (TryTakeFrame(out var frame)) return frame;
                if (!await ReadMoreAsync()) throw new EndOfStreamException("the server closed the connection");
            }
        }

        /// <summary>True when the server ends the connection (frames before the end are skipped).</summary>
        public async Task<bool> EndsAsync()
        {
            // An orderly end and a reset both count as the end. A server that just goes silent
            // does not: the read's timeout is no IOException and fails the test.
            try
            {
                while (await ReadMoreAsync()) _received.Clear();
                return true;
            }
            catch (IOException)
            {
                return true;
            }
        }

        /// <summary>
        /// Takes the first whole frame off the buffer, or returns false and leaves the buffer
        /// untouched until more bytes come.
        /// </summary>
        bool TryTakeFrame(out (byte, byte[]) frame)
        {
            frame = default;
            if (_received.Count < 2) return false;
            // Yields the payload length and the header size. Bytes 7E 01 2C after the first give
            // 300 with a header of 4, so 304 bytes are needed; -1 means the long length itself has
            // not fully arrived. No mask key is counted, as server frames carry none.
            var (length, header) = (_received[1] & 0x7F) switch
            {
                126 when _received.Count >= 4 => (_received[2] << 8 | _received[3], 4),
                126 => (-1, 0),
                127 => throw new InvalidDataException("no test message is that long"),
                var small => (small, 2),
            };
            if (length < 0 || _received.Count < header + length) return false;
            frame = ((byte)(_received[0] & 0x0F), _received.GetRange(header, length).ToArray());
            // Dropping exactly this frame puts the next one at index 0, where the parser expects
            // it.
            _received.RemoveRange(0, header + length);
            return true;
        }

        /// <summary>
        /// Appends what one read brings; false means the server has ended the connection.
        /// </summary>
        async Task<bool> ReadMoreAsync()
        {
            var buffer = new byte[4096];
            using var timeout = new CancellationTokenSource(Patience);
            var read = await _stream.ReadAsync(buffer, timeout.Token);
            _received.AddRange(buffer.AsSpan(0, read));
            return read > 0;
        }

        public void Dispose() => tcp.Dispose();
    }
}
