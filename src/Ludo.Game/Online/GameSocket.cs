using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Game.Common;
using Microsoft.Extensions.DependencyInjection;
using SocketIOClient;
using SocketIOClient.Common;
using SocketIOClient.Serializer;
using SocketIOClient.Serializer.SystemTextJson;

namespace Ludo.Game.Online;

/// <summary>What the connection to the game server is doing.</summary>
public enum SocketState
{
    Closed,
    Connecting,
    Open,
    Reconnecting,
}

/// <summary>
/// The one owner of a Socket.IO connection. Every callback of the client comes on a pool thread;
/// it copies its data and posts it to the main-thread queue, so handlers run on the game's thread,
/// in arrival order. Works around the client's faults: it raises a reconnect attempt for the first
/// connect and no reconnect notice at all (this class knows whether a connection was open before),
/// it gives up retrying after its connection time-out (set far beyond the retries), it misses a
/// graceful close over WebSocket (a watchdog on the server's pings), it has no way to remove a
/// handler (the handlers live in this class's own table), it throws on an emit while down
/// (logged and dropped), and neither disconnecting nor disposing it stops a reconnection loop under
/// way (the first connect's loop is cancelled; a later one is let in and sent away). Emits are sent
/// from a thread of their own (<see cref="OutgoingEvents"/>).
/// </summary>
public sealed class GameSocket : IDisposable
{
    /// <summary>Server ping interval plus ping time-out: with no ping for this long the connection is dead.</summary>
    public static readonly TimeSpan PingWatchdog = TimeSpan.FromSeconds(45);

    readonly SocketIOClient.SocketIO _io;
    readonly MainThreadQueue _mainThread;
    readonly Dictionary<string, List<Action<JsonElement?>>> _handlers = new(StringComparer.Ordinal);
    readonly Timer _watchdog;
    readonly OutgoingEvents _outgoing;
    readonly CancellationTokenSource _stop = new();
    long _lastSign = Environment.TickCount64;
    volatile bool _wasOpen;
    volatile bool _closed;
    volatile bool _connecting;
    int _restarting;

    /// <summary>Raised on the main thread: connected (after <see cref="reconnected"/> when a connection was open before).</summary>
    public event Action? connected;
    public event Action? reconnected;
    /// <summary>Raised on the main thread with the attempt's number, only after a connection was lost.</summary>
    public event Action<int>? reconnectAttempt;
    public event Action<string>? disconnected;
    /// <summary>Raised on the main thread with the error's code (see <see cref="SocketErrorCodes"/>) and text.</summary>
    public event Action<int, string>? error;

    public Uri Address { get; }

