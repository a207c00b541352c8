using System.Buffers;
using System.Buffers.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.SocketIO.Engine;

/// <summary>
/// HTTP long-polling: a GET waits for queued packets and returns them as one payload (at most one GET
/// pending); a POST carries the client's packets (one at a time). The GET is the only writer.
/// </summary>
internal sealed class PollingTransport(EngineSession session) : IEngineTransport
{
    readonly object _sync = new();
    bool _postInFlight;
    CancellationTokenSource? _pendingPoll;

    // The pending poll wakes on the outbox itself.
    public void OnQueued()
    {
    }

    public void OnClosed(bool abort, bool clientAsked)
    {
        // A pending poll learns of the end from its last packet: noop when the client asked, close otherwise.
        session.Outbox.Complete(clientAsked ? OutboundPacket.Noop : OutboundPacket.Close);
        ReleasePoll();
    }

    // Nothing is held open between requests.
    public void OnCloseGraceOver()
    {
    }

    public void OnReplaced() => ReleasePoll();

    void ReleasePoll()
    {
        lock (_sync) _pendingPoll?.Cancel();
    }

    /// <summary>Whether a GET is served: after the close, once more while the last packet waits.</summary>
    bool CarriesPoll => session.Transport == this && !session.Outbox.IsFinished;

    /// <summary>
    /// Whether a POST is read: while the session is open, even once upgraded. A client that does not
    /// pause polling before it switches (the .NET client) may have a POST on its way; its packets are
    /// the client's all the same, and refusing them would lose them.
    /// </summary>
    bool CarriesPost => !session.IsClosed;

    public async Task HandleGetAsync(HttpContext context)
    {
        CancellationTokenSource? abort = null;
        var duplicate = false;
        lock (_sync)
        {
            if (!CarriesPoll) { }
            else if (_pendingPoll is not null) duplicate = true;
            else abort = _pendingPoll = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        }
        if (abort is null)
        {
            if (duplicate)
            {
                session.Log.LogWarning("Engine.IO connection {Sid} closed: a second poll while one was pending", session.Id);
                session.Close("transport error");
            }
            await EngineErrors.WriteAsync(context, EngineErrors.BadRequest);
            return;
        }

        session.Log.LogDebug("Engine.IO connection {Sid} poll pending", session.Id);
        var packets = new List<OutboundPacket>();
        try
        {
            while (true)
            {
                await session.Outbox.WaitAsync(abort.Token);
                if (context.RequestAborted.IsCancellationRequested) return;
                session.TakeQueued(this, packets);
                if (packets.Count > 0 || abort.IsCancellationRequested || session.Outbox.IsFinished || session.Transport != this) break;
            }
            if (packets.Count == 0) packets.Add(OutboundPacket.Noop);
            await WritePayloadAsync(context.Response, packets);
        }
        finally
        {
            lock (_sync) _pendingPoll = null;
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
        lock (_sync)
        {
            if (!CarriesPost) refused = true;
            else if (_postInFlight) overlap = true;
            else _postInFlight = true;
        }
        if (refused || overlap)
        {
            if (overlap) session.Refuse("a second data request while one was pending");
            await EngineErrors.WriteAsync(context, EngineErrors.BadRequest);
            return;
        }
        try
        {
            var body = await ReadBodyAsync(context.Request, session.Options.MaxPayload);
            if (body is null)
            {
                session.Log.LogWarning("Engine.IO connection {Sid} closed: a request body over {Limit} bytes", session.Id, session.Options.MaxPayload);
                session.Close("transport error", abort: true);
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                return;
            }
            var rest = body.AsSpan();
            while (!session.IsClosed)
            {
                var end = rest.IndexOf(EnginePacketType.RecordSeparator);
                var packet = end < 0 ? rest : rest[..end];
                if (session.Receive(packet, base64Allowed: true) is { } error)
                {
                    session.Refuse(error);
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
            lock (_sync) _postInFlight = false;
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
}
