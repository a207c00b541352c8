using Ludo.Engine;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>
/// An invitation toast's Accept button: joins the room of the latest invitation (or room creation),
/// whichever friend's toast it is.
/// </summary>
public sealed class GenericAcceptRequest : MonoBehaviour
{
    public string myID = "";

    public override void Awake() => GetComponent<Button>()!.onClick.AddListener(OnClickThisButton);

    public void SetThisButtonsId(string id) => myID = id;

    public void OnClickThisButton()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        UserManager.instance?.AnimateUpperGameRequestPanelHide();
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, 2);
        PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.OnlineMultiplayer);
        MultiplayerManager.instance?.JoinRoomWithCode(MultiplayerManager.FRIENDS_ROOM_ID);
    }
}
