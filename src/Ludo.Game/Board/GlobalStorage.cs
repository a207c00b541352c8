using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Maths;
using Ludo.Engine.Storage;
using Ludo.Game.Common;
using Ludo.Rules.Colors;
using Ludo.Rules.Geometry;

namespace Ludo.Game.Board;

/// <summary>
/// The board scene's tables: every seat's path and yard spots in board coordinates, built from the
/// shared grid paths, and the seat colours. Ready before any other board component reads them and
/// unchanged until the scene ends.
/// </summary>
public class GlobalStorage : MonoBehaviour
{
    public static GlobalStorage? instance;

    public Vector3[][] playersPathPositions = PathPositions(PlayerPaths.FourPlayer);
    public Vector3[][] playerPositions = Spots(YardSpots.FourPlayer);
    public Vector3[][] _tempInitial = Spots(YardSpots.TwoPlayer);
    public Vector3[][] _tempPath = PathPositions(PlayerPaths.TwoPlayer);

    public Color[] playerColors = Colors(PlayerColorTables.playerColors);
    public Color[] BplayerColors = Colors(PlayerColorTables.BplayerColors);
    public Color[] GplayerColors = Colors(PlayerColorTables.GplayerColors);
    public Color[] YplayerColors = Colors(PlayerColorTables.YplayerColors);
    public Color[] tempplayerColors = Colors(PlayerColorTables.tempplayerColors);
    public Color[] BtempplayerColors = Colors(PlayerColorTables.BtempplayerColors);
    public Color[] GtempplayerColors = Colors(PlayerColorTables.GtempplayerColors);
    public Color[] YtempplayerColors = Colors(PlayerColorTables.YtempplayerColors);

    public override void Awake()
    {
        instance = this;
        PlayerColorSelction();
        if (PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers) != 2) return;
        for (int row = 0; row < playerPositions.Length; row++)
        {
            playerPositions[row] = _tempInitial[row];
            playersPathPositions[row] = _tempPath[row];
        }
        PlayerColorSelctionForTwoPlayer();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>"B", "G" or "Y" takes that colour's four-seat arrangement; anything else keeps red.</summary>
    public void PlayerColorSelction()
    {
        var chosen = PlayerPrefs.GetString(SettingsKeys.PlayerColor) switch
        {
            "B" => BplayerColors,
            "G" => GplayerColors,
            "Y" => YplayerColors,
            _ => null,
        };
        if (chosen != null) Array.Copy(chosen, playerColors, playerColors.Length);
    }

    /// <summary>A colour letter takes its two-player arrangement; any other value leaves the colours as they are.</summary>
    public void PlayerColorSelctionForTwoPlayer()
    {
        var chosen = PlayerPrefs.GetString(SettingsKeys.PlayerColor) switch
        {
            "R" => tempplayerColors,
            "B" => BtempplayerColors,
            "G" => GtempplayerColors,
            "Y" => YtempplayerColors,
            _ => null,
        };
        if (chosen != null) Array.Copy(chosen, playerColors, playerColors.Length);
    }

    public static Vector3[][] PathPositions(IReadOnlyList<IReadOnlyList<GridCell>> rows) =>
        rows.Select(row => row.Select(cell => cell.ToBoardPosition()).ToArray()).ToArray();

    private static Vector3[][] Spots(IReadOnlyList<IReadOnlyList<Vector3>> rows) =>
        rows.Select(row => row.ToArray()).ToArray();

    private static Color[] Colors(IReadOnlyList<RgbaColor> table) => table.Select(BoardColors.ToColor).ToArray();
}
