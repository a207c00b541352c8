using Ludo.Engine.Behaviours;
using Ludo.Engine.Interaction;
using Ludo.Engine.Storage;
using Ludo.Game.Common;
using Ludo.Rules.Dice;

namespace Ludo.Game.Board;

/// <summary>The tap area of a seat's die: a tap throws for seat <see cref="id"/> while a die may be tapped.</summary>
public class PlayerDiceTapHandler : MonoBehaviour
{
    /// <summary>0 to 3 for the bottom-left, top-left, top-right and bottom-right dice.</summary>
    public int id;
    public int noOfPlayer;
    public int gameType;

    public override void Start()
    {
        noOfPlayer = PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers);
        gameType = PlayerPrefs.GetInt(SettingsKeys.GameType);
        switch (gameType)
        {
            case GameTypes.WithLocal when noOfPlayer == 3:
                if (id == 3) gameObject.SetActive(false);
                break;
            case GameTypes.WithLocal when noOfPlayer == 2:
                // Seat 1 plays from the top-right yard, so the top-right die throws for it.
                id = id switch { 1 => 2, 2 => 1, _ => id };
                break;
            case GameTypes.WithComputer:
                if (id != 0) gameObject.SetActive(false);
                break;
        }
    }

    public override void OnMouseDown()
    {
        if (!EventSystem.IsPointerOverGameObject()) Throw();
    }

    /// <summary>What a tap on the die does (the keyboard's throw too): throws while a die may be tapped.</summary>
    public void Throw()
    {
        if (GameBoardManager.isPlayerDiceTappable) GameBoardManager.instance?.PerformDiceThrowForPlayer1(id);
    }
}
