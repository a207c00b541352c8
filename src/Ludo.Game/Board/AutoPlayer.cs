using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Game.Common;
using Ludo.Game.Screens;

namespace Ludo.Game.Board;

/// <summary>
/// Plays the seats a person would with the computer's rule: throws their die as soon as it may be
/// tapped and taps the computer's choice when several tokens are offered. In a run without a
/// window it ends the run once the game is over.
/// </summary>
public class AutoPlayer : MonoBehaviour
{
    public override void Update()
    {
        var manager = GameBoardManager.instance;
        var ui = UIManager.instance;
        if (manager == null || ui == null) return;
        if (ui.gameOver)
        {
            if (LaunchOptions.Current.Headless) app.RequestQuit();
            return;
        }
        int seat = GameBoardManager.currentPlayerTurnIndex;
        if (manager.IsComputerSeat(seat) || seat >= manager.noOfPlayer) return;
        if (GameBoardManager.isPlayerDiceTappable)
        {
            manager.PerformDiceThrowForPlayer1(seat);
        }
        else if (IsWaitingForTap(manager))
        {
            if (manager.TryChooseComputerToken(seat, GameBoardManager.currentDiceFace) is { } token)
            {
                token.OnMouseDown();
                return;
            }
            // The offer is older than the board model (seen online after a departure): tapping it
            // would publish a move the server refuses. The offer is withdrawn; the turn runs out.
            Log.Warning($"Seat {seat} is offered {manager.tempGO.Count} tokens the board model gives no move with a {GameBoardManager.currentDiceFace}; the offer is withdrawn");
            manager.PlayerTimeOut();
        }
    }

    // Two or more highlighted tokens, and no tapped move under way.
    private static bool IsWaitingForTap(GameBoardManager manager) =>
        !GameBoardManager.isAnyPlayerTapped && manager.tempGO.Count >= 2 && manager.tempGO[0].isRotating
        && manager.tempGO[0].playerClass == GameBoardManager.currentPlayerTurnIndex;
}
