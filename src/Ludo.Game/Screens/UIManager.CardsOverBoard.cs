using Ludo.Engine.Timing;
using Ludo.Game.Accounts;

namespace Ludo.Game.Screens;

// Cards over the board: the persistent managers' (an advert) and the board's own settings. A game on
// this computer waits under them, as under the leave question, so that no throw, move or turn goes by
// unseen. An online game cannot wait, the server's turn clock runs on, so no advert stays over an
// online board (and its settings leave the game running).
public partial class UIManager
{
    bool _onlineBoard;
    bool _waitingUnderCard;
    bool _leavingBoard;

    void FollowCardsOverBoard()
    {
        // The advert that sees the player back to the menu is the menu's.
        if (_leavingBoard) return;
        bool covered = KeyboardFocus.ManagerCardShowing;
        if (_onlineBoard)
        {
            if (covered) AdmobManager.instance?.CloseInterstitial();
            return;
        }
        covered |= IsShowing(_settingPanel);
        if (covered == _waitingUnderCard) return;
        _waitingUnderCard = covered;
        Time.timeScale = covered ? 0f : 1f;
    }
}
