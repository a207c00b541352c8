using System.Buffers;

namespace Ludo.Server.SocketIO.Engine;

/// <summary>
/// The upgraded connection under a WebSocket. While its writer holds it, every frame written is
/// gathered, and the batch goes to the connection in one write when the writer lets go: a busy
/// connection costs one write and one flush of the server's output per batch instead of per frame.
/// Frames the WebSocket writes on its own (a pong, the answer to a close) join the batch in order.
/// </summary>
internal sealed class BatchingStream(Stream inner) : Stream
{
    const int FirstBufferSize = 4096;

    readonly object _sync = new();
    byte[] _buffer = [];
    int _count;
    bool _held;

    /// <summary>The bytes gathered so far, for a writer that lets go early past a size.</summary>
    public int Gathered
    {
        get
        {
            lock (_sync) return _count;
        }
    }

    /// <summary>From now on writes are gathered until <see cref="ReleaseAsync"/>.</summary>
    public void Hold()
    {
        lock (_sync) _held = true;
    }

    /// <summary>Writes what was gathered, and what is gathered while that write is under way, then stops gathering.</summary>
    public async ValueTask ReleaseAsync(CancellationToken cancel = default)
    {
        var done = false;
        try
        {
            while (true)
            {
                byte[] batch;
                int count;
                lock (_sync)
                {
                    if (_count == 0)
                    {
                        _held = false;
                        done = true;
                        return;
                    }
                    (batch, count) = (_buffer, _count);
                    (_buffer, _count) = ([], 0);
                }
                try
                {
                    await inner.WriteAsync(batch.AsMemory(0, count), cancel);
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(batch);
                }
            }
        }
        finally
        {
            // A failed write ends the connection: stop gathering, so nothing waits in a buffer for good.
            if (!done) Drop();
        }
    }

    void Drop()
    {
        lock (_sync)
        {
            _held = false;
            if (_buffer.Length > 0) ArrayPool<byte>.Shared.Return(_buffer);
            (_buffer, _count) = ([], 0);
        }
    }

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> data, CancellationToken cancel = default)
    {
        lock (_sync)
        {
            if (_held)
            {
                Append(data.Span);
                return ValueTask.CompletedTask;
            }
        }
        return inner.WriteAsync(data, cancel);
    }

    void Append(ReadOnlySpan<byte> data)
    {
        if (_count + data.Length > _buffer.Length)
        {
            var larger = ArrayPool<byte>.Shared.Rent(Math.Max(FirstBufferSize, Math.Max(_buffer.Length * 2, _count + data.Length)));
            _buffer.AsSpan(0, _count).CopyTo(larger);
            if (_buffer.Length > 0) ArrayPool<byte>.Shared.Return(_buffer);
            _buffer = larger;
        }
        data.CopyTo(_buffer.AsSpan(_count));
        _count += data.Length;
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancel) =>
        WriteAsync(buffer.AsMemory(offset, count), cancel).AsTask();

    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count, default).GetAwaiter().GetResult();

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancel = default) => inner.ReadAsync(buffer, cancel);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancel) => inner.ReadAsync(buffer, offset, count, cancel);

    public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

    /// <summary>
    /// The WebSocket flushes after every frame; while held, that would flush the server's output once
    /// per frame for nothing, since the batch's own write at release flushes it.
    /// </summary>
    public override Task FlushAsync(CancellationToken cancel)
    {
        lock (_sync)
        {
            if (_held) return Task.CompletedTask;
        }
        return inner.FlushAsync(cancel);
    }

    public override void Flush() => inner.Flush();

    public override bool CanRead => inner.CanRead;

    public override bool CanWrite => inner.CanWrite;

    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Drop();
            inner.Dispose();
        }
        base.Dispose(disposing);
    }

    public override async ValueTask DisposeAsync()
    {
        Drop();
        await inner.DisposeAsync();
        await base.DisposeAsync();
    }
}
