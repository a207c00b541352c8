using Ludo.Engine.Core;

namespace Ludo.Game.Services.Headless;

/// <summary>No screen to keep awake: the wish is a log line.</summary>
public sealed class LoggedScreenSleep : IScreenSleep
{
    public void SetNeverSleep(bool neverSleep) => Log.Info("Screen sleep " + (neverSleep ? "off" : "on"));
}
