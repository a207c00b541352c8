using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Board;
using Ludo.Game.Online;
using Ludo.Protocol.Records;
using Ludo.Rules.Dice;
using Ludo.Rules.Moves;

namespace Ludo.Game.Screens;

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

    /// <summary>
    /// An online game's dice as the server kept them, so every device shows the same: one row per
    /// ranking line, in its order. A server that keeps no dice leaves the counts as dashes.
    /// </summary>
    public void FillFromRanking(IReadOnlyList<RoomRank> ranking)
    {
        _filled = true;
        for (int row = 0; row < rows.Length; row++)
        {
            bool shown = row < ranking.Count;
            rows[row].SetActive(shown);
            if (!shown) continue;
            RoomRank line = ranking[row];
            int[]? faces = line.dice_faces is { Length: Faces } counts ? counts : null;
            names[row].text = OnlineNames.Shown(line.user_id, line.user_name);
            for (int face = 1; face <= Faces; face++) faceCounts[row][face - 1].text = faces?[face - 1].ToString() ?? "-";
            tables[row].text = faces == null ? "not kept" : $"server {faces.Sum()}";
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
