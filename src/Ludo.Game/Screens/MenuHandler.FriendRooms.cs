using Ludo.Engine.Core;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Services;
using Ludo.Protocol.Events;
using Ludo.Rules.Dice;

namespace Ludo.Game.Screens;

// Private two-player rooms: create one and share its code, or join a friend's with the code.
public partial class MenuHandler
{
    public const float RoomDialogSeconds = 10f;

    public static string FriendJoinedText(string friend) => friend + " joined. The game starts…";

    /// <summary>Where the share button stands when the invite button is beside it.</summary>
    public const float ShareBesideInviteX = -98;

    // A table on this network needs no game server, so the choice opens with the network alone;
    // the private rooms make the server's checks when chosen.
    public void PlayWithFriends()
    {
        if (MultiplayerManager.instance?.IsNetConnected() != true)
        {
            ActivateInternetPanel();
            return;
        }
        PlayerPrefs.SetInt(SettingsKeys.playwithfriends, 1);
        panelSelectionParent.SetActive(true);
        _playwithfrndPanel.SetActive(true);
        AnimationPopUpPanel(_playwithfrndChildPanel);
    }

    // The room list, the created room and the join card each take the place of the choice, one card at a time.
    public void OnClickCreateRoom()
    {
        if (!PassesEntryChecks()) return;
        LeaveFriendsChoice();
        CoinSelectionMenu();
    }

    public void OnClickJoinRoom()
    {
        if (!PassesEntryChecks()) return;
        PlayClick();
        LeaveFriendsChoice();
        _joinRoomPanel.SetActive(true);
        AnimationPopUpPanel(_joinRoomPanel.GetChild(0));
        TypeInto(_roomCodeInput);
    }

    public void JoinWithCode()
    {
        string code = _roomCodeInput.text;
        if (code.Length == 0) return;
        Log.Info("Joined With Code " + code);
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, 2);
        PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.OnlineMultiplayer);
        MultiplayerManager.instance?.JoinRoomWithCode(code);
    }

    /// <summary>A card opened to type into takes the keys at once (its field lets Escape go back).</summary>
    void TypeInto(InputField field) => app.Pointer.Focus(field);

    public void ShowCreatingRoomDialog(string msg)
    {
        _creatingRoomLoading.GetChild(1).GetChild(0).GetComponent<Text>()!.text = msg;
        _creatingRoomLoading.SetActive(true);
        CancelInvoke(nameof(HideCreatingRoomDialog));
        // A request the server never answers must not leave the dialog up.
        Invoke(nameof(HideCreatingRoomDialog), RoomDialogSeconds);
    }

    public void HideCreatingRoomDialog()
    {
        CancelInvoke(nameof(HideCreatingRoomDialog));
        _creatingRoomLoading.SetActive(false);
    }

    public void RoomCodeRecieved(string code)
    {
        _roomCodeText.text = code;
        LeaveFriendsChoice();
        _roomCreatedPanel.SetActive(true);
        AnimationPopUpPanel(_roomCreatedPanel.GetChild(0));
        HideCreatingRoomDialog();
        bool facebook = UserDataManager.instance.ludoUserData.userType == WireValues.LoginFacebook;
        _fbFriendsRequestButton?.SetActive(facebook);
        // Alone, the share button stands in the middle.
        if (_shareRoomCodeButton?.rectTransform is { } share) share.anchoredPosition = share.anchoredPosition with { X = facebook ? ShareBesideInviteX : 0 };
    }

    public void ShareRoomCode()
    {
        PlayClick();
        string text = "Play LUDO with me " + StoreLinks.ShareText(playLink, appLink) +
                      " Open LUDO and go to Play With Friends -> Join Room and Enter Room Code " + _roomCodeText.text;
        Platform.share.Share(text, shared =>
        {
            if (shared) Log.Info("Share Complete...");
            ShowMessage(shared ? MenuTexts.RoomCodeCopied : MenuTexts.RoomCodeNotCopied);
        });
    }

    public void ShowErrorMessage(string msg)
    {
        Log.Info("Show Error Message");
        StopMatchmaking();
        ShowMessage(msg);
        _roomCodeInput.text = "";
        HideCreatingRoomDialog();
    }

    /// <summary>The message dialog: its body's first child holds the text.</summary>
    public void ShowMessage(string message)
    {
        comingSoonPanel.SetActive(true);
        comingSoonPanelChild.SetActive(true);
        comingSoonPanelChild.GetChild(0).GetComponent<Text>()!.text = message;
        AnimationPopUpPanel(comingSoonPanelChild);
    }

    public void CloseComingSoonPanel()
    {
        PlayClick();
        comingSoonPanel.SetActive(false);
    }
}
