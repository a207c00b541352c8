using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// The board's chat controller. Until online games are played no message arrives, so there is
/// nothing pending and no gift picker to address.
/// </summary>
public class ChatManager : MonoBehaviour
{
    public static ChatManager? instance;

    /// <summary>The panel position whose gift picker is open.</summary>
    public int _openGiftPanelPlayerID;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void HandlePendingMessage() { }

    public void SetOpenPlayerPanelID(int id) => _openGiftPanelPlayerID = id;
}
