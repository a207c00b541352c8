/*
 * Keeps the player's sign-in in step with the game server. AddUserWithEmail registers an identity,
 * the server's token comes back to UserTokenStringRecieved, which stores it and calls
 * FetchUserData, and UserDataReceived applies the profile that answers. An expired session goes
 * through UserSessionDataRecived to SessionExpiredInvocation, which ends in ForgetSignedInUser.
 * The steps share the record in UserDataManager, whose userType must be set before a token is
 * accepted, and the static fields that other screens read.
 */
using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Engine.Scenes;
using Ludo.Engine.Storage;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online.Lan;
using Ludo.Game.Screens;
using Ludo.Protocol.Codec;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;
using Ludo.Protocol.Text;
using Ludo.Rules.Dice;

namespace Ludo.Game.Online;

// The account events: registering a sign-in, the session token, the user's data, expiry and logout.
public partial class MultiplayerManager
{
    /// <summary>
    /// Seconds between loading the menu from an online game and running the expiry there.
    /// </summary>
    public const float SessionExpiredDelay = 1f;

    public static string USER_NAME = "";

    /// <summary>The user's data of the last <c>user_data</c> has been applied.</summary>
    public static bool isUserDataRecieved;

    /// <summary>The signed-in user's profile as the server last reported it.</summary>
    public LudoUser ludoUser = new();

    /// <summary>
    /// OnConnect calls this on a connect that no reconnect notice preceded, so a reconnect does not
    /// bind the handlers a second time.
    /// </summary>
    void BindAccountEvents(GameSocket socket)
    {
        socket.On(EventNames.RECIEVE_TOKEN, UserTokenStringRecieved);
        socket.On(EventNames.SESSION_DATA_RECIEVED, UserSessionDataRecived);
        socket.On(EventNames.USER_DATA_RECIEVD, UserDataReceived);
        // Bound for the whole connection: a refusal may come after the room's events are unbound.
        socket.On(EventNames.EVENT_REFUSED, EventRefusedRecieved);
        socket.On(EventNames.LIVE_ROOM, LiveRoomOffered);
    }

    void EventRefusedRecieved(JsonElement? argument)
    {
        EventRefused? refused = null;
        // Preset because a missing argument short-circuits the test below before TryDecode can
        // supply an error.
        string? error = "no argument";
        if (argument is not { } value || !ServerEvents.EventRefused.TryDecode(value, out refused, out error))
        {
            Log.Warning("LUDOLOG event_refused ignored: " + error);
            return;
        }
        Log.Warning($"LUDOLOG {LogText(refused.Event)} of room '{LogText(refused.RoomId)}' refused by the server: {LogText(refused.Reason)}");
    }

    // What the server quotes may quote what a client sent: no line breaks or reordering into the log.
    static string LogText(string text) => DisplayText.Cap(DisplayText.Clean(text), 200);

    /// <summary>Registers a sign-in with the server; <paramref name="idToken"/> proves the identity.</summary>
    public void AddUserWithEmail(string userID, string userName, string userEmail, string loginType, string idToken)
    {
        // The id and type go into the shared record before the request leaves, because
        // UserTokenStringRecieved turns away a token while userType is empty. Nothing is written
        // to disk here; that happens when the token arrives. If there is no connection, Emit logs
        // and drops the request, but the record keeps the new id and type.
        LudoUserData record = UserDataManager.instance.ludoUserData;
        record.userID = userID;
        record.userType = loginType;
        Log.Info($"LUDOLOG ADD_USER {loginType} {userID}");
        Emit(EventNames.ADD_USER_CONSTANT, ClientEvents.AddUser.EncodeText(
            new AddUser(userID, userName, userEmail, WireValues.OsAndroid, loginType, idToken)));
    }

