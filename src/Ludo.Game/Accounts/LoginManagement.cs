using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.Tweens;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Protocol.Events;

namespace Ludo.Game.Accounts;

/// <summary>
/// The menu's login surfaces: the login panel with its buttons and rotating hints, the loading
/// panel, the user panel that slides in at the top, the statistics panel, logout, the
/// session-expired panel and the social sign-in dialog.
/// </summary>
public class LoginManagement : MonoBehaviour
{
    public const float HintFirstSeconds = 1f;
    public const float HintEverySeconds = 3f;
    public const float LoadingTimeoutSeconds = 30f;
    public const string OfflineName = "Offline";
    public const string LevelPrefix = "Level : ";
    public const string SignInHintText = "Tap to sign in";
    public const string ServerUnreachableText = "The game server can't be reached. Signing in needs it; you can play offline.";
    public const string SignInFailedText = "Signing in did not work. Please try again, or play offline.";
    public const string SessionExpiredText = "Your session has expired. Please sign in again.";

    public static LoginManagement? instance;

    public Node panel_login = null!;
    public Node panel_loading = null!;
    public Node sessionExpiredPanel = null!;
    public Node loginButtonsParent = null!;
    public Text loadingImage = null!;
    public Text statusText = null!;
    public Button button_fb_login = null!;
    public Button button_fb_logout = null!;
    public Button button_firebase_guests_login = null!;
    public Button playOfflineButton = null!;

    public RectTransform userPanelRect = null!;
    public Vector2 animUserPanelRectSource, animUserPanelRectDestination;
    public Image rawimage_facebook_profile_picture = null!;
    public Text text_username = null!;
    public Text text_userlevel = null!;

    public Node _playerStatsPanel = null!;
    public Image _dpImage = null!;
    public Text _unameText = null!, _userLevelText = null!, _winCount = null!, _lostCount = null!, _coinCount = null!;
    public Image _dpPlayer = null!;
    public string gauestDP = UserManager.GuestPicture;

    public Node socialDialog = null!;
    public InputField socialName = null!, socialEmail = null!;

    /// <summary>Optional: a friend (name or e-mail) the social sign-in adds once it has succeeded.</summary>
    public InputField socialFriend = null!;
    public Text socialError = null!;
    Action<string, string>? _socialSubmit;
    Action? _socialCancel;
    bool _loginPanelUnderDialog;

    public static readonly string[] randomDisplayStrings =
    [
        "Sign in with Facebook and invite your friends.",
        "Only Facebook user will display in Leaderboad",
        "Send gifts to opponent from gift button",
        "Send emoji to opponent from emoji button",
        "Chat with all opponent from chat button",
        "You can block chat of user by block button inside profile window",
        "Tap on user's dp for statastics",
        "Change displayed gift from your gift window",
        "Be nice and gentle when you chat with other user",
        "Play with your friends by sharing room code",
    ];

