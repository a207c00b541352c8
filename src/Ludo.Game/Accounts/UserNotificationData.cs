namespace Ludo.Game.Accounts;

/// <summary>A room invitation from a friend that arrived while it could not be shown.</summary>
public sealed record UserNotificationData(string sender_id, string sender_name, string room_id);
