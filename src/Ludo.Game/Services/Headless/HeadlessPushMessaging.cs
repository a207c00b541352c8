/*
 * Passes tokens and messages to subscribers when the deliver methods are called, on the caller's
 * thread. Connecting only records the address, so a delivery gets through whether or not a
 * connection was made.
 */
namespace Ludo.Game.Services.Headless;

/// <summary>No messaging service: nothing arrives unless a test delivers it.</summary>
public sealed class HeadlessPushMessaging : IPushMessaging
{
    public event Action<string>? tokenReceived;
    public event Action<PushMessage>? messageReceived;

    public string? connectedTo { get; private set; }

    public void Connect(string serverUrl) => connectedTo = serverUrl;

    public void Disconnect() => connectedTo = null;

    public void DeliverToken(string token) => tokenReceived?.Invoke(token);

    public void Deliver(PushMessage message) => messageReceived?.Invoke(message);
}
