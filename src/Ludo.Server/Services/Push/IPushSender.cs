namespace Ludo.Server.Services.Push;

/// <summary>Sends push messages to a user's device, as the cloud-messaging service would.</summary>
public interface IPushSender
{
    /// <summary>
    /// Delivers now when the user's device is connected, else keeps the message for its next connection
    /// until <paramref name="expires"/>; a kept message goes out then only if <paramref name="stillWanted"/> says so.
    /// </summary>
    PushOutcome Send(string userId, PushMessage message, DateTimeOffset expires, Func<Task<bool>>? stillWanted = null);
}

public enum PushOutcome
{
    Delivered,
    Queued,
    /// <summary>The user's device never reported a push token: nothing can reach it.</summary>
    NotRegistered,
}

/// <summary>One message: an optional notification to show and string data for the app.</summary>
public sealed record PushMessage(PushNotification? Notification, IReadOnlyDictionary<string, string> Data);

public sealed record PushNotification(string Title, string Body);
