/*
 * Owns the connection to the game server and decides what happens as it comes and goes.
 * CreateSocketConnection replaces any socket that is not open, subscribes the handlers and
 * connects; OnConnect then either starts the sign-in or, after a reconnect, picks up where the
 * player was. The reconnect notice must come before its connect notice, because isReconnected
 * carries that difference between them. Network changes are moved to the main thread before they
 * touch the screens, and a timed check tells the menu when no server answers.
 */
using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Engine.Scenes;
using Ludo.Game.Accounts;
using Ludo.Game.Online.Lan;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;

namespace Ludo.Game.Online;

// The connection to the game server: creating and closing it, its notices, and the network's changes.
public partial class MultiplayerManager
{
    public const int RECONNECT_ATTEMP = 10000;
    public const int RECONNECT_DELAY = 3000;

    /// <summary>The game server's address, from the remote configuration.</summary>
    public static string SERVER_URL = "";

    /// <summary>The current connection; null until the first one is made.</summary>
    public GameSocket? socketManagerRef;

    /// <summary>True from a reconnect notice until the connect notice that follows it has been handled.</summary>
    public bool isReconnected;

    /// <summary>
    /// May be called repeatedly: an open socket is kept, while one that is still connecting or
    /// retrying is closed and replaced. An empty address is not an error, as the configuration may
    /// not have arrived yet; a malformed one is.
    /// </summary>
    public void CreateSocketConnection()
    {
        if (string.IsNullOrEmpty(SERVER_URL))
        {
            Log.Info("URL is empty, fetching pending");
            return;
        }
        if (socketManagerRef != null && socketManagerRef.isOpen) return;
        if (!Uri.TryCreate(SERVER_URL, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"The game server's address '{SERVER_URL}' is not an http or https address; no connection made");
            return;
        }
        Log.Info("Creating socket connection");
        // A manager still retrying would keep a second connection alive beside the new one.
        socketManagerRef?.Close();
        // Stays false until OnConnect, so the new socket does not inherit the old one's state.
        isSocketOpen = false;
        socketManagerRef = new GameSocket(address, app.MainThread, RECONNECT_ATTEMP, RECONNECT_DELAY);
        // Auth and handlers are put in place before Connect, so the first attempt carries the
        // token and no early notice is missed.
        if (UserDataManager.instance.ludoUserData.authToken.Length > 0) socketManagerRef.SetAuth(SessionAuth());
        SubscribeEvents(socketManagerRef);
        socketManagerRef.Connect();
    }

    /// <summary>
    /// Dropping the reference makes Emit refuse events and GetSocketState report Closed. Calling it
    /// again does nothing.
    /// </summary>
    public void CloseSocketConnection()
    {
        if (socketManagerRef == null) return;
        Log.Info("Closing socket connection");
        socketManagerRef.Close();
        socketManagerRef = null;
        isSocketOpen = false;
    }

    public SocketState GetSocketState() => socketManagerRef?.state ?? SocketState.Closed;

    /// <summary>
    /// Runs once for each new GameSocket. Shop, social and table events are bound here, before
    /// connecting; the account events wait for OnConnect.
    /// </summary>
    void SubscribeEvents(GameSocket socket)
    {
        socket.connected += OnConnect;
        socket.reconnected += OnReConnect;
        socket.reconnectAttempt += attempt =>
        {
            Log.Info("Re-Connecting...");
            Log.Info("Re-Connect Attempt...");
        };
        socket.disconnected += OnDisconnect;
        socket.error += OnError;
        BindShopEvents(socket);
        BindSocialEvents(socket);
        BindTableEvents(socket);
    }

    /// <summary>
    /// Takes one of three paths. A first connect binds the account events and resumes a stored
    /// sign-in. A reconnect during a game asks for the room by ROOM_ID and USER_ID. A reconnect in
    /// the menu sends the friends' ids again for a Facebook sign-in.
    /// </summary>
    void OnConnect()
    {
        Log.Info("Connected...");
        isSocketOpen = true;
        // Calls off the wait begun by ExpectConnection, which would otherwise still fire.
        CancelInvoke(nameof(ReportServerUnreachable));
        if (InMenu)
        {
            MenuHandler.instance?.DeactivateInternetPanel();
            if (UserManager.isUserLoggedIn) LoginManagement.instance?.HideBothPanel();
        }
        if (!isReconnected)
        {
            BindAccountEvents(socketManagerRef!);
            UserManager.instance?.InitializeAlreadyLoginUser();
            // A table's server is for playing there; the promotions belong to the usual one.
            if (InMenu && !TableSession.atTable) TarvenuCrossPromotion.instance?.Connected();
        }
        else if (isGameOngoing)
        {
            Log.Info("REQUESTING_PREVIOUS_ROOM_DATA");
            Emit(EventNames.GET_PREVIOUS_ROOM, ClientEvents.GetPreviousRoom.EncodeText(new PreviousRoomRequest(ROOM_ID, USER_ID)));
        }
        else if (InMenu && UserManager.isUserLoggedIn && UserDataManager.instance.ludoUserData.userType == WireValues.LoginFacebook
                 && UserManager.instance is { } users)
        {
            SendMyFbFriendsIdsToServer(users.myFBFriendsIds);
        }
        // Needs the flag as it was for this connect, so it must come before the reset below; the
        // reset lets a later first connect bind its events.
        ShopConnected(isReconnected);
        isReconnected = false;
    }

    /// <summary>
    /// Has to run before OnConnect: without the flag, OnConnect would bind the account events again
    /// and repeat the sign-in. It also removes the loading panel that OnDisconnect put over the
    /// board.
    /// </summary>
    void OnReConnect()
    {
        Log.Info("Re-Connected...");
        isReconnected = true;
        if (InBoard) UIManager.instance?.DeactivateLoadingPanel();
        else if (InMenu) LoginManagement.instance?.HideLoadingPanel();
    }

