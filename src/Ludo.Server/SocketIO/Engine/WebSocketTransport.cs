using System.Buffers;
using System.Net.WebSockets;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.SocketIO.Engine;

/// <summary>
/// A WebSocket carrying a session, opened directly or reached by an upgrade from polling. Writes never
/// happen under a lock: a packet queued while no write is under way starts the writer, which writes on
/// until the queue is empty, so a busy connection's packets go out back to back, gathered by
/// <paramref name="batch"/> (when the socket runs on one) into one write of the connection.
/// <para>
/// The writer starts as a work item of the thread pool rather than on the thread that queued the
/// packet: a broadcast then queues its packet for every receiver first, and what other senders queue
/// for the same receiver before its writer runs goes out in the same write. Measured with the relay
/// benchmark on four cores, that gathers several packets per write where writing at once gathered none.
/// </para>
/// </summary>
internal sealed class WebSocketTransport(EngineSession session, WebSocket socket, BatchingStream? batch) : IEngineTransport, IThreadPoolWorkItem
{
    const int ReceiveBufferSize = 4096;
    const int YieldEvery = 16;
    // A batch goes out at this size even while packets are still queued, so that none waits long behind a burst.
    const int BatchLimit = 16 * 1024;

    readonly TaskCompletionSource _writerDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int _writing;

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
            var message = await ReceiveSmallTextAsync(timeout.Token);
            // Some clients (the .NET SocketIOClient) switch with "5" straight away, without the probe.
            if (message == "2probe")
            {
                await socket.SendAsync(OutboundPacket.ProbeAnswer.Text, WebSocketMessageType.Text, true, timeout.Token);
                // Releases the pending poll, so the client can pause polling and switch.
                session.Send(OutboundPacket.Noop);
                message = await ReceiveSmallTextAsync(timeout.Token);
            }
            return message == "5";
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
            Log.LogDebug("Engine.IO connection {Sid}: upgrade abandoned ({Error})", session.Id, e.Message);
            return false;
        }
    }

    async Task<string?> ReceiveSmallTextAsync(CancellationToken token)
    {
        var buffer = new byte[16];
        var result = await socket.ReceiveAsync(buffer.AsMemory(), token);
        if (result.MessageType != WebSocketMessageType.Text || !result.EndOfMessage) return null;
        return System.Text.Encoding.ASCII.GetString(buffer, 0, result.Count);
    }

    public void OnQueued()
    {
        if (Interlocked.CompareExchange(ref _writing, 1, 0) == 0) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute() => _ = WriteQueuedAsync();

    public void OnClosed(bool abort, bool clientAsked)
    {
        session.Outbox.Complete();
        if (abort) socket.Abort();
        OnQueued();
    }

    // A WebSocket is the last transport a session has.
    public void OnReplaced()
    {
    }

    // The client did not answer the close frame in time.
    public void OnCloseGraceOver() => socket.Abort();

    async Task WriteQueuedAsync()
    {
        var outbox = session.Outbox;
        try
        {
            while (true)
            {
                batch?.Hold();
                while (outbox.TryTake(out var packet))
                {
                    await socket.SendAsync(packet.Text.AsMemory(), WebSocketMessageType.Text, true, CancellationToken.None);
                    if (packet.Attachments is { } attachments)
                    {
                        foreach (var data in attachments)
                            await socket.SendAsync(data.AsMemory(), WebSocketMessageType.Binary, true, CancellationToken.None);
                    }
                    if (batch is { Gathered: >= BatchLimit })
                    {
                        await batch.ReleaseAsync();
                        batch.Hold();
                    }
                }
                if (batch is not null) await batch.ReleaseAsync();
                if (outbox.IsFinished)
                {
                    // Closed and drained: the flag stays taken, this is the last write.
                    if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                    _writerDone.TrySetResult();
                    return;
                }
                Volatile.Write(ref _writing, 0);
                // A packet queued between the last take and the reset found the flag taken and left it to this writer.
                if (outbox.IsEmpty && !outbox.IsFinished) return;
                if (Interlocked.CompareExchange(ref _writing, 1, 0) != 0) return;
            }
        }
        catch (Exception e)
        {
            // Anything else is a fault of ours, but the connection must still end and its request complete.
            if (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
                Log.LogDebug("Engine.IO connection {Sid}: write failed ({Error})", session.Id, e.Message);
            else Log.LogError(e, "Engine.IO connection {Sid}: write failed", session.Id);
            session.Close("transport error", abort: true);
            _writerDone.TrySetResult();
        }
    }

    async Task ReceiveLoopAsync()
    {
        byte[] buffer = [];
        var count = 0;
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
                if (buffer.Length == 0)
                {
                    // Wait for the next message without a buffer, so an idle connection holds no receive memory.
                    var ready = await socket.ReceiveAsync(Memory<byte>.Empty, CancellationToken.None);
                    if (ready.MessageType == WebSocketMessageType.Close) break;
                    if (ready.EndOfMessage)
                    {
                        if (!Deliver(ready.MessageType, [])) break;
                        continue;
                    }
                    buffer = ArrayPool<byte>.Shared.Rent(ReceiveBufferSize);
                }
                var result = await socket.ReceiveAsync(buffer.AsMemory(count), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close) break;
                count += result.Count;
                if (count > session.Options.MaxPayload)
                {
                    Log.LogWarning("Engine.IO connection {Sid} closed: a message over {Limit} bytes", session.Id, session.Options.MaxPayload);
                    // Cut off rather than closed with 1009: a close frame goes unnoticed by some clients.
                    reason = "transport error";
                    abort = true;
                    break;
                }
                if (!result.EndOfMessage)
                {
                    if (count == buffer.Length) buffer = Grow(buffer, count, Math.Min(buffer.Length * 2, session.Options.MaxPayload + 1));
                    continue;
                }
                var delivered = Deliver(result.MessageType, buffer.AsSpan(0, count));
                ArrayPool<byte>.Shared.Return(buffer);
                buffer = [];
                count = 0;
                if (!delivered) break;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            reason = "transport error";
            abort = true;
            Log.LogDebug("Engine.IO connection {Sid}: receive ended ({Error})", session.Id, e.Message);
        }
        finally
        {
            if (buffer.Length > 0) ArrayPool<byte>.Shared.Return(buffer);
        }
        session.Close(reason, abort);
    }

    /// <summary>Hands one whole message on; false when it was refused and the session closed.</summary>
    bool Deliver(WebSocketMessageType type, ReadOnlySpan<byte> message)
    {
        if (session.IsClosed) return true;
        var error = type == WebSocketMessageType.Text ? session.Receive(message, base64Allowed: false) : session.Handler.OnBinary(message.ToArray());
        if (error is null) return true;
        session.Refuse(error);
        return false;
    }

    static byte[] Grow(byte[] buffer, int keep, int size)
    {
        var larger = ArrayPool<byte>.Shared.Rent(size);
        buffer.AsSpan(0, keep).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(buffer);
        return larger;
    }
}
