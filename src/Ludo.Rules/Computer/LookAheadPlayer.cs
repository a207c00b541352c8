using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Rules.Computer;

/// <summary>
/// The strong computer: for every offered token it looks ahead over the next throws (the chance of
/// each face, the mover's best reply, the other seats' replies taken as the worst for this seat) and
/// scores the boards it reaches by the tokens' progress less the chance that each token standing on
/// an ordinary cell is captured before its seat throws again. The search has a fixed depth, so a
/// seeded game plays the same way every time, and it allocates nothing.
/// </summary>
public sealed class LookAheadPlayer(DiceOdds odds, int depth = LookAheadPlayer.DefaultDepth)
{
    /// <summary>Throws looked at after the move being chosen.</summary>
    public const int DefaultDepth = 2;

    // What a token is worth: out of the yard, each position gained, safe in the home column, home.
    private const double OutOfYard = 15;
    private const double HomeColumnBonus = 6;
    private const double HomeBonus = 8;

    private const int TrackEnd = PlayerPaths.TrackLength;
    private const int NotOnTrack = -1;

    /// <summary>Loop cell of every position, by corner; <see cref="NotOnTrack"/> off the shared track.</summary>
    private static readonly int[][] LoopCells = BuildLoopCells();

    private readonly int[] _corner = new int[4];
    private int _seats;
    private int _me;
    private PlayMode _mode;

    public DiceOdds Odds => odds;

    /// <summary>
    /// The token the seat moves with the face, or -1 when the face offers nothing.
    /// <paramref name="firstSixOfRun"/>: this six is the first in a row (so a six next is turned into 1 to 5).
    /// </summary>
    public int Choose(BoardState board, int seat, int face, bool firstSixOfRun = true)
    {
        _seats = board.SeatCount;
        _me = seat;
        _mode = board.Mode;
        for (int s = 0; s < _seats; s++) _corner[s] = board.Seating.CornerOf(s);

        Span<int> positions = stackalloc int[_seats * BoardState.noOfKookri];
        for (int s = 0; s < _seats; s++) board.PositionsOf(s).CopyTo(positions[(s * BoardState.noOfKookri)..]);

        Span<int> child = stackalloc int[positions.Length];
        int best = -1;
        double bestValue = double.NegativeInfinity;
        for (int t = 0; t < BoardState.noOfKookri; t++)
        {
            if (!MoveRules.CanMove(positions[Slot(seat, t)], face)) continue;
            positions.CopyTo(child);
            bool again = Apply(child, seat, t, face);
            double value = Continue(child, seat, face, again && face == MoveRules.SixFace && firstSixOfRun, again, depth);
            if (value > bestValue)
            {
                bestValue = value;
                best = t;
            }
        }
        return best;
    }

    // After a throw by the thrower: the next throw (its own again, or the next seat's), or the score when the look-ahead ends.
    private double Continue(ReadOnlySpan<int> positions, int thrower, int face, bool afterSix, bool again, int throwsLeft)
    {
        if (throwsLeft == 0 || IsOver(positions)) return Evaluate(positions);
        int next = again ? thrower : NextSeat(positions, thrower);
        return ExpectedOverFaces(positions, next, again && afterSix, throwsLeft - 1);
    }

    private double ExpectedOverFaces(ReadOnlySpan<int> positions, int thrower, bool afterSix, int throwsLeft)
    {
        ReadOnlySpan<double> chance = FaceOdds(positions, thrower, afterSix);
        Span<int> child = stackalloc int[positions.Length];
        bool maximise = thrower == _me;
        double expected = 0;
        for (int face = 1; face <= MoveRules.SixFace; face++)
        {
            if (chance[face] == 0) continue;
            double best = maximise ? double.NegativeInfinity : double.PositiveInfinity;
            bool anyMove = false;
            for (int t = 0; t < BoardState.noOfKookri; t++)
            {
                if (!MoveRules.CanMove(positions[Slot(thrower, t)], face)) continue;
                anyMove = true;
                positions.CopyTo(child);
                bool again = Apply(child, thrower, t, face);
                double value = Continue(child, thrower, face, face == MoveRules.SixFace, again, throwsLeft);
                best = maximise ? Math.Max(best, value) : Math.Min(best, value);
            }
            if (!anyMove) best = Continue(positions, thrower, face, face == MoveRules.SixFace, face == MoveRules.SixFace, throwsLeft);
            expected += chance[face] * best;
        }
        return expected;
    }

    /// <summary>Moves a token with the landing rules (captures on ordinary cells); true when the seat throws again.</summary>
    private bool Apply(Span<int> positions, int seat, int token, int face)
    {
        int slot = Slot(seat, token);
        int to = MoveRules.Target(positions[slot], face);
        positions[slot] = to;
        bool captured = false;
        if (to <= TrackEnd && !Position.IsSafeCell(to))
        {
            int cell = LoopCells[_corner[seat]][to];
            for (int i = 0; i < positions.Length; i++)
            {
                int other = i / BoardState.noOfKookri;
                if (other == seat || LoopCells[_corner[other]][positions[i]] != cell) continue;
                positions[i] = Position.Yard;
                captured = true;
            }
        }
        bool home = to == Position.Home;
        return TurnRules.ThrowsAgain(face, captured, home, home && HasFinished(positions, seat), _mode);
    }

