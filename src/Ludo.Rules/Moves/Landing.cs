namespace Ludo.Rules.Moves;

/// <summary>What a token's landing did: whom it captured and which tokens it shares its cell with, in scan order.</summary>
public sealed record Landing(IReadOnlyList<CapturedToken> Captured, IReadOnlyList<TokenRef> Stack)
{
    /// <summary>Pause before the next throw when nothing was captured.</summary>
    public const float PlainLandingDelay = 0.1f;
    /// <summary>Pause per position of a captured token, long enough for its walk back.</summary>
    public const float CaptureDelayPerPosition = 0.15f * 0.5f;

    /// <summary>The pause before the next throw; the last capture in scan order sets it.</summary>
    public float LandingDelay => DelayAfter(Captured);

    public static float DelayAfter(IReadOnlyList<CapturedToken> captured) => captured.Count == 0
        ? PlainLandingDelay
        : captured[^1].PositionBefore * CaptureDelayPerPosition;
}
