/*
 * Builds what the player sees of an account and stores it in LoginManagement, whose methods serve
 * as the callbacks. BuildUserPanel makes the small panel in the top bar; BuildLoginPanels makes
 * the rest in one go, from the login card to the update dialog. The settings card must exist
 * before BuildLoginPanels runs, because the logout button is placed on it. The update dialog is
 * the exception in its wiring: it has its own component and calls FirebaseManager.
 */
using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// The login surfaces of the menu: the user panel in the top bar, the login and loading panels, the
// statistics panel, the session-expired panel, the social sign-in dialog, logout and the update dialog.
public static partial class MenuSceneBuilder
{
    /// <summary>
    /// The two places differ only in y, so the panel moves straight up or down by 128 between them.
    /// It is built in the shown place.
    /// </summary>
    static readonly Vector2 UserPanelShown = new(-150, 372);
    static readonly Vector2 UserPanelHidden = new(-150, 500);

    static void BuildUserPanel(Node screen, LoginManagement login)
    {
        // Clear, but it takes the tap that opens the statistics.
        Node panel = Ui.Image(screen, "UserPanel", null, UserPanelShown, new(180, 76), Color.white.WithAlpha(0f)).gameObject;
        login.userPanelRect = panel.rectTransform!;
        login.animUserPanelRectDestination = UserPanelShown;
        login.animUserPanelRectSource = UserPanelHidden;
        Button tap = panel.AddComponent<Button>();
        tap.onClick.AddListener(login.ShowUserInfo);
        login.rawimage_facebook_profile_picture = Ui.Picture(panel, "UserPicture", UserManager.GuestPicture, new(-38, 0), new(68, 68));
        // Two fields hold one and the same picture, so a new profile picture set through either
        // shows in both.
        login._dpPlayer = login.rawimage_facebook_profile_picture;
        // The name is read once, while building. A later change of name has to be written to this
        // text.
        login.text_username = Ui.Label(panel, "UserName", UserManager.DisplayName, 20, new(68, 10), new(140, 28), Color.white, TextAnchor.MiddleLeft, bold: true);
        login.text_username.wrap = false;
        login.text_userlevel = Ui.Label(panel, "UserLevel", LoginManagement.LevelPrefix, 16, new(68, -16), new(140, 22),
            Color.white.WithAlpha(0.7f), TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// The order sets what covers what: the loading overlay is added after the login panel and so
    /// lies over it. The logout button needs menu.panelSetting, so BuildSettings has to come first.
    /// </summary>
    static void BuildLoginPanels(Node root, MenuHandler menu, LoginManagement login)
    {
        BuildLoginPanel(root, login);
        Node loading = Ui.Overlay(root, "panel_loading");
        Ui.Spinner(loading, "Spinner", new(0, 20), 72);
        Ui.Label(loading, "Text", "Signing in...", 24, new(0, -50), new(300, 40), bold: true);
        login.panel_loading = loading;
        BuildStatsPanel(root, login);
        BuildSessionExpired(root, login);
        BuildSocialDialog(root, login);
        BuildLogoutButton(menu, login);
        BuildUpdateDialog(root);
    }

    /// <summary>
    /// The card gets no close button here; the player goes on through one of the three buttons.
    /// </summary>
    static void BuildLoginPanel(Node root, LoginManagement login)
    {
        const float w = 430, h = 560;
        (Node panel, Node card) = Ui.Dialog(root, "panel_login", "Welcome", new(w, h));
        login.panel_login = panel;
        Ui.Picture(card, "Logo", "logo", new(0, 150), new(130, 130));
        // Holds text, in spite of its name: it is a label that starts empty, as statusText does.
        login.loadingImage = Ui.Label(card, "loadingImage", "", 21, new(0, 50), new(370, 70), Ink);
        login.statusText = Ui.Label(card, "statusText", "", 19, new(0, -236), new(380, 50), SoftInk);
        // The buttons share this parent so that they can be hidden in one step. Their places count
        // from it: the first, at 80, stands at -10 on the card, and the last, at -72, stands at
        // -162.
        Node buttons = Ui.Rect(card, "loginButtonsParent", new(0, -90), new(w, 240));
        login.loginButtonsParent = buttons;
        login.button_fb_login = Ui.Button(buttons, "button_fb_login", "button_blue", "Sign in with Facebook", new(0, 80), new(330, 66), login.FacebookLogin, 22);
        login.button_firebase_guests_login = Ui.Button(buttons, "button_firebase_guests_login", "button_green", "Play as Guest", new(0, 4), new(330, 66),
            login.FirebaseLogin, 22);
        login.playOfflineButton = Ui.Button(buttons, "playOfflineButton", "button_orange", "Play Offline", new(0, -72), new(330, 66), login.PlayOffline, 22);
    }

    static void BuildStatsPanel(Node root, LoginManagement login)
    {
        const float w = 400, h = 470;
        (Node panel, Node card) = Ui.Dialog(root, "_playerStatsPanel", "Player", new(w, h));
        login._playerStatsPanel = panel;
        Ui.CloseButton(card, new(w, h), login.HideUserInfo);
        login._dpImage = Ui.Picture(card, "_dpImage", UserManager.GuestPicture, new(0, 120), new(110, 110));
        login._unameText = Ui.Label(card, "_unameText", LoginManagement.OfflineName, 28, new(0, 40), new(340, 40), Ink, bold: true);
        login._userLevelText = Ui.Label(card, "_userLevelText", LoginManagement.LevelPrefix, 22, new(0, 4), new(340, 32), SoftInk);
        // Adds a strip with its caption and returns only the text for the number, which is what
        // changes later. The caption ends at x 30 and the number starts at 55, so the two cannot
        // meet. Rows are 56 high and 64 apart.
        Text Row(string name, string caption, float y)
        {
            Ui.Picture(card, name + "Row", "row", new(0, y), new(340, 56));
            Ui.Label(card, name + "Caption", caption, 22, new(-60, y + 2), new(180, 36), Ink, TextAnchor.MiddleLeft, bold: true);
            return Ui.Label(card, name, "", 22, new(110, y + 2), new(110, 36), Ink, TextAnchor.MiddleRight, bold: true);
        }
        login._winCount = Row("_winCount", "Wins", -56);
        login._lostCount = Row("_lostCount", "Losses", -120);
        login._coinCount = Row("_coinCount", "Coins", -184);
    }

    /// <summary>
    /// The message is fixed, so only the panel is kept; OK is its one button.
    /// </summary>
    static void BuildSessionExpired(Node root, LoginManagement login)
    {
        const float w = 400, h = 300;
        (Node panel, Node card) = Ui.Dialog(root, "sessionExpiredPanel", "Signed out", new(w, h));
        login.sessionExpiredPanel = panel;
        Ui.Label(card, "Message", LoginManagement.SessionExpiredText, 22, new(0, 20), new(340, 90), Ink);
        Ui.Button(card, "SessionExpiredOk", "button_green", "OK", new(0, -90), new(200, 62), login.HideSessionExpired);
    }

    static void BuildSocialDialog(Node root, LoginManagement login)
    {
        const float w = 430, h = 500;
        (Node panel, Node card) = Ui.Dialog(root, "socialDialog", "Facebook", new(w, h));
        login.socialDialog = panel;
        Ui.Label(card, "Explain", "Sign in with the name and e-mail of your account.", 19, new(0, 155), new(370, 50), SoftInk);
        // The three fields are kept because SubmitSocialDialog takes no argument and has to read
        // them itself. The last number is the longest text each accepts: 40 characters for the
        // name, 100 for the others.
        login.socialName = Ui.TextInput(card, "socialName", "Your name", new(0, 91), new(360, 60), 40);
        login.socialEmail = Ui.TextInput(card, "socialEmail", "E-mail address", new(0, 19), new(360, 60), 100);
        login.socialFriend = Ui.TextInput(card, "socialFriend", "Add a friend by name or e-mail", new(0, -51), new(360, 60), 100);
        // Enter in the last fields signs in, as the button does; Escape anywhere cancels.
        login.socialEmail.onSubmit.AddListener(_ => login.SubmitSocialDialog());
        login.socialFriend.onSubmit.AddListener(_ => login.SubmitSocialDialog());
        login.socialName.escapeIsBack = login.socialEmail.escapeIsBack = login.socialFriend.escapeIsBack = true;
        // Empty until a sign-in is refused. It stands between the last field, which ends at -81,
        // and the buttons, which begin at -140, so a message must fit on one line.
        login.socialError = Ui.Label(card, "socialError", "", 18, new(0, -101), new(360, 30), Color.ParseHtml("#C0392B"));
        Ui.Button(card, "socialCancel", "button_orange", "Cancel", new(-92, -171), new(160, 62), login.CancelSocialDialog, 22);
        Ui.Button(card, "socialSubmit", "button_blue", "Sign in", new(92, -171), new(160, 62), login.SubmitSocialDialog, 22);
    }

    static void BuildLogoutButton(MenuHandler menu, LoginManagement login)
    {
        // Under the ribbon, above the switches: usable only while someone is signed in.
        Node card = menu.panelSetting.Find("SettingsCard")!;
        login.button_fb_logout = Ui.Button(card, "button_fb_logout", "button_red", "Log Out", new(-92, AccountRowY), new(170, 54), login.FacebookLogout, 20);
        // The handler gets the same button, so both classes can act on it.
        menu.logoutButton = login.button_fb_logout;
    }

    static void BuildUpdateDialog(Node root)
    {
        const float w = 400, h = 340;
        (Node panel, Node card) = Ui.Dialog(root, "panelUpdateDialog", "Update", new(w, h));
        // Sits on the root, so it stays active while the dialog's panel is hidden.
        UpdateDialog dialog = root.AddComponent<UpdateDialog>();
        dialog.panelUpdateDialog = panel;
        dialog.text_updateNote = Ui.Label(card, "text_updateNote", "", 22, new(0, 30), new(340, 110), Ink);
        // Looks up the manager at the moment of the click, so it may be created after the menu.
        // While there is none, the click does nothing; the close button works the same way.
        dialog.updateButton = Ui.Button(card, "updateButton", "button_green", "Update", new(0, -90), new(220, 62), () => FirebaseManager.instance?.UpdateApp());
        dialog.closeButton = Ui.CloseButton(card, new(w, h), () => FirebaseManager.instance?.ClosePanel());
    }
}