    /// <summary>This seat's worth less the other seats' average worth.</summary>
    private double Evaluate(ReadOnlySpan<int> positions)
    {
        double mine = 0, others = 0;
        for (int s = 0; s < _seats; s++)
        {
            double worth = Worth(positions, s);
            if (s == _me) mine = worth;
            else others += worth;
        }
        return mine - others / (_seats - 1);
    }

    // Each token's value, discounted on an ordinary cell by the chance that it is captured first.
    private double Worth(ReadOnlySpan<int> positions, int seat)
    {
        double worth = 0;
        for (int t = 0; t < BoardState.noOfKookri; t++)
        {
            int p = positions[Slot(seat, t)];
            double value = TokenValue(p);
            if (p != Position.Yard && p <= TrackEnd && !Position.IsSafeCell(p))
                value *= 1 - CaptureRisk(positions, seat, LoopCells[_corner[seat]][p]);
            worth += value;
        }
        return worth;
    }

    private static double TokenValue(int p) => p switch
    {
        Position.Yard => 0,
        Position.Home => OutOfYard + p + HomeColumnBonus + HomeBonus,
        > TrackEnd => OutOfYard + p + HomeColumnBonus,
        _ => OutOfYard + p,
    };

    /// <summary>
    /// The chance that some other seat captures a token on this loop cell with its next throw: a
    /// token 1 to 6 cells behind, or 7 to 12 behind with a six first, or one in the yard that a six
    /// brings out within reach.
    /// </summary>
    private double CaptureRisk(ReadOnlySpan<int> positions, int seat, int cell)
    {
        double safe = 1;
        for (int other = 0; other < _seats; other++)
        {
            if (other == seat || HasFinished(positions, other)) continue;
            int oneThrow = 0, afterSix = 0;
            for (int t = 0; t < BoardState.noOfKookri; t++)
            {
                int q = positions[Slot(other, t)];
                int from = q == Position.Yard ? Position.Start : q;
                if (from > TrackEnd) continue;
                int distance = (cell - LoopCells[_corner[other]][from] + PlayerPaths.LoopLength) % PlayerPaths.LoopLength;
                if (distance == 0 || from + distance > TrackEnd) continue;
                if (q == Position.Yard) { if (distance <= MoveRules.SixFace) afterSix |= 1 << distance; }
                else if (distance <= MoveRules.SixFace) oneThrow |= 1 << distance;
                else if (distance <= 2 * MoveRules.SixFace) afterSix |= 1 << (distance - MoveRules.SixFace);
            }
            if ((oneThrow | afterSix) == 0) continue;
            ReadOnlySpan<double> first = FaceOdds(positions, other, afterSix: false);
            ReadOnlySpan<double> second = FaceOdds(positions, other, afterSix: true);
            double hit = 0;
            for (int face = 1; face <= MoveRules.SixFace; face++)
            {
                if ((oneThrow & (1 << face)) != 0) hit += first[face];
                if ((afterSix & (1 << face)) != 0) hit += first[MoveRules.SixFace] * second[face];
            }
            safe *= 1 - Math.Min(1, hit);
        }
        return 1 - safe;
    }

    private ReadOnlySpan<double> FaceOdds(ReadOnlySpan<int> positions, int seat, bool afterSix)
    {
        bool below = DiceRules.IsAnyKookriOnLessThenFiftyPosition(positions.Slice(Slot(seat, 0), BoardState.noOfKookri));
        return odds.FaceOdds(odds.TableFor(seat, below), afterSix);
    }

    private bool IsOver(ReadOnlySpan<int> positions)
    {
        int playing = 0;
        for (int s = 0; s < _seats; s++)
            if (!HasFinished(positions, s)) playing++;
        return playing <= 1;
    }

    private int NextSeat(ReadOnlySpan<int> positions, int seat)
    {
        for (int step = 1; step <= _seats; step++)
        {
            int next = (seat + step) % _seats;
            if (!HasFinished(positions, next)) return next;
        }
        return seat;
    }

    private static bool HasFinished(ReadOnlySpan<int> positions, int seat)
    {
        foreach (int p in positions.Slice(Slot(seat, 0), BoardState.noOfKookri))
            if (p != Position.Home) return false;
        return true;
    }

    private static int Slot(int seat, int token) => seat * BoardState.noOfKookri + token;

    private static int[][] BuildLoopCells()
    {
        var cells = new int[PlayerPaths.RowCount][];
        for (int corner = 0; corner < PlayerPaths.RowCount; corner++)
        {
            cells[corner] = new int[Position.Beyond];
            for (int p = 0; p < Position.Beyond; p++)
                cells[corner][p] = p is >= Position.Start and <= TrackEnd ? PlayerPaths.LoopIndex(corner, Position.ToPathIndex(p)) : NotOnTrack;
        }
        return cells;
    }
}
