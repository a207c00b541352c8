using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Rules.Computer;

/// <summary>
/// The computer's choice among the tokens a throw offers: capture if a move would, else advance the
/// leading token, but bring a token out of the yard whenever the throw allows it.
/// </summary>
public static class ComputerPlayer
{
    /// <summary>
    /// Chooses among <paramref name="offered"/> tokens (in token order, at least one).
    /// <paramref name="positionOf"/> gives a token's position, <paramref name="enemyForecasting"/>
    /// whether its move would land on an opponent.
    /// </summary>
    public static int Choose(IReadOnlyList<int> offered, Func<int, int> positionOf, Func<int, bool> enemyForecasting)
    {
        if (offered.Count == 0) throw new ArgumentException("no token is offered", nameof(offered));
        foreach (int token in offered)
            if (enemyForecasting(token)) return token;

        int choice = LeadingToken(offered, positionOf);
        for (int k = offered.Count - 1; k >= 0; k--)
            if (positionOf(offered[k]) == Position.Yard) return offered[k];
        return choice;
    }

    /// <summary>The computer's choice on a board, or -1 when the face offers nothing.</summary>
    public static int Choose(BoardState board, int seat, int face)
    {
        List<int> offered = board.LegalTokens(seat, face);
        if (offered.Count == 0) return -1;
        return Choose(offered, t => board.PositionOf(seat, t), t => EnemyForecasting(board, seat, t, face));
    }

    /// <summary>
    /// Whether moving the token by the face would land on an opponent: a token of another seat that
    /// is not on a safe cell or home and is drawn on the centre of the forecast cell. The forecast
    /// is path index position + face - 1 also for a token in the yard.
    /// </summary>
    public static bool EnemyForecasting(BoardState board, int seat, int token, int diceFace)
    {
        int pathIndex = MoveRules.ForecastPathIndex(board.PositionOf(seat, token), diceFace);
        if (pathIndex < 0 || pathIndex >= PlayerPaths.PathLength) return false;
        GridCell forecast = board.Seating.PathCell(seat, pathIndex);
        for (int other = 0; other < board.SeatCount; other++)
        {
            if (other == seat) continue;
            for (int t = 0; t < BoardState.noOfKookri; t++)
            {
                if (Position.IsSafeLanding(board.PositionOf(other, t))) continue;
                if (board.TryGetCell(other, t, out GridCell cell) && cell == forecast && board.IsDrawnOnCellCentre(other, t))
                    return true;
            }
        }
        return false;
    }

    /// <summary>The offered token strictly ahead of all others; on a tie for the lead, the first offered.</summary>
    private static int LeadingToken(IReadOnlyList<int> offered, Func<int, int> positionOf)
    {
        int best = offered[0];
        int bestPosition = positionOf(best);
        bool shared = false;
        for (int k = 1; k < offered.Count; k++)
        {
            int p = positionOf(offered[k]);
            if (p > bestPosition)
            {
                best = offered[k];
                bestPosition = p;
                shared = false;
            }
            else if (p == bestPosition)
            {
                shared = true;
            }
        }
        return shared ? offered[0] : best;
    }
}
