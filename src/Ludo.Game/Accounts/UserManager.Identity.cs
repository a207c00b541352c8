/*
 * Establishes who the player is, at start-up or through a login, and keeps what is needed to do so
 * again. InitializeAlreadyLoginUser restores a stored record, or else signs in a table's guest or
 * shows the login panel. The social path runs from FBLogin through HandleLoginResult to
 * HandlUserNameResult, the guest path through AuthenticateUsingGuest or
 * LoginFirebaseWithPreviousUser; both hand the user to MultiplayerManager with AddUserWithEmail.
 * The social token and the guest identity have files of their own, apart from the user records in
 * Store. The fbookLogin and fbaseLogin preferences tell which login is in force and decide which
 * picture is shown.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Engine.Storage;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Online.Lan;
using Ludo.Game.Services;
using Ludo.Game.Services.Server;
using Ludo.Protocol.Events;

namespace Ludo.Game.Accounts;

// Who the player is: the start-up restore, the social ("Facebook") login through its stand-in, the
// anonymous guest sign-in, logout, and the pictures.
public partial class UserManager
{
    public static string user_email = "";

    /// <summary>The player chose to play offline from the login panel.</summary>
    public static bool isPlayingOffline;

    /// <summary>A friends fetch waits for the social layer to start.</summary>
    public bool isFBFrendsFetchingPending;

    /// <summary>
    /// Set by the first FBinit and not reset by a logout; until then InitFBAndGetFriends only
    /// leaves a note that friends are wanted.
    /// </summary>
    bool _fbInitialized;
    /// <summary>
    /// Empty means that no social user is signed in; LoadSocialLogin refills it from the file.
    /// </summary>
    string _socialAccessToken = "";

    readonly StoredIdentity _guestIdentity = new(StoredIdentity.GuestFile);
    readonly StoredIdentity _socialLogin = new(StoredIdentity.SocialFile);

    /// <summary>The identity endpoints live on the game server.</summary>
    static string ServerUrl => MultiplayerManager.SERVER_URL;

    /// <summary>The social graph's base address.</summary>
    public static string GraphBase => ServerHttp.Join(MultiplayerManager.SERVER_URL, "/graph");

    /// <summary>
    /// Looked up at each use rather than kept, so a store replaced by ResetInstance is not held on
    /// to.
    /// </summary>
    static UserDataManager Store => UserDataManager.instance;

    /// <summary>
    /// Tries the social record first, so it wins when both kinds are stored. A broken record is
    /// moved aside by the check itself and counts as absent, which lets the next choice have its
    /// turn.
    /// </summary>
    public void InitializeAlreadyLoginUser()
    {
        FBinit();
        if (Store.IsUserDataStoredOnDisk(WireValues.LoginFacebook))
        {
            Store.ludoUserData = Store.LoadingJsonFromDisk(WireValues.LoginFacebook);
            MultiplayerManager.instance?.FetchUserData();
            return;
        }
        if (Store.IsUserDataStoredOnDisk(WireValues.LoginFirebase))
        {
            Store.ludoUserData = Store.LoadingJsonFromDisk(WireValues.LoginFirebase);
            // A guest who logged out still has a record on disk; this flag is what stops the
            // automatic sign-in.
            if (!Store.ludoUserData.isFirebaseLogout)
            {
                MultiplayerManager.instance?.FetchUserData();
                return;
            }
            LoginManagement.instance?.ShowSignedOut();
            return;
        }
        if (TableSession.atTable)
        {
            // A table's wallet comes with the first visit: nothing to choose there.
            Log.Info("Signing in at the table as a new guest");
            AuthenticateUsingGuest();
            return;
        }
        LoginManagement.instance?.ShowBothPanel();
        LoginManagement.instance?.ShowSignedOut();
    }

    // ----- Social login -----

    public bool IsFBInitialized() => _fbInitialized;

    /// <summary>
    /// May be called again: the token is reloaded each time, but the log line and the waiting
    /// friends fetch belong to the first call.
    /// </summary>
    public void FBinit()
    {
        bool first = !_fbInitialized;
        _fbInitialized = true;
        if (first) Log.Info("Social: app activated");
        if (LoadSocialLogin())
        {
            RequestOwnPicture(128);
            if (first && isFBFrendsFetchingPending) GetFriends();
        }
        else
        {
            LoginManagement.instance?.HideLoadingPanel();
        }
    }

    /// <summary>
    /// The file decides: without one, or without a token in it, the token in memory becomes empty
    /// and the result is false. A stored user_id is taken over only while none is set, so it does
    /// not replace the current user's.
    /// </summary>
    bool LoadSocialLogin()
    {
        var stored = _socialLogin.Load();
        _socialAccessToken = stored != null && stored.TryGetValue("access_token", out string? token) ? token : "";
        if (_socialAccessToken.Length > 0 && stored!.TryGetValue("user_id", out string? id) && user_id.Length == 0) user_id = id;
        return _socialAccessToken.Length > 0;
    }

    /// <summary>Asks for the social network's name and e-mail in the game's own dialog, then logs in with them.</summary>
    public void FBLogin()
    {
        if (!_fbInitialized) FBinit();
        if (LoginManagement.instance is not { } login)
        {
            HandleLoginResult(null);
            return;
        }
        // Closing the dialog is reported as the error "cancelled", which HandleLoginResult knows
        // and does not show as a failure.
        login.ShowSocialDialog((name, email) => Platform.identity.SocialLogin(ServerUrl, name, email).Then(this, HandleLoginResult),
            () => HandleLoginResult(ServiceResult<SocialLogin>.Failure("cancelled")));
    }

    /// <summary>
    /// Accepts the social login, stores it, then asks for the profile; the game server hears of the
    /// user only when HandlUserNameResult has a name.
    /// </summary>
    public void HandleLoginResult(ServiceResult<SocialLogin>? result)
    {
        if (result is not { ok: true, value: { } login })
        {
            Log.Info("Social login did not complete: " + (result?.error ?? "no result"));
            // A null reason brings the login buttons back without the failure text, as for a
            // cancelled dialog.
            LoginFailed(result?.error == "cancelled" ? null : result?.error);
            return;
        }
        if (login.rawResult.Length == 0) return;
        LoginManagement.instance?.ShowLoading();
        // The id in the raw reply is preferred; the parsed login's own id serves when the reply
        // has none.
        using (var raw = JsonDocument.Parse(login.rawResult))
            user_id = ServerHttp.StringMember(raw.RootElement, "user_id") ?? login.userId;
        _socialAccessToken = login.accessToken;
        _socialLogin.Save(new Dictionary<string, string> { ["user_id"] = user_id, ["access_token"] = _socialAccessToken });
        // Must be 1 before the picture arrives, since HandlUserDpResult discards it otherwise.
        PlayerPrefs.SetInt(SettingsKeys.fbookLogin, 1);
        Platform.identity.Graph(ServerUrl, "GET", "/me?fields=name,email", _socialAccessToken).Then(this, HandlUserNameResult);
        RequestOwnPicture(125);
        // Comes after the token is set, because AddFriend sends it with the request.
        if (LoginManagement.instance?.socialFriend.text.Trim() is { Length: > 0 } friend) AddFriend(friend);
    }

    /// <summary>
    /// A failed request, a reply that is not JSON and a missing name all end the login here; a
    /// missing e-mail does not, and leaves user_email as it was.
    /// </summary>
    public void HandlUserNameResult(ServiceResult<string> result)
    {
        string? name = null, email = null;
        if (result.ok)
        {
            try
            {
                using var reply = JsonDocument.Parse(result.value!);
                name = ServerHttp.StringMember(reply.RootElement, "name");
                email = ServerHttp.StringMember(reply.RootElement, "email");
            }
            catch (JsonException e)
            {
                Log.Warning("The social profile is not JSON: " + e.Message);
            }
        }
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("Social profile not received: " + (result.error ?? "no name"));
            LoginFailed(result.error);
            return;
        }
        user_name = name;
        if (email != null) user_email = email;
        MultiplayerManager.instance?.AddUserWithEmail(user_id, user_name, user_email, WireValues.LoginFacebook, _socialAccessToken);
    }

    /// <summary>The signed-in social user's picture, <paramref name="size"/> pixels square.</summary>
    void RequestOwnPicture(int size)
    {
        if (user_id.Length == 0) return;
        StartCoroutine(LoadImgEnumerator(GraphBase + GetPictureQuery(user_id, size, size), HandlUserDpResult));
    }

    /// <summary>
    /// Takes the picture into the panel and the multiplayer user; null, meaning a failed download,
    /// leaves the present picture alone.
    /// </summary>
    public void HandlUserDpResult(string? picture)
    {
        if (picture == null) return;
        if (PlayerPrefs.GetInt(SettingsKeys.fbookLogin) != 1)
        {
            // Asked for before a logout: the picture is no longer the player's.
            Log.Info("The social picture came after the logout; not shown");
            return;
        }
        facebook_dp = picture;
        LoginManagement.instance?.ShowUserPicture(picture);
        if (MultiplayerManager.instance is { } multiplayer) multiplayer.ludoUser.userProfilePic = picture;
    }

    /// <summary>
    /// For id "7" with width and height 128 the result is
    /// "/7/picture?g&amp;width=128&amp;height=128"; with no options it is "/7/picture". The bare
    /// "g" lets each option start with "&amp;", whichever comes first. Escaping keeps an id with a
    /// slash within one path segment.
    /// </summary>
    public static string GetPictureQuery(string facebookID, int? width = null, int? height = null, string? type = null, bool onlyURL = false)
    {
        var query = new StringBuilder();
        if (width != null) query.Append("&width=").Append(width.Value);
        if (height != null) query.Append("&height=").Append(height.Value);
        if (type != null) query.Append("&type=").Append(type);
        if (onlyURL) query.Append("&redirect=false");
        string path = "/" + Uri.EscapeDataString(facebookID) + "/picture";
        return query.Length > 0 ? path + "?g" + query : path;
    }

    /// <summary>
    /// Friends are forgotten in any case; the rest runs only when a social login is stored, so a
    /// guest's picture and signed-in state are untouched.
    /// </summary>
    public void FBLogout()
    {
        ForgetFriends();
        if (!LoadSocialLogin()) return;
        _socialLogin.Delete();
        _socialAccessToken = "";
        facebook_dp = GuestPicture;
        isUserLoggedIn = false;
        PlayerPrefs.SetInt(SettingsKeys.fbookLogin, 0);
    }

    // ----- Guest sign-in -----

    /// <summary>The name the guest signs in with again, as the guest provider keeps a display name.</summary>
    public void KeepGuestName(string name)
    {
        // Loads and saves the whole set, because Save replaces the file and the uid and refresh
        // token must survive the new name.
        if (_guestIdentity.Load() is not { } stored) return;
        stored["display_name"] = name;
        _guestIdentity.Save(stored);
    }

    /// <summary>
    /// Both keys are required, since LoginFirebaseWithPreviousUser reads them without a check.
    /// </summary>
    public bool IsFirebaseAlreadyAvailable() => _guestIdentity.Load() is { } stored && stored.ContainsKey("uid") && stored.ContainsKey("refresh_token");

    /// <summary>
    /// Call only when IsFirebaseAlreadyAvailable is true: a missing file or key throws here. The
    /// display name may be absent and is then sent as an empty string.
    /// </summary>
    public void LoginFirebaseWithPreviousUser()
    {
        var stored = _guestIdentity.Load()!;
        string uid = stored["uid"];
        string displayName = stored.TryGetValue("display_name", out string? shown) ? shown : "";
        Platform.identity.RefreshGuest(ServerUrl, uid, stored["refresh_token"]).Then(this, result =>
        {
            if (!result.ok)
            {
                Log.Warning("The stored guest could not sign in again: " + result.error);
                LoginFailed(result.error);
                return;
            }
            user_id = uid;
            MultiplayerManager.instance?.AddUserWithEmail(uid, displayName, user_email, WireValues.LoginFirebase, result.value!.idToken);
            AuthenticationSuccess();
        });
    }

    public void AuthenticateUsingGuest()
    {
        Platform.identity.SignInAnonymously(ServerUrl).Then(this, result =>
        {
            if (!result.ok)
            {
                Log.Warning("Guest sign-in failed: " + result.error);
                LoginFailed(result.error);
                return;
            }
            GuestIdentity guest = result.value!;
            // Saved without a display name; KeepGuestName adds one later.
            _guestIdentity.Save(new Dictionary<string, string> { ["uid"] = guest.uid, ["refresh_token"] = guest.refreshToken });
            user_id = guest.uid;
            // At a table with a non-empty homeName the guest takes that name; otherwise a random
            // one is made.
            user_name = TableSession.current?.homeName is { Length: > 0 } homeName ? homeName : NewGuestName();
            PlayerPrefs.SetInt(SettingsKeys.fbaseLogin, 1);
            MultiplayerManager.instance?.AddUserWithEmail(user_id, user_name, user_email, WireValues.LoginFirebase, guest.idToken);
        });
    }

    /// <summary>"Guest" and three numbers from 10 to 99.</summary>
    public static string NewGuestName() => "Guest" + Random.Shared.Next(10, 100) + Random.Shared.Next(10, 100) + Random.Shared.Next(10, 100);

    /// <summary>
    /// Marks the guest login and puts the guest picture in all three places that hold one:
    /// facebook_dp, the login panel and the multiplayer user.
    /// </summary>
    public void AuthenticationSuccess()
    {
        PlayerPrefs.SetInt(SettingsKeys.fbaseLogin, 1);
        if (LoginManagement.instance is { } login)
        {
            facebook_dp = GuestPicture;
            login.ShowUserPicture(facebook_dp);
        }
        if (MultiplayerManager.instance is { } multiplayer) multiplayer.ludoUser.userProfilePic = GuestPicture;
    }

    /// <summary>
    /// Leaves the guest identity file in place, so the same guest can be signed in again with
    /// LoginFirebaseWithPreviousUser.
    /// </summary>
    public void FirebaseLogout() => isUserLoggedIn = false;

    /// <summary>
    /// Returns the login panel to its buttons. The reason only decides whether the fixed failure
    /// text appears; its own wording is not shown.
    /// </summary>
    static void LoginFailed(string? reason)
    {
        if (LoginManagement.instance is not { } login) return;
        login.HideHint();
        login.ShowLoginButtons();
        if (reason != null) login.ShowStatus(LoginManagement.SignInFailedText);
    }

    // ----- The user -----

    public string GetUserDp()
    {
        // The social login goes first when both flags are set. The picture known now is returned
        // at once, while a fresh one is requested and reaches the panel later through
        // HandlUserDpResult.
        if (PlayerPrefs.GetInt(SettingsKeys.fbookLogin) == 1)
        {
            RequestOwnPicture(128);
            return facebook_dp;
        }
        if (PlayerPrefs.GetInt(SettingsKeys.fbaseLogin) == 1) facebook_dp = GuestPicture;
        return facebook_dp;
    }

    public string GetUserID() => user_id;
    public string GetUserName() => user_name;
    public void SetUserId(string userID) => user_id = userID;
    public void SetUserName(string userName) => user_name = userName;

    /// <summary>
    /// Downloads a profile picture (shown round) off the main thread and calls <paramref name="callback"/> with its name
    /// (shown like any picture), or with null when the download failed.
    /// </summary>
    public IEnumerator LoadImgEnumerator(string imgURL, Action<string?> callback)
    {
        string? picture = null;
        bool done = false;
        Platform.pictures.Download(imgURL).Then(this, result =>
        {
            if (result.ok)
            {
                // The address is part of the name, so the same address gives the same name; the
                // picture is registered before the callback receives that name.
                picture = "picture " + imgURL;
                EngineApp.Current.Pictures.Add(picture, result.value!, round: true);
            }
            else
            {
                Log.Warning("Picture not downloaded: " + result.error);
            }
            // Set after success and failure alike, or the loop below would wait forever.
            done = true;
        });
        while (!done) yield return null;
        callback(picture);
    }

    // ----- Friends -----

    public void InitFBAndGetFriends()
    {
        // Before the social layer has started the wish is only noted; the first FBinit carries it
        // out if it finds a stored social login.
        if (IsFBInitialized()) GetFriends();
        else isFBFrendsFetchingPending = true;
    }
}
