/*
 * Exposes the clock of EngineApp.Current, looked up on each access; setting timeScale changes that
 * app's clock and throws for negative or NaN values.
 */
using Ludo.Engine.Core;

namespace Ludo.Engine.Timing;

/// <summary>Facade over the running app's clock.</summary>
public static class Time
{
    private static GameClock Clock => EngineApp.Current.Time;

    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float time => Clock.time;
    public static float unscaledTime => Clock.unscaledTime;
    /// <summary>
    /// Same value as unscaledTime, so it stands still within a frame.
    /// </summary>
    public static float realtimeSinceStartup => Clock.unscaledTime;
    public static int frameCount => Clock.frameCount;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }
}