    void UserTokenStringRecieved(JsonElement? argument)
    {
        // TryString accepts an empty string, so the length is tested separately; an empty token
        // would otherwise replace the stored one.
        if (!TryString(argument, out string token) || token.Length == 0)
        {
            Log.Warning("LUDOLOG auth_token ignored: its argument is not a non-empty string");
            return;
        }
        LudoUserData record = UserDataManager.instance.ludoUserData;
        // The type is also the key the record is saved under, so without it there is nowhere to
        // keep the token.
        if (record.userType.Length == 0)
        {
            Log.Warning("LUDOLOG auth_token ignored: no sign-in was registered");
            return;
        }
        record.authToken = token;
        record.fcmToken = FirebaseManager.FCM_TOKEN;
        UserDataManager.instance.SavingJsonToDisk(record, record.userType);
        // SessionAuth reads the token from the record, so this has to follow the assignment of
        // authToken.
        socketManagerRef?.SetAuth(SessionAuth());
        Log.Info("LUDOLOG TOKEN_RECEIVED");
        FetchUserData();
    }

    /// <summary>
    /// Asks for the profile with whatever token the record holds, so it also serves a caller that
    /// did not just receive one. The record is saved again for a changed fcmToken, but not while
    /// userType is empty. The answer arrives later in UserDataReceived.
    /// </summary>
    public void FetchUserData()
    {
        LudoUserData record = UserDataManager.instance.ludoUserData;
        record.fcmToken = FirebaseManager.FCM_TOKEN;
        if (record.userType.Length > 0) UserDataManager.instance.SavingJsonToDisk(record, record.userType);
        Log.Info("LUDOLOG USER_DATA_FETCHING_REQ_SEND");
        socketManagerRef?.SetAuth(SessionAuth());
        Emit(EventNames.GET_USER_DATA, ClientEvents.GetUserdata.EncodeText(new GetUserData(record.authToken, Game.Common.AppVersion.Name, record.fcmToken)));
        if (record.userType == WireValues.LoginFacebook) UserManager.instance?.GetFriends();
    }

    void UserDataReceived(JsonElement? argument)
    {
        if (argument is not { } value)
        {
            Log.Warning("LUDOLOG user_data ignored: no argument");
            return;
        }
        // A payload that does not decode is dropped before any field is touched, so the previous
        // profile stays whole.
        if (!ServerEvents.UserData.TryDecode(value, out UserData? data, out string? error, WireReading.Strict))
        {
            Log.Warning("LUDOLOG user_data ignored: " + error);
            return;
        }
        Log.Info("LUDOLOG USER_DATA_RECEIVED");
        if (!TableSession.atTable) TarvenuCrossPromotion.instance?.VersionAnnounced(data.Showadsflag);
        PLAYER_WIN_COUNT = data.NumofWin.ToString();
        PLAYER_LOST_COUNT = data.NumofLose.ToString();
        PLAYER_LEVEL = data.UserLevel.ToString();
        isServerUnderMaintenance = data.UnderMaintenance;
        USER_ID = data.UserId;
        USER_NAME = data.UserName;
        isUserDataRecieved = true;

        // Without a menu there is nothing to refresh: the static fields above and the profile are
        // updated, and the pending click and notifications further down are left for a later
        // user_data.
        if (MenuHandler.instance == null)
        {
            ludoUser = NewLudoUser(data);
            return;
        }
        UserManager.instance?.SetUserName(data.UserName);
        UserManager.instance?.SetUserId(data.UserId);
        LoginManagement.instance?.SetDP();
        // Has to come before the account's coins are put on display; ForgetSignedInUser calls the
        // counterpart, RestoreOfflineBalance.
        ScoreManager.instance?.KeepOfflineBalance();
        MenuHandler.instance.UpdateScoreText(data.UserCoin);
        LoginManagement.instance?.SetAllDataAndHideLoginPanel2();
        if (data.IsDailyBonus) DailyBonus.instance?.DailyBonusRecievedFromServer(data.NumofcoinBonus);
        ludoUser = NewLudoUser(data);
        LoginManagement.instance?.AnimateUpperUserPanelShow();
        MenuHandler.instance.SignedInAtTable(data.UserCoin);
        // The player pressed the online button before the data was there. The flag is cleared
        // before the click is replayed, so the next user_data does not replay it again.
        if (isOnlineButtonClicked)
        {
            isOnlineButtonClicked = false;
            MenuHandler.instance.HandlePendingClickOnline();
        }
        // The pattern needs at least one entry; a missing manager, a null list and an empty list
        // are all passed over. One notification is raised, for the first entry.
        if (FirebaseManager.instance?.userNotificationDataList is [var first, ..])
            UserManager.instance?.CreateGameJoinRequestNotificationAndPushIntoQueue(first.sender_name, first.sender_id);
    }

