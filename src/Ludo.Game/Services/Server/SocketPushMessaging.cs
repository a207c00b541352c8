/*
 * Receives push messages over a Socket.IO WebSocket and raises them as events. Connect loads or
 * makes the device token, announces it, drops any earlier socket and starts the new one in the
 * background; incoming events pass through Parse before they reach subscribers. The current socket
 * and the cancellation of its first connect are kept in two fields that Disconnect clears.
 * Subscribe before calling Connect, because the token is announced during that call.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Ludo.Engine.Core;
using SocketIOClient;
using SocketIOClient.Common;

namespace Ludo.Game.Services.Server;

/// <summary>
/// Cloud messaging through the game server's /push namespace. The device's token is made once
/// (32 random bytes, base64url) and kept in the data directory; the namespace is joined with it.
/// </summary>
public sealed class SocketPushMessaging(string tokenFile) : IPushMessaging, IDisposable
{
    public const string TokenFileName = "push_token.txt";

    SocketIOClient.SocketIO? _io;
    CancellationTokenSource? _stop;

    /// <summary>
    /// Raised synchronously inside Connect, on each call with a valid address, even when the token
    /// is unchanged.
    /// </summary>
    public event Action<string>? tokenReceived;
    /// <summary>
    /// Raised from the socket's own handler; nothing here moves it to the thread that called
    /// Connect.
    /// </summary>
    public event Action<PushMessage>? messageReceived;

    public void Connect(string serverUrl)
    {
        // Checked before Disconnect, so a bad address leaves an existing connection running.
        if (!Uri.TryCreate(ServerHttp.Join(serverUrl, "/push"), UriKind.Absolute, out Uri? address))
        {
            Log.Warning($"Push messages: '{serverUrl}' is not an address");
            return;
        }
        string token = LoadOrMakeToken();
        tokenReceived?.Invoke(token);
        Disconnect();
        var socket = new SocketIOClient.SocketIO(address, new SocketIOOptions
        {
            Transport = TransportProtocol.WebSocket,
            Reconnection = true,
            ReconnectionAttempts = 10000,
            ReconnectionDelayMax = 3000,
            ConnectionTimeout = TimeSpan.FromSeconds(300),
            Auth = new Dictionary<string, string> { ["token"] = token },
        });
        // Disconnecting does not stop a reconnection loop under way: what it connects after that is sent away.
        socket.OnConnected += (_, _) =>
        {
            // The lambda compares its own socket with the current one: after Disconnect the field
            // is null, after another Connect it holds a different socket. OnlyOnFaulted guarantees
            // that t.Exception is set.
            if (_io != socket) socket.DisconnectAsync().ContinueWith(t => Log.Warning("Push messages: closing failed: " + t.Exception!.GetBaseException().Message),
                TaskContinuationOptions.OnlyOnFaulted);
        };
        socket.On("message", context =>
        {
            if (Parse(context.RawText) is { } message) messageReceived?.Invoke(message);
            else Log.Warning("Push message ignored: it is not an object with a data object of strings");
            return Task.CompletedTask;
        });
        // Must be set before connecting starts, or OnConnected would take the new socket for a
        // stale one and close it.
        _io = socket;
        // The task uses a local copy because Disconnect may null the field before the task runs.
        var stop = _stop = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            try
            {
                await socket.ConnectAsync(stop.Token);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                // Disconnected before the first connect was made: nothing to report.
            }
            catch (Exception e)
            {
                Log.Warning($"Push messages: connecting to {address.GetLeftPart(UriPartial.Path)} failed: {e.Message}");
            }
        });
    }

    public void Disconnect()
    {
        var socket = _io;
        _io = null;
        _stop?.Cancel();
        _stop = null;
        if (socket == null) return;
        // Closing runs in the background so the caller does not wait; Dispose follows the catch,
        // so a failed close still releases the socket.
        _ = Task.Run(async () =>
        {
            try
            {
                await socket.DisconnectAsync();
            }
            catch (Exception e)
            {
                Log.Warning("Push messages: closing failed: " + e.Message);
            }
            socket.Dispose();
        });
    }

    public void Dispose() => Disconnect();

    /// <summary>The event's one argument: {"notification": {"title", "body"} or null, "data": {string: string}}; null when malformed.</summary>
    public static PushMessage? Parse(string rawEvent)
    {
        try
        {
            using var document = JsonDocument.Parse(rawEvent);
            // The raw text is an array with the event name first: ["message",{...}] has length 2
            // and passes, ["message"] gives null.
            if (document.RootElement.ValueKind != JsonValueKind.Array || document.RootElement.GetArrayLength() < 2) return null;
            JsonElement message = document.RootElement[1];
            if (message.ValueKind != JsonValueKind.Object) return null;
            string? title = null, body = null;
            if (message.TryGetProperty("notification", out var notification) && notification.ValueKind == JsonValueKind.Object)
            {
                title = ServerHttp.StringMember(notification, "title");
                body = ServerHttp.StringMember(notification, "body");
            }
            // Missing data gives an empty list, but a single non-string value rejects the whole
            // message. A list keeps the order and any repeated names.
            var data = new List<KeyValuePair<string, string>>();
            if (message.TryGetProperty("data", out var entries))
            {
                if (entries.ValueKind != JsonValueKind.Object) return null;
                foreach (var entry in entries.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.String) return null;
                    data.Add(new(entry.Name, entry.Value.GetString()!));
                }
            }
            return new PushMessage(title, body, data);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    string LoadOrMakeToken()
    {
        try
        {
            if (File.Exists(tokenFile))
            {
                string stored = File.ReadAllText(tokenFile).Trim();
                // A made token has 43 characters: 32 bytes give 44 in base64, less one padding
                // sign. Anything rejected here falls through to a new token that overwrites the
                // file.
                if (stored.Length >= 16 && stored.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return stored;
                Log.Warning("The stored push token is malformed; a new one is made");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The stored push token could not be read: " + e.Message);
        }
        string token = Base64Url(RandomNumberGenerator.GetBytes(32));
        try
        {
            File.WriteAllText(tokenFile, token);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The unsaved token still serves this connection, but a later Connect cannot read it
            // back.
            Log.Warning("The push token could not be stored: " + e.Message);
        }
        return token;
    }

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
