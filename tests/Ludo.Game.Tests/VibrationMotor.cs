using Ludo.Engine.Core;
using Ludo.Game.Services;

namespace Ludo.Game.Tests;

/// <summary>A device with a vibration motor, as a phone has and the desktop has not: it logs each vibration.</summary>
public sealed class VibrationMotor : IVibration
{
    public void Vibrate() => Log.Info("Vibrate");

    public bool hasMotor => true;

    /// <summary>Installs it as the platform's vibration, the other services headless.</summary>
    public static void Install() => Platform.Install(new PlatformServices { vibration = new VibrationMotor() });
}