    /// <summary>
    /// Builds a new object each time, so nothing of an earlier user carries over. The picture comes
    /// from UserManager, since it is not taken from the server's data.
    /// </summary>
    static LudoUser NewLudoUser(UserData data)
    {
        var user = new LudoUser { userProfilePic = UserManager.facebook_dp };
        user.SetUserData(true, data.UserId, data.UserName, data.UserCoin, data.IsDailyBonus, data.NumofcoinBonus,
            data.NumofWin, data.NumofLose, data.UserLevel, data.UnderMaintenance);
        return user;
    }

    /// <summary>
    /// Handles the end of the session, despite its name. Outside the board the expiry runs at once.
    /// On the board, a game that is not online multiplayer goes on undisturbed and the notice is
    /// dropped; an online one is abandoned for the menu first.
    /// </summary>
    void UserSessionDataRecived(JsonElement? argument)
    {
        string scene = SceneManager.ActiveSceneName;
        if (scene != GameScenes.Main)
        {
            SessionExpiredInvocation();
            return;
        }
        if (PlayerPrefs.GetInt(SettingsKeys.GameType) != GameTypes.OnlineMultiplayer) return;
        SceneManager.LoadScene(GameScenes.Menu);
        // Stops the countdown and local input, so the turn cannot run on while the room is being
        // left.
        LudoGameTimer.instance?.ResetTimer();
        LeaveRoom();
        // Delayed because the expiry works through LoginManagement.instance, and its calls do
        // nothing while that is null; the menu gets a moment to load first.
        Invoke(nameof(SessionExpiredInvocation), SessionExpiredDelay);
    }

    /// <summary>
    /// Also started by name through Invoke, so it must keep taking no parameters. It blanks the
    /// token in memory without saving the record, and CreateSocketConnection then gives the next
    /// socket no auth until a new token is stored.
    /// </summary>
    public void SessionExpiredInvocation()
    {
        Log.Info("LUDOLOG SESSION_EXPIRED");
        UserManager.instance?.FBLogout();
        UserManager.instance?.FirebaseLogout();
        LoginManagement.instance?.ShowBothPanel();
        ClearRoomData();
        // The server has ended this session already: a logout for it would only be answered with
        // another session_expired.
        UserDataManager.instance.ludoUserData.authToken = "";
        LoginManagement.instance?.ResetAllUIUserData();
        ForgetSignedInUser();
        LoginManagement.instance?.ShowSessionExpired();
    }

    /// <summary>
    /// Nobody is signed in any more: the account's id, name and coins give way to what a player who
    /// is not signed in has (the default name, the balance of offline play).
    /// </summary>
    public void ForgetSignedInUser()
    {
        // Both this class and UserManager hold an id and a name, and both copies must be cleared
        // together. With isUserLoggedIn false, NetworkChanged and ReportServerUnreachable may show
        // the sign-in panels again.
        isUserDataRecieved = false;
        UserManager.isUserLoggedIn = false;
        USER_ID = "";
        USER_NAME = "";
        UserManager.user_id = "";
        UserManager.user_name = "";
        ludoUser = new LudoUser();
        // A live room offered to the old account must not stay open to whoever signs in next.
        _liveRoom = null;
        MenuHandler.instance?.panelLiveRoom.SetActive(false);
        // The balance must be restored before ShowBalance below, or the menu would show the old
        // account's coins.
        ScoreManager.instance?.RestoreOfflineBalance();
        MenuHandler.instance?.ShowBalance();
    }

    /// <summary>
    /// Takes the id from the caller, so it has to be called before ForgetSignedInUser blanks the
    /// stored ones or with a copy. It changes no local state, and without a connection the logout
    /// is logged and dropped.
    /// </summary>
    public void FBUserLogoutFromServer(string userID) =>
        Emit(EventNames.FB_LOGOUT, ClientEvents.UserLogout.EncodeText(new UserLogout(userID)));
}
