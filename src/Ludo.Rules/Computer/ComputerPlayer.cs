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
    /// The computer's choice on a board, or -1 when the face offers nothing. Among the tokens the
    /// face lets move, in token order: the first whose move would land on an opponent; else the last
    /// one in the yard; else the one strictly ahead of all others, and on a tie for the lead the
    /// first offered. One pass over the tokens, nothing allocated: it runs on every computer throw.
    /// </summary>
    public static int Choose(BoardState board, int seat, int face)
    {
        int first = -1, leader = -1, leaderPosition = 0, lastInYard = -1;
        bool sharedLead = false;
        for (int token = 0; token < BoardState.noOfKookri; token++)
        {
            if (!board.CanMove(seat, token, face)) continue;
            if (EnemyForecasting(board, seat, token, face)) return token;
            int position = board.PositionOf(seat, token);
            if (position == Position.Yard) lastInYard = token;
            if (first < 0)
            {
                first = leader = token;
                leaderPosition = position;
            }
            else if (position > leaderPosition)
            {
                leader = token;
                leaderPosition = position;
                sharedLead = false;
            }
            else if (position == leaderPosition)
            {
                sharedLead = true;
            }
        }
        if (first < 0) return -1;
        if (lastInYard >= 0) return lastInYard;
        return sharedLead ? first : leader;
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
}
