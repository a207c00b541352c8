namespace Ludo.Rules.Moves;

/// <summary>What one move did: where the token went, whom it captured and who throws next.</summary>
public sealed record MoveResult(
    int Seat,
    int Token,
    int Face,
    int From,
    int To,
    IReadOnlyList<CapturedToken> Captured,
    IReadOnlyList<TokenRef> Stack,
    bool ReachedHome,
    bool SeatFinished,
    bool ThrowsAgain)
{
    /// <summary>The pause before the next throw; the last capture in scan order sets it.</summary>
    public float LandingDelay => Landing.DelayAfter(Captured);
}