    public List<string>? randomMessageList;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        sessionExpiredPanel.SetActive(false);
        socialDialog.SetActive(false);
        panel_loading.SetActive(false);
        HideBothPanel();
        UpperUserPanelHide();
        InvokeRepeating(nameof(SuggestionTextManagement), HintFirstSeconds, HintEverySeconds);
        InitializePanel();
        HideUserInfo();
    }

    public void InitializePanel()
    {
        if (UserManager.isUserLoggedIn)
        {
            HideBothPanel();
            SetAllDataAndHideLoginPanel2();
            return;
        }
        if (UserManager.isPlayingOffline)
        {
            HideBothPanel();
            ShowOfflineUserPanel();
            return;
        }
        AnimateUpperUserPanelHide();
        ShowBothPanel();
        if (MultiplayerManager.instance?.IsNetConnected() ?? false)
        {
            ShowConnecting();
        }
        else
        {
            HideHint();
            ShowLoginButtons();
        }
    }

    /// <summary>The command line's sign-in is made once per run.</summary>
    public static bool commandLineSignInPressed;

    // A sign-in asked for on the command line presses the button once it is there to press.
    public override void Update()
    {
        if (commandLineSignInPressed || LaunchOptions.Current.SignIn != SignInMode.Guest) return;
        if (!button_firebase_guests_login.gameObject.activeInHierarchy) return;
        commandLineSignInPressed = true;
        Log.Info("Signing in as a guest, as the command line asked");
        button_firebase_guests_login.onClick.Invoke();
    }

    // ----- The login panel -----

    /// <summary>The sign-in is under way: hints rotate, the buttons wait; the server has a few seconds to answer.</summary>
    public void ShowConnecting()
    {
        statusText.text = "";
        ShowHint();
        loginButtonsParent.SetActive(false);
        if (!(MultiplayerManager.instance?.IsSocketAvailableAndOpen() ?? false)) MultiplayerManager.instance?.ExpectConnection();
    }

    public void ShowServerUnreachable()
    {
        HideHint();
        ShowLoginButtons();
        ShowStatus(ServerUnreachableText);
    }

    public void ShowStatus(string text) => statusText.text = text;

    public void ShowLoginButtons() => loginButtonsParent.SetActive(true);

    /// <summary>Nothing under way: the buttons, no hint.</summary>
    public void ShowSignedOut()
    {
        ShowLoginButtons();
        HideHint();
    }

    public void ShowHint() => loadingImage.gameObject.SetActive(true);

    public void HideHint() => loadingImage.gameObject.SetActive(false);

    public void ShowBothPanel() => panel_login.SetActive(true);

    public void HideBothPanel()
    {
        // Gone for good: the sign-in dialog, should it be up, must not bring it back.
        _loginPanelUnderDialog = false;
        panel_login.SetActive(false);
        panel_loading.SetActive(false);
    }

    public void ShowLoading()
    {
        loginButtonsParent.SetActive(false);
        ShowHint();
        panel_loading.SetActive(true);
        InvokeHideLoading();
    }

    public void InvokeHideLoading()
    {
        CancelInvoke(nameof(HideLoadingPanel));
        Invoke(nameof(HideLoadingPanel), LoadingTimeoutSeconds);
    }

    public void HideLoadingPanel()
    {
        CancelInvoke(nameof(HideLoadingPanel));
        panel_loading.SetActive(false);
    }

    /// <summary>The sign-in buttons need a network; without one the menu says so and nothing changes.</summary>
    bool CanSignIn()
    {
        if (MultiplayerManager.instance?.IsNetConnected() ?? false) return true;
        MenuHandler.instance?.ActivateInternetPanel();
        return false;
    }

    public void FacebookLogin()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        if (!CanSignIn()) return;
        statusText.text = "";
        ShowHint();
        loginButtonsParent.SetActive(false);
        UserManager.instance?.FBLogin();
    }

    public void FirebaseLogin()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        if (!CanSignIn()) return;
        statusText.text = "";
        loginButtonsParent.SetActive(false);
        ShowHint();
        UserManager? users = UserManager.instance;
        UserDataManager store = UserDataManager.instance;
        if (store.IsUserDataStoredOnDisk(WireValues.LoginFirebase))
        {
            store.ludoUserData = store.LoadingJsonFromDisk(WireValues.LoginFirebase);
            store.ludoUserData.isFirebaseLogout = false;
            store.SavingJsonToDisk(store.ludoUserData, store.ludoUserData.userType);
            if (store.ludoUserData.authToken.Length > 0)
            {
                MultiplayerManager.instance?.FetchUserData();
                return;
            }
            // Its logout ended the session on the server: the same guest registers for a new one.
        }
        if (users?.IsFirebaseAlreadyAvailable() ?? false)
        {
            users.LoginFirebaseWithPreviousUser();
        }
        else
        {
            users?.AuthenticateUsingGuest();
        }
    }

    public void FacebookLogout()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        HideHint();
        ShowLoginButtons();
        UserManager.instance?.FBLogout();
        UserManager.instance?.FirebaseLogout();
        ResetAllUIUserData();
        MultiplayerManager.instance?.ForgetSignedInUser();
        ShowBothPanel();
        MenuHandler.instance?.CloseSettingPanel();
    }

    public void PlayOffline()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        panel_login.SetActive(false);
        UserManager.isPlayingOffline = true;
        ShowOfflineUserPanel();
    }

    // Playing offline, the top bar keeps the guest's picture as the way back to signing in.
    private void ShowOfflineUserPanel()
    {
        text_username.text = OfflineName;
        text_userlevel.text = SignInHintText;
        ShowUserPicture(gauestDP);
        AnimateUpperUserPanelShow();
    }

    public void PlayOfflineOverLoading() => HideBothPanel();

    // ----- Signed in and out -----

    public void SetDP() =>
        ShowUserPicture(PlayerPrefs.GetInt(SettingsKeys.fbookLogin) == 1 ? UserManager.instance?.GetUserDp() ?? gauestDP : gauestDP);

    /// <summary>The player's picture on the top bar and on the player's panel, which may be open when a download lands.</summary>
    public void ShowUserPicture(string picture)
    {
        rawimage_facebook_profile_picture.sprite = picture;
        _dpPlayer.sprite = picture;
        _dpImage.sprite = picture;
    }

    public void SetAllDataAndHideLoginPanel2()
    {
        HideBothPanel();
        text_userlevel.text = LevelPrefix + MultiplayerManager.PLAYER_LEVEL;
        text_username.text = UserManager.user_name;
        ShowUserPicture(UserManager.instance?.GetUserDp() ?? UserManager.facebook_dp);
        UserManager.isUserLoggedIn = true;
        AnimateUpperUserPanelShow();
    }

    public void ResetAllUIUserData()
    {
        text_username.text = OfflineName;
        _unameText.text = OfflineName;
        ShowUserPicture(gauestDP);
        text_userlevel.text = LevelPrefix;
        _winCount.text = "";
        _lostCount.text = "";
        UpperUserPanelHide();
        UserDataManager store = UserDataManager.instance;
        LudoUserData record = store.ludoUserData;
        if (record.userType == WireValues.LoginFacebook)
        {
            MultiplayerManager.instance?.FBUserLogoutFromServer(record.userID);
            store.DeleteUserData(WireValues.LoginFacebook);
            // Kept, the record would send user_logout again at every reset: the server answers a logout
            // of an ended session with session_expired, whose reset would send it again, without end.
            store.ludoUserData = new LudoUserData();
        }
        else if (record.userType == WireValues.LoginFirebase)
        {
            // Ended on the server too, so that the token opens nothing any more; the guest identity
            // stays, and the guest button signs the same guest in with a new session.
            if (record.authToken.Length > 0) MultiplayerManager.instance?.FBUserLogoutFromServer(record.userID);
            if (UserManager.user_name.Length > 0) UserManager.instance?.KeepGuestName(UserManager.user_name);
            record.authToken = "";
            record.isFirebaseLogout = true;
            store.SavingJsonToDisk(record, record.userType);
        }
    }

    // ----- The user panel -----

    public void AnimateUpperUserPanelShow() =>
        Tween.MoveAnchored(userPanelRect, animUserPanelRectDestination, 0.7f).setEase(Ease.OutElastic);

    public void AnimateUpperUserPanelHide() =>
        Tween.MoveAnchored(userPanelRect, animUserPanelRectSource, 0.7f).setEase(Ease.OutElastic);

    public void UpperUserPanelHide() => Tween.MoveAnchored(userPanelRect, animUserPanelRectSource, 0.1f);

    /// <summary>The tap on the top bar's picture: the player's statistics when signed in, else the login panel.</summary>
    public void ShowUserInfo()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        if (!UserManager.isUserLoggedIn)
        {
            ShowSignedOut();
            ShowBothPanel();
            return;
        }
        _unameText.text = UserManager.user_name;
        _userLevelText.text = LevelPrefix + MultiplayerManager.PLAYER_LEVEL;
        _winCount.text = MultiplayerManager.PLAYER_WIN_COUNT;
        _lostCount.text = MultiplayerManager.PLAYER_LOST_COUNT;
        _coinCount.text = (ScoreManager.instance?.GetCurrentScore() ?? 0).ToString();
        _playerStatsPanel.SetActive(true);
        MenuHandler.AnimationPopUpPanel(_playerStatsPanel.GetChild(0));
    }

    public void HideUserInfo() => _playerStatsPanel.SetActive(false);

    // ----- Session expiry -----

    public void ShowSessionExpired()
    {
        sessionExpiredPanel.SetActive(true);
        MenuHandler.AnimationPopUpPanel(sessionExpiredPanel.GetChild(0));
    }

    public void HideSessionExpired()
    {
        UserDataManager store = UserDataManager.instance;
        store.DeleteUserData(WireValues.LoginFirebase);
        store.DeleteUserData(WireValues.LoginFacebook);
        ShowLoginButtons();
        HideHint();
        sessionExpiredPanel.SetActive(false);
    }

    // ----- Hints -----

    public void SuggestionTextManagement()
    {
        if (randomMessageList is not { Count: > 0 }) randomMessageList = [.. randomDisplayStrings];
        int index = Random.Shared.Next(randomMessageList.Count);
        string message = randomMessageList[index];
        randomMessageList.RemoveAt(index);
        ShowRandomMessage(message);
    }

    public void ShowRandomMessage(string msg) => loadingImage.text = msg;

    // ----- The social sign-in dialog -----

    /// <summary>Asks for the name and e-mail of the social account; exactly one of the two actions follows.</summary>
    public void ShowSocialDialog(Action<string, string> onSubmit, Action onCancel)
    {
        _socialSubmit = onSubmit;
        _socialCancel = onCancel;
        socialError.text = "";
        // The dialog takes the login panel's place, one card at a time; the panel comes back as it closes.
        _loginPanelUnderDialog = panel_login.activeSelf;
        panel_login.SetActive(false);
        socialDialog.SetActive(true);
        MenuHandler.AnimationPopUpPanel(socialDialog.GetChild(0));
        app.Pointer.Focus(socialName);
    }

    public void SubmitSocialDialog()
    {
        string name = socialName.text.Trim(), email = socialEmail.text.Trim();
        if (name.Length == 0 || !email.Contains('@'))
        {
            socialError.text = "Enter your name and e-mail address.";
            return;
        }
        var submit = _socialSubmit;
        CloseSocialDialog();
        submit?.Invoke(name, email);
    }

    public void CancelSocialDialog()
    {
        var cancel = _socialCancel;
        CloseSocialDialog();
        cancel?.Invoke();
    }

    /// <summary>
    /// The back key: a player already playing offline who opened the login panel from the top bar
    /// goes back to the menu, as with any card; at the start the panel stays. Whether it closed.
    /// </summary>
    public bool CloseLoginPanelOnBack()
    {
        if (!panel_login.activeSelf || !UserManager.isPlayingOffline) return false;
        panel_login.SetActive(false);
        return true;
    }

    /// <summary>The back key: the sign-in dialog is cancelled as its Cancel button does. Whether it was up.</summary>
    public bool CancelSocialDialogOnBack()
    {
        if (!socialDialog.activeSelf) return false;
        CancelSocialDialog();
        return true;
    }

    void CloseSocialDialog()
    {
        _socialSubmit = null;
        _socialCancel = null;
        socialDialog.SetActive(false);
        if (_loginPanelUnderDialog) panel_login.SetActive(true);
        _loginPanelUnderDialog = false;
    }
}
