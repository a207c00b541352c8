using System.Buffers;
using System.Text;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.SocketIO.Engine;

/// <summary>
/// A WebSocket carrying a session, opened directly or reached by an upgrade from polling. Writes never
/// happen under a lock: a packet queued while no write is under way starts the writer, which frames
/// every queued packet into one buffer and writes it to the connection at once, so a busy connection
/// costs one write of the server's output per batch rather than per packet.
/// <para>
/// On several cores the writer starts as a work item of the thread pool rather than on the thread that
/// queued the packet: a broadcast then queues its packet for every receiver first, and what other
/// senders queue for the same receiver before its writer runs goes out in the same write. Measured with
/// the relay benchmark on four cores, that gathers several packets per write where writing at once
/// gathered none. On one core the hop costs more than it gathers: the one thread writes at once, and
/// the connection's output still goes out in as few sends, gathered by the server's single send queue.
/// </para>
/// </summary>
internal sealed class WebSocketTransport(EngineSession session, HttpContext context, Stream connection) : IEngineTransport, IThreadPoolWorkItem
{
    static readonly bool DeferWrites = Environment.ProcessorCount > 1;
    const int YieldEvery = 16;
    // A batch goes out at this size even while packets are still queued, so that none waits long behind a burst.
    const int BatchLimit = 16 * 1024;
    const int FirstBatchSize = 4096;

    readonly WebSocketReader _reader = new(connection, session.Options.MaxPayload);
    // Kept apart from the context, which is recycled once the request ends while a late close may still cut the connection.
    readonly IHttpRequestLifetimeFeature _lifetime = context.Features.GetRequiredFeature<IHttpRequestLifetimeFeature>();
    readonly TaskCompletionSource _writerDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int _writing;
    // The payload of the client's last ping, until its pong is written.
    byte[]? _pongDue;
    byte[] _batch = [];
    int _batchLength;

    ILogger Log => session.Log;

    /// <summary>Receives until either side ends the session, then waits for the last write.</summary>
    public async Task RunAsync()
    {
        OnQueued();
        await ReceiveLoopAsync();
        await _writerDone.Task;
    }

    /// <summary>The probe ("2probe" / "3probe") and the switch ("5"); true when the client switched.</summary>
    /// <remarks>
    /// A close during the exchange does not cut the probe short: a client that has paused polling
    /// learns of the close only on the new transport, once it has switched.
    /// </remarks>
    public async Task<bool> ProbeAsync()
    {
        try
        {
            using var timeout = new CancellationTokenSource(session.Options.UpgradeTimeout);
            var message = await ReceiveTextAsync(timeout.Token);
            // Some clients (the .NET SocketIOClient) switch with "5" straight away, without the probe.
            if (message == "2probe")
            {
                Frame(WebSocketFrames.Text, OutboundPacket.ProbeAnswer.Text);
                await WriteBatchAsync(timeout.Token);
                // Releases the pending poll, so the client can pause polling and switch.
                session.Send(OutboundPacket.Noop);
                message = await ReceiveTextAsync(timeout.Token);
            }
            return message == "5";
        }
        catch (Exception e) when (IsConnectionFailure(e))
        {
            Log.LogDebug("Engine.IO connection {Sid}: upgrade abandoned ({Error})", session.Id, e.Message);
            return false;
        }
    }

    async Task<string?> ReceiveTextAsync(CancellationToken cancel) =>
        await _reader.ReadAsync(cancel) == WebSocketMessage.Text ? Encoding.UTF8.GetString(_reader.Payload) : null;

    /// <summary>Answers a WebSocket the session cannot take with a close frame, and lets it go.</summary>
    public static async Task RefuseAsync(Stream connection)
    {
        try
        {
            await connection.WriteAsync(WebSocketFrames.NormalClosure.ToArray());
        }
        catch (Exception e) when (IsConnectionFailure(e))
        {
            // The client went first; there is nothing left to close.
        }
    }

    public void OnQueued()
    {
        if (Interlocked.CompareExchange(ref _writing, 1, 0) != 0) return;
        if (DeferWrites) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        else _ = WriteQueuedAsync();
    }

    void IThreadPoolWorkItem.Execute() => _ = WriteQueuedAsync();

    public void OnClosed(bool abort, bool clientAsked)
    {
        session.Outbox.Complete();
        if (abort) _lifetime.Abort();
        OnQueued();
    }

    // A WebSocket is the last transport a session has.
    public void OnReplaced()
    {
    }

    // The client did not answer the close frame in time.
    public void OnCloseGraceOver() => _lifetime.Abort();

