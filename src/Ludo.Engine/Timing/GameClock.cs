namespace Ludo.Engine.Timing;

/// <summary>
/// Frame time of one app. Game time advances by the frame time times the time scale (0 freezes
/// it); unscaled time always advances. Sums are kept in double so long runs stay exact enough.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double timeAsDouble { get; private set; }
    public double unscaledTimeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public int frameCount { get; private set; }

    /// <summary>A longer frame (a stall, a dragged window) counts as this much game time at most.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more");
            _timeScale = value;
        }
    }

    // Float delays (0.3f is 0.30000001) summed against float frame times would otherwise land a
    // frame late now and then; a hundredth of a millisecond of slack keeps "due" exact in practice.
    private const double Slack = 1e-5;

    /// <summary>Whether game time has reached this moment.</summary>
    public bool HasReached(double gameTime) => timeAsDouble + Slack >= gameTime;

    /// <summary>Whether unscaled time has reached this moment.</summary>
    public bool HasReachedUnscaled(double unscaledTime) => unscaledTimeAsDouble + Slack >= unscaledTime;

    internal void BeginFrame(float frameSeconds)
    {
        if (frameSeconds < 0f || float.IsNaN(frameSeconds)) frameSeconds = 0f;
        frameCount++;
        unscaledDeltaTime = frameSeconds;
        unscaledTimeAsDouble += frameSeconds;
        deltaTime = MathF.Min(frameSeconds, maximumDeltaTime) * _timeScale;
        timeAsDouble += deltaTime;
    }
}
