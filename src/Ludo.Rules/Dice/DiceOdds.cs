using Ludo.Rules.Moves;

namespace Ludo.Rules.Dice;

/// <summary>
/// The chance of every face of a seat's next throw, as the face generator makes it: the table the
/// seat's throws use (or a fair die for every seat) and the second-six rule, which turns a second
/// six in a row into 1 to 5.
/// </summary>
public sealed class DiceOdds(int gameType, bool fairDice = false)
{
    private static readonly double[] PlainOdds = Odds(DiceRules.aboveFiftyDiceFace);
    private static readonly double[] FavourableOdds = Odds(DiceRules.belowFiftyDiceFace);
    private static readonly double[] PlainAfterSix = AfterSix(PlainOdds);
    private static readonly double[] FavourableAfterSix = AfterSix(FavourableOdds);

    public int GameType { get; } = gameType;
    public bool FairDice { get; } = fairDice;

    /// <summary>The table the seat's next throw is drawn from.</summary>
    public FaceTable TableFor(int seat, bool anyKookriBelowFifty) =>
        FairDice ? FaceTable.Uniform : DiceRules.TableFor(GameType, seat, anyKookriBelowFifty);

    /// <summary>
    /// The chance of each face (index 1 to 6; index 0 unused). After a first six in a row the
    /// second-six rule moves the six's chance evenly onto 1 to 5.
    /// </summary>
    public ReadOnlySpan<double> FaceOdds(FaceTable table, bool afterFirstSix) => table == FaceTable.Favourable
        ? (afterFirstSix ? FavourableAfterSix : FavourableOdds)
        : (afterFirstSix ? PlainAfterSix : PlainOdds);

    private static double[] Odds(IReadOnlyList<int> table)
    {
        var odds = new double[MoveRules.SixFace + 1];
        foreach (int face in table) odds[face] += 1.0 / table.Count;
        return odds;
    }

    private static double[] AfterSix(double[] odds)
    {
        var after = (double[])odds.Clone();
        int replaced = MoveRules.SixFace - 1;
        for (int face = 1; face <= replaced; face++) after[face] += odds[MoveRules.SixFace] / replaced;
        after[MoveRules.SixFace] = 0;
        return after;
    }
}
