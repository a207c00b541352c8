/*
 * Routes push messages by device token: Send looks up the user's token, then either emits to the
 * connected sockets or queues the message. When a socket connects, Connected takes the whole queue
 * and DeliverAsync sends it, putting back what is left if the socket drops. The device table, its
 * queues and the sweep counter are shared between these paths and are touched only under one lock.
 * Attach must run first, as it installs the token check that Connected relies on.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.SocketIO;
using Ludo.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Services.Push;

/// <summary>
/// The cloud-messaging stand-in: devices connect to the /push namespace with their push token and
/// receive the messages addressed to the users whose stored push token it is. Messages for a token
/// with no connected device wait in a bounded queue until they expire.
/// </summary>
public sealed class PushHub(ISocialStore store, TimeProvider time, ILogger<PushHub> log) : IPushSender
{
    public const string NamespaceName = "/push";
    public const string MessageEvent = "message";
    public const int QueueLimit = 50;

    /// <summary>Every so many messages kept, expired ones of every device are dropped, so devices that never come back are forgotten.</summary>
    const int SweepEvery = 1000;

    /// <summary>
    /// Keyed by push token, not user id; an entry with neither sockets nor messages may be removed
    /// at any time, so look devices up again under the lock instead of keeping a reference.
    /// </summary>
    readonly Dictionary<string, Device> _devices = new(StringComparer.Ordinal);
    readonly Lock _sync = new();
    int _keptSinceSweep;

    public void Attach(SocketIOServer io)
    {
        var ns = io.Of(NamespaceName);
        ns.Use(socket => TokenOf(socket) is null ? "A push token of 16 to 128 characters A-Z, a-z, 0-9, - or _ is required." : null);
        ns.OnConnection += Connected;
    }

    public PushOutcome Send(string userId, PushMessage message, DateTimeOffset expires, Func<Task<bool>>? stillWanted = null)
    {
        // Attach turns away sockets with a malformed token, so a message queued under one could
        // never be collected.
        if (store.PushTokenOf(userId) is not { } token || !IsWellFormed(token)) return PushOutcome.NotRegistered;
        var payload = Payload(message);
        lock (_sync)
        {
            var device = DeviceOf(token);
            if (device.Sockets.Count > 0)
            {
                // One token may have several sockets, and each gets the message; stillWanted is
                // not asked here, as it matters only for kept messages.
                foreach (var socket in device.Sockets) socket.Emit(MessageEvent, payload);
                return PushOutcome.Delivered;
            }
            // Expired messages go first so that they do not push out live ones: a full queue of 50
            // with 3 expired shrinks to 47, and the new message fits without a loss.
            DropExpired(device);
            if (device.Queue.Count == QueueLimit)
            {
                device.Queue.RemoveAt(0);
                log.LogWarning("Push queue of user {User}'s device is full; its oldest message was dropped", userId);
            }
            device.Queue.Add(new Waiting(payload, expires, stillWanted));
            // Counts messages kept for all devices together, so the 1000th since the last sweep
            // triggers the next one.
            if (++_keptSinceSweep >= SweepEvery) Sweep();
            return PushOutcome.Queued;
        }
    }

    /// <summary>Messages waiting for devices that are not connected (for tests and the log).</summary>
    public int WaitingCount(string token)
    {
        lock (_sync) return _devices.TryGetValue(token, out var device) ? device.Queue.Count : 0;
    }

    void Connected(Socket socket)
    {
        var token = TokenOf(socket)!;
        List<Waiting> waiting;
        lock (_sync)
        {
            var device = DeviceOf(token);
            device.Sockets.Add(socket);
            DropExpired(device);
            // Copying and clearing under the same lock gives each kept message to one connection
            // only, and lets the checks be awaited after the lock is released.
            waiting = [.. device.Queue];
            device.Queue.Clear();
        }
        socket.OnDisconnect(_ =>
        {
            lock (_sync)
            {
                var device = DeviceOf(token);
                device.Sockets.Remove(socket);
                // The entry stays while messages wait, or a disconnect would lose them.
                if (device.Sockets.Count == 0 && device.Queue.Count == 0) _devices.Remove(token);
            }
        });
        if (waiting.Count > 0) _ = DeliverAsync(socket, token, waiting);
    }

    /// <summary>Sends the kept messages in order, each after its own check that it is still wanted; a device gone meanwhile gets the rest later.</summary>
    async Task DeliverAsync(Socket socket, string token, List<Waiting> waiting)
    {
        var sent = 0;
        for (var i = 0; i < waiting.Count; i++)
        {
            var message = waiting[i];
            try
            {
                // A message no longer wanted is skipped for good, and so is one whose check
                // throws; neither stops the messages after it.
                if (message.StillWanted is { } check && !await check()) continue;
            }
            catch (Exception e)
            {
                log.LogError(e, "Checking a kept push message failed; it was dropped");
                continue;
            }
            // Tested after the awaited check, because the device may have left while it ran.
            if (!socket.Connected)
            {
                lock (_sync)
                {
                    var queue = DeviceOf(token).Queue;
                    // The rest, including the current message, goes ahead of anything queued
                    // meanwhile, which keeps the oldest first; its check will run again at the
                    // next delivery. If 30 return to a queue of 25, the first 5 of the 55 are
                    // dropped.
                    queue.InsertRange(0, waiting[i..]);
                    if (queue.Count > QueueLimit) queue.RemoveRange(0, queue.Count - QueueLimit);
                }
                break;
            }
            socket.Emit(MessageEvent, message.Payload);
            sent++;
        }
        log.LogInformation("Delivered {Sent} of {Kept} kept push messages at a device's connection", sent, waiting.Count);
    }

    /// <summary>
    /// Creates the entry when it is missing, so callers must hold the lock.
    /// </summary>
    Device DeviceOf(string token)
    {
        if (!_devices.TryGetValue(token, out var device)) _devices[token] = device = new Device();
        return device;
    }

    void Sweep()
    {
        _keptSinceSweep = 0;
        foreach (var (token, device) in _devices.ToList())
        {
            DropExpired(device);
            if (device.Sockets.Count == 0 && device.Queue.Count == 0) _devices.Remove(token);
        }
    }

    void DropExpired(Device device)
    {
        var now = time.GetUtcNow();
        // A message whose expiry equals the current time already counts as expired.
        device.Queue.RemoveAll(waiting => waiting.Expires <= now);
    }

    static JsonObject Payload(PushMessage message)
    {
        var data = new JsonObject();
        foreach (var (key, value) in message.Data) data[key] = value;
        return new JsonObject
        {
            ["notification"] = message.Notification is { } n ? new JsonObject { ["title"] = n.Title, ["body"] = n.Body } : null,
            ["data"] = data,
        };
    }

    static string? TokenOf(Socket socket) =>
        socket.Handshake.Auth is { ValueKind: JsonValueKind.Object } auth && auth.TryGetProperty("token", out var token)
            && token.ValueKind == JsonValueKind.String && token.GetString() is { } text && IsWellFormed(text)
            ? text
            : null;

    public static bool IsWellFormed(string token) =>
        token.Length is >= 16 and <= 128 && token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    sealed class Device
    {
        public List<Socket> Sockets { get; } = [];
        public List<Waiting> Queue { get; } = [];
    }

    sealed record Waiting(JsonObject Payload, DateTimeOffset Expires, Func<Task<bool>>? StillWanted);
}
