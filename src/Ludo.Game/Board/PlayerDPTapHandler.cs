using Ludo.Engine.Behaviours;

namespace Ludo.Game.Board;

/// <summary>A seat's avatar tap area on the board; the game screen handles avatar taps, so a tap here does nothing.</summary>
public class PlayerDPTapHandler : MonoBehaviour
{
    public int id;
}
