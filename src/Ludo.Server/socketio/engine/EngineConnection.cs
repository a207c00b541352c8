using System.Buffers;
using System.Buffers.Text;
using System.Net.WebSockets;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.SocketIO.Engine;

/// <summary>
/// One Engine.IO session: its outgoing queue, its heartbeat, and the transport that currently
/// carries it (HTTP long-polling, or a WebSocket, possibly reached by an upgrade from polling).
/// Writes never happen under a lock: the queue is drained by one writer at a time, either the
/// pending polling request or, on a WebSocket, whichever thread queued a packet while no write was
/// under way (it writes on until the queue is empty, so a busy connection's packets are batched).
/// </summary>
internal sealed class EngineConnection
{
    const int ReceiveBufferSize = 4096;
    static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(1);
    static readonly TimeSpan UpgradeTimeout = TimeSpan.FromSeconds(10);

    readonly EngineServer server;
    readonly Channel<OutboundPacket> outbox;
    readonly Timer heartbeat;
    readonly CancellationTokenSource receiveStop = new();
    readonly object sync = new();
    readonly TaskCompletionSource writerDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    bool awaitingPong;
    bool polling;
    bool upgrading;
    bool pollInFlight;
    bool postInFlight;
    CancellationTokenSource? pollAbort;
    WebSocket? webSocket;
    int flushing;
    int closed;

