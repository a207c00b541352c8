using Ludo.Engine.Behaviours;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Game.Accounts;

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
