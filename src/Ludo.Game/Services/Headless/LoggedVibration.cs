using Ludo.Engine.Core;

namespace Ludo.Game.Services.Headless;

/// <summary>No motor: a vibration is a log line.</summary>
public sealed class LoggedVibration : IVibration
{
    public void Vibrate() => Log.Info("Vibrate");

    public bool hasMotor => false;
}
