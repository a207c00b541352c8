using System.Buffers;
using System.Buffers.Text;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.SocketIO.Engine;

/// <summary>
/// One Engine.IO session, whatever carries it: its outgoing queue, its heartbeat, its end, and the
/// dispatch of incoming packets to the layer above. The transport (<see cref="IEngineTransport"/>)
/// changes at most once, from polling to a WebSocket.
/// </summary>
internal sealed class EngineSession
{
    readonly EngineServer _server;
    readonly object _sync = new();
    IEngineTransport _transport = null!;
    bool _upgrading;
    bool _awaitingPong;
    long _heartbeatStamp;
    int _closed;

    public EngineSession(EngineServer server, string id)
    {
        _server = server;
        Id = id;
        Outbox = new Outbox(server.Options.SendQueueLimit);
    }

    public string Id { get; }

    public IEngineHandler Handler { get; set; } = null!;

    public Outbox Outbox { get; }

    public IEngineTransport Transport => Volatile.Read(ref _transport);

    /// <summary>The polling transport the session began on, if it did; it still reads POSTs after an upgrade.</summary>
    public PollingTransport? Polling { get; private set; }

    public bool IsClosed => Volatile.Read(ref _closed) == 1;

    public ILogger Log => _server.Log;

    public EngineOptions Options => _server.Options;

    /// <summary>Puts the first transport in place and starts the heartbeat.</summary>
    public void Start(IEngineTransport first)
    {
        Volatile.Write(ref _transport, first);
        Polling = first as PollingTransport;
        long stamp;
        lock (_sync) stamp = ++_heartbeatStamp;
        _server.PingsDue.Add(this, stamp);
    }

    /// <summary>Queues a packet. A session whose queue is full is too slow to keep and is dropped.</summary>
    public bool Send(in OutboundPacket packet)
    {
        if (Outbox.TryAdd(packet))
        {
            Transport.OnQueued();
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
        if (Interlocked.Exchange(ref _closed, 1) == 1) return;
        IEngineTransport current;
        // Read under the lock: an upgrade either switched before the close or sees it and gives up.
        lock (_sync) current = _transport;
        current.OnClosed(abort, clientAsked);
        _server.OnClosed(this, abort);
        Log.LogDebug("Engine.IO connection {Sid} closed: {Reason}", Id, reason);
        Handler.OnClosed(reason);
    }

    public void OnCloseGraceOver()
    {
        _server.Remove(this);
        Transport.OnCloseGraceOver();
    }

    /// <summary>Closes the session after a packet it cannot accept, saying why in the log.</summary>
    public void Refuse(string reason)
    {
        Log.LogWarning("Engine.IO connection {Sid} refused a packet and was closed: {Reason}", Id, LogText.Of(reason, 200));
        Close("parse error", abort: true);
    }

    // ---------------- upgrade ----------------

    /// <summary>Claims the session for an upgrade; false when it is not on polling or an upgrade is under way.</summary>
    public bool TryBeginUpgrade()
    {
        lock (_sync)
        {
            if (IsClosed || _transport is not PollingTransport || _upgrading) return false;
            _upgrading = true;
            return true;
        }
    }

    /// <summary>Switches to <paramref name="next"/>, or, with null, gives the claim up; false when the session closed meanwhile.</summary>
    public bool EndUpgrade(IEngineTransport? next)
    {
        IEngineTransport old;
        lock (_sync)
        {
            _upgrading = false;
            if (next is null || IsClosed) return false;
            old = _transport;
            Volatile.Write(ref _transport, next);
        }
        old.OnReplaced();
        next.OnQueued();
        return true;
    }

    /// <summary>Moves the queued packets into <paramref name="into"/> if <paramref name="taker"/> still carries the session.</summary>
    public void TakeQueued(IEngineTransport taker, List<OutboundPacket> into)
    {
        lock (_sync)
        {
            if (_transport == taker) Outbox.TakeAll(into);
        }
    }

    // ---------------- heartbeat ----------------

    public void OnPingDue(long stamp)
    {
        lock (_sync)
        {
            if (IsClosed || stamp != _heartbeatStamp) return;
            _awaitingPong = true;
            stamp = ++_heartbeatStamp;
        }
        _server.PongsDue.Add(this, stamp);
        Send(OutboundPacket.Ping);
    }

    public void OnPongDue(long stamp)
    {
        lock (_sync)
        {
            if (IsClosed || stamp != _heartbeatStamp) return;
        }
        Close("ping timeout", abort: true);
    }

    void OnPong()
    {
        long stamp;
        lock (_sync)
        {
            if (IsClosed || !_awaitingPong) return;
            _awaitingPong = false;
            stamp = ++_heartbeatStamp;
        }
        _server.PingsDue.Add(this, stamp);
    }

    // ---------------- receiving ----------------

    /// <summary>One incoming packet of either transport. Returns why it is refused, or null.</summary>
    public string? Receive(ReadOnlySpan<byte> packet, bool base64Allowed)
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
            case EnginePacketType.Base64Binary when base64Allowed:
                var data = new byte[Base64.GetMaxDecodedFromUtf8Length(packet.Length - 1)];
                if (Base64.DecodeFromUtf8(packet[1..], data, out _, out var written) != OperationStatus.Done)
                    return "invalid base64 binary packet";
                return Handler.OnBinary(written == data.Length ? data : data[..written]);
            default:
                return $"unknown Engine.IO packet type 0x{packet[0]:x2}";
        }
    }
}