    public EngineConnection(EngineServer server, string id, bool polling)
    {
        this.server = server;
        Id = id;
        this.polling = polling;
        outbox = Channel.CreateBounded<OutboundPacket>(new BoundedChannelOptions(server.Options.SendQueueLimit)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        heartbeat = new Timer(static state => ((EngineConnection)state!).OnHeartbeat(), this, Timeout.Infinite, Timeout.Infinite);
    }

    public string Id { get; }

    public IEngineHandler Handler { get; set; } = null!;

    public bool IsClosed => Volatile.Read(ref closed) == 1;

    ILogger Log => server.Log;

    SocketIOOptions Options => server.Options;

    public void StartHeartbeat() => heartbeat.Change(Options.PingInterval, Timeout.InfiniteTimeSpan);

    /// <summary>Queues a packet. A connection whose queue is full is too slow to keep and is dropped.</summary>
    public bool Send(in OutboundPacket packet)
    {
        if (outbox.Writer.TryWrite(packet))
        {
            Flush();
            return true;
        }
        if (!IsClosed)
        {
            Log.LogWarning("Engine.IO connection {Sid} dropped: its send queue is full ({Limit} packets)", Id, Options.SendQueueLimit);
            Close("transport error", abort: true);
        }
        return false;
    }

    /// <summary>Ends the session once; queued packets are still written unless <paramref name="abort"/>.</summary>
    public void Close(string reason, bool abort = false, bool clientAsked = false)
    {
        if (Interlocked.Exchange(ref closed, 1) == 1) return;
        server.Remove(this);
        heartbeat.Dispose();
        WebSocket? socket;
        lock (sync)
        {
            socket = webSocket;
            // A pending poll learns of the end from its last packet: noop when the client asked, close otherwise.
            if (polling) outbox.Writer.TryWrite(clientAsked ? OutboundPacket.Noop : OutboundPacket.Close);
            pollAbort?.Cancel();
        }
        outbox.Writer.TryComplete();
        if (abort) socket?.Abort();
        Flush();
        receiveStop.CancelAfter(abort ? TimeSpan.Zero : CloseGrace);
        Log.LogDebug("Engine.IO connection {Sid} closed: {Reason}", Id, reason);
        Handler.OnClosed(reason);
    }

    /// <summary>Closes the session after a packet it cannot accept, saying why in the log.</summary>
    public void Refuse(string reason)
    {
        Log.LogWarning("Engine.IO connection {Sid} refused a packet and was closed: {Reason}", Id, reason);
        Close("parse error", abort: true);
    }

    void OnHeartbeat()
    {
        bool timedOut;
        lock (sync)
        {
            if (IsClosed) return;
            timedOut = awaitingPong;
            if (!timedOut)
            {
                awaitingPong = true;
                heartbeat.Change(Options.PingTimeout, Timeout.InfiniteTimeSpan);
            }
        }
        if (timedOut) Close("ping timeout", abort: true);
        else Send(OutboundPacket.Ping);
    }

    void OnPong()
    {
        lock (sync)
        {
            if (IsClosed || !awaitingPong) return;
            awaitingPong = false;
            heartbeat.Change(Options.PingInterval, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>One incoming packet of either transport. Returns why it is refused, or null.</summary>
    string? Receive(ReadOnlySpan<byte> packet, bool fromPolling)
    {
        if (packet.IsEmpty) return "empty packet";
        switch (packet[0])
        {
            case EnginePacketType.Message:
                return Handler.OnText(packet[1..]);
            case EnginePacketType.Pong:
                OnPong();
                return null;
            case EnginePacketType.Ping:
                // Clients of this protocol version do not ping; answering costs nothing and helps old tools.
                Send(new OutboundPacket([EnginePacketType.Pong, .. packet[1..]]));
                return null;
            case EnginePacketType.Close:
                Close("transport close", clientAsked: true);
                return null;
            case EnginePacketType.Noop:
            case EnginePacketType.Upgrade:
                return null;
            case EnginePacketType.Base64Binary when fromPolling:
                var data = new byte[Base64.GetMaxDecodedFromUtf8Length(packet.Length - 1)];
                if (Base64.DecodeFromUtf8(packet[1..], data, out _, out var written) != OperationStatus.Done)
                    return "invalid base64 binary packet";
                return Handler.OnBinary(written == data.Length ? data : data[..written]);
            default:
                return $"unknown Engine.IO packet type 0x{packet[0]:x2}";
        }
    }

    // ---------------- HTTP long-polling ----------------

    public async Task HandlePollAsync(HttpContext context)
    {
        CancellationTokenSource? abort = null;
        bool duplicate = false;
        lock (sync)
        {
            if (IsClosed || !polling) { }
            else if (pollInFlight) duplicate = true;
            else
            {
                pollInFlight = true;
                abort = pollAbort = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
            }
        }
        if (abort is null)
        {
            if (duplicate)
            {
                Log.LogWarning("Engine.IO connection {Sid} closed: a second poll while one was pending", Id);
                Close("transport error");
            }
            await EngineErrors.WriteAsync(context, EngineErrors.BadRequest);
            return;
        }

        var packets = new List<OutboundPacket>();
        try
        {
            while (packets.Count == 0)
            {
                bool more;
                try
                {
                    more = await outbox.Reader.WaitToReadAsync(abort.Token);
                }
                catch (OperationCanceledException)
                {
                    more = false;
                }
                if (context.RequestAborted.IsCancellationRequested) return;
                lock (sync)
                {
                    if (polling)
                        while (outbox.Reader.TryRead(out var packet)) packets.Add(packet);
                }
                if (!more || abort.IsCancellationRequested) break;
            }
            if (packets.Count == 0) packets.Add(OutboundPacket.Noop);
            await WritePayloadAsync(context.Response, packets);
        }
        finally
        {
            lock (sync)
            {
                pollInFlight = false;
                pollAbort = null;
            }
            abort.Dispose();
        }
    }

    static async Task WritePayloadAsync(HttpResponse response, List<OutboundPacket> packets)
    {
        long length = -1;
        foreach (var packet in packets)
        {
            length += 1 + packet.Text.Length;
            if (packet.Attachments is { } attachments)
                foreach (var data in attachments) length += 2 + Base64.GetMaxEncodedToUtf8Length(data.Length);
        }
        response.ContentType = "text/plain; charset=UTF-8";
        response.ContentLength = length;
        var writer = response.BodyWriter;
        var first = true;
        foreach (var packet in packets)
        {
            if (!first) writer.Write([EnginePacketType.RecordSeparator]);
            first = false;
            writer.Write(packet.Text);
            if (packet.Attachments is not { } attachments) continue;
            foreach (var data in attachments)
            {
                var size = 2 + Base64.GetMaxEncodedToUtf8Length(data.Length);
                var span = writer.GetSpan(size);
                span[0] = EnginePacketType.RecordSeparator;
                span[1] = EnginePacketType.Base64Binary;
                Base64.EncodeToUtf8(data, span[2..], out _, out _);
                writer.Advance(size);
            }
        }
        await writer.FlushAsync();
    }

    public async Task HandlePostAsync(HttpContext context)
    {
        bool refused = false, overlap = false;
        lock (sync)
        {
            if (IsClosed || !polling) refused = true;
            else if (postInFlight) overlap = true;
            else postInFlight = true;
        }
        if (refused || overlap)
        {
            if (overlap) Refuse("a second data request while one was pending");
            await EngineErrors.WriteAsync(context, EngineErrors.BadRequest);
            return;
        }
        try
        {
            var body = await ReadBodyAsync(context.Request, Options.MaxPayload);
            if (body is null)
            {
                Log.LogWarning("Engine.IO connection {Sid} closed: a request body over {Limit} bytes", Id, Options.MaxPayload);
                Close("transport error", abort: true);
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                return;
            }
            var rest = body.AsSpan();
            while (!IsClosed)
            {
                var end = rest.IndexOf(EnginePacketType.RecordSeparator);
                var packet = end < 0 ? rest : rest[..end];
                if (Receive(packet, fromPolling: true) is { } error)
                {
                    Refuse(error);
                    await EngineErrors.WriteAsync(context, EngineErrors.BadRequest);
                    return;
                }
                if (end < 0) break;
                rest = rest[(end + 1)..];
            }
            context.Response.ContentType = "text/html";
            await context.Response.WriteAsync("ok");
        }
        finally
        {
            lock (sync) postInFlight = false;
        }
    }

    /// <summary>The whole body, or null when it is larger than <paramref name="limit"/>.</summary>
    static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int limit)
    {
        if (request.ContentLength > limit) return null;
        var reader = request.BodyReader;
        while (true)
        {
            var result = await reader.ReadAsync();
            var buffer = result.Buffer;
            if (buffer.Length > limit)
            {
                reader.AdvanceTo(buffer.Start, buffer.End);
                return null;
            }
            if (result.IsCompleted || result.IsCanceled)
            {
                var body = buffer.ToArray();
                reader.AdvanceTo(buffer.End);
                return body;
            }
            reader.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    // ---------------- WebSocket ----------------

    /// <summary>Carries a session that began on this WebSocket until either side ends it.</summary>
    public async Task RunWebSocketAsync(WebSocket socket)
    {
        lock (sync) webSocket = socket;
        Flush();
        await ReceiveLoopAsync(socket);
        await writerDone.Task;
    }

    /// <summary>Claims the session for an upgrade; false when it is not a polling session or one is under way.</summary>
    public bool TryBeginUpgrade()
    {
        lock (sync)
        {
            if (IsClosed || !polling || upgrading) return false;
            upgrading = true;
            return true;
        }
    }

    /// <summary>The probe ("2probe" / "3probe"), then the switch ("5"); a pending poll is released with a noop.</summary>
    /// <remarks>
    /// A close during the exchange does not cut the probe short: a client that has paused polling
    /// learns of the close only on the new transport, once it has switched.
    /// </remarks>
    public async Task UpgradeAsync(WebSocket socket)
    {
        var switched = false;
        try
        {
            using var timeout = new CancellationTokenSource(UpgradeTimeout);
            var message = await ReceiveSmallTextAsync(socket, timeout.Token);
            // Some clients (the .NET SocketIOClient) switch with "5" straight away, without the probe.
            if (message == "2probe")
            {
                await socket.SendAsync(OutboundPacket.ProbeAnswer.Text, WebSocketMessageType.Text, true, timeout.Token);
                Send(OutboundPacket.Noop);
                message = await ReceiveSmallTextAsync(socket, timeout.Token);
            }
            if (message != "5") return;
            lock (sync)
            {
                if (IsClosed) return;
                polling = false;
                switched = true;
                webSocket = socket;
                pollAbort?.Cancel();
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
            Log.LogDebug("Engine.IO connection {Sid}: upgrade abandoned ({Error})", Id, e.Message);
        }
        finally
        {
            lock (sync) upgrading = false;
            if (!switched) socket.Abort();
        }
        if (!switched) return;
        Log.LogDebug("Engine.IO connection {Sid} upgraded to WebSocket", Id);
        Flush();
        await ReceiveLoopAsync(socket);
        await writerDone.Task;
    }

    static async Task<string?> ReceiveSmallTextAsync(WebSocket socket, CancellationToken token)
    {
        var buffer = new byte[16];
        var result = await socket.ReceiveAsync(buffer.AsMemory(), token);
        if (result.MessageType != WebSocketMessageType.Text || !result.EndOfMessage) return null;
        return System.Text.Encoding.ASCII.GetString(buffer, 0, result.Count);
    }

    /// <summary>Writes the queue to the WebSocket from this thread, unless a write is already under way.</summary>
    void Flush()
    {
        if (Volatile.Read(ref webSocket) is { } socket && Interlocked.CompareExchange(ref flushing, 1, 0) == 0)
            _ = FlushAsync(socket);
    }

    async Task FlushAsync(WebSocket socket)
    {
        var reader = outbox.Reader;
        try
        {
            while (true)
            {
                while (reader.TryRead(out var packet))
                {
                    await socket.SendAsync(packet.Text, WebSocketMessageType.Text, true, CancellationToken.None);
                    if (packet.Attachments is not { } attachments) continue;
                    foreach (var data in attachments)
                        await socket.SendAsync(data, WebSocketMessageType.Binary, true, CancellationToken.None);
                }
                if (reader.Completion.IsCompleted)
                {
                    // Closed and drained: the flag stays taken, this is the last write.
                    if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, receiveStop.Token);
                    writerDone.TrySetResult();
                    return;
                }
                Volatile.Write(ref flushing, 0);
                // A packet queued between the last read and the reset found the flag taken and left it to this writer.
                if (!reader.TryPeek(out _) && !reader.Completion.IsCompleted) return;
                if (Interlocked.CompareExchange(ref flushing, 1, 0) != 0) return;
            }
        }
        catch (Exception e)
        {
            // Anything else is a fault of ours, but the connection must still end and its request complete.
            if (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
                Log.LogDebug("Engine.IO connection {Sid}: write failed ({Error})", Id, e.Message);
            else Log.LogError(e, "Engine.IO connection {Sid}: write failed", Id);
            Close("transport error", abort: true);
            writerDone.TrySetResult();
        }
    }

    async Task ReceiveLoopAsync(WebSocket socket)
    {
        byte[] buffer = [];
        var count = 0;
        var reason = "transport close";
        var abort = false;
        try
        {
            while (true)
            {
                if (buffer.Length == 0)
                {
                    // Wait for the next message without a buffer, so an idle connection holds no receive memory.
                    var ready = await socket.ReceiveAsync(Memory<byte>.Empty, receiveStop.Token);
                    if (ready.MessageType == WebSocketMessageType.Close) break;
                    if (ready.EndOfMessage)
                    {
                        if (!Deliver(ready.MessageType, [])) break;
                        continue;
                    }
                    buffer = ArrayPool<byte>.Shared.Rent(ReceiveBufferSize);
                }
                var result = await socket.ReceiveAsync(buffer.AsMemory(count), receiveStop.Token);
                if (result.MessageType == WebSocketMessageType.Close) break;
                count += result.Count;
                if (count > Options.MaxPayload)
                {
                    Log.LogWarning("Engine.IO connection {Sid} closed: a message over {Limit} bytes", Id, Options.MaxPayload);
                    // Cut off rather than closed with 1009: a close frame goes unnoticed by some clients.
                    reason = "transport error";
                    abort = true;
                    break;
                }
                if (!result.EndOfMessage)
                {
                    if (count == buffer.Length) buffer = Grow(buffer, count, Math.Min(buffer.Length * 2, Options.MaxPayload + 1));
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
            Log.LogDebug("Engine.IO connection {Sid}: receive ended ({Error})", Id, e.Message);
        }
        finally
        {
            if (buffer.Length > 0) ArrayPool<byte>.Shared.Return(buffer);
        }
        Close(reason, abort);
    }

    /// <summary>Hands one whole WebSocket message on; false when it was refused and the connection closed.</summary>
    bool Deliver(WebSocketMessageType type, ReadOnlySpan<byte> message)
    {
        if (IsClosed) return true;
        var error = type == WebSocketMessageType.Text ? Receive(message, fromPolling: false) : Handler.OnBinary(message.ToArray());
        if (error is null) return true;
        Refuse(error);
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
