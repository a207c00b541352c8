using Ludo.Engine.Storage;
using Ludo.Game.Common;

namespace Ludo.Game.Screens;

// The chosen colour always plays from the bottom-left: the board picture of that colour is shown,
// the highlighter ring turns with it, and the dice and indicators are handed to the seats again.
public partial class UIManager
{
    /// <summary>The colour letters in the order of the board pictures.</summary>
    public const string ColorOrder = "RBGY";

    public void PlayerColorSelction()
    {
        string color = PlayerPrefs.GetString(SettingsKeys.PlayerColor);
        int k = color.Length == 1 ? ColorOrder.IndexOf(color[0]) : -1;
        if (k < 0) return;
        if (gameBoardTransform != null) gameBoardTransform.sprite = rbgyBoard[k];
        if (k == 0) return;

        highlighterParent.localEulerZ = -90f * k;
        for (int seat = 0; seat < 4; seat++)
        {
            int source = SceneIndexOfSeat(seat, k);
            virtualDice[seat] = tmepVirtualDice[source];

            var indicator = tempVirtualIndicater[source];
            if (indicator != null) indicator.localPosition = indicatersBasePositions[seat];
            virtualIndicater[seat] = indicator;

            highlighter[seat] = highlighterParent.GetChild(source);
        }
        dice = [.. virtualDice];
        tempdice = TwoPlayerSet(virtualDice);
        playerIndicaters = [.. virtualIndicater];
        tempplayerIndicaters = TwoPlayerSet(virtualIndicater);
        tempHighlighter = TwoPlayerSet(highlighter);
    }

    /// <summary>The object of scene order (seat - k) mod 4 serves seat <paramref name="seat"/> when the board is turned k quarters.</summary>
    public static int SceneIndexOfSeat(int seat, int k) => ((seat - k) % 4 + 4) % 4;

    /// <summary>In a two-player game seat 1 uses the objects of the opposite corner.</summary>
    private static T[] TwoPlayerSet<T>(T[] fourSeats) => [fourSeats[0], fourSeats[2], fourSeats[1], fourSeats[3]];
}