    /// <summary>
    /// Keeps socketManagerRef, so the same socket can go on retrying. The board is covered until
    /// OnReConnect; the menu shows nothing.
    /// </summary>
    void OnDisconnect(string reason)
    {
        Log.Info("Disconnect...");
        isSocketOpen = false;
        if (InBoard) UIManager.instance?.ActivateLoadingPanel();
    }

    /// <summary>
    /// The code selects the wording of the log line; the connection is left as it is.
    /// </summary>
    void OnError(int code, string message)
    {
        string warning = code switch
        {
            SocketErrorCodes.Internal => "Internal error! " + message,
            SocketErrorCodes.HandlerException => "Exception in an event handler! " + message,
            _ => "server error! " + message,
        };
        Log.Warning(warning);
    }

    /// <summary>Sends an event with its one argument (a record's JSON text or a plain string); logged and dropped while down.</summary>
    public bool Emit(string eventName, string? argument = null)
    {
        if (socketManagerRef == null)
        {
            Log.Warning($"LUDOLOG {eventName} not sent: no connection to the game server");
            return false;
        }
        // A socket that exists but is down gives its own answer here, and callers such as the chat
        // methods pass that result on.
        return socketManagerRef.Emit(eventName, argument);
    }

    // ----- Network changes -----

    bool _listeningToNetwork;

    /// <summary>
    /// The flag keeps the subscription single; a second one would run NetworkChanged twice for each
    /// change.
    /// </summary>
    void StartNetworkListening()
    {
        if (_listeningToNetwork) return;
        _listeningToNetwork = true;
        Platform.network.reachabilityChanged += OnNetworkChangedAnyThread;
    }

    void StopNetworkListening()
    {
        if (!_listeningToNetwork) return;
        _listeningToNetwork = false;
        Platform.network.reachabilityChanged -= OnNetworkChangedAnyThread;
    }

    /// <summary>
    /// The notice may come on another thread, while NetworkChanged works with panels and managers,
    /// so it is queued for the main thread.
    /// </summary>
    void OnNetworkChangedAnyThread(bool reachable)
    {
        MainThreadQueue queue = app.MainThread;
        queue.Post(() => NetworkChanged(reachable));
    }

    public void NetworkChanged(bool reachable)
    {
        // The call was queued, so this object may have been destroyed before its turn came.
        if (destroyed) return;
        // Both are read once, before any panel changes, so the tests below agree. A player who is
        // signed in, or whose socket is open, is not shown the sign-in panels. For someone signed
        // out in the menu with no socket, a returning network shows the panels, then the
        // connecting notice, and fetches the data again.
        bool signedIn = UserManager.isUserLoggedIn;
        bool open = IsSocketAvailableAndOpen();
        if (reachable)
        {
            Log.Info("Net Connected");
            if (InMenu && !signedIn && !open) LoginManagement.instance?.ShowBothPanel();
            AdmobManager.instance?.RequestBannerAgain();
            if (InMenu)
            {
                MenuHandler.instance?.DeactivateInternetPanel();
                if (!signedIn && !open)
                {
                    LoginManagement.instance?.ShowConnecting();
                    FirebaseManager.instance?.FetchData();
                }
            }
            return;
        }
        Log.Info("Net Not Connected");
        // Losing the network does not close the socket here; its own disconnect notice does the
        // rest.
        if (InMenu && !signedIn && !open) LoginManagement.instance?.HideLoadingPanel();
    }

    // ----- No server -----

    /// <summary>How long the menu waits for the game server before saying it cannot be reached.</summary>
    public const float ServerWaitSeconds = 5f;

    /// <summary>Starts the wait after which the menu says that the server cannot be reached, unless it connects first.</summary>
    public void ExpectConnection()
    {
        // Cancelling first makes a repeated call restart the wait. Called at 0 and again at 3
        // seconds, the report comes once, at 8 seconds.
        CancelInvoke(nameof(ReportServerUnreachable));
        Invoke(nameof(ReportServerUnreachable), ServerWaitSeconds);
    }

    public void ReportServerUnreachable()
    {
        // A direct call may come while the timer is still pending; cancelling it prevents a second
        // report.
        CancelInvoke(nameof(ReportServerUnreachable));
        // The socket may have opened during the wait, so its state is checked again before
        // anything is reported.
        if (IsSocketAvailableAndOpen()) return;
        Log.Warning("The game server cannot be reached");
        if (InMenu && !UserManager.isUserLoggedIn) LoginManagement.instance?.ShowServerUnreachable();
    }

    /// <summary>
    /// Both look up the active scene on each use, so the answer can change after a LoadScene; in
    /// any other scene both are false.
    /// </summary>
    static bool InMenu => SceneManager.ActiveSceneName == GameScenes.Menu;
    static bool InBoard => SceneManager.ActiveSceneName == GameScenes.Main;

    /// <summary>
    /// Holds the token as it is at the time of the call. A later token reaches the socket through
    /// another SetAuth, which is why the token handler and FetchUserData both make one.
    /// </summary>
    static object SessionAuth() => new Dictionary<string, string> { ["token"] = UserDataManager.instance.ludoUserData.authToken };

    /// <summary>
    /// False with an empty text for a missing argument, a JSON null or any other kind of value. An
    /// empty JSON string counts as a string and gives true, so callers that need content must test
    /// the length.
    /// </summary>
    static bool TryString(JsonElement? argument, out string text)
    {
        text = "";
        if (argument is not { ValueKind: JsonValueKind.String } value) return false;
        text = value.GetString()!;
        return true;
    }
}
