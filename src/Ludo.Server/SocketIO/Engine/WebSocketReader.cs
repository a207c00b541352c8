using System.Buffers;
using System.Runtime.CompilerServices;

namespace Ludo.Server.SocketIO.Engine;

/// <summary>What the client sent next: a whole message, a control frame, or the end of the connection.</summary>
internal enum WebSocketMessage
{
    Text,
    Binary,
    Ping,
    Pong,
    Close,
    /// <summary>The connection ended without a close frame.</summary>
    End,
}

/// <summary>
/// Reads a client's WebSocket messages from the connection. A message that arrived in one frame is
/// handed on where it was read, without a copy; only fragmented messages are put together. Between
/// messages the reader waits with a zero-byte read and holds no buffer, so an idle connection costs
/// no receive memory.
/// </summary>
internal sealed class WebSocketReader(Stream connection, int maxPayload)
{
    const int FirstBufferSize = 4096;

    byte[] _buffer = [];
    int _start;
    int _end;
    // The frame last handed on, consumed at the next read.
    int _consumed;
    ArraySegment<byte> _payload;
    byte[]? _fragments;
    int _fragmentsLength;
    byte _fragmentsOpcode;

    /// <summary>The payload of the message <see cref="ReadAsync"/> returned last; valid until the next read.</summary>
    public ReadOnlySpan<byte> Payload => _payload;

    /// <summary>Reads until the next whole message. A frame that breaks the protocol throws <see cref="WebSocketProtocolException"/>.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<WebSocketMessage> ReadAsync(CancellationToken cancel = default)
    {
        _start += _consumed;
        _consumed = 0;
        _payload = default;
        while (true)
        {
            if (TryTakeFrame(out var message)) return message;
            if (!await FillAsync(cancel)) return WebSocketMessage.End;
        }
    }

    /// <summary>Gives back what the reader holds; the connection is done with.</summary>
    public void Release()
    {
        ReturnBuffer();
        if (_fragments is not null) ArrayPool<byte>.Shared.Return(_fragments);
        _fragments = null;
    }

    /// <summary>Takes one whole frame off the buffer; true when it completes a message.</summary>
    bool TryTakeFrame(out WebSocketMessage message)
    {
        message = default;
        while (true)
        {
            var available = _buffer.AsSpan(_start, _end - _start);
            if (!WebSocketFrames.TryReadHeader(available, out var header, out var error)) return false;
            if (error is not null) throw new WebSocketProtocolException(error);
            if (header.PayloadLength > maxPayload) throw new WebSocketProtocolException($"a message over {maxPayload} bytes");
            var frameLength = header.Length + (int)header.PayloadLength;
            if (available.Length < frameLength)
            {
                MakeRoom(frameLength);
                return false;
            }
            var payload = new ArraySegment<byte>(_buffer, _start + header.Length, (int)header.PayloadLength);
            WebSocketFrames.Unmask(payload, header.Mask);
            if (TryComplete(header, payload, out message))
            {
                _consumed = frameLength;
                return true;
            }
            _start += frameLength;
        }
    }

    /// <summary>Whether the frame ends a message; pieces of a fragmented one are gathered meanwhile.</summary>
    bool TryComplete(WebSocketFrames.Header header, ArraySegment<byte> payload, out WebSocketMessage message)
    {
        message = header.Opcode switch
        {
            WebSocketFrames.Ping => WebSocketMessage.Ping,
            WebSocketFrames.Pong => WebSocketMessage.Pong,
            WebSocketFrames.Close => WebSocketMessage.Close,
            WebSocketFrames.Text => WebSocketMessage.Text,
            _ => WebSocketMessage.Binary,
        };
        if (header.Opcode >= WebSocketFrames.Close)
        {
            _payload = payload;
            return true;
        }
        var continuation = header.Opcode == WebSocketFrames.Continuation;
        if (continuation != _fragments is not null)
            throw new WebSocketProtocolException(continuation ? "a continuation frame outside a message" : "a new message inside a fragmented one");
        if (header.Final && !continuation)
        {
            _payload = payload;
            return true;
        }
        AppendFragment(header.Opcode, payload);
        if (!header.Final) return false;
        message = _fragmentsOpcode == WebSocketFrames.Text ? WebSocketMessage.Text : WebSocketMessage.Binary;
        // The gathered message is handed on as a buffer of its own; the next read gives it back.
        _payload = new ArraySegment<byte>(_fragments!, 0, _fragmentsLength).ToArray();
        ArrayPool<byte>.Shared.Return(_fragments!);
        _fragments = null;
        return true;
    }

    void AppendFragment(byte opcode, ReadOnlySpan<byte> payload)
    {
        if (_fragments is null)
        {
            _fragmentsOpcode = opcode;
            _fragmentsLength = 0;
        }
        var length = _fragmentsLength + payload.Length;
        if (length > maxPayload) throw new WebSocketProtocolException($"a message over {maxPayload} bytes");
        if (_fragments is null || length > _fragments.Length)
        {
            var larger = ArrayPool<byte>.Shared.Rent(Math.Max(FirstBufferSize, length));
            _fragments?.AsSpan(0, _fragmentsLength).CopyTo(larger);
            if (_fragments is not null) ArrayPool<byte>.Shared.Return(_fragments);
            _fragments = larger;
        }
        payload.CopyTo(_fragments.AsSpan(_fragmentsLength));
        _fragmentsLength = length;
    }

    /// <summary>Makes sure a frame of <paramref name="frameLength"/> bytes fits from the buffer's start.</summary>
    void MakeRoom(int frameLength)
    {
        if (_start + frameLength <= _buffer.Length) return;
        var unread = _end - _start;
        var target = frameLength <= _buffer.Length ? _buffer : ArrayPool<byte>.Shared.Rent(frameLength);
        _buffer.AsSpan(_start, unread).CopyTo(target);
        if (target != _buffer) ArrayPool<byte>.Shared.Return(_buffer);
        (_buffer, _start, _end) = (target, 0, unread);
    }

    /// <summary>Reads more from the connection; false at its end.</summary>
    // Pooled as the read is: nearly every call waits for the client, and each wait would box the state.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    async ValueTask<bool> FillAsync(CancellationToken cancel)
    {
        if (_start == _end)
        {
            ReturnBuffer();
            // Wait for data without a buffer, then read what came: a zero-byte read returns nothing by design.
#pragma warning disable CA2022
            await connection.ReadAsync(Memory<byte>.Empty, cancel);
#pragma warning restore CA2022
            _buffer = ArrayPool<byte>.Shared.Rent(FirstBufferSize);
        }
        // A header cut off at the buffer's end: move it to the front, so the rest can follow.
        else if (_end == _buffer.Length) MakeRoom(_end - _start + 1);
        var read = await connection.ReadAsync(_buffer.AsMemory(_end), cancel);
        _end += read;
        return read > 0;
    }

    void ReturnBuffer()
    {
        if (_buffer.Length > 0) ArrayPool<byte>.Shared.Return(_buffer);
        (_buffer, _start, _end) = ([], 0, 0);
    }
}

/// <summary>A client's frame broke the WebSocket protocol; the connection is cut.</summary>
internal sealed class WebSocketProtocolException(string message) : Exception(message);
