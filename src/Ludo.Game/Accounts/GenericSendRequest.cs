using Ludo.Engine.Behaviours;
using Ludo.Engine.UI;
using Ludo.Game.Online;
using Ludo.Game.Screens;

namespace Ludo.Game.Accounts;

/// <summary>A friend row's invite button: every tap invites that friend into the room just created.</summary>
public sealed class GenericSendRequest : MonoBehaviour
{
    public string myID = "";

    public override void Awake() => GetComponent<Button>()!.onClick.AddListener(OnClickThisButton);

    public void SetThisButtonsId(string id) => myID = id;

    public void OnClickThisButton()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        MultiplayerManager.instance?.SendFBFriendRequest(myID);
    }
}
