namespace Ludo.Rules;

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
    /// <summary>Pause before the next throw when nothing was captured.</summary>
    public const float PlainLandingDelay = 0.1f;
    /// <summary>Pause per position of a captured token, long enough for its walk back.</summary>
    public const float CaptureDelayPerPosition = 0.15f * 0.5f;

    /// <summary>The pause before the next throw; the last capture in scan order sets it.</summary>
    public float LandingDelay => Captured.Count == 0
        ? PlainLandingDelay
        : Captured[^1].PositionBefore * CaptureDelayPerPosition;
}
