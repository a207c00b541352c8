using Ludo.Engine;

namespace Ludo.Game.board;

// The players' pictures of online games, as the game screen's statistics panel shows them.
public partial class GameBoardManager
{
    /// <summary>The picture shown in the seat's avatar frame (its first child), or null when the seat has none.</summary>
    public string? GetLocalPlayerDP(int playerIndex)
    {
        var frame = multiplayerTurnIndicater[playerIndex];
        return frame is { childCount: > 0 } ? frame.GetChild(0).GetComponent<Image>()?.sprite : null;
    }
}
