using Ludo.Rules.Moves;

namespace Ludo.Rules.Dice;

/// <summary>Where a face is drawn from.</summary>
public enum FaceTable
{
    /// <summary><c>belowFiftyDiceFace</c>: 4, 5 and 6 twice as likely as 1, 2 and 3.</summary>
    Favourable,
    /// <summary><c>aboveFiftyDiceFace</c>: every face 1/6.</summary>
    Plain,
    /// <summary>A plain random face from 1 to 6, not through a table (online throws).</summary>
    Uniform,
}

/// <summary>A thrown face and how it came about.</summary>
/// <param name="Face">The face the seat plays.</param>
/// <param name="DrawnFace">The face drawn before the six-run and yard rules.</param>
/// <param name="SecondSixReplaced">A second six in a row was replaced by 1 to 5 (the throw shows 0.1 s later).</param>
public readonly record struct DiceThrow(int Face, int DrawnFace, bool SecondSixReplaced);

/// <summary>
/// The face generator. The die is not fair: a person's throws favour 4, 5 and 6 while any of their
/// tokens is short of position 50, a second six in a row becomes 1 to 5, and a seat whose tokens
/// all wait in the yard gets a six after two throws without one.
/// </summary>
public static class DiceRules
{
    public static readonly IReadOnlyList<int> belowFiftyDiceFace = Array.AsReadOnly(new[] { 1, 2, 3, 4, 5, 6, 4, 5, 6 });
    public static readonly IReadOnlyList<int> aboveFiftyDiceFace = Array.AsReadOnly(new[] { 1, 2, 3, 4, 5, 6 });

    /// <summary>The position below which a token still earns the favourable table.</summary>
    public const int FavourableBelow = 50;

    /// <summary>Some token of the seat is below position 50; tokens in the yard count.</summary>
    public static bool IsAnyKookriOnLessThenFiftyPosition(ReadOnlySpan<int> positions)
    {
        foreach (int p in positions)
            if (p < FavourableBelow) return true;
        return false;
    }

    /// <summary>
    /// The table a throw uses: against the computer only seat 0 (the person) gets the favourable
    /// table; in pass-and-play every seat does; online throws are plain uniform faces.
    /// </summary>
    public static FaceTable TableFor(int gameType, int seat, bool anyKookriBelowFifty) => gameType switch
    {
        GameTypes.WithComputer => !GameTypes.IsComputerSeat(gameType, seat) && anyKookriBelowFifty ? FaceTable.Favourable : FaceTable.Plain,
        GameTypes.WithLocal => anyKookriBelowFifty ? FaceTable.Favourable : FaceTable.Plain,
        _ => FaceTable.Uniform,
    };

    public static int Draw(FaceTable table, IRandomSource random) => table switch
    {
        FaceTable.Favourable => belowFiftyDiceFace[random.Next(0, belowFiftyDiceFace.Count)],
        FaceTable.Plain => aboveFiftyDiceFace[random.Next(0, aboveFiftyDiceFace.Count)],
        _ => random.Next(1, MoveRules.SixFace + 1),
    };

    /// <summary>
    /// Makes one throw for a seat: draws a face, then applies the six-run rule and, unless that
    /// replaced the face, the yard rule, updating the seat's counters.
    /// </summary>
    public static DiceThrow Throw(FaceTable table, int seat, bool allKookriInYard, DiceCounters counters, IRandomSource random)
    {
        int drawn = Draw(table, random);
        int[] diceSix = counters.diceSix;
        diceSix[seat] = drawn == MoveRules.SixFace ? diceSix[seat] + 1 : 0;
        if (diceSix[seat] == 2)
        {
            diceSix[seat] = 0;
            return new DiceThrow(random.Next(1, MoveRules.SixFace), drawn, SecondSixReplaced: true);
        }
        return new DiceThrow(ApplyYardRule(drawn, seat, allKookriInYard, counters.faceSixCounter), drawn, false);
    }

    private static int ApplyYardRule(int face, int seat, bool allKookriInYard, int[] faceSixCounter)
    {
        if (!allKookriInYard)
        {
            faceSixCounter[seat] = 0;
            return face;
        }
        int counter = faceSixCounter[seat];
        if (face == MoveRules.SixFace)
        {
            faceSixCounter[seat] = DiceCounters.SixCameInYard;
        }
        else if (counter < DiceCounters.YardThrowsBeforeSix)
        {
            faceSixCounter[seat] = counter + 1;
        }
        else if (counter == DiceCounters.YardThrowsBeforeSix)
        {
            faceSixCounter[seat] = DiceCounters.SixCameInYard;
            return MoveRules.SixFace;
        }
        return face;
    }
}
