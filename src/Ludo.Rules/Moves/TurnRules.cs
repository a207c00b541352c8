namespace Ludo.Rules.Moves;

/// <summary>Who throws next.</summary>
public static class TurnRules
{
    /// <summary>
    /// The seat throws again after a six, after a capture and after bringing a token home; locally
    /// not when that token was its last (online it still does). A six still earns the throw when no
    /// token could move or the seat has just finished.
    /// </summary>
    public static bool ThrowsAgain(int face, bool captured, bool reachedHome, bool seatFinished, PlayMode mode) =>
        ThrowsAgain(face, captured, reachedHome && HomeEarnsThrow(seatFinished, mode));

    /// <summary>The throw after a move that captured or whose home arrival earned a throw.</summary>
    public static bool ThrowsAgain(int face, bool captured, bool homeEarnedThrow) =>
        face == MoveRules.SixFace || captured || homeEarnedThrow;

    /// <summary>Whether a token brought home earns another throw: locally not when it was the seat's last.</summary>
    public static bool HomeEarnsThrow(bool seatFinished, PlayMode mode) => mode == PlayMode.Online || !seatFinished;

    /// <summary>
    /// The next seat clockwise that has not finished. When every other seat has finished the turn
    /// comes back to <paramref name="seat"/> (the game is over by then).
    /// </summary>
    public static int NextSeat(int seat, int seatCount, Func<int, bool> hasFinished)
    {
        for (int step = 1; step <= seatCount; step++)
        {
            int next = (seat + step) % seatCount;
            if (!hasFinished(next)) return next;
        }
        return seat;
    }
}
