/*
 * Brings push tokens and messages to the main thread and turns messages into room invitations.
 * SubscribePush hooks the handlers and ConnectPush gives the push service the server's address.
 * OnMessageReceived reads the data into fields, publishes the room to MultiplayerManager, and
 * either hands the invitation to UserManager or keeps it in userNotificationDataList.
 */
using System.Globalization;
using Ludo.Engine.Core;
using Ludo.Game.Online;
using Ludo.Game.Services;

namespace Ludo.Game.Accounts;

// Push messages: the device's token and the friends' room invitations.
public partial class FirebaseManager
{
    /// <summary>The latest push registration token.</summary>
    public static string FCM_TOKEN = "";

    public readonly List<UserNotificationData> userNotificationDataList = [];
    public string senderID = "", senderName = "", roomID = "";

    string? _pushServerUrl;
    bool _pushSubscribed;

    void SubscribePush()
    {
        // A second subscription would handle each message twice.
        if (_pushSubscribed) return;
        _pushSubscribed = true;
        MainThreadQueue queue = app.MainThread;
        Platform.push.tokenReceived += token => queue.Post(() => OnTokenReceived(token));
        Platform.push.messageReceived += message => queue.Post(() => OnMessageReceived(message));
    }

    void ConnectPush(string serverUrl)
    {
        // Each successful configuration fetch may come here again; an empty or unchanged address
        // makes no new Connect call.
        if (serverUrl.Length == 0 || serverUrl == _pushServerUrl) return;
        _pushServerUrl = serverUrl;
        Platform.push.Connect(serverUrl);
    }

    public void OnTokenReceived(string token) => FCM_TOKEN = token;

    public void OnMessageReceived(PushMessage message)
    {
        // Posted work may run after this manager was destroyed.
        if (destroyed) return;
        Log.Info("FCM Message recieved");
        if (message.title != null || message.body != null) Log.Info($"FCM notification: {message.title} / {message.body}");
        if (message.data.Count == 0) return;
        foreach (var (key, value) in message.data)
        {
            switch (key)
            {
                case "sender_userid": senderID = value; break;
                case "sender_username": senderName = value; break;
                case "room_code": roomID = value; break;
                case "room_coin":
                    // "50" and "-5" parse; "5.5" does not, and drops the message before the room
                    // id is published or an invitation made.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int coins))
                    {
                        Log.Warning($"FCM message ignored: room_coin '{value}' is not a whole number");
                        return;
                    }
                    MultiplayerManager.FRIENDS_ROOM_COIN = coins;
                    break;
            }
        }
        MultiplayerManager.FRIENDS_ROOM_ID = roomID;
        // The invitation goes on at once only for a logged-in player with an open socket;
        // otherwise it waits in the list.
        if (UserManager.isUserLoggedIn && (MultiplayerManager.instance?.IsSocketAvailableAndOpen() ?? false))
            UserManager.instance?.CreateGameJoinRequestNotificationAndPushIntoQueue(senderName, senderID);
        else
            userNotificationDataList.Add(new UserNotificationData(senderID, senderName, roomID));
    }
}