    public GameSocket(Uri address, MainThreadQueue mainThread, int reconnectionAttempts, int reconnectionDelayMs)
    {
        Address = address;
        _mainThread = mainThread;
        _io = new SocketIOClient.SocketIO(address, new SocketIOOptions
        {
            Reconnection = true,
            ReconnectionAttempts = reconnectionAttempts,
            ReconnectionDelayMax = reconnectionDelayMs,
            Transport = TransportProtocol.WebSocket,
            // The client stops retrying once this window (times 1.02) has passed, unless attempts
            // times the window overflows a 32-bit count of milliseconds; make it overflow.
            ConnectionTimeout = TimeSpan.FromSeconds(300),
        }, services =>
        {
            services.AddSystemTextJson(new JsonSerializerOptions { TypeInfoResolver = GameJson.Default });
            services.AddSingleton<ISerializer, GameSocketSerializer>();
        });
        _io.OnConnected += (_, _) => OnConnected();
        _io.OnDisconnected += (_, reason) => Post(() => disconnected?.Invoke(reason));
        _io.OnReconnectAttempt += (_, attempt) =>
        {
            Touch();
            if (_wasOpen) Post(() => reconnectAttempt?.Invoke(attempt));
        };
        _io.OnReconnectError += (_, e) => Touch();
        _io.OnError += (_, message) => Post(() => error?.Invoke(SocketErrorCodes.Server, message));
        _io.OnPing += (_, _) => Touch();
        _io.OnAny((name, context) =>
        {
            JsonElement? argument = FirstArgument(context);
            Post(() => Dispatch(name, argument));
            return Task.CompletedTask;
        });
        _watchdog = new Timer(_ => CheckPings(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        _outgoing = new OutgoingEvents(Send, "Game-server emits " + address.Authority);
    }

    public bool isOpen => !_closed && _io.Connected;

    public SocketState state => _closed ? SocketState.Closed
        : _io.Connected ? SocketState.Open
        : _wasOpen ? SocketState.Reconnecting
        : _connecting ? SocketState.Connecting
        : SocketState.Closed;

    /// <summary>The handshake's auth object, sent with every later connect (the session token lets the server resume).</summary>
    public void SetAuth(object? auth) => _io.Options.Auth = auth;

    public void Connect()
    {
        _connecting = true;
        Touch();
        _connect = Task.Run(async () =>
        {
            try
            {
                await _io.ConnectAsync(_stop.Token);
            }
            catch (Exception e)
            {
                _connecting = false;
                if (!_closed) Post(() => error?.Invoke(SocketErrorCodes.Internal, $"connecting to {Address} failed: {e.Message}"));
            }
            // Closed while the handshake was on its way: the connection it made must not live on.
            if (_closed)
            {
                await Disconnect();
                _io.Dispose();
            }
        });
    }

    /// <summary>Adds a handler for a server event; it runs on the main thread with the event's first argument.</summary>
    public void On(string eventName, Action<JsonElement?> handler)
    {
        if (!_handlers.TryGetValue(eventName, out var list)) _handlers[eventName] = list = [];
        list.Add(handler);
    }

    /// <summary>Removes a handler added with <see cref="On"/>; a handler not bound is no fault.</summary>
    public void Off(string eventName, Action<JsonElement?> handler)
    {
        if (_handlers.TryGetValue(eventName, out var list)) list.Remove(handler);
    }

    /// <summary>How many handlers the event has (the account events must have one each, however often the socket reconnected).</summary>
    public int HandlerCount(string eventName) => _handlers.TryGetValue(eventName, out var list) ? list.Count : 0;

    /// <summary>Sends an event with one string argument, or none; false (and logged) when the socket is down.</summary>
    public bool Emit(string eventName, string? argument = null)
    {
        if (!isOpen)
        {
            Log.Warning($"LUDOLOG {eventName} not sent: the game server is not connected");
            return false;
        }
        _outgoing.Add(eventName, argument);
        return true;
    }

    // On the sending thread.
    void Send(string eventName, string? argument)
    {
        try
        {
            Task send = argument == null ? _io.EmitAsync(eventName) : _io.EmitAsync(eventName, [argument]);
            send.ContinueWith(t => NotSent(eventName, t.Exception!), TaskContinuationOptions.OnlyOnFaulted);
        }
        catch (Exception e)
        {
            NotSent(eventName, e);
        }
    }

    void NotSent(string eventName, Exception e) => Post(() => Log.Warning($"LUDOLOG {eventName} not sent: {e.GetBaseException().Message}"));

    /// <summary>Completes when <see cref="Close"/> has disconnected the client.</summary>
    public Task closing { get; private set; } = Task.CompletedTask;

    /// <summary>Disconnects and stops retrying; no handler runs afterwards.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        _watchdog.Dispose();
        _outgoing.Dispose();
        _stop.Cancel();
        closing = Task.Run(async () =>
        {
            await Disconnect();
            // A connect still under way disposes the client itself when it ends.
            if (_connect.IsCompleted) _io.Dispose();
        });
    }

    Task _connect = Task.CompletedTask;

    async Task Disconnect()
    {
        try
        {
            await _io.DisconnectAsync();
        }
        catch (Exception e)
        {
            Post(() => Log.Warning($"Closing the game-server socket failed: {e.Message}"));
        }
    }

    public void Dispose() => Close();

    void OnConnected()
    {
        // The client's own reconnection outlives Close: what it connects must not stay (it would hold a
        // server from stopping, and a later server on the same port would count it as a player).
        if (_closed)
        {
            _ = Disconnect();
            return;
        }
        Touch();
        _connecting = false;
        bool again = _wasOpen;
        _wasOpen = true;
        Post(() =>
        {
            if (again) reconnected?.Invoke();
            connected?.Invoke();
        });
    }

    void Dispatch(string eventName, JsonElement? argument)
    {
        if (_closed || !_handlers.TryGetValue(eventName, out var list)) return;
        // A handler may bind others; run the ones bound when the event arrived.
        foreach (var handler in list.ToArray())
        {
            try
            {
                handler(argument);
            }
            catch (Exception e)
            {
                error?.Invoke(SocketErrorCodes.HandlerException, $"{eventName}: {e}");
            }
        }
    }

    static JsonElement? FirstArgument(IEventContext context)
    {
        try
        {
            using var raw = JsonDocument.Parse(context.RawText);
            return raw.RootElement.GetArrayLength() > 1 ? raw.RootElement[1].Clone() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    void Touch() => Interlocked.Exchange(ref _lastSign, Environment.TickCount64);

    // A close frame the client did not notice leaves it "connected" with no pings coming.
    void CheckPings()
    {
        if (_closed || !_io.Connected) return;
        if (Environment.TickCount64 - Interlocked.Read(ref _lastSign) < PingWatchdog.TotalMilliseconds) return;
        if (Interlocked.Exchange(ref _restarting, 1) == 1) return;
        Touch();
        Post(() => Log.Warning("No ping from the game server for " + PingWatchdog.TotalSeconds + " s; connecting again"));
        _ = Task.Run(async () =>
        {
            try
            {
                await _io.DisconnectAsync();
                if (!_closed) await _io.ConnectAsync(_stop.Token);
            }
            catch (Exception e)
            {
                Post(() => error?.Invoke(SocketErrorCodes.Internal, "reconnecting failed: " + e.Message));
            }
            finally
            {
                Interlocked.Exchange(ref _restarting, 0);
            }
        });
    }

    void Post(Action action)
    {
        if (!_closed) _mainThread.Post(action);
    }
}

/// <summary>The codes of the connection's error notice.</summary>
public static class SocketErrorCodes
{
    public const int Internal = 4;
    public const int HandlerException = 5;
    public const int Server = 6;
}
