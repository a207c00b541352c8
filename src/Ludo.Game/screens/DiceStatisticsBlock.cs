using Ludo.Engine;
using Ludo.Game.board;
using Ludo.Rules;

namespace Ludo.Game.screens;

/// <summary>
/// The result panel's dice of the game: for every seat how many of each face it threw (the last
/// column is its sixes) and which table its throws came from. Filled once, when the panel opens.
/// </summary>
public class DiceStatisticsBlock : MonoBehaviour
{
    public const int Faces = MoveRules.SixFace;

    /// <summary>By seat: the name, one count per face, and the tables.</summary>
    public Text[] names = [];
    public Text[][] faceCounts = [];
    public Text[] tables = [];
    public Node[] rows = [];

    private bool _filled;

    public override void Update()
    {
        if (_filled || UIManager.instance is not { gameOver: true } ui || GameBoardManager.instance is not { } manager) return;
        _filled = true;
        Fill(manager.diceStatistics, ui.playerNames);
    }

    public void Fill(DiceStatistics statistics, IReadOnlyList<string?> playerNames)
    {
        for (int seat = 0; seat < rows.Length; seat++)
        {
            bool inPlay = seat < statistics.SeatCount;
            rows[seat].SetActive(inPlay);
            if (!inPlay) continue;
            names[seat].text = UIManager.ShownName(seat < playerNames.Count ? playerNames[seat] ?? "" : "", seat);
            for (int face = 1; face <= Faces; face++) faceCounts[seat][face - 1].text = statistics.Count(seat, face).ToString();
            tables[seat].text = Tables(statistics, seat);
        }
    }

    /// <summary>"fav 12 · plain 8" for the usual tables, "fair 20" for a fair die.</summary>
    public static string Tables(DiceStatistics statistics, int seat)
    {
        var parts = new List<string>(3);
        int favourable = statistics.ThrowsFrom(seat, FaceTable.Favourable);
        int plain = statistics.ThrowsFrom(seat, FaceTable.Plain);
        int fair = statistics.ThrowsFrom(seat, FaceTable.Uniform);
        if (favourable > 0) parts.Add($"fav {favourable}");
        if (plain > 0) parts.Add($"plain {plain}");
        if (fair > 0) parts.Add($"fair {fair}");
        return parts.Count == 0 ? "no throws" : string.Join(" · ", parts);
    }
}
