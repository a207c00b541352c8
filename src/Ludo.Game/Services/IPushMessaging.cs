namespace Ludo.Game.Services;

/// <summary>A push message: an optional notification and its data entries in the order delivered.</summary>
public sealed record PushMessage(string? title, string? body, IReadOnlyList<KeyValuePair<string, string>> data);

/// <summary>Cloud messaging: the device's registration token and the messages addressed to it.</summary>
public interface IPushMessaging
{
    /// <summary>Raised when the registration token is known or changes; may come on any thread.</summary>
    event Action<string>? tokenReceived;

    /// <summary>Raised for every message; may come on any thread.</summary>
    event Action<PushMessage>? messageReceived;

    /// <summary>Starts receiving from the messaging service behind <paramref name="serverUrl"/>.</summary>
    void Connect(string serverUrl);

    void Disconnect();
}