    async Task WriteQueuedAsync()
    {
        var outbox = session.Outbox;
        try
        {
            while (true)
            {
                if (Interlocked.Exchange(ref _pongDue, null) is { } pong) Frame(WebSocketFrames.Pong, pong);
                while (outbox.TryTake(out var packet))
                {
                    Frame(WebSocketFrames.Text, packet.Text);
                    if (packet.Attachments is { } attachments)
                        foreach (var data in attachments) Frame(WebSocketFrames.Binary, data);
                    if (_batchLength >= BatchLimit) await WriteBatchAsync();
                }
                if (outbox.IsFinished)
                {
                    // Closed and drained: the flag stays taken, this is the last write.
                    WebSocketFrames.NormalClosure.CopyTo(Reserve(WebSocketFrames.NormalClosure.Length));
                    _batchLength += WebSocketFrames.NormalClosure.Length;
                    await WriteBatchAsync();
                    ReleaseBatch();
                    _writerDone.TrySetResult();
                    return;
                }
                await WriteBatchAsync();
                // An idle connection holds no write buffer.
                ReleaseBatch();
                Volatile.Write(ref _writing, 0);
                // A packet queued between the last take and the reset found the flag taken and left it to this writer.
                if (outbox.IsEmpty && Volatile.Read(ref _pongDue) is null && !outbox.IsFinished) return;
                if (Interlocked.CompareExchange(ref _writing, 1, 0) != 0) return;
            }
        }
        catch (Exception e)
        {
            // Anything else is a fault of ours, but the connection must still end and its request complete.
            if (IsConnectionFailure(e)) Log.LogDebug("Engine.IO connection {Sid}: write failed ({Error})", session.Id, e.Message);
            else Log.LogError(e, "Engine.IO connection {Sid}: write failed", session.Id);
            ReleaseBatch();
            session.Close("transport error", abort: true);
            _writerDone.TrySetResult();
        }
    }

    /// <summary>Adds a final, unmasked frame to the batch.</summary>
    void Frame(byte opcode, ReadOnlySpan<byte> payload)
    {
        var into = Reserve(WebSocketFrames.MaxHeaderLength + payload.Length);
        var header = WebSocketFrames.WriteHeader(into, opcode, payload.Length);
        payload.CopyTo(into[header..]);
        _batchLength += header + payload.Length;
    }

    Span<byte> Reserve(int length)
    {
        if (_batchLength + length > _batch.Length)
        {
            var larger = ArrayPool<byte>.Shared.Rent(Math.Max(FirstBatchSize, Math.Max(_batch.Length * 2, _batchLength + length)));
            _batch.AsSpan(0, _batchLength).CopyTo(larger);
            if (_batch.Length > 0) ArrayPool<byte>.Shared.Return(_batch);
            _batch = larger;
        }
        return _batch.AsSpan(_batchLength);
    }

    async ValueTask WriteBatchAsync(CancellationToken cancel = default)
    {
        if (_batchLength == 0) return;
        var length = _batchLength;
        _batchLength = 0;
        await connection.WriteAsync(_batch.AsMemory(0, length), cancel);
    }

    void ReleaseBatch()
    {
        if (_batch.Length > 0) ArrayPool<byte>.Shared.Return(_batch);
        (_batch, _batchLength) = ([], 0);
    }

    async Task ReceiveLoopAsync()
    {
        var reason = "transport close";
        var abort = false;
        var received = 0;
        try
        {
            while (true)
            {
                // Messages already waiting are read without a pause; now and then the loop lets the
                // pool's other work go first, so a client that never stops sending holds no thread for good.
                if (++received % YieldEvery == 0) await Task.Yield();
                var message = await _reader.ReadAsync();
                if (message is WebSocketMessage.Close) break;
                if (message is WebSocketMessage.End)
                {
                    // Gone without a close frame.
                    (reason, abort) = ("transport error", true);
                    break;
                }
                if (message is WebSocketMessage.Ping)
                {
                    Volatile.Write(ref _pongDue, _reader.Payload.ToArray());
                    OnQueued();
                }
                else if (message is not WebSocketMessage.Pong && !Deliver(message, _reader.Payload)) break;
            }
        }
        catch (WebSocketProtocolException e)
        {
            Log.LogWarning("Engine.IO connection {Sid} cut off: {Error}", session.Id, e.Message);
            (reason, abort) = ("transport error", true);
        }
        catch (Exception e) when (IsConnectionFailure(e))
        {
            (reason, abort) = ("transport error", true);
            Log.LogDebug("Engine.IO connection {Sid}: receive ended ({Error})", session.Id, e.Message);
        }
        finally
        {
            _reader.Release();
        }
        session.Close(reason, abort);
    }

    /// <summary>Hands one whole message on; false when it was refused and the session closed.</summary>
    bool Deliver(WebSocketMessage type, ReadOnlySpan<byte> message)
    {
        if (session.IsClosed) return true;
        string? error;
        if (type == WebSocketMessage.Binary) error = session.Handler.OnBinary(message.ToArray());
        else error = Utf8.IsValid(message) ? session.Receive(message, base64Allowed: false) : "a text message that is not UTF-8";
        if (error is null) return true;
        session.Refuse(error);
        return false;
    }

    static bool IsConnectionFailure(Exception e) => e is IOException or OperationCanceledException or ObjectDisposedException or WebSocketProtocolException;
}
